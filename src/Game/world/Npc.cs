using Engine.Scenes;

namespace qfWorld;

/// <summary>
/// A traffic participant as a player vehicle sees it when it hits one. Traffic fills in its reaction; until then
/// the participant only counts the hits.
/// </summary>
public class Npc : Behaviour
{
    /// <summary>How often a player vehicle has hit this participant.</summary>
    public int HitCount { get; private set; }

    /// <summary>A player vehicle hit this participant.</summary>
    public virtual void hasHitted(PlayerVehicleBase _by) => HitCount++;
}
