/*
 * Declares the data classes that BinaryFormatter fills and writes for the tests. The record
 * classes are plain [Serializable] types, so their fields, with names and types, are the format.
 * PlayerProfile instead implements ISerializable: GetObjectData writes its members by name and the
 * private constructor reads them back, so the two must agree. Omit and Extra change what is
 * written, to make files of another shape.
 */
using System.Runtime.Serialization;

#pragma warning disable CS0649 // Fields are filled by the platform serializer.

namespace Game.Tests.flow.Oracle;

// The profile file's classes declared the way the platform serializer lays a class out: field by field in declaration
// order, automatic properties as their generated fields, the root as a custom member list. The oracle reads our files
// into these (and writes these for our reader) through OracleBinder, which maps them to the file's names.

[Serializable]
public enum ItemInteractTypes
{
    /// <summary>
    /// One named value is enough: an enum can hold any number of its underlying type, so values
    /// cast in from the game's enums keep their number.
    /// </summary>
    Regular = 0,
}

[Serializable]
public enum ItemTypes
{
    None = 0,
}

[Serializable]
public enum ItemQualities
{
    None = 0,
}

[Serializable]
public enum ItemWeight
{
    None = 0,
}

/// <summary>
/// The byte base is part of the format; the other enums here are stored as int.
/// </summary>
[Serializable]
public enum StylingCategories : byte
{
    None = 0,
}

[Serializable]
public sealed class LocalizedString
{
    public string? English;
    public string? German;
}

[Serializable]
public sealed class ItemDefinition
{
    public string? Hash;
    public LocalizedString? Name;
    public LocalizedString? Description;
    public ItemInteractTypes Type;
    public ItemTypes SubType;
    public ItemQualities Quality;
    public ItemWeight Weight;
    public bool BagAble;
    public int Level;
    public int StackMax;
    public byte PriceCategory;
    public byte PriceLabel;
    public int BaseGemPrice;
    public int SalesTime;
    public string? CarryablePrefab;
}

[Serializable]
public sealed class ItemStack
{
    public string? Hash;

    /// <summary>
    /// As an automatic property this is stored under its compiler-made field name,
    /// &lt;Amount&gt;k__BackingField. Turning it into a plain field would change the member name in
    /// the file.
    /// </summary>
    public int Amount { get; set; }

    /// <summary>
    /// Several stacks may point to one definition; the formatter stores such an object once and
    /// refers back to it, so sharing survives a round trip.
    /// </summary>
    public ItemDefinition? def;
}

[Serializable]
public sealed class MissionEndingData
{
    public string? Hash;
    public DateTime StampBegun;
    public DateTime StampEnd;
    /// <summary>
    /// Signed, unlike the two bytes below it, so it can hold negative values; the same goes for
    /// VariantFail.
    /// </summary>
    public sbyte wasDaily;
    public byte VariantEnd;
    public byte VariantFinish;
    public sbyte VariantFail;
}

[Serializable]
public sealed class Settings
{
    public string? SuspensionName;
    public string? TireName;
    public string? CaliperName;
    public string? RimName;
    public string[]? ColorsBody;
    public string[]? ColorsWheel;
    public StylingCategories hasChanged;
}

[Serializable]
public sealed class SvCargoContent
{
    public string? Hash;
    public DateTime SaveStamp;
    public ItemStack[]? Content;
}

[Serializable]
public sealed class SvVehicle
{
    public string? Hash;
    public DateTime CreateStamp;
    public DateTime SaveStamp;
    public byte Energy;
    /// <summary>
    /// Primitive members are stored in their own width, two bytes here against one for Energy, so
    /// changing a type changes the file.
    /// </summary>
    public short Stability;
    public ItemStack[]? Cargo;
    public Settings? CustomSetup;
}

[Serializable]
public sealed class SvStyleCard
{
    public string? Hash;
    public DateTime SaveStamp;
    public byte Variant;
}

[Serializable]
public sealed class SvMission
{
    public string? Hash;
    public DateTime SaveStamp;
    public MissionEndingData[]? Data;
}

[Serializable]
public sealed class SvDailyMission
{
    public string? Hash;
    public DateTime SaveStamp;
    public string? VehicleHash;
    public string? MissionHash;
    public string? CardReward;
    /// <summary>
    /// Stored as a plain byte; Projection fills it by casting the game's Status.
    /// </summary>
    public byte statusVariant;
}

[Serializable]
public sealed class SvDailyAdReward
{
    public string? Hash;
    public DateTime SaveStamp;

    /// <summary>
    /// Stored through its generated field, as ItemStack.Amount is.
    /// </summary>
    public bool Done { get; set; }
}

/// <summary>A class no profile file may hold.</summary>
[Serializable]
public sealed class Stranger
{
    public string? Hash;
}

