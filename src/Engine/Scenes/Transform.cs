using System.Numerics;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. The world pose (matrix, position, rotation,
/// scale) is cached and worked out again on the first read after this transform or an ancestor changed.
/// Matrices use System.Numerics' row-vector form: world = local * parentWorld.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 inverseWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    // Dirty: the cached world pose is stale. A dirty transform's whole subtree is dirty too.
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private int version;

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

    /// <summary>
    /// Changes when the world pose has changed (this transform or an ancestor was set or re-parented) since it was
    /// last read: whoever follows the pose (layout, physics) keeps the number it saw and compares.
    /// </summary>
    public int Version
    {
        get
        {
            if (worldDirty)
            {
                Refresh();
            }
            return version;
        }
    }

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
                Refresh();
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (worldDirty || inverseDirty)
            {
                inverseWorld = Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return inverseWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = LocalPointFor(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (worldDirty)
            {
                Refresh();
            }
            return worldRotation;
        }
        set => LocalRotation = LocalRotationFor(value);
    }

    /// <summary>World Euler angles in degrees, each read in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.FromEuler(value);
    }

    /// <summary>The accumulated scale along the local axes (exact only without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (worldDirty)
            {
                Refresh();
            }
            return lossyScale;
        }
    }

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

    /// <summary>Sets both world values with one change of the subtree.</summary>
    public void SetPositionAndRotation(Vector3 _position, Quaternion _rotation)
    {
        localRotation = Quaternion.Normalize(LocalRotationFor(_rotation));
        localPosition = LocalPointFor(_position);
        MarkDirty();
    }

    /// <summary>Sets the local position, rotation and scale with one change of the subtree.</summary>
    public void SetLocalPose(Vector3 _position, Quaternion _rotation, Vector3 _scale)
    {
        localPosition = _position;
        localRotation = Quaternion.Normalize(_rotation);
        localScale = _scale;
        MarkDirty();
    }

    private Vector3 LocalPointFor(Vector3 _world) => Parent is null ? _world : Parent.InverseTransformPoint(_world);

    // Hamilton order: a * b applies b first, so the local rotation comes before the parent's.
    private Quaternion LocalRotationFor(Quaternion _world) => Parent is null ? _world : Quaternion.Inverse(Parent.Rotation) * _world;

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
        Vector3 position = _keepWorld ? Position : default;
        Quaternion rotation = _keepWorld ? Rotation : Quaternion.Identity;
        Vector3 scale = _keepWorld ? LossyScale : Vector3.One;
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
            localRotation = Quaternion.Normalize(LocalRotationFor(rotation));
            localPosition = LocalPointFor(position);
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

    /// <summary>Works out the world pose from the parent's (worked out first when it is stale too).</summary>
    private void Refresh()
    {
        if (Parent is null)
        {
            worldMatrix = LocalMatrix;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            Transform parent = Parent;
            if (parent.worldDirty)
            {
                parent.Refresh();
            }
            worldMatrix = LocalMatrix * parent.worldMatrix;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = localScale * parent.lossyScale;
        }
        worldDirty = false;
        inverseDirty = true;
        version++;
    }

    /// <summary>Told whenever the world pose goes stale; set by a subsystem that follows this transform (static colliders).</summary>
    internal ITransformWatcher? Watcher { get; set; }

    private void MarkDirty()
    {
        worldDirty = true;
        Watcher?.PoseChanged(this);
        for (int i = 0; i < children.Count; i++)
        {
            // A dirty child has a dirty subtree already.
            if (!children[i].worldDirty)
            {
                children[i].MarkDirty();
            }
        }
    }
}
