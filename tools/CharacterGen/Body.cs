using System.Numerics;

namespace CharacterGen;

/// <summary>
/// The character's skinned mesh: legs, torso and arms as tubes that bend smoothly at their joints, a head with
/// hair, eyes, brows, nose and mouth, hands and shoes; colours per vertex from the look.
/// </summary>
public static class Body
{
    public static MeshBuilder Build(Look _look, Rig _rig)
    {
        var mesh = new MeshBuilder();
        float s = _look.Scale;
        Legs(mesh, _look, _rig, s);
        Torso(mesh, _look, _rig, s);
        Arms(mesh, _look, _rig, s);
        Head(mesh, _look, _rig, s);
        return mesh;
    }

    private static Vector3 Shade(Vector3 _c, float _f) => Vector3.Clamp(_c * _f, Vector3.Zero, Vector3.One);

    private static void Legs(MeshBuilder _mesh, Look _look, Rig _rig, float _s)
    {
        foreach (string side in new[] { "Left", "Right" })
        {
            int thigh = _rig[side + "UpperLeg"], shin = _rig[side + "LowerLeg"], foot = _rig[side + "Foot"];
            Vector3 hip = _rig.At(side + "UpperLeg") + new Vector3(0f, 0.06f * _s, 0f);
            Vector3 ankle = _rig.At(side + "Foot");
            // The leg ends inside the shoe, a little below the ankle, narrowing to it.
            Vector3 end = ankle - new Vector3(0f, 0.02f * _s, 0f);
            float kneeT = (hip.Y - _rig.At(side + "LowerLeg").Y) / (hip.Y - end.Y);
            Vector3 trousers = _look.Trousers;
            Vector3 skin = _look.Skin;
            Vector3 Colour(float _t) => _look.Skirt && _t > kneeT - 0.05f ? skin : trousers;
            float r = 0.085f * _s;
            _mesh.Tube(hip, end,
            [
                (0f, r, r * 1.05f), (0.15f, r * 0.98f, r), (0.35f, r * 0.86f, r * 0.9f), (kneeT - 0.04f, r * 0.66f, r * 0.7f),
                (kneeT + 0.04f, r * 0.64f, r * 0.68f), (kneeT + 0.2f, r * 0.66f, r * 0.74f), (0.88f, r * 0.5f, r * 0.52f), (0.95f, r * 0.43f, r * 0.45f),
                (1f, r * 0.4f, r * 0.42f),
            ],
                Colour,
                t => t < kneeT - 0.06f ? Weights.One(thigh) : t < kneeT + 0.06f ? Weights.Blend(thigh, shin, (t - kneeT + 0.06f) / 0.12f)
                    : t < 0.92f ? Weights.One(shin) : Weights.Blend(shin, foot, (t - 0.92f) / 0.08f));
            Shoe.Add(_mesh, _look, ankle, _s, foot, _rig[side + "Toes"]);
        }
        if (_look.Skirt)
        {
            int hips = _rig["Hips"];
            Vector3 top = _rig.At("Hips") + new Vector3(0f, 0.05f * _s, 0f);
            Vector3 hem = new(0f, _rig.At("LeftLowerLeg").Y + 0.06f, 0f);
            float w = _look.HipHalf + 0.035f;
            _mesh.Tube(top, hem, [(0f, w, w * 0.72f), (0.4f, w * 1.08f, w * 0.8f), (1f, w * 1.32f, w * 1.05f)], _ => _look.Trousers, _ => Weights.One(hips), 18);
        }
    }

