using Engine.Core;

namespace qfMission;

/// <summary>A mistake reported to the running mission from outside it: a hit obstacle or pole, a chassis contact.</summary>
public class MissionExternalMistake
{
    public enum Types : byte
    {
        None = 0,
        Obstacle = 1,
        ChassisContact = 2,
    }

    public Types Type;

    /// <summary>Failing points.</summary>
    public byte Amount;

    /// <summary>Whole seconds of scaled game time when the mistake was made.</summary>
    public int EventTime;

    /// <param name="_amount">Only the low 8 bits are kept.</param>
    public MissionExternalMistake(Types _type, int _amount)
    {
        Type = _type;
        Amount = unchecked((byte)_amount);
        EventTime = (int)Math.Floor(Time.GameTime);
    }
}
