/*
 * Supplies the shared data of the serialization tests: a family of serializable classes, a schema
 * that maps them for NrbfWriter and NrbfReader, and one filled object graph. Profile is the root
 * and reaches the other classes through its lists and its Bonus. The same members are described in
 * three places that must agree in name, type and order: the fields of the classes,
 * Profile.GetObjectData for the platform serializer, and NrbfFixture.Schema for the engine. The
 * golden tests compare the written Sample byte by byte, so a change to a class, the schema or the
 * sample values also changes what they expect.
 */
using System.Runtime.Serialization;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

// Test classes in the shapes of a saved profile. They carry [Serializable] and field names that match the schema,
// so that the platform serializer can act as an oracle for our bytes.

[Serializable]
public enum Tint : byte
{
    /// <summary>
    /// Each named value but None is a single bit, so values combine with |: Red | Chrome is 1 | 4 =
    /// 5, which has no name of its own. The byte base decides the width of the stored value.
    /// </summary>
    None = 0,
    Red = 1,
    Blue = 2,
    Chrome = 4,
}

/// <summary>
/// Without a stated base the enum is an Int32, which makes it the wide counterpart to the
/// byte-sized Tint. The values count up from Common = 0 to Epic = 2.
/// </summary>
[Serializable]
public enum Grade
{
    Common,
    Rare,
    Epic,
}

[Serializable]
public sealed class Caption
{
    public string? English;
    public string? German;
}

/// <summary>
/// Spreads its fields over many primitive widths, next to a string, a nested class and an enum. The
/// schema lists them in this same order.
/// </summary>
[Serializable]
public sealed class Part
{
    public string? Hash;
    public Caption? Name;
    public Grade Quality;
    public bool Stackable;
    public int Level;
    public byte PriceCategory;
    public uint Serial;
    public long Stock;
    public float Mass;
    public double Price;
}

[Serializable]
public sealed class Stack
{
    public string? Hash;

    /// <summary>
    /// An auto-property has no field of its own name: a field serializer sees the compiler's
    /// "&lt;Amount&gt;k__BackingField". The schema must use that name, and renaming the property
    /// changes it.
    /// </summary>
    public int Amount { get; set; }

    public Part? def;
}

[Serializable]
public sealed class Setup
{
    public string? Rim;
    public string[]? ColorsBody;
    public Tint hasChanged;
}

[Serializable]
public sealed class Truck
{
    public string? Hash;
    /// <summary>
    /// A DateTime carries a Kind beside its ticks, and both have to survive the round trip; Sample
    /// uses Utc and Local values for that.
    /// </summary>
    public DateTime CreateStamp;
    public DateTime SaveStamp;
    public byte Energy;
    public short Stability;
    /// <summary>
    /// Null and empty are different values here. Sample has a truck with null Cargo and a crate
    /// with an empty Content, so both forms are covered for arrays of Stack.
    /// </summary>
    public Stack[]? Cargo;
    public Setup? CustomSetup;
}

[Serializable]
public sealed class Crate
{
    public string? Hash;
    public DateTime SaveStamp;
    public Stack[]? Content;
}

[Serializable]
public sealed class Card
{
    public string? Hash;
    public DateTime SaveStamp;
    public byte Variant;
}

[Serializable]
public sealed class Ending
{
    public string? Hash;
    public DateTime StampEnd;
    /// <summary>
    /// Signed, unlike the byte fields of the other classes: the -1 in Sample is the bit pattern
    /// 0xFF, which would come back as 255 if it were read as a byte.
    /// </summary>
    public sbyte wasDaily;
}

[Serializable]
public sealed class Mission
{
    public string? Hash;
    public DateTime SaveStamp;
    public Ending[]? Data;
}

[Serializable]
public sealed class Reward
{
    public string? Hash;

    /// <summary>
    /// Stored under the name of its backing field, as with Stack.Amount.
    /// </summary>
    public bool Done { get; set; }
}

