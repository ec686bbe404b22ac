/*
 * Works out, from gear and engine speed, a throttle value and the rev window for automatic shifts,
 * exposed as Throttle and ShiftRevs. UpdateNow picks the regular or sport preset and looks the
 * current gear up in it. A routine started in OnStart samples the speed every half second into
 * povDiff, and launchBoost uses that to build up or drain povFac. UpdateNow should run once a
 * frame, because each launchBoost call advances povFac by one frame's time.
 */
using System.Collections;
using Engine.Mathematics;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// Per-gear throttle caps and shift windows for a car's automatic, in a regular and a sport preset, and a launch boost
/// that lifts the cap while the car stands or crawls under throttle without gaining speed.
/// </summary>
public class DriveAssist : Behaviour
{
    [Serializable]
    public class GearData
    {
        public float ShiftDownRpm = 1200f;
        public float ShiftUpRpm = 5000f;
        public HermiteCurve ThrottleCurve = new();

        public GearData()
        {
        }

        public GearData(float _shiftDownRpm, float _shiftUpRpm, HermiteCurve _throttleCurve)
        {
            ShiftDownRpm = _shiftDownRpm;
            ShiftUpRpm = _shiftUpRpm;
            ThrottleCurve = _throttleCurve;
        }
    }

    [Serializable]
    public class PowerRegulationData
    {
        public bool OnlyShifting;
        public GearData Reverse = new();
        public GearData Neutral = new();
        public List<GearData> Forward = new();

        /// <summary>
        /// Length of Forward, taken once in OnStart and used as the bound for the gear lookup.
        /// Gears added to the list later are not seen, and removing some would let the index run
        /// past the end.
        /// </summary>
        [NonSerialized]
        public int fwdLength;
    }

    public bool SportMode;
    public PowerRegulationData Regular = new();
    public PowerRegulationData Sport = new();

    public float Throttle { get; private set; } = 1f;
    public float RpmPositionAbs { get; private set; }

    private Range shiftingRevs = new(1200f, 5250f);
    private PlayerVehicleBase? source;
    private float povDiff;
    private float povFac;

    public Range ShiftRevs => shiftingRevs;

    /// <summary>The launch boost now, 0..1.</summary>
    public float LaunchBoost => Math.Clamp(povFac, 0f, 1f);

    protected override void OnStart()
    {
        source = GetComponent<PlayerVehicleBase>();
        if (source is null)
        {
            SceneObject.Destroy(Object);
            return;
        }
        Regular.fwdLength = Regular.Forward.Count;
        Sport.fwdLength = Sport.Forward.Count;
        StartRoutine(speedCheck());
        shiftingRevs = source.AutoShiftRevs;
    }

    private IEnumerator speedCheck()
    {
        float last = 0f;
        bool first = true;
        while (true)
        {
            float now = gCurrent.VeloKmh;
            if (!first)
            {
                // Speed gained in km/h since the last sample: 4 then 7 gives 3. After a sample at
                // standstill it is set to 1, under the limit of 2 in launchBoost, so a car that
                // has not moved yet still gets the boost.
                povDiff = last > 0f ? now - last : 1f;
            }
            first = false;
            last = now;
            yield return Wait.Seconds(0.5f);
        }
    }

    public void UpdateNow()
    {
        if (source is null)
        {
            return;
        }
        RpmPositionAbs = source.RpmRange.Convert01(source.Rpm);
        PowerRegulationData p = SportMode ? Sport : Regular;
        int g = source.Gear;
        // Forward[0] holds first gear, so gear 3 reads entry 2.
        int i = g - 1;
        if (p.OnlyShifting)
        {
            if (g <= 0)
            {
                // In this mode only reverse follows a curve, and povFac stands still because
                // launchBoost is not called.
                Throttle = g == -1 ? p.Reverse.ThrottleCurve.Evaluate(RpmPositionAbs) : 1f;
            }
            else if (i < p.fwdLength)
            {
                shiftingRevs = new Range(p.Forward[i].ShiftDownRpm, p.Forward[i].ShiftUpRpm);
                Throttle = 1f;
            }
            else
            {
                shiftingRevs = source.AutoShiftRevs;
                Throttle = 1f;
            }
            return;
        }
        if (g < 0)
        {
            Throttle = p.Reverse.ThrottleCurve.Evaluate(RpmPositionAbs) + launchBoost();
        }
        else if (g == 0)
        {
            Throttle = p.Neutral.ThrottleCurve.Evaluate(RpmPositionAbs);
        }
        else if (i < p.fwdLength)
        {
            shiftingRevs = new Range(p.Forward[i].ShiftDownRpm, p.Forward[i].ShiftUpRpm);
            Throttle = p.Forward[i].ThrottleCurve.Evaluate(RpmPositionAbs) + launchBoost();
        }
        else
        {
            // A gear beyond the table falls back on the vehicle's own shift window.
            shiftingRevs = source.AutoShiftRevs;
            Throttle = 1f;
        }
    }

    private float launchBoost()
    {
        float dt = Engine.Core.Time.DeltaTime;
        if (gCurrent.VeloKmh < 10f && gInput.Throttle > 0f && gInput.Brake < 0.1f && povFac < 1f && povDiff < 2f)
        {
            // Full boost takes 4 s to build at 0.25 a second and about 6.7 s to drain at 0.15. The
            // last step can pass 1 or 0 slightly, hence the clamp on return.
            povFac += 0.25f * dt;
        }
        else if (povFac > 0f)
        {
            povFac -= 0.15f * dt;
        }
        return Math.Clamp(povFac, 0f, 1f);
    }
}
