/*
 * Translates between type names in a profile file and the mirror classes while BinaryFormatter
 * reads or writes. The constructor fills two tables through add, one for each direction;
 * BindToType uses the first when reading and BindToName the second when writing. Types outside the
 * tables are left to the formatter's own lookup.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Game.Tests.flow.Oracle;

/// <summary>
/// Maps the profile file's class names (all in the game's one library) to the mirror classes and back, so that the
/// platform serializer can stand as an independent reader and writer of the format.
/// </summary>
public sealed class OracleBinder : SerializationBinder
{
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string List = "System.Collections.Generic.List`1";

    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, (string Library, string Name)> names = new();

    public OracleBinder()
    {
        (Type Type, string Name)[] classes =
        {
            (typeof(ItemInteractTypes), "ItemInteractTypes"), (typeof(ItemTypes), "ItemTypes"), (typeof(ItemQualities), "ItemQualities"),
            (typeof(ItemWeight), "ItemWeight"), (typeof(StylingCategories), "qfVehicle.StylingCategories"),
            (typeof(LocalizedString), "LocalizedString"), (typeof(ItemDefinition), "ItemDefinition"), (typeof(ItemStack), "ItemStack"),
            (typeof(MissionEndingData), "MissionEndingData"), (typeof(Settings), "qfVehicle.Settings"),
            (typeof(SvCargoContent), "SvCargoContent"), (typeof(SvVehicle), "SvVehicle"), (typeof(SvStyleCard), "SvStyleCard"),
            (typeof(SvMission), "SvMission"), (typeof(SvDailyMission), "SvDailyMission"), (typeof(SvDailyAdReward), "SvDailyAdReward"),
            (typeof(PlayerProfile), "PlayerProfile"), (typeof(Stranger), "Stranger"),
        };
        // Each class gets three entries, because arrays and lists have type names of their own.
        // SvVehicle, for example, is registered as SvVehicle, as SvVehicle[] and as
        // List`1[[SvVehicle, library]].
        foreach ((Type type, string name) in classes)
        {
            add(type, qfFlow.Profile.PlayerProfile.FileLibrary, name);
            add(type.MakeArrayType(), qfFlow.Profile.PlayerProfile.FileLibrary, name + "[]");
            // The list type belongs to the core library, while its element is qualified with the
            // game's library inside the brackets.
            add(typeof(List<>).MakeGenericType(type), CoreLibrary, List + "[[" + name + ", " + qfFlow.Profile.PlayerProfile.FileLibrary + "]]");
        }
    }

#pragma warning disable SYSLIB0011 // The oracle only; the game never uses the platform serializer.
    public static BinaryFormatter Formatter() => new() { Binder = new OracleBinder() };
#pragma warning restore SYSLIB0011

    /// <summary>
    /// The library name is ignored and the type name alone decides. For an unknown name the null
    /// result makes the formatter resolve the type itself, as for a list of DateTime.
    /// </summary>
    public override Type? BindToType(string _assemblyName, string _typeName) => types.GetValueOrDefault(_typeName);

    public override void BindToName(Type _serializedType, out string? _assemblyName, out string? _typeName)
    {
        if (names.TryGetValue(_serializedType, out var found))
        {
            (_assemblyName, _typeName) = found;
            return;
        }
        // With both names null the formatter writes the type's own names.
        _assemblyName = null;
        _typeName = null;
    }

    /// <summary>
    /// Fills both tables together, so that what is written under a name is read back as the same
    /// type.
    /// </summary>
    private void add(Type _type, string _library, string _name)
    {
        types[_name] = _type;
        names[_type] = (_library, _name);
    }
}
