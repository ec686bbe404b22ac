using System.Text.Json;
using Engine.Assets;

namespace qfCore.Sys;

/// <summary>Teaches the object-file reader the game's own value shapes. Safe to call more than once.</summary>
public static class ContentBinding
{
    private static bool registered;

    public static void Register()
    {
        if (registered)
        {
            return;
        }
        registered = true;
        ObjectFileConverters.Register(ReadRange);
    }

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
