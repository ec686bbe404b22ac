/*
 * Ties three things together for each sample: the profile built in code, the stored file, and the
 * objects read back from it. The writer is compared byte for byte, the reader through projections
 * onto the oracle's mirror classes, and the platform serializer reads the same bytes as an
 * independent witness. Truncated and randomly altered copies then go through Decode, which has to
 * return a profile or null and must not throw. Date kinds need their own comparison by way of
 * kinds, since equal DateTime values may differ in kind.
 */
using System.Runtime.CompilerServices;
using OracleBinder = Game.Tests.flow.Oracle.OracleBinder;
using Projection = Game.Tests.flow.Oracle.Projection;
using Xunit;
using Mirror = Game.Tests.flow.Oracle;

namespace Game.Tests.flow;

/// <summary>
/// Profile files written by the game, kept under Golden/: they must keep reading into the same profiles, the writer
/// must keep producing them, the platform serializer must read them as the format says, and no corruption of them may
/// end in anything but a loaded profile or "unreadable".
/// </summary>
/// <remarks>After an intended change of the format, set HAULBOUND_WRITE_GOLDEN=1 and run these tests once to rewrite the files.</remarks>
public class ProfileGoldenTests
{
    /// <summary>
    /// A name added to ProfileSamples.Names joins each theory below and needs a stored file, or
    /// reading it fails.
    /// </summary>
    public static TheoryData<string> Samples => new(ProfileSamples.Names);

    [Theory]
    [MemberData(nameof(Samples))]
    public void WriterStillProducesTheStoredFile(string _name)
    {
        byte[] written = ProfileFile.Encode(ProfileSamples.Get(_name));
        // With the variable set the file is written first, so the comparison that follows holds by
        // construction and proves nothing in that run.
        if (Environment.GetEnvironmentVariable("HAULBOUND_WRITE_GOLDEN") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(GoldenPath(_name))!);
            File.WriteAllBytes(GoldenPath(_name), written);
        }
        Assert.Equal(Golden(_name), written);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void StoredFileReadsBackToTheSampleAndWritesBackByteForByte(string _name)
    {
        byte[] golden = Golden(_name);

        PlayerProfile? back = ProfileFile.Decode(golden);

        Assert.NotNull(back);
        Assert.Equivalent(Projection.Of(ProfileSamples.Get(_name)), Projection.Of(back), strict: true);
        Assert.Equal(kinds(Projection.Of(ProfileSamples.Get(_name))), kinds(Projection.Of(back)));
        // Encoding what was read must give the same bytes, so reading loses nothing the writer
        // would have put out.
        Assert.Equal(golden, ProfileFile.Encode(back));
        // The depot is there even for samples without such a cargo. It is also empty for "played",
        // which does store content under this hash, so decoding does not fill it from the saved
        // cargos.
        Assert.Equal("m0-household", back.Depot.Hash);
        Assert.False(back.Depot.ContainsAny);
    }

#pragma warning disable SYSLIB0011 // The platform serializer is the test oracle; the game never uses it.
    [Theory]
    [MemberData(nameof(Samples))]
    public void PlatformSerializerReadsTheStoredFileIntoEqualObjects(string _name)
    {
        using var stream = new MemoryStream(Golden(_name));

        // The cast succeeds because the binder maps the type names in the file to the mirror
        // classes.
        var theirs = (Mirror.PlayerProfile)OracleBinder.Formatter().Deserialize(stream);

        Mirror.PlayerProfile expected = Projection.Of(ProfileSamples.Get(_name));
        Assert.Equivalent(expected, theirs, strict: true);
        Assert.Equal(kinds(expected), kinds(theirs));
    }
#pragma warning restore SYSLIB0011

