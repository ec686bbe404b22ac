/*
 * Checks two kinds of record: map targets, which turn a link and an offset into a position and
 * mode flags, and notes, which merge when they are similar. The tests build their input through
 * the helpers at the end of the class: Link makes a scene object at a given place, while item and
 * amount wrap pairs into world notes. Scene objects need a running engine, so a HeadlessHost is
 * created before a test body runs and disposed after it. Note tests first ask isSimilar and then
 * check what Combine makes of the pair.
 */
using System.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

/// <summary>
/// Classes that share this collection do not run in parallel with one another, which matters
/// because the host works on state of the whole process.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class MapTargetAndNotesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Map_target_flags_from_the_constructor()
    {
        var link = Link(new Vector3(5f, 0f, 5f));
        // An empty caption falls back to "Target". The flag before the link gives Mission. The
        // flag after it, together with a zero offset, gives AutoLift, which raises the position
        // from y 0 to 1.4.
        var lifted = new MapTarget("", true, link, true, Vector3.Zero);
        Assert.Equal(("Target", MapTarget.Modes.AutoLift | MapTarget.Modes.Mission), (lifted.Caption, lifted.Mode));
        Assert.Equal(new Vector3(5f, 1.4f, 5f), lifted.Position);
        Assert.NotNull(lifted.Icon);

        // The same flag with a non-zero offset gives LocalOffset instead: the offset is added to
        // the link, z 5 + 2 = 7, and no lift is applied, so y stays 0.
        var offset = new MapTarget(null, "Depot", false, link, true, new Vector3(0f, 0f, 2f));
        Assert.Equal(MapTarget.Modes.LocalOffset, offset.Mode);
        Assert.Equal(new Vector3(5f, 0f, 7f), offset.Position);
        Assert.NotNull(offset.Icon);
        Assert.True(offset.Valid);

        var plain = new MapTarget("x", false, link, false, Vector3.Zero);
        Assert.Equal((MapTarget.Modes.None, link.Position), (plain.Mode, plain.Position));
    }

    [Fact]
    public void A_target_of_a_destroyed_object_is_invalid()
    {
        var link = Link(new Vector3(1f, 2f, 3f));
        var target = new MapTarget("x", false, link, false, new Vector3(9f, 9f, 9f));
        // Once the linked object is gone the target can't read a position from it and answers with
        // the vector it was given, (9, 9, 9), while Valid turns false.
        SceneObject.DestroyImmediate(link.Object);
        Assert.False(target.Valid);
        Assert.Equal(new Vector3(9f, 9f, 9f), target.Position);
        Assert.False(new MapTarget().Valid);
        // The conversion to bool is not the same as Valid: an empty target converts to true
        // although it is invalid, so callers that need a usable target have to ask Valid.
        Assert.True(new MapTarget());
    }

    [Fact]
    public void Follow_flags()
    {
        var target = new MapTarget("x", false, null, false, Vector3.Zero);
        target.SetFollow(true, true);
        Assert.True(target.Follow && target.SetByUser);
        // A later follow call without the user mark does not take the mark away; it goes only when
        // following is switched off.
        target.SetFollow(true, false);
        Assert.True(target.SetByUser);
        target.SetFollow(false, false);
        Assert.False(target.Follow || target.SetByUser);
        target.SetExclusive(true);
        Assert.True(target.Exclusive);
        target.SetExclusive(false);
        Assert.False(target.Exclusive);
    }

    [Fact]
    public void Screen_note_colours()
    {
        var accident = new NoteData("HIT", "Pole", NoteData.Types.Accident | NoteData.Types.Negative);
        Assert.Equal(0.8679245f, accident.GetPresetColor().X);
        Assert.False(accident.Critical);
        // The value 84 sets the bits 64, 16 and 4. Going through the copy constructor shows that
        // the type bits survive the copy, as both Critical and the colour depend on them.
        var accuracy = new NoteData(new NoteData("A", "B", (NoteData.Types)84));
        Assert.True(accuracy.Critical);
        Assert.Equal(0.8773585f, accuracy.GetPresetColor().Y);
        Assert.Equal(Vector4.One, new NoteData("", "", NoteData.Types.Fresh).GetPresetColor());
    }

    [Fact]
    public void Item_notes_merge_at_one_place()
    {
        var link = Link(Vector3.Zero);
        NoteWorldData first = item(link, new Vector3(0f, 0f, 0f), ("SampleItemL", 2), ("SampleItemR", 1));
        // Height does not count for the place: this note lies 9 higher but only 0.5 off in x and
        // z, and still matches. A note 1 away in x does not.
        NoteWorldData near = item(link, new Vector3(0.5f, 9f, 0.5f), ("SampleItemL", 3));
        // This link is another object at the same position, so the comparison goes by the identity
        // of the link and not by where it stands.
        NoteWorldData elsewhere = item(Link(Vector3.Zero), Vector3.Zero, ("SampleItemL", 3));
        Assert.True(first.isSimilar(near));
        Assert.False(first.isSimilar(elsewhere));
        Assert.False(first.isSimilar(item(link, new Vector3(1f, 0f, 0f), ("SampleItemL", 1))));

        // Amounts are added per key, 2 + 3 = 5, and a key found in just one of the notes keeps its
        // amount and its place in the order.
        NoteWorldData merged = first.Combine(near);
        Assert.Equal(new[] { ("SampleItemL", 5), ("SampleItemR", 1) }, merged.Data.Select(_p => (_p.Key, _p.Value)));
        Assert.Same(link, merged.LinkTo);
        Assert.Equal("Stored", merged.ToString());
    }

    [Fact]
    public void Item_lists_skip_unknown_and_empty_entries()
    {
        // Of these four pairs the unknown hash and the zero amount drop out, and the two pairs of
        // the same item become one stack of 2 + 1 = 3. The raw list keeps all four.
        NoteWorldData note = item(null, Vector3.Zero, ("SampleItemL", 2), ("Nope", 3), ("SampleItemR", 0), ("SampleItemL", 1));
        Assert.Equal(new[] { ("SampleItemL", 3) }, note.GetItemList()!.Select(_s => (_s.Hash, _s.Amount)));
        Assert.Equal(4, note.GetItemListRaw()!.Count);
        Assert.Null(amount(NoteWorldData.Types.Exp, 1, 5).GetItemList());
    }

    [Fact]
    public void Amount_notes_merge_by_kind()
    {
        // Negative currency amounts match across variants, whereas positive ones need the same
        // variant. Opposite signs do not match, and Damage notes do not match even when equal.
        Assert.True(amount(NoteWorldData.Types.Currency, 1, -5).isSimilar(amount(NoteWorldData.Types.Currency, 2, -1)));
        Assert.False(amount(NoteWorldData.Types.Currency, 1, 5).isSimilar(amount(NoteWorldData.Types.Currency, 1, -5)));
        Assert.True(amount(NoteWorldData.Types.Currency, 1, 5).isSimilar(amount(NoteWorldData.Types.Currency, 1, 7)));
        Assert.False(amount(NoteWorldData.Types.Currency, 1, 5).isSimilar(amount(NoteWorldData.Types.Currency, 2, 7)));
        Assert.False(amount(NoteWorldData.Types.Damage, 1, 5).isSimilar(amount(NoteWorldData.Types.Damage, 1, 5)));
        Assert.False(amount(NoteWorldData.Types.Exp, 1, 5).isSimilar(amount(NoteWorldData.Types.Currency, 1, 5)));
        Assert.True(amount(NoteWorldData.Types.Exp, 3, 5).isSimilar(amount(NoteWorldData.Types.Exp, 3, 1)));

        NoteWorldData sum = amount(NoteWorldData.Types.Exp, 3, 5).Combine(amount(NoteWorldData.Types.Exp, 3, 7));
        Assert.Equal(("e", 12), (sum.Data.Single().Key, sum.Data.Single().Value));
        Assert.Equal("Exp: x12 for 3", sum.ToString());
        // Combine does not throw for notes of different kinds; it returns a note of type None,
        // which the caller has to check for.
        Assert.Equal(NoteWorldData.Types.None, amount(NoteWorldData.Types.Exp, 3, 5).Combine(amount(NoteWorldData.Types.Heal, 3, 7)).Type);
        Assert.Equal("1: -5 (consumed)", amount(NoteWorldData.Types.Currency, 1, -5).ToString());
        Assert.Equal("INVALID", amount(NoteWorldData.Types.Heal, 1, 5).ToString());
    }

    [Fact]
    public void Note_creation_rules()
    {
        // A note without data, or with null as its first argument, is built without an exception
        // but gets the type None.
        Assert.Equal(NoteWorldData.Types.None, new NoteWorldData(NoteWorldData.Types.Exp, Array.Empty<KeyValuePair<string, int>>(), null, Vector3.Zero, 1).Type);
        Assert.Equal(NoteWorldData.Types.None, new NoteWorldData(null, new KeyValuePair<string, int>("a", 1)).Type);
        NoteWorldData source = amount(NoteWorldData.Types.Exp, 4, 1);
        source.Placement = 3;
        var copy = new NoteWorldData(source);
        // The copy refers to the same Data object, so a change made through one note shows in the
        // other. Variant is taken over, Placement starts again at 0.
        Assert.Same(source.Data, copy.Data);
        Assert.Equal((4, 0), (copy.Variant, copy.Placement));
        var link = Link(new Vector3(1f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 2f), item(link, new Vector3(0f, 0f, 2f), ("SampleItemL", 1)).Position);
    }

    /// <summary>
    /// Pairs are passed on as an array and not a dictionary, so a test can hand in the same hash
    /// twice.
    /// </summary>
    private static NoteWorldData item(Transform? _link, Vector3 _local, params (string Hash, int Amount)[] _pairs) =>
        new(NoteWorldData.Types.Item, _pairs.Select(_p => new KeyValuePair<string, int>(_p.Hash, _p.Amount)).ToArray(), _link, _local, 1);

    private static NoteWorldData amount(NoteWorldData.Types _type, int _variant, int _value) =>
        new(_type, new KeyValuePair<string, int>("e", _value), null, Vector3.Zero, _variant);

    /// <summary>
    /// Returns the transform, because notes and targets link to that; the scene object stays
    /// reachable through its Object property.
    /// </summary>
    private static Transform Link(Vector3 _position)
    {
        var obj = new SceneObject("link");
        obj.Transform.Position = _position;
        return obj.Transform;
    }
}
