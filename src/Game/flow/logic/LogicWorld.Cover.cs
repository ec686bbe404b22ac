using Engine.Core;
using qfMission;

namespace qfFlow.Logic;

/// <summary>
/// A mission's world opens dark: the town is still streaming in and the player stands at the scene's spawn, and
/// the mission's first task puts the player into place only after its content has loaded. The cover lifts once
/// that has happened and the camera has had a moment on the player.
/// </summary>
public partial class LogicWorld
{
    /// <summary>How long the first task has to ask for its content before the player is shown where they stand.</summary>
    public const float FirstPackageGrace = 0.5f;

    /// <summary>How long everything has to be ready before the cover lifts: the camera settles on the player.</summary>
    public const float SettleSeconds = 0.4f;

    /// <summary>The longest the cover stays, whatever holds it.</summary>
    public const float CoverLimit = 10f;

    private double coverStart;
    private double readySince = -1;

    private void startCover()
    {
        if (string.IsNullOrEmpty(gSys.Loading.SymbolMissionPath))
        {
            return;
        }
        coverStart = Time.GameTime;
        gWorld.Ui.Call.TransitionCover(worldShown, CoverLimit);
    }

    private bool worldShown()
    {
        if (!ready())
        {
            readySince = -1;
            return false;
        }
        if (readySince < 0)
        {
            readySince = Time.GameTime;
        }
        return Time.GameTime - readySince >= SettleSeconds;
    }

    private bool ready()
    {
        MissionBase? mission = gCurrent.Mission.Instance;
        if (mission is null || !mission.IsAlive)
        {
            return true;
        }
        if (mission.isLoading)
        {
            return false;
        }
        if (mission.CurrentPackageId < 0 && Time.GameTime - coverStart < FirstPackageGrace)
        {
            return false;
        }
        foreach (Task? task in mission.Tasks)
        {
            // The task that loaded the content seats or places the player next.
            if (task is TaskHold { InternalState: 1 })
            {
                return false;
            }
        }
        return gSys.Streams.Running == 0;
    }
}
