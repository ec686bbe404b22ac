namespace Engine.Physics;

/// <summary>Layer indices and masks as queries and the collision matrix see them (the layer of a collider is its object's).</summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>Colliders on this layer are left out of queries with the default mask.</summary>
    public const int IgnoreQueries = 2;

    public const int All = ~0;

    /// <summary>Every layer but <see cref="IgnoreQueries"/>.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreQueries);

    public static int MaskOf(int _layer) => 1 << (_layer & 31);

    public static bool Contains(int _mask, int _layer) => (_mask & (1 << (_layer & 31))) != 0;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    UseGlobal,
    Collide,
    Ignore,
}

/// <summary>How a force or torque acts.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons over the next step.</summary>
    Force,

    /// <summary>A continuous acceleration over the next step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>World axes along and about which a body may not move.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A local axis.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
