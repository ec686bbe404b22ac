/*
 * Compares two ways of storing the same object graph, each measured for writing and for reading.
 * Setup builds the profile once, encodes it with the game's codec, and lets the platform formatter
 * read those bytes into the mirror classes, so both sides carry the same data without a second
 * builder. The mirror is then written back to give the platform reader its own input. The
 * benchmarks only read these shared fields, so each call does the same work.
 */
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using OracleBinder = Game.Tests.flow.Oracle.OracleBinder;
using qfMission;

/// <summary>
/// Writing and reading a large profile (10 000 mission endings, 2 000 cargo stacks) with the game's codec, beside the
/// platform serializer on the same graph (its mirror classes, read from the game's own bytes).
/// </summary>
[MemoryDiagnoser]
public class ProfileFileBenchmarks
{
    private qfFlow.Profile.PlayerProfile profile = null!;
    private Game.Tests.flow.Oracle.PlayerProfile mirror = null!;
    private byte[] ours = null!;
    private byte[] theirs = null!;
    private BinaryFormatter formatter = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark processes are built by the harness, without this project's switch in their settings.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        Log.EchoToStandardError = false;
        profile = Large();
        // Must come before the mirror is read, which starts from these bytes; ReadOurs and
        // DecodeOnly take them as input too.
        ours = gSys.Serialize(qfFlow.Profile.PlayerProfile.FileFormat, profile);
        formatter = OracleBinder.Formatter();
        using (var stream = new MemoryStream(ours))
        {
            mirror = (Game.Tests.flow.Oracle.PlayerProfile)formatter.Deserialize(stream);
        }
        using (var stream = new MemoryStream())
        {
            formatter.Serialize(stream, mirror);
            theirs = stream.ToArray();
        }
        int endings = profile.SavedMissions.Sum(_m => _m.Data!.Length);
        int stacks = profile.SavedCargos.Sum(_c => _c.Content!.Length);
        // The leading slashes make BenchmarkDotNet treat the line as a remark in the process
        // output, not as a measurement.
        Console.WriteLine($"// Profile of {endings} endings and {stacks} stacks: ours {ours.Length} bytes, the platform serializer's {theirs.Length} bytes.");
    }

    /// <summary>
    /// As the baseline, this is the 1.00 that the ratios of the other benchmarks refer to, the
    /// reading ones included.
    /// </summary>
    [Benchmark(Baseline = true)]
    public byte[] WriteOurs() => gSys.Serialize(qfFlow.Profile.PlayerProfile.FileFormat, profile);

    [Benchmark]
    public byte[] WritePlatform()
    {
        // A new stream per call starts empty, so its buffer growth and the final array copy count
        // towards the measured time and memory.
        using var stream = new MemoryStream();
        formatter.Serialize(stream, mirror);
        return stream.ToArray();
    }

    [Benchmark]
    public qfFlow.Profile.PlayerProfile ReadOurs() => gSys.Deserialize(qfFlow.Profile.PlayerProfile.FileFormat, ours);

    /// <summary>The platform decoder's step of <see cref="ReadOurs"/> alone, before the records are mapped onto the profile.</summary>
    [Benchmark]
    public object DecodeOnly()
    {
        using var stream = new MemoryStream(ours);
        return System.Formats.Nrbf.NrbfDecoder.Decode(stream, out _);
    }

    [Benchmark]
    public object ReadPlatform()
    {
        using var stream = new MemoryStream(theirs);
        return formatter.Deserialize(stream);
    }

    /// <summary>100 missions of 100 endings each; 50 containers of 40 stacks, each stack with its own definition.</summary>
    public static qfFlow.Profile.PlayerProfile Large()
    {
        var large = new qfFlow.Profile.PlayerProfile();
        large.SetRaise();
        for (int i = 0; i < 200; i++)
        {
            large.SetRaise();
        }
        large.SystemPerfRender = new ushort[] { 30, 22, 17, 14, 12 };
        var begun = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Missions are added straight to this list with no save call after it, unlike the cargos,
        // so the profile holds them only if the list is its own.
        List<SvMission> missions = large.LoadAll<SvMission>();
        for (int m = 0; m < 100; m++)
        {
            string hash = "m-bench-mission-" + m;
            var endings = new MissionEndingData[100];
            for (int e = 0; e < endings.Length; e++)
            {
                // Begin times run on by one minute across missions: mission 2, ending 5 begins at
                // minute 205 and ends 95 seconds later. Every third ending from 0 fails, 34 of the
                // 100, and VariantFinish cycles through 0 to 31, so ending 40 gets 8.
                endings[e] = new MissionEndingData
                {
                    Hash = hash,
                    StampBegun = begun.AddMinutes(m * 100 + e),
                    StampEnd = begun.AddMinutes(m * 100 + e).AddSeconds(95),
                    wasDaily = -1,
                    VariantEnd = (byte)(e % 3 == 0 ? EndingModes.Failed : EndingModes.Finished),
                    VariantFinish = (byte)(e % 32),
                };
            }
            // Each record is built from the one before it, starting from null, and only the last
            // is added to the list.
            SvMission? record = null;
            foreach (MissionEndingData ending in endings)
            {
                record = new SvMission(record, ending);
            }
            missions.Add(record!);
        }
        IReadOnlyList<string> kinds = gConst.ItemHashes;
        for (int c = 0; c < 50; c++)
        {
            var stacks = new List<ItemStack>();
            for (int s = 0; s < 40; s++)
            {
                // The start shifts by one kind per container and wraps at the end of the list:
                // container 3, stack 5 takes kind 8 (modulo the count) with amount 6. An empty
                // kind list would throw here.
                stacks.Add(new ItemStack(kinds[(c + s) % kinds.Count], 1 + s));
            }
            large.Save(new SvCargoContent("c-bench-" + c, stacks));
        }
        return large;
    }
}
