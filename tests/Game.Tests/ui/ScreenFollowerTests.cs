/*
 * Checks that an open page follows a change of window size, using the consent page in a full
 * startup run. The test waits until the page has faded in, records the bounds of its parts, then
 * changes the device size and lets frames pass so the layout can follow. Going down, back up and
 * down again shows that the page fits, returns to its exact layout and takes taps at its new
 * place.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.flow;
using qfUi;
using Xunit;

namespace Game.Tests.ui;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. This one changes the static screen size
/// and settings.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class ScreenFollowerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the run is
    /// given its path.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("haulbound-resize-").FullName;
    private readonly StartupRun run;

    public ScreenFollowerTests() => run = new StartupRun(folder);

    public void Dispose()
    {
        // The run goes first, as it was started on the folder that is deleted next.
        run.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Allows half a pixel on each side for rounding: at a width of 800 a right edge of 800.4
    /// passes and 801 fails.
    /// </summary>
    private static bool Inside(UiRect _rect, int _width, int _height) =>
        _rect.X >= -0.5f && _rect.Y >= -0.5f && _rect.XMax <= _width + 0.5f && _rect.YMax <= _height + 0.5f;

    [Fact]
    public void TheConsentPage_FitsAResizedWindow_AndItsButtonWorksWhereItNowIs()
    {
        Assert.True(SceneManager.Load(LogicConstent.SceneName));
        LogicConstent consent = SceneManager.Find<LogicConstent>()!;
        Assert.True(run.FramesUntil(() => consent.Faded, 600));
        UiElement[] parts = { consent.Headline!, consent.Content!, consent.ButtonOk!, consent.ButtonInfo! };
        // ToArray evaluates the query now; left lazy, it would read the bounds after the resize.
        UiRect[] before = parts.Select(_p => _p.rect!.WorldBounds).ToArray();

        (Device.ScreenWidth, Device.ScreenHeight) = (800, 600);
        run.Frame();
        run.Frame();

        Assert.All(parts, _p => Assert.True(Inside(_p.rect!.WorldBounds, 800, 600), _p.Name + " lies at " + _p.rect!.WorldBounds));
        // Index 2 is ButtonOk in the order of the parts array.
        Assert.True(consent.ButtonOk!.rect!.WorldBounds.Width < before[2].Width, "the smaller size class scales the page down");

        (Device.ScreenWidth, Device.ScreenHeight) = (1280, 720);
        run.Frame();
        run.Frame();
        Assert.Equal(before, parts.Select(_p => _p.rect!.WorldBounds).ToArray());

        (Device.ScreenWidth, Device.ScreenHeight) = (800, 600);
        run.Frame();
        // The position is read after the resize, so the tap lands only if hit testing moved along
        // with the picture.
        run.Tap(consent.ButtonOk.PixelPos);
        Assert.Equal(1, gSys.Settings.Consent);
    }
}
