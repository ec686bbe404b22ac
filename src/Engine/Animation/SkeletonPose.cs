using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One pose of a skeleton: every bone's local pose and, derived from them, its position, rotation and scale in the
/// skeleton's space (the space of the roots' parent). Inverse kinematics edits the derived values through it.
/// </summary>
public sealed class SkeletonPose
{
    public SkeletonPose(Skeleton _skeleton)
    {
        Skeleton = _skeleton;
        Local = new BonePose[_skeleton.Count];
        ModelPosition = new Vector3[_skeleton.Count];
        ModelRotation = new Quaternion[_skeleton.Count];
        ModelScale = new Vector3[_skeleton.Count];
        ResetToBind();
    }

    public Skeleton Skeleton { get; }

    public BonePose[] Local { get; }

    public Vector3[] ModelPosition { get; }

    public Quaternion[] ModelRotation { get; }

    public Vector3[] ModelScale { get; }

    public void ResetToBind()
    {
        for (int i = 0; i < Local.Length; i++)
        {
            Local[i] = Skeleton[i].Bind;
        }
        UpdateModel();
    }

    /// <summary>Derives the skeleton-space values of every bone from the local poses.</summary>
    public void UpdateModel() => UpdateModel(0);

    /// <summary>Derives them for _first and every bone after it (children always come after parents).</summary>
    public void UpdateModel(int _first)
    {
        for (int i = Math.Max(_first, 0); i < Local.Length; i++)
        {
            int parent = Skeleton[i].Parent;
            ref BonePose local = ref Local[i];
            if (parent < 0)
            {
                ModelPosition[i] = local.Position;
                ModelRotation[i] = local.Rotation;
                ModelScale[i] = local.Scale;
            }
            else
            {
                ModelPosition[i] = ModelPosition[parent] + Vector3.Transform(ModelScale[parent] * local.Position, ModelRotation[parent]);
                ModelRotation[i] = ModelRotation[parent] * local.Rotation;
                ModelScale[i] = ModelScale[parent] * local.Scale;
            }
        }
    }

    /// <summary>Gives the bone a rotation in skeleton space and brings its subtree along.</summary>
    public void SetModelRotation(int _bone, Quaternion _rotation)
    {
        int parent = Skeleton[_bone].Parent;
        Quaternion normalized = Quaternion.Normalize(_rotation);
        Local[_bone].Rotation = parent < 0 ? normalized : Quaternion.Normalize(Quaternion.Inverse(ModelRotation[parent]) * normalized);
        UpdateModel(_bone);
    }

    /// <summary>Puts the bone at a position in skeleton space and brings its subtree along.</summary>
    public void SetModelPosition(int _bone, Vector3 _position)
    {
        int parent = Skeleton[_bone].Parent;
        if (parent < 0)
        {
            Local[_bone].Position = _position;
        }
        else
        {
            Vector3 scale = ModelScale[parent];
            Vector3 local = Vector3.Transform(_position - ModelPosition[parent], Quaternion.Inverse(ModelRotation[parent]));
            Local[_bone].Position = new Vector3(
                scale.X != 0f ? local.X / scale.X : local.X,
                scale.Y != 0f ? local.Y / scale.Y : local.Y,
                scale.Z != 0f ? local.Z / scale.Z : local.Z);
        }
        UpdateModel(_bone);
    }

    /// <summary>The bone's rotation in skeleton space measured from its bind rotation: identity while it stands as bound.</summary>
    public Quaternion RotationFromBind(int _bone) =>
        ModelRotation[_bone] * Quaternion.Inverse(Skeleton.BindModelRotation(_bone));

    public void CopyFrom(SkeletonPose _other)
    {
        Array.Copy(_other.Local, Local, Local.Length);
        Array.Copy(_other.ModelPosition, ModelPosition, Local.Length);
        Array.Copy(_other.ModelRotation, ModelRotation, Local.Length);
        Array.Copy(_other.ModelScale, ModelScale, Local.Length);
    }
}
