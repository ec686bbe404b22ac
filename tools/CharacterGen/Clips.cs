using System.Numerics;

namespace CharacterGen;

/// <summary>Keys of one bone in a clip: rotations (and for the hips positions) at times in seconds.</summary>
public sealed class Track(string _bone)
{
    public string Bone { get; } = _bone;
    public SortedDictionary<float, Quaternion> Rotations { get; } = new();
    public SortedDictionary<float, Vector3> Positions { get; } = new();
}

public sealed record Clip(string Name, float Length, bool Loop, List<Track> Tracks, List<(float Time, string Method, int Value)> Events);

/// <summary>
/// The clips every character carries, authored on the rig's plain axes (degrees; +x pitches a hanging limb
/// backwards and a rising one forwards, +y turns to the right). Walk and run step at 0 and half a cycle and
/// signal each step with AnimPassiveEvent(1).
/// </summary>
public static class Clips
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion Euler(float _x, float _y = 0f, float _z = 0f) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, _y * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _x * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _z * Deg);

    private sealed class Builder(string _name, float _length, bool _loop)
    {
        private readonly Dictionary<string, Track> tracks = new();
        public readonly List<(float, string, int)> Events = new();

        public Builder Rot(string _bone, params (float T, float X, float Y, float Z)[] _keys)
        {
            Track track = Get(_bone);
            foreach (var (t, x, y, z) in _keys)
            {
                track.Rotations[t] = Euler(x, y, z);
            }
            return this;
        }

        public Builder Pitch(string _bone, params (float T, float X)[] _keys) => Rot(_bone, _keys.Select(k => (k.T, k.X, 0f, 0f)).ToArray());

        public Builder Pos(string _bone, params (float T, Vector3 P)[] _keys)
        {
            Track track = Get(_bone);
            foreach (var (t, p) in _keys)
            {
                track.Positions[t] = p;
            }
            return this;
        }

        /// <summary>Left and right limbs of _name, the right half a cycle behind the left.</summary>
        public Builder Sides(string _name, Func<float, (float X, float Y, float Z)> _left, Func<float, (float X, float Y, float Z)> _right, int _keys = 16)
        {
            for (int k = 0; k <= _keys; k++)
            {
                float t = _length * k / _keys;
                var (lx, ly, lz) = _left(t / _length);
                var (rx, ry, rz) = _right(t / _length);
                Get("Left" + _name).Rotations[t] = Euler(lx, ly, lz);
                Get("Right" + _name).Rotations[t] = Euler(rx, ry, rz);
            }
            return this;
        }

        private Track Get(string _bone)
        {
            if (!tracks.TryGetValue(_bone, out Track? track))
            {
                tracks[_bone] = track = new Track(_bone);
            }
            return track;
        }

        public Clip Done() => new(_name, _length, _loop, tracks.Values.ToList(), Events);
    }

    private static float Wave(float _phase) => MathF.Cos(_phase * MathF.Tau);

    public static List<Clip> All(Rig _rig)
    {
        Vector3 hips = _rig.Bones[_rig["Hips"]].Offset;
        return [Idle(hips), Cycle("Walk", 1.0f, 24f, 1f, hips), Cycle("Run", 0.68f, 40f, 1.8f, hips), Turn("TurnLeft", -1f, hips), Turn("TurnRight", 1f, hips),
            Start(hips), Stop(hips), Sit(hips), PickUp(hips)];
    }

    private static Clip Idle(Vector3 _hips)
    {
        var b = new Builder("Idle", 3f, true)
            .Pos("Hips", (0f, _hips), (1.5f, _hips + new Vector3(0.008f, -0.004f, 0f)), (3f, _hips))
            .Pitch("Chest", (0f, 0f), (1.5f, 1.8f), (3f, 0f))
            .Pitch("Head", (0f, 2f), (1.5f, 0.5f), (3f, 2f))
            .Rot("LeftUpperArm", (0f, 2f, 0f, -4f), (1.5f, 0f, 0f, -5f), (3f, 2f, 0f, -4f))
            .Rot("RightUpperArm", (0f, 2f, 0f, 4f), (1.5f, 0f, 0f, 5f), (3f, 2f, 0f, 4f))
            .Pitch("LeftLowerArm", (0f, -8f), (3f, -8f))
            .Pitch("RightLowerArm", (0f, -8f), (3f, -8f));
        return b.Done();
    }

    /// <summary>A gait: _swing degrees of thigh swing, knees and arms scaled by _effort (1 walking, about 2 running).</summary>
    private static Clip Cycle(string _name, float _length, float _swing, float _effort, Vector3 _hips)
    {
        var b = new Builder(_name, _length, true);
        float lean = _effort > 1.2f ? 9f : 2f;
        (float, float, float) Thigh(float _p) => (-_swing * Wave(_p) - (_effort > 1.2f ? 8f : 2f), 0f, 0f);
        (float, float, float) Knee(float _p)
        {
            // Straight at the heel strike, loaded a little, then folded in the swing.
            float fold = _p is > 0.45f and < 0.95f ? MathF.Sin((_p - 0.45f) / 0.5f * MathF.PI) : 0f;
            float load = _p < 0.3f ? MathF.Sin(_p / 0.3f * MathF.PI) * 0.25f : 0f;
            return (5f + (40f * _effort) * fold + 12f * load, 0f, 0f);
        }
        (float, float, float) Ankle(float _p) => (_p < 0.15f ? -12f * (1f - _p / 0.15f) : _p < 0.45f ? 14f * MathF.Sin((_p - 0.15f) / 0.3f * MathF.PI) : -6f, 0f, 0f);
        b.Sides("UpperLeg", Thigh, p => Thigh(p + 0.5f));
        b.Sides("LowerLeg", p => Knee(p), p => Knee((p + 0.5f) % 1f));
        b.Sides("Foot", p => Ankle(p), p => Ankle((p + 0.5f) % 1f));
        float arm = _swing * 0.75f;
        b.Sides("UpperArm", p => (arm * Wave(p), 0f, -5f), p => (arm * Wave(p + 0.5f), 0f, 5f));
        float elbow = _effort > 1.2f ? -75f : -14f;
        b.Sides("LowerArm", p => (elbow - 10f * MathF.Max(-Wave(p), 0f), 0f, 0f), p => (elbow - 10f * MathF.Max(-Wave(p + 0.5f), 0f), 0f, 0f));
        float bob = 0.022f * _effort;
        var hipKeys = new List<(float, Vector3)>();
        var twist = new List<(float, float, float, float)>();
        var counter = new List<(float, float, float, float)>();
        for (int k = 0; k <= 16; k++)
        {
            float p = k / 16f, t = p * _length;
            // Lowest as each heel strikes (0 and half a cycle), highest between.
            hipKeys.Add((t, _hips + new Vector3(0.012f * MathF.Sin(p * MathF.Tau), -bob * 0.5f * (1f + MathF.Cos(p * 2f * MathF.Tau)) + bob * 0.2f, 0f)));
            twist.Add((t, 0f, 5f * Wave(p), 0f));
            counter.Add((t, lean, -8f * Wave(p), 0f));
        }
        b.Pos("Hips", hipKeys.ToArray());
        b.Rot("Hips", twist.ToArray());
        b.Rot("Chest", counter.ToArray());
        b.Pitch("Head", (0f, -lean * 0.6f), (_length, -lean * 0.6f));
        b.Events.Add((0f, "AnimPassiveEvent", 1));
        b.Events.Add((_length * 0.5f, "AnimPassiveEvent", 1));
        return b.Done();
    }

    /// <summary>Stepping round on the spot, the hips turned towards _side (-1 left, 1 right).</summary>
    private static Clip Turn(string _name, float _side, Vector3 _hips)
    {
        var b = new Builder(_name, 0.8f, true);
        b.Rot("Hips", (0f, 0f, 0f, 0f), (0.4f, 0f, 12f * _side, 0f), (0.8f, 0f, 0f, 0f));
        b.Rot("Chest", (0f, 0f, 0f, 0f), (0.4f, 0f, 6f * _side, 0f), (0.8f, 0f, 0f, 0f));
        b.Sides("UpperLeg", p => (p < 0.5f ? -22f * MathF.Sin(p * 2f * MathF.PI) : 0f, 0f, 0f), p => (p >= 0.5f ? -22f * MathF.Sin((p - 0.5f) * 2f * MathF.PI) : 0f, 0f, 0f), 8);
        b.Sides("LowerLeg", p => (p < 0.5f ? 40f * MathF.Sin(p * 2f * MathF.PI) : 2f, 0f, 0f), p => (p >= 0.5f ? 40f * MathF.Sin((p - 0.5f) * 2f * MathF.PI) : 2f, 0f, 0f), 8);
        b.Sides("UpperArm", _ => (4f, 0f, -5f), _ => (4f, 0f, 5f), 2);
        b.Pos("Hips", (0f, _hips), (0.2f, _hips + new Vector3(0f, 0.01f, 0f)), (0.4f, _hips), (0.6f, _hips + new Vector3(0f, 0.01f, 0f)), (0.8f, _hips));
        return b.Done();
    }

    private static Clip Start(Vector3 _hips)
    {
        var b = new Builder("Start", 0.5f, false);
        b.Pitch("Spine", (0f, 0f), (0.25f, 8f), (0.5f, 3f));
        b.Pitch("LeftUpperLeg", (0f, 0f), (0.3f, -25f), (0.5f, -20f));
        b.Pitch("LeftLowerLeg", (0f, 0f), (0.2f, 35f), (0.5f, 6f));
        b.Pitch("RightUpperLeg", (0f, 0f), (0.5f, 18f));
        b.Pitch("RightUpperArm", (0f, 0f), (0.5f, -16f));
        b.Pitch("LeftUpperArm", (0f, 0f), (0.5f, 16f));
        b.Pos("Hips", (0f, _hips), (0.5f, _hips + new Vector3(0f, -0.015f, 0f)));
        return b.Done();
    }

    private static Clip Stop(Vector3 _hips)
    {
        var b = new Builder("Stop", 0.5f, false);
        b.Pitch("Spine", (0f, 3f), (0.2f, -5f), (0.5f, 0f));
        b.Pitch("LeftUpperLeg", (0f, -20f), (0.3f, -6f), (0.5f, 0f));
        b.Pitch("LeftLowerLeg", (0f, 6f), (0.5f, 0f));
        b.Pitch("RightUpperLeg", (0f, 18f), (0.25f, 10f), (0.5f, 0f));
        b.Pitch("RightLowerLeg", (0f, 10f), (0.2f, 30f), (0.5f, 0f));
        b.Pitch("RightUpperArm", (0f, -16f), (0.5f, 0f));
        b.Pitch("LeftUpperArm", (0f, 16f), (0.5f, 0f));
        b.Pos("Hips", (0f, _hips + new Vector3(0f, -0.015f, 0f)), (0.5f, _hips));
        return b.Done();
    }

    /// <summary>
    /// Sits down into a car seat and holds the driving pose: the hips half a metre over the seat's point, the thighs
    /// rising a little to the knees, the shins reaching forward and down to pedals on a floor 0.2 m over the seat's
    /// point, which tilt the feet toes up, and the hands forward. A cabin whose floor lies elsewhere puts the feet on
    /// it through its seat's foot goals.
    /// </summary>
    private static Clip Sit(Vector3 _hips)
    {
        var b = new Builder("Sit", 0.8f, false);
        Vector3 seated = new(0f, 0.5f * _hips.Y / 0.95f, -0.05f);
        b.Pos("Hips", (0f, _hips), (0.8f, seated));
        b.Pitch("LeftUpperLeg", (0f, 0f), (0.8f, -100f));
        b.Pitch("RightUpperLeg", (0f, 0f), (0.8f, -100f));
        b.Pitch("LeftLowerLeg", (0f, 0f), (0.8f, 38f));
        b.Pitch("RightLowerLeg", (0f, 0f), (0.8f, 38f));
        b.Pitch("LeftFoot", (0f, 0f), (0.8f, 47f));
        b.Pitch("RightFoot", (0f, 0f), (0.8f, 47f));
        b.Pitch("Spine", (0f, 0f), (0.8f, -10f));
        b.Pitch("Head", (0f, 0f), (0.8f, 6f));
        b.Rot("LeftUpperArm", (0f, 0f, 0f, 0f), (0.8f, -52f, 0f, -8f));
        b.Rot("RightUpperArm", (0f, 0f, 0f, 0f), (0.8f, -52f, 0f, 8f));
        b.Pitch("LeftLowerArm", (0f, 0f), (0.8f, -38f));
        b.Pitch("RightLowerArm", (0f, 0f), (0.8f, -38f));
        return b.Done();
    }

    /// <summary>Crouches, reaches to the ground in front of the feet and stands up again.</summary>
    private static Clip PickUp(Vector3 _hips)
    {
        var b = new Builder("PickUp", 1.4f, false);
        b.Pos("Hips", (0f, _hips), (0.6f, _hips + new Vector3(0f, -0.34f, -0.08f)), (0.8f, _hips + new Vector3(0f, -0.34f, -0.08f)), (1.4f, _hips));
        b.Pitch("Spine", (0f, 0f), (0.6f, 32f), (0.8f, 32f), (1.4f, 0f));
        b.Pitch("Chest", (0f, 0f), (0.6f, 16f), (0.8f, 16f), (1.4f, 0f));
        b.Pitch("Head", (0f, 0f), (0.6f, -10f), (0.8f, -10f), (1.4f, 0f));
        foreach (string side in new[] { "Left", "Right" })
        {
            b.Pitch(side + "UpperLeg", (0f, 0f), (0.6f, -78f), (0.8f, -78f), (1.4f, 0f));
            b.Pitch(side + "LowerLeg", (0f, 0f), (0.6f, 100f), (0.8f, 100f), (1.4f, 0f));
            b.Pitch(side + "Foot", (0f, 0f), (0.6f, -22f), (0.8f, -22f), (1.4f, 0f));
            b.Pitch(side + "UpperArm", (0f, 0f), (0.6f, -55f), (0.8f, -55f), (1.2f, -40f), (1.4f, 0f));
            b.Pitch(side + "LowerArm", (0f, 0f), (0.6f, -10f), (0.8f, -10f), (1.2f, -50f), (1.4f, 0f));
        }
        return b.Done();
    }
}
