/*
 * Describes to the serializer how a profile is stored, as pairs of getters and setters that move
 * each member between the live objects and the file. The description is built once, when the
 * static FileFormat is initialised, and serves both writing and reading. Getters drop or replace
 * null elements without touching the live collections; setters turn null record lists into empty
 * ones, because the record methods search those lists without a null check. Item stacks and
 * definitions pass through ItemStackFields and ItemDefinitionFields: Out and Of on the way to the
 * file, In and ToDefinition on the way back.
 */
using System.Runtime.CompilerServices;
using Engine.Serialization;
using qfVehicle;

namespace qfFlow.Profile;

/// <summary>
/// The layout of the profile file: every class it may hold, with the names, order and types of its members. The root
/// is written as a custom list of 16 members; every other record field by field, under its field names. Nothing that is
/// not declared here can be read from a file.
/// </summary>
public partial class PlayerProfile
{
    /// <summary>The library name the file gives every game class.</summary>
    public const string FileLibrary = "Haulbound";

    /// <summary>The profile file's root class, for <see cref="gSys.Serialize{T}"/> and <see cref="gSys.Deserialize{T}"/>.</summary>
    public static NrbfClass<PlayerProfile> FileFormat { get; } = describeFile();

    /// <summary>
    /// Runs inside the static initialiser of FileFormat, so an exception here makes the first use
    /// of PlayerProfile fail with a TypeInitializationException. It relies on no other static field
    /// of the class; FileLibrary is a constant and needs no initialising.
    /// </summary>
    private static NrbfClass<PlayerProfile> describeFile()
    {
        var schema = new NrbfSchema(FileLibrary);
        var interactTypes = schema.Enum<ItemInteractTypes>("ItemInteractTypes");
        var itemTypes = schema.Enum<ItemTypes>("ItemTypes");
        var qualities = schema.Enum<ItemQualities>("ItemQualities");
        var weights = schema.Enum<ItemWeight>("ItemWeight");
        var styling = schema.Enum<StylingCategories>("qfVehicle.StylingCategories");

        // All classes are declared before any gets its members, so that a member can name another
        // class as its type, as the stack does with the definition. Each factory supplies an empty
        // object for the setters to fill, which is why the records need a constructor without
        // arguments.
        var text = schema.Class("LocalizedString", () => new LocalizedString());
        var definition = schema.Class("ItemDefinition", () => new ItemDefinitionFields());
        var stack = schema.Class("ItemStack", () => new ItemStackFields());
        var ending = schema.Class("MissionEndingData", () => new MissionEndingData());
        var setting = schema.Class("qfVehicle.Settings", () => new Settings());
        var cargo = schema.Class("SvCargoContent", () => new SvCargoContent());
        var vehicle = schema.Class("SvVehicle", () => new SvVehicle());
        var card = schema.Class("SvStyleCard", () => new SvStyleCard());
        var mission = schema.Class("SvMission", () => new SvMission());
        var daily = schema.Class("SvDailyMission", () => new SvDailyMission());
        var adReward = schema.Class("SvDailyAdReward", () => new SvDailyAdReward());
        // The factory runs the public constructor, so a profile that is read gets its Depot and
        // Backpack from there; neither is a member below.
        var root = schema.Class("PlayerProfile", () => new PlayerProfile());

        var str = NrbfType.String;
        var time = NrbfType.DateTime;
        // Shared by the cargo's Content and the vehicle's Cargo. Its elements are ItemStackFields,
        // not ItemStack, so both members have to convert in their getter and setter.
        var stacks = NrbfType.ArrayOf(stack);

        text.Member("English", str, _x => _x.English, (_x, _v) => _x.English = _v ?? string.Empty)
            .Member("German", str, _x => _x.German, (_x, _v) => _x.German = _v ?? string.Empty);

        // Hash, Name, Description and CarryablePrefab may stay null in this form; ToDefinition
        // puts empty values in their place. A further definition member has to be added here, as a
        // field of ItemDefinitionFields, in Of and in ToDefinition, or its value is lost on one of
        // the two ways.
        definition.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("Name", text, _x => _x.Name, (_x, _v) => _x.Name = _v)
            .Member("Description", text, _x => _x.Description, (_x, _v) => _x.Description = _v)
            .Member("Type", interactTypes, _x => _x.Type, (_x, _v) => _x.Type = _v)
            .Member("SubType", itemTypes, _x => _x.SubType, (_x, _v) => _x.SubType = _v)
            .Member("Quality", qualities, _x => _x.Quality, (_x, _v) => _x.Quality = _v)
            .Member("Weight", weights, _x => _x.Weight, (_x, _v) => _x.Weight = _v)
            .Member("BagAble", NrbfType.Boolean, _x => _x.BagAble, (_x, _v) => _x.BagAble = _v)
            .Member("Level", NrbfType.Int32, _x => _x.Level, (_x, _v) => _x.Level = _v)
            .Member("StackMax", NrbfType.Int32, _x => _x.StackMax, (_x, _v) => _x.StackMax = _v)
            .Member("PriceCategory", NrbfType.Byte, _x => _x.PriceCategory, (_x, _v) => _x.PriceCategory = _v)
            .Member("PriceLabel", NrbfType.Byte, _x => _x.PriceLabel, (_x, _v) => _x.PriceLabel = _v)
            .Member("BaseGemPrice", NrbfType.Int32, _x => _x.BaseGemPrice, (_x, _v) => _x.BaseGemPrice = _v)
            .Member("SalesTime", NrbfType.Int32, _x => _x.SalesTime, (_x, _v) => _x.SalesTime = _v)
            .Member("CarryablePrefab", str, _x => _x.CarryablePrefab, (_x, _v) => _x.CarryablePrefab = _v);

        // The strings are the member names in the file and need not match the C# names:
        // "<Amount>k__BackingField" fills Amount and "def" fills Def. Renaming the C# field is
        // harmless, while changing the string changes the file layout.
        stack.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("<Amount>k__BackingField", NrbfType.Int32, _x => _x.Amount, (_x, _v) => _x.Amount = _v)
            .Member("def", definition, _x => _x.Def, (_x, _v) => _x.Def = _v);

        // The declared number types follow the fields: wasDaily and VariantFail are signed bytes
        // and can hold negative values, the other two variants are unsigned.
        ending.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v)
            .Member("StampBegun", time, _x => _x.StampBegun, (_x, _v) => _x.StampBegun = _v)
            .Member("StampEnd", time, _x => _x.StampEnd, (_x, _v) => _x.StampEnd = _v)
            .Member("wasDaily", NrbfType.SByte, _x => _x.wasDaily, (_x, _v) => _x.wasDaily = _v)
            .Member("VariantEnd", NrbfType.Byte, _x => _x.VariantEnd, (_x, _v) => _x.VariantEnd = _v)
            .Member("VariantFinish", NrbfType.Byte, _x => _x.VariantFinish, (_x, _v) => _x.VariantFinish = _v)
            .Member("VariantFail", NrbfType.SByte, _x => _x.VariantFail, (_x, _v) => _x.VariantFail = _v);

