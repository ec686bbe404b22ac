using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// A picture of a ride in the town: the player gets on a two-wheeler and rides off along the main road with full
/// pedal; with <see cref="Fall"/> the machine goes down at <see cref="FallSpeed"/> and the rider is thrown, the
/// camera following the body as it lies. The scene then holds still (time stands), so that the picture shows the
/// same moment however fast the machine draws the frames before it.
/// </summary>
public class RidePicture : Behaviour
{
    public string VehicleTemplate = "Vehicles/Motorbike/main";

    public bool Fall;
    public Vector3 Start = new(-40f, 0.2f, -51.8f);
    public float Heading = 90f;

    /// <summary>The speed at which the machine goes down, km/h.</summary>
    public float FallSpeed = 38f;

    /// <summary>Riding on, the scene holds once the machine goes this fast, km/h.</summary>
    public float HoldSpeed = 10f;

    /// <summary>After a fall, the scene holds this many seconds on, while the thrown rider lies.</summary>
    public float HoldAfterFall = 1.7f;

    public GenderVariants Character = GenderVariants.MaleA;

    private SpawnerCharacter? spawner;
    private PlayerVehicleBase? bike;
    private int frame;
    private float sinceFall;

    protected override void OnStart()
    {
        bike = Assets.Instantiate(VehicleTemplate, Start, new Vector3(0f, Heading, 0f))?.GetComponentInChildren<PlayerVehicleBase>();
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
            if (bike.IsFallen)
            {
                sinceFall += Time.DeltaTime;
            }
            if ((!Fall && bike.VeloKmh >= HoldSpeed) || (bike.IsFallen && sinceFall >= HoldAfterFall))
            {
                Time.TimeScale = 0f;
            }
            if (Fall && !bike.IsFallen && bike.VeloKmh >= FallSpeed)
            {
                if (bike is PlayerVehicleMotorbike motorbike)
                {
                    motorbike.Fall(1f);
                }
                else if (bike is PlayerVehicleBicycle bicycle)
                {
                    bicycle.Fall(1f);
                }
            }
        }
        gCurrent.Update();
    }
}
