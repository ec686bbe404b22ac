/*
 * Sets up a crowd of template characters on a flat ground and measures whole host steps, so the
 * cost includes whatever the host runs in a frame. Setup has to register the content before it
 * instantiates the template, and sets one shared movement input that drives all the characters.
 * HandsOnWheel adds the hand goals whenever an animator runs its pass for layer 0. Cleanup undoes
 * the input before it disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// One headless frame of 30 walking characters made from the game's own template: motor scans and drive, the
/// control's animator parameters, the animator with its goal pass (the seated-driver hand goals on every
/// character) and the skin bent on the CPU. Divide by 30 for one character.
/// </summary>
[MemoryDiagnoser]
public class CharacterFrameBenchmarks
{
    private const int Characters = 30;
    private HeadlessHost host = null!;

    private sealed class HandsOnWheel : Behaviour, Engine.Animation.IIkPassHandler
    {
        public void OnIkPass(Engine.Animation.Animator _animator, int _layer)
        {
            // The goals are set for the base layer alone, so further layers with a pass of their
            // own do not repeat the work.
            if (_layer != 0)
            {
                return;
            }
            Transform model = _animator.Transform;
            // The points are fixed in the character's space and converted on each pass, because
            // the characters move between frames.
            _animator.Ik.SetGoal(Engine.Animation.LimbGoal.LeftHand, model.TransformPoint(new Vector3(-0.2f, 1.2f, 0.4f)), 1f);
            _animator.Ik.SetGoal(Engine.Animation.LimbGoal.RightHand, model.TransformPoint(new Vector3(0.2f, 1.2f, 0.4f)), 1f);
            _animator.Ik.SetHint(Engine.Animation.LimbHint.LeftElbow, model.TransformPoint(new Vector3(-0.5f, 1f, 0f)), 1f);
            _animator.Ik.SetHint(Engine.Animation.LimbHint.RightElbow, model.TransformPoint(new Vector3(0.5f, 1f, 0f)), 1f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory));
        ContentBinding.Register();
        var ground = new SceneObject("Ground", _active: false) { Layer = gLayersINT.Ground };
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0, the height at which
        // the characters are placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        ground.SetActive(true);
        for (int i = 0; i < Characters; i++)
        {
            // Characters stand 3 apart from x = -45 to 42, well inside the ground, which reaches
            // from -100 to 100.
            SceneObject made = Assets.Instantiate("Characters/MaleA", new Vector3(i * 3f - 45f, 0f, 0f), Vector3.Zero)!;
            CharacterControl control = made.GetComponentInChildren<CharacterControl>(true)!;
            control.Object.AddComponent<HandsOnWheel>();
            control.Motor!.Suspend(false);
        }
        gInput.UpdateAxial(0f, 0.4f);
        // These 120 steps let the characters get under way before anything is measured.
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The input is static and would outlive the host, so it is put back for whatever runs next
        // in the process.
        gInput.RevertAxial(Vector3.Zero);
        host.Dispose();
    }
}
