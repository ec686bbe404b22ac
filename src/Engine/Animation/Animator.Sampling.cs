/*
 * Turns the playing states into one local pose per step. SampleLayer first fills a layer through
 * AccumulateState and AccumulateClip, leaving for each bone a weighted average in Pose and the sum
 * of the weights behind it in Coverage. ComposeLayers then reads both and stacks the layers in
 * index order, so it has to run after the sampling. Skeleton and pose must be bound before, and
 * childWeights is scratch space that each state's weights overwrite.
 */
using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Fills the layer's pose and per-bone coverage from its fade source and its state.</summary>
    private void SampleLayer(LayerPlayback _layer)
    {
        // Pose keeps its old values; zero coverage is what makes the first clip overwrite a bone
        // instead of blending with the last step.
        Array.Clear(_layer.Coverage);
        if (_layer.State < 0)
        {
            return;
        }
        bool additive = _layer.Definition.Blend == LayerBlend.Additive;
        float fade = _layer.FadeWeight;
        if (_layer.From == LayerPlayback.Snapshot)
        {
            // The frozen pose goes in by plain assignment, since nothing covers the bones yet.
            // With a fade of 0.25 and full snapshot coverage it gets 0.75, and a fully weighted
            // new state then blends in by 0.25.
            for (int b = 0; b < _layer.Pose.Length; b++)
            {
                float w = _layer.SnapshotCoverage[b] * (1f - fade);
                if (w > 0f)
                {
                    _layer.Pose[b] = _layer.SnapshotPose[b];
                    _layer.Coverage[b] = w;
                }
            }
        }
        else if (_layer.From >= 0)
        {
            AccumulateState(_layer, states[_layer.From], _layer.FromPhase, 1f - fade, additive);
        }
        AccumulateState(_layer, states[_layer.State], _layer.Phase, fade, additive);
    }

    private void AccumulateState(LayerPlayback _layer, BoundState _state, float _phase, float _weight, bool _additive)
    {
        if (_weight <= 0f)
        {
            return;
        }
        Span<float> weights = childWeights.AsSpan(0, _state.Clips.Count);
        _state.State.Motion.Weights(Parameter(_state.Parameter), weights);
        for (int c = 0; c < weights.Length; c++)
        {
            if (weights[c] > 0f)
            {
                AnimationClip clip = _state.Clips[c];
                // Phase counts in clip lengths, which keeps blended clips in step: 0.5 is 0.4 s
                // into a 0.8 s clip and 0.6 s into a 1.2 s one.
                AccumulateClip(_layer, clip, _state.Bindings[c], _phase * clip.Length, _weight * weights[c], _additive);
            }
        }
    }

    /// <summary>Blends the clip's value of every bone it animates into the layer's pose by weight.</summary>
    private void AccumulateClip(LayerPlayback _layer, AnimationClip _clip, int[] _binding, float _time, float _weight, bool _additive)
    {
        Skeleton s = skeleton!;
        IReadOnlyList<BoneTrack> tracks = _clip.Tracks;
        for (int k = 0; k < _binding.Length; k++)
        {
            int b = _binding[k];
            if (b < 0 || !_layer.Mask[b])
            {
                continue;
            }
            BoneTrack track = tracks[k];
            BonePose bind = s[b].Bind;
            BonePose value = track.Sample(_time, bind);
            if (_additive)
            {
                value = Difference(value, track.Reference(bind));
            }
            float covered = _layer.Coverage[b];
            // A running average: weights 0.5, 0.25 and 0.25 blend by 1, 1/3 and 1/4, which leaves
            // each clip its own share without knowing the total beforehand.
            _layer.Pose[b] = covered <= 0f ? value : BonePose.Lerp(_layer.Pose[b], value, _weight / (covered + _weight));
            _layer.Coverage[b] = covered + _weight;
        }
    }

    /// <summary>What turns _reference into _value, in the bone's own frame.</summary>
    private static BonePose Difference(in BonePose _value, in BonePose _reference) => new(
        _value.Position - _reference.Position,
        Quaternion.Normalize(Quaternion.Inverse(_reference.Rotation) * _value.Rotation),
        new Vector3(
            _reference.Scale.X != 0f ? _value.Scale.X / _reference.Scale.X : 1f,
            _reference.Scale.Y != 0f ? _value.Scale.Y / _reference.Scale.Y : 1f,
            _reference.Scale.Z != 0f ? _value.Scale.Z / _reference.Scale.Z : 1f));

    /// <summary>Stacks the layers into the pose: the base over the bind pose, then each layer by its weight.</summary>
    private void ComposeLayers()
    {
        Skeleton s = skeleton!;
        BonePose[] local = pose!.Local;
        LayerPlayback base0 = layers[0];
        for (int b = 0; b < local.Length; b++)
        {
            float c = base0.Coverage[b];
            // A bone that the base covers only in part is filled up from its bind pose.
            local[b] = c >= 1f ? base0.Pose[b] : c <= 0f ? s[b].Bind : BonePose.Lerp(s[b].Bind, base0.Pose[b], c);
        }
        for (int l = 1; l < layers.Length; l++)
        {
            LayerPlayback layer = layers[l];
            if (layer.Weight <= 0f || layer.State < 0)
            {
                continue;
            }
            bool additive = layer.Definition.Blend == LayerBlend.Additive;
            for (int b = 0; b < local.Length; b++)
            {
                float c = layer.Coverage[b];
                if (c <= 0f)
                {
                    continue;
                }
                // Partial coverage weakens the layer on that bone: weight 0.5 and coverage 0.4
                // give 0.2.
                float w = layer.Weight * MathF.Min(c, 1f);
                if (additive)
                {
                    BonePose delta = layer.Pose[b];
                    // The rotation delta multiplies on the right because Difference takes it in
                    // the bone's own frame; at full weight over the reference pose this gives back
                    // the clip's rotation.
                    local[b] = new BonePose(
                        local[b].Position + delta.Position * w,
                        Quaternion.Normalize(local[b].Rotation * Quaternion.Slerp(Quaternion.Identity, delta.Rotation, w)),
                        local[b].Scale * Vector3.Lerp(Vector3.One, delta.Scale, w));
                }
                else
                {
                    local[b] = BonePose.Lerp(local[b], layer.Pose[b], w);
                }
            }
        }
    }

    private bool AnyLayerPlays()
    {
        foreach (LayerPlayback layer in layers)
        {
            if (layer.State >= 0)
            {
                return true;
            }
        }
        return false;
    }
}
