/*
 * Carries the two texts of a screen note with a set of flags, from which the critical mark and the
 * text colour are worked out on each call. Null texts become empty strings on construction.
 */
using System.Numerics;

namespace qfCore.Records;

/// <summary>A two-line screen note; its type flags colour and mark it.</summary>
public class NoteData
{
    [Flags]
    public enum Types : byte
    {
        None = 0,
        Neutral = 1,
        Fresh = 2,
        Positive = 4,
        Negative = 8,
        Critical = 16,
        Accident = 32,
        Accuracy = 64,
    }

    public Types Type;
    public string Caption = string.Empty;
    public string Description = string.Empty;

    public NoteData(string? _caption, string? _description, Types _type)
    {
        Caption = _caption ?? string.Empty;
        Description = _description ?? string.Empty;
        Type = _type;
    }

    public NoteData(NoteData _copy)
        : this(_copy.Caption, _copy.Description, _copy.Type)
    {
    }

    public bool Critical => (Type & Types.Critical) != 0;

    /// <summary>Green for positive notes, red for negative ones, else white (RGBA).</summary>
    public Vector4 GetPresetColor()
    {
        // Positive is tested first, so a note with both Positive and Negative (4 | 8 = 12) comes
        // out green; Critical alone (16) stays white.
        if ((Type & Types.Positive) != 0)
        {
            return new Vector4(0.02069241f, 0.8773585f, 0.3161626f, 1f);
        }
        return (Type & Types.Negative) != 0 ? new Vector4(0.8679245f, 0f, 0.2040609f, 1f) : Vector4.One;
    }
}
