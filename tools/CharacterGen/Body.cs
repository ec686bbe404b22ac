/*
 * Builds one mesh in the rig's rest pose by adding legs, torso, arms and head in turn to a shared
 * MeshBuilder. Each part takes joint positions and bone indices from the rig by name, and sizes
 * and colours from the look. Limbs and torso are tubes whose rings, colours and bone weights are
 * functions of t, running from 0 at the start point to 1 at the end, so a joint's t must be worked
 * out against those same end points. Parts overlap where they meet instead of sharing vertices.
 */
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

    /// <summary>
    /// Clamping matters for factors above 1: the hair cap goes up to 1.1 at the crown, which could
    /// push a light colour out of the 0 to 1 range.
    /// </summary>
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
            // The knee's place along the tube, measured by height from the raised hip point, not
            // from the thigh joint. The ring keys below ascend only while this lies between 0.39
            // and 0.68, since they sit between fixed keys at 0.35 and 0.88.
            float kneeT = (hip.Y - _rig.At(side + "LowerLeg").Y) / (hip.Y - end.Y);
            Vector3 trousers = _look.Trousers;
            Vector3 skin = _look.Skin;
            // With a skirt the leg turns to bare skin from just above the knee; the part higher up
            // keeps the skirt's colour.
            Vector3 Colour(float _t) => _look.Skirt && _t > kneeT - 0.05f ? skin : trousers;
            float r = 0.085f * _s;
            // The weights pass from thigh to shin over 0.12 of the length centred on the knee, so
            // at kneeT itself the share is 0.06 / 0.12 = 0.5. The last 0.08 passes from shin to
            // foot, so the end inside the shoe moves with it.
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
        // Added once, after the loop, because a single skirt spans both thighs.
        if (_look.Skirt)
        {
            Skirt(_mesh, _look, _rig, _s);
        }
    }

    /// <summary>
    /// A skirt from the waist to above the knees. Its lower part goes with the thighs, each side with its own and the
    /// middle with both, so that it swings with the stride and lies on the lap when seated.
    /// </summary>
    private static void Skirt(MeshBuilder _mesh, Look _look, Rig _rig, float _s)
    {
        int hips = _rig["Hips"], left = _rig["LeftUpperLeg"], right = _rig["RightUpperLeg"];
        Vector3 top = _rig.At("Hips") + new Vector3(0f, 0.05f * _s, 0f);
        // Only the left knee's height is read, so the hem is level and relies on both knees being
        // equally high.
        Vector3 hem = new(0f, _rig.At("LeftLowerLeg").Y + 0.06f, 0f);
        float w = _look.HipHalf + 0.035f;
        (float T, float Rx, float Rz)[] keys = [(0f, w, w * 0.72f), (0.4f, w * 1.08f, w * 0.8f), (1f, w * 1.32f, w * 1.05f)];
        // Down the outside to the hem, then up the lining a little inside it, closed high up under the hips.
        (float T, float Inset)[] path = [(0f, 1f), (1f / 6f, 1f), (2f / 6f, 1f), (0.5f, 1f), (4f / 6f, 1f), (5f / 6f, 1f), (1f, 1f), (0.97f, 0.92f), (0.6f, 0.9f), (0.25f, 0.88f)];
        // hemRing is the index of the (1, 1) entry in path: rings up to it form the outside, later
        // ones the lining. Inserting or removing an entry before it means changing this number
        // too.
        const int around = 18, hemRing = 6;
        var sections = new List<Vector3[]>();
        var follow = new float[path.Length];
        var sides = new float[path.Length, around];
        for (int r = 0; r < path.Length; r++)
        {
            float t = path[r].T;
            // Finds the key segment holding t and interpolates the radii in it. For t = 0.5 that
            // is the second segment with f = 0.1 / 0.6, about 0.17, giving rx = 1.12 w before the
            // inset.
            int k1 = t <= keys[1].T ? 1 : 2;
            float f = (t - keys[k1 - 1].T) / (keys[k1].T - keys[k1 - 1].T);
            float rx = keys[k1 - 1].Rx + (keys[k1].Rx - keys[k1 - 1].Rx) * f, rz = keys[k1 - 1].Rz + (keys[k1].Rz - keys[k1 - 1].Rz) * f;
            rx *= path[r].Inset;
            rz *= path[r].Inset;
            Vector3 centre = Vector3.Lerp(top, hem, t);
            var ring = new Vector3[around];
            for (int k = 0; k < around; k++)
            {
                float a = k * MathF.Tau / around;
                ring[k] = centre + new Vector3(MathF.Cos(a) * rx, 0f, MathF.Sin(a) * rz);
                // The cosine is kept instead of the x position, so the left-right split depends on
                // the angle alone and is the same for wide and narrow rings.
                sides[r, k] = MathF.Cos(a);
            }
            sections.Add(ring);
            // How much the ring leaves the hips for the thighs: 0 down to t = 0.1, 0.5 at t = 0.4
            // and 1 from t = 0.7. It ignores the inset, so the lining moves with the cloth outside
            // it at the same height.
            follow[r] = Smooth((t - 0.1f) / 0.6f);
        }
        // Weights for vertex _k of ring _r; a negative _k stands for a closing centre point, which
        // has no angle.
        Weights Skin(int _r, int _k)
        {
            float f = follow[_r];
            if (f <= 0f)
            {
                return Weights.One(hips);
            }
            // x < 0 is the left side; the middle front and back and the centre share both thighs.
            float side = _k < 0 ? 0f : sides[_r, _k];
            // The nearer thigh's part of the follow share: 0.5 in the middle, 1 from |side| = 0.5
            // outwards. At side 0.25 it is 0.75, leaving 0.25 for the other thigh. The three
            // weights add up to 1 for any f, and the even split at side 0 makes the choice of near
            // and far harmless there.
            float own = 0.5f + 0.5f * Smooth(MathF.Abs(side) / 0.5f);
            (int near, int far) = side < 0f ? (left, right) : (right, left);
            return new Weights(hips, 1f - f, near, f * own, far, f * (1f - own));
        }
        Vector3 lining = Shade(_look.Trousers, 0.6f);
        _mesh.Loft(sections, (r, _) => r > hemRing ? lining : _look.Trousers, Skin, r => r > hemRing);
    }

    /// <summary>
    /// Cubic ease with zero slope at both ends, so weights start and stop without a crease; 0.25
    /// gives about 0.156. Input is clamped, so callers may pass values outside 0 to 1.
    /// </summary>
    private static float Smooth(float _t)
    {
        float t = Math.Clamp(_t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Torso(MeshBuilder _mesh, Look _look, Rig _rig, float _s)
    {
        int hips = _rig["Hips"], spine = _rig["Spine"], chest = _rig["Chest"], upper = _rig["UpperChest"], neck = _rig["Neck"];
        Vector3 bottom = _rig.At("Hips") + new Vector3(0f, -0.08f * _s, 0f);
        Vector3 top = _rig.At("Neck") + new Vector3(0f, 0.01f, 0f);
        float height = top.Y - bottom.Y;
        // Turns a bone's height into the tube's own t, so that the weight bands follow the rig's
        // proportions.
        float T(string _bone) => (_rig.At(_bone).Y - bottom.Y) / height;
        float tSpine = T("Spine"), tChest = T("Chest"), tUpper = T("UpperChest");
        float hip = _look.HipHalf + 0.02f, shoulder = _look.ShoulderHalf, depth = _look.ChestDepth * 0.5f;
        Vector3 belt = Shade(_look.Trousers, 0.6f);
        // The belt shows only between 0.16 and 0.2, and not with a skirt. A vest leaves shirt
        // visible just above the belt and from 0.9 up at the shoulders.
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
        // The first matching band wins, so the bones must ascend with room between them: if the
        // chest lay less than 0.09 above the spine, one blend would be cut off by the next and the
        // weights would jump.
        Weights Skin(float _t) =>
            _t < tSpine - 0.05f ? Weights.One(hips)
            : _t < tSpine + 0.05f ? Weights.Blend(hips, spine, (_t - tSpine + 0.05f) / 0.1f)
            : _t < tChest - 0.04f ? Weights.One(spine)
            : _t < tChest + 0.04f ? Weights.Blend(spine, chest, (_t - tChest + 0.04f) / 0.08f)
            : _t < tUpper - 0.04f ? Weights.One(chest)
            : _t < tUpper + 0.04f ? Weights.Blend(chest, upper, (_t - tUpper + 0.04f) / 0.08f)
            : _t < 0.96f ? Weights.One(upper) : Weights.Blend(upper, neck, (_t - 0.96f) / 0.04f);
        // Taken from the smaller of the two widths, so the waist is narrower than both hips and
        // shoulders whatever the look.
        float waist = MathF.Min(hip, shoulder) * 0.86f;
        _mesh.Tube(bottom, top,
        [
            (0f, hip * 0.9f, depth * 0.8f), (0.1f, hip, depth * 0.95f), (0.2f, hip * 0.98f, depth * 0.92f), (0.38f, waist, depth * 0.88f),
            (0.6f, shoulder * 0.82f, depth), (0.8f, shoulder * 0.92f, depth * 1.02f), (0.9f, shoulder + 0.01f * _s, depth * 0.92f),
            (0.945f, shoulder * 0.78f, depth * 0.78f), (0.975f, shoulder * 0.5f, depth * 0.6f), (1f, 0.07f * _s, 0.065f * _s),
        ], Colour, Skin, 16, Vector3.UnitX);
        // Neck.
        _mesh.Tube(_rig.At("Neck") - new Vector3(0f, 0.02f, 0f), _rig.At("Head") + new Vector3(0f, 0.03f, 0f),
            [(0f, 0.052f * _s, 0.055f * _s), (1f, 0.047f * _s, 0.05f * _s)], _ => _look.Skin, t => Weights.Blend(neck, _rig["Head"], t), 10, Vector3.UnitX);
    }

    private static void Arms(MeshBuilder _mesh, Look _look, Rig _rig, float _s)
    {
        foreach (string side in new[] { "Left", "Right" })
        {
            int arm = _rig[side + "UpperArm"], fore = _rig[side + "LowerArm"], hand = _rig[side + "Hand"], chest = _rig["UpperChest"];
            // The arm's top is a rounded cap just over the joint, tucked under the torso's shoulder line so that the
            // slope from the neck runs on over the cap and down the arm.
            Vector3 top = _rig.At(side + "UpperArm") + new Vector3(0f, 0.012f * _s, 0f);
            Vector3 wrist = _rig.At(side + "Hand");
            float length = Vector3.Distance(top, wrist);
            // A ratio of straight distances, which matches the tube's t only as far as shoulder,
            // elbow and wrist lie nearly in line in the rest pose.
            float elbowT = Vector3.Distance(top, _rig.At(side + "LowerArm")) / length;
            float sleeveEnd = _look.LongSleeves ? 0.95f : elbowT - 0.12f;
            Vector3 Colour(float _t) => _t < sleeveEnd ? _look.Shirt : _look.Skin;
            float r = 0.052f * _s;
            // The cap's depth equals its radius, expressed as a fraction of the arm, which makes
            // the dome round. It stays below the next key at 0.14 only while the arm is longer
            // than 7.5 r, or 0.39 at scale 1.
            float cap = r * 1.05f / length;
            (float T, float R)[] arm0 = [(cap, 1.05f), (0.14f, 1f), (elbowT, 0.72f), (elbowT + 0.15f, 0.74f), (1f, 0.55f)];
            // Linear interpolation between the girth keys, used for the rings at the hem, which
            // fall between keys. Halfway from the elbow to the next key it gives 0.73 r; past the
            // last key it stays at 0.55 r.
            float Girth(float _t)
            {
                for (int i = 1; i < arm0.Length; i++)
                {
                    if (_t <= arm0[i].T)
                    {
                        return r * (arm0[i - 1].R + (arm0[i].R - arm0[i - 1].R) * (_t - arm0[i - 1].T) / (arm0[i].T - arm0[i - 1].T));
                    }
                }
                return r * arm0[^1].R;
            }
            var rings = new List<(float T, float Rx, float Rz)>();
            // Points on a quarter circle: at 30 degrees the ring lies 0.13 of the cap's depth down
            // with half its radius. The full radius at 90 degrees comes from the first key of
            // arm0.
            foreach (float degrees in new[] { 6f, 30f, 52f, 72f })
            {
                float a = degrees * MathF.PI / 180f;
                rings.Add((cap * (1f - MathF.Cos(a)), r * 1.05f * MathF.Sin(a), r * 1.1f * MathF.Sin(a)));
            }
            // Bare skin lies a little under the sleeve, which ends in a step at its hem.
            const float bare = 0.88f;
            foreach (var (t, _) in arm0)
            {
                float f = t < sleeveEnd ? 1f : bare;
                rings.Add((t, Girth(t) * f, Girth(t) * f * 1.04f));
            }
            // Two rings 0.02 apart straddle the sleeve's end, one at full girth and one at the
            // bare girth, so the step is short and the colour changes inside it.
            rings.Add((sleeveEnd - 0.01f, Girth(sleeveEnd), Girth(sleeveEnd) * 1.04f));
            rings.Add((sleeveEnd + 0.01f, Girth(sleeveEnd) * bare, Girth(sleeveEnd) * bare * 1.04f));
            // The hem rings were appended last but belong among the others; the tube needs its
            // rings in order along the arm.
            rings.Sort((a, b) => a.T.CompareTo(b.T));
            // The top of the cap keeps 0.35 of its weight on the upper chest, fading to none at
            // the cap's edge, so a raised arm doesn't tear away from the shoulder. The forearm
            // carries the tube right to the wrist, where the hand's separate shapes take over.
            Weights Skin(float _t) =>
                _t < cap ? Weights.Blend(chest, arm, 0.65f + 0.35f * _t / cap)
                : _t < elbowT - 0.06f ? Weights.One(arm)
                : _t < elbowT + 0.06f ? Weights.Blend(arm, fore, (_t - elbowT + 0.06f) / 0.12f)
                : Weights.One(fore);
            _mesh.Tube(top, wrist, rings, Colour, Skin, 12);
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
        // Every feature of the head is placed relative to this point, so moving it moves face and
        // hair together.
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
        // Shifted back so that the face stays free: at scale 1 it reaches from 0.115 behind the
        // centre, past the skull's 0.1, to only 0.045 in front.
        _mesh.Ellipsoid(centre + new Vector3(0f, -0.02f * _s, -0.035f * _s), radii * new Vector3(1.04f, 0.85f, 0.8f),
            _ => _look.Hair, Weights.One(head), 8, 16, -0.3f, 0.9f);
        if (_look.LongHair)
        {
            // At most half the weight goes to the neck, at the lower end, so long hair lags behind
            // a turning head instead of swinging rigidly with it.
            _mesh.Tube(centre + new Vector3(0f, 0.02f, -0.05f * _s), centre + new Vector3(0f, -0.24f * _s, -0.07f * _s),
                [(0f, 0.09f * _s, 0.07f * _s), (0.6f, 0.1f * _s, 0.06f * _s), (1f, 0.085f * _s, 0.035f * _s)], _ => Shade(_look.Hair, 0.95f),
                t => Weights.Blend(head, _rig["Neck"], t * 0.5f), 12, Vector3.UnitX);
        }
        // Face: eyes with whites and irises, brows, nose, mouth, ears.
        Vector3 eyeWhite = new(0.95f, 0.95f, 0.93f), iris = new(0.18f, 0.22f, 0.26f);
        Vector3 brow = Shade(_look.Hair, 0.8f);
        foreach (float sx in new[] { -1f, 1f })
        {
            // At scale 1 the skull's surface here lies about 0.092 in front of the centre and the
            // eye's front at 0.093, so setting the eye back by even 0.002 would bury it.
            Vector3 eye = centre + new Vector3(0.032f * sx, 0.012f, 0.085f) * _s;
            _mesh.Ellipsoid(eye, new Vector3(0.016f, 0.011f, 0.008f) * _s, u => u.Z > 0.6f && MathF.Abs(u.X) < 0.55f ? iris : eyeWhite, Weights.One(head), 5, 10);
            // The tilt changes sign with the side, which keeps the brows mirrored with their outer
            // ends lower.
            _mesh.Box(eye + new Vector3(0f, 0.024f, 0.004f) * _s, new Vector3(0.02f, 0.0035f, 0.005f) * _s, brow, Weights.One(head),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f * sx));
            _mesh.Ellipsoid(centre + new Vector3(0.086f * sx, 0.0f, 0.0f) * _s, new Vector3(0.012f, 0.028f, 0.02f) * _s, _ => Shade(_look.Skin, 0.93f), Weights.One(head), 5, 8);
        }
        // The negative tilt about X leans the top back and brings the tip of the nose forward.
        _mesh.Box(centre + new Vector3(0f, -0.012f, 0.1f) * _s, new Vector3(0.011f, 0.022f, 0.012f) * _s, Shade(_look.Skin, 0.95f), Weights.One(head),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
        // Weighted to the jaw like the chin, so the mouth follows when the jaw moves, while the
        // nose and eyes stay with the head.
        _mesh.Box(centre + new Vector3(0f, -0.052f, 0.092f) * _s, new Vector3(0.022f, 0.004f, 0.006f) * _s, new Vector3(0.62f, 0.32f, 0.3f), Weights.One(jaw));
    }
}
