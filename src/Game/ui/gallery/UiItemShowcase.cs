using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Mathematics;
using Engine.Scenes;

namespace qfUi.Gallery;

/// <summary>
/// Stages the depot yard of the town for pictures: the player walks a parcel to the van's trunk, or stands at the
/// home depot holding its prompt while the ring fills. Everything is placed relative to the depot's point, and the
/// scene's camera looks on from a fixed spot beside it.
/// </summary>
public sealed class UiItemShowcase : Behaviour
{
    public enum Shows
    {
        Carry,
        DepotHold,
    }

    public Shows Show;

    /// <summary>Offsets from the depot point: where the player starts, where the van stands (its heading in degrees) and where the camera looks from.</summary>
    public Vector3 PlayerFrom = new(-4f, 0f, 0f);
    public Vector3 VanAt = new(2f, 0f, 6f);
    public float VanHeading;
    public Vector3 CameraFrom = new(-3f, 2.2f, -4f);
    public Vector3 CameraAt = new(0f, 1.2f, 0f);
    public string ItemHash = "SampleItemHD";

    /// <summary>How full the ring is once the hold has gone on for its time.</summary>
    public float ChargeShown = 0.65f;

    private InteractionDepot? depot;
    private PlayerVehicleBase? van;
    private Vector3 walkTo;
    private bool walking;
    private float charge;

    protected override void OnStart() => StartRoutine(stage());

    private System.Collections.IEnumerator stage()
    {
        // The yard's ground and buildings stream in first; a player put down before would have nothing to stand on.
        yield return Wait.NextFrame;
        for (int frame = 0; frame < 120 && gSys.Streams.Running > 0; frame++)
        {
            yield return Wait.NextFrame;
        }
        depot = SceneManager.Find<InteractionDepot>();
        if (depot is null)
        {
            yield break;
        }
        Vector3 origin = depot.Transform.Position;
        placeCamera(origin);
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.Transform.Position = origin + PlayerFrom;
        spawner.PrimaryUser = true;
        spawner.e_gender = GenderVariants.MaleB;
        spawner.Object.SetActive(true);
        yield return Wait.NextFrame;
        if (!spawner.Load())
        {
            yield break;
        }
        // The character's template is read on a worker: on a busy machine it comes some frames later.
        for (int frame = 0; frame < 600 && gCurrent.Character is not CharacterControl; frame++)
        {
            yield return Wait.NextFrame;
        }
        if (gCurrent.Character is not CharacterControl { Motor: { } motor } walker)
        {
            yield break;
        }
        // Where the free-spot search found no ground yet, the character is put at its start all the same.
        Vector3 start = origin + PlayerFrom + new Vector3(0f, 0.1f, 0f);
        if (Vector3.Distance(motor.Transform.Position, start) > 1f)
        {
            motor.Transform.Position = start;
        }
        if (Show == Shows.Carry)
        {
            van = Assets.Instantiate("Vehicles/Van/main", origin + VanAt, new Vector3(0f, VanHeading, 0f))?.GetComponent<PlayerVehicleBase>();
            if (van?.Interaction is not { } point)
            {
                yield break;
            }
            yield return Wait.Seconds(0.3f);
            if (gWorld.Create.CarryableItem(new ItemStack(ItemHash, 1), walker.Transform.Position + walker.Transform.Forward) is InteractionItem parcel)
            {
                parcel.AttachToPlayer(true);
            }
            walkTo = point.Transform.TransformPoint(point.TrunkPosition - new Vector3(0f, point.TrunkPosition.Y, 0.9f));
        }
        else
        {
            walkTo = origin + Vector3.Normalize(new Vector3(PlayerFrom.X, 0f, PlayerFrom.Z)) * 0.4f;
        }
        walking = true;
    }

    private void placeCamera(Vector3 _origin)
    {
        if (SceneManager.Find<Camera>() is { } camera)
        {
            camera.Transform.Position = _origin + CameraFrom;
            camera.Transform.Rotation = Rotation.LookRotation(_origin + CameraAt - camera.Transform.Position, Vector3.UnitY);
        }
    }

    protected override void OnFrame()
    {
        if (!walking)
        {
            return;
        }
        Vector3 to = walkTo - gCurrent.Position;
        to.Y = 0f;
        if (to.Length() > 0.15f)
        {
            Vector3 dir = Vector3.Normalize(to);
            float push = Math.Clamp(to.Length(), 0.3f, Show == Shows.Carry ? 0.55f : 0.5f);
            gInput.UpdateAxial(dir.X * push, dir.Z * push);
        }
        else
        {
            gInput.RevertAxial(Vector3.Zero);
        }
        // The prompt is held from the moment the depot offers itself.
        if (Show == Shows.DepotHold && depot is not null && ReferenceEquals(gCurrent.Interaction.instance, depot))
        {
            charge = MathF.Min(charge + Time.DeltaTime / MathF.Max(depot.ActivationTime, 0.1f), ChargeShown);
        }
        gCurrent.Update();
    }

    // The scene's camera stands still, so the badge is turned to it here as the point would turn it to a following camera.
    protected override void OnLateFrame()
    {
        if (depot?.WorldIcon is { } icon && SceneManager.Find<Camera>() is { } camera)
        {
            icon.Transform.Rotation = Rotation.LookRotation(camera.Transform.Forward, Vector3.UnitY);
        }
        if (charge > 0f)
        {
            depot?.setChargeRatio(charge);
        }
    }
}
