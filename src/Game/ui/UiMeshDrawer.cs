using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using qfUi;

namespace qfUi;

/// <summary>
/// A canvas graphic that draws one <see cref="UiMeshData"/> inside its rectangle: as stored, uniformly fitted or
/// stretched per axis. The vertex colours are drawn as stored, their alpha limited by the graphic's colour alpha.
/// </summary>
public class UiMeshDrawer : MeshGraphic
{
    public enum Matches : byte
    {
        MeshBounds = 0,
        BestFit = 1,
        ScaleFit = 2,
    }

    public UiMeshData UiMesh = new();

    public Matches Match;

    /// <summary>Half the rectangle's size delta, rounded half to even; kept as the rectangle changes size.</summary>
    public Vector2 Extension { get; private set; }

    public Vector2 Size => RectTransform?.SizeDelta ?? Vector2.Zero;

    public Vector2 Scale => RectTransform is RectTransform r ? new Vector2(r.LocalScale.X, r.LocalScale.Y) : Vector2.One;

    public Vector2 Origin => RectTransform?.Pivot ?? new Vector2(0.5f);

    /// <summary>Draws a copy of _data; with MeshBounds the rectangle takes the mesh's size. The pivot becomes the mesh's origin.</summary>
    public void Replace(UiMeshData _data)
    {
        UiMesh = new UiMeshData(_data);
        if (RectTransform is RectTransform r)
        {
            if (Match == Matches.MeshBounds)
            {
                r.SizeDelta = UiMesh.Boundings;
            }
            r.Pivot = UiMesh.Origin;
            r.AnchoredPosition = Vector2.Zero;
        }
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>
    /// One vertex per stored position and one triangle per three indices; triangles that point past the positions are
    /// left out, so broken data draws what it can instead of failing the canvas.
    /// </summary>
    protected override void OnPopulateMesh(UiVertexHelper _vertices)
    {
        if (UiMesh is null || !UiMesh.Valid)
        {
            return;
        }
        Vector2 size = RectTransform?.Size ?? Vector2.Zero;
        Vector2[] positions = Match switch
        {
            Matches.BestFit => UiMesh.PositionsFitIn(size),
            Matches.ScaleFit => UiMesh.PositionsScaleIn(size),
            _ => UiMesh.Position,
        };
        byte alpha = (byte)gHelper.RoundHalfEvenToInt(Math.Clamp(Color.W, 0f, 1f) * 255f);
        for (int i = 0; i < positions.Length; i++)
        {
            Color32 stored = UiMesh.Color[i];
            _vertices.AddVert(new Vector3(positions[i], 0f), stored with { A = Math.Min(alpha, stored.A) }, UiMesh.UV[i]);
        }
        int[] indices = UiMesh.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] < (uint)positions.Length && (uint)indices[i + 1] < (uint)positions.Length && (uint)indices[i + 2] < (uint)positions.Length)
            {
                _vertices.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
            }
        }
    }

    protected override void OnRectSizeChanged()
    {
        Vector2 size = Size;
        Extension = new Vector2(gHelper.RoundHalfEven(size.X / 2f), gHelper.RoundHalfEven(size.Y / 2f));
        SetVerticesDirty();
        SetMaterialDirty();
    }
}
