using System.Text;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi;

/// <summary>
/// The on-screen debug console of the template "UI/console": it survives scene loads, removes every other console
/// when it is created, and shows the console lines of gSys every late frame, below a status line with the frame
/// rate, in debug mode what the last frame drew, skinned and sounded, and a snapshot of the game's counters while its frame-rate
/// display is on. The text is made again only when a line or one of its figures changes (the figures once a second).
/// </summary>
public sealed class GameConsole : Behaviour
{
    private const int fpsTrackLimit = 2146483647;

    /// <summary>The text display.</summary>
    public Text? Console;

    private bool trackFps;
    private int fpsTrackCount;
    private int fpsTrack;
    private int fpsCache;
    private float fpsTime;
    private string additionalInfos = "";
    // What the shown text was made of, so it is made again only when one of them changes.
    private string? shownLines;
    private int shownFps = -1;
    private int shownSeconds = -1;
    private bool shownTracking;

    /// <summary>What the status line shows of the player profile.</summary>
    private readonly record struct ProfileCounts(int Raises, int MissionsPlayed, int MissionsStarted, float SecondsAlive)
    {
        public static ProfileCounts Of(PlayerProfile _profile) => new(
            _profile.SystemRaise?.Count ?? 0,
            _profile.SavedMissions.Sum(static m => m.PlayedTimes),
            _profile.SavedMissions.Sum(static m => m.StartedTimes),
            _profile.SystemAlive);
    }

    /// <summary>The frame rate the status line shows: frames of the finished one-second windows over their count plus one.</summary>
    public int FpsShown => fpsTrack / fpsTrackCount;

    /// <summary>Resets the frame counting, turns the status line on or off and takes a new snapshot.</summary>
    public void ToggleFps(bool _state)
    {
        fpsCache = 0;
        fpsTime = 0f;
        fpsTrackCount = 1;
        fpsTrack = 0;
        trackFps = _state;
        additionalInfos = snapshot();
        shownLines = null;
    }

    protected override void OnCreate()
    {
        foreach (GameConsole other in SceneManager.FindAll<GameConsole>(true))
        {
            if (other != this)
            {
                SceneObject.DestroyImmediate(other.Object);
            }
        }
        SceneObject.KeepAcrossLoads(Object);
        ToggleFps(true);
    }

    protected override void OnLateFrame()
    {
        if (gSys.RuntimeDebug.LogStream && gSys.Streams.LogNow)
        {
            gSys.Streams.LogNow = false;
            gSys.Send(gSys.Streams.GetLog, this);
        }
        if (trackFps)
        {
            countFrame(Time.DeltaTime);
        }
        string lines = gSys.RuntimeDebug.Console.Fetch();
        float alive = gCurrent.Profile.SystemAlive;
        int seconds = trackFps && float.IsFinite(alive) ? (int)MathF.Floor(alive) : -1;
        int fps = trackFps ? FpsShown : -1;
        if (ReferenceEquals(lines, shownLines) && fps == shownFps && seconds == shownSeconds && trackFps == shownTracking)
        {
            return;
        }
        shownLines = lines;
        shownFps = fps;
        shownSeconds = seconds;
        shownTracking = trackFps;
        string text = trackFps
            ? "[SYS] Fps(" + fps + ") " + (gSys.DebugMode ? frameCounts() : "") + additionalInfos + "UpTime(" + gHelper.ToStringTime(alive) + ")\n" + lines
            : lines;
        if (Console is not null && Console.IsAlive)
        {
            Console.Value = text;
        }
    }

    /// <summary>One frame of game time: a window closes when its time passes 1 s; the closing frame is not counted.</summary>
    internal void countFrame(float _gameSeconds)
    {
        fpsTime += _gameSeconds;
        if (fpsTime > 1f)
        {
            fpsTrack += fpsCache;
            fpsCache = 0;
            fpsTrackCount++;
            fpsTime = 0f;
            if (fpsTrack > fpsTrackLimit)
            {
                ToggleFps(true);
            }
        }
        else
        {
            fpsCache++;
        }
    }

    /// <summary>Draw calls and triangles of the last drawn frame, skins bent in it and voices sounding.</summary>
    private static string frameCounts()
    {
        RunContext run = RunContext.Current;
        Engine.Rendering.RenderStats? drawn = run.Existing<Engine.Rendering.RenderStats>();
        int skinned = run.Existing<Engine.Animation.AnimationSystem>()?.SkinnedLastPass ?? 0;
        int voices = run.Existing<Engine.Audio.AudioMixer>()?.ActiveVoices ?? 0;
        return "Draws(" + (drawn?.DrawCalls ?? 0) + ") Tris(" + (drawn?.Triangles ?? 0) + ") Skinned(" + skinned + ") Voices(" + voices + ") ";
    }

    private static string snapshot()
    {
        ProfileCounts profile = ProfileCounts.Of(gCurrent.Profile);
        var text = new StringBuilder();
        text.Append("Quality(").Append(QualityLevels.CurrentName).Append(") ");
        text.Append("Res(").Append(Device.ScreenWidth).Append('x').Append(Device.ScreenHeight).Append(") ");
        text.Append("V/S/M(").Append(gConst.VehicleLib.GetVehicles().Length)
            .Append('/').Append(gConst.StyleLib.GetAll(qfVehicle.StylingCategories.None, false).Count)
            .Append('/').Append(gConst.MissionLib.GetMissions().Count).Append(") ");
        text.Append("CacheOrders(").Append(gSys.Cache.OrderCount).Append('/').Append(gSys.Cache.TotalOrders).Append(") ");
        text.Append("CacheTex(").Append(gSys.Cache.Size).Append(") ");
        text.Append("CacheUsage(").Append(gSys.Cache.Usage).Append(") ");
        text.Append("Raise(").Append(profile.Raises).Append(") ");
        text.Append("Mission-P/S(").Append(profile.MissionsPlayed).Append('/').Append(profile.MissionsStarted).Append(") ");
        return text.ToString();
    }
}
