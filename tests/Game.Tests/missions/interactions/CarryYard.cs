using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.Scenes;
using Game.Tests.world.characters;

namespace Game.Tests.missions.interactions;

/// <summary>
/// A flat yard of the game's own content driven as the world scene drives it: a region manager over the square,
/// the player's character from its spawner, and a compact the player owns. The player walks by the stick of
/// <see cref="gInput"/> and uses what the prompt offers as the action key does.
/// </summary>
public sealed class CarryYard : IDisposable
{
    public const string CompactHash = "v1-compact";

    public CarryYard()
    {
        World = new WalkerWorld();
        var regions = new SceneObject("Regions", _active: false).AddComponent<qfRegionManager>();
        regions.MasterSize = new Vector2(64f, 64f);
        regions.Depth = 2;
        regions.Object.SetActive(true);
        Regions = regions;
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.e_gender = GenderVariants.FemaleA;
        spawner.Object.SetActive(true);
        World.BakeNav();
        World.Run(0.1f);
        if (!spawner.Load())
        {
            throw new InvalidOperationException("the player's character did not spawn");
        }
        Walker = (CharacterControl)gCurrent.Character!;
        World.Run(0.2f);
    }

    public WalkerWorld World { get; }

    public qfRegionManager Regions { get; }

    public CharacterControl Walker { get; }

    /// <summary>An owned compact, unlocked, its nose towards +z.</summary>
    public PlayerVehicleCar Compact(Vector3 _at)
    {
        gCurrent.Profile.Save(gConst.VehicleLib.GetVehicle(CompactHash, false), null);
        SceneObject made = Assets.Instantiate("Vehicles/Compact/main", _at, Vector3.Zero) ?? throw new InvalidOperationException("no compact");
        var car = made.GetComponent<PlayerVehicleCar>()!;
        ((IPlayerVehicle)car).isTemporary = false;
        World.Run(0.5f);
        car.DoorLock(false);
        return car;
    }

    /// <summary>A lying item of the stack, made from its kind's carry template as the game makes them.</summary>
    public InteractionItem Item(string _hash, int _amount, Vector3 _at)
    {
        var stack = new ItemStack(_hash, _amount);
        ICarryableItem? made = stack.Definition!.isTool ? gWorld.Create.CarryableTool(stack, _at) : gWorld.Create.CarryableItem(stack, _at);
        var item = (InteractionItem)made!;
        // The region system places a new point at its next look at its queue, a few seconds on; here at once.
        World.Run(1f / 60f);
        Regions.CheckRegionQueues(false);
        return item;
    }

    /// <summary>Walks by the stick until the player stands within _within metres of the spot (x and z).</summary>
    public void WalkTo(Vector3 _spot, float _within = 0.15f, float _seconds = 20f)
    {
        for (int frame = 0; frame < _seconds * 60f; frame++)
        {
            Vector3 to = _spot - gCurrent.Position;
            to.Y = 0f;
            if (to.Length() < _within)
            {
                break;
            }
            Vector3 dir = Vector3.Normalize(to);
            float push = Math.Clamp(to.Length() * 0.8f, 0.25f, 1f);
            gInput.UpdateAxial(dir.X * push, dir.Z * push);
            World.Run(1f / 60f);
        }
        gInput.RevertAxial(Vector3.Zero);
        World.Run(0.3f);
    }

    private readonly RawInput keys = new();

    /// <summary>Taps the action key, which the walking controls turn into a use of the prompt's point; true when one was used.</summary>
    public bool Press()
    {
        InteractionBase? offered = gCurrent.Interaction.instance;
        float reuse = offered?.reuseTimer ?? 0f;
        keys.KeysDown.Add(Key.F);
        keys.KeysPressed.Add(Key.F);
        Frame();
        keys.KeysPressed.Clear();
        keys.KeysDown.Remove(Key.F);
        Frame();
        return offered is not null && offered.reuseTimer > reuse;
    }

    /// <summary>Holds the action key down for the time, or lets it go with zero.</summary>
    public void Hold(float _seconds)
    {
        keys.KeysDown.Add(Key.F);
        for (int frame = 0; frame < _seconds * 60f; frame++)
        {
            Frame();
        }
        keys.KeysDown.Remove(Key.F);
        Frame();
    }

    private void Frame()
    {
        Input.Update(keys);
        World.Host.Step();
        gCurrent.Update();
    }

    public void Dispose() => World.Dispose();
}
