using System.Numerics;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values derived lazily.
/// Matrices use System.Numerics' row-vector form: world = local * parentWorld.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform(SceneObject _owner)
    {
        Object = _owner;
    }

    public SceneObject Object { get; }

    /// <summary>False once its object has been destroyed.</summary>
    public bool IsAlive => Object.IsAlive;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Raised after this transform or one of its ancestors moved (used by layout and physics sync).</summary>
    public event Action<Transform>? Changed;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Hamilton order: a * b applies b first, so the local rotation comes before the parent's.
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each read in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.FromEuler(value);
    }

    /// <summary>The accumulated scale along the local axes (exact only without skew).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 _local) => Vector3.Transform(_local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 _world) => Vector3.Transform(_world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 _local) => Vector3.Transform(_local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 _world) => Vector3.Transform(_world, Quaternion.Inverse(Rotation));

    /// <summary>Scale and rotation apply, translation does not.</summary>
    public Vector3 TransformVector(Vector3 _local) => Vector3.TransformNormal(_local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 _world) => Vector3.TransformNormal(_world, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 _position, Quaternion _rotation)
    {
        Rotation = _rotation;
        Position = _position;
    }

    /// <summary>Sets the local position, rotation and scale.</summary>
    public void SetLocalPose(Vector3 _position, Quaternion _rotation, Vector3 _scale)
    {
        localPosition = _position;
        localRotation = Quaternion.Normalize(_rotation);
        localScale = _scale;
        MarkDirty();
    }

    public void LookAt(Vector3 _target) => LookAt(_target, Vector3.UnitY);

    public void LookAt(Vector3 _target, Vector3 _worldUp) => Rotation = Mathematics.Rotation.LookRotation(_target - Position, _worldUp);

    public void Translate(Vector3 _worldOffset) => Position += _worldOffset;

    /// <summary>Rotates about the object's own axes.</summary>
    public void Rotate(Vector3 _eulerDegrees) => LocalRotation = localRotation * Mathematics.Rotation.FromEuler(_eulerDegrees);

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? Object.Scene?.IndexOfRoot(Object) ?? 0;
        set
        {
            if (Parent is not null)
            {
                Parent.children.Remove(this);
                Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
            }
            else
            {
                Object.Scene?.MoveRoot(Object, value);
            }
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Transform GetChild(int _index) => children[_index];

    /// <summary>Finds a descendant by a "/"-separated path of names, exact match.</summary>
    public Transform? Find(string _path)
    {
        Transform? current = this;
        foreach (string part in _path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.children.FirstOrDefault(c => c.Object.Name == part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree (this excluded) for the first object of that name.</summary>
    public Transform? FindDeep(string _name, StringComparison _comparison = StringComparison.Ordinal)
    {
        foreach (Transform child in children)
        {
            if (string.Equals(child.Object.Name, _name, _comparison))
            {
                return child;
            }
            Transform? found = child.FindDeep(_name, _comparison);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform _ancestor)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == _ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves this transform under a new parent (or to the scene root with null).</summary>
    public void SetParent(Transform? _parent, bool _keepWorld = true)
    {
        if (_parent == Parent)
        {
            return;
        }
        if (_parent is not null && _parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant '{_parent.Object.Name}'.");
        }
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Object.Scene?.RemoveRoot(Object);
        }
        Parent = _parent;
        if (_parent is not null)
        {
            _parent.children.Add(this);
            Object.SetSceneRecursive(_parent.Object.Scene);
        }
        else
        {
            Object.Scene?.AddRoot(Object);
        }

        if (_keepWorld)
        {
            Vector3 parentScale = _parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0 ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0 ? scale.Z / parentScale.Z : scale.Z);
            Rotation = rotation;
            Position = position;
        }
        MarkDirty();
        if (wasActive != Object.ActiveInHierarchy)
        {
            Object.RefreshActivation();
        }
    }

    /// <summary>Drops children that were destroyed along with this transform's object.</summary>
    internal void ForgetDestroyedChildren()
    {
        foreach (Transform child in children)
        {
            if (!child.Object.IsAlive)
            {
                child.Parent = null;
            }
        }
        children.RemoveAll(static c => !c.Object.IsAlive);
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
    }

    private void MarkDirty()
    {
        worldDirty = true;
        Changed?.Invoke(this);
        foreach (Transform child in children)
        {
            child.MarkDirty();
        }
    }
}
