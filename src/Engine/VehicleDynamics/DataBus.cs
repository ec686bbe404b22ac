namespace Engine.VehicleDynamics;

/// <summary>The input channels a vehicle's driver writes (group 0).</summary>
public static class InputChannel
{
    public const int Steering = 0;
    public const int Throttle = 1;
    public const int Brake = 2;
    public const int Handbrake = 3;
    public const int Clutch = 4;
    public const int ManualGear = 5;
    public const int GearShift = 7;
    public const int Key = 9;
    public const int Count = 10;
}

/// <summary>The data channels a vehicle reports (group 1).</summary>
public static class DataChannel
{
    /// <summary>Speed along the body, m/s × 1000, negative rolling backwards.</summary>
    public const int Speed = 0;

    /// <summary>Engine revolutions, rpm × 1000.</summary>
    public const int Rpm = 1;

    /// <summary>Engine torque, N·m × 1000.</summary>
    public const int Torque = 6;

    /// <summary>Engaged gear, signed.</summary>
    public const int Gear = 11;

    /// <summary>1 while a gear change is under way.</summary>
    public const int Shifting = 13;

    public const int Count = 14;
}

/// <summary>
/// The integer bus between a driver and a vehicle. Inputs are whole numbers on a 10000 scale and are clamped to
/// their ranges on writing. A write to the gear-shift channel is one request, taken once; a write of the manual gear
/// selects that gear, and writing it again changes nothing. Reported values are scaled and truncated toward zero.
/// </summary>
public sealed class VehicleDataBus
{
    public const int Full = 10000;

    private readonly int[] inputs = new int[InputChannel.Count];
    private readonly int[] data = new int[DataChannel.Count];
    private int pendingShift;
    private bool gearSelectPending;

    public VehicleDataBus()
    {
        inputs[InputChannel.Key] = -1;
    }

    public void SetInput(int _channel, int _value)
    {
        if ((uint)_channel >= InputChannel.Count)
        {
            return;
        }
        switch (_channel)
        {
            case InputChannel.Steering:
                _value = Math.Clamp(_value, -Full, Full);
                break;
            case InputChannel.Throttle:
            case InputChannel.Brake:
            case InputChannel.Handbrake:
            case InputChannel.Clutch:
                _value = Math.Clamp(_value, 0, Full);
                break;
            case InputChannel.ManualGear:
                gearSelectPending = true;
                break;
            case InputChannel.GearShift:
                _value = Math.Sign(_value);
                if (_value != 0)
                {
                    pendingShift = _value;
                }
                break;
            case InputChannel.Key:
                _value = Math.Sign(_value);
                break;
        }
        inputs[_channel] = _value;
    }

    public int GetInput(int _channel) => (uint)_channel < InputChannel.Count ? inputs[_channel] : 0;

    public int GetData(int _channel) => (uint)_channel < DataChannel.Count ? data[_channel] : 0;

    /// <summary>An input as a share: -1..1 for steering, 0..1 for the pedals.</summary>
    public float Share(int _channel) => GetInput(_channel) / (float)Full;

    /// <summary>Takes the shift request written since the last call: +1, -1 or 0.</summary>
    public int TakeShiftRequest()
    {
        int shift = pendingShift;
        pendingShift = 0;
        inputs[InputChannel.GearShift] = 0;
        return shift;
    }

    /// <summary>Takes a manual gear write since the last call; the gear asked for comes out in _gear.</summary>
    public bool TakeGearSelect(out int _gear)
    {
        _gear = inputs[InputChannel.ManualGear];
        bool pending = gearSelectPending;
        gearSelectPending = false;
        return pending;
    }

    /// <summary>Reports a value times the channel's scale, truncated toward zero.</summary>
    public void Report(int _channel, float _value, float _scale = 1000f)
    {
        if ((uint)_channel >= DataChannel.Count)
        {
            return;
        }
        double scaled = (double)_value * _scale;
        data[_channel] = double.IsFinite(scaled) ? (int)Math.Clamp(Math.Truncate(scaled), int.MinValue, int.MaxValue) : 0;
    }

    public void ReportWhole(int _channel, int _value)
    {
        if ((uint)_channel < DataChannel.Count)
        {
            data[_channel] = _value;
        }
    }

    /// <summary>Back to rest: pedals and steering free, key off, no requests.</summary>
    public void Clear()
    {
        Array.Clear(inputs);
        Array.Clear(data);
        inputs[InputChannel.Key] = -1;
        pendingShift = 0;
        gearSelectPending = false;
    }
}
