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
        get => RunContext.Current.Service<ComponentRegistry>().RethrowHookExceptions;
        set => RunContext.Current.Service<ComponentRegistry>().RethrowHookExceptions = value;
    }

    /// <summary>Runs one frame that lasted _unscaledSeconds of real time.</summary>
    public void RunFrame(double _unscaledSeconds)
    {
        RunContext context = RunContext.Current;
        Clock clock = context.Clock;
        float unscaled = (float)Math.Clamp(_unscaledSeconds, 0.0, MaxFrameSeconds);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaled;
        clock.RealTime += unscaled;
        float scaled = unscaled * clock.TimeScale;
        clock.DeltaTime = scaled;
        clock.GameTime += scaled;

        SceneState scenes = context.Service<SceneState>();
        ComponentRegistry components = context.Service<ComponentRegistry>();
        RoutineScheduler routines = context.Service<RoutineScheduler>();
        scenes.InFrame = true;
        try
        {
            Backend.PollInput();
            components.RunPendingStarts();
            RunFixedSteps(context, components, scaled);
            components.RunPendingStarts();
            components.RunFrame();
            routines.RunDue();
            // Bones posed in the late frame (jaw, turned model) must survive to drawing, so animation runs before it.
            context.Phases.RunAnimationPass();
            components.RunLateFrame();
            context.Phases.RunBeforeDraw();
            Backend.Draw();
            routines.RunEndOfFrame();
            components.FlushDestroys();
        }
        finally
        {
            scenes.InFrame = false;
        }
        scenes.ProcessLoads();
    }

    private void RunFixedSteps(RunContext _context, ComponentRegistry _components, float _scaled)
    {
        Clock clock = _context.Clock;
        float step = clock.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }
        accumulator += _scaled;
        int steps = 0;
        float frameDelta = clock.DeltaTime;
        double frameGameTime = clock.GameTime;
        // Inside fixed steps the clock reads the step's own time and length.
        double stepTime = frameGameTime - accumulator;
        while (accumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= step;
            stepTime += step;
            steps++;
            clock.InFixedStep = true;
            clock.DeltaTime = step;
            clock.GameTime = stepTime;
            _components.RunPhysicsStep();
            _context.Phases.RunPhysicsWorldStep(step);
            _context.Phases.RunPhysicsContacts();
        }
        if (steps == MaxFixedStepsPerFrame && accumulator >= step)
        {
            // Too far behind: drop the debt rather than spiral.
            accumulator %= step;
        }
        clock.InFixedStep = false;
        clock.DeltaTime = frameDelta;
        clock.GameTime = frameGameTime;
    }

    /// <summary>
    /// Runs frames on the backend's clock until it asks to close, the game sends a <see cref="QuitRequest"/> or
    /// _maxFrames have run, or until _until holds before a frame.
    /// </summary>
    public int Run(int? _maxFrames = null, Func<bool>? _until = null)
    {
        int frames = 0;
        double last = Backend.Seconds;
        while (!Backend.CloseRequested && !QuitRequest.Pending && (_maxFrames is null || frames < _maxFrames) && _until?.Invoke() != true)
        {
            double now = Backend.Seconds;
            RunFrame(now - last);
            last = now;
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Clears every scene, component, routine, clock, input sample, cached asset, drawing and subsystem of the current
    /// context: a fresh run in it.
    /// </summary>
    public static void ResetWorld()
    {
        RunContext.Current.ResetWorld();
    }
}
