using System.Buffers;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public sealed partial class RectTransform
{
    private bool bound;
    private bool laidOut;
    private Vector3 lastLocal;
    private Scenes.Transform? layoutParent;
    private UiRect rect;
    private Vector2 drivenScreen;

    internal RectTransform? ParentRectTransform => Transform.Parent?.Object.GetComponent<RectTransform>();

    /// <summary>The canvas that drives this rect as a screen root, or null.</summary>
    internal Canvas? ScreenDriver
    {
        get
        {
            Canvas? canvas = Object.GetComponent<Canvas>();
            return canvas is not null && canvas.DrivesRootRect ? canvas : null;
        }
    }

    /// <summary>Brings this rect and its ancestors up to date: adopts foreign local positions, follows a new parent.</summary>
    internal void Sync()
    {
        RectTransform? parent = ParentRectTransform;
        parent?.Sync();
        SyncAgainst(parent);
    }

    /// <summary>As <see cref="Sync"/>, with the parent known to be up to date (its cached rect is the one to read against).</summary>
    private void SyncAgainst(RectTransform? _parent)
    {
        UiRect parentRect = ParentRectOf(_parent);
        if (!bound)
        {
            bound = true;
            Adopt(parentRect);
            Layout(parentRect, false);
            return;
        }
        bool adopted = false;
        if (Transform.LocalPosition != lastLocal)
        {
            Adopt(parentRect);
            adopted = true;
        }
        if (adopted || Transform.Parent != layoutParent || !laidOut || DriveIsStale())
        {
            Layout(parentRect, false);
        }
    }

    private bool DriveIsStale()
    {
        Canvas? driver = ScreenDriver;
        return driver is not null && drivenScreen != driver.ScreenPixels;
    }

    private UiRect ParentRectOf(RectTransform? _parent) => _parent?.rect ?? default;

    /// <summary>The anchor reference point and the rect for a parent rect.</summary>
    private (Vector2 Reference, UiRect Rect) Compute(UiRect _parentRect)
    {
        Vector2 low = _parentRect.Min + anchorMin * _parentRect.Size;
        Vector2 high = _parentRect.Min + anchorMax * _parentRect.Size;
        Vector2 size = high - low + sizeDelta;
        Vector2 reference = low + (high - low) * pivot;
        return (reference, new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    private void Adopt(UiRect _parentRect)
    {
        if (ScreenDriver is not null)
        {
            return;
        }
        Vector3 local = Transform.LocalPosition;
        Vector2 reference = Compute(_parentRect).Reference;
        anchored = new Vector3(local.X - reference.X, local.Y - reference.Y, local.Z);
    }

    private void Relayout()
    {
        RectTransform? parent = ParentRectTransform;
        Layout(ParentRectOf(parent), false);
    }

    /// <summary>
    /// Writes the local position and the cached rect from the layout values. When the rect changed (or _force), the
    /// children are first brought up to date against the old rect, then laid out against the new one.
    /// </summary>
    private void Layout(UiRect _parentRect, bool _force)
    {
        Vector3 local;
        UiRect newRect;
        Canvas? driver = ScreenDriver;
        if (driver is not null)
        {
            (local, newRect) = Drive(driver);
        }
        else
        {
            (Vector2 reference, UiRect r) = Compute(_parentRect);
            local = new Vector3(reference.X + anchored.X, reference.Y + anchored.Y, anchored.Z);
            newRect = r;
        }
        bool changed = !laidOut || newRect != rect;
        if (changed || _force)
        {
            Scenes.Transform t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                t.GetChild(i).Object.GetComponent<RectTransform>()?.SyncAgainst(this);
            }
        }
        Vector2 oldSize = rect.Size;
        bool first = !laidOut;
        rect = newRect;
        laidOut = true;
        layoutParent = Transform.Parent;
        if (Transform.LocalPosition != local)
        {
            Transform.LocalPosition = local;
        }
        lastLocal = Transform.LocalPosition;
        if (changed || _force)
        {
            LayoutChildren(_force);
        }
        if (!first && oldSize != newRect.Size)
        {
            RaiseSizeChanged();
        }
    }

    private void LayoutChildren(bool _force)
    {
        // A copy: a size-change listener below may move children around while they are laid out.
        Scenes.Transform t = Transform;
        int count = t.ChildCount;
        Scenes.Transform[] children = ArrayPool<Scenes.Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++)
        {
            children[i] = t.GetChild(i);
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                children[i].Object.GetComponent<RectTransform>()?.Layout(rect, _force);
            }
        }
        finally
        {
            ArrayPool<Scenes.Transform>.Shared.Return(children, true);
        }
    }

    /// <summary>
    /// A screen canvas root covers the screen: size = screen pixels / pixel scale, scale = pixel scale, no rotation,
    /// placed so its lower-left corner is at world (0, 0). Its layout values are rewritten to match.
    /// </summary>
    private (Vector3 Local, UiRect Rect) Drive(Canvas _driver)
    {
        Vector2 screen = _driver.ScreenPixels;
        float scale = _driver.PixelScale;
        Vector2 size = screen / scale;
        drivenScreen = screen;
        sizeDelta = size;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        var wantedScale = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != wantedScale)
        {
            Transform.LocalScale = wantedScale;
        }
        if (Transform.LocalRotation != Quaternion.Identity)
        {
            Transform.LocalRotation = Quaternion.Identity;
        }
        var world = new Vector3(pivot * screen, 0f);
        Vector3 local = Transform.Parent is null ? world : Transform.Parent.InverseTransformPoint(world);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
        {
            Log.Error($"[RectTransform]: The canvas root '{Name}' cannot be placed on the screen.");
            local = world;
        }
        anchored = local;
        return (local, new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }
}
