using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.world.characters;
using Xunit;

namespace Game.Tests.missions;

/// <summary>
/// The box trailer's hitch point from its own template, behind the van from its own, with the player on foot beside
/// the drawbar: the point is offered through the one current interaction and a press uses only it.
/// </summary>
public sealed class TrailerHitchPromptTests : IDisposable
{
    private const float VanTowHitchZ = -2.87f;
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0f, "Couple", true)]
    [InlineData(3f, "Too far away", false)]
    public void BesideTheDrawbar_ThePromptNamesTheAction_AndAPressCouplesOnlyAReadyVehicle(float _gap, string _prompt, bool _couples)
    {
        SceneObject made = Assets.Instantiate("Vehicles/Van/main", new Vector3(3f, 0.1f, 8f), Vector3.Zero)!;
        var van = (IPlayerVehicle)made.GetComponent<PlayerVehicleBase>()!;
        var trailerHitch = new Vector3(3f, 0.1f, 8f + VanTowHitchZ - _gap);
        SceneObject trailerObject = Assets.Instantiate("Vehicles/Trailers/Box/trail", trailerHitch - new Vector3(0f, 0f, 2.218f), Vector3.Zero)!;
        InteractionTrailer point = trailerObject.GetComponent<InteractionTrailer>()!;
        IVehicleTrailer trailer = point.Trailer!;
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.Transform.Position = point.Transform.TransformPoint(new Vector3(-1.4f, 0f, point.hitchPointOffZett));
        spawner.PrimaryUser = true;
        spawner.e_gender = GenderVariants.MaleB;
        spawner.Object.SetActive(true);
        world.Run(0.5f);
        Assert.True(spawner.Load());
        world.Run(0.5f);

        Assert.True(ReferenceEquals(point, gCurrent.Interaction.instance), $"offered {gCurrent.Interaction.instance?.Name}, the player at {gCurrent.Position}");
        Assert.Equal(_prompt, point.Message.English);
        Assert.True(gCurrent.Interaction.Use());
        world.Run(0.1f);

        Assert.Equal(_couples, trailer.Coupled);
        Assert.True(gCurrent.isOnFoot, "the press at the drawbar also got the player into the van");
        Assert.False(point.InUse);
        if (!_couples)
        {
            Assert.Null(van.CoupledTrailerLink);
            return;
        }
        Assert.Same(trailer, van.CoupledTrailerLink);
        // The point offers itself again after its reuse time, now to uncouple.
        world.Run(1.2f);
        Assert.Equal("Uncouple", point.Message.English);
        Assert.True(gCurrent.Interaction.Use());
        world.Run(0.1f);
        Assert.False(trailer.Coupled);
    }
}
