using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfUi;

namespace qfFlow.Logic;

/// <summary>
/// The passage between the main menu and the world scenes (and the start-up chain and the main menu). In a fixed order
/// it writes the profile, re-applies the quality level, silences the listener, lowers the stream budget, bakes the
/// pending vehicle colours on worker threads, starts the data blob when it is due, and then loads the target scene
/// behind a spinning circle and a percentage, fading the sound back in before the new scene takes over.
/// </summary>
public class LogicLoader : Behaviour
{
    public const string SceneName = gSys.Loading.LoaderScene;

    /// <summary>The stream budget from the first passage on.</summary>
    public const int StreamBudget = 8;

    public const float BakeTimeout = 8f;
    public const float AppearTimeout = 3f;
    public const float FadeTimeout = 3f;

    public static readonly LocalizedString StatusStart = new("Loading data. Please do not turn off. (0%)", "Lade Daten. Bitte nicht abschalten. (0%)");
    public static readonly LocalizedString StatusRunning = new("Loading data. Please do not turn off. (", "Lade Daten. Bitte nicht abschalten. (");
    public static readonly LocalizedString StatusDone = new("Loading data. Please do not turn off. (100%)", "Lade Daten. Bitte nicht abschalten. (100%)");

    public static readonly LocalizedString PhaseBake = new("Calculating new vehicle colors.", "Berechne neue Fahrzeugfarben.");
    public static readonly LocalizedString PhaseWorld = new("Calculating the world.", "Berechne die Welt.");

    public UiElement? UiCircle;

    public UiElement? UiIcoLoad;

    public UiElement? UiIcoReady;

    public UiElement? StatusTextRoot;

    public Text? StatusText;

    /// <summary>
    /// Seconds the loader stays when it was opened with no passage asked for (started on its own): it shows its
    /// progress for that long, then goes to the main menu.
    /// </summary>
    public float StandaloneHold = 4f;

    private readonly ColourBake bake = new();
    private bool playingUi;
    private bool uiAppeared;
    private bool isBlobTime;
    private bool standalone;
    private double passageStart;
    private SceneLoadOperation? loading;

    public bool PlayingUi => playingUi;

    public bool UiAppeared => uiAppeared;

    public bool IsBlobTime => isBlobTime;

    /// <summary>Bake tiles started at this passage.</summary>
    public int processesTotal => bake.ProcessesTotal;

    /// <summary>Bake tiles finished; counted by the worker threads.</summary>
    public int processesDone => bake.ProcessesDone;

    public List<AsyncBakeOrder> bakeOrders => bake.BakeOrders;

    /// <summary>The percentage the status line shows last; -1 before the first.</summary>
    public int ShownPercent { get; private set; } = -1;

    /// <summary>The held load of the target scene, once started.</summary>
    public SceneLoadOperation? Loading => loading;

    protected override void OnStart()
    {
        passageStart = Time.RealTime;
        standalone = string.IsNullOrEmpty(gSys.Loading.CurrentScene) && string.IsNullOrEmpty(gSys.Loading.TargetScene);
        isBlobTime = gCurrent.Profile.isBlobTime;
        if (!saveProfile(out string saveError))
        {
            // Not a frozen loader: the passage ends in the main menu, and the profile stays in memory for the next try.
            gSys.Loading.Error(saveError);
            return;
        }
        gCurrent.Mission.Revert();
        gSys.Settings.QualityApply(false);
        gSys.RuntimeDebug.DebugToggleFps(gSys.DebugMode);
        uiAppeared = false;
        AudioListener.MasterVolume = 0f;
        gSys.Streams.BufferSize = StreamBudget;

        if (gSys.Cache.OrderCount == 0)
        {
            StartRoutine(loadSceneAsync());
            if (standalone)
            {
                setText(StatusStart.Current, 0);
            }
        }
        else
        {
            bakeParallel();
            setText(StatusStart.Current, 0);
        }
        StartRoutine(playUi());
    }

    /// <summary>Whatever ends the passage, the next scene is not left silent.</summary>
    protected override void OnDestroy() => AudioListener.MasterVolume = 1f;

    /// <summary>Bakes every pending colour order on the worker threads; returns when all tiles are done.</summary>
    private void bakeParallel()
    {
        try
        {
            bake.BakeParallel();
        }
        catch (AggregateException e)
        {
            // A failing tile leaves its order unfinished; the passage goes on with what was baked.
            Log.Error("[Loader]: The colour bake failed: " + e.InnerException?.Message);
        }
        StartRoutine(loadSceneAsync());
    }

