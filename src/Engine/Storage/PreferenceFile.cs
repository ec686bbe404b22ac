using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The JSON form of the preferences: one object whose members are integers or strings, keys in ordinal order.
/// </summary>
internal static class PreferenceFile
{
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        // Keeps umlauts and the like readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(IReadOnlyDictionary<string, object> _values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            foreach (var pair in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                switch (pair.Value)
                {
                    case int number:
                        writer.WriteNumber(pair.Key, number);
                        break;
                    case string text:
                        writer.WriteString(pair.Key, text);
                        break;
                    default:
                        throw new InvalidOperationException($"Preference '{pair.Key}' holds a {pair.Value.GetType().Name}.");
                }
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The integer and string entries of a preferences file; each entry of another kind is left out and described
    /// in <paramref name="_dropped"/>, so one odd entry does not cost the others.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not JSON, not an object, or not valid UTF-8.</exception>
    public static Dictionary<string, object> Read(byte[] _bytes, out List<string> _dropped)
    {
        JsonDocument document;
        try
        {
            // A byte order mark is what some editors put in front of a hand-edited file.
            var text = _bytes.AsMemory();
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                text = text[3..];
            }
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message.TrimEnd('.')})", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"the top level is {Describe(document.RootElement.ValueKind)}, not an object");
            }
            try
            {
                return ReadMembers(document.RootElement, _dropped = new List<string>());
            }
            catch (InvalidOperationException e)
            {
                // A name or a string that is not valid UTF-8.
                throw new FormatException("the text is not valid UTF-8", e);
            }
        }
    }

    private static Dictionary<string, object> ReadMembers(JsonElement _root, List<string> _dropped)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var member in _root.EnumerateObject())
        {
            var value = member.Value;
            if (value.ValueKind == JsonValueKind.String)
            {
                values[member.Name] = value.GetString()!;
            }
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            {
                values[member.Name] = number;
            }
            else
            {
                string what = value.ValueKind == JsonValueKind.Number ? $"the number {value.GetRawText()}" : Describe(value.ValueKind);
                _dropped.Add($"'{member.Name}' holds {what}; only 32-bit integers and strings are stored");
            }
        }
        return values;
    }

    private static string Describe(JsonValueKind _kind) => _kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        _ => "nothing",
    };
}
