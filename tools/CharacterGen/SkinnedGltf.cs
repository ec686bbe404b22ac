using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace CharacterGen;

/// <summary>
/// Writes one character as a binary glTF 2.0 file: the joint nodes from "Hips" down, the skinned mesh "Body"
/// with vertex colours, and one animation per clip. Clip events and looping travel in each animation's extras
/// ("loop", "events": [{"time", "method", "value"}]). Our frame is mirrored in x against glTF's, so positions,
/// rotations and the winding are turned over here; the engine's reader turns them back.
/// </summary>
public static class SkinnedGltf
{
    private static Vector3 Mirror(Vector3 _v) => new(-_v.X, _v.Y, _v.Z);

    private static Quaternion Mirror(Quaternion _q) => new(_q.X, -_q.Y, -_q.Z, _q.W);

    public static void Write(string _file, Look _look, Rig _rig, MeshBuilder _mesh, IReadOnlyList<Clip> _clips)
    {
        ModelRoot model = ModelRoot.CreateModel();
        Scene scene = model.UseScene("Scene");
        var joints = new Node[_rig.Bones.Count];
        for (int i = 0; i < joints.Length; i++)
        {
            Bone bone = _rig.Bones[i];
            joints[i] = bone.Parent < 0 ? scene.CreateNode(bone.Name) : joints[bone.Parent].CreateNode(bone.Name);
            joints[i].LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.Identity, Mirror(bone.Offset));
        }
        Skin skin = model.CreateSkin(_look.Name);
        skin.BindJoints(joints.Select((j, i) => (j, Matrix4x4.CreateTranslation(-Mirror(_rig.Bones[i].ModelPosition)))).ToList());

        Mesh mesh = model.CreateMesh("Body");
        MeshPrimitive primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Floats(model, _mesh.Positions.Select(Mirror).ToList(), DimensionType.VEC3));
        primitive.SetVertexAccessor("NORMAL", Floats(model, _mesh.Normals.Select(Mirror).ToList(), DimensionType.VEC3));
        primitive.SetVertexAccessor("COLOR_0", Floats(model, _mesh.Colors.Select(Linear).ToList(), DimensionType.VEC4));
        var jointIds = new List<ushort>();
        var weights = new List<Vector4>();
        foreach (Weights w in _mesh.Skin)
        {
            jointIds.AddRange([(ushort)w.J0, (ushort)w.J1, (ushort)w.J2, 0]);
            weights.Add(new Vector4(w.W0, w.W1, w.W2, 0f));
        }
        primitive.SetVertexAccessor("JOINTS_0", Data(model, jointIds, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false), _mesh.Skin.Count));
        primitive.SetVertexAccessor("WEIGHTS_0", Floats(model, weights, DimensionType.VEC4));
        var rewound = new List<uint>();
        for (int i = 0; i + 2 < _mesh.Indices.Count; i += 3)
        {
            rewound.AddRange([(uint)_mesh.Indices[i], (uint)_mesh.Indices[i + 2], (uint)_mesh.Indices[i + 1]]);
        }
        byte[] indexBytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(rewound)).ToArray();
        BufferView indexView = model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        Accessor indices = model.CreateAccessor();
        indices.SetIndexData(indexView, 0, rewound.Count, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indices);
        Material material = model.CreateMaterial("Character");
        material.InitializePBRMetallicRoughness();
        foreach (IMaterialParameter parameter in material.FindChannel("MetallicRoughness")!.Value.Parameters)
        {
            parameter.Value = parameter.Name == "MetallicFactor" ? 0f : 0.85f;
        }
        primitive.Material = material;
        Node body = scene.CreateNode("Body");
        body.Mesh = mesh;
        body.Skin = skin;

        foreach (Clip clip in _clips)
        {
            Animation animation = model.CreateAnimation(clip.Name);
            foreach (Track track in clip.Tracks)
            {
                Node node = joints[_rig[track.Bone]];
                if (track.Rotations.Count > 0)
                {
                    animation.CreateRotationChannel(node, track.Rotations.ToDictionary(k => k.Key, k => Mirror(k.Value)), true);
                }
                if (track.Positions.Count > 0)
                {
                    animation.CreateTranslationChannel(node, track.Positions.ToDictionary(k => k.Key, k => Mirror(k.Value)), true);
                }
            }
            var events = new JsonArray();
            foreach (var (time, method, value) in clip.Events)
            {
                events.Add(new JsonObject { ["time"] = time, ["method"] = method, ["value"] = value });
            }
            animation.Extras = new JsonObject { ["loop"] = clip.Loop, ["length"] = clip.Length, ["events"] = events };
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
        model.SaveGLB(_file);
    }

    private static Accessor Floats<T>(ModelRoot _model, List<T> _values, DimensionType _dimension) where T : struct =>
        Data(_model, _values, new AttributeFormat(_dimension, EncodingType.FLOAT, false), _values.Count);

    private static Accessor Data<T>(ModelRoot _model, List<T> _values, AttributeFormat _format, int _count) where T : struct
    {
        byte[] bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_values)).ToArray();
        BufferView view = _model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor accessor = _model.CreateAccessor();
        accessor.SetVertexData(view, 0, _count, _format);
        return accessor;
    }

    private static Vector4 Linear(Vector4 _srgb) => new(Linear(_srgb.X), Linear(_srgb.Y), Linear(_srgb.Z), _srgb.W);

    private static float Linear(float _c) => _c <= 0.04045f ? _c / 12.92f : MathF.Pow((_c + 0.055f) / 1.055f, 2.4f);
}
