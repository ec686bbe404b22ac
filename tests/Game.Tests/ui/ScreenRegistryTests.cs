/*
 * Checks the rules by which gWorld.Ui admits, replaces and hides screens. FakeScreen.Make
 * registers a screen as it is activated, and the host's steps then carry it through appearing and
 * disappearing. System, stand-alone and control screens have one slot per type, while overlays and
 * underlays share a list and give way to full-screen pages. The tests mix Remove(true), which acts
 * at once, with blends held open through DisappearDone, to show that a screen leaving late does
 * not disturb its successor.
 */
using Engine.Runtime;
using Xunit;
using static qfUi.UiViewerBase;

namespace Game.Tests.ui;

public sealed class ScreenRegistryTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ScreenRegistryTests()
    {
        // The registry brings the control screen back after a page; without a control mode none joins these screens.
        gCurrent.Control = ControlModes.None;
    }

    public void Dispose()
    {
        // The control mode is static, so it is set again for the tests that follow.
        gCurrent.Control = ControlModes.Character;
        host.Dispose();
    }

    /// <summary>
    /// An equal rank is enough to replace the holder, and a hidden holder gives way to any rank.
    /// The control slot does not compare ranks: 0 replaces a shown 9.
    /// </summary>
    [Theory]
    // slot type, current priority, current shown, newcomer priority, accepted
    [InlineData(Types.System, 3, true, 2, false)]
    [InlineData(Types.System, 3, true, 3, true)]
    [InlineData(Types.System, 3, false, 0, true)]
    [InlineData(Types.StandAlone, 5, true, 4, false)]
    [InlineData(Types.StandAlone, 5, true, 5, true)]
    [InlineData(Types.StandAlone, 5, false, 0, true)]
    [InlineData(Types.Control, 9, true, 0, true)]
    public void SingleSlots_RefuseOnlyALowerRankWhileTheHolderIsShown(Types _type, byte _current, bool _shown, byte _newcomer, bool _accepted)
    {
        FakeScreen current = FakeScreen.Make(_type, _current, _hidden: !_shown);
        // Gives the holder time to finish appearing, so that it counts as shown when the newcomer
        // registers.
        host.Step(2);

        FakeScreen newcomer = FakeScreen.Make(_type, _newcomer);

        // A refused newcomer is already gone when Make returns; no frame is needed.
        Assert.Equal(_accepted, newcomer.IsAlive);
        Assert.Same(_accepted ? newcomer : current, Slot(_type));
        // Even a holder that gives way is still alive here, because it blends out over the next
        // frames.
        Assert.True(current.IsAlive);
        // A shown stand-alone or control screen that gives way blends out and goes; a system screen is not told.
        bool leaves = _accepted && _shown && _type != Types.System;
        Assert.Equal(leaves, current.RemovalPending);
        host.Step(2);
        Assert.Equal(leaves, !current.IsAlive);
    }

    private static UiViewerBase? Slot(Types _type) => _type switch
    {
        Types.System => gWorld.Ui.CurrentSystem,
        Types.StandAlone => gWorld.Ui.CurrentStandAlone,
        _ => gWorld.Ui.CurrentControls,
    };

    [Fact]
    public void ASystemScreen_RemovesTheStandAloneAndOverlays_AndHidesUnderlays()
    {
        FakeScreen underlay = FakeScreen.Make(Types.Underlay);
        FakeScreen overlay = FakeScreen.Make(Types.Overlay);
        FakeScreen page = FakeScreen.Make(Types.StandAlone, 5);
        Assert.Equal(States.Disappear, underlay.State); // the page hid it
        host.Step(4);

        // Rank counts only within a slot: a system screen of rank 0 clears away a page of rank 5.
        FakeScreen system = FakeScreen.Make(Types.System, 0);
        // The page is removed during the registration itself, while the overlay is only checked
        // after two more frames.
        Assert.Equal(1, page.Removes);
        Assert.Null(gWorld.Ui.CurrentStandAlone);
        Assert.Same(system, gWorld.Ui.CurrentSystem);
        host.Step(2);
        Assert.False(overlay.IsAlive);
        // Underlays are kept in the same list as overlays and stay in it while hidden.
        Assert.Equal(new[] { underlay }, gWorld.Ui.CurrentOverlays);
        Assert.Equal(States.Disappeared, underlay.State);

        system.Remove(true);
        Assert.True(gWorld.Ui.isOverlayReady);
        Assert.Equal(States.Appear, underlay.State);
    }

    [Fact]
    public void AReplacedStandAlone_LeavingLater_DoesNotShowTheUnderlaysUnderTheNewPage()
    {
        FakeScreen underlay = FakeScreen.Make(Types.Underlay);
        FakeScreen first = FakeScreen.Make(Types.StandAlone, 1);
        host.Step(4);
        // Holds the blend-out open, so the first page is still alive after the second has taken
        // the slot.
        first.DisappearDone = false;

        FakeScreen second = FakeScreen.Make(Types.StandAlone, 1);
        host.Step(2);
        Assert.True(first.IsAlive);
        first.DisappearDone = true;
        host.Step(2);

        Assert.False(first.IsAlive);
        Assert.Same(second, gWorld.Ui.CurrentStandAlone);
        // The late departure must not count as freeing the slot, or the underlay would show
        // beneath the second page.
        Assert.False(underlay.isVisible);

        second.Remove(true);
        Assert.True(underlay.isVisible);
    }

    [Fact]
    public void AReplacedSystemScreen_LeavingLater_KeepsTheLoaderFlagAndItsCount()
    {
        FakeScreen transition = FakeScreen.Make(Types.System, 0);
        host.Step(2);
        // Equal rank lets the loader take the slot. The replaced system screen is not told to
        // leave, so both are alive.
        FakeLoader loader = FakeScreen.Make<FakeLoader>(Types.System, 0);
        host.Step(2);
        Assert.True(gWorld.Ui.isLoaderAppeared);
        gWorld.Ui.Call.Loader(true, "");

        // Removing a screen that no longer holds the slot must leave the loader's state alone.
        // Removing the loader itself, below, clears the flag and sets the count to 0.
        transition.Remove(true);

        Assert.Same(loader, gWorld.Ui.CurrentSystem);
        Assert.True(gWorld.Ui.isLoaderActive);
        Assert.Equal(1, gWorld.Ui.LoaderRequired);

        loader.Remove(true);
        Assert.False(gWorld.Ui.isLoaderActive);
        Assert.Equal(0, gWorld.Ui.LoaderRequired);
    }

    [Fact]
    public void WithBothFullScreenSlotsHeld_UnderlaysComeBackOnlyWhenTheLastLeaves()
    {
        FakeScreen underlay = FakeScreen.Make(Types.Underlay);
        FakeScreen system = FakeScreen.Make(Types.System);
        FakeScreen page = FakeScreen.Make(Types.StandAlone);
        host.Step(3);

        // The page still covers the screen, so freeing the system slot alone must not bring the
        // underlay back.
        system.Remove(true);
        Assert.False(underlay.isVisible);
        page.Remove(true);
        Assert.True(underlay.isVisible);
    }

    [Fact]
    public void Lists_KeepAnOverlayOnce_AnUnmanagedScreenTwice_AndDropTheDestroyed()
    {
        FakeScreen overlay = FakeScreen.Make(Types.Overlay);
        FakeScreen spinner = FakeScreen.Make(Types.None);
        // Make has registered both screens already, so these are second registrations. Both are
        // accepted, but only the unmanaged list grows.
        Assert.True(gWorld.Ui.Register(overlay));
        Assert.True(gWorld.Ui.Register(spinner));
        Assert.Single(gWorld.Ui.CurrentOverlays);
        Assert.Equal(2, gWorld.Ui.CurrentUnmanaged.Count);

        Engine.Scenes.SceneObject.DestroyImmediate(overlay.Object);
        // Another registration follows the destruction before the list is read. Offering the
        // destroyed overlay again is then refused.
        FakeScreen.Make(Types.Underlay);
        Assert.DoesNotContain(overlay, gWorld.Ui.CurrentOverlays);
        Assert.False(gWorld.Ui.Register(overlay));
    }

    [Fact]
    public void AnOverlay_WaitsInAppear_WhileAFullScreenIsOpen()
    {
        FakeScreen page = FakeScreen.Make(Types.StandAlone);
        FakeScreen overlay = FakeScreen.Make(Types.Overlay);
        host.Step(5);
        Assert.Equal(States.Appear, overlay.State);
        // The overlay is held before its onAppear hook is called, so no blend starts under the
        // page. Once the page is gone a single frame completes it, as the fake reports its blend
        // done at once.
        Assert.Equal(0, overlay.Appears);

        page.Remove(true);
        host.Step();
        Assert.Equal(States.Appeared, overlay.State);
    }
}
