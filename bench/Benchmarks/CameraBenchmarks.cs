/*
 * Steps a headless scene in which a target runs down a lane of boxes and the chase camera follows
 * it. Setup creates the camera before it steps the host once, and only then hands gWorld.Cam the
 * view and the target. Frame moves the target before stepping, so the camera reacts to the new
 * position within the same call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>One late frame of the chase camera behind a moving target, with its obstacle cast against a wall and a row of boxes.</summary>
[MemoryDiagnoser]
public class CameraBenchmarks
{
    private HeadlessHost host = null!;
    private Transform target = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraControl>();
        target = new SceneObject("target").Transform;
        for (int i = 0; i < 20; i++)
        {
            var box = new SceneObject("box " + i);
            box.Transform.Position = new Vector3(i % 2 == 0 ? -3f : 3f, 1f, i * 4f);
            // The box is inactive while its collider is added and sized, so the collider becomes
            // active with its final size.
            box.SetActive(false);
            box.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
            box.SetActive(true);
        }
        host.Step(1);
        gWorld.Cam.Change(new CameraViewData(45f, 8f, 2.5f, 0.3f, 2f, 3f, true, 2f), target);
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Vector3 Frame()
    {
        Vector3 p = target.Position;
        // Past z = 70 the target jumps back to the start, so the run can go on for any number of
        // frames. At 0.25 a frame that takes 281 moves, to 70.25. The sine makes x swing between
        // about 0 and 2, clear of the boxes, whose inner faces are at 2.5.
        target.Position = p.Z > 70f ? Vector3.Zero : p + new Vector3(MathF.Sin(p.Z * 0.2f) * 0.05f, 0f, 0.25f);
        host.Step(1);
        return gWorld.Cam.Trans!.Position;
    }
}
