/*
 * Serves styling parts and colours from six lists kept in the StylePartCatalogue of the current
 * RunContext, so the class itself holds no data. loadReg fills the six lists together from one
 * registry template, and the lookups call it on demand. The getters for a single category test the
 * list they were asked for, mostly through ensure, while the lookups across categories go through
 * loadIfNeeded, which tests the suspension list. Text is matched by FindMatch, and the typed
 * getters use the first entry when nothing matches.
 */
using Engine.Core;
using qfVehicle;

namespace qfCore.Consts;

public static partial class gConst
{
    /// <summary>
    /// The style catalogue, one list per styling category; the first entry of a list is its standard part.
    /// Lookups hand out copies, except GetDefault, GetAll and TryGetInfo, which hand out the kept records.
    /// </summary>
    public static class StyleLib
    {
        /// <summary>
        /// Resolved anew on each use, so a change of RunContext.Current moves all lookups to that
        /// context's catalogue. The lists have to stay fields, because part, all and ensure take
        /// them by ref and an ordinary property cannot be passed that way.
        /// </summary>
        private static StylePartCatalogue state => RunContext.Current.Service<StylePartCatalogue>();

        public const string RegistryPath = "Reg/reg-styles";

        /// <summary>
        /// True means that the template was read, not that any list has entries. A failed read
        /// empties the catalogue, so lists loaded earlier are gone afterwards.
        /// </summary>
        public static bool loadReg()
        {
            RegFileStyles? file = ReadRegistry<RegFileStyles>(RegistryPath);
            if (file is null)
            {
                Clear();
                return false;
            }
            state.Suspension = file.CopySuspension;
            state.Tires = file.CopyTires;
            state.Caliper = file.CopyCaliper;
            state.Rims = file.CopyRims;
            state.ColorRim = file.CopyColorRim;
            state.ColorBody = file.CopyColorBody;
            return true;
        }

        /// <summary>
        /// Sets null rather than empty arrays, because loadIfNeeded loads again only on null. The
        /// next lookup after a clear therefore reads the registry afresh.
        /// </summary>
        public static void Clear()
        {
            state.Suspension = null;
            state.Tires = null;
            state.Caliper = null;
            state.Rims = null;
            state.ColorRim = null;
            state.ColorBody = null;
        }

        /// <summary>
        /// Loads when the suspension list is missing or empty, and takes a successful load as
        /// enough without counting entries. The other five lists are not examined.
        /// </summary>
        public static bool Check()
        {
            if (state.Suspension is { Length: > 0 } || loadReg())
            {
                return true;
            }
            // Debug mode decides only whether the message is sent; the result is false either way.
            if (gSys.DebugMode)
            {
                gSys.SendError("[gConst.StyleLib]: Error on loading style-reg!");
            }
            return false;
        }

        /// <summary>
        /// The field goes in by ref so that part sees the array which a load assigns to it. Null or
        /// unknown text gives the first suspension, an empty list a blank record.
        /// </summary>
        public static GeneralPartInfo GetSuspension(string? _hashOrName) => part(ref state.Suspension, _hashOrName);

        public static GeneralPartInfo GetTire(string? _hashOrName) => part(ref state.Tires, _hashOrName);

        public static GeneralPartInfo GetCaliper(string? _hashOrName) => part(ref state.Caliper, _hashOrName);

        /// <summary>
        /// Repeats the steps of part, which handles GeneralPartInfo only, for the rim record type.
        /// </summary>
        public static RimPartInfo GetRim(string? _hashOrName)
        {
            RimPartInfo[]? list = ensure(ref state.Rims);
            if (list is null || list.Length == 0)
            {
                return new RimPartInfo();
            }
            return (FindMatch(list, _hashOrName) ?? list[0]).Copy();
        }

        public static ColorPartInfo? GetColor(bool _rim, string? _hashOrName, bool _returnNullOnFail)
        {
            // The choice between rim and body colours is made here and again after a load, since
            // both lists are assigned by loadReg.
            ColorPartInfo[]? list = _rim ? state.ColorRim : state.ColorBody;
            if (list is null || list.Length == 0)
            {
                bool loaded = loadReg();
                if (_returnNullOnFail)
                {
                    return null;
                }
                if (!loaded)
                {
                    return new ColorPartInfo();
                }
                // The local variable still holds the value from before the load, so the field has
                // to be read again.
                list = _rim ? state.ColorRim : state.ColorBody;
                // A registry that was read can still hold no colours of this kind, hence the
                // second check.
                if (list is null || list.Length == 0)
                {
                    return new ColorPartInfo();
                }
            }
            // An empty or unknown name gives the first colour, whatever _returnNullOnFail says.
            return (FindMatch(list, _hashOrName) ?? list[0]).Copy();
        }

        public static ColorPartInfo GetColorRandom(bool _rim)
        {
            ColorPartInfo[]? list = _rim ? ensure(ref state.ColorRim) : ensure(ref state.ColorBody);
            if (list is null || list.Length == 0)
            {
                return new ColorPartInfo();
            }
            // The list has at least one entry here, so there is an index to draw.
            return list[GameRandom.Range(0, list.Length)].Copy();
        }

        public static GeneralPartInfo[] GetSuspensions() => all(ref state.Suspension, static p => p.Copy());

        public static GeneralPartInfo[] GetTires() => all(ref state.Tires, static p => p.Copy());

        public static GeneralPartInfo[] GetCalipers() => all(ref state.Caliper, static p => p.Copy());

        public static RimPartInfo[] GetRims() => all(ref state.Rims, static p => p.Copy());

        public static ColorPartInfo[] GetColors(bool _rim) =>
            _rim ? all(ref state.ColorRim, static p => p.Copy()) : all(ref state.ColorBody, static p => p.Copy());

