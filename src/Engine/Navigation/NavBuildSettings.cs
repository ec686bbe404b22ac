namespace Engine.Navigation;

/// <summary>How a nav mesh is baked: the grid, the walker it is made for and which colliders count.</summary>
[Serializable]
public sealed class NavBuildSettings
{
    /// <summary>Edge of one grid cell in metres.</summary>
    public float CellSize = 0.5f;

    /// <summary>Cells closer than this to a wall or an edge are left out, so paths keep the walker off them.</summary>
    public float AgentRadius = 0.3f;

    /// <summary>Free height a cell needs above its ground.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Highest height difference between neighbouring cells that still connects them (curbs).</summary>
    public float AgentClimb = 0.25f;

    /// <summary>Steepest ground, in degrees, that is walkable.</summary>
    public float MaxSlope = 45f;

    /// <summary>Layers whose colliders are walkable ground (the Ground layer unless set).</summary>
    public int WalkableLayers = 1 << 10;

    /// <summary>Layers whose colliders block walking where they stand on the ground.</summary>
    public int ObstacleLayers = 1;

    /// <summary>Area of walkable ground whose collider has no tag in <see cref="TagAreas"/>.</summary>
    public int DefaultArea = NavAreas.Walkable;

    /// <summary>Areas by collider tag.</summary>
    public NavTagArea[] TagAreas =
    [
        new() { Tag = "GroundTerrain", Area = NavAreas.Terrain },
        new() { Tag = "GroundSidewalk", Area = NavAreas.Walkable },
    ];

    /// <summary>Largest side of one nav polygon, in cells.</summary>
    public int MaxPolygonCells = 24;

    internal int AreaOf(string _tag)
    {
        foreach (NavTagArea entry in TagAreas)
        {
            if (entry.Tag == _tag)
            {
                return Math.Clamp(entry.Area, 0, NavAreas.Last);
            }
        }
        return Math.Clamp(DefaultArea, 0, NavAreas.Last);
    }
}

/// <summary>The nav area that ground with this collider tag gets.</summary>
[Serializable]
public sealed class NavTagArea
{
    public string Tag = string.Empty;
    public int Area;
}
