/*
 * Drives the volume and pitch of the engine's looping sources each running frame and starts
 * one-shot knocks from suspension movement. onInit creates the sources and settles what can play:
 * it may set TurboType back to None, and it fills suspensionOption; whileRunning branches on both.
 * onStarted takes a fresh suspension reading before the first running frame. whileRunning then
 * works out axleMotion once per frame, front in X and rear in Y, for the knock and axle drive
 * methods to share.
 */
using System.Numerics;
using Engine.Core;

namespace qfVehicle;

/// <summary>
/// The sound of a combustion engine on top of the shared vehicle sounds: power and idle loops that follow the
/// revolutions, the transmission whine forward and in reverse, an optional turbo, and suspension knocks.
/// </summary>
public class SoundICE : SoundBase
{
    [Flags]
    public enum SuspensionOptions : byte
    {
        None = 0,
        SimpleBump = 1,
        SimpleRebound = 2,
        SimpleDrive = 4,
        QuadRebound = 8,
    }

    public enum IdleTypes
    {
        FadeBalanced = 0,
        FadeWithVelocity = 1,
        FadeWithPower = 2,
    }

    public enum TurboTypes
    {
        None = 0,
        Intake = 1,
        Inject = 2,
    }

    [Serializable]
    public class TurboData
    {
        public AudioSimpleRange Base = new();
        public float EngageRpm = 4000f;
        /// <summary>
        /// Pressure gained per second under load: 1 fills the turbo from 0 to 1 in one second,
        /// while a LossSpeed of 0.5 empties it in two.
        /// </summary>
        public float LoadSpeed = 1f;
        public float LossSpeed = 0.5f;
        [NonSerialized] public bool canPopOff;
        [NonSerialized] public float preasure;
        [NonSerialized] public float torque;
        public AudioRanged PopOff = new();
    }

    private const float onThrottleVolumeCoeff = 1f;
    private const float offThrottleVolumeCoeff = 0.2f;

    public AudioSimpleRange Power = new();
    public IdleTypes IdleType = IdleTypes.FadeBalanced;
    public AudioSimpleRange Idle = new();
    public bool BalanceTransmission = true;
    public AudioSimpleRange Transmission = new();
    public AudioSimpleRange ReverseTransmission = new();
    public TurboTypes TurboType = TurboTypes.None;
    public TurboData Turbo = new();
    public AudioSuspensionData WheelBump = new();
    public AudioSuspensionData WheelRebound = new();
    public AudioSuspensionData AxleDrive = new();

    private SuspensionOptions suspensionOption;
    private Vector2 axleMotion;
    private Vector2 lastAxleMotion;
    private readonly AudioSimple axleDriveNode = new();

    public SuspensionOptions SuspensionSounds => suspensionOption;

    /// <summary>The turbo's boost, 0..1.</summary>
    public float Boost => Turbo.preasure;

    protected override void onInit()
    {
        base.onInit();
        createSource(Power, true, true, 1, true, true);
        createSource(Idle, true, true, 1, true, true);
        createSource(Transmission, true, true, 1, true, true);
        createSource(ReverseTransmission, true, true, 1, true, true);
        if (TurboType != TurboTypes.None)
        {
            createSource(Turbo.Base, true, true, 1, true, true);
            // Without a source the turbo is switched off: the per-frame turbo code uses it
            // unchecked, and type None keeps whileRunning out of that code.
            if (Turbo.Base.source is null)
            {
                TurboType = TurboTypes.None;
                Log.Error("[VehicleSound]: Turbo disabled! Assing a audio clip in 'Base' to enable!");
            }
            else if (TurboType == TurboTypes.Intake)
            {
                createSource(Turbo.PopOff, false, false, 1, true, true);
            }
            else if (Turbo.PopOff.Clip is not null)
            {
                Turbo.PopOff.Clip = null;
                Log.Error("[VehicleSound]: Turbo Popoff is assigned but was disabled! Only TurboType.Intake can optionally use the popoff effect!");
            }
        }
        else if (Turbo.Base.Clip is not null || Turbo.PopOff.Clip is not null)
        {
            Turbo.Base.Clip = null;
            Turbo.PopOff.Clip = null;
            Log.Info("[VehicleSound]: Turbo is assigned but type is set to None! Clips has been removed..");
        }

        suspensionOption = SuspensionOptions.None;
        // The numbers match what is indexed later: one bump clip with a slot per axle, four clips
        // and slots for the quad rebound, two of each for the simple one, one loop for the axle
        // drive.
        if (WheelBump.IsOk(1, 2))
        {
            suspensionOption |= SuspensionOptions.SimpleBump;
        }
        if (WheelRebound.IsOk(4, 4))
        {
            suspensionOption |= SuspensionOptions.QuadRebound;
        }
        else if (WheelRebound.IsOk(2, 2))
        {
            suspensionOption |= SuspensionOptions.SimpleRebound;
        }
        if (AxleDrive.IsOk(1, 1))
        {
            suspensionOption |= SuspensionOptions.SimpleDrive;
            axleDriveNode.Clip = AxleDrive.Clips[0];
            AxleDrive.sourceCache[0] = createSource(axleDriveNode, true, true, 0, true, true);
        }
        axleMotion = lastAxleMotion = Vector2.Zero;
    }

