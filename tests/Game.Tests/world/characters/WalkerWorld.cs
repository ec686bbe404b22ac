using System.Numerics;
using Engine.Assets;
using Engine.Navigation;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Game.Tests.world.characters;

/// <summary>
/// A headless run over the game's own content with a flat 60 m square of ground, where a test places steps,
/// walls and cars and spawns the real character templates.
/// </summary>
public sealed class WalkerWorld : IDisposable
{
    public WalkerWorld()
    {
        Host = new HeadlessHost();
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("The content folder was not found."));
        ContentBinding.Register();
        Ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), gLayersINT.Ground);
    }

    public HeadlessHost Host { get; }

    public SceneObject Ground { get; }

    public static SceneObject Box(string _name, Vector3 _centre, Vector3 _size, int _layer = gLayersINT.Default)
    {
        var obj = new SceneObject(_name, _active: false) { Layer = _layer };
        obj.Transform.Position = _centre;
        obj.AddComponent<BoxCollider>().Size = _size;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>The character of a template at a position, facing +z, released from its parked start.</summary>
    public CharacterControl Spawn(string _template, Vector3 _at)
    {
        SceneObject made = Assets.Instantiate(_template, _at, Vector3.Zero) ?? throw new InvalidOperationException(_template + " did not load");
        CharacterControl control = made.GetComponentInChildren<CharacterControl>(true)!;
        control.Motor!.Suspend(false);
        return control;
    }

    public void BakeNav() => NavMesh.Current.Bake(SceneManager.ActiveScene.FindAll<Collider>());

    /// <summary>Steps frames of 1/60 s, copying the play state as the world scene does.</summary>
    public void Run(float _seconds, Action? _eachFrame = null)
    {
        int frames = (int)MathF.Round(_seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            _eachFrame?.Invoke();
            // Template and scene reads end before each frame, so what a frame sees of them does not depend on how
            // busy the machine is.
            Host.FinishWorkerJobs();
            Host.Step();
            gCurrent.Update();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
