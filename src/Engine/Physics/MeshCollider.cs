using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A fixed triangle mesh for ground, roads and buildings: the triangles given in the file (three corners each, in
/// the object's local space) or, without them, those of the object's mesh. It collides as part of a static or
/// kinematic body; a moving dynamic body cannot carry it.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Corners in threes; none takes the triangles of the object's mesh.</summary>
    [GroupsOf(3)]
    public Vector3[]? Triangles;

    /// <summary>The mesh to take triangles from when none are given (the object's own when unset).</summary>
    public Mesh? Mesh { get; set; }

    internal override void BuildParts(Vector3 _offset, Quaternion _rotation, Vector3 _scale, List<RigidBodyShape> _into)
    {
        if (AttachedBody is { IsKinematic: false })
        {
            Log.Error($"[MeshCollider]: '{Name}' is on a dynamic body and is left out; make the body kinematic or use boxes.");
            return;
        }
        if (!Gather(out JVector[] vertices, out int[] indices))
        {
            Log.Error($"[MeshCollider]: '{Name}' has no triangles.");
            return;
        }
        Matrix4x4 place = Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_offset);
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform((Vector3)vertices[i] + Center, place);
        }
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(vertices, indices, true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"[MeshCollider]: '{Name}' has unusable triangles: {e.Message}");
            return;
        }
        ReadOnlySpan<JVector> kept = mesh.Vertices;
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            TriangleMesh.Triangle t = mesh.Indices[i];
            _into.Add(new TrianglePart(this, mesh, i, kept[t.IndexA], kept[t.IndexB], kept[t.IndexC]));
        }
    }

    private bool Gather(out JVector[] _vertices, out int[] _indices)
    {
        if (Triangles is { Length: > 0 } soup)
        {
            _vertices = new JVector[soup.Length];
            _indices = new int[soup.Length];
            for (int i = 0; i < soup.Length; i++)
            {
                _vertices[i] = soup[i];
                _indices[i] = i;
            }
            return soup.Length >= 3;
        }
        Mesh? mesh = Mesh ?? Object.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null || mesh.TriangleCount == 0)
        {
            _vertices = [];
            _indices = [];
            return false;
        }
        Vector3[] source = mesh.Vertices;
        _vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            _vertices[i] = source[i];
        }
        _indices = (int[])mesh.Triangles.Clone();
        return true;
    }
}
