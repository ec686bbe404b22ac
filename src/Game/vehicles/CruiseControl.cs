/*
 * Turns a target speed into throttle and brake values, adjusted on each onUpdate call. SetSpeed
 * stores the target; onUpdate first checks whether the driver has taken over, then derives the aim
 * in accVelo, lets scan lower it, and last picks one way to speed up, hold or slow down. Throttle
 * and Brake expose the result, while milder braking goes through the shared
 * gInput.SystemParkBrake. OnStart must have found a PlayerVehicleBase on the same object before
 * onUpdate has any effect.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// Holds a set speed: its own throttle and brake replace the driver's ramp, it brakes through the system parking
/// brake when too fast, yields to the driver's throttle, cancels on braking or leaving Drive, and in adaptive mode
/// lowers the aim when one of three forward rays finds something ahead.
/// </summary>
public class CruiseControl : Behaviour
{
    public const int minSpeed = 20;
    public const float maxScanRange = 40f;

    public bool Adaptive;

    public int TargetSpeed { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }

    private bool userIntervene;
    private bool accDetect;
    private int hitCycle;
    private float accVelo;
    private float accDist = maxScanRange;
    /// <summary>
    /// Last reading of each of the three rays; scan renews one per call, so a value can be two
    /// calls old.
    /// </summary>
    private readonly float[] accHits = [maxScanRange, maxScanRange, maxScanRange];
    private PlayerVehicleBase? source;

    public float AimSpeed => accVelo;

    public float Distance => accDist;

    public bool ObstacleDetected => accDetect;

    protected override void OnStart()
    {
        source = GetComponent<PlayerVehicleBase>();
        if (source is null)
        {
            Destroy(this);
            return;
        }
        Throttle = 0f;
        Brake = 0f;
        TargetSpeed = 0;
        clearScan();
    }

    public void SetSpeed(float _currentVelo, int _stepType)
    {
        if (_currentVelo < minSpeed)
        {
            TargetSpeed = 0;
            return;
        }
        // Halves round to the even step: with step type 2, 65 gives 60 but 75 gives 80; with type
        // 1, 63 gives 65; otherwise 62.3 gives 63.
        TargetSpeed = _stepType switch
        {
            2 => 10 * (int)MathF.Round(_currentVelo / 10f, MidpointRounding.ToEven),
            1 => 5 * (int)MathF.Round(_currentVelo / 5f, MidpointRounding.ToEven),
            _ => (int)MathF.Ceiling(_currentVelo),
        };
        Throttle = Math.Clamp((accVelo - (source?.VeloKmh ?? 0f)) / 4f, 0f, 1f);
    }

    public void onUpdate(float _dt)
    {
        if (source is null)
        {
            return;
        }
        // Reset on each call, so a braking request lasts only while the branches below renew it.
        gInput.SystemParkBrake = 0;
        if (gInput.Brake > 0.1f || source.GearState != GearStates.Drive)
        {
            Cancel();
            return;
        }
        if (gInput.Throttle > 0f)
        {
            // The pedals are taken over just once, when the driver starts to intervene; the flag
            // then selects the coasting branch below after release.
            if (!userIntervene)
            {
                Throttle = gInput.Throttle;
                Brake = gInput.Brake;
            }
            userIntervene = true;
            return;
        }
        // Together with the floored v, a target of 80 aims at 79, so speeds from 79 to just under
        // 80 count as on aim.
        accVelo = TargetSpeed - 1;
        if (Adaptive)
        {
            scan();
        }
        float v = MathF.Floor(source.VeloKmh);
        float a = v - accVelo;
        if (v < accVelo)
        {
            // Throttle is integrated over time: 10 km/h too slow adds 0.25 per second, 10 too fast
            // takes away 0.125 per second, down to 0.05.
            Throttle = MathF.Min(Throttle + MathF.Max(-0.025f * a, 0f) * _dt, 1f);
        }
        else if (v > accVelo)
        {
            Throttle = MathF.Max(Throttle - MathF.Max(0.0125f * a, 0f) * _dt, 0.05f);
        }
        if (a <= 0.75f)
        {
            // A target that was set is at least 20, so the aim drops this low through scan: the
            // way ahead is blocked, and the vehicle is braked to a stop.
            if (accVelo < 1f)
            {
                Throttle = 0f;
                Brake = 1f;
            }
            else
            {
                Brake = 0f;
            }
            return;
        }
        if (userIntervene)
        {
            // After the driver lets go of the throttle, excess speed is shed gently: 5 km/h too
            // fast requests 500, and 10 or more requests 1000.
            gInput.SystemParkBrake = (int)MathF.Round(Math.Clamp(0.1f * a, 0f, 1f) * 1000f, MidpointRounding.ToEven);
            Throttle = 0f;
            userIntervene = !accDetect && a >= 1f;
            return;
        }
        if (a < 10f && !accDetect)
        {
            // Small excess with a free road: 4 km/h too fast requests 1000.
            gInput.SystemParkBrake = (int)MathF.Round(Math.Clamp(a / 10f, 0f, 1f) * 2500f, MidpointRounding.ToEven);
            return;
        }
        if (accDist < 5f)
        {
            Throttle = MathF.Min(Throttle, 0.2f * accVelo);
            Brake = Math.Clamp(MathF.Max((accDist - 1f) * 0.5f, 1f - accVelo), 0f, 1f);
        }
        else
        {
            // Pedal braking proportional to the excess: 10 km/h gives 0.5, 20 or more gives full
            // brake.
            Brake = Math.Clamp(0.05f * a, 0f, 1f);
        }
    }

    public void Cancel()
    {
        gInput.SystemParkBrake = 0;
        Throttle = 0f;
        Brake = 0f;
        TargetSpeed = 0;
        clearScan();
    }

    private void clearScan()
    {
        accDetect = false;
        accHits[0] = accHits[1] = accHits[2] = maxScanRange;
        accDist = maxScanRange;
    }

    private readonly RaycastHit[] rayHits = new RaycastHit[4];

    private bool nearestOther(Vector3 _origin, Vector3 _direction, float _length, out RaycastHit _hit)
    {
        int n = Physics.World.RaycastAll(_origin, _direction, rayHits, _length, PhysicsLayers.DefaultQueryMask, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            // Skips the vehicle's own colliders; a hit without a body counts as something else.
            if (rayHits[i].Body is null || rayHits[i].Body != source!.rb)
            {
                _hit = rayHits[i];
                return true;
            }
        }
        _hit = default;
        return false;
    }

    private void scan()
    {
        if (source?.CenterOfMass is not { } com || source.Info is null)
        {
            return;
        }
        Transform own = source.Transform;
        // Cycle values 0, 1 and 2 put the ray left of, at and right of the centre of mass.
        float side = (hitCycle - 1) * source.Info.RadiusMin;
        Vector3 origin = com.Position + own.Right * side;
        // Looks further ahead at speed: 60 km/h gives 30 m, 80 and above the full 40 m.
        float length = Math.Clamp(source.VeloKmh * 0.5f, 5f, maxScanRange);
        float distance = maxScanRange;
        if (nearestOther(origin, own.Forward, length, out RaycastHit hit))
        {
            // Hits with a body count as they are; those without one count only when the surface
            // leans 30 degrees or more from level, so that road and gentle slopes do not trigger
            // braking.
            if (hit.Body is not null)
            {
                distance = hit.Distance;
            }
            else if (hit.Normal.LengthSquared() > 1e-8f
                     && Vector3.Dot(Vector3.Normalize(hit.Normal), Vector3.UnitY) < MathF.Cos(30f * MathF.PI / 180f))
            {
                distance = hit.Distance;
            }
        }
        accHits[hitCycle] = distance;
        accDist = MathF.Min(accHits[0], MathF.Min(accHits[1], accHits[2]));
        accDetect = accDist < maxScanRange;
        if (accDetect)
        {
            // With a Z dimension of 4, an obstacle at 20 m gives (20 - 5) * 4 = 60 km/h, and one
            // at 5 m gives 0.
            accVelo = Math.Clamp((accDist - (source.Info.Dimensions.Z + 1f)) * 4f, 0f, TargetSpeed);
        }
        hitCycle = (hitCycle + 1) % 3;
    }
}
