using Engine.Scenes;

namespace qfWorld.Locations;

/// <summary>The world map's mesh layers, drawn from the town's street data; the map screen shows them.</summary>
public sealed class WMapData : Behaviour
{
    public qfUi.UiMeshData[] Layers = Array.Empty<qfUi.UiMeshData>();
}