    private static void Torso(MeshBuilder _mesh, Look _look, Rig _rig, float _s)
    {
        int hips = _rig["Hips"], spine = _rig["Spine"], chest = _rig["Chest"], upper = _rig["UpperChest"], neck = _rig["Neck"];
        Vector3 bottom = _rig.At("Hips") + new Vector3(0f, -0.08f * _s, 0f);
        Vector3 top = _rig.At("Neck") + new Vector3(0f, 0.01f, 0f);
        float height = top.Y - bottom.Y;
        float T(string _bone) => (_rig.At(_bone).Y - bottom.Y) / height;
        float tSpine = T("Spine"), tChest = T("Chest"), tUpper = T("UpperChest");
        float hip = _look.HipHalf + 0.02f, shoulder = _look.ShoulderHalf, depth = _look.ChestDepth * 0.5f;
        Vector3 belt = Shade(_look.Trousers, 0.6f);
        Vector3 Colour(float _t)
        {
            if (_t < 0.2f)
            {
                return _look.Skirt ? _look.Trousers : _t > 0.16f ? belt : _look.Trousers;
            }
            if (_look.Vest is { } vest && _t > 0.24f && _t < 0.9f)
            {
                return vest;
            }
            return _look.Shirt;
        }
        Weights Skin(float _t) =>
            _t < tSpine - 0.05f ? Weights.One(hips)
            : _t < tSpine + 0.05f ? Weights.Blend(hips, spine, (_t - tSpine + 0.05f) / 0.1f)
            : _t < tChest - 0.04f ? Weights.One(spine)
            : _t < tChest + 0.04f ? Weights.Blend(spine, chest, (_t - tChest + 0.04f) / 0.08f)
            : _t < tUpper - 0.04f ? Weights.One(chest)
            : _t < tUpper + 0.04f ? Weights.Blend(chest, upper, (_t - tUpper + 0.04f) / 0.08f)
            : _t < 0.96f ? Weights.One(upper) : Weights.Blend(upper, neck, (_t - 0.96f) / 0.04f);
        float waist = MathF.Min(hip, shoulder) * 0.86f;
        _mesh.Tube(bottom, top,
        [
            (0f, hip * 0.9f, depth * 0.8f), (0.1f, hip, depth * 0.95f), (0.2f, hip * 0.98f, depth * 0.92f), (0.38f, waist, depth * 0.88f),
            (0.6f, shoulder * 0.82f, depth), (0.8f, shoulder * 0.92f, depth * 1.02f), (0.9f, shoulder * 0.9f, depth * 0.9f),
            (0.97f, shoulder * 0.55f, depth * 0.6f), (1f, 0.07f * _s, 0.065f * _s),
        ], Colour, Skin, 16, Vector3.UnitX);
        // Neck.
        _mesh.Tube(_rig.At("Neck") - new Vector3(0f, 0.02f, 0f), _rig.At("Head") + new Vector3(0f, 0.03f, 0f),
            [(0f, 0.052f * _s, 0.055f * _s), (1f, 0.047f * _s, 0.05f * _s)], _ => _look.Skin, t => Weights.Blend(neck, _rig["Head"], t), 10, Vector3.UnitX);
    }

    private static void Arms(MeshBuilder _mesh, Look _look, Rig _rig, float _s)
    {
        foreach (string side in new[] { "Left", "Right" })
        {
            int arm = _rig[side + "UpperArm"], fore = _rig[side + "LowerArm"], hand = _rig[side + "Hand"];
            Vector3 shoulder = _rig.At(side + "UpperArm") + new Vector3(0f, 0.02f, 0f);
            Vector3 wrist = _rig.At(side + "Hand");
            float elbowT = Vector3.Distance(shoulder, _rig.At(side + "LowerArm")) / Vector3.Distance(shoulder, wrist);
            float sleeveEnd = _look.LongSleeves ? 0.95f : elbowT - 0.12f;
            Vector3 Colour(float _t) => _t < sleeveEnd ? _look.Shirt : _look.Skin;
            float r = 0.052f * _s;
            _mesh.Tube(shoulder, wrist,
            [
                (0f, r * 1.05f, r * 1.1f), (0.12f, r, r * 1.05f), (sleeveEnd - 0.01f, r * 0.92f, r * 0.95f), (sleeveEnd + 0.01f, r * 0.8f, r * 0.84f),
                (elbowT, r * 0.72f, r * 0.75f), (elbowT + 0.15f, r * 0.74f, r * 0.76f), (1f, r * 0.55f, r * 0.5f),
            ],
                Colour, t => t < elbowT - 0.06f ? Weights.One(arm) : t < elbowT + 0.06f ? Weights.Blend(arm, fore, (t - elbowT + 0.06f) / 0.12f) : Weights.One(fore), 10);
            // Shoulder: a rounded cap over the joint so that the sleeve meets the torso without a shelf.
            _mesh.Ellipsoid(shoulder + new Vector3(-0.018f * (side == "Left" ? -1f : 1f), -0.015f, 0f), new Vector3(0.056f, 0.052f, 0.06f) * _s,
                _ => _look.Shirt, new Weights(arm, 0.6f, _rig["UpperChest"], 0.4f), 8, 12);
            // Hand: palm and a mitten of fingers, thumb forward.
            float sx = side == "Left" ? -1f : 1f;
            Vector3 palm = wrist + new Vector3(0f, -0.045f * _s, 0f);
            _mesh.Box(palm, new Vector3(0.02f, 0.045f, 0.042f) * _s, _look.Skin, Weights.One(hand));
            _mesh.Ellipsoid(palm + new Vector3(0f, -0.055f * _s, 0f), new Vector3(0.018f, 0.04f, 0.04f) * _s, _ => _look.Skin, Weights.One(hand), 6, 8);
            _mesh.Ellipsoid(palm + new Vector3(-0.004f * sx, -0.01f * _s, 0.04f * _s), new Vector3(0.014f, 0.03f, 0.014f) * _s, _ => _look.Skin, Weights.One(hand), 5, 8);
        }
    }

