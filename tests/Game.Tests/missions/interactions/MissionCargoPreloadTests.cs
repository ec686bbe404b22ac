/*
 * Builds ContentPackages in code, loads them and checks where their parcels end up. LoadPackage
 * lets a test fill the package before Load, then steps the world until the package is done or has
 * failed. Spawner hangs a vehicle spawner under the package, and the car it made is read from Link
 * after the load.
 */
using System.Numerics;
using Engine.Scenes;
using qfMission;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>A mission's package spawns its vehicles with the mission's own parcels already in their trunks.</summary>
public sealed class MissionCargoPreloadTests : IDisposable
{
    private readonly CarryYard yard = new();

    public void Dispose() => yard.Dispose();

    private static SpawnerVehicle Spawner(ContentPackage _package, string _name, Vector3 _at)
    {
        var holder = new SceneObject(_name, _package.Transform);
        holder.Transform.Position = _at;
        SpawnerVehicle spawner = holder.AddComponent<SpawnerVehicle>();
        spawner.Target = CarryYard.CompactHash;
        return spawner;
    }

    /// <summary>
    /// Load only starts the work, so each turn finishes the worker jobs and then runs one frame.
    /// The 600 frames, 10 s of game time, keep a stuck load from hanging the test. Running out of
    /// them also returns the package, so callers must check isDone or hasError themselves.
    /// </summary>
    private ContentPackage LoadPackage(Action<ContentPackage> _fill)
    {
        ContentPackage package = new SceneObject("Package 0").AddComponent<ContentPackage>();
        _fill(package);
        Assert.True(package.Load());
        for (int frame = 0; frame < 600 && !package.isDone && !package.hasError; frame++)
        {
            yard.World.Host.FinishWorkerJobs();
            yard.World.Run(1f / 60f);
        }
        return package;
    }

    [Fact]
    public void ThePreloadedParcelsWaitHiddenInTheTrunk_AndAParcelListedTwiceStaysInTheFirstVehicle()
    {
        InteractionItem first = yard.Item("MissionGeneric", 1, new Vector3(3f, 0.2f, 3f));
        InteractionItem second = yard.Item("MissionGeneric", 1, new Vector3(4f, 0.2f, 3f));
        SpawnerVehicle front = null!, back = null!;
        ContentPackage package = LoadPackage(p =>
        {
            p.Items.AddRange([first, second]);
            front = Spawner(p, "front", new Vector3(0f, 0.1f, 10f));
            // The second parcel is listed for both vehicles. The front one gets it, and the back
            // one is left with a null MissionCargo, not an empty list.
            front.Preload.AddRange([first, second]);
            back = Spawner(p, "back", new Vector3(6f, 0.1f, 10f));
            back.Preload.Add(second);
        });

        Assert.True(package.isDone);
        var frontCar = (PlayerVehicleCar)front.Link!;
        var backCar = (PlayerVehicleCar)back.Link!;
        Assert.Equal([first, second], frontCar.Interaction!.MissionCargo!);
        Assert.Null(backCar.Interaction!.MissionCargo);
        foreach (InteractionItem parcel in new[] { first, second })
        {
            Assert.Same(frontCar.Interaction.Transform, parcel.StoringAdress);
            Assert.False(parcel.Object.ActiveSelf);
            Assert.True(parcel.Locked);
        }
    }

    [Fact]
    public void AMissingParcelFailsTheLoad_AndClearingRemovesTheParcels()
    {
        InteractionItem parcel = yard.Item("MissionGeneric", 1, new Vector3(3f, 0.2f, 3f));
        InteractionItem gone = yard.Item("MissionGeneric", 1, new Vector3(4f, 0.2f, 3f));
        SceneObject.Destroy(gone.Object);
        // A frame runs so that the destruction has taken effect before the package, which still
        // lists the item, is loaded.
        yard.World.Run(1f / 60f);
        ContentPackage broken = LoadPackage(p => p.Items.AddRange([parcel, gone]));
        Assert.True(broken.hasError);

        // The intact parcel is used again, so the failed load must have left it usable.
        ContentPackage package = LoadPackage(p =>
        {
            p.Items.Add(parcel);
            Spawner(p, "front", new Vector3(0f, 0.1f, 10f)).Preload.Add(parcel);
        });
        Assert.True(package.isDone);
        package.Clear(false);
        yard.World.Run(1f / 60f);
        // The parcel was hidden in the trunk, yet clearing the package destroys it too.
        Assert.False(parcel.IsAlive);
        Assert.Empty(package.Items);
    }
}
