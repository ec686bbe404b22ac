/*
 * Walks the trunk and depot screens through their pages at two sizes and measures the graphics
 * drawn on each page. A test fills the global profile's cargo, spawns the screen and waits for a
 * page to settle before assertFits checks it. Because the size differs per case, the ScreenRun is
 * made inside the test, and its using declaration releases it even when an assertion throws.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfUi.Screens;
using Xunit;

namespace Game.Tests.screens;

/// <summary>At the smallest and a large screen every part of the trunk and depot screens that shows lies wholly on the screen.</summary>
public sealed class CargoScreensFitTests
{
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1920, 1080 } };

    private static void fill(CargoUser _cargo, params (string Hash, int Amount)[] _content) =>
        _cargo.Replace(_content.Select(c => new ItemStack(c.Hash, c.Amount)).ToList());

    /// <summary>Parts drawn at least partly on the screen; those slid wholly out of view are hidden, not cut.</summary>
    private static void assertFits(SceneObject _screen, int _w, int _h, string _what)
    {
        // Goes over the graphics of the whole hierarchy, so parts nested in panels and slots are
        // measured too.
        foreach (Graphic g in _screen.GetComponentsInChildren<Graphic>())
        {
            // Skips what nobody can see: undrawn, almost transparent or thinner than one unit.
            // Such parts may lie anywhere without failing the test.
            if (!g.Drawn || g.EffectiveAlpha <= 0.01f || g.RectTransform is not RectTransform r || r.Size.X < 1f || r.Size.Y < 1f)
            {
                continue;
            }
            // Position marks the pivot, so the lower corner lies pivot times size before it. A
            // rect 100 wide at x = 50 with pivot 0.5 spans 0 to 100.
            Vector2 min = new Vector2(r.Position.X, r.Position.Y) - r.Pivot * r.Size;
            Vector2 max = min + r.Size;
            bool seen = max.X > 0f && min.X < _w && max.Y > 0f && min.Y < _h;
            // A part that covers the screen in both directions, such as a backdrop, may overhang
            // the edges and is left out.
            bool stretched = r.Size.X >= _w - 1f && r.Size.Y >= _h - 1f;
            if (seen && !stretched)
            {
                // One unit of slack on each side keeps rounding in the layout from failing a part
                // that touches the edge.
                Assert.True(min.X >= -1f && min.Y >= -1f && max.X <= _w + 1f && max.Y <= _h + 1f,
                    $"{_what} at {_w}x{_h}: '{g.Object.Name}' under '{g.Transform.Parent?.Object.Name}' spans {min}..{max}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_trunk_screen_fits_on_both_pages(int _w, int _h)
    {
        using var run = new ScreenRun(_w, _h);
        fill(gCurrent.Profile.Backpack, ("SampleItemL", 12), ("SampleItemW", 2));
        var trunk = new CargoUser { Name = new LocalizedString("Large Van's Trunk"), SpaceLimit = 12, MaxItemWeight = ItemWeight.None };
        trunk.Store(new List<ItemStack> { new("SampleItemHD", 7), new("VehicleFuelkit2", 1) });
        ViewerCargo screen = run.Spawn<ViewerCargo>(ScreenLoad.PathCargo);
        screen.SetConfig(trunk);
        Assert.True(run.Until(() => screen.page == ViewerCargo.Pages.Overview, 300));
        assertFits(screen.Object, _w, _h, "overview");
        // The inspect page has parts of its own, so it needs a picked stack and a second
        // measurement.
        screen.Pick(true, new ItemStack("SampleItemL", 12));
        Assert.True(run.Until(() => screen.page == ViewerCargo.Pages.Inspect, 300));
        assertFits(screen.Object, _w, _h, "inspect");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_depot_screen_fits_on_every_page(int _w, int _h)
    {
        using var run = new ScreenRun(_w, _h);
        fill(gCurrent.Profile.Depot, ("SampleItemL", 45), ("SampleBaked1", 3), ("SampleItemHD", 2));
        fill(gCurrent.Profile.Backpack, ("SampleItemL", 5));
        ViewerDepot screen = run.Spawn<ViewerDepot>(ScreenLoad.PathDepot);
        screen.Toggle(true, false);
        Assert.True(run.Until(() => screen.State == UiViewerBase.States.Appeared && screen.Page == ViewerDepot.Pages.Depot, 600));
        assertFits(screen.Object, _w, _h, "depot");
        foreach (ViewerDepot.Pages page in new[] { ViewerDepot.Pages.Backpack, ViewerDepot.Pages.Vehicle, ViewerDepot.Pages.Trailer })
        {
            screen.Open(page);
            Assert.True(run.Until(() => screen.Page == page, 600));
            assertFits(screen.Object, _w, _h, page.ToString());
        }
        // The transfer page is reached by picking a stack, not by Open as in the loop above, so it
        // comes last.
        screen.PickDepot(new ItemStack("SampleItemL", 20));
        Assert.True(run.Until(() => screen.Page == ViewerDepot.Pages.Transfer, 600));
        assertFits(screen.Object, _w, _h, "transfer");
    }
}
