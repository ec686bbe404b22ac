/*
 * Turns a reflection type into C#-like text, calling itself for element, underlying and argument
 * types, so nested shapes such as List<float?[]> come out whole.
 */
namespace Engine.Assets;

internal static class TypeNames
{
    /// <summary>"List&lt;Wheel&gt;", "float", "Vector3": how a field type is named in messages.</summary>
    public static string Of(Type _type)
    {
        if (_type == typeof(float))
        {
            return "float";
        }
        if (_type == typeof(double))
        {
            return "double";
        }
        if (_type == typeof(int))
        {
            return "int";
        }
        if (_type == typeof(bool))
        {
            return "bool";
        }
        if (_type == typeof(string))
        {
            return "string";
        }
        if (_type.IsArray)
        {
            return Of(_type.GetElementType()!) + "[]";
        }
        // Must come before the generic branch, since int? is itself generic and would read
        // "Nullable<int>".
        Type? underlying = Nullable.GetUnderlyingType(_type);
        if (underlying is not null)
        {
            return Of(underlying) + "?";
        }
        if (_type.IsGenericType)
        {
            string name = _type.Name;
            // Reflection names a generic "List`1"; the cut at the backtick leaves "List". A type
            // nested in a generic may have no backtick and keeps its name.
            int tick = name.IndexOf('`');
            return (tick > 0 ? name[..tick] : name) + "<" + string.Join(", ", _type.GetGenericArguments().Select(Of)) + ">";
        }
        return _type.Name;
    }
}
