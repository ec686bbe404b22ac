/*
 * Stores input values without checking or clamping them; gInput's static members reach this object
 * through the current RunContext, and its methods derive the headings, tilt and touch array kept
 * here.
 */
using System.Numerics;
using Engine.Input;

namespace qfCore.InputState;

/// <summary>The shared input state behind <see cref="gInput"/>: one per run.</summary>
internal sealed class PlayerInputState
{
    public bool ActionKey { get; set; }

    public float Throttle { get; set; }

    public float Brake { get; set; }

    public float Steer { get; set; }

    public int SystemParkBrake { get; set; }

    public bool AxialIsPressed { get; set; }

    public float AxialH { get; set; }

    public float AxialV { get; set; }

    public float AxialMax { get; set; }

    public float Heading { get; set; }

    public float HeadingRelative { get; set; }

    /// <summary>
    /// Starts as the unit vector of heading 0 (sin 0, cos 0) and keeps its last value when
    /// UpdateAxial gets a centred stick.
    /// </summary>
    public Vector3 Direction { get; set; } = Vector3.UnitZ;

    public float Tilt { get; set; }

    /// <summary>
    /// Real time of the last tilt step; negative means none yet, so the first step counts 0
    /// seconds.
    /// </summary>
    public double TiltClock { get; set; } = -1;

    public double GetTouchTime { get; set; }

    /// <summary>
    /// Refilled in place while the touch count stays equal, so a kept reference changes with later
    /// fetches.
    /// </summary>
    public Touch[] Touches { get; set; } = Array.Empty<Touch>();

    public bool Combo { get; set; }

    public short NativeSlot { get; set; } = -1;

    public bool Parry { get; set; }

    public bool Block { get; set; }

    public bool Dodge { get; set; }
}
