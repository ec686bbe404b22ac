using Engine.Physics;

namespace qfCore.Helpers;

/// <summary>The scratch of the placement casts of <see cref="gHelper"/>: one per run, since its hits point into that run's world.</summary>
internal sealed class PlacementBuffers
{
    public RaycastHit[] Hits { get; } = new RaycastHit[32];

    public Collider[] Overlaps { get; } = new Collider[32];
}
