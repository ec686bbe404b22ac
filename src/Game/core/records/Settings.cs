/*
 * Keeps a vehicle's styling as plain hashes and looks up the matching records in the current style
 * catalogue whenever they are read, so the lock state and part data are not stored here. Set
 * replaces the choice and gathers change flags, which the Changed properties report until UpToDate
 * clears them. IsStyleOk lists what is still locked without altering anything, while
 * MakeUserConsistent replaces it in place. Copy and the colour-writing methods clone the arrays,
 * so no two stylings come to share a colour list through them.
 */
using Engine.Core;

namespace qfVehicle;

/// <summary>
/// The styling of one vehicle: part hashes and a colour hash per paint channel. Its fields, their order and types are
/// stored in the profile file; stored records are copies, so they carry no change flags.
/// </summary>
[Serializable]
public class Settings
{
    public string SuspensionName = string.Empty;
    public string TireName = string.Empty;
    public string CaliperName = string.Empty;
    public string RimName = string.Empty;
    public string[] ColorsBody = Array.Empty<string>();
    public string[] ColorsWheel = Array.Empty<string>();
    /// <summary>
    /// Gathers over several Set calls and is emptied only by UpToDate or by assigning ChangedFlags.
    /// Setting a value back to what it was does not take its flag away.
    /// </summary>
    private StylingCategories hasChanged = StylingCategories.None;

    private static IStyleCatalogue catalogue => StyleCatalogue.Current;

    /// <summary>
    /// IsUsingHash and IsDifferent read Hash from these resolved records without a null check, so
    /// they rely on the catalogue returning a record for any name, including an empty one.
    /// </summary>
    public GeneralPartInfo Suspension => catalogue.GetSuspension(SuspensionName);

    public GeneralPartInfo Tire => catalogue.GetTire(TireName);

    public GeneralPartInfo Caliper => catalogue.GetCaliper(CaliperName);

    public RimPartInfo Rim => catalogue.GetRim(RimName);

    /// <summary>
    /// Asks whether the stored name itself is in the catalogue, which the resolved record above
    /// does not tell.
    /// </summary>
    public bool SuspensionOk => known(SuspensionName);

    public bool TireOk => known(TireName);

    public bool CaliperOk => known(CaliperName);

    public bool RimOk => known(RimName);

    /// <summary>
    /// An empty or missing list passes, since All holds when there is nothing to test.
    /// </summary>
    public bool ColorsBodyOk => body.All(known);

    public bool ColorsWheelOk => wheel.All(known);

    /// <summary>
    /// One record per slot in slot order, looked up and put in a new array on every read; keep the
    /// result when it is needed more than once.
    /// </summary>
    public ColorPartInfo[] ColorsBodyData => body.Select(_hash => catalogue.GetColor(false, _hash)).ToArray();

    public ColorPartInfo[] ColorsWheelData => wheel.Select(_hash => catalogue.GetColor(true, _hash)).ToArray();

    /// <summary>
    /// Covers the mounted wheel parts only: a new wheel colour raises ColorRim, which this mask
    /// leaves out and ColorWheelChanged reports.
    /// </summary>
    public bool WheelChanged => has(StylingCategories.Tire | StylingCategories.Caliper | StylingCategories.Rim);

    public bool SuspensionChanged => has(StylingCategories.Suspension);

    public bool TireChanged => has(StylingCategories.Tire);

    public bool CaliperChanged => has(StylingCategories.Caliper);

    public bool RimChanged => has(StylingCategories.Rim);

    public bool ColorBodyChanged => has(StylingCategories.ColorBody);

    /// <summary>A new rim is repainted even when its colours stay.</summary>
    public bool ColorWheelChanged => has(StylingCategories.Rim | StylingCategories.ColorRim);

    /// <summary>
    /// Turns a null list into an empty one for all readers here. It returns the live array and not
    /// a copy, so code that edits slots clones it first.
    /// </summary>
    private string[] body => ColorsBody ?? Array.Empty<string>();

    private string[] wheel => ColorsWheel ?? Array.Empty<string>();

