using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Samples;

/// <summary>A sample custom-mesh graphic: a ring (or a star with <see cref="StarPoints"/>) filling its rect, coloured from inner to outer.</summary>
public sealed class RingGraphic : MeshGraphic
{
    /// <summary>Inner radius as a fraction of the outer one.</summary>
    public float Thickness { get; set; } = 0.3f;

    /// <summary>Points of a star; below 3 makes a round ring.</summary>
    public int StarPoints { get; set; }

    public int Segments { get; set; } = 48;

    public Vector4 InnerColor { get; set; } = Vector4.One;

    /// <summary>How often the vertices were built (for looking at rebuilds).</summary>
    public int PopulateCount { get; private set; }

    protected override void OnPopulateMesh(UiVertexHelper _vertices)
    {
        PopulateCount++;
        RectTransform? rt = RectTransform;
        if (rt is null)
        {
            return;
        }
        UiRect r = rt.Rect;
        Vector2 centre = r.Center;
        Vector2 outer = r.Size * 0.5f;
        bool star = StarPoints >= 3;
        int steps = star ? StarPoints * 2 : Math.Clamp(Segments, 3, 512);
        float inner = Math.Clamp(Thickness, 0f, 1f);
        Color32 outerColor = DrawColor;
        Color32 innerColor = Color32.FromVector(Vector4.Clamp(InnerColor, Vector4.Zero, Vector4.One));
        for (int i = 0; i <= steps; i++)
        {
            float angle = MathF.PI * 0.5f + i * MathF.Tau / steps;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float reach = star && i % 2 == 1 ? 1f - inner : 1f;
            Vector2 o = centre + dir * outer * reach;
            Vector2 n = star ? centre : centre + dir * outer * (1f - inner);
            _vertices.AddVert(new Vector3(o, 0f), outerColor, (o - r.Min) / r.Size);
            _vertices.AddVert(new Vector3(n, 0f), innerColor, (n - r.Min) / r.Size);
            if (i > 0)
            {
                int a = (i - 1) * 2;
                _vertices.AddTriangle(a, a + 2, a + 1);
                _vertices.AddTriangle(a + 1, a + 2, a + 3);
            }
        }
    }
}
