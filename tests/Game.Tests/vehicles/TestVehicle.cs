/*
 * Stands in for a real vehicle so that tests can drive the shared steps of PlayerVehicleBase
 * without simulated physics. Set writes the measured values, the Now methods run one protected
 * step at once, and the counters record which hooks the base class called.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Tests.vehicles;

/// <summary>A vehicle kind whose physics the test plays: speed, gear, revolutions and ground shares are set directly.</summary>
internal sealed class TestVehicle : PlayerVehicleBase
{
    public int Inputs;
    public int Enters;
    public int Exits;

    /// <summary>
    /// Arguments left out fall back to their defaults, so each call replaces the whole state:
    /// setting only a speed also clears both ground shares.
    /// </summary>
    public void Set(float _kmh = 0f, int _gear = 1, int _rpm = 800, float _sidewalk = 0f, float _terrain = 0f)
    {
        VeloKmh = _kmh;
        // Both speed values must agree; 72 km/h gives 20 m/s.
        Velo = _kmh / 3.6f;
        Gear = _gear;
        Rpm = _rpm;
        DriveSidewalk = _sidewalk;
        DriveTerrain = _terrain;
    }

    public void SpeedLimitNow() => updateSpeedLimitation();

    public void InputNow(float _dt) => updateInput(_dt);

    public void Occupy() => setOccupied(true);

    protected override void onInit() => RpmRange = new Range(800f, 6000f);

    protected override void updatePermanent()
    {
    }

    protected override void updateWhileEngineRuns()
    {
    }

    protected override void updateWhileOccupied()
    {
    }

    protected override void onInput() => Inputs++;

    protected override void onContactEnter(ContactPoint _point, Vector3 _relativeVelocity) => Enters++;

    protected override void onScraping(ContactPoint _point, Vector3 _relativeVelocity)
    {
    }

    protected override void onContactExit() => Exits++;

    /// <summary>
    /// The heading is ignored and no free place is sought.
    /// </summary>
    public override void Reposition(Vector3 _pos, float _heading) => Transform.Position = _pos;
}
