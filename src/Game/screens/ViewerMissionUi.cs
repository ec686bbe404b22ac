using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfUi;

namespace qfUi.Screens;

/// <summary>
/// The heads-up display of the running mission: the task's instruction in a box whose frame opens to the text, a
/// detail line that comes and goes below it, the circles of the tasks, mistakes and tow-hitch conditions with their
/// values, the mission clock (or the running section's clock) and, in a daily mission, the daily rule. It shows only
/// what the mission publishes in <see cref="gCurrent.Mission.Log"/> and in its conditions.
/// </summary>
public partial class ViewerMissionUi : UiViewerBase
{
    public static readonly LocalizedString TextCondition = new("CONDITION", "KONDITION");

    /// <summary>How long the display waits for its mission while it appears.</summary>
    public const float MissionWait = 2f;

    public InfoFieldData PrimaryInfo = new();

    public InfoFieldData SecondaryInfo = new();

    public StateFieldData StateTasks = new();

    public StateFieldData StateAccident = new();

    public StateFieldData StateCouple = new();

    public UiElement? StateDaily;

    public TimeFieldData StateTime = new();

    public float holdSecondary;

    public MissionBase? reference;

    // The clock circle shows the time over the limit under its own name.
    private bool coupleOverTime;

    // Room left beside the centred boxes by the circles (instruction row) and by the clock line (detail row).
    private const float BoxMargin = 16f;
    private float primaryReserve = -1f;
    private float secondaryReserve;
    private float primaryRoom;
    private float primaryRoomShown = -1f;

    /// <summary>
    /// The instruction box opens no wider than the room between the circles on either side (it is centred, so the
    /// circles' reach counts on both sides), and the detail box no wider than the room beside the clock line.
    /// </summary>
    private void keepClearOfTheBoxes()
    {
        if (primaryReserve < 0f)
        {
            primaryReserve = Math.Max(Math.Max(rightEdge(StateTasks.Root), rightEdge(StateAccident.Root)), rightEdge(StateCouple.Root)) + BoxMargin;
            secondaryReserve = rightEdge(StateTime.Root) + BoxMargin;
        }
        float width = PrimaryInfo.Root?.rect is { } r ? r.ParentSize.X : 0f;
        primaryRoom = width > 0f ? MathF.Max(width - 2f * primaryReserve, 2f * InfoFieldData.Padding) : 0f;
        PrimaryInfo.MaxWidth = primaryRoom;
        SecondaryInfo.MaxWidth = width > 0f ? MathF.Max(width - 2f * secondaryReserve, 2f * InfoFieldData.Padding) : 0f;
    }

    private static float rightEdge(UiElement? _box) =>
        _box?.rect is { } r ? r.AnchoredPosition.X + r.SizeDelta.X * (1f - r.Pivot.X) : 0f;

    // The mission wait runs once; a display that gave up on its mission does not wait again on every frame.
    private bool waitOver;

    public ViewerMissionUi() => DefaultHidden = false;

    protected override Types getViewerType() => Types.Underlay;

    protected override void onInitialize()
    {
        gCurrent.Mission.Select(this);
        PrimaryInfo.Revert();
        SecondaryInfo.Revert();
    }

    protected override bool onAppear()
    {
        if (reference is not { IsAlive: true })
        {
            reference = gCurrent.Mission.Instance;
            if (reference is not null)
            {
                showNames(reference);
            }
            else if (!waitOver)
            {
                holdSecondary += Time.UnscaledDeltaTime;
                if (holdSecondary < MissionWait)
                {
                    return false;
                }
                waitOver = true;
            }
        }
        bool daily = true;
        if (reference is { Conditions.Daily.Type: not ConditionDaily.Types.None } && gSys.Loading.SymbolDailyId >= 0 && StateDaily is { isBlendedIN: false })
        {
            daily = StateDaily.Blend(true);
        }
        bool tasks = StateTasks.Root?.Blend(true) ?? true;
        bool accident = StateAccident.Root?.Blend(true) ?? true;
        holdSecondary = 0f;
        bool primary = PrimaryInfo.Root?.Blend(true) ?? true;
        return primary && tasks && accident && daily;
    }

