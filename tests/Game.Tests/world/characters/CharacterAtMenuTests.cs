/*
 * Checks when a showroom character turns its head towards a target and when it must not. Showroom
 * builds the model with its look targets, and the tests then set the look fields directly or
 * report a vehicle change, and read back the layer weight, the head bone or doLook.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

public sealed class CharacterAtMenuTests : IDisposable
{
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    private static CharacterAtMenu Showroom(params Transform[] _targets)
    {
        var model = new SceneObject("Showroom character", _active: false);
        model.AddComponent<SkinnedModelInstance>().Path = "Characters/Models/FemaleA";
        CharacterAtMenu menu = model.AddComponent<CharacterAtMenu>();
        menu.LookAt = _targets;
        model.SetActive(true);
        return menu;
    }

    [Fact]
    public void LookingAtTheVehicle_FadesInOverAboutASecondAndAHalfAndTurnsTheHeadToIt()
    {
        var vehicle = new SceneObject("Vehicle");
        vehicle.Transform.Position = new Vector3(3f, 1.2f, 1f);
        CharacterAtMenu menu = Showroom(vehicle.Transform);
        world.Run(0.1f);
        Transform head = menu.Anim!.Bone(BodyBone.Head)!;
        Vector3 before = head.Forward;
        menu.doLook = true;
        menu.lookIndex = 0;
        menu.lookCD = 100f;

        float reachedAt = -1f;
        float t = 0f;
        world.Run(2.5f, () =>
        {
            t += 1f / 60f;
            // Only the first frame at full weight is recorded. If that never comes, reachedAt
            // stays at -1 and falls outside the range below.
            if (reachedAt < 0f && menu.ikLayerWeight >= 1f)
            {
                reachedAt = t;
            }
        });

        Assert.InRange(reachedAt, 1.2f, 1.8f);
        Vector3 toVehicle = Vector3.Normalize(vehicle.Transform.Position - head.Position);
        // The head need not point exactly at the vehicle; its alignment must improve by 0.2 over
        // the pose before the look.
        Assert.True(Vector3.Dot(head.Forward, toVehicle) > Vector3.Dot(before, toVehicle) + 0.2f, $"head {head.Forward} towards {toVehicle}");
    }

    [Fact]
    public void WithoutTargets_AVehicleChangeNeverStartsALook()
    {
        CharacterAtMenu menu = Showroom();
        world.Run(0.1f);
        // One call might decline to look by chance, so the change is repeated fifty times.
        for (int i = 0; i < 50; i++)
        {
            menu.VehicleHasChanged();
        }
        Assert.False(menu.doLook);
    }
}
