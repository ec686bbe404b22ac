using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;

namespace qfWorld.Characters;

/// <summary>
/// Poses a character in a gallery scene: made from its template at this object, facing this object's forward, and
/// then standing, walking to a point, or seated in a vehicle's driver seat. The play state and the control screens
/// are left alone; the gallery shows the character only.
/// </summary>
public sealed class CharacterShowcase : Behaviour
{
    public enum Poses
    {
        Standing,
        Walking,
        Seated,
    }

    public string Template = "Characters/MaleA";

    public Poses Pose;

    /// <summary>Where a walking character heads for.</summary>
    public Vector3 WalkTo;

    /// <summary>The vehicle a seated character sits in; its glass is cleared so that the driver can be seen.</summary>
    public InteractionVehicle? Vehicle;

    public CharacterControl? Character { get; private set; }

    protected override void OnStart()
    {
        SceneObject? made = Assets.Instantiate(Template, Transform.Position, Transform.EulerAngles);
        Character = made?.GetComponentInChildren<CharacterControl>(true);
        if (Character?.Motor is not { } motor)
        {
            return;
        }
        motor.Suspend(false);
        Character.Fraction = Fractions.Friendly;
        switch (Pose)
        {
            case Poses.Walking:
                WalkTowards(WalkTo);
                break;
            case Poses.Seated when Vehicle is not null && PuppetBody.Make(Character) is { } puppet:
                motor.Suspend(true);
                Vehicle.SeatDriver(puppet);
                ClearGlass(Vehicle.Transform);
                break;
        }
    }

    /// <summary>A walker goes back and forth between its start and <see cref="WalkTo"/>.</summary>
    protected override void OnFrame()
    {
        if (Pose == Poses.Walking && Character is { IsAlive: true, cachedDist: <= 0f })
        {
            bool outward = Vector3.DistanceSquared(Character.passivePoint?.Position ?? WalkTo, WalkTo) > 0.01f;
            WalkTowards(outward ? WalkTo : Transform.Position);
        }
    }

    private void WalkTowards(Vector3 _target)
    {
        Character!.passivePoint = new CharacterLib.MobMovePath.Point { Position = _target };
        Character.cachedDist = 1f;
        // A short stay: the walker keeps its pace through the end point instead of stopping there.
        Character.actionCD = 0.5f;
    }

    private static void ClearGlass(Transform _vehicle)
    {
        foreach (MeshRenderer renderer in _vehicle.Object.GetComponentsInChildren<MeshRenderer>(true))
        {
            for (int i = 0; i < renderer.MaterialCount; i++)
            {
                Material material = renderer.GetMaterial(i);
                if (material.Name == "Glass")
                {
                    var clear = new Material(material) { Color = material.Color with { A = 60 }, Transparent = true };
                    renderer.SetMaterial(i, clear);
                }
            }
        }
    }
}
