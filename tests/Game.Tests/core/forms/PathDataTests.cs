/*
 * Checks that path data whose segment list is null behaves as an empty path: the count is 0, a
 * point lookup gives zero instead of throwing, and both mesh builders return no vertices.
 */
using System.Numerics;
using Xunit;

public sealed class PathDataTests
{
    [Fact]
    public void APathReadWithoutItsPointListCountsNoPointsAndBuildsEmptyMeshes()
    {
        var marker = new PathData { Segments = null!, SegmentsAlign = null! };
        var cable = new SimplePathData { Segments = null! };

        Assert.Equal((0, false, Vector3.Zero), (marker.SegmentCount, marker.Valid, marker.SegmentInWorldSpace(0)));
        Assert.Equal((0, Vector3.Zero), (cable.SegmentCount, cable.SegmentInWorldSpace(0)));
        Assert.Equal(0, gForms.Procedural.LineUpright(marker).VertexCount);
        Assert.Equal(0, gForms.Procedural.LineSimple(cable).VertexCount);
    }
}
