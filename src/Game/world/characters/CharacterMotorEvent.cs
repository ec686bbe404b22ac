/*
 * Describes one scripted motion and keeps its clock. The constructors turn loose arguments into a
 * consistent set of options, replacing unusable durations and dropping a focus without a unit
 * direction. A motor then calls CycleEventStep to start it, reads the time and focus properties
 * each frame, and ends it on Done or TimeExits. Times are differences between the game clock and
 * TimeStarted, so they mean something only after the first CycleEventStep or a Reset.
 */
using System.Numerics;
using Engine.Core;

namespace qfWorld.Characters;

/// <summary>A scripted motion: an animator state under "Base Layer." played for a while, the body moved by its root motion.</summary>
public sealed class CharacterMotorEvent
{
    [Flags]
    public enum MotorEventOptions : byte
    {
        None = 0,
        Protected = 1,
        PhysicMotion = 2,
        DetectAll = 4,
        EndUpPos = 8,
    }

    public enum FocusModes : byte
    {
        None = 0,
        Once = 1,
        Inverse = 2,
        Constant = 3,
        Follow = 4,
    }

    public MotorEventOptions Options;
    public string AnimClipPath = string.Empty;
    public float Duration = 12f;
    public FocusModes Focus;
    public Vector3 FocusDirection = Vector3.UnitZ;
    public float EndUpRatio = 0.5f;
    public Vector3 EndUpPosition;
    public CharacterMotor? targetMotor;

    public float TimeStarted { get; private set; }
    public int Step { get; private set; }
    public bool ForcedDone { get; set; }

    public CharacterMotorEvent()
    {
    }

    /// <summary>
    /// Entity detection is taken only together with physical motion, and an end position only
    /// without it, so the two options never come out of this constructor together.
    /// </summary>
    public CharacterMotorEvent(string _clip, float _duration, bool _physical, bool _detectAll, bool _protect, Vector3 _endUp, float _endUpRatio, FocusModes _focusMode, Vector3 _focus)
    {
        if (_protect)
        {
            Options |= MotorEventOptions.Protected;
        }
        if (_physical)
        {
            Options |= MotorEventOptions.PhysicMotion;
            if (_detectAll)
            {
                Options |= MotorEventOptions.DetectAll;
            }
        }
        AnimClipPath = _clip;
        // Durations of 0.1 or less, negative ones included, become 12, which also keeps TimeRatio
        // from dividing by zero.
        Duration = _duration > 0.1f ? _duration : 12f;
        // A focus needs a unit vector; with any other the mode falls back to None, although the
        // vector is still stored.
        Focus = gHelper.IsDirection(_focus) ? _focusMode : FocusModes.None;
        FocusDirection = _focus;
        // A position within 1e-5 of the world origin counts as no end position.
        if (!_physical && _endUp.LengthSquared() >= 1e-10f)
        {
            Options |= MotorEventOptions.EndUpPos;
        }
        EndUpRatio = _endUpRatio;
        EndUpPosition = _endUp;
    }

    public CharacterMotorEvent(string _clip, float _duration, FocusModes _focusMode, Vector3 _focusDir, CharacterMotor? _focusTarget, bool _physical, bool _protect)
    {
        if (_protect)
        {
            Options |= MotorEventOptions.Protected;
        }
        if (_physical)
        {
            Options |= MotorEventOptions.PhysicMotion;
        }
        AnimClipPath = _clip;
        Duration = _duration > 0.1f ? _duration : 12f;
        // Follow needs a unit direction too, because that direction is used once the target is
        // gone.
        Focus = gHelper.IsDirection(_focusDir) ? _focusMode : FocusModes.None;
        FocusDirection = _focusDir;
        targetMotor = _focusTarget;
        EndUpRatio = 1f;
    }

    public bool Protected => (Options & MotorEventOptions.Protected) != 0;
    public bool PhysicMotion => (Options & MotorEventOptions.PhysicMotion) != 0;
    public bool DetectAll => (Options & MotorEventOptions.DetectAll) != 0;
    public bool EndUpAt => (Options & MotorEventOptions.EndUpPos) != 0;
    public bool Started => Step > 0;
    public float TimeCurrent => (float)Time.GameTime - TimeStarted;
    /// <summary>
    /// Not capped: it passes 1 when the event runs over its Duration.
    /// </summary>
    public float TimeRatio => ((float)Time.GameTime - TimeStarted) / Duration;
    /// <summary>
    /// Hard limit whatever the Duration: an event of 30 s is over this limit at 24 s, before Done
    /// turns true by time.
    /// </summary>
    public bool TimeExits => (float)Time.GameTime - TimeStarted > 24f;
    public bool Done => ForcedDone || (float)Time.GameTime - TimeStarted > Duration;
    /// <summary>
    /// A Follow whose target is missing or dead counts as Constant, so exactly one of this and
    /// FocusFollow holds for a Follow event.
    /// </summary>
    public bool FocusConstant => Focus == FocusModes.Constant || (Focus == FocusModes.Follow && targetMotor is not { IsAlive: true });
    public bool FocusFollow => Focus == FocusModes.Follow && targetMotor is { IsAlive: true };
    public CharacterMotor? FocusTarget => targetMotor;
    public Engine.Physics.CapsuleCollider? DeflectTo => targetMotor?.col;
    public float DeflectSpace => targetMotor?.Radius ?? 0.3f;

    public void CycleEventStep()
    {
        // Only the first call stamps the start time; later ones just count on.
        if (Step == 0)
        {
            TimeStarted = (float)Time.GameTime;
        }
        Step++;
    }

    /// <summary>
    /// Call once per paused frame: moving the start by the frame time keeps the elapsed time still.
    /// </summary>
    public void Pause() => TimeStarted += Time.DeltaTime;

    public void Reset()
    {
        // Makes Started false again, so the next CycleEventStep stamps a new start. ForcedDone is
        // kept.
        Step = 0;
        TimeStarted = (float)Time.GameTime;
    }

    public static implicit operator bool(CharacterMotorEvent? _event) => _event is not null;
}