/// <summary>The root, written as a custom member list of 16 members like the profile.</summary>
[Serializable]
public sealed class Profile : ISerializable
{
    /// <summary>
    /// Starts, PerfRender, Notes and Bonus may be null. The strings and the other lists begin empty
    /// instead, so a new Profile has a value for each member that is not declared nullable.
    /// </summary>
    public List<DateTime>? Starts;
    public ulong Alive;
    public string Instance = "";
    public ushort[]? PerfRender;
    public string Hw = "";
    public ushort AdInter;
    public ushort AdRew;
    public List<Crate> Crates = new();
    public List<Truck> Trucks = new();
    public List<Card> Cards = new();
    public List<Mission> Missions = new();
    public List<string>? Notes;
    public Reward? Bonus;
    public int BlobTime;
    public int AdTime;

    public Profile()
    {
    }

    // The platform serializer's way in, used only by the oracle tests.
    private Profile(SerializationInfo _info, StreamingContext _context)
    {
        // The value is dropped, but the call still checks the payload: GetInt32 throws a
        // SerializationException when no entry has this name.
        _ = _info.GetInt32("_v");
        // Entries are found by name, so the order of these calls is free. The names must match
        // those in GetObjectData letter for letter.
        Starts = (List<DateTime>?)_info.GetValue("Starts", typeof(List<DateTime>));
        Alive = _info.GetUInt64("Alive");
        Instance = _info.GetString("Instance")!;
        PerfRender = (ushort[]?)_info.GetValue("PerfRender", typeof(ushort[]));
        Hw = _info.GetString("Hw")!;
        AdInter = _info.GetUInt16("AdInter");
        AdRew = _info.GetUInt16("AdRew");
        // The platform serializer may call this constructor before the objects it hands over are
        // filled. The lists are therefore just stored here; reading their elements at this point
        // could show them incomplete.
        Crates = (List<Crate>)_info.GetValue("Crates", typeof(List<Crate>))!;
        Trucks = (List<Truck>)_info.GetValue("Trucks", typeof(List<Truck>))!;
        Cards = (List<Card>)_info.GetValue("Cards", typeof(List<Card>))!;
        Missions = (List<Mission>)_info.GetValue("Missions", typeof(List<Mission>))!;
        Notes = (List<string>?)_info.GetValue("Notes", typeof(List<string>));
        Bonus = (Reward?)_info.GetValue("Bonus", typeof(Reward));
        BlobTime = _info.GetInt32("BlobTime");
        AdTime = _info.GetInt32("AdTime");
    }

    /// <summary>
    /// Called by the platform serializer in place of reading the fields, so a new field of Profile
    /// is not stored until it is added here, in the constructor above and in the schema.
    /// </summary>
    public void GetObjectData(SerializationInfo _info, StreamingContext _context)
    {
        // A constant that has no field behind it. The schema mirrors it with a getter that returns
        // 1 and a setter that does nothing.
        _info.AddValue("_v", 1);
        // The type is passed along because AddValue without it records a null as System.Object.
        // Notes is null in Sample, and its entry still has to be declared as a list of strings.
        _info.AddValue("Starts", Starts, typeof(List<DateTime>));
        _info.AddValue("Alive", Alive);
        // No type is needed here as long as the string is not null, because AddValue then takes
        // the type from the value.
        _info.AddValue("Instance", Instance);
        _info.AddValue("PerfRender", PerfRender, typeof(ushort[]));
        _info.AddValue("Hw", Hw);
        _info.AddValue("AdInter", AdInter);
        _info.AddValue("AdRew", AdRew);
        _info.AddValue("Crates", Crates, typeof(List<Crate>));
        _info.AddValue("Trucks", Trucks, typeof(List<Truck>));
        _info.AddValue("Cards", Cards, typeof(List<Card>));
        _info.AddValue("Missions", Missions, typeof(List<Mission>));
        _info.AddValue("Notes", Notes, typeof(List<string>));
        _info.AddValue("Bonus", Bonus, typeof(Reward));
        _info.AddValue("BlobTime", BlobTime);
        _info.AddValue("AdTime", AdTime);
    }
}