    /// <summary>
    /// Writes the profile file. A failure is logged and the passage goes on: the player keeps playing and the next
    /// passage tries again. A profile that was neither read nor made in this run (the game was started in a later
    /// scene) has no install id and is not written, so it cannot replace the player's file with an empty one.
    /// </summary>
    /// <summary>False (with the reason) when writing the profile file failed.</summary>
    private static bool saveProfile(out string _error)
    {
        _error = string.Empty;
        if (string.IsNullOrEmpty(gCurrent.Profile.SystemInstance))
        {
            Log.Info("[Loader]: No profile was loaded in this run; the profile file is left as it is.");
            return true;
        }
        try
        {
            if (!gCurrent.ProfileSave())
            {
                // Held on purpose: an unreadable file could not be moved aside, and the profile log says why.
                Log.Error("[Loader]: The profile was not written.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            gSys.SendError("[SYS]: Profile not saved!");
            _error = "The profile could not be written: " + e.Message;
            return false;
        }
    }

    private IEnumerator playUi()
    {
        playingUi = true;
        while (playingUi)
        {
            if (UiCircle is not null && !UiCircle.isBlendedIN)
            {
                UiCircle.Blend(true);
            }
            if (UiIcoLoad is not null && !UiIcoLoad.isBlendedIN && ratio(UiCircle) > 0.5f)
            {
                UiIcoLoad.Blend(true);
                StatusTextRoot?.Blend(UiIcoLoad.BlendRatio);
            }
            uiAppeared = isIn(UiCircle) && isIn(UiIcoLoad);
            rotateCircle(ratio(UiCircle) * 6f);
            yield return null;
        }
    }

    private IEnumerator loadSceneAsync()
    {
        double start = Time.GameTime;
        if (bakeOrders.Count > 0 && processesTotal >= 1)
        {
            while (processesDone != processesTotal && Time.GameTime - start < BakeTimeout)
            {
                int sub = BakePercent(processesDone, processesTotal);
                setStatusText(sub / 2, PhaseBake.Current, sub);
                yield return null;
            }
            bake.CollectResults();
        }

        if (isBlobTime)
        {
            qfPostBlop.Spawn();
            yield return null;
        }

        string target = gSys.Loading.NextScene;
        loading = SceneManager.LoadAsync(target);
        loading.AllowActivation = false;
        start = Time.GameTime;

        while (!uiAppeared && Time.GameTime - start < AppearTimeout)
        {
            yield return null;
        }

        while (loading.Progress < 0.9f || holding())
        {
            if (loading.Failed)
            {
                AudioListener.MasterVolume = 1f;
                gSys.Loading.Error("The scene '" + target + "' could not be loaded: " + loading.Error);
                yield break;
            }
            int sub = (int)MathF.Floor(loading.Progress * 100f + 10f);
            setStatusText(LoadPercent(loading.Progress), PhaseWorld.Current, sub);
            if (gSys.DebugMode)
            {
                gSys.Send(debugLine("@" + (int)MathF.Ceiling(loading.Progress * 100f + 10f) + "%"), this);
            }
            yield return null;
        }

        if (gSys.DebugMode)
        {
            gSys.Send(debugLine("@DONE"), this);
        }
        playingUi = false;
        setText(StatusDone.Current, 100);
        start = Time.GameTime;

        while (UiIcoLoad is not null && UiIcoLoad.IsAlive && !UiIcoLoad.isBlendedOUT && Time.GameTime - start < FadeTimeout)
        {
            UiIcoLoad.Blend(false);
            UiIcoReady?.Blend(1f - UiIcoLoad.BlendRatio);
            rotateCircle(UiIcoLoad.BlendRatio * 6f);
            UiCircle?.Blend(UiIcoLoad.BlendRatio);
            StatusTextRoot?.Blend(UiIcoLoad.BlendRatio);
            AudioListener.MasterVolume = UiIcoReady?.BlendRatio ?? 1f;
            yield return null;
        }
        yield return null;

        AudioListener.MasterVolume = 1f;
        loading.AllowActivation = true;
        gSys.RuntimeDebug.DebugToggleFps(gSys.DebugMode);
    }

    /// <summary>A loader opened on its own stays for <see cref="StandaloneHold"/> seconds before it moves on.</summary>
    private bool holding() => standalone && Time.RealTime - passageStart < StandaloneHold;

    private string debugLine(string _end) =>
        "[Loader]: Scene(" + gSys.Loading.TargetScene + ") SymMission(" + gSys.Loading.SymbolMissionPath + ") SymDaily("
        + gSys.Loading.SymbolDailyId + ") " + _end;

    /// <summary>The status line with the passage's percentage; the phase and its own share are not shown.</summary>
    private void setStatusText(int _overall, string _subKind, int _sub) =>
        setText(StatusRunning.Current + _overall + "%)", _overall);

    private void setText(string _text, int _percent)
    {
        ShownPercent = _percent;
        if (StatusText is not null && StatusText.IsAlive)
        {
            StatusText.Value = _text;
        }
    }

    /// <summary>Turns the circle about the screen axis: 22.5 x _speed degrees per second.</summary>
    private void rotateCircle(float _speed)
    {
        if (UiCircle?.rect is RectTransform circle)
        {
            var euler = circle.LocalEulerAngles;
            circle.LocalEulerAngles = euler with { Z = gHelper.DegWrap180(euler.Z + Time.DeltaTime * 22.5f * _speed) };
        }
    }

    /// <summary>The share of finished bake tiles in percent, rounded down.</summary>
    public static int BakePercent(int _done, int _total) => _total < 1 ? 100 : (int)MathF.Floor((float)_done / _total * 100f);

    /// <summary>The percentage while the scene loads: 55 at the start up to 99 just before the load is ready, 100 then.</summary>
    public static int LoadPercent(float _progress) => (int)MathF.Floor(MathF.Floor(_progress * 100f + 10f) * 0.5f + 50f);

    private static float ratio(UiElement? _element) => _element is null || !_element.IsAlive ? 1f : _element.BlendRatio;

    private static bool isIn(UiElement? _element) => _element is null || !_element.IsAlive || _element.isBlendedIN;
}