        /// <summary>The kept first record of one category; null for None, a combination, an empty list or no registry.</summary>
        public static VehicleInfoBase? GetDefault(StylingCategories _category)
        {
            VehicleInfoBase[]? list = listOf(_category);
            return list is { Length: > 0 } ? list[0] : null;
        }

        /// <summary>The kept records of a category (all six for None), the unlocked ones when _owned, else the locked ones.</summary>
        public static List<VehicleInfoBase> GetAll(StylingCategories _category, bool _owned)
        {
            // None has to be handled before listOf, which answers null for it. Any other value
            // that listOf does not know gives an empty result.
            IEnumerable<VehicleInfoBase> source = _category == StylingCategories.None
                ? allInOrder()
                : listOf(_category) ?? Array.Empty<VehicleInfoBase>();
            // With _owned true the entries whose isLocked is false stay, with _owned false those
            // whose isLocked is true. The list is new, but changing a record in it changes the
            // catalogue.
            return source.Where(e => e.isLocked != _owned).ToList();
        }

        /// <summary>The kept record of any list, searched suspension, tires, caliper, rims, rim colours, body colours.</summary>
        public static VehicleInfoBase? TryGetInfo(string? _hashOrName, bool _returnNullOnFail)
        {
            VehicleInfoBase? found = FindMatch(allInOrder(), _hashOrName);
            // The blank record is a GeneralPartInfo whatever was searched for, so a caller that
            // expects a rim or a colour must test the type.
            return found ?? (_returnNullOnFail ? null : new GeneralPartInfo());
        }

        /// <summary>
        /// The first list with a match decides. A name present among both the suspensions and the
        /// rims gives Suspension, and null or unknown text gives None.
        /// </summary>
        public static StylingCategories TryGetCategory(string? _hashOrName)
        {
            loadIfNeeded();
            (VehicleInfoBase[]? List, StylingCategories Category)[] lists =
            {
                (state.Suspension, StylingCategories.Suspension), (state.Tires, StylingCategories.Tire), (state.Caliper, StylingCategories.Caliper),
                (state.Rims, StylingCategories.Rim), (state.ColorRim, StylingCategories.ColorRim), (state.ColorBody, StylingCategories.ColorBody),
            };
            // FindMatch accepts a null list, so a missing category is passed over.
            foreach ((VehicleInfoBase[]? list, StylingCategories category) in lists)
            {
                if (FindMatch(list, _hashOrName) is not null)
                {
                    return category;
                }
            }
            return StylingCategories.None;
        }

        /// <summary>
        /// The fixed order of the lists decides which record TryGetInfo finds when two categories
        /// share a name. Missing lists count as empty.
        /// </summary>
        private static IEnumerable<VehicleInfoBase> allInOrder()
        {
            loadIfNeeded();
            IEnumerable<VehicleInfoBase>[] lists =
            {
                state.Suspension ?? Array.Empty<GeneralPartInfo>(), state.Tires ?? Array.Empty<GeneralPartInfo>(),
                state.Caliper ?? Array.Empty<GeneralPartInfo>(), state.Rims ?? Array.Empty<RimPartInfo>(),
                state.ColorRim ?? Array.Empty<ColorPartInfo>(), state.ColorBody ?? Array.Empty<ColorPartInfo>(),
            };
            // ToArray takes a snapshot, so a later loadReg or Clear does not alter a sequence
            // already handed out.
            return lists.SelectMany(static l => l).ToArray();
        }

        /// <summary>
        /// The arrays keep their concrete element type behind the base-typed result. Reading is
        /// fine, but storing a record of another type in one would throw.
        /// </summary>
        private static VehicleInfoBase[]? listOf(StylingCategories _category)
        {
            loadIfNeeded();
            return _category switch
            {
                StylingCategories.Suspension => state.Suspension,
                StylingCategories.Tire => state.Tires,
                StylingCategories.Caliper => state.Caliper,
                StylingCategories.Rim => state.Rims,
                StylingCategories.ColorRim => state.ColorRim,
                StylingCategories.ColorBody => state.ColorBody,
                _ => null,
            };
        }

        // These four lookups load only while the suspension list is absent.
        private static void loadIfNeeded()
        {
            // An empty suspension list counts as loaded here, whereas ensure would load again for
            // it.
            if (state.Suspension is null)
            {
                loadReg();
            }
        }

        private static GeneralPartInfo part(ref GeneralPartInfo[]? _list, string? _hashOrName)
        {
            GeneralPartInfo[]? list = ensure(ref _list);
            if (list is null || list.Length == 0)
            {
                return new GeneralPartInfo();
            }
            // Unmatched text falls back to entry 0, and the copy keeps a caller's changes out of
            // the catalogue.
            return (FindMatch(list, _hashOrName) ?? list[0]).Copy();
        }

        /// <summary>
        /// The result has at least one element, a blank T when the category is empty. _copy
        /// supplies the copy in the concrete type T.
        /// </summary>
        private static T[] all<T>(ref T[]? _list, Func<T, T> _copy) where T : VehicleInfoBase, new()
        {
            T[]? list = ensure(ref _list);
            if (list is null || list.Length == 0)
            {
                return new[] { new T() };
            }
            return list.Select(_copy).ToArray();
        }

        /// <summary>
        /// _list refers to a catalogue field that loadReg assigns, so the return reads the freshly
        /// loaded array. One empty list is enough to trigger the load, which replaces the other
        /// five as well. The result can still be null or empty, so callers check it.
        /// </summary>
        private static T[]? ensure<T>(ref T[]? _list)
        {
            if (_list is null || _list.Length == 0)
            {
                loadReg();
            }
            return _list;
        }
    }
}
