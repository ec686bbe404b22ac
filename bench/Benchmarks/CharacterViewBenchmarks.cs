using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// One headless frame of the game's own characters with a camera on the street: 40 standing idle behind it (none
/// is bent), and 30 walking in front of it within 10 to 50 m (bent at the rate their distance asks). The cleanup
/// prints how many skins the last frame bent.
/// </summary>
[MemoryDiagnoser]
public class CharacterViewBenchmarks
{
    private HeadlessHost host = null!;
    private int skinned;

    [Params("idle-behind-40", "walking-in-view-30")]
    public string Crowd = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory));
        ContentBinding.Register();
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 720;
        var ground = new SceneObject("Ground", _active: false) { Layer = gLayersINT.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        ground.SetActive(true);
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 1.7f, 0f);
        eye.AddComponent<Camera>();
        bool walking = Crowd.StartsWith("walking", StringComparison.Ordinal);
        int count = walking ? 30 : 40;
        for (int i = 0; i < count; i++)
        {
            // In view: rows across the street ahead; behind: the same rows at the camera's back.
            var at = new Vector3((i % 6) * 2f - 5f, 0f, (walking ? 1f : -1f) * (10f + (i / 6) * 8f));
            SceneObject made = Assets.Instantiate("Characters/MaleA", at, Vector3.Zero)!;
            CharacterControl control = made.GetComponentInChildren<CharacterControl>(true)!;
            control.Motor!.Suspend(false);
        }
        gInput.UpdateAxial(0f, walking ? 0.4f : 0f);
        host.Step(120);
    }

    [Benchmark]
    public void Frame()
    {
        host.Step();
        skinned = host.Context.Existing<AnimationSystem>()?.SkinnedLastPass ?? 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"{Crowd}: {skinned} skins bent in the last frame");
        gInput.RevertAxial(Vector3.Zero);
        host.Dispose();
    }
}
