/*
 * Copies a game profile into the mirror classes, so that it can be compared with, or written by,
 * the platform serializer. Of starts a new Projection and profile walks the records; item stacks
 * go through definition, and its names through text. Those two keep a table from each source
 * object to its mirror, so an object used in two places becomes one mirror used in two places.
 */
namespace Game.Tests.flow.Oracle;

/// <summary>
/// The mirror of a game profile: every member the file holds, with shared definitions and texts shared in the mirror
/// too. Comparing mirrors compares everything the file stores.
/// </summary>
public sealed class Projection
{
    /// <summary>
    /// Keyed by reference, not by content: two separate definitions with equal fields stay two
    /// mirrors, so the copy keeps the object graph as it was.
    /// </summary>
    private readonly Dictionary<qfCore.Records.ItemDefinition, ItemDefinition> definitions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<qfCore.Values.LocalizedString, LocalizedString> texts = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A new instance per call keeps the tables to one profile; two projections of the same profile
    /// share no definition or text mirrors.
    /// </summary>
    public static PlayerProfile Of(qfFlow.Profile.PlayerProfile _profile) => new Projection().profile(_profile);

    /// <summary>
    /// Null and empty stay distinct for SystemRaise and SystemPerfRender, since the file can hold
    /// either. The Saved lists have no such check: a null list or a null row throws. Lists and
    /// arrays are copied, so later changes to the profile do not reach the mirror.
    /// </summary>
    private PlayerProfile profile(qfFlow.Profile.PlayerProfile _p) => new()
    {
        SystemRaise = _p.SystemRaise?.ToList(),
        SystemAlive = _p.SystemAlive,
        SystemInstance = _p.SystemInstance,
        SystemPerfRender = _p.SystemPerfRender?.ToArray(),
        SystemHw = _p.SystemHw,
        AdInter = _p.AdInter,
        AdRew = _p.AdRew,
        SavedCargos = _p.SavedCargos.Select(_r => new SvCargoContent { Hash = _r.Hash, SaveStamp = _r.SaveStamp, Content = stacks(_r.Content) }).ToList(),
        SavedVehicles = _p.SavedVehicles.Select(_r => new SvVehicle
        {
            Hash = _r.Hash,
            CreateStamp = _r.CreateStamp,
            SaveStamp = _r.SaveStamp,
            Energy = _r.Energy,
            Stability = _r.Stability,
            Cargo = stacks(_r.Cargo),
            CustomSetup = setting(_r.CustomSetup),
        }).ToList(),
        SavedStyleCards = _p.SavedStyleCards.Select(_r => new SvStyleCard { Hash = _r.Hash, SaveStamp = _r.SaveStamp, Variant = _r.Variant }).ToList(),
        SavedMissions = _p.SavedMissions.Select(_r => new SvMission { Hash = _r.Hash, SaveStamp = _r.SaveStamp, Data = _r.Data?.Select(ending).ToArray() }).ToList(),
        SavedDailyMissions = _p.SavedDailyMissions.Select(_r => new SvDailyMission
        {
            Hash = _r.Hash,
            SaveStamp = _r.SaveStamp,
            VehicleHash = _r.VehicleHash,
            MissionHash = _r.MissionHash,
            CardReward = _r.CardReward,
            statusVariant = (byte)_r.Status,
        }).ToList(),
        SavedAdReward = _p.SavedAdReward is { } reward ? new SvDailyAdReward { Hash = reward.Hash, SaveStamp = reward.SaveStamp, Done = reward.Done } : null,
        BlobTime = _p.BlobTime,
        AdTime = _p.AdTime,
    };

    /// <summary>
    /// Static because an ending holds only values and a string, nothing that needs the shared
    /// tables.
    /// </summary>
    private static MissionEndingData ending(qfCore.Records.MissionEndingData _e) => new()
    {
        Hash = _e.Hash,
        StampBegun = _e.StampBegun,
        StampEnd = _e.StampEnd,
        wasDaily = _e.wasDaily,
        VariantEnd = _e.VariantEnd,
        VariantFinish = _e.VariantFinish,
        VariantFail = _e.VariantFail,
    };

    /// <summary>
    /// ChangedFlags is cast by number, so flag combinations survive although the mirror enum names
    /// only None.
    /// </summary>
    private static Settings? setting(qfVehicle.Settings? _s) => _s is null ? null : new Settings
    {
        SuspensionName = _s.SuspensionName,
        TireName = _s.TireName,
        CaliperName = _s.CaliperName,
        RimName = _s.RimName,
        ColorsBody = _s.ColorsBody?.ToArray(),
        ColorsWheel = _s.ColorsWheel?.ToArray(),
        hasChanged = (StylingCategories)_s.ChangedFlags,
    };

    /// <summary>
    /// A null array stays null and an empty one stays empty; a null stack inside would throw.
    /// </summary>
    private ItemStack[]? stacks(qfCore.Records.ItemStack[]? _stacks) =>
        _stacks?.Select(_s => new ItemStack { Hash = _s.Hash, Amount = _s.Amount, def = definition(_s.CachedDefinition) }).ToArray();

    private ItemDefinition? definition(qfCore.Records.ItemDefinition? _d)
    {
        if (_d is null)
        {
            return null;
        }
        // Two stacks with the same CachedDefinition object get the same mirror: the first creates
        // it, the second finds it here.
        if (!definitions.TryGetValue(_d, out ItemDefinition? mirror))
        {
            mirror = new ItemDefinition
            {
                Hash = _d.Hash,
                Name = text(_d.Name),
                Description = text(_d.Description),
                Type = (ItemInteractTypes)_d.Type,
                SubType = (ItemTypes)_d.SubType,
                Quality = (ItemQualities)_d.Quality,
                Weight = (ItemWeight)_d.Weight,
                BagAble = _d.BagAble,
                Level = _d.Level,
                StackMax = _d.StackMax,
                PriceCategory = _d.PriceCategory,
                PriceLabel = _d.PriceLabel,
                BaseGemPrice = _d.BaseGemPrice,
                SalesTime = _d.SalesTime,
                CarryablePrefab = _d.CarryablePrefab,
            };
            // Adding only after the mirror is complete is enough, because a definition refers to
            // texts but not to other definitions, so no cycle can lead back here.
            definitions.Add(_d, mirror);
        }
        return mirror;
    }

    private LocalizedString? text(qfCore.Values.LocalizedString? _t)
    {
        if (_t is null)
        {
            return null;
        }
        // Looked up by reference too, so a text used both as Name and as Description, or by two
        // definitions, stays one object.
        if (!texts.TryGetValue(_t, out LocalizedString? mirror))
        {
            mirror = new LocalizedString { English = _t.English, German = _t.German };
            texts.Add(_t, mirror);
        }
        return mirror;
    }
}
