using qfMission;

namespace qfFlow.Current;

public static partial class gCurrent
{
    public static partial class Mission
    {
        /// <summary>
        /// Queues a chassis contact of _amount failing points, as <see cref="SetMistake"/> does: for the world's
        /// traffic, which reports its touches without knowing the mission's records.
        /// </summary>
        public static void SetChassisContact(int _amount) =>
            SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.ChassisContact, _amount));
    }
}