/// <summary>
/// Schema and Sample belong together: the first tells the engine how to store the graph that the
/// second builds. Both create new objects per call, so a test may change or freeze what it gets
/// without touching another test.
/// </summary>
internal static class NrbfFixture
{
    /// <summary>The library name the oracle needs: the serializer resolves our class names in this assembly.</summary>
    public static readonly string TestAssembly = typeof(Profile).Assembly.FullName!;

    /// <summary>
    /// Works in two passes: first it declares the enums and classes, then it adds the members.
    /// Thanks to that a member can name another class whatever the order, as when stack refers to
    /// part. The library name is the caller's choice; the golden tests pass "Golden", while the
    /// platform serializer needs TestAssembly to find the types.
    /// </summary>
    public static NrbfClass<Profile> Schema(string _library)
    {
        var schema = new NrbfSchema(_library);
        var tint = schema.Enum<Tint>(Name<Tint>());
        var grade = schema.Enum<Grade>(Name<Grade>());
        var caption = schema.Class(Name<Caption>(), () => new Caption());
        var part = schema.Class(Name<Part>(), () => new Part());
        var stack = schema.Class(Name<Stack>(), () => new Stack());
        var setup = schema.Class(Name<Setup>(), () => new Setup());
        var truck = schema.Class(Name<Truck>(), () => new Truck());
        var crate = schema.Class(Name<Crate>(), () => new Crate());
        var card = schema.Class(Name<Card>(), () => new Card());
        var ending = schema.Class(Name<Ending>(), () => new Ending());
        var mission = schema.Class(Name<Mission>(), () => new Mission());
        var reward = schema.Class(Name<Reward>(), () => new Reward());
        var profile = schema.Class(Name<Profile>(), () => new Profile());

        // Each member is a stored name, a type, a getter for writing and a setter for reading.
        // Names, types and order are part of the record layout in the payload, so regrouping these
        // calls is a change of format.
        caption.Member("English", NrbfType.String, _x => _x.English, (_x, _v) => _x.English = _v)
            .Member("German", NrbfType.String, _x => _x.German, (_x, _v) => _x.German = _v);
        part.Member("Hash", NrbfType.String, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("Name", caption, _x => _x.Name, (_x, _v) => _x.Name = _v)
            .Member("Quality", grade, _x => _x.Quality, (_x, _v) => _x.Quality = _v)
            .Member("Stackable", NrbfType.Boolean, _x => _x.Stackable, (_x, _v) => _x.Stackable = _v)
            .Member("Level", NrbfType.Int32, _x => _x.Level, (_x, _v) => _x.Level = _v)
            .Member("PriceCategory", NrbfType.Byte, _x => _x.PriceCategory, (_x, _v) => _x.PriceCategory = _v)
            .Member("Serial", NrbfType.UInt32, _x => _x.Serial, (_x, _v) => _x.Serial = _v)
            .Member("Stock", NrbfType.Int64, _x => _x.Stock, (_x, _v) => _x.Stock = _v)
            .Member("Mass", NrbfType.Single, _x => _x.Mass, (_x, _v) => _x.Mass = _v)
            .Member("Price", NrbfType.Double, _x => _x.Price, (_x, _v) => _x.Price = _v);
        // The compiler's field name stands here because the platform serializer stores the field
        // and not the property.
        stack.Member("Hash", NrbfType.String, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("<Amount>k__BackingField", NrbfType.Int32, _x => _x.Amount, (_x, _v) => _x.Amount = _v)
            .Member("def", part, _x => _x.def, (_x, _v) => _x.def = _v);
        // tint is passed instead of NrbfType.Byte, as an enum is stored as a record with its own
        // type name around the number.
        setup.Member("Rim", NrbfType.String, _x => _x.Rim, (_x, _v) => _x.Rim = _v)
            .Member("ColorsBody", NrbfType.ArrayOf(NrbfType.String), _x => _x.ColorsBody, (_x, _v) => _x.ColorsBody = _v)
            .Member("hasChanged", tint, _x => _x.hasChanged, (_x, _v) => _x.hasChanged = _v);
        truck.Member("Hash", NrbfType.String, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("CreateStamp", NrbfType.DateTime, _x => _x.CreateStamp, (_x, _v) => _x.CreateStamp = _v)
            .Member("SaveStamp", NrbfType.DateTime, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("Energy", NrbfType.Byte, _x => _x.Energy, (_x, _v) => _x.Energy = _v)
            .Member("Stability", NrbfType.Int16, _x => _x.Stability, (_x, _v) => _x.Stability = _v)
            .Member("Cargo", NrbfType.ArrayOf(stack), _x => _x.Cargo, (_x, _v) => _x.Cargo = _v)
            .Member("CustomSetup", setup, _x => _x.CustomSetup, (_x, _v) => _x.CustomSetup = _v);
        crate.Member("Hash", NrbfType.String, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("SaveStamp", NrbfType.DateTime, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("Content", NrbfType.ArrayOf(stack), _x => _x.Content, (_x, _v) => _x.Content = _v);
        card.Member("Hash", NrbfType.String, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("SaveStamp", NrbfType.DateTime, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("Variant", NrbfType.Byte, _x => _x.Variant, (_x, _v) => _x.Variant = _v);
        ending.Member("Hash", NrbfType.String, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("StampEnd", NrbfType.DateTime, _x => _x.StampEnd, (_x, _v) => _x.StampEnd = _v)
            .Member("wasDaily", NrbfType.SByte, _x => _x.wasDaily, (_x, _v) => _x.wasDaily = _v);
        mission.Member("Hash", NrbfType.String, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("SaveStamp", NrbfType.DateTime, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("Data", NrbfType.ArrayOf(ending), _x => _x.Data, (_x, _v) => _x.Data = _v);
        reward.Member("Hash", NrbfType.String, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("<Done>k__BackingField", NrbfType.Boolean, _x => _x.Done, (_x, _v) => _x.Done = _v);
        // These follow GetObjectData entry by entry, from "_v" to "AdTime". The version is written
        // as 1 and ignored on reading.
        profile.Member("_v", NrbfType.Int32, _ => 1, (_, _) => { })
            .Member("Starts", NrbfType.ListOf(NrbfType.DateTime), _x => _x.Starts, (_x, _v) => _x.Starts = _v)
            .Member("Alive", NrbfType.UInt64, _x => _x.Alive, (_x, _v) => _x.Alive = _v)
            .Member("Instance", NrbfType.String, _x => _x.Instance, (_x, _v) => _x.Instance = _v!)
            .Member("PerfRender", NrbfType.ArrayOf(NrbfType.UInt16), _x => _x.PerfRender, (_x, _v) => _x.PerfRender = _v)
            .Member("Hw", NrbfType.String, _x => _x.Hw, (_x, _v) => _x.Hw = _v!)
            .Member("AdInter", NrbfType.UInt16, _x => _x.AdInter, (_x, _v) => _x.AdInter = _v)
            .Member("AdRew", NrbfType.UInt16, _x => _x.AdRew, (_x, _v) => _x.AdRew = _v)
            .Member("Crates", NrbfType.ListOf(crate), _x => _x.Crates, (_x, _v) => _x.Crates = _v!)
            .Member("Trucks", NrbfType.ListOf(truck), _x => _x.Trucks, (_x, _v) => _x.Trucks = _v!)
            .Member("Cards", NrbfType.ListOf(card), _x => _x.Cards, (_x, _v) => _x.Cards = _v!)
            .Member("Missions", NrbfType.ListOf(mission), _x => _x.Missions, (_x, _v) => _x.Missions = _v!)
            .Member("Notes", NrbfType.ListOf(NrbfType.String), _x => _x.Notes, (_x, _v) => _x.Notes = _v)
            .Member("Bonus", reward, _x => _x.Bonus, (_x, _v) => _x.Bonus = _v)
            .Member("BlobTime", NrbfType.Int32, _x => _x.BlobTime, (_x, _v) => _x.BlobTime = _v)
            .Member("AdTime", NrbfType.Int32, _x => _x.AdTime, (_x, _v) => _x.AdTime = _v);
        // The root is enough for the caller, since the other classes hang on it through the
        // members above.
        return profile;
    }

    /// <summary>
    /// A profile touching every shape: UTC and local times, both enum widths, null members, an empty list,
    /// and one part shared by a crate and a truck. Lists are built at their exact capacity, as the
    /// platform serializer would otherwise store the spare capacity as nulls.
    /// </summary>
    public static Profile Sample()
    {
        // This one instance goes into a crate and a truck below, so the payload needs a reference
        // to an object that is already known. Serial is above int.MaxValue (2,147,483,647) and
        // Stock is below int.MinValue, so a reader that took either for an Int32 would not get
        // them back.
        var wrench = new Part
        {
            Hash = "m1-wrench",
            Name = new Caption { English = "Wrench", German = "Schraubenschlüssel" },
            Quality = Grade.Epic,
            Stackable = true,
            Level = 3,
            PriceCategory = 2,
            Serial = 4_000_000_000,
            Stock = -9_000_000_000,
            Mass = 1.25f,
            Price = 19.99,
        };
        // Name stays null. NaN is unequal to itself under ==, so a comparison of two samples has
        // to go through Equals, which treats NaN as equal to NaN.
        var tyre = new Part { Hash = "m1-tyre", Quality = Grade.Rare, Level = -1, Mass = float.NaN, Price = double.MaxValue };
        // Written-out dates instead of the current time keep the bytes the same on each run.
        var utc = new DateTime(2024, 5, 1, 12, 30, 0, DateTimeKind.Utc);
        var local = new DateTime(2024, 5, 1, 14, 30, 0, DateTimeKind.Local);
        // Hw is not set and keeps its empty default, which puts an empty string among the members.
        // Alive, AdRew and the last PerfRender entry hold the largest value of their type.
        return new Profile
        {
            Starts = [utc, utc.AddDays(1), local],
            Alive = ulong.MaxValue,
            Instance = "ab12-cd34-ef56",
            PerfRender = [16, 33, ushort.MaxValue],
            AdInter = 7,
            AdRew = 65535,
            Crates =
            [
                new Crate { Hash = "m0-household", SaveStamp = utc, Content = [new Stack { Hash = "m1-wrench", Amount = 2, def = wrench }] },
                new Crate { Hash = "m0-backpack", SaveStamp = utc, Content = [] },
            ],
            Trucks =
            [
                new Truck
                {
                    // Energy is above 127, where a signed byte would turn negative, and Stability
                    // is below zero. ColorsBody has an empty string between two filled ones, which
                    // must not come back as null.
                    Hash = "v-hauler",
                    CreateStamp = local,
                    SaveStamp = local.AddMinutes(5),
                    Energy = 200,
                    Stability = -12,
                    Cargo = [new Stack { Hash = "m1-wrench", Amount = 1, def = wrench }, new Stack { Hash = "m1-tyre", Amount = 4, def = tyre }],
                    CustomSetup = new Setup { Rim = "rim-03", ColorsBody = ["#ff0000", "", "#00ff00"], hasChanged = Tint.Red | Tint.Chrome },
                },
                new Truck { Hash = "v-van", CreateStamp = local, SaveStamp = local, Cargo = null, CustomSetup = null },
            ],
            Cards = [new Card { Hash = "c-rim", SaveStamp = utc, Variant = 3 }],
            Missions =
            [
                new Mission
                {
                    // The ending repeats the mission's hash, so the same text occurs in two
                    // different objects.
                    Hash = "mi-01",
                    SaveStamp = utc,
                    Data = [new Ending { Hash = "mi-01", StampEnd = utc.AddHours(1), wasDaily = -1 }],
                },
            ],
            Notes = null,
            Bonus = new Reward { Hash = "ad-1", Done = true },
            BlobTime = 1_700_000_000,
            AdTime = -5,
        };
    }

    /// <summary>
    /// Gives the name with its namespace and without the assembly, such as
    /// "Engine.Tests.Serialization.Part"; the library name is kept apart in the schema. FullName
    /// can be null for open generic types, which are not used here.
    /// </summary>
    private static string Name<T>() => typeof(T).FullName!;
}
