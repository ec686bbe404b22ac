/*
 * Turns JSON values into ValuePlan objects that describe how to make a field's value, checking
 * kind, range and names while the file is read. Read picks a branch by the field's type; arrays,
 * lists, nullable types and data objects call it again for what they contain, extending the path
 * so that a failure names the exact spot. Leaf branches give a ConstantPlan, while references,
 * converted reference types, collections and objects get plans of their own. The class holds no
 * state: the ReadContext builds the errors and collects the references met on the way.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>Reads one JSON value into a checked value of a field type (see ObjectTemplate for the rules).</summary>
internal static class ValueReader
{
    /// <summary>
    /// The order of the tests matters. A converter wins over the rules below, so it also sees JSON
    /// null and may take over a nullable, enum or collection type. Null is settled before the typed
    /// branches, which can then expect a real value.
    /// </summary>
    public static ValuePlan Read(JsonElement _json, Type _type, string _path, ReadContext _context)
    {
        Func<JsonElement, string, object?>? converter = ObjectFileConverters.Find(_type);
        if (converter is not null)
        {
            return ReadWithConverter(converter, _json, _type, _path, _context);
        }
        // A nullable field accepts null or whatever its inner type accepts: for an int?, 5 is read
        // as a plain int, whose boxed form also fits the nullable field.
        Type? underlying = Nullable.GetUnderlyingType(_type);
        if (underlying is not null)
        {
            return _json.ValueKind == JsonValueKind.Null ? ConstantPlan.Null : Read(_json, underlying, _path, _context);
        }
        if (_json.ValueKind == JsonValueKind.Null)
        {
            // Reached only by types that are not nullable, so null for an int or a struct fails
            // here, while a string, array, list, reference or class takes it as its value.
            if (_type.IsValueType)
            {
                throw _context.Fail(_path, $"null does not fit a {TypeNames.Of(_type)}");
            }
            return ConstantPlan.Null;
        }
        if (_type == typeof(string))
        {
            return new ConstantPlan(Expect(_json, JsonValueKind.String, _type, _path, _context).GetString());
        }
        if (_type == typeof(bool))
        {
            if (_json.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw Mismatch(_json, "true or false", _path, _context);
            }
            return new ConstantPlan(_json.GetBoolean());
        }
        if (_type.IsEnum)
        {
            return new ConstantPlan(ReadEnum(_json, _type, _path, _context));
        }
        if (_type.IsPrimitive || _type == typeof(decimal))
        {
            return new ConstantPlan(ReadNumber(_json, _type, _path, _context));
        }
        // These must be caught before the data type test further down: the System.Numerics types
        // would be refused there because of their namespace.
        if (_type == typeof(Vector2) || _type == typeof(Vector3) || _type == typeof(Vector4) || _type == typeof(Quaternion) || _type == typeof(Color32))
        {
            return new ConstantPlan(ReadVectorLike(_json, _type, _path, _context));
        }
        if (_type == typeof(Texture))
        {
            return new ConstantPlan(ReadTexture(_json, _path, _context));
        }
        if (_type == typeof(SoundClip))
        {
            return new ConstantPlan(ReadSound(_json, _path, _context));
        }
        if (_type.IsArray)
        {
            // Only one dimension can be mapped from a JSON array. An int[,] is refused, but an
            // int[][] has rank 1 and works, because its element type int[] comes back through
            // Read.
            if (_type.GetArrayRank() != 1)
            {
                throw _context.Fail(_path, $"a field of type {TypeNames.Of(_type)} cannot be given in an object file");
            }
            Type element = _type.GetElementType()!;
            return new ArrayPlan(element, ReadItems(_json, element, _path, _context));
        }
        if (ListElementType(_type) is Type listElement)
        {
            // A List<T> is planned even when the field is declared as an interface such as
            // IReadOnlyList<T>; List<T> implements each interface that ListElementType accepts.
            return new ListPlan(typeof(List<>).MakeGenericType(listElement), ReadItems(_json, listElement, _path, _context));
        }
        if (IsReferenceType(_type))
        {
            return ReadReference(_json, _type, _path, _context);
        }
        // IsDataType turns down types in System namespaces, so a Dictionary field without a
        // converter falls through to the error below.
        if (IsDataType(_type))
        {
            return ReadObject(_json, _type, _path, _context);
        }
        throw _context.Fail(_path, $"a field of type {TypeNames.Of(_type)} cannot be given in an object file");
    }

    /// <summary>Fields that hold objects or components of the same file, given as "@path" or "@path:Type".</summary>
    public static bool IsReferenceType(Type _type) =>
        _type == typeof(SceneObject) || _type == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(_type)
        || (_type.IsInterface && ListElementType(_type) is null && !typeof(System.Collections.IEnumerable).IsAssignableFrom(_type));

    /// <summary>
    /// The cast unboxes exactly the type asked for: Vector3 takes the three-number shape and ends
    /// in the last arm of ReadVectorLike's switch.
    /// </summary>
    public static Vector3 ReadVector3(JsonElement _json, string _path, ReadContext _context) =>
        (Vector3)ReadVectorLike(_json, typeof(Vector3), _path, _context);

    /// <summary>
    /// Runs the converter once right away, so a bad value fails during reading even when the plan
    /// will convert again later. An ObjectFileException passes through untouched; other exceptions
    /// are rewrapped so that their message carries the path. The JSON is cloned for the repeated
    /// conversions because a JsonElement is otherwise usable only as long as its JsonDocument.
    /// </summary>
    private static ValuePlan ReadWithConverter(Func<JsonElement, string, object?> _convert, JsonElement _json, Type _type, string _path, ReadContext _context)
    {
        string where = _context.Where(_path);
        object? value;
        try
        {
            value = _convert(_json, where);
        }
        catch (ObjectFileException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw _context.Fail(_path, e.Message);
        }
        if (value is not null && !_type.IsInstanceOfType(value))
        {
            throw _context.Fail(_path, $"the converter for {TypeNames.Of(_type)} gave a {TypeNames.Of(value.GetType())}");
        }
        // Value types are copied on assignment; reference types are converted again for every instance.
        return _type.IsValueType || value is null ? new ConstantPlan(value) : new ConverterPlan(_convert, _json.Clone(), where);
    }

    /// <summary>
    /// Hands the same element back so that a getter can be chained onto the check. It compares a
    /// single kind, which is why bool, with its separate True and False kinds, is tested by hand in
    /// Read.
    /// </summary>
    private static JsonElement Expect(JsonElement _json, JsonValueKind _kind, Type _type, string _path, ReadContext _context)
    {
        if (_json.ValueKind != _kind)
        {
            throw Mismatch(_json, Describe(_kind), _path, _context);
        }
        return _json;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw" themselves and the
    /// compiler knows that the path ends there.
    /// </summary>
    private static ObjectFileException Mismatch(JsonElement _json, string _expected, string _path, ReadContext _context) =>
        _context.Fail(_path, $"expected {_expected}, got {Describe(_json.ValueKind)}");

    private static string Describe(JsonValueKind _kind) => _kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Handles what IsPrimitive lets through, plus decimal. The result is boxed as exactly _type,
    /// which ReadVectorLike relies on when it unboxes a float.
    /// </summary>
    private static object ReadNumber(JsonElement _json, Type _type, string _path, ReadContext _context)
    {
        if (_type == typeof(char))
        {
            string? s = _json.ValueKind == JsonValueKind.String ? _json.GetString() : null;
            // Length counts UTF-16 units, so a character that needs a surrogate pair, as most
            // emoji do, has length 2 and is refused.
            if (s is null || s.Length != 1)
            {
                throw _context.Fail(_path, "expected a string of one character");
            }
            return s[0];
        }
        if (_json.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(_json, "a number", _path, _context);
        }
        if (_type == typeof(float) || _type == typeof(double))
        {
            // The finite test catches numbers too large for a double, which may parse as infinity.
            // The extra float test catches values such as 1e39, fine as a double but infinite once
            // cast to float.
            if (!_json.TryGetDouble(out double d) || !double.IsFinite(d) || (_type == typeof(float) && Math.Abs(d) > float.MaxValue))
            {
                throw _context.Fail(_path, $"{_json.GetRawText()} is out of range for a {TypeNames.Of(_type)}");
            }
            // Without the cast to object, both arms would take the common type double, and a float
            // field would be given a boxed double.
            return _type == typeof(float) ? (object)(float)d : d;
        }
        if (_type == typeof(decimal))
        {
            return _json.TryGetDecimal(out decimal m) ? m : throw _context.Fail(_path, $"{_json.GetRawText()} is out of range for a decimal");
        }
        // Both count as primitive and so get this far; they are refused here before
        // Convert.ChangeType, which has no conversion to them.
        if (_type == typeof(IntPtr) || _type == typeof(UIntPtr))
        {
            throw _context.Fail(_path, $"a field of type {TypeNames.Of(_type)} cannot be given in an object file");
        }
        try
        {
            // ulong is read apart because its upper half does not fit the long used for the other
            // integer types.
            if (_type == typeof(ulong))
            {
                return _json.TryGetUInt64(out ulong u) ? u : throw new OverflowException();
            }
            if (!_json.TryGetInt64(out long l))
            {
                throw new OverflowException();
            }
            // Narrowing does the range check: 300 for a byte throws OverflowException here. A
            // fraction such as 1.5 has already failed TryGetInt64, so both end in the one message
            // below.
            return Convert.ChangeType(l, _type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw _context.Fail(_path, $"{_json.GetRawText()} is not a whole number in the range of {TypeNames.Of(_type)}");
        }
    }

    /// <summary>
    /// Gathers names first, from a comma-separated string or, for flags types only, an array, then
    /// combines their values. An empty array leaves no names and gives the value 0.
    /// </summary>
    private static object ReadEnum(JsonElement _json, Type _type, string _path, ReadContext _context)
    {
        bool flags = _type.IsDefined(typeof(FlagsAttribute));
        var names = new List<string>();
        if (_json.ValueKind == JsonValueKind.String)
        {
            names.AddRange(_json.GetString()!.Split(',', StringSplitOptions.TrimEntries));
        }
        else if (_json.ValueKind == JsonValueKind.Array && flags)
        {
            foreach (JsonElement item in _json.EnumerateArray())
            {
                names.Add(item.ValueKind == JsonValueKind.String
                    ? item.GetString()!
                    : throw _context.Fail(_path, $"expected names of {_type.Name} values, got {Describe(item.ValueKind)}"));
            }
        }
        else
        {
            throw Mismatch(_json, flags ? $"{_type.Name} names as \"A, B\" or [\"A\", \"B\"]" : $"the name of a {_type.Name} value", _path, _context);
        }
        // Splitting happens before this test, so "A, B" for a type without the Flags attribute
        // arrives as two names and is refused here.
        if (!flags && names.Count != 1)
        {
            throw _context.Fail(_path, $"{_type.Name} is not a flags type; give one name");
        }
        string[] known = Enum.GetNames(_type);
        ulong bits = 0;
        foreach (string name in names)
        {
            // Enum.Parse would also take numbers such as "3", so the text must first match a
            // declared name, case included.
            if (Array.IndexOf(known, name) < 0)
            {
                throw _context.Fail(_path, $"'{name}' is not a {_type.Name} value ({string.Join(", ", known)})");
            }
            bits |= ToBits(Enum.Parse(_type, name, ignoreCase: false));
        }
        // ToObject keeps only the low bits that fit the enum's underlying type. Flags 1 and 4 give
        // 5, and a negative member, sign-extended by ToBits, comes back as the same negative
        // number.
        return Enum.ToObject(_type, bits);
    }

    /// <summary>
    /// Signed types go through Int64 because Convert.ToUInt64 throws on negative values; unchecked
    /// keeps the bit pattern, so -1 becomes all ones.
    /// </summary>
    private static ulong ToBits(object _value) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(_value.GetType())) is TypeCode.Int64 or TypeCode.Int32 or TypeCode.Int16 or TypeCode.SByte
            ? unchecked((ulong)Convert.ToInt64(_value, CultureInfo.InvariantCulture))
            : Convert.ToUInt64(_value, CultureInfo.InvariantCulture);

    private static object ReadVectorLike(JsonElement _json, Type _type, string _path, ReadContext _context)
    {
        // A Vector4 has two spellings: a string is taken as a hex colour and converted, anything
        // else goes on to the [x, y, z, w] form. Color32 accepts only the string.
        if (_type == typeof(Color32) || (_type == typeof(Vector4) && _json.ValueKind == JsonValueKind.String))
        {
            string? text = _json.ValueKind == JsonValueKind.String ? _json.GetString() : null;
            if (!Color32.TryParseHex(text, out Color32 color))
            {
                throw _context.Fail(_path, text is null
                    ? $"expected a colour \"#RRGGBBAA\", got {Describe(_json.ValueKind)}"
                    : $"'{text}' is not a colour \"#RRGGBBAA\"");
            }
            return _type == typeof(Color32) ? color : color.ToVector();
        }
        // A Quaternion falls under 3, not 4, because it is written as Euler angles in degrees.
        int count = _type == typeof(Vector2) ? 2 : _type == typeof(Vector4) ? 4 : 3;
        string shape = count switch { 2 => "[x, y]", 3 => "[x, y, z]", _ => "[x, y, z, w]" };
        if (_json.ValueKind != JsonValueKind.Array || _json.GetArrayLength() != count)
        {
            throw _context.Fail(_path, _type == typeof(Quaternion)
                ? $"expected Euler degrees {shape}, got {DescribeShape(_json)}"
                : $"expected {shape}, got {DescribeShape(_json)}");
        }
        var v = new float[count];
        int i = 0;
        foreach (JsonElement item in _json.EnumerateArray())
        {
            // Each number goes through ReadNumber for the float range check, with its index in the
            // path: a bad second entry of "pos" is reported at "pos[1]".
            v[i] = (float)ReadNumber(item, typeof(float), $"{_path}[{i}]", _context);
            i++;
        }
        // Quaternion and Vector3 share the count 3, so the type guard must stand before the final
        // arm.
        return count switch
        {
            2 => new Vector2(v[0], v[1]),
            4 => new Vector4(v[0], v[1], v[2], v[3]),
            _ when _type == typeof(Quaternion) => Mathematics.Rotation.FromEuler(v[0], v[1], v[2]),
            _ => new Vector3(v[0], v[1], v[2]),
        };
    }

    private static string DescribeShape(JsonElement _json) =>
        _json.ValueKind == JsonValueKind.Array ? $"an array of {_json.GetArrayLength()}" : Describe(_json.ValueKind);

    private static Texture ReadTexture(JsonElement _json, string _path, ReadContext _context)
    {
        string path = ExpectPath(_json, "texture", _path, _context);
        return Assets.ReadTextureForContent(path, out string? error) ?? throw _context.Fail(_path, error!);
    }

    private static SoundClip ReadSound(JsonElement _json, string _path, ReadContext _context)
    {
        string path = ExpectPath(_json, "sound", _path, _context);
        return Assets.ReadSoundForContent(path, out string? error) ?? throw _context.Fail(_path, error!);
    }

    private static string ExpectPath(JsonElement _json, string _kind, string _path, ReadContext _context)
    {
        if (_json.ValueKind != JsonValueKind.String)
        {
            throw Mismatch(_json, $"the resource path of a {_kind}", _path, _context);
        }
        return _json.GetString()!;
    }

    /// <summary>
    /// Shared by arrays and lists. Items are planned in file order and an empty array gives an
    /// empty plan list; the first bad item ends the read, with its index in the path.
    /// </summary>
    private static ValuePlan[] ReadItems(JsonElement _json, Type _element, string _path, ReadContext _context)
    {
        if (_json.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(_json, "an array", _path, _context);
        }
        var items = new ValuePlan[_json.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in _json.EnumerateArray())
        {
            items[i] = Read(item, _element, $"{_path}[{i}]", _context);
            i++;
        }
        return items;
    }

    /// <summary>
    /// Compares the generic definition itself, so a class derived from List&lt;T&gt;, a
    /// HashSet&lt;T&gt; or a Dictionary gives null and is not treated as a list.
    /// </summary>
    private static Type? ListElementType(Type _type)
    {
        if (!_type.IsGenericType)
        {
            return null;
        }
        Type definition = _type.GetGenericTypeDefinition();
        bool listLike = definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>);
        return listLike ? _type.GetGenericArguments()[0] : null;
    }

    private static ValuePlan ReadReference(JsonElement _json, Type _type, string _path, ReadContext _context)
    {
        string? text = _json.ValueKind == JsonValueKind.String ? _json.GetString() : null;
        if (text is null || !text.StartsWith('@'))
        {
            throw _context.Fail(_path, $"expected a reference \"@Path/To/Object\" or \"@Path:Component\" for a {TypeNames.Of(_type)}, got {(text is null ? Describe(_json.ValueKind) : $"'{text}'")}");
        }
        // The target is not looked up here. The same plan object goes into the result and into the
        // context's list, together with its place in the file, so both sides see one instance.
        var reference = new ReferencePlan(text, _type, _context.Where(_path));
        _context.References.Add(reference);
        return reference;
    }

    /// <summary>Records, classes and structs given as objects: anything concrete outside the framework's own types.</summary>
    private static bool IsDataType(Type _type) =>
        !_type.IsAbstract && !_type.IsInterface && !_type.IsPointer && !_type.IsByRef && !_type.ContainsGenericParameters
        && !typeof(Delegate).IsAssignableFrom(_type) && _type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static ValuePlan ReadObject(JsonElement _json, Type _type, string _path, ReadContext _context)
    {
        if (_json.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(_json, $"an object for a {TypeNames.Of(_type)}", _path, _context);
        }
        ConstructorInfo? constructor = null;
        ParameterInfo[] parameters = [];
        // Structs and classes with a parameterless constructor, even a non-public one, leave
        // constructor null and parameters empty, so their properties go to the bindable members
        // alone.
        if (!_type.IsValueType && _type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            // Positional records and the like: the public constructor with the most parameters, matched by name.
            constructor = _type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
                ?? throw _context.Fail(_path, $"{TypeNames.Of(_type)} has no constructor an object file can use");
            parameters = constructor.GetParameters();
        }
        var arguments = new ValuePlan?[parameters.Length];
        var members = new List<(BoundMember, ValuePlan)>();
        IReadOnlyDictionary<string, BoundMember> bindable = BindableMembers.Of(_type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in _json.EnumerateObject())
        {
            string path = ReadContext.Join(_path, property.Name);
            if (!seen.Add(property.Name))
            {
                throw _context.Fail(path, "given twice");
            }
            // Parameters are matched ignoring case and before members, so "name" reaches a
            // record's Name parameter and is not set a second time as a property.
            int p = Array.FindIndex(parameters, q => string.Equals(q.Name, property.Name, StringComparison.OrdinalIgnoreCase));
            if (p >= 0)
            {
                arguments[p] = Read(property.Value, parameters[p].ParameterType, path, _context);
                continue;
            }
            if (!bindable.TryGetValue(property.Name, out BoundMember? member))
            {
                throw _context.Fail(path, UnknownField(_type, property.Name, bindable.Keys));
            }
            members.Add((member, Read(property.Value, member.Type, path, _context)));
        }
        for (int i = 0; i < parameters.Length; i++)
        {
            // Fills only the parameters the file left out: the declared default, else a zeroed
            // value type, else null. An explicit JSON null already has a plan object and is kept.
            arguments[i] ??= new ConstantPlan(parameters[i].HasDefaultValue ? parameters[i].DefaultValue
                : parameters[i].ParameterType.IsValueType ? Activator.CreateInstance(parameters[i].ParameterType) : null);
        }
        return new ObjectPlan(_type, constructor, arguments!, members.ToArray());
    }

    public static string UnknownField(Type _type, string _name, IEnumerable<string> _known)
    {
        // Suggests the nearest known name within two edits, ignoring case; equal distances are
        // settled by ordinal order, so the hint does not depend on the order of _known.
        string? close = _known
            .Select(k => (Name: k, Distance: Distance(k.ToLowerInvariant(), _name.ToLowerInvariant())))
            .Where(static c => c.Distance <= 2)
            .OrderBy(static c => c.Distance)
            .ThenBy(static c => c.Name, StringComparer.Ordinal)
            .Select(static c => c.Name)
            .FirstOrDefault();
        return close is not null
            ? $"unknown field of {TypeNames.Of(_type)} (did you mean '{close}'?)"
            : $"unknown field of {TypeNames.Of(_type)}";
    }

    /// <summary>Edit distance with adjacent swaps, for "did you mean" hints.</summary>
    private static int Distance(string _a, string _b)
    {
        // The difference in length is the least number of edits possible, so beyond 2 the caller's
        // limit is already missed and the table need not be filled.
        if (Math.Abs(_a.Length - _b.Length) > 2)
        {
            return int.MaxValue;
        }
        // d[i, j] is the cost of turning the first i characters of _a into the first j of _b; the
        // first row and column are pure insertions and deletions.
        var d = new int[_a.Length + 1, _b.Length + 1];
        for (int i = 0; i <= _a.Length; i++)
        {
            d[i, 0] = i;
        }
        for (int j = 0; j <= _b.Length; j++)
        {
            d[0, j] = j;
        }
        for (int i = 1; i <= _a.Length; i++)
        {
            for (int j = 1; j <= _b.Length; j++)
            {
                int cost = _a[i - 1] == _b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Counts two swapped neighbours as one edit: "sped" against "spde" takes d[2, 2] +
                // 1 = 1, where two substitutions would cost 2.
                if (i > 1 && j > 1 && _a[i - 1] == _b[j - 2] && _a[i - 2] == _b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }
        return d[_a.Length, _b.Length];
    }
}
