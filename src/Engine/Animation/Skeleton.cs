using System.Numerics;

namespace Engine.Animation;

/// <summary>One bone: its name, the index of its parent (-1 for a root) and its pose at bind time.</summary>
public readonly record struct SkeletonBone(string Name, int Parent, BonePose Bind);

/// <summary>
/// Named bones with parents and bind poses, parents always before their children, and the humanoid roles
/// that some of them play. Shared by every character that uses it; it never changes after it is made.
/// </summary>
public sealed class Skeleton
{
    private const int RoleSlots = (int)BodyBone.UpperChest + 1;

    private readonly SkeletonBone[] bones;
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private readonly int[] byRole = new int[RoleSlots];
    private readonly Matrix4x4[] bindModel;
    private readonly Matrix4x4[] inverseBind;
    private readonly Quaternion[] bindRotation;

    /// <summary>Throws when a name repeats, a parent does not come before its child, or a role names no bone.</summary>
    public Skeleton(IReadOnlyList<SkeletonBone> _bones, IReadOnlyDictionary<BodyBone, string>? _roles = null)
    {
        bones = _bones.ToArray();
        if (bones.Length == 0)
        {
            throw new ArgumentException("A skeleton needs at least one bone.", nameof(_bones));
        }
        bindModel = new Matrix4x4[bones.Length];
        inverseBind = new Matrix4x4[bones.Length];
        bindRotation = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            SkeletonBone bone = bones[i];
            if (string.IsNullOrEmpty(bone.Name) || !byName.TryAdd(bone.Name, i))
            {
                throw new ArgumentException($"Bone {i}: the name '{bone.Name}' is empty or used twice.", nameof(_bones));
            }
            if (bone.Parent < -1 || bone.Parent >= i)
            {
                throw new ArgumentException($"Bone '{bone.Name}': its parent {bone.Parent} must come before it.", nameof(_bones));
            }
            bindModel[i] = bone.Parent < 0 ? bone.Bind.ToMatrix() : bone.Bind.ToMatrix() * bindModel[bone.Parent];
            bindRotation[i] = bone.Parent < 0 ? bone.Bind.Rotation : Quaternion.Normalize(bindRotation[bone.Parent] * bone.Bind.Rotation);
            inverseBind[i] = Matrix4x4.Invert(bindModel[i], out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        }
        Array.Fill(byRole, -1);
        if (_roles is not null)
        {
            foreach ((BodyBone role, string name) in _roles)
            {
                if (!byName.TryGetValue(name, out int index) || (uint)role >= RoleSlots)
                {
                    throw new ArgumentException($"The {role} role names '{name}', which is not a bone of this skeleton.", nameof(_roles));
                }
                byRole[(int)role] = index;
            }
        }
    }

    public int Count => bones.Length;

    public SkeletonBone this[int _index] => bones[_index];

    public IReadOnlyList<SkeletonBone> Bones => bones;

    /// <summary>The bone's index, or -1.</summary>
    public int IndexOf(string _name) => byName.TryGetValue(_name, out int index) ? index : -1;

    /// <summary>The index of the bone that plays the role, or -1.</summary>
    public int IndexOf(BodyBone _role) => (uint)_role < RoleSlots ? byRole[(int)_role] : -1;

    /// <summary>The bone's bind pose relative to the skeleton's space (the parent of its roots).</summary>
    public Matrix4x4 BindModelMatrix(int _index) => bindModel[_index];

    /// <summary>The bone's rotation at bind time relative to the skeleton's space.</summary>
    public Quaternion BindModelRotation(int _index) => bindRotation[_index];

    /// <summary>From the skeleton's space into the bone's own at bind time: what skinning multiplies first.</summary>
    public Matrix4x4 InverseBindMatrix(int _index) => inverseBind[_index];

    /// <summary>True when _bone is _ancestor or lies below it.</summary>
    public bool IsUnder(int _bone, int _ancestor)
    {
        for (int b = _bone; b >= 0; b = bones[b].Parent)
        {
            if (b == _ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
