/*
 * Checks two things that draw into the UI: a drawer that turns mesh data into vertices for its
 * rect, and the debug display that marks UI hits on the screen. The drawer is rebuilt by hand
 * after each change, so its output can be read without running frames. The hit display lives on
 * time, so its test steps the host instead.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using qfUi;
using Xunit;

namespace Game.Tests.ui;

public sealed class UiMeshDrawerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static UiMeshData Triangle(params int[] _indices) => new()
    {
        Position = new[] { new Vector2(0, 0), new Vector2(20, 0), new Vector2(0, 10) },
        Color = new[] { new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 100), Color32.White },
        UV = new Vector2[3],
        Indices = _indices,
        Boundings = new Vector2(20, 10),
    };

    [Fact]
    public void TheMesh_IsFittedIntoTheRect_WithItsAlphaLimitedByTheGraphic()
    {
        UiMeshDrawer drawer = UiTree.Child(UiTree.Canvas(), new Vector2(100, 50), o => o.AddComponent<UiMeshDrawer>()).GetComponent<UiMeshDrawer>()!;
        drawer.Match = UiMeshDrawer.Matches.BestFit;
        drawer.Replace(Triangle(0, 1, 2, 2, 1, 7));
        drawer.Color = new Vector4(0.2f, 0.2f, 0.2f, 0.5f);

        drawer.Rebuild();

        UiVertexHelper mesh = drawer.Mesh;
        Assert.Equal(1, mesh.TriangleCount); // the triangle pointing past the positions is left out
        Assert.Equal(new Vector3(50, 0, 0), mesh.GetVert(1).Position); // 50 / 20 = 2.5
        Assert.Equal(new Color32(255, 0, 0, 128), mesh.GetVert(0).Color); // 127.5 to even; colour not tinted
        // The vertex alpha of 100 is below the graphic's 128 and stays as it is: the graphic caps
        // alpha, it does not multiply it.
        Assert.Equal(100, mesh.GetVert(1).Color.A);
        Assert.Equal(new Vector2(100, 50), drawer.Size);

        drawer.Match = UiMeshDrawer.Matches.MeshBounds;
        // Two indices make no whole triangle, so no vertices are drawn, yet the rect still takes
        // the 20 x 10 bounds of the data.
        drawer.Replace(Triangle(0, 1));
        drawer.Rebuild();
        Assert.Equal(0, drawer.Mesh.VertexCount);
        Assert.Equal(new Vector2(20, 10), drawer.Size);
        drawer.RectTransform!.SizeDelta = new Vector2(101, 50);
        drawer.Rebuild();
        // Half the rect in whole pixels: 101 / 2 = 50.5 ends up as 50.
        Assert.Equal(new Vector2(50, 25), drawer.Extension);
    }

    [Fact]
    public void TheHitDisplay_ShowsEachPairOfMarksForThreeSeconds()
    {
        Assets.Initialize();
        gSys.RuntimeDebug.DebugShowUiHit(new Vector2(100, 100), new Vector2(40, 20), new Vector2(110, 95));
        host.Step(60, 0.025);
        gSys.RuntimeDebug.DebugShowUiHit(new Vector2(300, 300), new Vector2(10, 10), new Vector2(300, 300));
        DebugDisplayUiHit display = Assert.Single(SceneManager.FindAll<DebugDisplayUiHit>(true));

        List<RawImage> marks = display.Object.GetComponentsInChildren<RawImage>();
        Assert.Equal(4, marks.Count);
        Assert.False(display.Graphic!.Object.ActiveSelf);
        // The second argument is a half size, so (40, 20) gives a mark of 80 x 40.
        Assert.Equal(new Vector2(80, 40), marks[0].RectTransform!.Size);
        Assert.Equal(new Vector3(100, 100, 0), marks[0].RectTransform!.Position);
        Assert.Equal(new Vector4(0, 1, 1, 0.25f), marks[1].Color);

        // The first pair is now 121 x 0.025 = 3.025 seconds old and gone; the second is 1.525
        // seconds old and remains.
        host.Step(61, 0.025);
        Assert.Equal(2, display.Object.GetComponentsInChildren<RawImage>().Count);
    }
}
