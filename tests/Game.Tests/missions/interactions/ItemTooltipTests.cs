using System.Numerics;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>A lying item floats its tooltip while the player is near, and takes it away when carried or left behind.</summary>
public sealed class ItemTooltipTests : IDisposable
{
    private readonly CarryYard yard = new();

    public void Dispose() => yard.Dispose();

    private static List<ViewerWorldItem> tooltips() => SceneManager.FindAll<ViewerWorldItem>().Where(_t => _t.IsAlive).ToList();

    [Fact]
    public void ATooltipShowsNearTheItem_GoesAtOnceWhenTaken_ComesBackWhenThrown_AndFadesFarAway()
    {
        InteractionItem crate = yard.Item("SampleItemHD", 2, new Vector3(0f, 0.2f, 6f));
        yard.World.Run(0.5f);
        ViewerWorldItem shown = Assert.Single(tooltips());
        Assert.Same(crate.Transform, shown.Link);
        Assert.Same(crate, shown.LinkedItem);
        Assert.Equal("x2", shown.ItemAmount!.Value);
        // Updated every frame in reach, it stays the one tooltip.
        yard.World.Run(0.5f);
        Assert.Same(shown, Assert.Single(tooltips()));

        yard.WalkTo(crate.Transform.Position - new Vector3(0f, 0f, 0.55f));
        Assert.True(yard.Press());
        Assert.Same(crate, yard.Walker.Carry);
        Assert.Empty(tooltips());
        yard.World.Run(0.5f);
        Assert.Empty(tooltips());

        Assert.True(crate.ThrowAway());
        yard.World.Run(0.5f);
        Assert.Same(crate.Transform, Assert.Single(tooltips()).Link);

        // Beyond 15 m the tooltip is asked to go, fades out and is gone; a new one comes only on coming back.
        yard.WalkTo(crate.Transform.Position - new Vector3(0f, 0f, 17f));
        yard.World.Run(1.2f);
        Assert.Empty(tooltips());
        yard.WalkTo(crate.Transform.Position - new Vector3(0f, 0f, 5f));
        Assert.Single(tooltips());
    }
}
