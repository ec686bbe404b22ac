/*
 * Describes a recipe as fixed data: what goes in, what comes out, what the player must have
 * reached and how long building takes. The full constructor squeezes levels and time parts into
 * bytes, and the copy constructor takes those stored values over unchanged. The parts are joined
 * into one time span, which a started order adds to its start to find its end. Of the two text
 * forms, one reads that span and the other the raw parts.
 */
using System.Globalization;

namespace qfCore.Records;

/// <summary>
/// The member name is appended to the picture folder to form the path, so renaming a member changes
/// which picture is loaded.
/// </summary>
public enum ReciptHashes
{
    None = 0,
    SampleRecipt1 = 1,
    SampleRecipt2 = 2,
    SampleRecipt3 = 3,
    SampleRecipt4 = 4,
    SampleRecipt5 = 5,
    SampleRecipt6 = 6,
    SampleRecipt7 = 7,
}

/// <summary>A recipe: ingredients and credits become products after a build time.</summary>
public partial class CraftFormula
{
    public readonly ReciptHashes Hash;
    public readonly LocalizedString Name = new("Unknown", "Unbekannt");
    public readonly byte RequiredSkill;
    public readonly byte RequiredUserLevel;
    public readonly byte RequiredSkillLevel;
    public readonly byte BuildTimeSeconds;
    public readonly byte BuildTimeMinutes = 1;
    public readonly byte BuildTimeHours;
    public readonly byte BuildTimeDays;
    public readonly ItemStack[] Ingredients = Array.Empty<ItemStack>();
    public readonly int Credits;
    /// <summary>
    /// An order multiplies this by the share of time left and rounds up: 10 at half time gives 5.
    /// </summary>
    public readonly int GemEquivalent = 1;
    public readonly ItemStack[] Products = Array.Empty<ItemStack>();

    public CraftFormula()
    {
    }

    /// <param name="_seconds">The build time parts are cut toward zero.</param>
    public CraftFormula(
        ReciptHashes _hash,
        LocalizedString _name,
        int _userLevel,
        int _skillLevel,
        byte _skill,
        float _seconds,
        float _minutes,
        float _hours,
        float _days,
        ItemStack[] _ingredients,
        int _credits,
        int _gemValue,
        ItemStack[] _produce)
    {
        Hash = _hash;
        Name = _name;
        RequiredUserLevel = toByte(_userLevel);
        RequiredSkillLevel = toByte(_skillLevel);
        RequiredSkill = _skill;
        // Each part is cut on its own without carrying: 1.5 minutes are stored as 1 and the half
        // is lost.
        BuildTimeSeconds = toByte(_seconds);
        BuildTimeMinutes = toByte(_minutes);
        BuildTimeHours = toByte(_hours);
        BuildTimeDays = toByte(_days);
        // The array is kept as passed, so entries the caller replaces later change in the recipe
        // too.
        Ingredients = _ingredients;
        Credits = _credits;
        GemEquivalent = Math.Max(_gemValue, 1);
        Products = _produce;
    }

    /// <summary>A copy with its own copies of the ingredient and product stacks.</summary>
    public CraftFormula(CraftFormula _copy)
    {
        Hash = _copy.Hash;
        Name = _copy.Name;
        RequiredSkill = _copy.RequiredSkill;
        RequiredUserLevel = _copy.RequiredUserLevel;
        RequiredSkillLevel = _copy.RequiredSkillLevel;
        BuildTimeSeconds = _copy.BuildTimeSeconds;
        BuildTimeMinutes = _copy.BuildTimeMinutes;
        BuildTimeHours = _copy.BuildTimeHours;
        BuildTimeDays = _copy.BuildTimeDays;
        Ingredients = gHelper.GetCopyUnsafe(_copy.Ingredients.ToList()).ToArray();
        Credits = _copy.Credits;
        GemEquivalent = _copy.GemEquivalent;
        Products = gHelper.GetCopyUnsafe(_copy.Products.ToList()).ToArray();
    }

    public List<ItemStack> IngredientsList => new(Ingredients);

    public TimeSpan Duration => new(BuildTimeDays, BuildTimeHours, BuildTimeMinutes, BuildTimeSeconds);

    /// <summary>"hh:mm:ss"; whole days are not shown.</summary>
    public string DurationString
    {
        get
        {
            // The span is normalised, so 90 seconds show as 00:01:30 and 25 hours as 01:00:00.
            TimeSpan duration = Duration;
            return duration.Hours.ToString("00", CultureInfo.InvariantCulture) + ":"
                + duration.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":"
                + duration.Seconds.ToString("00", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>"1d 2h 3min 4sec" with only the parts that are not 0; without days it begins with a blank.</summary>
    public string DurationStringLong
    {
        get
        {
            // Works on the stored parts, so 90 seconds stay "90sec"; all parts 0 give an empty
            // text.
            string text = string.Empty;
            if (BuildTimeDays != 0)
            {
                text += BuildTimeDays.ToString(CultureInfo.InvariantCulture) + "d";
            }
            if (BuildTimeHours != 0)
            {
                text += " " + BuildTimeHours.ToString(CultureInfo.InvariantCulture) + "h";
            }
            if (BuildTimeMinutes != 0)
            {
                text += " " + BuildTimeMinutes.ToString(CultureInfo.InvariantCulture) + "min";
            }
            if (BuildTimeSeconds != 0)
            {
                text += " " + BuildTimeSeconds.ToString(CultureInfo.InvariantCulture) + "sec";
            }
            return text;
        }
    }

    /// <summary>
    /// Only null counts as false; a blank recipe with hash None is still true.
    /// </summary>
    public static implicit operator bool(CraftFormula? _formula) => _formula is not null;

    /// <summary>
    /// NaN is caught first because clamping would pass it on to the cast. Other values are held to
    /// 0..255: 300 gives 255, -4 gives 0.
    /// </summary>
    private static byte toByte(float _value) => float.IsNaN(_value) ? (byte)0 : (byte)Math.Clamp(MathF.Truncate(_value), 0f, 255f);
}
