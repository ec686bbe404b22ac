using System.Numerics;
using Engine.Animation;
using Engine.Physics;

namespace qfRagdoll;

/// <summary>One physical body part of the rider's ragdoll, authored on the puppet.</summary>
[Serializable]
public sealed class PartData
{
    /// <summary>The humanoid bone the part stands for; hips and upper chest are pushed twice as hard.</summary>
    public BodyBone Bone = BodyBone.Chest;
    public RigidBody? Rigid;
    public Collider? Col;
    public BallSocketJoint? Joint;
    public HingeJoint? JointSimple;

    /// <summary>Physical and colliding (true) or kinematic and passing through (false).</summary>
    public void Toggle(bool _state)
    {
        if (Rigid is not null)
        {
            Rigid.DetectCollisions = _state;
            Rigid.IsKinematic = !_state;
        }
        if (Col is not null)
        {
            Col.Enabled = _state;
        }
    }
}

/// <summary>The push a falling vehicle hands to the rider's ragdoll: fading over its duration, with an optional kick at once.</summary>
public sealed class RagdollForce
{
    public float Duration { get; }
    public Vector3 Force { get; }
    public Vector3 Torque { get; }
    public bool StartUpVelocity = true;
    public float TimeStarted;

    public RagdollForce(Vector3 _force, Vector3 _torque, bool _immediate, float _fadeDuration)
    {
        Force = _force;
        Torque = _torque;
        StartUpVelocity = _immediate;
        Duration = MathF.Max(_fadeDuration, 0f);
    }

    public RagdollForce(float _ratio, Vector3 _forceDirection, bool _immediate, float _fadeDuration)
        : this(_forceDirection * new Range(10f, 20f).GetRangeValue(_ratio), Vector3.Zero, _immediate, _fadeDuration)
    {
    }

    public RagdollForce(float _ratio, Vector3 _forceDirection, Vector3 _torqueDirection, bool _immediate, float _fadeDuration)
        : this(_forceDirection * new Range(5f, 25f).GetRangeValue(_ratio), _torqueDirection * new Range(240f, 540f).GetRangeValue(_ratio), _immediate, _fadeDuration)
    {
    }

    public static implicit operator bool(RagdollForce? _force) => _force is not null;
}
