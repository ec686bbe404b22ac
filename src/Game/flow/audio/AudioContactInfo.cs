using System.Numerics;
using Engine.Scenes;

namespace qfFlow.Audio;

/// <summary>
/// A contact to be heard: the two surfaces that touched, how hard, and where. Built from surfaces directly or from
/// the objects of the two colliders, whose layers tell the surface.
/// </summary>
public sealed class AudioContactInfo
{
    public enum Intensities : byte
    {
        None = 0,
        Light = 1,
        Average = 2,
        Strong = 3,
    }

    public enum Surfaces : byte
    {
        None = 0,
        Structure = 1,
        Chassis = 2,
        Plastic = 3,
        Metal = 4,
    }

    public Intensities Intensity;

    /// <summary>Accept a library entry that shares only one surface.</summary>
    public bool ForceMatch;

    public Surfaces SurfaceLH;
    public Surfaces SurfaceRH;
    public Vector3 Point;

    public AudioContactInfo(Surfaces _lh, Surfaces _rh, Intensities _intensity, Vector3 _worldPos, bool _playBestMatch)
    {
        SurfaceLH = _lh;
        SurfaceRH = _rh;
        Intensity = _intensity;
        Point = _worldPos;
        ForceMatch = _playBestMatch;
    }

    public AudioContactInfo(Surfaces _lh, Surfaces _rh, float _veloKmh, Vector3 _worldPos, bool _playBestMatch)
        : this(_lh, _rh, IntensityOf(_veloKmh), _worldPos, _playBestMatch)
    {
    }

    /// <summary>From the objects that carry the two colliders (none for a missing collider).</summary>
    public AudioContactInfo(SceneObject? _lh, SceneObject? _rh, Intensities _intensity, Vector3 _worldPos, bool _playBestMatch)
        : this(SurfaceOf(_lh), SurfaceOf(_rh), _intensity, _worldPos, _playBestMatch)
    {
    }

    /// <summary>At least one of the two surfaces is known.</summary>
    public bool Valid => SurfaceLH != Surfaces.None || SurfaceRH != Surfaces.None;

    public static Intensities IntensityOf(float _veloKmh) => _veloKmh switch
    {
        < 1f => Intensities.None,
        < 5f => Intensities.Light,
        < 15f => Intensities.Average,
        _ => Intensities.Strong,
    };

    /// <summary>Default and TransparentFX are structure, Chassis and ChassisNpc are chassis, anything else is unknown.</summary>
    public static Surfaces SurfaceOf(SceneObject? _colliderObject) => _colliderObject?.Layer switch
    {
        0 or 1 => Surfaces.Structure,
        7 or 11 => Surfaces.Chassis,
        _ => Surfaces.None,
    };

    public override string ToString() => "AudioContactInfo(" + SurfaceLH + " > " + SurfaceRH + " @" + Intensity + ")";
}