    // The suspension was not followed while the engine was off: start from where it stands now, or the first
    // running frame takes the whole settling since the car appeared for one hard knock on both axles.
    protected override void onStarted()
    {
        base.onStarted();
        if (vh is { } v)
        {
            lastAxleMotion = new Vector2(v.SuspensionCombinedFront, v.SuspensionCombinedRear);
        }
        axleMotion = Vector2.Zero;
    }

    protected override void whileRunning()
    {
        base.whileRunning();
        PlayerVehicleBase v = vh!;
        if (Power.source is not null)
        {
            calculateBaseEngine(v);
        }
        if (Transmission.source is not null)
        {
            calculateTransmission(v);
        }
        if (ReverseTransmission.source is not null)
        {
            calculateReverseTransmission(v);
        }
        if (TurboType == TurboTypes.Inject)
        {
            calculateTurboInject(v);
        }
        else if (TurboType == TurboTypes.Intake)
        {
            calculateTurboIntake(v);
        }
        if (suspensionOption != SuspensionOptions.None)
        {
            // The change since the last frame, not divided by frame time, so thresholds are travel
            // per frame. A front reading going from 0.10 to 0.14 gives X = 0.04, a bump; the way
            // back gives -0.04, a rebound. The checks below need this done first.
            var now = new Vector2(v.SuspensionCombinedFront, v.SuspensionCombinedRear);
            axleMotion = now - lastAxleMotion;
            lastAxleMotion = now;
        }
        if ((suspensionOption & SuspensionOptions.SimpleBump) != 0)
        {
            calculateWheelBump(v);
        }
        if ((suspensionOption & SuspensionOptions.QuadRebound) != 0)
        {
            calculateWheelReboundQuad(v);
        }
        else if ((suspensionOption & SuspensionOptions.SimpleRebound) != 0)
        {
            calculateWheelRebound(v);
        }
        if ((suspensionOption & SuspensionOptions.SimpleDrive) != 0)
        {
            calculateAxleDrive(v, MathF.Max(MathF.Abs(axleMotion.X), MathF.Abs(axleMotion.Y)));
        }
    }

    private void calculateBaseEngine(PlayerVehicleBase _v)
    {
        float t = _v.Throttle;
        float r = _v.RpmPosition;
        float ra = _v.RpmPositionAbs;
        var power = Power.source!;
        // The clamp yields a load of 0..1 that Power.Volume then scales. With Power.Volume 0.5 and
        // r at 1, a closed throttle gives 0.5 * 0.1 = 0.05; a full one clamps 1.1 to 1 and gives
        // 0.5.
        power.Volume = Power.Volume * clamp01(t * onThrottleVolumeCoeff * r + Power.Volume * offThrottleVolumeCoeff * r);
        power.Pitch = Power.PitchAt(ra);
        if (Idle.source is not { } idle)
        {
            return;
        }
        // Divides the setting back out to recover the load; a Power.Volume of zero counts as no
        // load, which avoids a division by zero and leaves the idle loop undimmed.
        float share = Power.Volume > 0f ? power.Volume / Power.Volume : 0f;
        // FadeWithVelocity works from throttle and revolutions, not road speed: a closed throttle,
        // Idle.Volume 0.8 and ra 0.5 give 0.3. The default case does use road speed, dropping to
        // half at 10 km/h and no further, and also fades as the load rises.
        idle.Volume = IdleType switch
        {
            IdleTypes.FadeWithVelocity => Math.Clamp((1f - t) * Idle.Volume - ra, 0f, 0.5f),
            IdleTypes.FadeWithPower => Idle.Volume * (1f - share),
            _ => Idle.Volume * Math.Clamp(1f - _v.VeloKmh / 20f, 0.5f, 1f) * (1f - share),
        };
        idle.Pitch = Idle.PitchAt(ra);
    }

