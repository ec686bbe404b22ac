using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the world in screen pixels; the root covers the screen.</summary>
    ScreenSpace,

    /// <summary>A flat panel in the 3D world: the root rect is in world units and placed by its Transform.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree that is drawn. Only a canvas with no enabled canvas above it draws; a canvas under another
/// canvas is an ordinary part of that tree.
/// <para>
/// Screen space: the root rect covers the screen (see <see cref="SizedToScreen"/>), so the world position of any rect
/// below it is its screen pixel position, origin bottom left, y up: the frame touches arrive in. The root's own local
/// frame has its origin at the root's pivot, by default the screen centre (<see cref="FromCenterFrame"/>).
/// </para>
/// <para>
/// Draw order: screen canvases by <see cref="SortOrder"/>, lower first, ties in hierarchy order (active scene, then
/// the kept objects); inside a canvas depth first in hierarchy order, an object's graphics before its children, and
/// siblings stably sorted by their local z (the anchored z), lower z first so higher z lies on top. World canvases are
/// drawn with the 3D world, before every screen canvas.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasMode mode;
    private float pixelScale = 1f;
    private bool sizedToScreen = true;

    public CanvasMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            RefreshRoot();
        }
    }

    /// <summary>The camera the canvas belongs to. A screen canvas draws the same with or without one; a world canvas is seen through the main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Lower draws first; screen canvases only.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit: the root is the screen size over it and is scaled by it. Default 1.</summary>
    public float PixelScale
    {
        get => pixelScale;
        set
        {
            pixelScale = float.IsFinite(value) && value > 1e-4f ? value : 1f;
            RefreshRoot();
        }
    }

    /// <summary>
    /// A screen canvas root follows the screen size (on by default): size, scale, rotation and placement of the root
    /// rect are driven, and writes to them are undone at the rect's next use. Off, or in world space, the root rect is
    /// laid out like any other rect.
    /// </summary>
    public bool SizedToScreen
    {
        get => sizedToScreen;
        set
        {
            sizedToScreen = value;
            RefreshRoot();
        }
    }

    /// <summary>World canvases: texture pixels per root unit when the canvas is drawn; 0 picks about 1024 along the longer side.</summary>
    public float WorldPixelsPerUnit { get; set; }

    /// <summary>The rect on the canvas's object.</summary>
    public RectTransform? RootRect => Object.GetComponent<RectTransform>();

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                Canvas? above = t.Object.GetComponent<Canvas>();
                if (above is not null && above.Enabled)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The screen size in pixels (at least 1 x 1).</summary>
    public static Vector2 ScreenSize => new(Math.Max(1, Device.ScreenWidth), Math.Max(1, Device.ScreenHeight));

    /// <summary>A point of the centre-origin frame (origin at the screen centre, one unit per pixel) in screen pixels.</summary>
    public static Vector3 FromCenterFrame(Vector3 _centered) => _centered + new Vector3(ScreenSize * 0.5f, 0f);

    /// <summary>A screen-pixel point in the centre-origin frame.</summary>
    public static Vector3 ToCenterFrame(Vector3 _screen) => _screen - new Vector3(ScreenSize * 0.5f, 0f);

    internal Vector2 ScreenPixels => ScreenSize;

    internal bool DrivesRootRect => mode == CanvasMode.ScreenSpace && sizedToScreen && Enabled && IsRoot;

    /// <summary>Sizes and places the root rect for the current screen now and lays out the tree.</summary>
    public void FitToScreen() => RootRect?.ForceUpdate();

    /// <summary>Root canvases that draw this frame (active and enabled), in draw order; world canvases included.</summary>
    public static List<Canvas> InDrawOrder()
    {
        var found = new List<Canvas>();
        CollectDrawOrder(found);
        return found;
    }

    /// <summary>
    /// Fills _into with the root canvases that draw this frame, in draw order, without allocating. Ties keep the
    /// order of the scenes: the active scene's canvases, then the kept ones, each in hierarchy order.
    /// </summary>
    internal static void CollectDrawOrder(List<Canvas> _into)
    {
        _into.Clear();
        foreach (Canvas? canvas in RunContext.Current.Service<CanvasRegistry>().Canvases.Items)
        {
            if (canvas is not null && canvas.IsActiveAndEnabled && canvas.IsRoot)
            {
                _into.Add(canvas);
            }
        }
        _into.Sort(static (a, b) => DrawOrder(a, b, SceneManager.PersistentScene));
    }

    private static int DrawOrder(Canvas _a, Canvas _b, Scene _kept)
    {
        if (_a.SortOrder != _b.SortOrder)
        {
            return _a.SortOrder.CompareTo(_b.SortOrder);
        }
        bool aKept = _a.Object.Scene == _kept;
        if (aKept != (_b.Object.Scene == _kept))
        {
            return aKept ? 1 : -1;
        }
        return HierarchyOrder(_a.Transform, _b.Transform);
    }

    /// <summary>Which of two transforms of one scene comes first depth first: an ancestor before its subtree.</summary>
    private static int HierarchyOrder(Transform _a, Transform _b)
    {
        int depthA = Depth(_a);
        int depthB = Depth(_b);
        Transform a = _a;
        Transform b = _b;
        for (; depthA > depthB; depthA--)
        {
            a = a.Parent!;
        }
        for (; depthB > depthA; depthB--)
        {
            b = b.Parent!;
        }
        if (a == b)
        {
            return Depth(_a).CompareTo(Depth(_b));
        }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.SiblingIndex.CompareTo(b.SiblingIndex);
    }

    private static int Depth(Transform _t)
    {
        int depth = 0;
        for (Transform? t = _t.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }
        return depth;
    }

    protected internal override void OnCreate()
    {
        if (RootRect is null)
        {
            Object.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnEnable()
    {
        RunContext.Current.Service<CanvasRegistry>().Canvases.Add(this);
        RefreshRoot();
    }

    protected internal override void OnDisable()
    {
        RunContext.Current.Service<CanvasRegistry>().Canvases.Remove(this);
        RefreshRoot();
    }

    private void RefreshRoot()
    {
        if (Object is not null && Object.IsAlive)
        {
            RootRect?.ForceUpdate();
        }
    }
}
