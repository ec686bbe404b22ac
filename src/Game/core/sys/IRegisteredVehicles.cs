using qfVehicle;
using System.Numerics;

namespace qfCore.Sys;

/// <summary>What the live-object registry needs of anything it lists: whether it still exists and where it stands.</summary>
public interface ILiveEntry
{
    /// <summary>False once the object is destroyed; a dead entry's position is not read.</summary>
    bool IsAlive { get; }

    Vector3 Position { get; }
}

/// <summary>A player vehicle as the registry sees it (cars, motorbikes, bicycles, mounts implement it).</summary>
public interface IRegisteredVehicle : ILiveEntry
{
    string Hash { get; }

    VehicleInfo? Info { get; }

    /// <summary>Belongs to a mission and goes at its clean-up.</summary>
    bool isTemporary { get; set; }

    /// <summary>The vehicle's final removal: the driver leaves, its removal hook runs, it is destroyed.</summary>
    void RemoveFinally();
}

/// <summary>A trailer as the registry sees it.</summary>
public interface IRegisteredTrailer : ILiveEntry
{
    bool isTemporary { get; set; }

    /// <summary>Silent uncoupling, cargo saved, destroyed.</summary>
    void Remove();
}

/// <summary>A traffic vehicle as the registry sees it.</summary>
public interface IRegisteredNpc : ILiveEntry;
