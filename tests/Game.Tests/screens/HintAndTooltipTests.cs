/*
 * Checks the short-lived notes over the game: hints sent through the global notifier and tooltips
 * attached to items in the world. Hints are sent by gWorld.Notify and then found in the scene,
 * while tooltips are spawned directly and configured with a stub item. ScreenRun advances the
 * frames in which they appear, update and remove themselves. A new run per test keeps one test's
 * notes out of the next.
 */
using System.Numerics;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.screens;

public sealed class HintAndTooltipTests : IDisposable
{
    private readonly ScreenRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void AHint_IsShownInCapitals_OpensInAThird_Stays3Seconds_AndClosesInAQuarter()
    {
        Assert.True(gWorld.Notify.SendHint("Park between the cones", 1, 10f));
        ViewerWorldHint hint = Assert.Single(SceneManager.FindAll<ViewerWorldHint>());
        Assert.Equal("PARK BETWEEN THE CONES", hint.Message!.Value);

        // The conditions count how often they are polled, which measures each phase in frames. At
        // 60 frames a second a third is 20, three seconds are 180 and a quarter is 15; the ranges
        // leave a few frames for the changes of state.
        int appear = 0;
        run.Until(() => { appear++; return hint.State == UiViewerBase.States.Appeared; }, 120);
        int shown = 0;
        run.Until(() => { shown++; return hint.State == UiViewerBase.States.Disappear; }, 400);
        int leave = 0;
        run.Until(() => { leave++; return !hint.IsAlive; }, 120);

        Assert.InRange(appear, 20, 24);
        Assert.InRange(shown, 179, 183);
        Assert.InRange(leave, 15, 19);
    }

    [Fact]
    public void AHintOfHigherPriority_IsNotReplaced_ButOneOfLowerOrEqualPriorityIs()
    {
        Assert.True(gWorld.Notify.SendHint("first", 2, 3f));
        run.Frame();
        Assert.False(gWorld.Notify.SendHint("lower", 1, 3f));
        Assert.True(gWorld.Notify.SendHint("same", 2, 3f));
        run.Frame();

        // Single also proves that the replaced hint has left the scene and does not linger under
        // the new one.
        ViewerWorldHint hint = Assert.Single(SceneManager.FindAll<ViewerWorldHint>());
        Assert.Equal("SAME", hint.Message!.Value);
    }

    [Fact]
    public void APauseScreen_SendsTheHintAway_ThoughGameTimeStandsStill()
    {
        Assert.True(gWorld.Notify.SendHint("Deliver the parcel", 0, 3f));
        ViewerWorldHint hint = Assert.Single(SceneManager.FindAll<ViewerWorldHint>());
        // 30 frames are more than the opening takes, so the pause meets a hint that is fully
        // shown.
        run.Frames(30);

        Assert.True(gWorld.Ui.Call.Paused());

        Assert.True(run.Until(() => !hint.IsAlive, 60));
    }

    private sealed class WorldItem : ITooltipItem
    {
        public readonly SceneObject Body = new("Crate");

        public bool Valid => true;

        public ItemStack? Info { get; init; } = new("VehicleFuelkit1", 4);

        public ItemInteractTypes Type { get; init; } = ItemInteractTypes.Regular;

        public TimeSpan Remain { get; set; } = TimeSpan.FromSeconds(45);

        public Transform? Transform => Body.Transform;
    }

    /// <summary>
    /// The opacity drops with distance: full at 0, half at 5 and gone at 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(12f, 0f)]
    public void ATooltip_FloatsAboveItsItem_AndFadesWithThePlayersDistance(float _distance, float _alpha)
    {
        var item = new WorldItem();
        item.Body.Transform.Position = new Vector3(_distance, 0f, 0f);
        ViewerWorldItem tooltip = run.Spawn<ViewerWorldItem>("UI/Notes/ItemTooltip");
        tooltip.Configure(item);

        run.Frames(3);

        Assert.Equal(UiViewerBase.States.Appeared, tooltip.State);
        Assert.Equal(_alpha, tooltip.ItemName!.RendererAlpha, 3);
        // The tooltip hangs 1.2 above the item's own position.
        Assert.Equal(new Vector3(_distance, 1.2f, 0f), tooltip.Transform.Position);
        // Fading out does not remove it: at distance 12 it is invisible but still there, ready to
        // show again.
        Assert.True(tooltip.IsAlive);
    }

    [Fact]
    public void ARegularItemsTooltip_CountsDown_WhileAMissionItemsKeepsItsTimeAndHidesTheAmount()
    {
        var regular = new WorldItem();
        var mission = new WorldItem { Type = ItemInteractTypes.Mission };
        ViewerWorldItem a = run.Spawn<ViewerWorldItem>("UI/Notes/ItemTooltip");
        ViewerWorldItem b = run.Spawn<ViewerWorldItem>("UI/Notes/ItemTooltip");
        a.Configure(regular);
        b.Configure(mission);
        Assert.Equal(("DISAPPEAR IN 45sec", "x4"), (a.ItemTimer!.Value, a.ItemAmount!.Value));

        // An overdue time must read as 0, not as a negative number.
        regular.Remain = TimeSpan.FromSeconds(-2);
        // The mission item's time changes as well, yet its tooltip must keep the 45 read at
        // Configure.
        mission.Remain = TimeSpan.FromSeconds(10);
        run.Frames(4);

        Assert.Equal("DISAPPEAR IN 0sec", a.ItemTimer.Value);
        Assert.Equal("DISAPPEAR IN 45sec", b.ItemTimer!.Value);
        Assert.False(b.ItemAmount!.Object.ActiveSelf);

        // Destroying the body takes away what the tooltip follows, and it must then remove itself.
        SceneObject.Destroy(regular.Body);
        Assert.True(run.Until(() => !a.IsAlive, 120));
    }
}
