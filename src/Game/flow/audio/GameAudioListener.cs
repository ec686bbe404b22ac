using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Scenes;

namespace qfFlow.Audio;

/// <summary>Keeps the listener at the player, facing along the camera heading, so left and right follow the camera.</summary>
public sealed class GameAudioListener : Behaviour
{
    public AudioListener? Listener;

    public Vector3 Position => Transform.Position;

    protected override void OnCreate() => Listener = Object.GetComponent<AudioListener>();

    protected override void OnLateFrame()
    {
        Transform.Position = gCurrent.Position;
        Transform.Rotation = Rotation.LookRotation(gHelper.AnglesToDirection(gWorld.Cam.Heading), Vector3.UnitY);
    }
}
