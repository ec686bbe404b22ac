/*
 * Walks a character straight at a raised box and checks that the motor climbs a low step but is
 * stopped by a higher one.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.world.characters;

public sealed class CharacterMotorTests : IDisposable
{
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<float, bool> Steps => new()
    {
        { 0.18f, true },
        { 0.3f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void WalkingAtAStep_ClimbsItOnlyUpToTheStepHeight(float _height, bool _climbs)
    {
        // Centred at Z 16 and 26 deep, the box begins at Z 3, and half its height puts its base on
        // Y 0. A blocked walker therefore stays short of 3.1, while a climbing one passes 4.
        WalkerWorld.Box("Step", new Vector3(0f, _height / 2f, 16f), new Vector3(6f, _height, 26f), gLayersINT.Ground);
        CharacterControl walker = world.Spawn("Characters/MaleA", new Vector3(0f, 0f, 0f));
        gInput.UpdateAxial(0f, 1f);

        world.Run(3f);

        Vector3 at = walker.Motor!.Transform.Position;
        if (_climbs)
        {
            Assert.True(at.Z > 4f, $"stopped at {at}");
            Assert.True(MathF.Abs(at.Y - _height) < 0.05f, $"on the step at {at}");
        }
        else
        {
            Assert.True(at.Z < 3.1f, $"went on to {at}");
            Assert.Equal(0f, at.Y, 0.05f);
        }
    }
}