    private void calculateTransmission(PlayerVehicleBase _v)
    {
        var source = Transmission.source!;
        float volume = Transmission.Volume;
        if (BalanceTransmission)
        {
            source.Volume = clamp01(_v.Throttle * volume * _v.RpmPosition + volume * offThrottleVolumeCoeff * _v.RpmPosition);
            source.Pitch = Math.Clamp(Transmission.PitchAt(_v.RpmPosition), 0f, 5f);
            return;
        }
        // Pitch.Max is added on top of Pitch.Min here: 60 km/h in a forward gear aims at Min plus
        // half of Max. Out of a forward gear the target is Min alone.
        float targetPitch = Transmission.Pitch.Min + (_v.Gear > 0 ? Transmission.Pitch.Max * clamp01(_v.VeloKmh / 120f) : 0f);
        // Closes part of the gap each frame, 8 percent at 0.02 s; the clamp keeps a frame longer
        // than 0.25 s from overshooting.
        source.Pitch += (targetPitch - source.Pitch) * clamp01(4f * frameTime);
        float c = clamp01(_v.Torque / MathF.Max(_v.TorquePeak, 1f));
        float d = _v.Gear > 0 ? clamp01(_v.VeloKmh * 0.2f) : 0f;
        // d fades the whine in over the first 5 km/h; beyond that, no torque leaves 0.2 of the
        // volume, half torque 0.6 and full torque all of it.
        float targetVolume = d * (c + (1f - c) * 0.2f) * volume;
        source.Volume += (targetVolume - source.Volume) * clamp01(6f * frameTime);
    }

    private void calculateReverseTransmission(PlayerVehicleBase _v)
    {
        var source = ReverseTransmission.source!;
        // Set before the early return, so leaving reverse silences the loop while its volume and
        // pitch keep their last values.
        source.Mute = _v.Gear >= 0;
        if (_v.Gear >= 0)
        {
            return;
        }
        float volume = ReverseTransmission.Volume;
        // The road speed factor keeps the whine silent at a standstill and reaches 1 at 18 km/h;
        // at 9 km/h it halves the sum before the clamp.
        source.Volume = clamp01((_v.Throttle * volume * _v.RpmPosition + volume * offThrottleVolumeCoeff * _v.RpmPosition) * clamp01(_v.VeloKmh / 18f));
        source.Pitch = Math.Clamp(ReverseTransmission.PitchAt(_v.RpmPositionAbs), 0f, 5f);
    }

    private void calculateTurboIntake(PlayerVehicleBase _v)
    {
        TurboData turbo = Turbo;
        float load = _v.Torque / MathF.Max(_v.TorquePeak, 1f);
        if (_v.Throttle > 0.1f && turbo.preasure < 1f && _v.Rpm > turbo.EngageRpm && load > 0.25f)
        {
            turbo.preasure = MathF.Min(turbo.preasure + frameTime * turbo.LoadSpeed, 1f);
        }
        else if (turbo.preasure > 0f)
        {
            turbo.preasure = MathF.Max(turbo.preasure - frameTime * turbo.LossSpeed, 0f);
        }
        // The blow-off stays armed for every lift of the throttle: its clip is kept even after a one-shot replaced the node's source.
        if (turbo.PopOff.Clip is not null)
        {
            // Arming latches above 0.8, so the blow-off still plays if the pressure has sunk to
            // 0.6 by the time the throttle closes or a shift starts.
            if (!turbo.canPopOff)
            {
                turbo.canPopOff = turbo.preasure > 0.8f;
            }
            if (turbo.canPopOff && (_v.Throttle < 0.05f || _v.IsShifting))
            {
                // Must come before the reset, as the sound is given the current pressure.
                // Afterwards the pressure has to climb past 0.8 again before the next blow-off.
                turbo.PopOff.PlayOnce(turbo.preasure, GameRandom.Value, Transform, localChassisPos(1));
                turbo.preasure = 0f;
                turbo.canPopOff = false;
            }
        }
        // The weights add up to 1, so r stays in 0..1 for inputs in that range: pressure 0.8 and
        // revolutions 0.4 give 0.7.
        float r = turbo.preasure * 0.75f + _v.RpmPositionAbs * 0.25f;
        var whistle = turbo.Base.source!;
        whistle.Pitch = turbo.Base.PitchAt(r);
        whistle.Volume = r * turbo.Base.Volume;
    }