    /// <summary>Takes over a new styling and adds the flags of what changed. A missing colour list leaves that list as it is.</summary>
    public void Set(string _tire, string _suspension, string _rim, string _caliper, string[]? _bodyColors, string[]? _rimColors)
    {
        if (!string.Equals(_suspension, SuspensionName, StringComparison.Ordinal))
        {
            SuspensionName = _suspension;
            hasChanged |= StylingCategories.Suspension;
        }
        if (!string.Equals(_tire, TireName, StringComparison.Ordinal))
        {
            TireName = _tire;
            hasChanged |= StylingCategories.Tire;
        }
        if (!string.Equals(_rim, RimName, StringComparison.Ordinal))
        {
            RimName = _rim;
            hasChanged |= StylingCategories.Rim;
        }
        if (!string.Equals(_caliper, CaliperName, StringComparison.Ordinal))
        {
            CaliperName = _caliper;
            hasChanged |= StylingCategories.Caliper;
        }
        if (_bodyColors is not null)
        {
            // The comparison has to come before the assignment below, which overwrites the old
            // colours.
            if (!sameSlots(body, _bodyColors))
            {
                hasChanged |= StylingCategories.ColorBody;
            }
            // Cloned so that later edits to the caller's array cannot change this styling without
            // raising a flag.
            ColorsBody = (string[])_bodyColors.Clone();
        }
        if (_rimColors is not null)
        {
            if (!sameSlots(wheel, _rimColors))
            {
                hasChanged |= StylingCategories.ColorRim;
            }
            ColorsWheel = (string[])_rimColors.Clone();
        }
    }

    /// <summary>
    /// Flags come from comparing the two stylings; those already set on the other one are not taken
    /// over.
    /// </summary>
    public void Set(Settings _other) =>
        Set(_other.TireName, _other.SuspensionName, _other.RimName, _other.CaliperName, _other.ColorsBody, _other.ColorsWheel);

    /// <summary>The change flags as the profile file stores them.</summary>
    internal StylingCategories ChangedFlags
    {
        get => hasChanged;
        // Replaces the whole mask, whereas Set only adds to it.
        set => hasChanged = value;
    }

    public void UpToDate() => hasChanged = StylingCategories.None;

    /// <summary>The category under which this styling uses a hash: parts first (as resolved), then the colour slots.</summary>
    public StylingCategories IsUsingHash(string? _hash, int _colorSlot)
    {
        if (Suspension.Hash == _hash)
        {
            return StylingCategories.Suspension;
        }
        if (Tire.Hash == _hash)
        {
            return StylingCategories.Tire;
        }
        if (Caliper.Hash == _hash)
        {
            return StylingCategories.Caliper;
        }
        if (Rim.Hash == _hash)
        {
            return StylingCategories.Rim;
        }
        // A slot of zero or more limits the search to that slot, body before wheel; a negative one
        // searches both lists. With body {a, b} and wheel {c, a}, hash a gives ColorRim for slot 1
        // but ColorBody for slot -1.
        if (_colorSlot >= 0)
        {
            if (_colorSlot < body.Length && body[_colorSlot] == _hash)
            {
                return StylingCategories.ColorBody;
            }
            if (_colorSlot < wheel.Length && wheel[_colorSlot] == _hash)
            {
                return StylingCategories.ColorRim;
            }
            return StylingCategories.None;
        }
        if (Array.IndexOf(body, _hash) >= 0)
        {
            return StylingCategories.ColorBody;
        }
        return Array.IndexOf(wheel, _hash) >= 0 ? StylingCategories.ColorRim : StylingCategories.None;
    }

