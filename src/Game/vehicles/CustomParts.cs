/*
 * Applies a styling to a vehicle's objects, wheel physics and materials. Load picks the settings
 * (saved, random or standard) and hands them to Change, which stores them in the shared field
 * current and runs the wheel, suspension, body and rim steps whose change flag is set and whose
 * category is supported. Wheels must be rebuilt before rims are painted, because a swapped rim
 * brings its own renderer and BakeSettings. Painting goes by loadVariant: shell materials for a
 * shell, otherwise textures looked up in gSys.Cache or baked on the spot. SetBakeOrders queues the
 * same bakes ahead under matching keys.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;
using Engine.VehicleDynamics;

namespace qfVehicle;

/// <summary>One wheel of a vehicle as the styling sees it: its part objects and its physical wheel.</summary>
[Serializable]
public class WheelVisualData
{
    /// <summary>
    /// Chooses between FrontAxleHeight and RearAxleHeight when the suspension is applied.
    /// </summary>
    public bool Front;
    public Transform? Caliper;
    public Transform? Disk;
    public Transform? Rim;
    public Transform? Tire;
    /// <summary>
    /// One wheel without it at creation turns suspension styling off for the whole vehicle, see
    /// OnCreate.
    /// </summary>
    public WheelCollider? PhysicWheel;

    /// <summary>
    /// Path of the wheel's node below the vehicle ("Wheels/FL") for part objects that a model makes at run time: parts
    /// not set are found there as "Spin/Side/Rim", "Spin/Side/Tire", "Spin/Side/Disk" and "Brake/Caliper".
    /// </summary>
    public string Node = string.Empty;
}

/// <summary>
/// Makes a vehicle look like its styling: swaps rims, tires, calipers and disks, sets wheel positions and suspension
/// for the suspension chosen, and paints body and rims (shell materials on a menu model, baked textures elsewhere).
/// </summary>
public class CustomParts : Behaviour
{
    /// <summary>
    /// Player and Shell look for a saved setup first, Random asks for a random copy of the standard
    /// setting, and the others take the standard one. Shell also switches painting from baked
    /// textures to shell materials.
    /// </summary>
    public enum LoadVariants : byte
    {
        None = 0,
        Player = 1,
        Random = 2,
        Shell = 3,
        Editor = 4,
    }

    /// <summary>
    /// Two entries per tire variant, 0 to 4: the rim's x scale, then its y and z scale. Variant 1
    /// reads entries 2 and 3, giving (0.71, 0.86, 0.86).
    /// </summary>
    private static readonly float[] scaleData = [0.69f, 0.795f, 0.71f, 0.86f, 0.79f, 0.88f, 0.96f, 0.92f, 1f, 1f];

    public StylingCategories Supported = StylingCategories.None;
    public Settings current = new();
    public Range SpringRange = new(0.12f, 0.25f);
    public Range SpringRate = new(27000f, 37000f);
    public Range DamperRate = new(4000f, 5000f);
    public Range FrontAxleHeight = new(0.33f, 0.35f);
    public Range RearAxleHeight = new(0.30f, 0.32f);
    /// <summary>
    /// Sideways distance of a wheel from the vehicle's middle, not from wheel to wheel;
    /// ApplySuspension mirrors it by the sign of the wheel's x.
    /// </summary>
    public Range TrackWidth = new(0.73f, 0.75f);
    public List<WheelVisualData> Wheels = new();
    public BakeSettings? Chassis;

    /// <summary>
    /// Stays None until Load is called, and a Change before that paints with baked textures.
    /// </summary>
    public LoadVariants loadVariant { get; private set; } = LoadVariants.None;

    /// <summary>
    /// One of the three flags is enough to let rebuildWheels handle tires, calipers and rims alike.
    /// </summary>
    public bool SupportWheel => (Supported & (StylingCategories.Tire | StylingCategories.Caliper | StylingCategories.Rim)) != 0;

    public bool SupportSuspension => (Supported & StylingCategories.Suspension) != 0;

    public bool SupportPaintBody => (Supported & StylingCategories.ColorBody) != 0;

    /// <summary>
    /// Depends on the rim objects now in place, so a rim that resolveParts has yet to find makes
    /// this false. With an empty wheel list the check passes, and paintRims then finds nothing to
    /// paint.
    /// </summary>
    public bool SupportPaintWheel => (Supported & StylingCategories.ColorRim) != 0 && Wheels.All(w => rimBake(w) is not null);

    protected override void OnCreate()
    {
        if (Wheels.Any(static w => w.PhysicWheel is null))
        {
            Supported &= ~StylingCategories.Suspension;
        }
    }

    /// <summary>
    /// The driven vehicle's hash comes before the shell's; with neither component the result is an
    /// empty string.
    /// </summary>
    public string TryGetHash() =>
        GetComponent<PlayerVehicleBase>()?.Hash ?? GetComponent<VehicleShell>()?.Hash ?? string.Empty;

    public void Load(LoadVariants _variant)
    {
        loadVariant = _variant;
        string hash = TryGetHash();
        // An unknown vehicle gets blank settings instead of stopping the load.
        Settings standard = gConst.VehicleLib.GetVehicle(hash, false)?.StandardSetting ?? new Settings();
        Settings chosen;
        switch (_variant)
        {
            case LoadVariants.Player:
            case LoadVariants.Shell:
                // Takes the first saved vehicle with this hash that has a custom setup; without
                // one, loading goes on with the standard setting below.
                SvVehicle? saved = gCurrent.Profile.SavedVehicles.FirstOrDefault(v => v.Hash == hash && v.CustomSetup is not null);
                if (saved?.CustomPartSetup is { } stored)
                {
                    if (stored.ColorsWheel.Length == 0)
                    {
                        // A saved setup without wheel colours is filled in place with its rim's
                        // standard colours, so the object held by the profile changes too.
                        stored.Set(stored.TireName, stored.SuspensionName, stored.RimName, stored.CaliperName, stored.ColorsBody, stored.Rim.StandardColors);
                    }
                    log("[Customs]: Load setting from savegame. RimColor(" + (stored.ColorsWheel.Length > 0 ? "Savegame" : "Defaults") + ")");
                    Change(stored);
                    return;
                }
                chosen = standard.Copy(false, true);
                log("[Customs]: Load defaults.");
                break;
            case LoadVariants.Random:
                chosen = standard.Copy(true, true);
                log("[Customs]: Load random.");
                break;
            default:
                chosen = standard.Copy(false, true);
                break;
        }
        Change(chosen);
    }

    public void Change(Settings _settings) =>
        Change(_settings.TireName, _settings.SuspensionName, _settings.RimName, _settings.CaliperName, _settings.ColorsBody, _settings.ColorsWheel);

    /// <summary>
    /// The order matters: rebuildWheels replaces the rim objects that paintRims reads, and may
    /// reset the wheel colours before ColorWheelChanged is tested. UpToDate has to come last, since
    /// the steps before it read the change flags.
    /// </summary>
    public void Change(string _tire, string _suspension, string _rim, string _caliper, string[]? _bodyColors, string[]? _rimColors)
    {
        current.Set(_tire, _suspension, _rim, _caliper, _bodyColors, _rimColors);
        if (SupportWheel && current.WheelChanged)
        {
            rebuildWheels();
        }
        if (SupportSuspension && current.SuspensionChanged)
        {
            ApplySuspension(current.Suspension.Variant);
        }
        if (SupportPaintBody && current.ColorBodyChanged)
        {
            paintBody();
        }
        if (SupportPaintWheel && current.ColorWheelChanged)
        {
            paintRims();
        }
        current.UpToDate();
    }

    /// <summary>Spring travel, rates and wheel positions of the physical wheels for a suspension variant.</summary>
    public void ApplySuspension(int _variant)
    {
        if (Wheels.Count == 0 || Wheels[0] is null)
        {
            return;
        }
        (float h, float t) = _variant switch
        {
            1 => (0.33f, 0f),
            2 => (0.66f, 0.1f),
            3 => (1f, 0.35f),
            4 => (1f, 1f),
            _ => (0f, 0f),
        };
        foreach (WheelVisualData wheel in Wheels)
        {
            if (wheel.PhysicWheel is not { } physic)
            {
                continue;
            }
            // The fraction h drives travel, rates and axle height, t the track width alone. Travel
            // is read with 1 - h, so it moves against the others: variant 2 reads it at 0.34 and
            // the spring rate at 0.66.
            physic.SuspensionDistance = SpringRange.GetRangeValue(1f - h);
            physic.Spring.Spring = gHelper.RoundHalfEven(SpringRate.GetRangeValue(h));
            physic.Spring.Damper = gHelper.RoundHalfEven(DamperRate.GetRangeValue(h));
            Vector3 local = physic.Transform.LocalPosition;
            // The side is taken from the wheel's present position, so applying variants repeatedly
            // keeps left wheels left; an x of 0 counts as right.
            float side = local.X < 0f ? -1f : 1f;
            float height = wheel.Front ? FrontAxleHeight.GetRangeValue(h) : RearAxleHeight.GetRangeValue(h);
            physic.Transform.LocalPosition = new Vector3(side * TrackWidth.GetRangeValue(t), height, local.Z);
        }
    }

    /// <summary>Rim scale (x, y, y) for a tire variant; none above 4.</summary>
    public static Vector3? RimScaleFor(int _tireVariant) =>
        _tireVariant is >= 0 and <= 4 ? new Vector3(scaleData[2 * _tireVariant], scaleData[2 * _tireVariant + 1], scaleData[2 * _tireVariant + 1]) : null;

    /// <summary>
    /// Swaps the changed parts on each wheel. Templates are loaded once, before the loop, and only
    /// for parts that the first wheel has; a null template makes swap keep the old part.
    /// </summary>
    private void rebuildWheels()
    {
        if (Wheels.Count == 0 || Wheels[0] is null)
        {
            return;
        }
        // Must run before the templates are chosen, because parts found by node path are still
        // null until then.
        resolveParts();
        WheelVisualData first = Wheels[0];
        RimPartInfo rim = current.Rim;
        bool rimValid = current.RimOk;
        ObjectTemplate? rimTemplate = current.RimChanged && first.Rim is not null ? Assets.LoadTemplate(rim.TemplatePath) : null;
        // A rim change also touches the caliper, since its offset and size come from the rim's
        // data.
        bool caliperOrRim = current.CaliperChanged || current.RimChanged;
        ObjectTemplate? caliperTemplate = caliperOrRim && first.Caliper is not null ? Assets.LoadTemplate(current.Caliper.TemplatePath) : null;
        // The disk belongs to the caliper: its template path is the caliper's with "-disk"
        // appended.
        ObjectTemplate? diskTemplate = caliperOrRim && first.Disk is not null ? Assets.LoadTemplate(current.Caliper.TemplatePath + "-disk") : null;
        ObjectTemplate? tireTemplate = current.TireChanged && first.Tire is not null ? Assets.LoadTemplate(current.Tire.TemplatePath) : null;
        foreach (WheelVisualData wheel in Wheels)
        {
            if (caliperOrRim)
            {
                wheel.Caliper = swap(wheel.Caliper, caliperTemplate);
                wheel.Disk = swap(wheel.Disk, diskTemplate);
                if (rimValid && wheel.Caliper is not null)
                {
                    // Set after the swap, because swap hands over only the parent and the name,
                    // not the old position or scale.
                    wheel.Caliper.LocalPosition = new Vector3(rim.CaliperOffset, 0f, 0f);
                    wheel.Caliper.LocalScale = new Vector3(rim.CaliperSize);
                }
            }
            if (current.TireChanged)
            {
                wheel.Tire = swap(wheel.Tire, tireTemplate);
            }
            if (current.RimChanged && rimValid)
            {
                wheel.Rim = swap(wheel.Rim, rimTemplate);
                // No colours, or a single one that the style library does not know for rims,
                // replaces the whole set with the new rim's standard colours. This happens before
                // Change decides on painting the rims.
                if (current.ColorsWheel.Length == 0 || current.ColorsWheel.Any(c => gConst.StyleLib.GetColor(true, c, true) is null))
                {
                    current.Set(current.TireName, current.SuspensionName, current.RimName, current.CaliperName, current.ColorsBody, rim.StandardColors);
                }
            }
            // A new rim needs the scale of the current tire, and a new tire changes the scale of a
            // rim that stays. For a variant outside 0 to 4 the rim keeps the scale it has.
            if ((current.RimChanged || current.TireChanged) && wheel.Rim is not null && RimScaleFor(current.Tire.Variant) is { } scale)
            {
                wheel.Rim.LocalScale = scale;
            }
        }
    }

    /// <summary>
    /// Replaces a part and returns the transform to keep. A missing or dead old part, a null
    /// template or a failed instantiation returns the old reference, so callers can assign the
    /// result without a check.
    /// </summary>
    private static Transform? swap(Transform? _old, ObjectTemplate? _template)
    {
        if (_old is not { IsAlive: true } || _template is null)
        {
            return _old;
        }
        Transform? parent = _old.Parent;
        SceneObject? made = Assets.Instantiate(_template, parent);
        if (made is null)
        {
            return _old;
        }
        made.Name = _old.Object.Name;
        // The old part goes only once the new one exists, so a failure never leaves the wheel
        // without it.
        SceneObject.Destroy(_old.Object);
        return made.Transform;
    }

    /// <summary>
    /// Fills only parts that are still null, so references set by hand or made by swap survive. A
    /// wheel whose node is not found yet is skipped and tried again at the next rebuild.
    /// </summary>
    private void resolveParts()
    {
        foreach (WheelVisualData wheel in Wheels)
        {
            if (wheel.Node.Length == 0 || Transform.Find(wheel.Node) is not { } node)
            {
                continue;
            }
            wheel.Rim ??= node.Find("Spin/Side/Rim");
            wheel.Tire ??= node.Find("Spin/Side/Tire");
            wheel.Disk ??= node.Find("Spin/Side/Disk");
            wheel.Caliper ??= node.Find("Brake/Caliper");
        }
    }

    /// <summary>
    /// Looked up afresh on each call, so after a swap it gives the new rim's settings; null without
    /// a rim or without the component.
    /// </summary>
    private static BakeSettings? rimBake(WheelVisualData _wheel) => _wheel.Rim?.Object.GetComponent<BakeSettings>();

    /// <summary>
    /// Gives one usable colour per chosen slot. It tries the chosen colour, then the standard
    /// colour of the rim or vehicle, then the library's default, and reports an error only for the
    /// last.
    /// </summary>
    private ColorPartInfo[] targets(bool _rim)
    {
        ColorPartInfo[] data = _rim ? current.ColorsWheelData : current.ColorsBodyData;
        var result = new ColorPartInfo[data.Length];
        VehicleInfo? vehicle = _rim ? null : gConst.VehicleLib.GetVehicle(TryGetHash(), true);
        string[] standard = _rim ? (current.RimOk ? current.Rim.StandardColors : Array.Empty<string>()) : vehicle?.StandardSetting.ColorsBody ?? Array.Empty<string>();
        for (int i = 0; i < data.Length; i++)
        {
            if (gConst.StyleLib.TryGetInfo(data[i].Hash, true) is not null)
            {
                // The chosen colour stands if the style library knows its hash.
                result[i] = data[i];
            }
            else if (standard.Length > 0 && gConst.StyleLib.GetColor(_rim, standard[Math.Min(i, standard.Length - 1)], true) is { } fallback)
            {
                // Slots beyond the standard list reuse its last colour: with two standard colours,
                // slot 3 takes the one at index 1.
                result[i] = fallback;
            }
            else
            {
                result[i] = (ColorPartInfo)gConst.StyleLib.GetDefault(_rim ? StylingCategories.ColorRim : StylingCategories.ColorBody)!;
                gSys.SendError((_rim ? "[CustomParts]: Error on reading rim color '" : "[CustomParts]: Error on reading body color '")
                               + data[i].Hash + "' at slot '" + i + "'. Using fallback!");
            }
        }
        return result;
    }

    private void paintBody()
    {
        if (Chassis is null || Chassis.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }
        ColorPartInfo[] colors = targets(false);
        if (loadVariant == LoadVariants.Shell)
        {
            // A shell's colours are material properties, so nothing is baked or cached here;
            // without shell materials the body keeps its look.
            if (Chassis.GetShellMaterial(colors) is { } shell)
            {
                replaceByName(renderer, shell, 5, 0.9f);
            }
            return;
        }
        // Built like the Hash of AsyncBakeOrder, primary hash followed by the colour hashes, so a
        // bake queued by SetBakeOrders is found in the cache. Vehicle "V" with colours "A" and "B"
        // gives "VAB".
        string hash = TryGetHash() + string.Concat(colors.Select(static c => c.Hash));
        applyTextures(renderer, Chassis, colors, hash);
    }

    private void paintRims()
    {
        // Wheels whose rim lacks bake settings or a renderer are left out. The first remaining
        // wheel is painted, and its materials are then given to all the others, so one bake serves
        // every rim.
        var pairs = Wheels.Select(w => (Bake: rimBake(w), Renderer: w.Rim?.Object.GetComponent<MeshRenderer>()))
            .Where(static p => p.Bake is not null && p.Renderer is not null).ToList();
        if (pairs.Count == 0 || current.ColorsWheel.Length == 0)
        {
            return;
        }
        ColorPartInfo[] colors = targets(true);
        MeshRenderer first = pairs[0].Renderer!;
        if (loadVariant == LoadVariants.Shell)
        {
            if (pairs[0].Bake!.GetShellMaterial(colors) is not { } shell)
            {
                return;
            }
            Material?[] list = first.Materials;
            // Goes slot by slot: shell material i can replace only material i, and only if their
            // names are alike enough. Extra entries in the longer list are ignored.
            for (int i = 0; i < list.Length && i < shell.Count; i++)
            {
                if (list[i] is { } m && gHelper.StringMatchFast(shell[i].Name, m.Name, 0) > 0.4f)
                {
                    list[i] = shell[i];
                }
            }
            pairs.ForEach(p => p.Renderer!.Materials = list);
            return;
        }
        // Keyed by the rim's hash, not the vehicle's, so vehicles with the same rim and colours
        // share the cached textures.
        string hash = current.Rim.Hash + string.Concat(colors.Select(static c => c.Hash));
        // On failure no renderer is touched, and the rims keep their former materials.
        if (applyTextures(first, pairs[0].Bake!, colors, hash))
        {
            pairs.ForEach(p => p.Renderer!.Materials = first.Materials);
        }
    }

    /// <summary>
    /// Compares each material slot with every shell material by name score. The comparison goes on
    /// after a match and then uses the replaced material's name, so a later match wins.
    /// </summary>
    private static void replaceByName(MeshRenderer _renderer, List<Material> _shell, int _clamp, float _threshold)
    {
        Material?[] list = _renderer.Materials;
        for (int i = 0; i < list.Length; i++)
        {
            foreach (Material s in _shell)
            {
                if (list[i] is { } m && gHelper.StringMatchFast(m.Name, s.Name, _clamp) > _threshold)
                {
                    list[i] = s;
                }
            }
        }
        _renderer.Materials = list;
    }

    /// <summary>
    /// Puts the painted textures on the renderer and returns false if there are none. Textures come
    /// from the cache under the hash, or are baked on the calling thread and cached, so that the
    /// next call with this hash can skip the bake.
    /// </summary>
    private static bool applyTextures(MeshRenderer _renderer, BakeSettings _bake, ColorPartInfo[] _colors, string _hash)
    {
        CachedTextureSet[] cached = gSys.Cache.FindAll(_hash);
        Texture?[] textures;
        if (cached.Length > 0)
        {
            // Position carries meaning from here on: entry 0 is used as the albedo, entry 1 as the
            // sheen map.
            textures = cached.Select(static c => c.Data).ToArray();
        }
        else
        {
            textures = _bake.GetBakedMaps(_colors);
            for (int i = 0; i < textures.Length; i++)
            {
                // The index doubles as the variant, 0 albedo and 1 sheen, as in AsyncBakeOrder.
                gSys.Cache.Add(new CachedTextureSet(_hash, textures[i], (byte)i));
            }
        }
        if (textures.Length == 0 || textures[0] is not { } main)
        {
            return false;
        }
        Material?[] list = _renderer.Materials;
        for (int i = 0; i < list.Length; i++)
        {
            // Only materials whose texture name resembles the baked map's name are repainted; the
            // renderer's other materials stay as they are.
            if (list[i] is { Texture: { } old } m && gHelper.StringMatchFast(old.Name, main.Name, 0) > 0.1f)
            {
                // Works on a copy, so that other renderers using the same material are not
                // repainted with it.
                var copy = new Material(m) { Texture = main };
                if (textures.Length > 1)
                {
                    copy.SetTexture("_MetallicGlossMap", textures[1]);
                }
                list[i] = copy;
            }
        }
        _renderer.Materials = list;
        return true;
    }

    /// <summary>
    /// Queues the bakes for the current styling, so that a later paint can find them in the cache.
    /// Without a vehicle hash nothing is queued, not even the rims.
    /// </summary>
    public void SetBakeOrders()
    {
        string hash = TryGetHash();
        if (hash.Length == 0)
        {
            return;
        }
        Chassis?.StartAsyncBakeOrders(hash, current.ColorsBodyData);
        foreach (WheelVisualData wheel in Wheels)
        {
            if (rimBake(wheel) is { } bake)
            {
                bake.StartAsyncBakeOrders(current.Rim.Hash, current.ColorsWheelData);
                // One order is enough, because paintRims shares the first rim's materials among
                // all wheels.
                break;
            }
        }
    }

    /// <summary>
    /// Gives one colour per paint channel, however many are chosen: with three channels and one
    /// valid slot, the result is that colour and two defaults. Unlike targets, it skips the
    /// standard colours and reports no error. The list is empty without bake settings.
    /// </summary>
    public List<ColorPartInfo> GetPaintChannels(bool _rim)
    {
        BakeSettings? bake = _rim ? (Wheels.Count > 0 ? rimBake(Wheels[0]) : null) : Chassis;
        if (bake is null)
        {
            return new List<ColorPartInfo>();
        }
        string[] slots = _rim ? current.ColorsWheel : current.ColorsBody;
        var result = new List<ColorPartInfo>(bake.Channels.Count);
        for (int i = 0; i < bake.Channels.Count; i++)
        {
            result.Add(i < slots.Length && gConst.StyleLib.GetColor(_rim, slots[i], true) is { } c
                ? c
                : (ColorPartInfo)gConst.StyleLib.GetDefault(_rim ? StylingCategories.ColorRim : StylingCategories.ColorBody)!);
        }
        return result;
    }

    /// <summary>
    /// Destroys the bake settings along with this component but leaves the renderers alone, so the
    /// look applied so far remains while repainting is no longer possible.
    /// </summary>
    public void Remove()
    {
        Chassis?.Remove();
        foreach (WheelVisualData wheel in Wheels)
        {
            rimBake(wheel)?.Remove();
        }
        Destroy(this);
    }

    private static void log(string _line)
    {
        if (gSys.DebugMode && gSys.RuntimeDebug.LogCustoms)
        {
            gSys.Send(_line);
        }
    }
}
