using Engine.Core;

namespace qfCore.Helpers;

public static partial class gHelper
{
    public static bool IsEven(int _value) => (_value & 1) == 0;

    public static bool IsEven(float _value) => _value % 2f == 0f;

    public static bool IsInteger(float _value) => MathF.Floor(_value) == _value;

    /// <summary>True for odd whole numbers only (2.5 gives false), despite the name.</summary>
    public static bool IsOddOrFloating(float _value)
    {
        float remainder = _value % 2f;
        return remainder == 1f || remainder == -1f;
    }

    /// <summary>With a divider: whether the quotient is a whole number other than 0; without: the parity.</summary>
    public static bool IsEvenPartial(int _value, int _divider)
    {
        if (_divider == 0)
        {
            return IsEven(_value);
        }
        float quotient = (float)_value / _divider;
        int nearest = RoundHalfEvenToInt(quotient);
        // A remainder by 0 is NaN, so a zero quotient answers false.
        return quotient % nearest == 0f;
    }

    /// <summary>True when the percentage reaches a uniform draw from 0 to 100: p succeeds (p + 1) times in 101.</summary>
    public static bool PercentChance(int _percentage) => _percentage >= GameRandom.Range(0, 101);

    public static bool PercentChance(byte _percentage) => PercentChance((int)_percentage);
}
