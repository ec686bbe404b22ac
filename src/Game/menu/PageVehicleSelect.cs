/*
 * Lets the player step through the vehicles and shows either unlock conditions or rating
 * statistics, depending on whether the vehicle is locked. onInit sets the page up for the current
 * vehicle; toggleVehicle loads a neighbour and rebuilds the parts that depend on it. Both set
 * Locked, which decides in onUpdate whether Missions and Styling react and in blend which of two
 * element groups fades in. buildConditions clones rows from PresetCondition into conditions, so
 * old rows have to be removed before it runs for another vehicle. buildStats counts finished
 * missions from the profile and passes the totals to the MissionStatField objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>
/// Switches through the catalogue's vehicles in the showroom. A locked vehicle shows its unlock conditions and cannot
/// go on to missions or styling; an unlocked one offers Missions and Styling and six rating statistics.
/// </summary>
public class PageVehicleSelect : PageBase
{
    public static readonly LocalizedString TextMissions = new("Missions", "Missionen");
    public static readonly LocalizedString TextStyling = new("STYLING", "STIL");
    public static readonly LocalizedString TextHint = new("USE THE ARROWS TO SWITCH THROUGH THE VEHICLES", "NUTZE DIE PFEILE, UM DAS FAHRZEUG ZU WECHSELN");
    public static readonly LocalizedString TextLocked = new("LOCKED - FINISH TO UNLOCK:", "GESPERRT - ZUM FREISCHALTEN:");

    public UiElement? BoxInfo;
    public Text? BoxInfoCaption;
    public Text? LockCaption;
    public Text? BoxInfoDescription;
    public UiElement? ButtonBack;
    public UiElement? ButtonNext;
    public UiElement? ButtonPrevious;
    public UiElement? ButtonMissions;
    public UiElement? ButtonStyling;
    public UiElement? Lock;
    public RectTransform? LockCircle;
    public ConditionField PresetCondition = new();
    public UiElement? StatsFrame;
    public MissionStatField[] Stats = Array.Empty<MissionStatField>();

    /// <summary>
    /// The rows of the locked vehicle being shown, with index 0 lowest. Their order also drives the
    /// staggered fade in blendLockedUi.
    /// </summary>
    private readonly List<ConditionField> conditions = new();

    public bool Locked { get; private set; }

    public IReadOnlyList<ConditionField> Conditions => conditions;

    protected override Pages getPageType() => Pages.SelectVehicle;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "VehicleSelect");
        Transform o = Origin.Transform;
        BoxInfo = MenuParts.Element(o, "BoxInfo", new Vector2(0.5f, 1), new Vector2(900, 92), 0, -80, MenuParts.Panel, null, 24, new Vector2(0, 60));
        BoxInfoCaption = MenuParts.Label(BoxInfo.Transform, "caption", new Vector2(1200, 44), "", 36, MenuParts.White, TextAlignment.MiddleCenter, 0, 14);
        BoxInfoDescription = MenuParts.Label(BoxInfo.Transform, "description", new Vector2(1200, 26), "", 18, MenuParts.Accent, TextAlignment.MiddleCenter, 0, -26);
        ButtonBack = MenuParts.Element(o, "ButtonBack", new Vector2(0, 1), new Vector2(90, 90), 80, -80, MenuParts.Button, null, 24, new Vector2(-60, 0));
        MenuParts.Picture(ButtonBack.Transform, "Icon", new Vector2(56, 56), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        ButtonPrevious = MenuParts.Element(o, "ButtonPrevious", new Vector2(0, 0.5f), new Vector2(110, 110), 110, 60, MenuParts.Button, null, 24, new Vector2(-80, 0));
        MenuParts.Picture(ButtonPrevious.Transform, "Icon", new Vector2(64, 64), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        ButtonNext = MenuParts.Element(o, "ButtonNext", new Vector2(1, 0.5f), new Vector2(110, 110), -110, 60, MenuParts.Button, null, 24, new Vector2(80, 0));
        RawImage next = MenuParts.Picture(ButtonNext.Transform, "Icon", new Vector2(64, 64), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        // The arrow reuses the Back shape, turned by 180 degrees to point the other way.
        next.RectTransform!.LocalRotation = Engine.Mathematics.Rotation.FromEuler(new Vector3(0, 0, 180));
        ButtonMissions = MenuParts.Element(o, "ButtonMissions", new Vector2(1, 0), new Vector2(380, 110), -250, 180, MenuParts.Accent, "", 40, new Vector2(0, -60));
        ButtonStyling = MenuParts.Element(o, "ButtonStyling", new Vector2(1, 0), new Vector2(380, 80), -250, 60, MenuParts.Button, "", 30, new Vector2(0, -60));
        StatsFrame = MenuParts.Element(o, "StatsFrame", new Vector2(0, 0), new Vector2(6 * 110 + 160, 130), 470, 90, MenuParts.Panel, null, 24, new Vector2(0, -60));
        var shapes = new[] { UiArt.Shapes.Check, UiArt.Shapes.Crash, UiArt.Shapes.Target, UiArt.Shapes.Chevron, UiArt.Shapes.Diamond, UiArt.Shapes.Emblem };
        Stats = new MissionStatField[6];
        // Slot i is also the bit number tested in buildStats, so the order of the shapes must
        // match the order of those bits.
        for (int i = 0; i < 6; i++)
        {
            Stats[i] = MissionStatField.Build(StatsFrame.Transform, i, shapes[i]);
        }
        Lock = MenuParts.Element(o, "Lock", new Vector2(0.5f, 0), new Vector2(150, 150), 0, 110, MenuParts.Clear, null, 24, new Vector2(0, -40));
        LockCircle = MenuParts.Picture(Lock.Transform, "LockCircle", new Vector2(150, 150), 0, 0, MenuParts.Accent, UiArt.Shapes.Dashes).RectTransform;
        MenuParts.Picture(Lock.Transform, "LockIcon", new Vector2(80, 80), 0, 0, MenuParts.White, UiArt.Shapes.Lock);
        LockCaption = MenuParts.Label(Lock.Transform, "LockCaption", new Vector2(700, 30), TextLocked.Current, 22, MenuParts.Accent, TextAlignment.MiddleCenter, 0, 100);
        PresetCondition = ConditionField.Build(o);
    }

    protected override void onInit()
    {
        ButtonMissions?.TrySetText(TextMissions.Current.ToUpperInvariant(), "caption");
        ButtonStyling?.TrySetText(TextStyling.Current, "caption");
        VehicleInfo? shown = logic?.CurrentVehicleInfo;
        MenuParts.SetText(BoxInfoCaption, shown?.DisplayName.Current ?? "ERROR");
        MenuParts.SetText(BoxInfoDescription, TextHint.Current);
        // The wider of the two texts sets the width, so a short vehicle name cannot make the box
        // too narrow for the hint.
        BoxInfo?.ReWidth(MathF.Max(widthOf(BoxInfoDescription), widthOf(BoxInfoCaption)) + gSys.AdaptSize(192, ScreenSizes.HD, 0));
        buildStats(shown);
        // The lock state and conditions are read from the library's record, looked up by hash, and
        // not from the vehicle info held by logic.
        VehicleInfo? record = shown is null ? null : gConst.VehicleLib.GetVehicle(shown.Hash, true);
        // An unknown vehicle counts as locked, which keeps Missions and Styling closed.
        Locked = record?.isLocked ?? true;
        // Rows survive leaving the page, so they are built here only if none exist yet; otherwise
        // a return to the page would stack a second set on top.
        if (Locked && conditions.Count == 0 && record is not null)
        {
            buildConditions(record);
        }
    }

    private void buildStats(VehicleInfo? _vehicle)
    {
        if (_vehicle is null || Stats.Length != 6)
        {
            return;
        }
        var values = new (int X, int Y)[6];
        bool author = false;
        bool perfect = false;
        foreach (MissionDefinition mission in gConst.MissionLib.GetMissions(_vehicle.Hash))
        {
            MissionEndingData? best = gCurrent.Profile.Load<SvMission>(mission.Hash)?.Best;
            for (int i = 0; i < 6; i++)
            {
                // Y counts the vehicle's missions and X those whose best result has bit i set. A
                // VariantFinish of 5, binary 101, raises X for slots 0 and 2. A mission without a
                // saved best still raises Y.
                values[i].Y++;
                if (best is not null && (best.VariantFinish & (1 << i)) != 0)
                {
                    values[i].X++;
                }
            }
            // One mission with the flag is enough, since the value is gathered across the loop.
            author |= best is not null && (best.ModeFinish & FinishOptions.Author) != 0;
            perfect |= best is not null && (best.ModeFinish & FinishOptions.Perfect) != 0;
        }
        for (int i = 0; i < 6; i++)
        {
            Stats[i].SetValues(values[i]);
        }
        float w = Stats[0].Root?.SizeDelta.X ?? 110;
        // Four statistics are shown by default, five once a Perfect finish exists and six once an
        // Author finish exists, with Author taking precedence. For a field width of 110 the frame
        // becomes 536, 678 or 820 wide. The counts in the loop below have to match.
        StatsFrame?.ReWidth(author ? 6 * w + 160 : perfect ? 5 * w + 128 : 4 * w + 96);
        for (int i = 0; i < 6; i++)
        {
            Stats[i].Root?.Object.SetActive(i < (author ? 6 : perfect ? 5 : 4));
        }
    }

    private void toggleVehicle(bool _next)
    {
        // LoadVehicle does the switching and returns the hash of the vehicle. Without logic the
        // hash is empty.
        string hash = logic?.LoadVehicle(_next) ?? string.Empty;
        VehicleInfo? vehicle = gConst.VehicleLib.GetVehicle(hash, true);
        Locked = vehicle?.isLocked ?? true;
        foreach (ConditionField c in conditions)
        {
            // The rows are removed from the scene before the list is emptied, because the list is
            // what leads to them.
            c.Remove();
        }
        conditions.Clear();
        if (vehicle is null)
        {
            MenuParts.SetText(BoxInfoCaption, "ERROR");
            return;
        }
        if (Locked)
        {
            buildConditions(vehicle);
        }
        else
        {
            buildStats(vehicle);
        }
        MenuParts.SetText(BoxInfoCaption, vehicle.DisplayName.Current);
    }

    private void buildConditions(VehicleInfo _vehicle)
    {
        for (int i = 0; i < _vehicle.Conditions.Length; i++)
        {
            if (PresetCondition.GetCopy(_vehicle.Conditions[i]) is not ConditionField row)
            {
                continue;
            }
            if (i > 0 && row.Root is not null && PresetCondition.Root is not null)
            {
                float h = PresetCondition.Root.rect?.SizeDelta.Y ?? 64;
                // Row 0 stays where the preset is and later ones stack upward. With a height of 64
                // the step is 80, so row 2 stands 160 above the preset.
                row.Root.RePos(0, PresetCondition.Root.PosY + i * (h + 16), true);
            }
            conditions.Add(row);
        }
        placeLockCaption();
    }

    // The caption introduces the conditions, so it stands above the topmost of them.
    private void placeLockCaption()
    {
        if (LockCaption?.RectTransform is not { } caption || Lock is null || PresetCondition.Root?.rect is not { } row)
        {
            return;
        }
        float rowHeight = row.SizeDelta.Y;
        // Finds the upper edge of the topmost row. With three rows of 64 this is the preset's
        // position plus 160 plus 32; Math.Max treats an empty list like one row, so the caption
        // never drops below the preset.
        float top = PresetCondition.Root.PosY + (Math.Max(conditions.Count, 1) - 1) * (rowHeight + 16) + rowHeight / 2f;
        // The caption is a child of Lock, so Lock's own position is subtracted. Half of its height
        // plus 8 keeps it clear of the row beneath.
        caption.AnchoredPosition = new Vector2(0f, top + 8f + caption.SizeDelta.Y / 2f - Lock.PosY);
    }

    private void rotateCircle(float _speed)
    {
        if (LockCircle is not null)
        {
            float z = LockCircle.LocalEulerAngles.Z;
            // Scaling by DeltaTime keeps the turn independent of the frame rate: a speed of 3
            // gives 67.5 degrees per second.
            LockCircle.LocalRotation = Engine.Mathematics.Rotation.FromEuler(new Vector3(0, 0, gHelper.DegWrap180(z + Time.DeltaTime * 22.5f * _speed)));
        }
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        if (Locked)
        {
            rotateCircle(3f);
        }
        if (!_clicked)
        {
            return;
        }
        if (hit(ButtonBack, _at))
        {
            goTo(Pages.Front, string.Empty);
        }
        else if (hit(ButtonNext, _at))
        {
            toggleVehicle(true);
            reference?.PlaySfx(false);
        }
        else if (hit(ButtonPrevious, _at))
        {
            toggleVehicle(false);
            reference?.PlaySfx(false);
        }
        else if (Locked)
        {
            // Stands after Back, Next and Previous, so a locked vehicle can still be left or
            // switched, but the branches below are out of reach.
            return;
        }
        else if (hit(ButtonMissions, _at))
        {
            goTo(Pages.Mission, "heroic");
        }
        else if (hit(ButtonStyling, _at))
        {
            goTo(Pages.StyleFront, "mission");
        }
    }

    protected override bool blend(bool _in)
    {
        ButtonBack?.Blend(BlendRatio);
        ButtonNext?.Blend(BlendRatio);
        ButtonPrevious?.Blend(BlendRatio);
        BoxInfo?.Blend(BlendRatio);
        // The group that does not fit Locked gets false even while the page blends in, and both
        // get false when the page blends out. Both calls are made before the results are combined,
        // so neither group stalls while the other is unfinished.
        bool locked = blendLockedUi(_in && Locked);
        bool unlocked = blendUnlockedUi(_in && !Locked);
        return locked && unlocked;
    }

    private bool blendLockedUi(bool _in)
    {
        if (Lock is null)
        {
            return true;
        }
        bool done = Lock.Blend(_in);
        rotateCircle(3f * Lock.BlendRatio);
        // Rows wait for the lock symbol: they start to appear once it is past 0.5 and start to
        // vanish once it is below 0.75.
        if (_in ? Lock.BlendRatio > 0.5f : Lock.BlendRatio < 0.75f)
        {
            for (int i = 0; i < conditions.Count; i++)
            {
                UiElement? row = conditions[i].Root;
                if (row is null)
                {
                    continue;
                }
                UiElement? previous = i > 0 ? conditions[i - 1].Root : null;
                // Each row waits in the same way for the one before it, giving a staggered fade.
                // Breaking off also holds back the rows after it, and done is cleared because they
                // still have to move.
                if (previous is not null && (_in ? previous.BlendRatio <= 0.5f : previous.BlendRatio >= 0.75f))
                {
                    done = false;
                    break;
                }
                // The compound assignment always evaluates its right side, so the row keeps
                // blending even if done is already false.
                done &= row.Blend(_in);
            }
        }
        else if (conditions.Count > 0)
        {
            // The rows have not been given their turn yet, so the fade must not be reported as
            // complete.
            done = false;
        }
        return done;
    }

    private bool blendUnlockedUi(bool _in)
    {
        if (ButtonMissions is null)
        {
            return true;
        }
        bool done = ButtonMissions.Blend(_in);
        // Styling and the statistics copy the ratio of ButtonMissions, so its result speaks for
        // the whole group.
        ButtonStyling?.Blend(ButtonMissions.BlendRatio);
        StatsFrame?.Blend(ButtonMissions.BlendRatio);
        return done;
    }
}

/// <summary>One rating statistic of the shown vehicle: missions that reached the flag, or MAX when all did.</summary>
public class MissionStatField
{
    public RectTransform? Root;
    public RawImage? Icon;
    public Text? Current;

    public (int X, int Y) Values { get; private set; }

    public static MissionStatField Build(Transform _parent, int _index, UiArt.Shapes _shape)
    {
        var f = new MissionStatField();
        // The fields are 126 apart, the width of 110 plus a gap of 16: index 0 stands at -275,
        // index 1 at -149 and index 5 at 355.
        f.Root = MenuParts.Picture(_parent, "Stat" + _index, new Vector2(110, 110), -330 + 55 + _index * 126 - 0, 0, MenuParts.Clear).RectTransform;
        f.Icon = MenuParts.Picture(f.Root!.Transform, "Icon", new Vector2(48, 48), 0, 22, MenuParts.Accent, _shape);
        f.Current = MenuParts.Label(f.Root.Transform, "Current", new Vector2(110, 36), "0", 28, MenuParts.White, TextAlignment.MiddleCenter, 0, -30);
        return f;
    }

    public void SetValues((int X, int Y) _values)
    {
        Values = _values;
        // The test for X above 0 keeps a vehicle without missions, 0 of 0, from showing MAX. For
        // example, 3 of 3 shows MAX and 2 of 3 shows 2.
        MenuParts.SetText(Current, _values.X > 0 && _values.X == _values.Y ? "MAX" : _values.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
