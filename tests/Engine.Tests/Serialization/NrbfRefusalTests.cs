/*
 * Tests the refusals of the serializer and the borders around them. Build makes a schema for Box,
 * Tag and Sheet that can depart from the normal one in a chosen way; data is written with such a
 * variant and read with the static expected schema, so that the reader meets exactly that
 * difference. Where the writer offers no way to make the bad data, SheetWithLabels puts the
 * records together by hand. The remaining tests cover extra members and cycles, which must be
 * accepted, and objects or declarations that the writer and the schema must reject.
 */
using System.Text;
using Engine.Serialization;
using Xunit;

namespace Engine.Tests.Serialization;

public class NrbfRefusalTests
{
    /// <summary>
    /// Refers to itself through Items and Inner, which is what the nesting, total-count and cycle
    /// cases need.
    /// </summary>
    public sealed class Box
    {
        public int Count;
        public string? Label;
        public Tint Tone;
        public List<Box>? Items;
        public Box? Inner;
    }

    public sealed class Tag
    {
        public string? Text;
    }

    public sealed class Sheet
    {
        public string[]? Labels;
    }

    /// <summary>How a writing schema departs from the one the reader expects.</summary>
    private sealed record Variant(
        string Library = "Lib",
        bool DropLabel = false,
        bool CountAsInt64 = false,
        bool LabelAsTag = false,
        bool ToneAsInt32 = false,
        bool InnerAsCrate = false,
        bool Extra = false);

    /// <summary>
    /// The class handles of one schema, kept together because a test may need a different root than
    /// Box.
    /// </summary>
    private sealed record Shapes(NrbfClass<Box> Box, NrbfClass<Tag> Tag, NrbfClass<Sheet> Sheet);

    /// <summary>
    /// The schema without departures, used for reading and, in some tests, for writing. It is
    /// shared, and a schema takes no new classes once it has been used.
    /// </summary>
    private static readonly Shapes expected = Build(new Variant());