    /// <summary>The categories in which the two stylings differ; parts are compared as resolved.</summary>
    public List<StylingCategories> IsDifferent(Settings? _other)
    {
        // A missing counterpart is compared as an empty styling: no names and no colours.
        _other ??= new Settings();
        var result = new List<StylingCategories>();
        if (Suspension.Hash != _other.Suspension.Hash)
        {
            result.Add(StylingCategories.Suspension);
        }
        if (Tire.Hash != _other.Tire.Hash)
        {
            result.Add(StylingCategories.Tire);
        }
        if (Caliper.Hash != _other.Caliper.Hash)
        {
            result.Add(StylingCategories.Caliper);
        }
        if (Rim.Hash != _other.Rim.Hash)
        {
            result.Add(StylingCategories.Rim);
        }
        if (!sameSlots(body, _other.body))
        {
            result.Add(StylingCategories.ColorBody);
        }
        if (!sameSlots(wheel, _other.wheel))
        {
            result.Add(StylingCategories.ColorRim);
        }
        return result;
    }

    /// <summary>
    /// What the player may not use yet, as (record, slot) pairs with slot -1 for parts; standard colours of the given
    /// vehicle and rim are always allowed. Null when a name is unknown to the catalogue.
    /// </summary>
    public List<(VehicleInfoBase Record, int Slot)>? IsStyleOk(VehicleInfo? _vehicle, RimPartInfo? _rim)
    {
        // Parts come first, then wheel colours, then body colours. Both colour lists count their
        // slots from 0, so a slot number alone does not tell which list it belongs to.
        var result = new List<(VehicleInfoBase, int)>();
        (string Name, Func<VehicleInfoBase> Resolved)[] parts =
        {
            (SuspensionName, () => Suspension),
            (TireName, () => Tire),
            (CaliperName, () => Caliper),
            (RimName, () => Rim),
        };
        foreach ((string name, Func<VehicleInfoBase> resolved) in parts)
        {
            // The raw name is looked up before anything is resolved, because one unknown name
            // makes the whole answer null, even if locked entries were already found.
            VehicleInfoBase? found = catalogue.TryGetInfo(name, true);
            if (found is null)
            {
                return null;
            }
            if (found.isLocked)
            {
                result.Add((resolved(), -1));
            }
        }
        if (!collectLockedColors(wheel, _hash => _rim is not null && _rim.IsStandardColor(_hash), result)
            || !collectLockedColors(body, _hash => _vehicle is not null && _vehicle.IsStandardColor(_hash), result))
        {
            return null;
        }
        return result;
    }

    /// <summary>
    /// Replaces every part and colour the player may not use by the saved or factory choice. False, with nothing
    /// changed, when the vehicle is not in the catalogue.
    /// </summary>
    public bool MakeUserConsistent(string _vehicleHash)
    {
        VehicleInfo? vehicle = catalogue.GetVehicle(_vehicleHash, true);
        if (vehicle is null)
        {
            return false;
        }
        // The saved styling goes first, then the factory one. If both are missing, a locked part
        // gets an empty name.
        Settings? saved = catalogue.SavedStyling(_vehicleHash);
        Settings fallback = saved ?? vehicle.StandardSetting ?? new Settings();
        // Resolved before RimName can change, so the lock test and the wheel colours below all
        // work with the rim the styling had on entry.
        RimPartInfo rim = Rim;

        if (Suspension.isLocked)
        {
            // The fields are written directly and not through Set, so this method raises no change
            // flags.
            SuspensionName = fallback.SuspensionName;
        }
        if (Tire.isLocked)
        {
            TireName = fallback.TireName;
        }
        if (Caliper.isLocked)
        {
            CaliperName = fallback.CaliperName;
        }
        if (rim.isLocked)
        {
            RimName = fallback.RimName;
        }

        string[] wheelColors = (string[])wheel.Clone();
        for (int i = 0; i < wheelColors.Length; i++)
        {
            string hash = wheelColors[i];
            string name = catalogue.GetColor(true, hash).DisplayName?.Current ?? string.Empty;
            // A hash the catalogue does not know is judged by the lock state of a bare
            // ColorPartInfo.
            VehicleInfoBase info = catalogue.TryGetInfo(hash, false) ?? new ColorPartInfo();
            if (!info.isLocked || rim.IsStandardColor(hash))
            {
                Log.Info("[Setting]: Apply '" + name + "'.");
                continue;
            }
            Log.Info("[Setting]: Revert '" + name + "' ");
            // The replacement is taken without testing its own lock. When no source has a colour
            // for this slot, the locked one stays.
            wheelColors[i] = firstAvailable(i, saved is not null ? fallback.wheel : null, rim.StandardColors,
                catalogue.GetDefault(StylingCategories.ColorRim)?.Hash) ?? hash;
        }
        ColorsWheel = wheelColors;

        string[] bodyColors = (string[])body.Clone();
        string[] factoryBody = vehicle.StandardSetting?.body ?? Array.Empty<string>();
        for (int i = 0; i < bodyColors.Length; i++)
        {
            string hash = bodyColors[i];
            VehicleInfoBase info = catalogue.TryGetInfo(hash, false) ?? new ColorPartInfo();
            if (info.isLocked && !vehicle.IsStandardColor(hash))
            {
                // Works as for the wheel, with the vehicle's factory body colours as the second
                // source.
                bodyColors[i] = firstAvailable(i, saved is not null ? fallback.body : null, factoryBody,
                    catalogue.GetDefault(StylingCategories.ColorBody)?.Hash) ?? hash;
            }
        }
        ColorsBody = bodyColors;
        return true;
    }

