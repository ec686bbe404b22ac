using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// A picture of a motorbike fall in the town: the player rides off along the main road, the machine goes down at
/// town speed and the rider is thrown; the camera follows the body as it lies.
/// </summary>
public class RideFallPicture : Behaviour
{
    public string VehicleTemplate = "Vehicles/Motorbike/main";
    public Vector3 Start = new(-40f, 0.2f, -51.8f);
    public float Heading = 90f;

    /// <summary>The speed at which the machine goes down, km/h.</summary>
    public float FallSpeed = 38f;

    public GenderVariants Character = GenderVariants.MaleA;

    private SpawnerCharacter? spawner;
    private PlayerVehicleMotorbike? bike;
    private int frame;

    protected override void OnStart()
    {
        bike = Assets.Instantiate(VehicleTemplate, Start, new Vector3(0f, Heading, 0f))?.GetComponentInChildren<PlayerVehicleMotorbike>();
        bike?.Reposition(Start, Heading);
        spawner = new SceneObject("Player", Transform, false).AddComponent<SpawnerCharacter>();
        spawner.Transform.Position = Start + new Vector3(0f, 0f, -1.5f);
        spawner.PrimaryUser = true;
        spawner.e_gender = Character;
        spawner.Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        frame++;
        if (frame == 30 && spawner is not null && spawner.Load() && bike is not null && gCurrent.Character is CharacterControl rider)
        {
            gCurrent.Update();
            if (bike.GetComponent<InteractionVehicle>() is { } point)
            {
                point.Lock(false);
                bike.DoorLock(false);
                point.ForceActivation(rider);
            }
        }
        if (bike is { IsAlive: true } && ReferenceEquals(gCurrent.Vehicle, bike) && bike.IsRunning)
        {
            gInput.Throttle = bike.IsFallen ? 0f : 1f;
            if (!bike.IsFallen && bike.VeloKmh >= FallSpeed)
            {
                bike.Fall(1f);
            }
        }
        gCurrent.Update();
    }
}
