using Engine.Scenes;

namespace qfWorld.Locations;

/// <summary>A typed place as laid out in a world scene; the location manager turns the tree into records.</summary>
public sealed class GameLocationEditable : Behaviour
{
    public GameLocation.TestingTypes TestingType;
    public GameLocation.Types Type;
    public LocalizedString IngameName = new();
    public float SizeX = 1f;
    public float SizeZ = 1f;

    public float ExtensionX
    {
        get => SizeX * 0.5f;
        set => SizeX = value * 2f;
    }

    public float ExtensionZ
    {
        get => SizeZ * 0.5f;
        set => SizeZ = value * 2f;
    }

    public GameLocation ToGameLocation(bool _includeHierarchy) => new(this, _includeHierarchy, null);
}
