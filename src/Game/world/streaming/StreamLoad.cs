using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

namespace qfStreaming;

/// <summary>
/// The load step the streams share: reads a template below "Stream/" on a worker, looks once at once and then at
/// every end of frame, and instantiates it below the stream a few objects a frame, within the build budget all
/// streams share. A missing or broken file gives no instance.
/// </summary>
public sealed class StreamLoad
{
    public SceneObject? Instance { get; private set; }

    public bool Started { get; private set; }

    public IEnumerator Run(string _path, Transform _parent, bool _keepWorld)
    {
        IEnumerator steps = load(_path, _parent, _keepWorld);
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }
        Finish();
    }

    private bool stopped;
    private TemplateInstantiation? building;

    /// <summary>
    /// What a stream that goes mid-load owes the stream budget: its load in flight, and the opening it holds while
    /// loading. Called from the streams' destroy hooks; the stream is no longer loading afterwards.
    /// </summary>
    public static bool Abandon(StreamLoad? _pending, bool _isLoading)
    {
        _pending?.Finish();
        if (_isLoading)
        {
            gSys.Streams.SetState(gSys.Streams.States.Close);
        }
        return false;
    }

    /// <summary>Counts the load as stopped, once: at its end, or when its stream goes while it is in flight.</summary>
    public void Finish()
    {
        building?.Cancel();
        building = null;
        if (Started && !stopped)
        {
            stopped = true;
            gSys.Streams.SetState(gSys.Streams.States.Stop);
        }
    }

    private IEnumerator load(string _path, Transform _parent, bool _keepWorld)
    {
        TemplateRequest? request = Assets.LoadTemplateAsync("Stream/" + _path);
        if (request is null)
        {
            Log.Error("[Streams]: File not found! @../Resources/Stream/" + _path);
            yield break;
        }
        Started = true;
        gSys.Streams.SetState(gSys.Streams.States.Start);
        while (!request.IsDone)
        {
            yield return Wait.EndOfFrame;
        }
        if (request.Template is null)
        {
            Log.Error("[Streams]: 'Stream/" + _path + "' gave no template: " + request.Error);
            yield break;
        }
        StreamBuildBudget budget = RunContext.Current.Service<StreamBuildBudget>();
        var build = building = new TemplateInstantiation(request.Template);
        while (!build.IsBuilt && !build.Failed)
        {
            int steps = budget.Take(build.StepsLeft);
            if (steps == 0 || build.Step(steps))
            {
                yield return Wait.EndOfFrame;
            }
        }
        while (!build.Failed && !budget.TakeWhole(build.Count))
        {
            yield return Wait.EndOfFrame;
        }
        building = null;
        if (build.Failed || !_parent.Object.IsAlive)
        {
            build.Cancel();
            yield break;
        }
        Instance = build.Finish(_parent, _keepWorld);
    }
}
