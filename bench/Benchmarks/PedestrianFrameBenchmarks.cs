/*
 * Setup builds the crowd named by the parameter, through MissionStart for the town or Street for
 * the flat ground, and lets it run for 300 frames. Each Frame call then steps the host once and
 * stores its time and allocated bytes in two arrays that share one counter. Cleanup turns those
 * arrays into figures, then calls the pedestrians' own steps directly to get the cost of one. It
 * needs the host alive for that, so disposing comes last.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// One headless frame with pedestrians: the town during a mission with every passive spawner of the town filled, and a
/// flat street with 40 pedestrians in front of the camera, walking their patrols or standing at their spot. The
/// cleanup prints the median and 99th percentile of the measured frames, the bytes allocated per frame once warm,
/// the skins bent in the last frame, and what one pedestrian costs: its roaming step with the animator's advance, its
/// motor's frame, the animator's advance alone, and one bend of its skin.
/// </summary>
[MemoryDiagnoser]
public class PedestrianFrameBenchmarks
{
    private HeadlessHost host = null!;
    private string dataFolder = "";
    /// <summary>
    /// Room for 1,048,576 frames, allocated up front so that recording a frame allocates nothing.
    /// </summary>
    private readonly long[] ticks = new long[1 << 20];
    private readonly long[] bytes = new long[1 << 20];
    /// <summary>
    /// Number of filled entries in both arrays; index i of each belongs to the same frame.
    /// </summary>
    private int count;
    private int skinned;

    [Params("town-all-spawners", "street-walking-40", "street-standing-40")]
    public string Crowd = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        dataFolder = Directory.CreateTempSubdirectory("haulbound-bench-peds-").FullName;
        host = new HeadlessHost();
        DataFolder.Use(new DataFolderLocation(dataFolder, dataFolder));
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above the benchmark."));
        ContentBinding.Register();
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 720;
        if (Crowd == "town-all-spawners")
        {
            MissionStart.Run(host);
            // Waits for a finished bake and for each spawner of each group, at most 20000 frames;
            // a group without spawners does not hold it up.
            if (!MissionStart.StepUntil(host, static () => NavMesh.Current is { IsBaking: false, IsBaked: true }
                && SceneManager.FindAll<SpawnerGroup>().All(static g => g.Spawners.All(static s => s.isSpawned)), 20000, null))
            {
                throw new InvalidOperationException("The town's pedestrians did not all spawn.");
            }
        }
        else
        {
            Street(Crowd == "street-walking-40");
        }
        for (int i = 0; i < 300; i++)
        {
            host.Step();
        }
    }

    /// <summary>A flat street, a camera at eye height looking along it, and 40 pedestrians 5 to 45 m ahead.</summary>
    private void Street(bool _walking)
    {
        // The box is 1 m high and centred at -0.5, so its top lies at y = 0, where the spawners
        // are placed. It stays inactive until the collider has its size.
        var ground = new SceneObject("Ground", _active: false) { Layer = gLayersINT.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        ground.SetActive(true);
        // Baked before the spawners are made, so the pedestrians find a mesh when they load and
        // are not part of it themselves.
        NavMesh.Current.Bake(SceneManager.ActiveScene.FindAll<Collider>());
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 1.7f, 0f);
        eye.AddComponent<Camera>();
        for (int i = 0; i < 40; i++)
        {
            // Eight columns 2 m apart from x = -7 to 7, and five rows 10 m apart from z = 5 to 45.
            // For i = 13 the column is 5 and the row 1, giving x = 3 and z = 15.
            float x = (i % 8) * 2f - 7f, z = 5f + (i / 8) * 10f;
            var obj = new SceneObject("Spawner " + i, null, false);
            obj.Transform.Position = new Vector3(x, 0f, z);
            SpawnerCharacter spawner = obj.AddComponent<SpawnerCharacter>();
            // Four templates in turn; as eight columns divide evenly by four, each column repeats
            // one template down its rows.
            spawner.NpcDataPath = ["Characters/Pedestrians/" + new[] { "MaleA-1", "FemaleA-2", "MaleB", "FemaleB-1" }[i % 4]];
            spawner.Radius = 2;
            if (_walking)
            {
                // The patrol runs 4 m to either side of the spawner along z. Roam and Path are set
                // before the object is activated and loaded.
                spawner.Roam = SpawnerCharacter.RoamModes.Patrol;
                spawner.Path = new CharacterLib.MobMovePath
                {
                    Points = [new(new Vector3(x, 0f, z - 4f), 180, new Range(0f, 0f)), new(new Vector3(x, 0f, z + 4f), 0, new Range(0f, 0f))],
                };
            }
            obj.SetActive(true);
            spawner.Load();
        }
        host.Step(30);
    }

    [Benchmark]
    public void Frame()
    {
        // Counts this thread only, so what other threads allocate during the step is not in the
        // figure. Both allocation reads lie outside the timed span.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Step();
        long elapsed = Stopwatch.GetTimestamp() - start;
        // Once the arrays are full, frames are still run and benchmarked but no longer recorded.
        if (count < ticks.Length)
        {
            ticks[count] = elapsed;
            bytes[count] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            count++;
        }
        skinned = host.Context.Existing<AnimationSystem>()?.SkinnedLastPass ?? 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The motor check here is what allows the later motor calls to go without one.
        List<CharacterNpc> walkers = SceneManager.FindAll<CharacterNpc>().Where(static w => w.IsAlive && w.motor is not null).ToList();
        // Sorts a copy of the filled part; the byte counts stay in frame order because the warm-up
        // share is cut from their front.
        long[] sorted = ticks[..count].Order().ToArray();
        double ms(long _t) => _t * 1000.0 / Stopwatch.Frequency;
        // The first tenth of the frames warms up; the rest is what a running game allocates.
        long[] warm = bytes[(count / 10)..count];
        // With 1000 frames the median is entry 500 and the 99th percentile entry 990. The zero
        // check comes first because an empty array has no entry to read.
        string frames = count == 0 ? "no frames" : $"median {ms(sorted[count / 2]):0.000} ms, p99 {ms(sorted[Math.Min(count - 1, count * 99 / 100)]):0.000} ms over {count} frames";
        // The length checks guard Average and Max, which throw on an empty array; that happens
        // only when no frame was recorded.
        Console.WriteLine($"{Crowd}: {walkers.Count} pedestrians; {frames}; {(warm.Length == 0 ? 0 : warm.Average()):0} bytes allocated per warm frame (most {(warm.Length == 0 ? 0 : warm.Max())}); {skinned} skins bent in the last frame");
        if (walkers.Count > 0)
        {
            const int rounds = 200;
            float dt = 1f / 60f;
            // Mean microseconds per call, over 200 rounds of all walkers. With 40 walkers that is
            // 8000 calls, so 16 ms in total gives 2 us. The cost of the delegate call is included,
            // and the caller makes sure there is at least one walker to divide by.
            double Each(Action<CharacterNpc> _call)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int r = 0; r < rounds; r++)
                {
                    foreach (CharacterNpc walker in walkers)
                    {
                        _call(walker);
                    }
                }
                return ms(Stopwatch.GetTimestamp() - t0) * 1000.0 / (rounds * walkers.Count);
            }
            // These rounds really move the walkers on, each measurement starting from the state
            // the one before left, so they run only after the frame figures are taken.
            double roam = Each(w => w.FrameStep(dt));
            double motor = Each(w => w.motor!.FrameStep(dt));
            double animator = Each(w => w.Anim!.Advance(dt));
            // The component search is timed with the bend, and a walker without a skinner costs
            // only the search.
            double skin = Each(w => w.Object.GetComponentInChildren<MeshSkinner>(true)?.Bend());
            Console.WriteLine($"{Crowd}: per pedestrian: roaming step with its animation {roam:0.0} us, motor {motor:0.0} us, animator advance {animator:0.0} us, skin bend {skin:0.0} us");
        }
        Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
        // Appended, so the results of successive parameter values and runs collect in one file.
        File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "pedestrian-frame.txt"), $"{DateTime.UtcNow:u} {Crowd}: {frames}, {walkers.Count} pedestrians\n");
        host.Dispose();
        Directory.Delete(dataFolder, true);
    }
}
