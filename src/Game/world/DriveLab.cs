using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace qfWorld;

/// <summary>
/// The test track: places the compact car, the van with the box trailer coupled and the flatbed trailer in the
/// loading bay, and offers the placement of vehicles at the track's named spots to whoever drives there.
/// </summary>
public class DriveLab : Behaviour
{
    public const string CompactPath = "Vehicles/Compact/main";
    public const string VanPath = "Vehicles/Van/main";
    public const string BoxTrailerPath = "Vehicles/Trailers/Box/trail";
    public const string FlatbedTrailerPath = "Vehicles/Trailers/Flatbed/trail";

    /// <summary>Park the showcase vehicles in the loading bay at start.</summary>
    public bool Showcase = true;

    protected override void OnStart()
    {
        if (!Showcase)
        {
            return;
        }
        Spawn(CompactPath, "Bay Car");
        if (Spawn(VanPath, "Bay Van")?.GetComponent<PlayerVehicleCar>() is { } van)
        {
            SpawnCoupled(BoxTrailerPath, van);
        }
        Spawn(FlatbedTrailerPath, "Bay Flatbed");
    }

    /// <summary>The pose of a named spot of the track.</summary>
    public static bool TryGetSpot(string _name, out Vector3 _position, out Quaternion _rotation)
    {
        foreach (SceneObject root in SceneManager.ActiveScene.Roots)
        {
            if (root.Name == "Spots" && root.Transform.Find(_name) is { } spot)
            {
                _position = spot.Position;
                _rotation = spot.Rotation;
                return true;
            }
        }
        _position = Vector3.Zero;
        _rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>A vehicle template made at a named spot (at the origin when the spot is unknown).</summary>
    public static SceneObject? Spawn(string _template, string _spot)
    {
        TryGetSpot(_spot, out Vector3 position, out Quaternion rotation);
        return Assets.Instantiate(_template, position, Engine.Mathematics.Rotation.ToEuler(rotation));
    }

    /// <summary>A trailer made behind a vehicle with its hitch on the vehicle's tow hitch, and coupled.</summary>
    public static VehicleTrailer? SpawnCoupled(string _template, PlayerVehicleBase _vehicle)
    {
        if (_vehicle.TowHitch is not { } hitch || Assets.Instantiate(_template) is not { } made
            || made.GetComponent<VehicleTrailer>() is not { } trailer)
        {
            return null;
        }
        Quaternion rotation = _vehicle.Transform.Rotation;
        Vector3 position = hitch.Position - Vector3.Transform(trailer.HitchPoint, rotation);
        made.Transform.SetPositionAndRotation(position, rotation);
        trailer.Connect(_vehicle);
        return trailer;
    }
}
