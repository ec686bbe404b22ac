using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The vertex list a <see cref="MeshGraphic"/> fills: vertices and a triangle list of indices into them.</summary>
public sealed class UiVertexHelper
{
    private readonly List<UiVertex> vertices = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    /// <summary>Entries of the triangle list (three per triangle).</summary>
    public int IndexCount => indices.Count;

    public int TriangleCount => indices.Count / 3;

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(Vector3 _position, Color32 _color, Vector2 _uv) => vertices.Add(new UiVertex(_position, _color, _uv));

    public void AddVert(UiVertex _vertex) => vertices.Add(_vertex);

    public UiVertex GetVert(int _index) => vertices[_index];

    public void SetVert(int _index, UiVertex _vertex) => vertices[_index] = _vertex;

    /// <summary>One triangle of three vertex indices; an index outside the vertex list is refused.</summary>
    public void AddTriangle(int _a, int _b, int _c)
    {
        if ((uint)_a >= (uint)vertices.Count || (uint)_b >= (uint)vertices.Count || (uint)_c >= (uint)vertices.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(_a), $"Triangle ({_a}, {_b}, {_c}) refers past the {vertices.Count} vertices.");
        }
        indices.Add(_a);
        indices.Add(_b);
        indices.Add(_c);
    }

    /// <summary>Four vertices (bottom left, top left, top right, bottom right) as two triangles.</summary>
    public void AddQuad(UiVertex _bl, UiVertex _tl, UiVertex _tr, UiVertex _br)
    {
        int start = vertices.Count;
        vertices.Add(_bl);
        vertices.Add(_tl);
        vertices.Add(_tr);
        vertices.Add(_br);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }
}
