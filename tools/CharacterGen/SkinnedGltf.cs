/*
 * Turns a rig, a skinned mesh and a list of clips into a glTF model in memory and saves it as one
 * .glb. The order matters: joint nodes come first, because the skin binds to them and the
 * animation channels target them, and the file is saved last. Bone indices tie the inputs
 * together, so the mesh must be built against the same rig that is passed in here.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GenShared;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using static GenShared.Handedness;

namespace CharacterGen;

/// <summary>
/// Writes one character as a binary glTF 2.0 file: the joint nodes from "Hips" down, the skinned mesh "Body"
/// with vertex colours, and one animation per clip. Clip events and looping travel in each animation's extras
/// ("loop", "events": [{"time", "method", "value"}]). Our frame is mirrored in x against glTF's, so positions,
/// rotations and the winding are turned over here; the engine's reader turns them back.
/// </summary>
public static class SkinnedGltf
{
    public static void Write(string _file, Look _look, Rig _rig, MeshBuilder _mesh, IReadOnlyList<Clip> _clips)
    {
        (ModelRoot model, Scene scene) = GltfFile.Create();
        var joints = new Node[_rig.Bones.Count];
        for (int i = 0; i < joints.Length; i++)
        {
            Bone bone = _rig.Bones[i];
            // The parent's node must already exist, which holds because Rig adds each bone after
            // its parent; only a parent of -1 starts at the scene root.
            joints[i] = bone.Parent < 0 ? scene.CreateNode(bone.Name) : joints[bone.Parent].CreateNode(bone.Name);
            joints[i].LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.Identity, Mirror(bone.Offset));
        }
        Skin skin = model.CreateSkin(_look.Name);
        // Bind rotations are identity and scales one, so the inverse bind matrix is just a shift
        // by minus the joint's model position: hips at height 0.95 get -0.95 in y.
        skin.BindJoints(joints.Select((j, i) => (j, Matrix4x4.CreateTranslation(-Mirror(_rig.Bones[i].ModelPosition)))).ToList());

        Mesh mesh = model.CreateMesh("Body");
        MeshPrimitive primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", GltfBuffers.Floats(model, _mesh.Positions.Select(Mirror).ToList(), DimensionType.VEC3));
        primitive.SetVertexAccessor("NORMAL", GltfBuffers.Floats(model, _mesh.Normals.Select(Mirror).ToList(), DimensionType.VEC3));
        // Look colours are display RGB, while glTF expects linear vertex colours.
        primitive.SetVertexAccessor("COLOR_0", GltfBuffers.Floats(model, _mesh.Colors.Select(Srgb.ToLinear).ToList(), DimensionType.VEC4));
        var jointIds = new List<ushort>();
        var weights = new List<Vector4>();
        foreach (Weights w in _mesh.Skin)
        {
            // glTF takes joints in fours, so the fourth slot is padded with joint 0 at weight 0.
            jointIds.AddRange([(ushort)w.J0, (ushort)w.J1, (ushort)w.J2, 0]);
            weights.Add(new Vector4(w.W0, w.W1, w.W2, 0f));
        }
        primitive.SetVertexAccessor("JOINTS_0", GltfBuffers.Vertices(model, jointIds, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false), _mesh.Skin.Count));
        primitive.SetVertexAccessor("WEIGHTS_0", GltfBuffers.Floats(model, weights, DimensionType.VEC4));
        primitive.SetIndexAccessor(GltfBuffers.Indices(model, _mesh.Indices, _mesh.Positions.Count, _turned: true, _shortWhereFits: false));
        Material material = GltfMaterials.Create(model, "Character", null, 0f, 0.85f);
        primitive.Material = material;
        Node body = scene.CreateNode("Body");
        body.Mesh = mesh;
        body.Skin = skin;

        foreach (Clip clip in _clips)
        {
            Animation animation = model.CreateAnimation(clip.Name);
            foreach (Track track in clip.Tracks)
            {
                // An unknown bone name gives index -1, and the array access then throws.
                Node node = joints[_rig[track.Bone]];
                if (track.Rotations.Count > 0)
                {
                    // Key times must be unique within a track, as ToDictionary throws on a
                    // duplicate.
                    animation.CreateRotationChannel(node, track.Rotations.ToDictionary(k => k.Key, k => Mirror(k.Value)), true);
                }
                if (track.Positions.Count > 0)
                {
                    // A translation channel replaces the node's local translation, so keys must
                    // include the bone's bind offset.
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
        GltfFile.SaveGlb(model, _file);
    }
}
