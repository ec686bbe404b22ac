using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Sums the base layer's root travel (in the frame the root faced at the start of the step) and turn over the
    /// last step, weighted like the pose, and takes both out of the root bone.
    /// </summary>
    private void ExtractRootMotion(float _dt)
    {
        Vector3 travel = Vector3.Zero;
        float turn = 0f;
        LayerPlayback base0 = layers[0];
        if (base0.State >= 0)
        {
            float fade = base0.FadeWeight;
            if (base0.From >= 0)
            {
                AddRootMotion(states[base0.From], base0.FromWindowStart, base0.FromWindowEnd, 1f - fade, ref travel, ref turn);
            }
            AddRootMotion(states[base0.State], base0.WindowStart, base0.WindowEnd, fade, ref travel, ref turn);
        }

        ref BonePose root = ref pose!.Local[rootBone];
        BonePose bind = skeleton![rootBone].Bind;
        root.Position = new Vector3(bind.Position.X, root.Position.Y, bind.Position.Z);
        float heading = Heading(root.Rotation, bind.Rotation);
        root.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading) * root.Rotation);

        Quaternion spaceRotation = space!.Rotation;
        RootMotionDelta = Vector3.TransformNormal(travel, space.LocalToWorldMatrix);
        RootMotionVelocity = _dt > 0f ? RootMotionDelta / _dt : Vector3.Zero;
        Quaternion localTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        RootMotionTurn = Quaternion.Normalize(spaceRotation * localTurn * Quaternion.Inverse(spaceRotation));
        RootMotionRotation = Quaternion.Normalize(spaceRotation * localTurn);
    }

    private void AddRootMotion(BoundState _state, float _start, float _end, float _weight, ref Vector3 _travel, ref float _turn)
    {
        if (_weight <= 0f || _end <= _start)
        {
            return;
        }
        Span<float> weights = childWeights.AsSpan(0, _state.Clips.Count);
        _state.State.Motion.Weights(Parameter(_state.Parameter), weights);
        for (int c = 0; c < weights.Length; c++)
        {
            int track = _state.RootTracks[c];
            if (weights[c] <= 0f || track < 0)
            {
                continue;
            }
            AnimationClip clip = _state.Clips[c];
            BoneTrack root = clip.Tracks[track];
            float w = _weight * weights[c];
            // At most one wrap per step: a step longer than a cycle counts one cycle.
            float end = MathF.Min(_end, _start + 1f);
            if (end <= 1f)
            {
                Segment(root, _start * clip.Length, end * clip.Length, out Vector3 d, out float y);
                _travel += d * w;
                _turn += y * w;
            }
            else
            {
                Segment(root, _start * clip.Length, clip.Length, out Vector3 d1, out float y1);
                Segment(root, 0f, (end - 1f) * clip.Length, out Vector3 d2, out float y2);
                Vector3 d = d1 + Vector3.Transform(d2, Quaternion.CreateFromAxisAngle(Vector3.UnitY, y1));
                _travel += d * w;
                _turn += (y1 + y2) * w;
            }
        }
    }

    /// <summary>The root's ground travel from _a to _b seen from its heading at _a, and its turn, in radians.</summary>
    private void Segment(BoneTrack _root, float _a, float _b, out Vector3 _travel, out float _turn)
    {
        BonePose bind = skeleton![rootBone].Bind;
        BonePose from = _root.Sample(_a, bind);
        BonePose to = _root.Sample(_b, bind);
        float headingFrom = Heading(from.Rotation, bind.Rotation);
        float headingTo = Heading(to.Rotation, bind.Rotation);
        Vector3 moved = to.Position - from.Position;
        moved.Y = 0f;
        _travel = Vector3.Transform(moved, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -headingFrom));
        _turn = WrapPi(headingTo - headingFrom);
    }

    /// <summary>The heading (radians about +y, 0 along +z) of a rotation measured from the bind rotation.</summary>
    private static float Heading(Quaternion _rotation, Quaternion _bind)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, _rotation * Quaternion.Inverse(_bind));
        return forward.X * forward.X + forward.Z * forward.Z < 1e-12f ? 0f : MathF.Atan2(forward.X, forward.Z);
    }

    private static float WrapPi(float _radians)
    {
        float r = _radians % (2f * MathF.PI);
        if (r > MathF.PI)
        {
            r -= 2f * MathF.PI;
        }
        else if (r < -MathF.PI)
        {
            r += 2f * MathF.PI;
        }
        return r;
    }
}
