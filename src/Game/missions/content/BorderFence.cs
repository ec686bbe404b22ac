using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using qfMission.Markers;

namespace qfMission;

/// <summary>
/// The visible side of a border: a band standing on the polygon's edges, cut into short pieces that each fade by the
/// player's distance, so that the wall shows only where the player comes near it.
/// </summary>
public static class BorderFence
{
    public const float Height = 2.5f;

    /// <summary>No piece is longer than this, so that a piece's distance stands for all of it.</summary>
    public const float PieceLength = 8f;

    public const string PieceName = "border-mesh";

    /// <summary>The pieces along every edge of the closed polygon, children of _parent; none for fewer than three vertices.</summary>
    public static List<BorderMeshControl> Build(PolygonalArea _area, Transform _parent)
    {
        var pieces = new List<BorderMeshControl>();
        PolygonalArea.VertexData[] verts = _area.Verts ?? [];
        if (verts.Length < 3)
        {
            return pieces;
        }
        var material = new Material("border") { Color = new Color32(255, 255, 255, 128), Transparent = true };
        for (int i = 0; i < verts.Length; i++)
        {
            Vector3 a = verts[i].Position;
            Vector3 b = verts[(i + 1) % verts.Length].Position;
            int count = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / PieceLength));
            for (int k = 0; k < count; k++)
            {
                pieces.Add(piece(Vector3.Lerp(a, b, k / (float)count), Vector3.Lerp(a, b, (k + 1) / (float)count), material, _parent));
            }
        }
        return pieces;
    }

    private static BorderMeshControl piece(Vector3 _from, Vector3 _to, Material _material, Transform _parent)
    {
        var obj = new SceneObject(PieceName, _parent, false);
        Vector3 centre = (_from + _to) * 0.5f;
        obj.Transform.Position = centre;
        obj.Transform.Rotation = Quaternion.Identity;
        Vector3 p = _from - centre;
        Vector3 q = _to - centre;
        Vector3 up = new(0f, Height, 0f);
        float length = Vector3.Distance(_from, _to) / Height;
        var mesh = new Mesh(PieceName)
        {
            // Both faces, each with its own vertices, so that the band shows and is lit from either side.
            Vertices = [p, q, q + up, p + up, q, p, p + up, q + up],
            Uvs = [new(0f, 0f), new(length, 0f), new(length, 1f), new(0f, 1f), new(0f, 0f), new(length, 0f), new(length, 1f), new(0f, 1f)],
            Triangles = [0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6],
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = _material;
        BorderMeshControl control = obj.AddComponent<BorderMeshControl>();
        obj.SetActive(true);
        return control;
    }
}
