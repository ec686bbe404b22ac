using System.Numerics;
using Engine.Scenes;

/// <summary>
/// Poses the player's character in a gallery scene once it has spawned: standing, walking along its facing, or
/// seated in a vehicle through the vehicle's use point.
/// </summary>
public sealed class CharacterShowcase : Behaviour
{
    public enum Poses
    {
        Standing,
        Walking,
        Seated,
    }

    public Poses Pose;

    /// <summary>Where a walking character heads for.</summary>
    public Vector3 WalkTo;

    /// <summary>The vehicle a seated character sits in.</summary>
    public InteractionVehicle? Vehicle;

    /// <summary>The primary spawner that makes the character; loaded when the scene starts.</summary>
    public SpawnerCharacter? Spawner;

    private bool posed;

    protected override void OnStart() => Spawner?.Load();

    protected override void OnFrame()
    {
        gCurrent.Update();
        if (posed || gCurrent.Character is not CharacterControl { IsAlive: true } character)
        {
            return;
        }
        posed = true;
        switch (Pose)
        {
            case Poses.Walking:
                character.Fraction = Fractions.Friendly;
                character.passivePoint = new CharacterLib.MobMovePath.Point { Position = WalkTo };
                character.cachedDist = Vector3.Distance(character.Transform.Position, WalkTo);
                character.actionCD = 10f;
                break;
            case Poses.Seated:
                Vehicle?.ForceActivation(character);
                break;
        }
    }
}
