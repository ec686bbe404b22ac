using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Content.Tests.Town;

/// <summary>Lamp posts and utility poles stop a line over their whole height, so that the follow camera keeps them out of its lens.</summary>
public sealed class TownPoleTests : IDisposable
{
    private const float UtilityPoleHeight = 8.2f;
    private readonly TownScene town = new();
    private readonly TownGen.Town plan = new(13);

    public TownPoleTests() => town.Start();

    public void Dispose() => town.Dispose();

    [Fact]
    public void ALineNearTheTopOfEveryLampPostMeetsIt()
    {
        Assert.NotEmpty(plan.Lamps);
        foreach (TownGen.LampHead lamp in plan.Lamps)
        {
            // The post stands under the arm, 0.8 m from the head towards the kerb; a metre under the head, a line
            // out from below the head meets the post in one of eight directions.
            Vector3 from = lamp.Position - new Vector3(0f, 1f, 0f);
            bool met = Enumerable.Range(0, 8).Any(i =>
            {
                float a = i * MathF.PI / 4f;
                return Physics.Raycast(from, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), out _, 1.2f);
            });
            Assert.True(met, "nothing stops a line by the lamp post under " + lamp.Position);
        }
    }

    [Fact]
    public void EveryUtilityPoleStopsALineFromAboveAtItsTop()
    {
        // Each later pole of a line is where its two cables end, between them and 7.82 m over its foot.
        List<TownGen.CableSpan> spans = plan.Cables;
        Assert.NotEmpty(spans);
        for (int i = 0; i + 1 < spans.Count; i += 2)
        {
            Vector3 top = (spans[i].To + spans[i + 1].To) / 2f;
            Vector3 foot = top - new Vector3(0f, 7.82f, 0f);
            Assert.True(Physics.Raycast(foot + new Vector3(0f, 12f, 0f), -Vector3.UnitY, out RaycastHit hit, 12f), "nothing over the pole at " + foot);
            Assert.InRange(hit.Point.Y - foot.Y, UtilityPoleHeight - 0.3f, UtilityPoleHeight + 0.05f);
        }
    }
}
