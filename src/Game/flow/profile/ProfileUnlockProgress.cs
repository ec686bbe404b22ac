using qfVehicle;

namespace qfFlow.Profile;

/// <summary>The progress the lock tests read, taken from the live profile.</summary>
internal sealed class ProfileUnlockProgress : IUnlockProgress
{
    public bool OwnsStyleCard(string _hash) => gCurrent.Profile.Load<SvStyleCard>(_hash) is not null;

    public IEnumerable<(MissionDefinition? Info, MissionEndingData? Best)> SavedMissions =>
        gCurrent.Profile.SavedMissions.Where(static _m => _m is not null).Select(static _m => (_m.Info, _m.Best));
}
