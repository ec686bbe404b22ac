using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>A computer-driven car on the lane graph.</summary>
public sealed partial class NpcVehicle : Npc
{
    /// <summary>The car holds before its active waypoint.</summary>
    public bool Wait;

    public TrafficLanePoint? WpActive;

    public RideFlashing FlashingMode => RideFlashing.Off;

    public void SetWaypoint(TrafficLanePoint? _point) => WpActive = _point;

    protected override float velo() => 0f;

    protected override void onUpdate()
    {
    }

    public override void hasHitted()
    {
    }
}
