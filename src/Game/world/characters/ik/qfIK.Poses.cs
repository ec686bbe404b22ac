using System.Numerics;
using Engine.Scenes;

namespace qfIK;

/// <summary>A whole-body pose: the limbs reach their targets in <see cref="AdaptTime"/>; a missing target leaves that limb as it is.</summary>
[Serializable]
public sealed class PoseDynamicData
{
    public float AdaptTime;

    /// <summary>Only its link is used, as the body target.</summary>
    public BodyData Hip = new();

    public LookData Look = new();
    public Transform? HandL;
    public Transform? ElbowL;
    public Transform? HandR;
    public Transform? ElbowR;
    public Transform? FootL;
    public Transform? KneeL;
    public Transform? FootR;
    public Transform? KneeR;
}

/// <summary>The named pose points of a bike that its rider logic binds the rider's limbs to.</summary>
[Serializable]
public sealed class PoseBikeTargets
{
    public Transform? HandlebarL;
    public Transform? HandlebarR;
    public Transform? SteerKneeL;
    public Transform? SteerKneeR;
    public Transform? PedalL;
    public Transform? PedalR;
    public Transform? DriveKneeL;
    public Transform? DriveKneeR;
    public Transform? HipSaddle;
    public Transform? HipDrivePower;
    public Transform? HipReverse;
    public Vector3 LookDrive = new(0f, 1f, 2f);
    public Vector3 LookReverse = new(-2f, 1f, 0f);
    public Transform? HipStay;
    public Transform? StayHandL;
    public Vector3 StayFootRaycast = new(-0.3f, 1f, 0f);
    public Transform? StayFootL;
}
