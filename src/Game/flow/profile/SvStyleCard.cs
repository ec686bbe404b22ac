using Engine.Core;
using qfVehicle;

namespace qfFlow.Profile;

/// <summary>An owned style card: the hash of a style catalogue entry and its styling category.</summary>
public class SvStyleCard
{
    public const string ErrorHash = "svg-error";

    /// <summary>Read from the profile file, which sets every member.</summary>
    internal SvStyleCard()
    {
    }

    public SvStyleCard(string? _hash, StylingCategories _cat)
    {
        if (string.IsNullOrEmpty(_hash))
        {
            Hash = ErrorHash;
            Log.Error("[SV]: Error! Instance or hash can not be NULL!");
            return;
        }
        Hash = _hash;
        SaveStamp = DateTime.UtcNow;
        Variant = (byte)_cat;
    }

    public string Hash { get; internal set; } = string.Empty;

    public DateTime SaveStamp { get; internal set; }

    /// <summary>The card's <see cref="StylingCategories"/> value.</summary>
    public byte Variant { get; internal set; }

    public StylingCategories Category => (StylingCategories)Variant;
}
