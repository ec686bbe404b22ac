namespace Engine.Animation;

/// <summary>
/// The roles of a humanoid skeleton. Hips, chest, head, jaw and upper chest keep the numbers that stored ragdoll
/// data uses; the others are this engine's own.
/// </summary>
public enum BodyBone
{
    Hips = 0,
    Spine = 1,
    Neck = 2,
    LeftUpperLeg = 3,
    LeftLowerLeg = 4,
    LeftFoot = 5,
    LeftToes = 6,
    RightUpperLeg = 7,
    Chest = 8,
    RightLowerLeg = 9,
    Head = 10,
    RightFoot = 11,
    RightToes = 12,
    LeftShoulder = 13,
    LeftUpperArm = 14,
    LeftLowerArm = 15,
    LeftHand = 16,
    RightShoulder = 17,
    RightUpperArm = 18,
    RightLowerArm = 19,
    RightHand = 20,
    LeftEye = 21,
    RightEye = 22,
    Jaw = 23,
    UpperChest = 54,
}

/// <summary>An end of a limb that inverse kinematics can place.</summary>
public enum LimbGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}

/// <summary>The joint a limb bends at; a hint pulls it toward a point.</summary>
public enum LimbHint
{
    LeftKnee = 0,
    RightKnee = 1,
    LeftElbow = 2,
    RightElbow = 3,
}