/// <summary>
/// Fields here do not reach the file by themselves: a new one needs a line in both the reading
/// constructor and GetObjectData.
/// </summary>
[Serializable]
public sealed class PlayerProfile : ISerializable
{
    public List<DateTime>? SystemRaise;
    public ulong SystemAlive;
    public string? SystemInstance;
    public ushort[]? SystemPerfRender;
    public string? SystemHw;
    public ushort AdInter;
    public ushort AdRew;
    public List<SvCargoContent>? SavedCargos;
    public List<SvVehicle>? SavedVehicles;
    public List<SvStyleCard>? SavedStyleCards;
    public List<SvMission>? SavedMissions;
    public List<SvDailyMission>? SavedDailyMissions;
    public SvDailyAdReward? SavedAdReward;
    public int BlobTime;
    public int AdTime;

    /// <summary>
    /// Needed because the private constructor below removes the default one.
    /// </summary>
    public PlayerProfile()
    {
    }

    /// <summary>
    /// The formatter finds this constructor by its two parameter types. SerializationInfo throws a
    /// SerializationException for a name that is absent, so a file written with something in Omit
    /// cannot be read back here.
    /// </summary>
    private PlayerProfile(SerializationInfo _info, StreamingContext _context)
    {
        // The version is checked before any other member is read.
        if (_info.GetInt32("_v") != 1)
        {
            throw new SerializationException("_v is not 1");
        }
        SystemRaise = (List<DateTime>?)_info.GetValue("SystemRaise", typeof(List<DateTime>));
        SystemAlive = _info.GetUInt64("SystemAlive");
        SystemInstance = _info.GetString("SystemInstance");
        SystemPerfRender = (ushort[]?)_info.GetValue("SystemPerfRender", typeof(ushort[]));
        SystemHw = _info.GetString("SystemHw");
        AdInter = _info.GetUInt16("AdInter");
        AdRew = _info.GetUInt16("AdRew");
        SavedCargos = (List<SvCargoContent>?)_info.GetValue("SavedCargos", typeof(List<SvCargoContent>));
        SavedVehicles = (List<SvVehicle>?)_info.GetValue("SavedVehicles", typeof(List<SvVehicle>));
        SavedStyleCards = (List<SvStyleCard>?)_info.GetValue("SavedStyleCards", typeof(List<SvStyleCard>));
        SavedMissions = (List<SvMission>?)_info.GetValue("SavedMissions", typeof(List<SvMission>));
        SavedDailyMissions = (List<SvDailyMission>?)_info.GetValue("SavedDailyMissions", typeof(List<SvDailyMission>));
        SavedAdReward = (SvDailyAdReward?)_info.GetValue("SavedAdReward", typeof(SvDailyAdReward));
        BlobTime = _info.GetInt32("BlobTime");
        AdTime = _info.GetInt32("AdTime");
    }

    /// <summary>Root members left out of, or added to, what <see cref="GetObjectData"/> writes; for files of other shapes.</summary>
    public HashSet<string> Omit { get; } = new();

    /// <summary>
    /// Written after the regular members and not filtered by Omit. To replace a member, put its
    /// name in both: omit _v and add _v with 2, for example. Without the omission, AddValue throws
    /// for the repeated name.
    /// </summary>
    public Dictionary<string, object?> Extra { get; } = new();

    public void GetObjectData(SerializationInfo _info, StreamingContext _context)
    {
        // The type is passed explicitly so that a null value still carries its declared type.
        void add(string _name, object? _value, Type _type)
        {
            if (!Omit.Contains(_name))
            {
                _info.AddValue(_name, _value, _type);
            }
        }

        add("_v", 1, typeof(int));
        add("SystemRaise", SystemRaise, typeof(List<DateTime>));
        add("SystemAlive", SystemAlive, typeof(ulong));
        add("SystemInstance", SystemInstance, typeof(string));
        add("SystemPerfRender", SystemPerfRender, typeof(ushort[]));
        add("SystemHw", SystemHw, typeof(string));
        add("AdInter", AdInter, typeof(ushort));
        add("AdRew", AdRew, typeof(ushort));
        add("SavedCargos", SavedCargos, typeof(List<SvCargoContent>));
        add("SavedVehicles", SavedVehicles, typeof(List<SvVehicle>));
        add("SavedStyleCards", SavedStyleCards, typeof(List<SvStyleCard>));
        add("SavedMissions", SavedMissions, typeof(List<SvMission>));
        add("SavedDailyMissions", SavedDailyMissions, typeof(List<SvDailyMission>));
        add("SavedAdReward", SavedAdReward, typeof(SvDailyAdReward));
        add("BlobTime", BlobTime, typeof(int));
        add("AdTime", AdTime, typeof(int));
        foreach ((string name, object? value) in Extra)
        {
            // A null value has no type of its own to ask for, so it is recorded as object.
            _info.AddValue(name, value, value?.GetType() ?? typeof(object));
        }
    }
}
