/*
 * Checks how border pieces fade with the car's distance, and how a Border builds and removes them.
 * Piece makes a single renderer with a BorderMeshControl, which sets the material's alpha and the
 * Enabled flag as frames run. The tests place the car with the rig, step frames and read both
 * values.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using qfMission;
using qfMission.Markers;
using Xunit;

public sealed class BorderFadeTests : IDisposable
{
    private readonly MissionRig rig = new();

    public void Dispose() => rig.Dispose();

    private static MeshRenderer Piece(Vector3 _at)
    {
        var obj = new SceneObject("border piece");
        obj.Transform.Position = _at;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material("border");
        obj.AddComponent<BorderMeshControl>();
        return renderer;
    }

    /// <summary>
    /// Up to 10 m the alpha is 128, from 25 m on it is 0 and the renderer is off. 17.5 m is half
    /// way between the two, so half of 128, 64, is left.
    /// </summary>
    [Theory]
    [InlineData(4f, 128, true)]
    [InlineData(10f, 128, true)]
    [InlineData(17.5f, 64, true)]
    [InlineData(25f, 0, false)]
    [InlineData(40f, 0, false)]
    public void ABorderShowsHalfTransparentUpCloseAndFadesOutTowardsTwentyFiveMetres(float _distance, int _alpha, bool _shown)
    {
        rig.Drive(new Vector3(0f, 0f, 0f), 0f);
        // The piece hangs 30 m above the car, yet at 4 m it shows in full: height does not count
        // in the distance.
        MeshRenderer renderer = Piece(new Vector3(0f, 30f, _distance));
        rig.Frame(2);
        Assert.Equal(((byte)_alpha, _shown), (renderer.Material!.Color.A, renderer.Enabled));
    }

    [Fact]
    public void FarAwayTheDistanceIsTakenAboutOnceASecond()
    {
        TestCar car = rig.Drive(new Vector3(0f, 0f, -40f), 0f);
        MeshRenderer renderer = Piece(Vector3.Zero);
        rig.Frame();
        Assert.False(renderer.Enabled);

        // Driven right up to it: within a little over a second the border notices and shows.
        car.Place(Vector3.Zero, 0f);
        int frames = 0;
        // The limit of 200 frames ends the loop if the border never shows; the range check below
        // then fails.
        while (!renderer.Enabled && frames < 200)
        {
            rig.Frame();
            frames++;
        }
        Assert.InRange(frames, 1, 70);
        Assert.Equal(128, renderer.Material!.Color.A);

        // Near it measures every frame.
        car.Place(new Vector3(0f, 0f, 17.5f), 0f);
        rig.Frame(2);
        Assert.Equal(64, renderer.Material.Color.A);
    }

    [Fact]
    public void ALoadedBorderStandsAFadingBandOnEveryEdgeInShortPiecesAndClearsIt()
    {
        var holder = new SceneObject("border");
        Border border = holder.AddComponent<Border>();
        // A rectangle of 20 by 10 m. Two short edges of two pieces and two long ones of three make
        // 4 + 6 = 10.
        border.Area.Verts = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(20, 0, 10), new Vector3(20, 0, 0) }
            .Select(p => new PolygonalArea.VertexData { Position = p }).ToArray();
        rig.Drive(new Vector3(10f, 0f, 5f), 0f);

        Assert.True(border.Load());
        rig.Frame();
        // 10 m edges in two pieces, 20 m edges in three.
        Assert.Equal(10, border.Meshes.Count);
        // The centre is about 11.18 m from a corner, so no piece on the outline can be farther
        // away than 11.2 m.
        Assert.All(border.Meshes, m => Assert.InRange(Vector3.Distance(m.Transform.Position, new Vector3(10f, 0f, 5f)), 3f, 11.2f));
        Assert.All(border.Meshes, m => Assert.True(m.GetComponent<MeshRenderer>()!.Enabled));
        // Loading again must not stand a second set on top of the first.
        Assert.True(border.Load());
        Assert.Equal(10, border.Meshes.Count);

        border.Clear();
        rig.Frame();
        Assert.Empty(border.Meshes);
        Assert.Empty(holder.Transform.Children);
    }
}
