/*
 * Writes a small mission file into a temporary content folder, instantiates it and checks that its
 * references became live components. The package and both spawners name the same parcel, so all
 * three must hold one and the same InteractionItem, not copies.
 */
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.TestSupport;
using qfMission;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>A mission file names the package's parcels and what each spawner preloads by reference.</summary>
public sealed class PreloadFileTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void ThePackagesParcelsAndTheSpawnersPreloadAreReadAsReferences()
    {
        // A reference is an @, the path of object names, a colon and the component type. The path
        // starts below the mission's root object: the package's own entry also begins with
        // "Package 0".
        content.Write("Missions/Test/01.json", """
        { "name": "mission", "components": [],
          "children": [ { "name": "Package 0",
            "components": [ { "type": "ContentPackage", "Items": [ "@Package 0/Parcel:InteractionItem" ] } ],
            "children": [
              { "name": "Parcel", "components": [ { "type": "InteractionItem", "Id": 3 } ] },
              { "name": "Van", "components": [ { "type": "SpawnerVehicle", "Target": "v2-van", "Preload": [ "@Package 0/Parcel:InteractionItem" ] } ] },
              { "name": "Flatbed", "components": [ { "type": "SpawnerTrailer", "Preload": [ "@Package 0/Parcel:InteractionItem" ] } ] } ] } ] }
        """);
        SceneObject made = Assets.Instantiate("Missions/Test/01")!;
        ContentPackage package = made.GetComponentInChildren<ContentPackage>()!;
        InteractionItem parcel = Assert.Single(package.Items);
        // The id 3 shows that the reference leads to the parcel with its values from the file.
        Assert.Equal(3, parcel.Id);
        Assert.Same(parcel, Assert.Single(made.GetComponentInChildren<SpawnerVehicle>()!.Preload));
        Assert.Same(parcel, Assert.Single(made.GetComponentInChildren<SpawnerTrailer>()!.Preload));
    }
}
