/*
 * Plays two sessions against one data folder: the first stores an item in the trunk and saves the
 * profile, the second loads it and looks into a new compact. Each session has its own CarryYard,
 * disposed before the next begins, so the content can only travel through the file. The data
 * folder is process-wide, hence the shared collection and the restoring in Dispose.
 */
using System.Numerics;
using Engine.Storage;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>What the player put into an owned compact's trunk is in it again after the game was closed and started anew.</summary>
[Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class TrunkRestartTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the location from
    /// before the switch.
    /// </summary>
    private readonly DataFolderLocation previous = DataFolder.Location;
    private readonly string root = Directory.CreateTempSubdirectory("haulbound-trunk-").FullName;

    public TrunkRestartTests() => DataFolder.Use(new DataFolderLocation(root, root));

    public void Dispose()
    {
        // The old location is put back before the temporary folder is deleted, so the setting does
        // not point at a missing folder.
        DataFolder.Use(previous);
        Directory.Delete(root, true);
    }

    [Fact]
    public void TheTrunkIsWrittenAtTheLoaderPassage_AndReadBackFromTheProfileFile()
    {
        using (var yard = new CarryYard())
        {
            PlayerVehicleCar car = yard.Compact(new Vector3(0f, 0.1f, 6f));
            InteractionItem can = yard.Item("WaterCan1", 2, gCurrent.Position + new Vector3(0f, 0.2f, 1f));
            Assert.True(can.AttachToPlayer(true));
            yard.WalkTo(car.Transform.TransformPoint(new Vector3(0f, 0f, -2.35f)), 0.1f);
            Assert.Equal("Store", car.Interaction!.Message.English);
            Assert.True(yard.Press());
            // The loader saves the profile on its way to the next scene.
            Assert.True(gCurrent.ProfileSave());
        }
        Assert.True(File.Exists(Path.Combine(root, "player.cc")));

        using (var yard = new CarryYard())
        {
            // The profile is loaded before the compact is made, so the car's trunk finds the saved
            // content.
            Assert.True(gCurrent.ProfileLoad());
            PlayerVehicleCar car = yard.Compact(new Vector3(0f, 0.1f, 6f));
            ItemStack kept = Assert.Single(car.Interaction!.Cargo.ContentRaw);
            Assert.Equal(("WaterCan1", 2), (kept.Hash, kept.Amount));
        }
    }
}
