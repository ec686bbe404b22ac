using System.Numerics;
using Engine.Scenes;
using Xunit;

namespace Content.Tests.Town;

/// <summary>The home depot's point in the depot yard: the region system wakes it when the player comes near, and its badge comes in.</summary>
public sealed class TownDepotTests : IDisposable
{
    private readonly TownScene town = new();

    public void Dispose() => town.Dispose();

    [Fact]
    public void TheDepotPoint_StandsInTheYard_AndIsUpdatedOnlyOnceThePlayerIsNear()
    {
        InteractionDepot depot = Assert.Single(town.World.GetComponentsInChildren<InteractionDepot>(true));
        Assert.NotNull(depot.WorldIcon);
        Assert.NotNull(depot.WorldCharge);
        Assert.True(depot.ActivationTime > 0f, "opening the depot is a held prompt");

        // Far across the town the point is left alone. With nothing to control, the player is where the free camera is.
        Transform viewer = SceneManager.ActiveScene.Roots.Single(r => r.Name == "Main Camera").Transform;
        viewer.Position = new Vector3(-300f, 2f, 300f);
        town.Start();
        town.Content.Host.Step(120);
        Assert.Equal(100f, depot.Distance);
        Assert.False(depot.WorldIcon!.Object.ActiveSelf);

        // A few metres off it measures itself, and its badge grows in within a second.
        Vector3 at = depot.Transform.Position;
        viewer.Position = at + new Vector3(0f, 2f, -3f);
        town.Content.Host.Step(90);
        Assert.InRange(depot.Distance, 2.5f, 3.5f);
        Assert.True(depot.WorldIcon.Object.ActiveSelf);
        Assert.Equal(1f, depot.WorldIcon.Transform.LocalScale.X, 2);
    }
}
