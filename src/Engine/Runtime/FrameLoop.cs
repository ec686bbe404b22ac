using Engine.Core;
using Engine.Scenes;

namespace Engine.Runtime;

/// <summary>
/// One frame: poll input; fixed steps as the accumulated scaled time asks (physics-step hooks, the physics
/// world step, contact hooks); per-frame hooks; due routines; late-frame hooks; the animation pass; drawing;
/// end-of-frame routines; queued destroys; scene activation.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>A frame longer than this counts as this long, so a stall does not become a burst of steps.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private const int MaxFixedStepsPerFrame = 8;
    private double accumulator;

    public FrameLoop(IBackend _backend)
    {
        Backend = _backend;
    }

    public IBackend Backend { get; }

    /// <summary>The physics world step of the current context (see <see cref="RunContext.Phases"/>).</summary>
    public static event Action<float>? PhysicsWorldStep
    {
        add => RunContext.Current.Phases.PhysicsWorldStep += value;
        remove => RunContext.Current.Phases.PhysicsWorldStep -= value;
    }

    /// <summary>Contact hooks of the current context, run after each physics world step.</summary>
    public static event Action? PhysicsContacts
    {
        add => RunContext.Current.Phases.PhysicsContacts += value;
        remove => RunContext.Current.Phases.PhysicsContacts -= value;
    }

    /// <summary>The animation and inverse-kinematics pass, after the late-frame hooks.</summary>
    public static event Action? AnimationPass
    {
        add => RunContext.Current.Phases.AnimationPass += value;
        remove => RunContext.Current.Phases.AnimationPass -= value;
    }

    /// <summary>Runs after drawing is prepared and before the backend draws (audio, listeners).</summary>
    public static event Action? BeforeDraw
    {
        add => RunContext.Current.Phases.BeforeDraw += value;
        remove => RunContext.Current.Phases.BeforeDraw -= value;
    }

    public static bool RethrowHookExceptions
    {
        get => SceneRuntime.RethrowHookExceptions;
        set => SceneRuntime.RethrowHookExceptions = value;
    }

    /// <summary>Runs one frame that lasted _unscaledSeconds of real time.</summary>
    public void RunFrame(double _unscaledSeconds)
    {
        float unscaled = (float)Math.Clamp(_unscaledSeconds, 0.0, MaxFrameSeconds);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.RealTime += unscaled;
        float scaled = unscaled * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.GameTime += scaled;

        SceneManager.InFrame = true;
        try
        {
            Backend.PollInput();
            SceneRuntime.RunPendingStarts();
            RunFixedSteps(scaled);
            SceneRuntime.RunPendingStarts();
            SceneRuntime.RunFrame();
            RoutineScheduler.RunDue();
            SceneRuntime.RunLateFrame();
            RunContext.Current.Phases.RunAnimationPass();
            RunContext.Current.Phases.RunBeforeDraw();
            Backend.Draw();
            RoutineScheduler.RunEndOfFrame();
            SceneRuntime.FlushDestroys();
        }
        finally
        {
            SceneManager.InFrame = false;
        }
        SceneManager.ProcessLoads();
    }

    private void RunFixedSteps(float _scaled)
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }
        accumulator += _scaled;
        int steps = 0;
        double frameDelta = Time.DeltaTime;
        double frameGameTime = Time.GameTime;
        // Inside fixed steps the clock reads the step's own time and length.
        double stepTime = frameGameTime - accumulator;
        while (accumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= step;
            stepTime += step;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            Time.GameTime = stepTime;
            SceneRuntime.RunPhysicsStep();
            RunContext.Current.Phases.RunPhysicsWorldStep(step);
            RunContext.Current.Phases.RunPhysicsContacts();
        }
        if (steps == MaxFixedStepsPerFrame && accumulator >= step)
        {
            // Too far behind: drop the debt rather than spiral.
            accumulator %= step;
        }
        Time.InFixedStep = false;
        Time.DeltaTime = (float)frameDelta;
        Time.GameTime = frameGameTime;
    }

    /// <summary>Runs frames on the backend's clock until it asks to close or _maxFrames have run.</summary>
    public int Run(int? _maxFrames = null)
    {
        int frames = 0;
        double last = Backend.Seconds;
        while (!Backend.CloseRequested && (_maxFrames is null || frames < _maxFrames))
        {
            double now = Backend.Seconds;
            RunFrame(now - last);
            last = now;
            frames++;
        }
        return frames;
    }

    /// <summary>Clears every scene, component, routine and clock: a fresh run (also between tests).</summary>
    public static void ResetWorld()
    {
        SceneRuntime.RethrowHookExceptions = false;
        SceneManager.Reset();
        SceneRuntime.Reset();
        RoutineScheduler.Reset();
        Time.Reset();
        RunContext.Current.ReleaseServices();
    }
}