        // Colour arrays keep their length when written, since a null entry becomes an empty text.
        // A null array is written as null but comes back as an empty one, so after reading neither
        // array is null.
        setting.Member("SuspensionName", str, _x => _x.SuspensionName, (_x, _v) => _x.SuspensionName = _v ?? string.Empty)
            .Member("TireName", str, _x => _x.TireName, (_x, _v) => _x.TireName = _v ?? string.Empty)
            .Member("CaliperName", str, _x => _x.CaliperName, (_x, _v) => _x.CaliperName = _v ?? string.Empty)
            .Member("RimName", str, _x => _x.RimName, (_x, _v) => _x.RimName = _v ?? string.Empty)
            .Member("ColorsBody", NrbfType.ArrayOf(str), _x => noNullTexts(_x.ColorsBody), (_x, _v) => _x.ColorsBody = _v ?? Array.Empty<string>())
            .Member("ColorsWheel", NrbfType.ArrayOf(str), _x => noNullTexts(_x.ColorsWheel), (_x, _v) => _x.ColorsWheel = _v ?? Array.Empty<string>())
            .Member("hasChanged", styling, _x => _x.ChangedFlags, (_x, _v) => _x.ChangedFlags = _v);

        // Content is converted on each access: Out builds new field objects for writing and In
        // builds new stacks from those read. A null Content stays null both ways.
        cargo.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v ?? string.Empty)
            .Member("SaveStamp", time, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("Content", stacks, _x => ItemStackFields.Out(_x.Content), (_x, _v) => _x.Content = ItemStackFields.In(_v));

        vehicle.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v ?? string.Empty)
            .Member("CreateStamp", time, _x => _x.CreateStamp, (_x, _v) => _x.CreateStamp = _v)
            .Member("SaveStamp", time, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("Energy", NrbfType.Byte, _x => _x.Energy, (_x, _v) => _x.Energy = _v)
            .Member("Stability", NrbfType.Int16, _x => _x.Stability, (_x, _v) => _x.Stability = _v)
            .Member("Cargo", stacks, _x => ItemStackFields.Out(_x.Cargo), (_x, _v) => _x.Cargo = ItemStackFields.In(_v))
            .Member("CustomSetup", setting, _x => _x.CustomSetup, (_x, _v) => _x.CustomSetup = _v);

        card.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v ?? string.Empty)
            .Member("SaveStamp", time, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("Variant", NrbfType.Byte, _x => _x.Variant, (_x, _v) => _x.Variant = _v);

        // Null endings are left out when writing. Unlike the profile's lists, a null Data array is
        // kept as null on reading.
        mission.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v ?? string.Empty)
            .Member("SaveStamp", time, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("Data", NrbfType.ArrayOf(ending), _x => noNulls(_x.Data), (_x, _v) => _x.Data = _v);

        // The status is stored as a single byte under "statusVariant". Reading casts it back to
        // EndingModes and hands it to SetStatus instead of assigning the property.
        daily.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v ?? string.Empty)
            .Member("SaveStamp", time, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("VehicleHash", str, _x => _x.VehicleHash, (_x, _v) => _x.VehicleHash = _v ?? string.Empty)
            .Member("MissionHash", str, _x => _x.MissionHash, (_x, _v) => _x.MissionHash = _v ?? string.Empty)
            .Member("CardReward", str, _x => _x.CardReward, (_x, _v) => _x.CardReward = _v ?? string.Empty)
            .Member("statusVariant", NrbfType.Byte, _x => (byte)_x.Status, (_x, _v) => _x.SetStatus((qfMission.EndingModes)_v));

        adReward.Member("Hash", str, _x => _x.Hash, (_x, _v) => _x.Hash = _v ?? string.Empty)
            .Member("SaveStamp", time, _x => _x.SaveStamp, (_x, _v) => _x.SaveStamp = _v)
            .Member("<Done>k__BackingField", NrbfType.Boolean, _x => _x.Done, (_x, _v) => _x.Done = _v);

        // "_v" is written as 1 and ignored on reading, so no decision here depends on it.
        // SystemRaise keeps a null, which SetRaise treats like an empty list, as a new install;
        // the record lists become empty lists instead. SavedAdReward is a single record and may be
        // null.
        root.Member("_v", NrbfType.Int32, _ => 1, (_, _) => { })
            .Member("SystemRaise", NrbfType.ListOf(time), _x => _x.SystemRaise, (_x, _v) => _x.SystemRaise = _v)
            .Member("SystemAlive", NrbfType.UInt64, _x => _x.SystemAlive, (_x, _v) => _x.SystemAlive = _v)
            .Member("SystemInstance", str, _x => _x.SystemInstance, (_x, _v) => _x.SystemInstance = _v ?? string.Empty)
            .Member("SystemPerfRender", NrbfType.ArrayOf(NrbfType.UInt16), _x => _x.SystemPerfRender, (_x, _v) => _x.SystemPerfRender = _v)
            .Member("SystemHw", str, _x => _x.SystemHw, (_x, _v) => _x.SystemHw = _v ?? string.Empty)
            .Member("AdInter", NrbfType.UInt16, _x => _x.AdInter, (_x, _v) => _x.AdInter = _v)
            .Member("AdRew", NrbfType.UInt16, _x => _x.AdRew, (_x, _v) => _x.AdRew = _v)
            .Member("SavedCargos", NrbfType.ListOf(cargo), _x => noNulls(_x.SavedCargos), (_x, _v) => _x.SavedCargos = _v ?? new())
            .Member("SavedVehicles", NrbfType.ListOf(vehicle), _x => noNulls(_x.SavedVehicles), (_x, _v) => _x.SavedVehicles = _v ?? new())
            .Member("SavedStyleCards", NrbfType.ListOf(card), _x => noNulls(_x.SavedStyleCards), (_x, _v) => _x.SavedStyleCards = _v ?? new())
            .Member("SavedMissions", NrbfType.ListOf(mission), _x => noNulls(_x.SavedMissions), (_x, _v) => _x.SavedMissions = _v ?? new())
            .Member("SavedDailyMissions", NrbfType.ListOf(daily), _x => noNulls(_x.SavedDailyMissions), (_x, _v) => _x.SavedDailyMissions = _v ?? new())
            .Member("SavedAdReward", adReward, _x => _x.SavedAdReward, (_x, _v) => _x.SavedAdReward = _v)
            .Member("BlobTime", NrbfType.Int32, _x => _x.BlobTime, (_x, _v) => _x.BlobTime = _v)
            .Member("AdTime", NrbfType.Int32, _x => _x.AdTime, (_x, _v) => _x.AdTime = _v);
        // The root alone is enough, because the other classes are reached through its member
        // types, for example from SavedVehicles to the vehicle, its stacks, their definitions and
        // the texts of those.
        return root;
    }

    // The file format has no null elements in its arrays and lists; a null that a caller put into a live list is
    // simply not written.
    private static List<T> noNulls<T>(List<T> _list)
        where T : class =>
        _list.Exists(static _e => _e is null) ? _list.Where(static _e => _e is not null).ToList() : _list;

    private static T[]? noNulls<T>(T[]? _array)
        where T : class =>
        _array is not null && Array.Exists(_array, static _e => _e is null) ? _array.Where(static _e => _e is not null).ToArray() : _array;

    /// <summary>
    /// Replaces null entries instead of dropping them, so that the later entries keep their index:
    /// "a", null, "b" becomes "a", "", "b". The given array is returned itself when it has no null
    /// entry, and is never changed.
    /// </summary>
    private static string[]? noNullTexts(string[]? _array) =>
        _array is not null && Array.Exists(_array, static _e => _e is null) ? _array.Select(static _e => _e ?? string.Empty).ToArray() : _array;

    /// <summary>
    /// An item definition member by member. Definitions keep their fields read-only, so the file is written from and
    /// read into this form; one definition shared by several stacks maps to one instance either way.
    /// </summary>
    private sealed class ItemDefinitionFields
    {
        /// <summary>
        /// Maps a live definition to its one field object, compared by reference. The keys are held
        /// weakly, and the table allows a value to refer back to its key, as built does, without
        /// keeping the definition alive.
        /// </summary>
        private static readonly ConditionalWeakTable<ItemDefinition, ItemDefinitionFields> ofDefinition = new();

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
        /// <summary>
        /// The definition this object stands for: set at once by Of, or on the first ToDefinition
        /// call for an object filled from a file.
        /// </summary>
        private ItemDefinition? built;

        /// <summary>
        /// Copies the definition on the first call and returns the same object on later ones, so
        /// two stacks with one definition refer to one instance in the file. The copy is not
        /// refreshed, which relies on definitions not changing.
        /// </summary>
        public static ItemDefinitionFields Of(ItemDefinition _definition) =>
            ofDefinition.GetValue(_definition, static _d => new ItemDefinitionFields
            {
                Hash = _d.Hash,
                Name = _d.Name,
                Description = _d.Description,
                Type = _d.Type,
                SubType = _d.SubType,
                Quality = _d.Quality,
                Weight = _d.Weight,
                BagAble = _d.BagAble,
                Level = _d.Level,
                StackMax = _d.StackMax,
                PriceCategory = _d.PriceCategory,
                PriceLabel = _d.PriceLabel,
                BaseGemPrice = _d.BaseGemPrice,
                SalesTime = _d.SalesTime,
                CarryablePrefab = _d.CarryablePrefab,
                built = _d,
            });

        /// <summary>
        /// Builds the definition once and then returns it again, so stacks whose Def is the same
        /// object share one ItemDefinition after reading. The arguments go by position, and
        /// neighbours of the same type, such as Level and StackMax or PriceCategory and PriceLabel,
        /// could be swapped without a compile error.
        /// </summary>
        public ItemDefinition ToDefinition() =>
            built ??= new ItemDefinition(Hash ?? string.Empty, Name ?? new LocalizedString(), Description ?? new LocalizedString(),
                Type, SubType, Quality, Weight, BagAble, Level, StackMax, PriceCategory, PriceLabel, BaseGemPrice, SalesTime,
                CarryablePrefab ?? string.Empty);
    }

    /// <summary>An item stack member by member; its hash is read-only and its definition cache private.</summary>
    private sealed class ItemStackFields
    {
        public string? Hash;
        public int Amount;
        /// <summary>
        /// Null when the stack had no cached definition at the time of writing; the stack is then
        /// rebuilt from hash and amount with a null definition.
        /// </summary>
        public ItemDefinitionFields? Def;

        /// <summary>
        /// Null stacks are left out, so the result can be shorter than the input: three entries
        /// with one null give two. A null array gives null, an empty one stays empty.
        /// </summary>
        public static ItemStackFields[]? Out(ItemStack[]? _stacks) =>
            _stacks?.Where(static _s => _s is not null).Select(static _s => new ItemStackFields
            {
                Hash = _s.Hash,
                Amount = _s.Amount,
                Def = _s.CachedDefinition is { } definition ? ItemDefinitionFields.Of(definition) : null,
            }).ToArray();

        /// <summary>
        /// Reverses Out through the ItemStack constructor, because the hash cannot be set
        /// afterwards. A null hash becomes an empty text.
        /// </summary>
        public static ItemStack[]? In(ItemStackFields[]? _stacks) =>
            _stacks?.Select(static _s => new ItemStack(_s.Hash ?? string.Empty, _s.Amount, _s.Def?.ToDefinition())).ToArray();
    }
}
