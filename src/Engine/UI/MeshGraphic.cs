using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A graphic whose triangles its owner builds: when the vertices are dirty (at the start, after
/// <see cref="Graphic.SetVerticesDirty"/>, or after the rect changed size) the canvas calls
/// <see cref="OnPopulateMesh"/> with an emptied vertex list before drawing. Positions are in the rect's local space
/// (relative to the pivot, y up); the colours are drawn as given, times the renderer alpha.
/// </summary>
public class MeshGraphic : Graphic
{
    private readonly UiVertexHelper mesh = new();
    private Texture? texture;
    private bool verticesDirty = true;
    private Vector2 populatedSize = new(float.NaN, float.NaN);

    /// <summary>The texture of the mesh; none draws with white.</summary>
    public Texture? Texture
    {
        get => texture;
        set
        {
            if (!ReferenceEquals(texture, value))
            {
                texture = value;
                SetVerticesDirty();
                SetMaterialDirty();
            }
        }
    }

    public override Texture MainTexture => texture is { IsReleased: false } t ? t : Rendering.Texture.White1x1;

    /// <summary>True until the next rebuild once something asked for one.</summary>
    public bool IsVerticesDirty => verticesDirty;

    public bool IsMaterialDirty { get; private set; } = true;

    /// <summary>The vertex list as the last rebuild left it.</summary>
    public UiVertexHelper Mesh => mesh;

    public override void SetVerticesDirty()
    {
        verticesDirty = true;
        base.SetVerticesDirty();
    }

    // The owner may change the kept vertex list without saying so; copying it is cheap.
    internal override bool KeepsGeometry => false;

    public override void SetMaterialDirty() => IsMaterialDirty = true;

    /// <summary>Fills the vertex list; the default is the rect as one quad in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(UiVertexHelper _vertices)
    {
        RectTransform? rt = RectTransform;
        if (rt is null)
        {
            return;
        }
        UiRect r = rt.Rect;
        Color32 c = DrawColor;
        _vertices.AddQuad(
            new UiVertex(new Vector3(r.X, r.Y, 0f), c, new Vector2(0f, 0f)),
            new UiVertex(new Vector3(r.X, r.YMax, 0f), c, new Vector2(0f, 1f)),
            new UiVertex(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(1f, 1f)),
            new UiVertex(new Vector3(r.XMax, r.Y, 0f), c, new Vector2(1f, 0f)));
    }

    /// <summary>Called when the rect changed size; the default marks the vertices dirty.</summary>
    protected virtual void OnRectSizeChanged() => SetVerticesDirty();

    /// <summary>Builds the vertex list now if it is dirty (the canvas does this before drawing).</summary>
    public void Rebuild()
    {
        RectTransform? rt = RectTransform;
        if (rt is not null && rt.Size != populatedSize && !float.IsNaN(populatedSize.X))
        {
            // A size change the layout did not report (for example a parent set without the rect knowing).
            populatedSize = rt.Size;
            OnRectSizeChanged();
        }
        if (!verticesDirty)
        {
            return;
        }
        verticesDirty = false;
        IsMaterialDirty = false;
        populatedSize = rt?.Size ?? Vector2.Zero;
        mesh.Clear();
        OnPopulateMesh(mesh);
    }

    internal override void NotifyRectSizeChanged()
    {
        RectTransform? rt = RectTransform;
        if (rt is not null)
        {
            populatedSize = rt.Size;
        }
        OnRectSizeChanged();
    }

    internal override void Populate(UiGeometry _into, UiRect _rect)
    {
        Rebuild();
        _into.Texture = MainTexture;
        int start = _into.Vertices.Count;
        IReadOnlyList<UiVertex> vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            _into.Vertices.Add(vertices[i]);
        }
        IReadOnlyList<int> indices = mesh.Indices;
        for (int i = 0; i < indices.Count; i++)
        {
            _into.Indices.Add(start + indices[i]);
        }
    }
}