    /// <summary>
    /// Pairs the name of a case with text that the failure message must contain, which may be just
    /// its end, as with the limit of 64. The names are the keys of the switches in the test below,
    /// and a row without a matching arm there ends in ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "unknown class", "The class 'Crate' of library 'Lib' is not in the schema." },
        { "unknown library", "The class 'Box' of library 'Other' is not in the schema." },
        { "wrong root", "The root is 'Tag', expected 'Box'." },
        { "missing member", "Box: 'Box' has no member 'Label'." },
        { "wrong member type", "Box.Count: Holds a value of Int64, expected Int32." },
        { "record for a string", "Box.Label: Holds a record of 'Tag', expected String." },
        { "wrong enum width", "Box.Tone: 'Tint' holds a value of Int32, expected Byte." },
        { "list over the limit", "Box.Items: An array of 3 elements is longer than the limit of 2." },
        { "elements over the total limit", "Box.Items[0].Items: The arrays and lists hold more than the limit of 4 elements in total." },
        { "array claiming the most elements", "Sheet.Labels: An array of 2147483591 elements is longer than the limit" },
        { "null array element", "Sheet.Labels: Element 1 is null." },
        { "string over the limit", "Box.Label: A string of 6 characters is longer than the limit of 5." },
        { "nesting over the limit", "Box.Inner.Inner.Inner: The records nest deeper than the limit of 2." },
        { "input over the limit", "more than the limit of 64." },
        { "no bytes", "The data does not start with the header of a serialized object graph." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusesWithTheOneFailureType(string _case, string _message)
    {
        // Stays at the default unless the case is about a limit that has to be small.
        var limits = NrbfLimits.Default;
        byte[] data = _case switch
        {
            "unknown class" => Write(new Variant(InnerAsCrate: true), new Box { Inner = new Box() }),
            "unknown library" => Write(new Variant(Library: "Other"), new Box()),
            "wrong root" => NrbfWriter.Write(expected.Tag, new Tag { Text = "x" }),
            "missing member" => Write(new Variant(DropLabel: true), new Box()),
            "wrong member type" => Write(new Variant(CountAsInt64: true), new Box()),
            "record for a string" => Write(new Variant(LabelAsTag: true), new Box { Label = "x" }),
            "wrong enum width" => Write(new Variant(ToneAsInt32: true), new Box()),
            "list over the limit" => Write(new Variant(), new Box { Items = [new Box(), new Box(), new Box()] }),
            "elements over the total limit" => Write(new Variant(), new Box { Items = [new Box { Items = [new Box(), new Box()] }, new Box(), new Box()] }),
            "array claiming the most elements" => SheetWithLabels(_output =>
            {
                // The whole array record takes 14 bytes: 9 for the kind, id and length, and 5 for
                // the run of nulls. It still claims 2,147,483,591 elements, so the length has to
                // be checked before memory is reserved for it.
                _output.Write((byte)17); // ArraySingleString
                _output.Write(3);
                _output.Write(Array.MaxLength);
                _output.Write((byte)14); // ObjectNullMultiple, covering them all in five bytes
                _output.Write(Array.MaxLength);
            }),
            "null array element" => SheetWithLabels(_output =>
            {
                // Two elements, the string "a" with id 4 and then a null. Counting starts at zero,
                // so the message names element 1.
                _output.Write((byte)17);
                _output.Write(3);
                _output.Write(2);
                _output.Write((byte)6); // BinaryObjectString
                _output.Write(4);
                _output.Write("a");
                _output.Write((byte)10); // ObjectNull
            }),
            "string over the limit" => Write(new Variant(), new Box { Label = "sixsix" }),
            "nesting over the limit" => Write(new Variant(), new Box { Inner = new Box { Inner = new Box { Inner = new Box() } } }),
            "input over the limit" => Write(new Variant(), new Box { Label = new string('x', 100) }),
            "no bytes" => [],
            _ => throw new ArgumentOutOfRangeException(nameof(_case)),
        };
        // Each limit sits just under what its data needs. For the total, the outer list has 3
        // elements and the list inside its first box has 2, which makes 5 against a limit of 4.
        // For the depth, three boxes are nested under the root and the third is refused.
        limits = _case switch
        {
            "list over the limit" => limits with { MaxArrayLength = 2 },
            "elements over the total limit" => limits with { MaxTotalElements = 4 },
            "string over the limit" => limits with { MaxStringLength = 5 },
            "nesting over the limit" => limits with { MaxDepth = 2 },
            "input over the limit" => limits with { MaxInputBytes = 64 },
            _ => limits,
        };

        // These two payloads are the ones from SheetWithLabels, whose root is a Sheet; the rest
        // are read as a Box.
        bool sheet = _case is "array claiming the most elements" or "null array element";

        // Assert.Throws wants exactly this type, so a derived exception would fail as well.
        var failure = Assert.Throws<NrbfFormatException>(() => sheet ? NrbfReader.Read(expected.Sheet, data, limits) : NrbfReader.Read(expected.Box, data, limits));

        Assert.Contains(_message, failure.Message);
    }

    [Fact]
    public void ExtraMembersAreIgnored()
    {
        // The reader's schema does not know "Extra". Its value has to be passed over without
        // disturbing the members that are known.
        var back = NrbfReader.Read(expected.Box, Write(new Variant(Extra: true), new Box { Count = 5, Label = "kept" }));

        Assert.Equal((5, "kept"), (back.Count, back.Label));
    }

    [Fact]
    public void ACycleComesBackAsTheSameCycle()
    {
        // The box is its own Inner and the sole element of its own list. Both references must come
        // back as the root instance, not as copies.
        var box = new Box { Count = 1 };
        box.Inner = box;
        box.Items = [box];

        var back = NrbfReader.Read(expected.Box, NrbfWriter.Write(expected.Box, box));

        Assert.Same(back, back.Inner);
        Assert.Same(back, back.Items![0]);
    }

    [Fact]
    public void WriterRefusesWhatItCouldNotReadBack()
    {
        // The counterpart to the reader's refusal of null elements: the writer stops before it
        // produces such data, and the message gives the zero-based index.
        var nullElement = Assert.Throws<InvalidOperationException>(() => NrbfWriter.Write(expected.Box, new Box { Items = [new Box(), null!] }));
        Assert.Contains("Box.Items[1] is null", nullElement.Message);

        // Two schema classes over one C# type: an object reached as both would be read back as only one of them.
        var shapes = Build(new Variant(InnerAsCrate: true));
        // In this variant Items holds the schema class "Box" and Inner the schema class "Crate",
        // so the same object is reached under two names.
        var shared = new Box();
        var twoTypes = Assert.Throws<InvalidOperationException>(() => NrbfWriter.Write(shapes.Box, new Box { Items = [shared], Inner = shared }));
        Assert.Contains("already written as", twoTypes.Message);
    }

    [Fact]
    public void SchemaRefusesDeclarationsItCouldNotWriteOrRead()
    {
        // Starts with a valid class and member, so that the refusals below come from the one thing
        // each of them gets wrong.
        var schema = new NrbfSchema("Lib");
        var tag = schema.Class("Tag", () => new Tag());
        tag.Member("Text", NrbfType.String, _x => _x.Text, (_x, _v) => _x.Text = _v);

        Assert.Throws<ArgumentException>(() => schema.Class("Tag", () => new Tag()));
        // Brackets and commas have a meaning in .NET type names: "[[Tag, Lib]]" lists type
        // arguments, and a comma separates a type from its library. A class name containing them
        // could not be told apart from such a compound name.
        Assert.Throws<ArgumentException>(() => schema.Class("List`1[[Tag, Lib]]", () => new Tag()));
        Assert.Throws<ArgumentException>(() => schema.Class("Tag, Lib", () => new Tag()));
        Assert.Throws<ArgumentException>(() => tag.Member("Text", NrbfType.String, _x => _x.Text, (_x, _v) => _x.Text = _v));

        // The library name is the same, but the class belongs to another NrbfSchema instance, and
        // that is what counts.
        var foreign = new NrbfSchema("Lib").Class("Other", () => new Tag());
        // Adding the member does not throw. The refusal comes with the first write, even though
        // that write starts at Tag, which has no path to Holder.
        schema.Class("Holder", () => new Box()).Member("Other", foreign, _ => null, (_, _) => { });
        Assert.Throws<InvalidOperationException>(() => NrbfWriter.Write(tag, new Tag()));

        // Needs a schema of its own, because the one above can no longer be written with.
        var frozen = new NrbfSchema("Lib");
        var sheet = frozen.Class("Sheet", () => new Sheet());
        // The first use closes the schema, so the class declared after it is refused.
        NrbfWriter.Write(sheet, new Sheet());
        Assert.Throws<InvalidOperationException>(() => frozen.Class("Late", () => new Tag()));
    }

    /// <summary>
    /// Writes with a newly built schema, so writer and reader share nothing but the bytes, even
    /// when the variant has no departures.
    /// </summary>
    private static byte[] Write(Variant _variant, Box _box) => NrbfWriter.Write(Build(_variant).Box, _box);

    /// <summary>
    /// Turns the flags of a Variant into a schema. Each flag changes one spot and leaves the stored
    /// names there as they are, so the reader gets as far as the difference under test.
    /// </summary>
    private static Shapes Build(Variant _variant)
    {
        var schema = new NrbfSchema(_variant.Library);
        var box = schema.Class("Box", () => new Box());
        var tag = schema.Class("Tag", () => new Tag());
        var sheet = schema.Class("Sheet", () => new Sheet());
        tag.Member("Text", NrbfType.String, _x => _x.Text, (_x, _v) => _x.Text = _v);
        sheet.Member("Labels", NrbfType.ArrayOf(NrbfType.String), _x => _x.Labels, (_x, _v) => _x.Labels = _v);

        if (_variant.CountAsInt64)
        {
            // The C# field remains an int; the casts alone make the stored type an Int64.
            box.Member("Count", NrbfType.Int64, _x => (long)_x.Count, (_x, _v) => _x.Count = (int)_v);
        }
        else
        {
            box.Member("Count", NrbfType.Int32, _x => _x.Count, (_x, _v) => _x.Count = _v);
        }
        if (_variant.LabelAsTag)
        {
            // Wraps the text in a new Tag on each read of the member, also when the label is null,
            // so the payload holds a record where the reader expects a string.
            box.Member("Label", tag, _x => new Tag { Text = _x.Label }, (_x, _v) => _x.Label = _v?.Text);
        }
        else if (!_variant.DropLabel)
        {
            box.Member("Label", NrbfType.String, _x => _x.Label, (_x, _v) => _x.Label = _v);
        }
        if (_variant.ToneAsInt32)
        {
            // Registers the Int32 enum Grade under the name "Tint". The name then matches and the
            // width of the value is the one thing that differs.
            box.Member("Tone", schema.Enum<Grade>("Tint"), _x => (Grade)_x.Tone, (_x, _v) => _x.Tone = (Tint)_v);
        }
        else
        {
            box.Member("Tone", schema.Enum<Tint>("Tint"), _x => _x.Tone, (_x, _v) => _x.Tone = _v);
        }
        // The handle of box can be used in its own member, because the class was declared before
        // its members were added.
        box.Member("Items", NrbfType.ListOf(box), _x => _x.Items, (_x, _v) => _x.Items = _v);
        var inner = box;
        if (_variant.InnerAsCrate)
        {
            // A second schema class over the same C# type. The expected schema has no "Crate",
            // which is what the unknown class case relies on.
            inner = schema.Class("Crate", () => new Box());
            inner.Member("Count", NrbfType.Int32, _x => _x.Count, (_x, _v) => _x.Count = _v);
        }
        box.Member("Inner", inner, _x => _x.Inner, (_x, _v) => _x.Inner = _v);
        if (_variant.Extra)
        {
            // A constant without a field behind it, so Box itself needs no extra member.
            box.Member("Extra", NrbfType.String, _ => "more", (_, _) => { });
        }
        return new Shapes(box, tag, sheet);
    }

    /// <summary>A hand-built payload: a Sheet whose "Labels" member refers to the array record that <paramref name="_array"/> writes as id 3.</summary>
    private static byte[] SheetWithLabels(Action<BinaryWriter> _array)
    {
        using var stream = new MemoryStream();
        // BinaryWriter writes integers in little-endian order and puts a length in front of each
        // string, just as the format does. leaveOpen leaves the stream to the outer using, so it
        // is still open for ToArray.
        using (var output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            output.Write((byte)0); // header: root id 1, header id -1, version 1.0
            output.Write(1);
            output.Write(-1);
            output.Write(1);
            output.Write(0);
            output.Write((byte)12); // BinaryLibrary 2
            output.Write(2);
            output.Write("Lib");
            output.Write((byte)5); // ClassWithMembersAndTypes 1: Sheet { Labels: string[] } in library 2
            output.Write(1);
            output.Write("Sheet");
            output.Write(1);
            output.Write("Labels");
            output.Write((byte)6);
            // The id of the library record above; the two numbers must stay equal.
            output.Write(2);
            output.Write((byte)9); // MemberReference 3
            output.Write(3);
            // The array comes after the class that refers to it, so the reader meets id 3 as a
            // reference before it meets the object.
            _array(output);
            output.Write((byte)11); // MessageEnd
        }
        return stream.ToArray();
    }
}
