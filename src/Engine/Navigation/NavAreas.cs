namespace Engine.Navigation;

/// <summary>Area numbers of the nav mesh and the masks built from them (bit n stands for area n).</summary>
public static class NavAreas
{
    /// <summary>Sidewalks, squares and any walkable ground without a tag of its own.</summary>
    public const int Walkable = 0;

    /// <summary>Grass, hills and other ground tagged as terrain.</summary>
    public const int Terrain = 1;

    /// <summary>Streets: walkable, but pedestrians may prefer to stay off them.</summary>
    public const int Road = 2;

    /// <summary>Highest area number a cell can hold.</summary>
    public const int Last = 31;

    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    public static int Mask(int _area) => 1 << _area;

    internal const byte None = byte.MaxValue;
}
