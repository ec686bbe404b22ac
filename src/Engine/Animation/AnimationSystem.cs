/*
 * Runs as a handler of the run context's AnimationPass phase: the first Add of an animator or
 * skinner subscribes RunPass, and Dispose unsubscribes it and empties the lists. A pass advances
 * the animators before it bends the skins, so a skin follows the pose just computed. Remove only
 * nulls a slot and sets a flag; the end of RunPass closes the gaps, so the lists can change while
 * a pass walks them. Deliver needs neither list: it finds a component's handler by reflection once
 * and then calls it through a cached delegate.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// The run context's animators and skinned meshes: in the frame's animation pass it advances every enabled animator,
/// in the order they were enabled, then bends every skin to its bones; it delivers clip events to the methods they name.
/// </summary>
public sealed class AnimationSystem : IDisposable
{
    private readonly List<Animator?> animators = new();
    private readonly List<MeshSkinner?> skinners = new();
    /// <summary>
    /// A null value records that the type has no fitting method, so the failed lookup is not
    /// repeated either.
    /// </summary>
    private readonly Dictionary<(Type Type, string Method), Action<object, int>?> receivers = new();
    private FramePhases? phases;
    private bool holes;
    private bool skinnerHoles;
    private int pass;

    /// <summary>How many skins the last pass bent.</summary>
    public int SkinnedLastPass { get; private set; }

    internal void Add(Animator _animator)
    {
        Hook();
        if (!animators.Contains(_animator))
        {
            // Goes to the end, so an animator removed and added again loses its old place in the
            // order. One added while the animators are being advanced is still reached in that
            // pass.
            animators.Add(_animator);
        }
    }

    internal void Remove(Animator _animator)
    {
        int index = animators.IndexOf(_animator);
        if (index >= 0)
        {
            // Cleared, not removed, so a pass that is running keeps its place.
            animators[index] = null;
            holes = true;
        }
    }

    internal void Add(MeshSkinner _skinner)
    {
        Hook();
        if (!skinners.Contains(_skinner))
        {
            skinners.Add(_skinner);
        }
    }

    internal void Remove(MeshSkinner _skinner)
    {
        int index = skinners.IndexOf(_skinner);
        if (index >= 0)
        {
            skinners[index] = null;
            skinnerHoles = true;
        }
    }

    private void Hook()
    {
        // The phases object is kept so that Dispose unsubscribes from the one subscribed to, even
        // if RunContext.Current has changed since.
        if (phases is null)
        {
            phases = RunContext.Current.Phases;
            phases.AnimationPass += RunPass;
        }
    }

    /// <summary>Advances every animator that advances by itself by the frame's scaled time.</summary>
    public void RunPass()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < animators.Count; i++)
        {
            Animator? animator = animators[i];
            if (animator is not null && animator.AutoAdvance)
            {
                // One failing animator is logged and the rest still advance. With
                // RethrowHookExceptions set, the exception leaves the pass instead; the hole flags
                // stay set, so a later pass compacts the lists.
                try
                {
                    animator.Advance(dt);
                }
                catch (Exception e) when (!SceneRuntime.RethrowHookExceptions)
                {
                    Log.Error($"[Animator]: {e.GetType().Name}: {e.Message} (on '{animator.Object.Name}')\n{e.StackTrace}");
                }
            }
        }
        // Without a camera (a headless run) nothing is out of view.
        Rendering.Camera? camera = Rendering.Camera.Main;
        // Built after the animators have run, so a camera they move is seen where it now stands.
        // The far clip is scaled by the quality level's draw distance.
        ViewVolume view = camera is null ? ViewVolume.Everything
            : ViewVolume.Of(camera, Rendering.Camera.Aspect,
                RenderQuality.FarClip(camera.EffectiveNearClip, camera.EffectiveFarClip, QualityLevels.CurrentLevel.DrawDistanceScale));
        Vector3 eye = camera?.Transform.Position ?? Vector3.Zero;
        pass++;
        int skinned = 0;
        for (int i = 0; i < skinners.Count; i++)
        {
            MeshSkinner? skinner = skinners[i];
            if (skinner is null)
            {
                continue;
            }
            try
            {
                if (skinner.BendIfSeen(view, eye, pass))
                {
                    skinned++;
                }
            }
            catch (Exception e) when (!SceneRuntime.RethrowHookExceptions)
            {
                Log.Error($"[MeshSkinner]: {e.GetType().Name}: {e.Message} (on '{skinner.Object.Name}')\n{e.StackTrace}");
            }
        }
        SkinnedLastPass = skinned;
        // Only here, after both loops, may entries shift; RemoveAll keeps the order of those left.
        if (holes)
        {
            animators.RemoveAll(static a => a is null);
            holes = false;
        }
        if (skinnerHoles)
        {
            skinners.RemoveAll(static s => s is null);
            skinnerHoles = false;
        }
    }

    /// <summary>
    /// Calls the instance method _method taking one integer on every live, enabled component of _object that has
    /// one. Methods are looked up once per component type.
    /// </summary>
    public void Deliver(SceneObject _object, string _method, int _value)
    {
        IReadOnlyList<Behaviour> components = _object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Behaviour component = components[i];
            // Tested just before each call, so a component that an earlier handler disabled is
            // passed over.
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            Action<object, int>? call = Receiver(component.GetType(), _method);
            if (call is null)
            {
                continue;
            }
            try
            {
                call(component, _value);
            }
            catch (Exception e) when (!SceneRuntime.RethrowHookExceptions)
            {
                Log.Error($"[Animator]: {_method}({_value}) on '{_object.Name}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private Action<object, int>? Receiver(Type _type, string _method)
    {
        if (receivers.TryGetValue((_type, _method), out Action<object, int>? call))
        {
            return call;
        }
        // Private methods declared on a base class are not found through a derived type, and a
        // method that returns a value counts as none.
        MethodInfo? method = _type.GetMethod(_method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
        if (method is not null && method.ReturnType == typeof(void))
        {
            // The component type is known only at run time, so Bind is closed over it by
            // reflection.
            MethodInfo open = typeof(AnimationSystem).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(_type);
            call = (Action<object, int>)open.Invoke(null, [method])!;
        }
        receivers[(_type, _method)] = call;
        return call;
    }

    private static Action<object, int> Bind<T>(MethodInfo _method) where T : class
    {
        // The delegate is open over its instance: for a handler Step, typed(target, 3) runs
        // target.Step(3), so one delegate serves all components of the type. Exceptions arrive
        // unwrapped, unlike with MethodInfo.Invoke. The cast holds because the cache key is the
        // component's exact type.
        var typed = _method.CreateDelegate<Action<T, int>>();
        return (target, value) => typed((T)target, value);
    }

    public void Dispose()
    {
        if (phases is not null)
        {
            phases.AnimationPass -= RunPass;
            // Null again, so a second Dispose does not unsubscribe twice and a later Add would
            // subscribe anew.
            phases = null;
        }
        animators.Clear();
        skinners.Clear();
        receivers.Clear();
    }
}
