/*
 * Works as a state machine stepped once per frame. OnStart takes over the display settings, forces
 * level 0 and prepares one sample list per quality level; OnFrame then animates the page and runs
 * the step for the current Phase. checkQuality fills the lists level by level, apply turns them
 * into means and a chosen level, and finish fades the page out, gives the display settings back
 * and asks the loader for the main menu. currentPhase is both the level being measured and the
 * index into resultBuffer, so level switches and sampling must stay in step.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using qfUi;

namespace qfFlow.Logic;

/// <summary>
/// The quality benchmark: samples the frame time at every quality level while a camera drifts through a test scene,
/// decides from level 0 whether the device is a 60- or a 30-frames system, picks the highest level under that class's
/// threshold (never the top level), stores it and goes to the main menu through the loader. While it runs, vsync and
/// any frame cap are off, so a frame costs what it draws and not the display's refresh interval.
/// </summary>
public class LogicAutoSetup : Behaviour
{
    /// <summary>
    /// Looked up on each access, so the static FrameTimesAreReal belongs to the current run and not
    /// to the process.
    /// </summary>
    private static FrameClockState state => RunContext.Current.Service<FrameClockState>();

    public const string SceneName = "menu-auto-set";

    /// <summary>Frames sampled per level.</summary>
    public const int BufferSize = 90;

    /// <summary>
    /// Level 0's mean decides the class: under 0.025 s, that is more than 40 frames per second,
    /// counts as a 60-frames system.
    /// </summary>
    public const float SixtyFramesClass = 0.025f;
    /// <summary>
    /// The limits for the levels above 0, in seconds per frame: 0.0238 is about 42 frames per
    /// second, 0.0416 about 24. A mean equal to the limit fails.
    /// </summary>
    public const float SixtyFramesThreshold = 0.0238f;
    public const float ThirtyFramesThreshold = 0.0416f;

    public static readonly LocalizedString BaseStatus = new("One-time Game Configuration", "Spiel wird einmalig konfiguriert");

    /// <summary>
    /// Run through in numeric order; finish then falls back to None, for which OnFrame has no step.
    /// </summary>
    public enum Phases
    {
        None = 0,
        FadeIn = 1,
        CheckQuality = 2,
        Apply = 3,
        Finish = 4,
    }

    public UiElement? UiCircle;

    public UiElement? UiIcoLoad;

    public UiElement? StatusTextRoot;

    public Text? StatusText;

    /// <summary>The test camera.</summary>
    public Transform? Cam;

    /// <summary>The point the camera keeps looking at.</summary>
    public Transform? Look;

    /// <summary>
    /// One list per quality level, indexed by level, each holding up to BufferSize frame times in
    /// seconds.
    /// </summary>
    private readonly List<List<float>> resultBuffer = new();
    private bool restoreVSync;
    private int restoreFrameCap;
    /// <summary>
    /// True while the saved display settings still have to be given back; see restoreDisplay.
    /// </summary>
    private bool displayTaken;
    private int qualityBefore;
    private List<IQualityObject> qObjects = new();

    /// <summary>
    /// False when frame times come from a simulated clock (a run without a window): the benchmark then runs through but
    /// stores nothing, since what it measured says nothing about the device.
    /// </summary>
    public static bool FrameTimesAreReal { get => state.FrameTimesAreReal; set => state.FrameTimesAreReal = value; }

    /// <summary>This frame's time in seconds; the real clock of the backend unless a test puts in its own.</summary>
    internal Func<float> FrameTime = static () => Time.UnscaledDeltaTime;

    public Phases Phase { get; private set; }

    /// <summary>
    /// Stays true until level 0 has all its samples, then holds checkSFps's verdict, which selects
    /// the threshold in ChooseLevel.
    /// </summary>
    public bool isSFps { get; private set; } = true;

    public int currentPhase { get; private set; }

    public int maxPhase { get; private set; }

    public int overallState { get; private set; }

    /// <summary>
    /// Seconds still to wait before sampling; only checkQuality counts it down, so the fade-in does
    /// not use it up.
    /// </summary>
    public float delay { get; private set; }

    public float cachedFrameAvg { get; private set; }

    public string[] qsNames { get; private set; } = Array.Empty<string>();

    public string baseStat { get; private set; } = string.Empty;

    public IReadOnlyList<IReadOnlyList<float>> ResultBuffer => resultBuffer;

    private Vector3 camOriginal;
    private Vector3 camPos;

    protected override void OnStart()
    {
        // The old values must be read before they are overwritten below, or there would be nothing
        // to restore.
        restoreVSync = DisplaySettings.VSync;
        restoreFrameCap = DisplaySettings.FrameCap;
        displayTaken = true;
        DisplaySettings.VSync = false;
        DisplaySettings.FrameCap = 0;

        if (gSys.DebugMode)
        {
            gSys.RuntimeDebug.Console.Call();
        }
        qsNames = QualityLevels.Names.ToArray();
        maxPhase = qsNames.Length;
        resultBuffer.Clear();
        for (int i = 0; i < maxPhase; i++)
        {
            resultBuffer.Add(new List<float>(BufferSize + 1));
        }
        // Searched once and reused at each level switch, so objects created later are not told
        // about a new level.
        qObjects = SceneManager.ActiveScene.FindAll<IQualityObject>(true);
        qualityBefore = gSys.Settings.QualityStored;
        // Sampling starts with list 0, so level 0 has to be the applied level before the first
        // frame is measured.
        if (QualityLevels.Current != 0)
        {
            gSys.Settings.QualityChange(0);
            gSys.Settings.QualityApply(true);
        }
        if (Cam is not null)
        {
            // Target and position start out equal, so the first animate call picks a new target at
            // once.
            camOriginal = camPos = Cam.Position;
        }
        currentPhase = 0;
        delay = 2f;
        // The language is resolved here once; animate only appends the percentage.
        baseStat = BaseStatus.Current;
        Phase = Phases.FadeIn;
        updateObjectQuality();
    }

    protected override void OnDestroy() => restoreDisplay();

    protected override void OnFrame()
    {
        float frame = FrameTime();
        // Without the circle nothing on the page moves, camera and status text included, but the
        // phases below still run.
        if (UiCircle?.rect is not null)
        {
            animate(frame);
        }
        switch (Phase)
        {
            case Phases.FadeIn:
                fadeIn();
                break;
            case Phases.CheckQuality:
                checkQuality(frame);
                break;
            case Phases.Apply:
                apply();
                break;
            case Phases.Finish:
                finish();
                break;
        }
    }

    private void fadeIn()
    {
        if (UiCircle is not null && !UiCircle.isBlendedIN)
        {
            UiCircle.Blend(true);
        }
        // Each element starts once the one before it is more than half visible. A missing element
        // counts as fully visible, so it does not hold up the chain.
        if (UiIcoLoad is not null && ratio(UiCircle) > 0.5f)
        {
            UiIcoLoad.Blend(true);
        }
        if (StatusTextRoot is not null && ratio(UiIcoLoad) > 0.5f)
        {
            StatusTextRoot.Blend(true);
        }
        if (StatusTextRoot is null || StatusTextRoot.isBlendedIN)
        {
            Phase = Phases.CheckQuality;
        }
    }

    private void checkQuality(float _frame)
    {
        // Frames right after a level switch are left out of the mean. The frame that brings the
        // delay to zero or below is dropped too.
        if (delay > 0f)
        {
            delay -= _frame;
            return;
        }
        List<float> samples = resultBuffer[currentPhase];
        samples.Add(_frame);
        overallState = OverallState(samples.Count, currentPhase, maxPhase);
        if (samples.Count < BufferSize)
        {
            return;
        }
        // The class is settled from level 0 alone, before any heavier level is measured.
        if (currentPhase == 0)
        {
            checkSFps(samples.ToArray());
        }
        // With 4 levels, currentPhase runs 0 to 3 and the fourth full list leads to Apply. The
        // objects are updated last because they adapt to the level already applied.
        if (currentPhase + 1 < maxPhase)
        {
            currentPhase++;
            delay = 1.5f;
            gSys.Settings.QualityChange(currentPhase);
            gSys.Settings.QualityApply(true);
            updateObjectQuality();
        }
        else
        {
            Phase = Phases.Apply;
        }
    }

    private void apply()
    {
        // Equals what OverallState gives for the last sample of the last level, so the display
        // does not jump.
        overallState = 97;
        float[] averages = resultBuffer.Select(static l => getAverageOf(l.ToArray())).ToArray();
        int chosen = ChooseLevel(averages, isSFps, out bool clamped);
        cachedFrameAvg = averages.Length > 0 ? averages[chosen] : 0f;
        if (clamped && gSys.DebugMode)
        {
            gSys.Send("[LogicAutoSetup]: Max quality is approved for this system, but clamped to previous setting.");
        }
        int width = Device.ScreenWidth;
        int height = Device.ScreenHeight;
        // Puts back the level from before the benchmark and leaves before anything measured is
        // written; the page still fades out normally.
        if (!FrameTimesAreReal)
        {
            Log.Info("[LogicAutoSetup]: The frame times come from a simulated clock; no quality level is stored.");
            gSys.Settings.QualityChange(qualityBefore);
            gSys.Settings.QualityApply(true);
            Phase = Phases.Finish;
            return;
        }
        gSys.Settings.ScreenRes = (width, height);
        // The consent page starts this benchmark only while this value is negative, so storing a
        // level of 0 or more ends that.
        gSys.Settings.QualityAutomatic = chosen;
        gSys.Settings.QualityChange(chosen);
        if (gSys.DebugMode)
        {
            gSys.Send(ResultLine(qsNames, averages, chosen, width, height));
        }
        gCurrent.Profile.SystemPerfRender = PerfRender(averages);
        gSys.Settings.QualityApply(false);
        Phase = Phases.Finish;
    }

    private void finish()
    {
        overallState = 100;
        UiCircle?.Blend(false);
        // The fade-out is staggered as well: the icon follows when the circle is under half, the
        // text when it is under a quarter.
        if (UiIcoLoad is not null && !UiIcoLoad.isBlendedOUT && ratio(UiCircle) < 0.5f)
        {
            UiIcoLoad.Blend(false);
            if (StatusText is not null)
            {
                StatusText.Value = "Finished";
            }
        }
        if (StatusTextRoot is not null && !StatusTextRoot.isBlendedOUT && ratio(UiCircle) < 0.25f)
        {
            StatusTextRoot.Blend(false);
        }
        if (StatusTextRoot is null || StatusTextRoot.isBlendedOUT)
        {
            // The display settings go back before the menu is requested, and Phase is cleared so
            // that the next frame does not request it again.
            restoreDisplay();
            Phase = Phases.None;
            gSys.Loading.MainMenu(false);
        }
    }

    private void updateObjectQuality()
    {
        foreach (IQualityObject quality in qObjects)
        {
            // The list may hold objects destroyed since OnStart; those are skipped. Implementers
            // that are not Behaviours have no such state and are always asked.
            if (quality is not Behaviour b || b.IsAlive)
            {
                quality.Apply();
            }
        }
    }

    private void animate(float _frame)
    {
        float dt = _frame;
        if (UiCircle?.rect is RectTransform circle)
        {
            Vector3 euler = circle.LocalEulerAngles;
            // At full blend this turns 6 x 22.5 = 135 degrees per second, and proportionally
            // slower while fading.
            circle.LocalEulerAngles = euler with { Z = gHelper.DegWrap180(euler.Z + UiCircle.BlendRatio * 6f * dt * 22.5f) };
        }
        if (StatusText is not null)
        {
            // x climbs from 0 to 0.5 in 2.5 seconds and restarts, so the opacity swings between 1
            // and 0.75: at 1.25 seconds x is 0.25 and the opacity 0.75.
            float x = (float)(0.2 * Time.GameTime % 0.5);
            StatusText.Color = new Vector4(1f, 1f, 1f, 0.75f + MathF.Abs(x - 0.25f));
            StatusText.Value = baseStat + " (" + overallState.ToString(CultureInfo.InvariantCulture) + "%)";
        }
        if (Cam is not null && Cam.IsAlive)
        {
            if (Vector3.Distance(Cam.Position, camPos) <= 0.1f)
            {
                // The new target lies on the other side of the start position from the last one,
                // so the camera sways left and right instead of wandering off.
                float dx = camPos.X > camOriginal.X ? GameRandom.Range(-4f, 0f) : GameRandom.Range(0f, 4f);
                camPos = new Vector3(camOriginal.X + dx, camOriginal.Y + GameRandom.Range(-1f, 2f), camOriginal.Z);
            }
            else
            {
                // The step is clamped to 1, so a frame longer than half a second lands on the
                // target and does not overshoot it.
                Cam.Position = Vector3.Lerp(Cam.Position, camPos, Math.Clamp(2f * dt, 0f, 1f));
            }
            if (Look is not null && Look.IsAlive)
            {
                Cam.LookAt(Look.Position, Vector3.UnitY);
            }
        }
    }

    private void checkSFps(float[] _result)
    {
        float average = getAverageOf(_result);
        isSFps = average < SixtyFramesClass;
        if (gSys.DebugMode)
        {
            gSys.Send("[SYS]: Detect a " + (isSFps ? "60" : "30") + "fps system. Average("
                + average.ToString("n4", CultureInfo.InvariantCulture) + "sec)");
        }
    }

    private void restoreDisplay()
    {
        // Called from both finish and OnDestroy. The flag makes the second call do nothing, so it
        // cannot undo display changes made since, and it covers an object destroyed before OnStart
        // ran.
        if (!displayTaken)
        {
            return;
        }
        displayTaken = false;
        DisplaySettings.VSync = restoreVSync;
        DisplaySettings.FrameCap = restoreFrameCap;
    }

    private static float ratio(UiElement? _element) => _element is null || !_element.IsAlive ? 1f : _element.BlendRatio;

    /// <summary>The sum of the values over their count; 0 for none.</summary>
    public static float getAverageOf(float[] _values) => _values.Length == 0 ? 0f : _values.Sum() / Math.Max(_values.Length, 1);

    /// <summary>
    /// The highest level, climbing from 0, whose mean frame time stays under the class threshold; the first level that
    /// fails ends the climb. The top level is never chosen (_clamped tells when it had passed); with a single level
    /// that level is kept.
    /// </summary>
    public static int ChooseLevel(IReadOnlyList<float> _averages, bool _isSFps, out bool _clamped)
    {
        // For a 60-frames system, means of 0.010, 0.015, 0.020 and 0.023 climb to level 3, which
        // is the top, so the result is 2 with _clamped set. With 0.010, 0.030 and 0.020 the climb
        // stops at 0 although level 2 would pass. Level 0 is not tested: it is the fallback.
        float threshold = _isSFps ? SixtyFramesThreshold : ThirtyFramesThreshold;
        int chosen = 0;
        while (chosen + 1 < _averages.Count && _averages[chosen + 1] < threshold)
        {
            chosen++;
        }
        _clamped = _averages.Count > 1 && chosen == _averages.Count - 1;
        if (_clamped)
        {
            chosen--;
        }
        return chosen;
    }

    /// <summary>The shown percentage while sampling: max(0, ceil((count / 90 + level) / levels x 100 - 3)).</summary>
    public static int OverallState(int _count, int _currentPhase, int _maxPhase) =>
        Math.Max(0, (int)Math.Ceiling(((double)_count / BufferSize + _currentPhase) / Math.Max(_maxPhase, 1) * 100.0 - 3.0));

    /// <summary>Each level's mean frame time in whole milliseconds, capped at 65535.</summary>
    public static ushort[] PerfRender(IReadOnlyList<float> _averages) =>
        _averages.Select(static a => (ushort)Math.Clamp(Math.Floor(a * 1000.0), 0.0, ushort.MaxValue)).ToArray();

    public static string ResultLine(IReadOnlyList<string> _names, IReadOnlyList<float> _averages, int _chosen, int _width, int _height)
    {
        var line = new System.Text.StringBuilder("[LogicAutoSetup]: Quality > ");
        for (int i = 0; i < _averages.Count; i++)
        {
            line.Append(_names[i]).Append('(').Append(_averages[i].ToString("n4", CultureInfo.InvariantCulture)).Append(") ");
        }
        line.Append(" >> Result(").Append(_names[_chosen]).Append(") @").Append(_width.ToString(CultureInfo.InvariantCulture))
            .Append('x').Append(_height.ToString(CultureInfo.InvariantCulture));
        return line.ToString();
    }
}