    [Fact]
    public void DateKindsAndSharedDefinitionsSurviveTheFile()
    {
        PlayerProfile back = ProfileFile.Decode(Golden("played"))!;

        Assert.All(back.SystemRaise!, _t => Assert.Equal(DateTimeKind.Utc, _t.Kind));
        // Index 0 is the van, which Played moves to the front; its stamps are local while the
        // mission stamps are UTC.
        Assert.Equal(DateTimeKind.Local, back.SavedVehicles[0].CreateStamp.Kind);
        Assert.Equal(DateTimeKind.Utc, back.SavedMissions[0].Data![0].StampEnd.Kind);
        ItemDefinition? fuel = back.SavedCargos[0].Content![0].CachedDefinition;
        Assert.NotNull(fuel);
        // Three stacks in two cargos and a vehicle must share one definition object after loading,
        // not hold equal copies.
        Assert.Same(fuel, back.SavedCargos[1].Content![0].CachedDefinition);
        Assert.Same(fuel, back.SavedVehicles[0].Cargo![0].CachedDefinition);
        // Tire, rim and wheel colour are the values Played changed; suspension and caliper were
        // set to what they already were, and body colour was passed as null.
        Assert.Equal(qfVehicle.StylingCategories.Tire | qfVehicle.StylingCategories.Rim | qfVehicle.StylingCategories.ColorRim,
            back.SavedVehicles[0].CustomSetup!.ChangedFlags);
        // The German name occurs once although three stacks refer to it, so the writer stores a
        // shared definition a single time.
        Assert.Equal(1, occurrences(Golden("played"), System.Text.Encoding.UTF8.GetBytes("Benzinkanister")));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void EveryTruncationIsUnreadable(string _name)
    {
        byte[] golden = Golden(_name);
        // Runs from the empty file to one byte short of the whole, so even a missing last byte
        // must be noticed.
        for (int length = 0; length < golden.Length; length++)
        {
            Assert.Null(ProfileFile.Decode(golden.AsSpan(0, length).ToArray()));
        }
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void SeededMutationsEndInAProfileOrUnreadable(string _name)
    {
        byte[] golden = Golden(_name);
        // The seed depends on the name's length, so a failure repeats on each run; "played" gives
        // 6 * 7919 + 17 = 47531. A string's hash code would not do, as it varies between
        // processes.
        var random = new Random(_name.Length * 7919 + 17);
        int loaded = 0;
        for (int round = 0; round < 3000; round++)
        {
            // Decode itself is the check: any exception but the reader's one refusal fails the test.
            if (ProfileFile.Decode(mutate(golden, random)) is not null)
            {
                loaded++;
            }
        }
        // Demands at least one loaded and one refused copy in 3000 rounds, which shows that the
        // mutations reach both outcomes.
        Assert.InRange(loaded, 1, 2999);
    }

    internal static byte[] Golden(string _name) => File.ReadAllBytes(GoldenPath(_name));

    /// <summary>
    /// The compiler fills _here with the path of the calling source file, so the stored files are
    /// found, and rewritten, in the source folder and not in the build output. Calls from other
    /// classes go through Golden, which keeps the caller's path in this folder.
    /// </summary>
    private static string GoldenPath(string _name, [CallerFilePath] string _here = "") =>
        Path.Combine(Path.GetDirectoryName(_here)!, "Golden", _name + ".cc");

    /// <summary>One to four edits: random bytes, flipped bits, extreme length bytes, a byte dropped or one added.</summary>
    private static byte[] mutate(byte[] _source, Random _random)
    {
        // Works on a copy, so the stored bytes stay intact for the next round. Each draw comes
        // from one sequence: adding or reordering draws changes the mutations that follow.
        var bytes = new List<byte>(_source);
        // The upper bound is exclusive, giving 1 to 4 edits. The count check stops the loop once
        // removals have emptied the list, where no index would be valid.
        for (int edits = _random.Next(1, 5); edits > 0 && bytes.Count > 0; edits--)
        {
            int at = _random.Next(bytes.Count);
            switch (_random.Next(5))
            {
                case 0: bytes[at] = (byte)_random.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << _random.Next(8)); break;
                case 2: bytes[at] = _random.Next(2) == 0 ? (byte)0xFF : (byte)0x7F; break;
                case 3: bytes.RemoveAt(at); break;
                default: bytes.Insert(at, (byte)_random.Next(256)); break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>The kind of every date-time of a profile, in file order: comparing values alone ignores the kind.</summary>
    private static IEnumerable<DateTimeKind> kinds(Mirror.PlayerProfile _p) =>
        (_p.SystemRaise ?? new List<DateTime>())
            .Concat(_p.SavedCargos!.Select(_r => _r.SaveStamp))
            .Concat(_p.SavedVehicles!.SelectMany(_r => new[] { _r.CreateStamp, _r.SaveStamp }))
            .Concat(_p.SavedStyleCards!.Select(_r => _r.SaveStamp))
            .Concat(_p.SavedMissions!.SelectMany(_r => new[] { _r.SaveStamp }.Concat((_r.Data ?? Array.Empty<Mirror.MissionEndingData>()).SelectMany(_e => new[] { _e.StampBegun, _e.StampEnd }))))
            .Concat(_p.SavedDailyMissions!.Select(_r => _r.SaveStamp))
            .Concat(_p.SavedAdReward is { } reward ? new[] { reward.SaveStamp } : Array.Empty<DateTime>())
            .Select(_t => _t.Kind)
            .ToList();

    private static int occurrences(byte[] _haystack, byte[] _needle)
    {
        int count = 0;
        // The step is done in the body. The search resumes one byte after the last hit, and the
        // result is relative to that point: a hit at 3 and a next of 2 put the following hit at 3
        // + 1 + 2 = 6.
        for (int i = _haystack.AsSpan().IndexOf(_needle); i >= 0;)
        {
            count++;
            int next = _haystack.AsSpan(i + 1).IndexOf(_needle);
            i = next < 0 ? -1 : i + 1 + next;
        }
        return count;
    }
}
