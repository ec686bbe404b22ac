/*
 * Turns a glTF file into a SkinnedModel. Read takes the joints in the skin's own order and hands
 * that one array to the skeleton builder, the mesh builder's range check, the bind matrices and
 * the clip filter. The skeleton is then sorted parents first while the skin keeps the file's
 * order, so a skin's joint number is not a bone number; bone names link skeleton, skin and tracks.
 * Positions, rotations and bind matrices must all be mirrored alike, and the triangle winding
 * turned with them, or the mesh would tear away from its bones. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Models;
using Engine.Rendering;
using SharpGLTF.Schema2;
using GltfSkin = SharpGLTF.Schema2.Skin;
using GltfAnimation = SharpGLTF.Schema2.Animation;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.Animation;

/// <summary>
/// Reads the first skin of a glTF 2.0 file with the mesh it deforms and every animation: joints become the
/// skeleton (a joint named after a <see cref="BodyBone"/> plays that role), the skinned mesh's primitives one bind
/// mesh, and each animation a clip of the joints it moves. An animation's extras may say whether it loops
/// ("loop", default true), its length ("length") and its events ("events": [{"time", "method", "value"}]).
/// Frames are mirrored in x into ours as the model reader does.
/// </summary>
public static class SkinnedModelReader
{
    public static SkinnedModel Read(string _fullPath, string _path, string _file)
    {
        ModelRoot root = GltfReader.Open(_fullPath, _file);
        GltfSkin skin = root.LogicalSkins.FirstOrDefault() ?? throw new ModelFileException($"{_file}: has no skin");
        // The node's own transform is not read; the inverse bind matrices alone tie the mesh to
        // the joints.
        Node meshNode = root.LogicalNodes.FirstOrDefault(n => n.Skin == skin && n.Mesh is not null)
            ?? throw new ModelFileException($"{_file}: no mesh uses its skin");

        var joints = new Node[skin.JointsCount];
        var inverseBind = new Matrix4x4[joints.Length];
        for (int i = 0; i < joints.Length; i++)
        {
            (joints[i], Matrix4x4 ibm) = skin.GetJoint(i);
            // The vertices are mirrored as they are read, so the matrices that take them into
            // joint space must be mirrored as well.
            inverseBind[i] = MirrorMatrix(ibm);
        }
        Skeleton skeleton = ReadSkeleton(joints, _file);
        var (mesh, weights) = ReadMesh(meshNode.Mesh, joints.Length, _file);
        // The weights hold joint numbers in file order, so names and matrices go in unsorted, in
        // that same order.
        var engineSkin = new Skin(mesh, joints.Select(j => j.Name).ToList(), inverseBind, weights);
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        var jointSet = new HashSet<Node>(joints);
        foreach (GltfAnimation animation in root.LogicalAnimations)
        {
            AnimationClip clip = ReadClip(animation, jointSet, _file);
            // Names compare by exact case, so "Walk" and "walk" are two clips, while a second
            // "Walk" rejects the file.
            if (!clips.TryAdd(clip.Name, clip))
            {
                throw new ModelFileException($"{_file}: two animations are named '{clip.Name}'");
            }
        }
        // One material covers the whole mesh: the first primitive names it and those of later
        // primitives are not looked at.
        var material = new Material(meshNode.Mesh.Primitives[0].Material?.Name ?? "skin");
        return new SkinnedModel(_path, skeleton, engineSkin, material, clips);
    }

    /// <summary>
    /// Builds the bone list with each parent ahead of its children, and notes which bones play a
    /// body role.
    /// </summary>
    private static Skeleton ReadSkeleton(Node[] _joints, string _file)
    {
        var index = new Dictionary<Node, int>();
        for (int i = 0; i < _joints.Length; i++)
        {
            index[_joints[i]] = i;
        }
        // Returns the file index of the nearest ancestor that is a joint, stepping over plain
        // nodes in between, or -1 for a root.
        int ParentOf(Node _node)
        {
            for (Node? up = _node.VisualParent; up is not null; up = up.VisualParent)
            {
                if (index.TryGetValue(up, out int found))
                {
                    return found;
                }
            }
            return -1;
        }
        // Parents must come before their children: order the joints by depth.
        int Depth(int _i)
        {
            // Counts joint ancestors only: 0 for a root, 1 for its child.
            int depth = 0;
            for (int p = ParentOf(_joints[_i]); p >= 0; p = ParentOf(_joints[p]))
            {
                depth++;
            }
            return depth;
        }
        // Lists file indices by new position. With arm 0 under root 2 and hand 1 under arm, the
        // depths are 1, 2, 0 and the order is 2, 0, 1.
        int[] order = Enumerable.Range(0, _joints.Length).OrderBy(Depth).ThenBy(i => i).ToArray();
        var place = new int[_joints.Length];
        for (int k = 0; k < order.Length; k++)
        {
            // The inverse of order, from file index to new position: in that example place is 1,
            // 2, 0, so the hand's parent, file index 0, becomes bone 1.
            place[order[k]] = k;
        }
        var bones = new List<SkeletonBone>();
        var roles = new Dictionary<BodyBone, string>();
        foreach (int i in order)
        {
            Node joint = _joints[i];
            if (string.IsNullOrEmpty(joint.Name))
            {
                throw new ModelFileException($"{_file}: joint {i} has no name");
            }
            var local = joint.LocalTransform;
            int parent = ParentOf(joint);
            bones.Add(new SkeletonBone(joint.Name, parent < 0 ? -1 : place[parent],
                new BonePose(GltfReader.Mirror(local.Translation), GltfReader.MirrorRotation(local.Rotation), local.Scale)));
            // The match is case-sensitive. TryParse also accepts digits, so IsDefined turns away
            // numbers that have no member.
            if (Enum.TryParse(joint.Name, false, out BodyBone role) && Enum.IsDefined(role))
            {
                roles[role] = joint.Name;
            }
        }
        try
        {
            return new Skeleton(bones, roles);
        }
        catch (ArgumentException e)
        {
            throw new ModelFileException($"{_file}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Joins all primitives into one mesh. Positions, normals, colours and weights must grow by the
    /// same count per primitive, since one index reads them all.
    /// </summary>
    private static (Mesh Mesh, List<VertexWeights> Weights) ReadMesh(SharpGLTF.Schema2.Mesh _mesh, int _jointCount, string _file)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color32>();
        var weights = new List<VertexWeights>();
        var indices = new List<int>();
        foreach (MeshPrimitive primitive in _mesh.Primitives)
        {
            Accessor position = primitive.GetVertexAccessor("POSITION") ?? throw new ModelFileException($"{_file}: a skinned primitive has no positions");
            Accessor joints = primitive.GetVertexAccessor("JOINTS_0") ?? throw new ModelFileException($"{_file}: a skinned primitive has no joints");
            Accessor weight = primitive.GetVertexAccessor("WEIGHTS_0") ?? throw new ModelFileException($"{_file}: a skinned primitive has no weights");
            // Each primitive counts its vertices from 0, so its indices are shifted by the
            // vertices already gathered.
            int first = positions.Count;
            int count = position.Count;
            positions.AddRange(position.AsVector3Array().Select(GltfReader.Mirror));
            Accessor? normal = primitive.GetVertexAccessor("NORMAL");
            normals.AddRange(normal is null ? Enumerable.Repeat(Vector3.UnitY, count) : normal.AsVector3Array().Select(GltfReader.Mirror));
            Accessor? color = primitive.GetVertexAccessor("COLOR_0");
            colors.AddRange(color is null ? Enumerable.Repeat(Color32.White, count) : color.AsColorArray(1f).Select(c => Color32.FromVector(GltfReader.ToDisplay(c))));
            var jointValues = joints.AsVector4Array();
            var weightValues = weight.AsVector4Array();
            for (int v = 0; v < count; v++)
            {
                Vector4 j = jointValues[v], w = weightValues[v];
                float total = w.X + w.Y + w.Z + w.W;
                // Written as a negated comparison so that a NaN total is rejected too, before the
                // division below.
                if (j.X >= _jointCount || j.Y >= _jointCount || j.Z >= _jointCount || j.W >= _jointCount || !(total > 0f))
                {
                    throw new ModelFileException($"{_file}: vertex {first + v} names a joint beyond the skin's {_jointCount} or has no weight");
                }
                // Weights of 2, 1, 1, 0 become 0.5, 0.25, 0.25, 0.
                w /= total;
                weights.Add(new VertexWeights((int)j.X, (int)j.Y, (int)j.Z, (int)j.W, w.X, w.Y, w.Z, w.W));
            }
            foreach ((int a, int b, int c) in primitive.GetTriangleIndices())
            {
                // The cast turns a negative index into a huge one, so one comparison checks both
                // ends. It must precede the shift, or a bad index could land in another
                // primitive's vertices.
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                {
                    throw new ModelFileException($"{_file}: a skinned primitive has an index outside its {count} vertices");
                }
                indices.Add(first + a);
                // Mirroring reverses the winding, so the last two corners swap: triangle 0, 1, 2
                // with first at 10 is stored as 10, 12, 11.
                indices.Add(first + c);
                indices.Add(first + b);
            }
        }
        var mesh = new Mesh(_mesh.Name ?? "skin")
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
        };
        mesh.Triangles = indices.ToArray();
        mesh.RecalculateBounds();
        return (mesh, weights);
    }

    /// <summary>
    /// Gathers the channels of each joint into one track, then reads the loop flag, length and
    /// events from the extras.
    /// </summary>
    private static AnimationClip ReadClip(GltfAnimation _animation, HashSet<Node> _joints, string _file)
    {
        string name = string.IsNullOrEmpty(_animation.Name) ? $"clip{_animation.LogicalIndex}" : _animation.Name;
        var byBone = new Dictionary<string, (Vector3Curve? Position, RotationCurve? Rotation, Vector3Curve? Scale)>(StringComparer.Ordinal);
        foreach (AnimationChannel channel in _animation.Channels)
        {
            Node? node = channel.TargetNode;
            // Channels that move something other than a joint of this skin are dropped.
            if (node is null || !_joints.Contains(node))
            {
                continue;
            }
            // On a miss the entry is three null curves. It is a copy either way, so it has to be
            // written back after the switch.
            byBone.TryGetValue(node.Name, out var entry);
            switch (channel.TargetNodePath)
            {
                case PropertyPath.translation:
                    var moves = channel.GetTranslationSampler().GetLinearKeys().ToArray();
                    entry.Position = new Vector3Curve(moves.Select(k => k.Key).ToArray(), moves.Select(k => GltfReader.Mirror(k.Value)).ToArray());
                    break;
                case PropertyPath.rotation:
                    var turns = channel.GetRotationSampler().GetLinearKeys().ToArray();
                    entry.Rotation = new RotationCurve(turns.Select(k => k.Key).ToArray(), turns.Select(k => GltfReader.MirrorRotation(k.Value)).ToArray());
                    break;
                case PropertyPath.scale:
                    var sizes = channel.GetScaleSampler().GetLinearKeys().ToArray();
                    // Scale is not mirrored: the flip on either side of a scale cancels out.
                    entry.Scale = new Vector3Curve(sizes.Select(k => k.Key).ToArray(), sizes.Select(k => k.Value).ToArray());
                    break;
                default:
                    // Moves on to the next channel without the write-back, so a joint with no
                    // move, turn or scale channel gets no track.
                    continue;
            }
            byBone[node.Name] = entry;
        }
        var tracks = byBone.Select(p => new BoneTrack(p.Key, p.Value.Position, p.Value.Rotation, p.Value.Scale)).ToList();
        JsonNode? extras = _animation.Extras;
        bool loop = true;
        float length = 0f;
        var events = new List<ClipEvent>();
        try
        {
            loop = extras?["loop"]?.GetValue<bool>() ?? true;
            length = extras?["length"]?.GetValue<float>() ?? 0f;
            // An "events" value that is not an array is passed over and the clip has no events.
            if (extras?["events"] is JsonArray list)
            {
                foreach (JsonNode? item in list)
                {
                    // A null item also ends here, which is why the next line can read item
                    // directly.
                    string method = item?["method"]?.GetValue<string>() ?? throw new ModelFileException($"{_file}: an event of '{name}' names no method");
                    events.Add(new ClipEvent(item["time"]?.GetValue<float>() ?? 0f, method, item["value"]?.GetValue<int>() ?? 0));
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new ModelFileException($"{_file}: the extras of '{name}' are not a loop flag, a length and events: {e.Message}", e);
        }
        return new AnimationClip(name, tracks, loop, length, events);
    }

    private static Matrix4x4 MirrorMatrix(Matrix4x4 _m)
    {
        Matrix4x4 flip = Matrix4x4.CreateScale(-1f, 1f, 1f);
        // The flip is its own inverse: the first undoes the mirroring of the incoming point, the
        // second mirrors the result. A translation of (3, 2, 1) becomes (-3, 2, 1).
        return flip * _m * flip;
    }
}
