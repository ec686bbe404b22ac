using System.Text.Json;
using Engine.Assets;

namespace qfCore.Sys;

/// <summary>Teaches the object-file reader the game's own value shapes. Safe to call more than once.</summary>
public static class ContentBinding
{
    // The reader's converters are the process's, shared by every run; the value makes tests that start side by side register once.
    private static readonly Lazy<bool> registration = new(static () =>
    {
        ObjectFileConverters.Register(ReadRange);
        return true;
    });

    public static void Register() => _ = registration.Value;

    /// <summary>A range is written as [min, max]. Pure: it may run on the worker that reads a scene.</summary>
    private static Range ReadRange(JsonElement _value, string _where)
    {
        if (_value.ValueKind != JsonValueKind.Array || _value.GetArrayLength() != 2
            || !_value[0].TryGetSingle(out float min) || !_value[1].TryGetSingle(out float max))
        {
            throw new ObjectFileException($"{_where}: a range is written as [min, max], not {_value.GetRawText()}");
        }
        return new Range(min, max);
    }
}
