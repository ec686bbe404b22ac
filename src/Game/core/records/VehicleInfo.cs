using System.Numerics;

namespace qfVehicle;

/// <summary>A car, motorbike or mount of the catalogue.</summary>
[Serializable]
public class VehicleInfo : VehicleInfoBase
{
    /// <summary>The folder of the vehicle's missions under "Missions/".</summary>
    public string MissionFolder = string.Empty;

    public ControlModes ControlMode = ControlModes.None;
    public EnergyModes EnergyMode = EnergyModes.None;

    /// <summary>Hashes of the trailers the vehicle may tow.</summary>
    public string[] CompatibleTrailer = Array.Empty<string>();

    /// <summary>Top speed in km/h.</summary>
    public int SpeedLimit = 120;

    public int SpeedLimitTerrain = 20;
    public int CruiseControlMode;
    public int Stability = 100;

    /// <summary>Width, height and length in metres.</summary>
    public Vector3 Dimensions = new(0.3f, 0.3f, 0.3f);

    /// <summary>The factory styling; its body colours are the vehicle's standard colours.</summary>
    public Settings StandardSetting = new();

    /// <summary>All of them must hold for the vehicle to unlock.</summary>
    public UnlockCondition[] Conditions = Array.Empty<UnlockCondition>();

    public VehicleInfo()
    {
    }

    /// <summary>A copy with its own trailer and condition lists and its own standard styling; texts are shared.</summary>
    public VehicleInfo(VehicleInfo? _copy)
        : base(_copy)
    {
        if (!IsCopyable(_copy))
        {
            return;
        }
        MissionFolder = _copy!.MissionFolder;
        ControlMode = _copy.ControlMode;
        EnergyMode = _copy.EnergyMode;
        CompatibleTrailer = (string[])(_copy.CompatibleTrailer ?? Array.Empty<string>()).Clone();
        SpeedLimit = _copy.SpeedLimit;
        SpeedLimitTerrain = _copy.SpeedLimitTerrain;
        CruiseControlMode = _copy.CruiseControlMode;
        Stability = _copy.Stability;
        Dimensions = _copy.Dimensions;
        StandardSetting = _copy.StandardSetting?.Copy(false, false) ?? new Settings();
        Conditions = (UnlockCondition[])(_copy.Conditions ?? Array.Empty<UnlockCondition>()).Clone();
    }

    public VehicleInfo Copy() => new(this);

    /// <summary>The menu model's template: the template path with its last four characters replaced by "shell".</summary>
    public string TemplatePathShell => ShellPath(TemplatePath, 4);

    public Vector3 Extension => Dimensions * 0.5f;

    public float RadiusMax => MathF.Max(Dimensions.X, Dimensions.Z) * 0.5f;

    public float RadiusMin => MathF.Min(Dimensions.X, Dimensions.Z) * 0.5f;

    public float Diameter => MathF.Max(Dimensions.X, Dimensions.Z);

    public float Height => Dimensions.Y;

    /// <summary>Every unlock condition holds; a vehicle without conditions is never locked.</summary>
    public override bool extraConditions()
    {
        if (Conditions is null)
        {
            return true;
        }
        foreach (UnlockCondition condition in Conditions)
        {
            if (condition is not null && condition.CurrentAmount() < condition.Amount)
            {
                return false;
            }
        }
        return true;
    }

    public bool IsStandardColor(string? _color) =>
        _color is not null && StandardSetting?.ColorsBody is { } body && Array.IndexOf(body, _color) >= 0;

    /// <summary>Whether the vehicle may tow the trailer of this catalogue hash.</summary>
    public bool TrailerCompatible(string? _trailerHash) =>
        _trailerHash is not null && CompatibleTrailer is not null && Array.IndexOf(CompatibleTrailer, _trailerHash) >= 0;
}
