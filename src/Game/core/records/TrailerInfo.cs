using System.Numerics;

namespace qfVehicle;

/// <summary>A trailer of the catalogue.</summary>
[Serializable]
public class TrailerInfo : VehicleInfoBase
{
    public int Stability = 100;

    /// <summary>Width, height and length in metres.</summary>
    public Vector3 Dimensions = new(0.3f, 0.3f, 0.3f);

    public TrailerInfo()
    {
    }

    public TrailerInfo(TrailerInfo? _copy)
        : base(_copy)
    {
        if (IsCopyable(_copy))
        {
            Stability = _copy!.Stability;
            Dimensions = _copy.Dimensions;
        }
    }

    public TrailerInfo Copy() => new(this);

    /// <summary>The menu model's template: the template path with its last five characters replaced by "shell".</summary>
    public string TemplatePathShell => ShellPath(TemplatePath, 5);

    public Vector3 Extension => Dimensions * 0.5f;

    public float RadiusMax => MathF.Max(Dimensions.X, Dimensions.Z) * 0.5f;

    public float RadiusMin => MathF.Min(Dimensions.X, Dimensions.Z) * 0.5f;

    public float Diameter => MathF.Max(Dimensions.X, Dimensions.Z);

    public float Height => Dimensions.Y;
}
