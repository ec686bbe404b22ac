using System.Numerics;

namespace CharacterGen;

/// <summary>A bone: its name (the humanoid role it plays), parent and offset from the parent in bind pose.</summary>
public sealed record Bone(string Name, int Parent, Vector3 Offset)
{
    public Vector3 ModelPosition { get; set; }
}

/// <summary>
/// The humanoid skeleton in our frame (x right, y up, z forward), standing on the ground at the origin with the
/// arms hanging a little out from the sides. Bind rotations are all identity, so every clip turns bones about
/// plain axes: +x pitches a limb that hangs down backwards.
/// </summary>
public sealed class Rig
{
    public readonly List<Bone> Bones = new();

    public Rig(Look _look)
    {
        float s = _look.Scale;
        float hipY = 0.95f * s;
        int hips = Add("Hips", -1, new Vector3(0f, hipY, 0f));
        int spine = Add("Spine", hips, new Vector3(0f, 0.10f * s, 0f));
        int chest = Add("Chest", spine, new Vector3(0f, 0.14f * s, 0f));
        int upper = Add("UpperChest", chest, new Vector3(0f, 0.13f * s, 0f));
        int neck = Add("Neck", upper, new Vector3(0f, 0.13f * s, 0f));
        int head = Add("Head", neck, new Vector3(0f, 0.09f * s, 0.01f));
        Add("Jaw", head, new Vector3(0f, 0.0f, 0.04f * s));
        foreach (float side in new[] { -1f, 1f })
        {
            string l = side < 0f ? "Left" : "Right";
            int shoulder = Add(l + "Shoulder", upper, new Vector3(0.05f * side * s, 0.085f * s, 0f));
            int arm = Add(l + "UpperArm", shoulder, new Vector3((_look.ShoulderHalf - 0.05f * s) * side, -0.01f * s, 0f));
            int fore = Add(l + "LowerArm", arm, new Vector3(0.02f * side, -0.28f * s, 0f));
            Add(l + "Hand", fore, new Vector3(0.01f * side, -0.25f * s, 0.01f));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            string l = side < 0f ? "Left" : "Right";
            int thigh = Add(l + "UpperLeg", hips, new Vector3((_look.HipHalf - 0.055f) * side, -0.06f * s, 0f));
            int shin = Add(l + "LowerLeg", thigh, new Vector3(0f, -0.42f * s, 0.005f));
            int foot = Add(l + "Foot", shin, new Vector3(0f, -(hipY - 0.06f * s - 0.42f * s - 0.08f * s), -0.01f));
            Add(l + "Toes", foot, new Vector3(0f, -0.06f * s, 0.13f * s));
        }
    }

    private int Add(string _name, int _parent, Vector3 _offset)
    {
        var bone = new Bone(_name, _parent, _offset);
        bone.ModelPosition = _parent < 0 ? _offset : Bones[_parent].ModelPosition + _offset;
        Bones.Add(bone);
        return Bones.Count - 1;
    }

    public int this[string _name] => Bones.FindIndex(b => b.Name == _name);

    public Vector3 At(string _name) => Bones[this[_name]].ModelPosition;
}
