using qfMission;
using qfVehicle;

namespace qfFlow.Profile;

/// <summary>One daily-mission offer: a mission to play with a vehicle within 12 hours, rewarded with a style card.</summary>
public class SvDailyMission
{
    /// <summary>How long an offer stands, in seconds.</summary>
    public const float Lifetime = 43200f;

    private byte statusVariant;

    /// <summary>Read from the profile file, which sets every member.</summary>
    internal SvDailyMission()
    {
    }

    public SvDailyMission(string? _vehicle, string? _mission, string? _card)
    {
        Hash = gHelper.GetRandomHashStrong();
        SaveStamp = DateTime.UtcNow;
        VehicleHash = _vehicle ?? string.Empty;
        MissionHash = _mission ?? string.Empty;
        CardReward = _card ?? string.Empty;
    }

    public string Hash { get; internal set; } = string.Empty;

    public DateTime SaveStamp { get; internal set; }

    public string VehicleHash { get; internal set; } = string.Empty;

    public string MissionHash { get; internal set; } = string.Empty;

    public string CardReward { get; internal set; } = string.Empty;

    public EndingModes Status => (EndingModes)statusVariant;

    public void SetStatus(EndingModes _variant) => statusVariant = (byte)_variant;

    /// <summary>Seconds left of the 12 hours; negative once they are over.</summary>
    public float TimeRemain => (float)(Lifetime - (DateTime.UtcNow - SaveStamp).TotalSeconds);

    /// <summary>An offer of a mission that cannot be played is not valid: it is cleaned up and replaced.</summary>
    public bool Valid => !string.IsNullOrEmpty(Hash) && TimeRemain > 12f && Vehicle is not null && Mission is { Playable: true } && Card is not null;

    public bool Done => Status == EndingModes.Finished;

    public VehicleInfo? Vehicle => gConst.VehicleLib.GetVehicle(VehicleHash, true);

    public MissionDefinition? Mission => gConst.MissionLib.GetMission(MissionHash);

    public VehicleInfoBase? Card => gConst.StyleLib.TryGetInfo(CardReward, true);
}