    private void calculateTurboInject(PlayerVehicleBase _v)
    {
        Turbo.torque = clamp01(_v.Torque / MathF.Max(_v.TorquePeak, 1f));
        Turbo.Base.SmoothPitch(Turbo.torque * 0.75f + _v.RpmPositionAbs * 0.25f);
        // The throttle caps the volume: torque 1 and revolutions 0.6 give 0.8, but a throttle of
        // 0.5 holds the target at 0.5. Pressure plays no part in this mode.
        Turbo.Base.SmoothVolume(MathF.Min(Turbo.torque * 0.5f + _v.RpmPositionAbs * 0.5f, _v.Throttle));
    }

    private bool rearAxleSounds(PlayerVehicleBase _v) => _v.CoupledTrailer is null;

    /// <summary>
    /// Overwrites the slot with the new sound, so callers check IsFree first. The strength is
    /// passed as a positive number, which is why rebounds negate their motion.
    /// </summary>
    private void knock(AudioSuspensionData _data, int _clip, int _slot, bool _front, float _strength, PlayerVehicleBase _v)
    {
        _data.sourceCache[_slot] = gWorld.Create.Audio(_data.Clips[_clip], _data.VolumeFor(_strength), _data.PitchFor(_v.VeloKmh), 0f,
            localChassisPos(_front ? 1 : -1), Transform);
    }

    private void calculateWheelBump(PlayerVehicleBase _v)
    {
        if (_v.Brake >= 0.1f || _v.VeloKmh <= 2f)
        {
            return;
        }
        float limit = WheelBump.Treshold;
        // Both axles play clip 0 but own separate slots, so a busy front slot does not hold back
        // the rear.
        if (axleMotion.X > limit && WheelBump.IsFree(0))
        {
            knock(WheelBump, 0, 0, true, axleMotion.X, _v);
        }
        if (axleMotion.Y > limit && WheelBump.IsFree(1) && rearAxleSounds(_v))
        {
            knock(WheelBump, 0, 1, false, axleMotion.Y, _v);
        }
    }

    // A rebound's motion is negative; its strength is how far it goes beyond the threshold the other way.
    private void calculateWheelRebound(PlayerVehicleBase _v)
    {
        if (_v.VeloKmh <= 2f)
        {
            return;
        }
        float limit = -WheelRebound.Treshold;
        if (axleMotion.X < limit && WheelRebound.IsFree(0))
        {
            knock(WheelRebound, 0, 0, true, -axleMotion.X, _v);
        }
        if (axleMotion.Y < limit && WheelRebound.IsFree(1) && rearAxleSounds(_v))
        {
            knock(WheelRebound, 1, 1, false, -axleMotion.Y, _v);
        }
    }

    private void calculateWheelReboundQuad(PlayerVehicleBase _v)
    {
        if (_v.VeloKmh <= 2f)
        {
            return;
        }
        float limit = -WheelRebound.Treshold;
        if (axleMotion.X < limit)
        {
            quadInto(0, true, -axleMotion.X, _v);
        }
        if (axleMotion.Y < limit && rearAxleSounds(_v))
        {
            quadInto(2, false, -axleMotion.Y, _v);
        }
    }

    private void quadInto(int _firstSlot, bool _front, float _strength, PlayerVehicleBase _v)
    {
        // The front axle uses slots 0 and 1, the rear 2 and 3, giving each axle two knocks at a
        // time. With both taken the new knock is dropped.
        int slot = WheelRebound.IsFree(_firstSlot) ? _firstSlot : WheelRebound.IsFree(_firstSlot + 1) ? _firstSlot + 1 : -1;
        if (slot >= 0)
        {
            knock(WheelRebound, GameRandom.Range(0, 4), slot, _front, _strength, _v);
        }
    }

    private void calculateAxleDrive(PlayerVehicleBase _v, float _peak)
    {
        if (AxleDrive.sourceCache[0] is not { IsAlive: true } loop)
        {
            return;
        }
        if (_v.VeloKmh > 2f && _peak > AxleDrive.Treshold)
        {
            AxleDrive.timeCache = 2f;
            loop.Volume = AxleDrive.VolumeFor(_peak);
            loop.Pitch = AxleDrive.PitchFor(_v.VeloKmh);
        }
        else if (AxleDrive.timeCache > 0f)
        {
            AxleDrive.timeCache -= frameTime;
            // timeCache starts at 2 after the last strong movement, so the first second plays at
            // full scale and the second one fades: 1.5 gives a factor of 1, 0.5 gives a half. The
            // volume itself follows the current peak.
            loop.Volume = AxleDrive.VolumeFor(_peak) * MathF.Min(AxleDrive.timeCache, 1f);
        }
        else
        {
            loop.Volume = 0f;
        }
    }
}
