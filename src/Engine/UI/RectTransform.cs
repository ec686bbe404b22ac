using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out against the rectangle of its parent's RectTransform.
/// <para>
/// The layout values (anchors, pivot, size delta, anchored position) belong to this component; the object's
/// <see cref="Scenes.Transform"/> keeps the hierarchy, the rotation and the scale, and its local position is what the
/// layout writes: local position = anchor reference point + anchored position (z = anchored z). So world position,
/// scale and rotation read through the Transform are always those of the laid-out rect.
/// A local position that the rect did not write itself (a script moved the Transform, or it was re-parented keeping
/// its world position) is adopted on the next use of the rect: the anchored position becomes local - reference point.
/// </para>
/// <para>
/// Rect size = (anchorMax - anchorMin) x parent size + size delta. The anchor reference point is the point between the
/// parent-space anchor corners at the pivot's fractions; the pivot of this rect sits at reference + anchored position.
/// A parent without a RectTransform counts as an empty rect at its origin.
/// Any change that alters a rect's size or pivot lays its children out again at once, keeping their anchored positions.
/// </para>
/// </summary>
public sealed partial class RectTransform : Behaviour
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector3 anchored;

    // Members that only derive from the layout values come first: when an object is cloned its members are copied
    // in declaration order, so the layout values below, copied last, decide the copy's placement.

    /// <summary>World position (the Transform's); on a screen canvas x and y are screen pixels, origin bottom left.</summary>
    public Vector3 Position
    {
        get
        {
            Sync();
            return Transform.Position;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            Transform.Position = value;
            Sync();
        }
    }

    /// <summary>The Transform's local position; setting it moves the anchored position by the same amount.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Sync();
            return Transform.LocalPosition;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            Transform.LocalPosition = value;
            Sync();
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>Local Euler angles in degrees: z turns the rect in the canvas plane, x and y tilt it (foreshortened when drawn).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor: anchored position - size delta x pivot.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Sync();
            return Flat(anchored) - sizeDelta * pivot;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            Vector2 change = value - (Flat(anchored) - sizeDelta * pivot);
            sizeDelta -= change;
            anchored += new Vector3(change * (Vector2.One - pivot), 0f);
            Relayout();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor: anchored position + size delta x (1 - pivot).</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Sync();
            return Flat(anchored) + sizeDelta * (Vector2.One - pivot);
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            Vector2 change = value - (Flat(anchored) + sizeDelta * (Vector2.One - pivot));
            sizeDelta += change;
            anchored += new Vector3(change * pivot, 0f);
            Relayout();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, x and y; z is kept.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return Flat(anchored);
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            anchored = new Vector3(value, anchored.Z);
            Relayout();
        }
    }

    /// <summary>Lower-left anchor as fractions of the parent rect (0..1 each).</summary>
    public Vector2 AnchorMin
    {
        get
        {
            Sync();
            return anchorMin;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            anchorMin = value;
            Relayout();
        }
    }

    /// <summary>Upper-right anchor as fractions of the parent rect.</summary>
    public Vector2 AnchorMax
    {
        get
        {
            Sync();
            return anchorMax;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            anchorMax = value;
            Relayout();
        }
    }

    /// <summary>The point the rect is placed, turned and scaled about, as fractions of its own size ((0, 0) bottom left).</summary>
    public Vector2 Pivot
    {
        get
        {
            Sync();
            return pivot;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            pivot = value;
            Relayout();
        }
    }

    /// <summary>What the rect adds to the span of its anchors; with both anchors at one point it is the rect's size.</summary>
    public Vector2 SizeDelta
    {
        get
        {
            Sync();
            return sizeDelta;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            sizeDelta = value;
            Relayout();
        }
    }

    /// <summary>The anchored position with its z: the local z, which orders siblings when drawn (higher z on top).</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Sync();
            return anchored;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            Sync();
            anchored = value;
            Relayout();
        }
    }

    /// <summary>The rect in its own local space, relative to the pivot: (-pivot x size, size), y up.</summary>
    public UiRect Rect
    {
        get
        {
            Sync();
            return rect;
        }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Width and height of the rect in local units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The RectTransform of the parent object, if it has one.</summary>
    public RectTransform? Parent => ParentRectTransform;

    /// <summary>The size of the parent's rect (zero without a parent rect; the screen size over the pixel scale for a screen canvas).</summary>
    public Vector2 ParentSize
    {
        get
        {
            Sync();
            return ParentRectOf(ParentRectTransform).Size;
        }
    }

    /// <summary>Scale accumulated from the root (Transform's lossy scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Sync();
            return Transform.LossyScale;
        }
    }

    public Vector3 Up => Transform.Up;

    public Vector3 Right => Transform.Right;

    /// <summary>The nearest enabled canvas on this object or above it that is not itself under another canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Scenes.Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? c = t.Object.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                {
                    found = c;
                }
            }
            return found;
        }
    }

    /// <summary>Raised when the rect's size changed through layout.</summary>
    public event Action<RectTransform>? SizeChanged;

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    public void GetWorldCorners(Span<Vector3> _corners)
    {
        if (_corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(_corners));
        }
        UiRect r = Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        _corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        _corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        _corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        _corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    /// <summary>The world-space x/y bounds of the rect's corners (on a screen canvas: its screen pixels).</summary>
    public UiRect WorldBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new UiRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Sets the size delta so that the rect gets this size with its current anchors and parent.</summary>
    public void SetSize(Vector2 _size)
    {
        Sync();
        Vector2 span = (anchorMax - anchorMin) * ParentRectOf(ParentRectTransform).Size;
        SizeDelta = _size - span;
    }

    /// <summary>Lays this rect and its whole subtree out now (after the screen size changed, or a Transform was re-parented directly).</summary>
    public void ForceUpdate()
    {
        RectTransform? parent = ParentRectTransform;
        parent?.Sync();
        SyncAgainst(parent);
        Layout(ParentRectOf(parent), true);
    }

    /// <summary>Moves the rect under a new parent (null: a scene root) keeping its layout values, and lays it out there.</summary>
    public void SetParent(Scenes.Transform? _parent)
    {
        Sync();
        Transform.SetParent(_parent, false);
        RectTransform? parent = ParentRectTransform;
        parent?.Sync();
        Layout(ParentRectOf(parent), false);
    }

    public void SetParent(RectTransform? _parent) => SetParent(_parent?.Transform);

    private static Vector2 Flat(Vector3 _v) => new(_v.X, _v.Y);

    private static bool IsFinite(Vector2 _v) => float.IsFinite(_v.X) && float.IsFinite(_v.Y);

    private static bool IsFinite(Vector3 _v) => float.IsFinite(_v.X) && float.IsFinite(_v.Y) && float.IsFinite(_v.Z);

    internal void RaiseSizeChanged()
    {
        foreach (Behaviour c in Object.Components)
        {
            if (c is Graphic g && c.IsAlive)
            {
                g.NotifyRectSizeChanged();
            }
        }
        SizeChanged?.Invoke(this);
    }
}
