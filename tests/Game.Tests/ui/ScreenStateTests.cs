/*
 * Steps a headless host frame by frame and checks which state FakeScreen objects have reached
 * after each step or call. The tests clear AppearDone or DisappearDone to hold a screen inside a
 * transition for as long as they need. xUnit builds a new instance of the class for each test, so
 * each one runs on its own host and disposes it at the end. The last test leaves the states aside
 * and checks how a screen's rect is laid out below a canvas.
 */
using System.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using Xunit;
using static qfUi.UiViewerBase;

namespace Game.Tests.ui;

public sealed class ScreenStateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ScreenStateTests()
    {
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void AShownScreen_AppearsStaysAndDisappears_ThenRestsInactive()
    {
        FakeScreen screen = FakeScreen.Make(Types.Underlay);
        // While this is false the screen stays in Appear however many frames pass; once it is
        // true, one step is enough to reach Appeared.
        screen.AppearDone = false;
        host.Step();
        Assert.Equal(States.Appear, screen.State);
        host.Step(2);
        Assert.Equal(States.Appear, screen.State);
        screen.AppearDone = true;
        host.Step();
        Assert.Equal(States.Appeared, screen.State);
        host.Step(2);
        // Three steps have run since AppearDone was set but the count is 2, so the step that
        // enters Appeared is not counted as an active one.
        Assert.Equal(2, screen.Actives);

        screen.Toggle(false, false);
        Assert.Equal(States.Disappear, screen.State);
        host.Step();
        Assert.Equal(States.Disappeared, screen.State);
        Assert.False(screen.Object.ActiveSelf);

        screen.Toggle(true, false);
        Assert.True(screen.Object.ActiveSelf);
        Assert.Equal(States.Appear, screen.State);
    }

    [Fact]
    public void AHiddenByDefaultScreen_RestsInDisappearedWithItsObjectActive_AndImmediateTogglesToTheRestingStateDoNothing()
    {
        FakeScreen screen = FakeScreen.Make(Types.Underlay, _hidden: true);
        host.Step(3);
        Assert.Equal(States.Disappeared, screen.State);
        Assert.True(screen.Object.ActiveSelf);
        Assert.Equal(new[] { false }, screen.Immediates);

        screen.Toggle(false, true);
        // The list still holds the single false from the hidden start, because a toggle to the
        // state the screen already rests in adds no entry.
        Assert.Equal(new[] { false }, screen.Immediates);
        screen.Toggle(true, true);
        Assert.Equal(new[] { false, true }, screen.Immediates);
    }

    [Fact]
    public void DeferredRemoval_RunsTheDisappearanceFirst_AndAHiddenScreenGoesAtOnce()
    {
        FakeScreen shown = FakeScreen.Make(Types.Underlay);
        FakeScreen hidden = FakeScreen.Make(Types.Underlay, _hidden: true);
        host.Step(3);

        shown.Remove(false);
        hidden.Remove(false);
        // A shown screen first has to play its disappearance, so its removal is counted a step
        // later; a hidden one has nothing to play and is gone when Remove returns.
        Assert.Equal(States.Disappear, shown.State);
        Assert.Equal(1, hidden.Removes);
        Assert.DoesNotContain(hidden, gWorld.Ui.CurrentOverlays);

        host.Step();
        Assert.Equal(1, shown.Removes);
        Assert.Empty(gWorld.Ui.CurrentOverlays);
    }

    [Fact]
    public void AScreenMayTurnBackInTheMiddleOfADisappearance()
    {
        FakeScreen screen = FakeScreen.Make(Types.Underlay);
        host.Step(2);
        screen.DisappearDone = false;
        screen.Toggle(false, false);
        host.Step(2);
        screen.Toggle(true, false);
        Assert.Equal(States.Appear, screen.State);
        host.Step();
        Assert.Equal(States.Appeared, screen.State);
    }

    [Fact]
    public void AScreenBelowACanvas_IsFittedToTheScreen()
    {
        var canvas = UiTree.Canvas();
        // Created inactive, so that the odd size and offset are in place before the screen comes
        // alive and has to overwrite them.
        var obj = new SceneObject("Screen", canvas.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(10, 10);
        rect.AnchoredPosition = new Vector2(30, 40);
        obj.AddComponent<FakeScreen>();
        obj.SetActive(true);

        Assert.Equal(new Vector2(1280, 720), rect.Size);
        Assert.Equal(Vector3.Zero, rect.LocalPosition);
    }
}
