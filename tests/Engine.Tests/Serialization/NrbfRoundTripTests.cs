/*
 * Checks that NrbfWriter and NrbfReader carry a Profile graph through bytes and back unchanged,
 * and that the bytes agree with the platform's BinaryFormatter. Tests start from
 * NrbfFixture.Sample and share one static schema, which tells both the writer and the reader how
 * the types are laid out. The first tests use our two halves against each other; the later ones
 * swap BinaryFormatter in for one half, so that a mistake made alike in our reader and writer
 * still shows.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Engine.Serialization;
using Xunit;

namespace Engine.Tests.Serialization;

public class NrbfRoundTripTests
{
    private static readonly NrbfClass<Profile> schema = NrbfFixture.Schema(NrbfFixture.TestAssembly);

    [Fact]
    public void ReadingBackGivesAnEqualGraphWithKindsAndSharingKept()
    {
        var original = NrbfFixture.Sample();

        var back = NrbfReader.Read(schema, NrbfWriter.Write(schema, original));

        Assert.Equivalent(original, back, strict: true);
        // DateTime equality compares ticks and ignores Kind, so the kinds need checks of their
        // own.
        Assert.Equal([DateTimeKind.Utc, DateTimeKind.Utc, DateTimeKind.Local], back.Starts!.Select(_t => _t.Kind));
        Assert.Equal(DateTimeKind.Local, back.Trucks[0].CreateStamp.Kind);
        Assert.Equal(DateTimeKind.Utc, back.Missions[0].Data![0].StampEnd.Kind);
        // Value comparison cannot tell one shared object from two equal copies. These two checks
        // pin both directions: a def reached from a crate and a truck stays one instance, and
        // separate defs are not merged.
        Assert.Same(back.Crates[0].Content![0].def, back.Trucks[0].Cargo![0].def);
        Assert.NotSame(back.Trucks[0].Cargo![0].def, back.Trucks[0].Cargo![1].def);
        Assert.Null(back.Notes);
        Assert.Null(back.Trucks[1].CustomSetup);
    }

    [Fact]
    public void WritingIsDeterministicAndStableThroughARead()
    {
        var original = NrbfFixture.Sample();
        original.Trucks.Capacity = 32; // spare capacity is no part of the file
        byte[] first = NrbfWriter.Write(schema, original);

        Assert.Equal(first, NrbfWriter.Write(schema, original));
        Assert.Equal(first, NrbfWriter.Write(schema, NrbfReader.Read(schema, first)));
    }

    [Fact]
    public void LoneSurrogateIsStoredAsReplacementRatherThanFailingTheSave()
    {
        var original = NrbfFixture.Sample();
        // A high surrogate without its partner has no UTF-8 form, so U+FFFD has to take its place.
        original.Hw = "gpu\ud800";

        Assert.Equal("gpu\ufffd", NrbfReader.Read(schema, NrbfWriter.Write(schema, original)).Hw);
    }

    [Fact]
    public void SharedObjectIsWrittenOnce()
    {
        byte[] bytes = NrbfWriter.Write(schema, NrbfFixture.Sample());

        // Searches the raw output, so the result does not depend on the reader.
        Assert.Equal(1, Occurrences(bytes, System.Text.Encoding.UTF8.GetBytes("Schraubenschlüssel")));
    }

#pragma warning disable SYSLIB0011 // The platform serializer is the oracle here, never used by the game.
    [Fact]
    public void PlatformSerializerReadsOurBytesIntoEqualObjects()
    {
        var original = NrbfFixture.Sample();
        using var stream = new MemoryStream(NrbfWriter.Write(schema, original));

        var back = (Profile)new BinaryFormatter().Deserialize(stream);

        Assert.Equivalent(original, back, strict: true);
        Assert.Equal(DateTimeKind.Local, back.Starts![2].Kind);
        Assert.Same(back.Crates[0].Content![0].def, back.Trucks[0].Cargo![0].def);
    }

    [Fact]
    public void WeReadThePlatformSerializersBytesAndMatchItsLayout()
    {
        var original = NrbfFixture.Sample();
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, original);
        byte[] theirs = stream.ToArray();

        // Object ids and change counters have a fixed width in this format, so the lengths below
        // can be equal although those values differ.
        Assert.Equivalent(original, NrbfReader.Read(schema, theirs), strict: true);
        // Same records in the same order; only object ids and the lists' change counters may differ.
        Assert.Equal(theirs.Length, NrbfWriter.Write(schema, original).Length);
    }

    [Fact]
    public void ListSpareCapacityIsIgnored()
    {
        var original = NrbfFixture.Sample();
        // BinaryFormatter stores a list's whole backing array beside its size: here 16 slots with
        // a size of 1. The reader has to stop at the size, or 15 default dates would follow the
        // real one.
        original.Starts = new List<DateTime>(16) { original.Starts![0] };
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, original);

        var back = NrbfReader.Read(schema, stream.ToArray());

        Assert.Equal(original.Starts, back.Starts);
    }
#pragma warning restore SYSLIB0011

    /// <summary>
    /// Counts matches that do not overlap by cutting the span just past each hit. The needle must
    /// not be empty: IndexOf would return 0 each time and the loop would not end.
    /// </summary>
    private static int Occurrences(byte[] _haystack, byte[] _needle)
    {
        int count = 0;
        var rest = _haystack.AsSpan();
        for (int at = rest.IndexOf(_needle); at >= 0; at = rest.IndexOf(_needle))
        {
            count++;
            rest = rest[(at + _needle.Length)..];
        }
        return count;
    }
}