    private static void Head(MeshBuilder _mesh, Look _look, Rig _rig, float _s)
    {
        int head = _rig["Head"], jaw = _rig["Jaw"];
        Vector3 centre = _rig.At("Head") + new Vector3(0f, 0.1f * _s, 0.005f);
        var radii = new Vector3(0.085f, 0.112f, 0.1f) * _s;
        _mesh.Ellipsoid(centre, radii, u => u.Z > 0.3f && u.Y < -0.45f ? Shade(_look.Skin, 0.97f) : _look.Skin, Weights.One(head), 12, 18);
        // Jaw and chin, a little narrower than the skull.
        _mesh.Ellipsoid(centre + new Vector3(0f, -0.06f * _s, 0.02f * _s), new Vector3(0.066f, 0.06f, 0.075f) * _s,
            _ => _look.Beard ? _look.Hair : _look.Skin, Weights.One(jaw), 8, 14);
        // Hair: a cap over the skull, down the back and sides; long hair falls to the shoulders.
        Vector3 hairRadii = radii * new Vector3(1.08f, 1.06f, 1.08f);
        _mesh.Ellipsoid(centre + new Vector3(0f, 0.008f, -0.008f), hairRadii,
            u => Shade(_look.Hair, 0.9f + 0.2f * MathF.Max(u.Y, 0f)), Weights.One(head), 9, 18, 0.05f, 1f);
        _mesh.Ellipsoid(centre + new Vector3(0f, -0.02f * _s, -0.035f * _s), radii * new Vector3(1.04f, 0.85f, 0.8f),
            _ => _look.Hair, Weights.One(head), 8, 16, -0.3f, 0.9f);
        if (_look.LongHair)
        {
            _mesh.Tube(centre + new Vector3(0f, 0.02f, -0.05f * _s), centre + new Vector3(0f, -0.24f * _s, -0.07f * _s),
                [(0f, 0.09f * _s, 0.07f * _s), (0.6f, 0.1f * _s, 0.06f * _s), (1f, 0.085f * _s, 0.035f * _s)], _ => Shade(_look.Hair, 0.95f),
                t => Weights.Blend(head, _rig["Neck"], t * 0.5f), 12, Vector3.UnitX);
        }
        // Face: eyes with whites and irises, brows, nose, mouth, ears.
        Vector3 eyeWhite = new(0.95f, 0.95f, 0.93f), iris = new(0.18f, 0.22f, 0.26f);
        Vector3 brow = Shade(_look.Hair, 0.8f);
        foreach (float sx in new[] { -1f, 1f })
        {
            Vector3 eye = centre + new Vector3(0.032f * sx, 0.012f, 0.085f) * _s;
            _mesh.Ellipsoid(eye, new Vector3(0.016f, 0.011f, 0.008f) * _s, u => u.Z > 0.6f && MathF.Abs(u.X) < 0.55f ? iris : eyeWhite, Weights.One(head), 5, 10);
            _mesh.Box(eye + new Vector3(0f, 0.024f, 0.004f) * _s, new Vector3(0.02f, 0.0035f, 0.005f) * _s, brow, Weights.One(head),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f * sx));
            _mesh.Ellipsoid(centre + new Vector3(0.086f * sx, 0.0f, 0.0f) * _s, new Vector3(0.012f, 0.028f, 0.02f) * _s, _ => Shade(_look.Skin, 0.93f), Weights.One(head), 5, 8);
        }
        _mesh.Box(centre + new Vector3(0f, -0.012f, 0.1f) * _s, new Vector3(0.011f, 0.022f, 0.012f) * _s, Shade(_look.Skin, 0.95f), Weights.One(head),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
        _mesh.Box(centre + new Vector3(0f, -0.052f, 0.092f) * _s, new Vector3(0.022f, 0.004f, 0.006f) * _s, new Vector3(0.62f, 0.32f, 0.3f), Weights.One(jaw));
    }
}
