using Engine.Physics;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// Stand-in for a player car until the vehicle base lands: a parked body the character can get into. It reports
/// its placement and speed to the play state and holds its parking brake (kinematic) while nobody drives.
/// </summary>
public sealed class ParkedCarStandIn : Behaviour, IPlayerVehicle
{
    private RigidBody? body;

    public bool Occupied { get; private set; }

    public float Velo => body?.Velocity.Length() ?? 0f;

    public float VeloKmh => Velo * 3.6f;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }
    }

    public void DriverEntered() => Occupied = true;

    public void DriverLeft() => Occupied = false;
}
