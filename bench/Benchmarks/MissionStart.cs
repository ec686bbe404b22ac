using Engine.Runtime;
using Engine.Scenes;

/// <summary>Starts a mission as the mission page does: a passage through the loader into its scene, until the player sits in its car.</summary>
internal static class MissionStart
{
    public const string MissionPath = "Missions/Compact/01";

    private const sbyte NoDaily = unchecked((sbyte)255);

    /// <summary>Steps frames (passing each one's main-thread milliseconds to _frame) until the mission's car is driven.</summary>
    public static void Run(HeadlessHost _host, Action<double>? _frame = null)
    {
        MissionDefinition row = gConst.MissionLib.GetMissions().Single(static m => m.FullPath == MissionPath);
        gSys.Loading.Scene(row.RequiredScene, false, row.FullPath, NoDaily);
        if (!StepUntil(_host, () => SceneManager.ActiveScene.Name == row.RequiredScene && gCurrent.Vehicle is { IsAlive: true }, 3000, _frame))
        {
            throw new InvalidOperationException("The mission '" + MissionPath + "' did not seat the player in its car.");
        }
    }

    /// <summary>One frame at a time until the condition holds; each frame's time goes to _frame.</summary>
    public static bool StepUntil(HeadlessHost _host, Func<bool> _condition, int _maxFrames, Action<double>? _frame)
    {
        for (int i = 0; i < _maxFrames; i++)
        {
            if (_condition())
            {
                return true;
            }
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            _host.Step();
            _frame?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return _condition();
    }
}