    /// <summary>
    /// An independent copy without change flags. <paramref name="_randomizeBodyColor"/> paints every body slot with one
    /// random body colour; <paramref name="_forceDefaultRimColors"/> takes the rim's standard colours.
    /// </summary>
    public Settings Copy(bool _randomizeBodyColor, bool _forceDefaultRimColors)
    {
        var copy = new Settings
        {
            SuspensionName = SuspensionName,
            TireName = TireName,
            CaliperName = CaliperName,
            RimName = RimName,
            ColorsBody = (string[])body.Clone(),
            ColorsWheel = (string[])wheel.Clone(),
        };
        // Without a usable random colour the copied body colours stay. Filling keeps the number of
        // slots, so an empty list remains empty.
        if (_randomizeBodyColor && catalogue.GetColorRandom(false) is { } random && !string.IsNullOrEmpty(random.Hash))
        {
            Array.Fill(copy.ColorsBody, random.Hash);
        }
        if (_forceDefaultRimColors)
        {
            // Replaces the whole list, so the number of wheel slots may change to that of the
            // rim's standard colours.
            copy.ColorsWheel = (string[])(Rim.StandardColors ?? Array.Empty<string>()).Clone();
        }
        return copy;
    }

    /// <summary>
    /// True when at least one flag of the mask is set.
    /// </summary>
    private bool has(StylingCategories _mask) => (hasChanged & _mask) != 0;

    private static bool known(string? _hash) => catalogue.TryGetInfo(_hash, true) is not null;

    /// <summary>
    /// Length and order both count: {a, b} and {b, a} differ.
    /// </summary>
    private static bool sameSlots(string[] _a, string[] _b) => _a.AsSpan().SequenceEqual(_b);

    /// <summary>
    /// Adds each locked, non-standard colour with its slot. It returns false at the first unknown
    /// hash, standard or not, and entries added before that stay in the result list.
    /// </summary>
    private static bool collectLockedColors(string[] _slots, Func<string, bool> _isStandard, List<(VehicleInfoBase, int)> _result)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            VehicleInfoBase? found = catalogue.TryGetInfo(_slots[i], true);
            if (found is null)
            {
                return false;
            }
            if (!_isStandard(_slots[i]) && found.isLocked)
            {
                _result.Add((found, i));
            }
        }
        return true;
    }

    /// <summary>
    /// Picks by slot position: the first list long enough wins, then the single default, then null.
    /// For slot 2, a first list of two colours is passed over and the third colour of the second
    /// list is returned.
    /// </summary>
    private static string? firstAvailable(int _slot, string[]? _first, string[]? _second, string? _last)
    {
        if (_first is not null && _slot < _first.Length)
        {
            return _first[_slot];
        }
        if (_second is not null && _slot < _second.Length)
        {
            return _second[_slot];
        }
        return string.IsNullOrEmpty(_last) ? null : _last;
    }
}
