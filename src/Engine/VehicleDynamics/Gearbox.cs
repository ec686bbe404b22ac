namespace Engine.VehicleDynamics;

/// <summary>
/// A gearbox with forward and reverse ratios and a final drive. A change of gear takes <see cref="ShiftTime"/>,
/// with no drive in between; gears are counted 1, 2, … forward and -1, -2, … in reverse, 0 is neutral.
/// </summary>
public sealed class Gearbox
{
    public float[] ForwardRatios = [3.5f, 2.1f, 1.45f, 1.1f, 0.87f];
    public float[] ReverseRatios = [3.3f];
    public float FinalDrive = 4.1f;

    /// <summary>Seconds a gear change takes.</summary>
    public float ShiftTime = 0.25f;

    /// <summary>Share of the torque the drivetrain passes on.</summary>
    public float Efficiency = 0.9f;

    private float shiftLeft;

    /// <summary>The gear engaged now (during a change, the one being left is already out: 0).</summary>
    public int Gear { get; private set; }

    /// <summary>The gear a running change goes to.</summary>
    public int TargetGear { get; private set; }

    public bool IsShifting => shiftLeft > 0f;

    /// <summary>The gear reported while changing: the target once the change is under way.</summary>
    public int ReportedGear => IsShifting ? TargetGear : Gear;

    public int ForwardCount => ForwardRatios.Length;

    public int ReverseCount => ReverseRatios.Length;

    /// <summary>Overall ratio from engine to wheel for a gear, signed (negative in reverse, 0 in neutral).</summary>
    public float RatioOf(int _gear)
    {
        if (_gear > 0 && _gear <= ForwardRatios.Length)
        {
            return ForwardRatios[_gear - 1] * FinalDrive;
        }
        if (_gear < 0 && -_gear <= ReverseRatios.Length)
        {
            return -ReverseRatios[-_gear - 1] * FinalDrive;
        }
        return 0f;
    }

    /// <summary>The overall ratio of the engaged gear; 0 while a change is under way.</summary>
    public float Ratio => IsShifting ? 0f : RatioOf(Gear);

    /// <summary>Selects a gear by number; a gear that does not exist is refused, selecting the engaged one does nothing.</summary>
    public bool Select(int _gear)
    {
        if (_gear > ForwardRatios.Length || -_gear > ReverseRatios.Length || _gear == TargetGear)
        {
            return false;
        }
        TargetGear = _gear;
        shiftLeft = MathF.Max(ShiftTime, 1e-3f);
        Gear = 0;
        return true;
    }

    /// <summary>One gear up (+1) or down (-1) from the engaged one; refused during a change and past the ends.</summary>
    public bool Shift(int _direction)
    {
        if (IsShifting || _direction == 0)
        {
            return false;
        }
        int to = Gear + Math.Sign(_direction);
        return Select(to);
    }

    /// <summary>Puts the gear in at once, with no change time (start-up, reposition).</summary>
    public void Force(int _gear)
    {
        _gear = Math.Clamp(_gear, -ReverseRatios.Length, ForwardRatios.Length);
        Gear = _gear;
        TargetGear = _gear;
        shiftLeft = 0f;
    }

    public void Update(float _dt)
    {
        if (shiftLeft > 0f)
        {
            shiftLeft -= _dt;
            if (shiftLeft <= 0f)
            {
                shiftLeft = 0f;
                Gear = TargetGear;
            }
        }
    }
}