    protected override void onActive()
    {
        if (reference is not { IsAlive: true })
        {
            Remove(false);
            return;
        }
        keepClearOfTheBoxes();
        if (gCurrent.Mission.Log.DescriptionIsSet)
        {
            if (PrimaryInfo.Id != gCurrent.Mission.Log.DescriptionId || primaryRoomShown != primaryRoom)
            {
                primaryRoomShown = primaryRoom;
                PrimaryInfo.SetCaption(gCurrent.Mission.Log.Description, gCurrent.Mission.Log.DescriptionId, true);
            }
            PrimaryInfo.BlendCaption(true);
        }
        else
        {
            PrimaryInfo.BlendCaption(false);
        }
        MissionBase.ConditionCollection conditions = reference.Conditions;
        StateTasks.Follow(conditions.Tasks.Ratio, conditions.Tasks.DisplayValue);
        StateAccident.Follow(conditions.Accidents.Ratio, conditions.Accidents.DisplayValue);
        // The third circle is the mission clock's, shown while a trailer is linked to the tow-hitch watch.
        bool coupled = conditions.Couple.Activated;
        if (coupled)
        {
            if (StateCouple.Root is { isBlendedIN: false } couple)
            {
                couple.Blend(true);
            }
            StateCouple.Follow(conditions.Timer.Ratio, conditions.Timer.DisplayValue);
            if (conditions.Timer.OverTime != coupleOverTime)
            {
                coupleOverTime = conditions.Timer.OverTime;
                StateCouple.SetName(conditions.Timer.DisplayName);
                StateCouple.Warn(coupleOverTime);
            }
        }
        else if (StateCouple.Root is { isBlendedOUT: false } couple)
        {
            couple.Blend(false);
        }
        showTime(conditions, coupled);
        followDetail();
    }

    protected override bool onDisappear()
    {
        if (!SecondaryInfo.BlendCaption(false))
        {
            return false;
        }
        SecondaryInfo.Root?.Blend(false);
        if (!PrimaryInfo.BlendCaption(false))
        {
            return false;
        }
        bool tasks = StateTasks.Root?.Blend(false) ?? true;
        bool accident = StateAccident.Root?.Blend(false) ?? true;
        bool couple = StateCouple.Root?.Blend(false) ?? true;
        bool time = StateTime.Root?.Blend(false) ?? true;
        bool daily = StateDaily?.Blend(false) ?? true;
        bool primary = PrimaryInfo.Root?.Blend(false) ?? true;
        return primary && tasks && accident && couple && time && daily && (SecondaryInfo.Root?.isBlendedOUT ?? true);
    }

    protected override void onRemove()
    {
        gCurrent.Mission.Unselect(this);
        SceneObject.Destroy(Object);
    }

    /// <summary>
    /// The detail box: it shows the current detail every frame; a cleared detail stays readable for a second, then the
    /// frame collapses and the box fades. Runs last in the frame, since a box still fading in ends the update early.
    /// </summary>
    private void followDetail()
    {
        if (gCurrent.Mission.Log.DetailIsSet)
        {
            SecondaryInfo.SetCaption(gCurrent.Mission.Log.Detail, 0, false);
            if (SecondaryInfo.Root is { isBlendedIN: false } root)
            {
                root.Blend(true);
                holdSecondary = 1f;
                if (root.BlendRatio < 0.5f)
                {
                    SecondaryInfo.BlendCaption(false);
                    return;
                }
            }
            SecondaryInfo.BlendCaption(true);
        }
        else if (SecondaryInfo.Root is { isBlendedOUT: false } root)
        {
            holdSecondary -= Time.UnscaledDeltaTime;
            if (holdSecondary <= 0f && SecondaryInfo.BlendCaption(false))
            {
                root.Blend(false);
            }
        }
    }

    /// <summary>The running section's clock while a section runs, else the mission clock unless its circle shows it.</summary>
    private void showTime(MissionBase.ConditionCollection _conditions, bool _clockInCircle)
    {
        if (_conditions.Sections.SectionTimerActive)
        {
            StateTime.Show(TimeFieldData.Shows.Section, _conditions.Sections);
        }
        else if (_conditions.Timer.Activated && !_clockInCircle)
        {
            StateTime.Show(TimeFieldData.Shows.Mission, _conditions.Timer, _conditions.Timer.OverTime);
        }
        else
        {
            StateTime.Hide();
        }
    }

    /// <summary>The names that do not change while the mission runs.</summary>
    private void showNames(MissionBase _mission)
    {
        StateDaily?.TrySetText(TextCondition.Current, "caption");
        StateDaily?.TrySetText(_mission.Conditions.Daily.DisplayName, "description");
        StateTasks.SetName(_mission.Conditions.Tasks.DisplayName);
        StateAccident.SetName(_mission.Conditions.Accidents.DisplayName);
        // The mistakes counter writes its value with the first failing point; until then it reads as a fresh budget.
        ConditionMistakes accidents = _mission.Conditions.Accidents;
        StateAccident.ShowValue(accidents.Mistakes + " / " + accidents.MistakeSum);
        StateCouple.SetName(_mission.Conditions.Timer.DisplayName);
    }
}
