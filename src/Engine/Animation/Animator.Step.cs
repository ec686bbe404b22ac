/*
 * Runs one animation step, in which the order matters: the pose is finished in memory, with root
 * motion and inverse kinematics applied, before WriteBones copies it to the bone objects. Advance
 * drives the step and returns early when nothing can play. CollectEvents turns the stretch of time
 * a layer covered into entries in pendingEvents, and DispatchEvents delivers them last, so that
 * handlers find the bones already in their new place.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

public sealed partial class Animator
{
    private readonly List<(string Method, int Value)> pendingEvents = new();

    /// <summary>
    /// Advances the animator by _dt seconds at once and writes the pose: what the animation pass does each frame
    /// with the frame's time. Nothing happens while the animator is disabled or its object inactive.
    /// </summary>
    public void Advance(float _dt)
    {
        if (!IsActiveAndEnabled || !EnsureBound())
        {
            return;
        }
        // A negative, NaN or infinite time counts as zero, and a zero step still samples and
        // writes the pose.
        float dt = float.IsFinite(_dt) ? MathF.Max(_dt, 0f) : 0f;
        foreach (LayerPlayback layer in layers)
        {
            StepLayer(layer, dt);
        }
        if (!AnyLayerPlays())
        {
            // Events of a state that no longer plays are dropped, and the bones keep what was last
            // written.
            pendingEvents.Clear();
            return;
        }
        foreach (LayerPlayback layer in layers)
        {
            SampleLayer(layer);
        }
        ComposeLayers();
        if (RootMotion)
        {
            ExtractRootMotion(dt);
        }
        else
        {
            // Resets the outputs so that no travel from an earlier step lingers after root motion
            // is turned off.
            RootMotionDelta = Vector3.Zero;
            RootMotionVelocity = Vector3.Zero;
            RootMotionTurn = Quaternion.Identity;
            RootMotionRotation = space!.Rotation;
        }
        // Has to follow the last change to the local pose and come before the inverse-kinematics
        // passes that work on it.
        pose!.UpdateModel();
        RunIkPasses();
        WriteBones();
        DispatchEvents();
    }

    private void RunIkPasses()
    {
        Matrix4x4 toWorld = space!.LocalToWorldMatrix;
        Quaternion spaceRotation = space.Rotation;
        for (int l = 0; l < layers.Length; l++)
        {
            if (!layers[l].Definition.IkPass)
            {
                continue;
            }
            Ik.Begin(l, pose!, toWorld, spaceRotation);
            try
            {
                IReadOnlyList<Behaviour> components = Object.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is IIkPassHandler handler && components[i].IsActiveAndEnabled)
                    {
                        handler.OnIkPass(this, l);
                    }
                }
                if (Ik.HasRequests)
                {
                    Ik.Solve();
                }
            }
            finally
            {
                // Closes the pass even when a handler throws.
                Ik.End();
            }
        }
    }

    private void WriteBones()
    {
        BonePose[] local = pose!.Local;
        for (int b = 0; b < bones.Length; b++)
        {
            Transform bone = bones[b];
            // A bone object destroyed since binding is passed over but keeps its slot, so the
            // indexes still match the pose.
            if (!bone.IsAlive)
            {
                continue;
            }
            ref BonePose p = ref local[b];
            if (bone.LocalPosition != p.Position)
            {
                bone.LocalPosition = p.Position;
            }
            if (bone.LocalRotation != p.Rotation)
            {
                bone.LocalRotation = p.Rotation;
            }
            if (bone.LocalScale != p.Scale)
            {
                bone.LocalScale = p.Scale;
            }
        }
    }

    /// <summary>Queues the events that the layer's leading state and clip passed in the last step.</summary>
    private void CollectEvents(LayerPlayback _layer)
    {
        if (_layer != layers[0] && _layer.Weight <= 0f)
        {
            return;
        }
        // The outgoing side leads until the fade reaches 0.5, so only one side of a crossfade
        // fires events. A leading snapshot has no clip and fires none.
        bool fromLeads = _layer.From != -1 && _layer.FadeWeight < 0.5f;
        if (fromLeads && _layer.From == LayerPlayback.Snapshot)
        {
            return;
        }
        BoundState state = states[fromLeads ? _layer.From : _layer.State];
        float start = fromLeads ? _layer.FromWindowStart : _layer.WindowStart;
        float end = fromLeads ? _layer.FromWindowEnd : _layer.WindowEnd;
        bool inclusive = !fromLeads && _layer.WindowFromEntry;

        Span<float> weights = childWeights.AsSpan(0, state.Clips.Count);
        state.State.Motion.Weights(Parameter(state.Parameter), weights);
        int lead = 0;
        for (int c = 1; c < weights.Length; c++)
        {
            // On equal weights the earlier clip keeps the lead.
            if (weights[c] > weights[lead])
            {
                lead = c;
            }
        }
        AnimationClip clip = state.Clips[lead];
        IReadOnlyList<ClipEvent> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float at = clip.Length > 0f ? events[i].Time / clip.Length : 0f;
            int times;
            if (state.Loop)
            {
                // An event at the very end of a looping clip is the same moment as the start of
                // the next cycle.
                if (at >= 1f)
                {
                    at -= 1f;
                }
                // Every whole number of cycles k with start < at + k <= end (start included on entry).
                double first = inclusive ? Math.Ceiling(start - at) : Math.Floor(start - at) + 1.0;
                // For an event at 0.25 and a window from 0.9 to 2.3, first is 1 and last is 2, so
                // it fires twice, at 1.25 and 2.25.
                double last = Math.Floor(end - at);
                times = (int)Math.Max(0.0, last - first + 1.0);
            }
            else
            {
                // The start is left out except on entry, so an event on the border of two
                // adjoining windows fires in the earlier one only.
                times = (inclusive ? start <= at : start < at) && at <= end ? 1 : 0;
            }
            for (int n = 0; n < times; n++)
            {
                pendingEvents.Add((events[i].Method, events[i].Value));
            }
        }
    }

    private void DispatchEvents()
    {
        if (pendingEvents.Count == 0)
        {
            return;
        }
        AnimationSystem events = system ?? RunContext.Current.Service<AnimationSystem>();
        // Handlers may play states that queue more; those wait for the next step.
        int count = pendingEvents.Count;
        // The live count is checked too, because a handler can shrink the list, for example
        // through an Advance that finds no layer playing and clears it.
        for (int i = 0; i < count && i < pendingEvents.Count; i++)
        {
            (string method, int value) = pendingEvents[i];
            events.Deliver(Object, method, value);
        }
        pendingEvents.RemoveRange(0, Math.Min(count, pendingEvents.Count));
    }
}
