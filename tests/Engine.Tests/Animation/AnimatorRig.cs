using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Animation;

/// <summary>An animator on a fresh object "model" with the fixture's skeleton and the given graph.</summary>
internal static class AnimatorRig
{
    public static Animator Make(AnimationGraph _graph, bool _autoAdvance = true, string _name = "model")
    {
        var model = new SceneObject(_name);
        var animator = model.AddComponent<Animator>();
        animator.Skeleton = HumanoidFixture.Skeleton();
        animator.Graph = _graph;
        animator.AutoAdvance = _autoAdvance;
        Xunit.Assert.True(animator.Bind());
        return animator;
    }

    /// <summary>A graph whose base layer plays the given clips as states "Base Layer.&lt;clip name&gt;", the first at start.</summary>
    public static AnimationGraph Playing(params AnimationClip[] _clips)
    {
        var graph = new AnimationGraph("test");
        GraphLayer layer = graph.AddLayer("Base Layer", _ikPass: true);
        foreach (AnimationClip clip in _clips)
        {
            layer.AddState(clip.Name, clip);
        }
        return graph;
    }

    /// <summary>The angle in degrees of a rotation (0..180).</summary>
    public static float Degrees(System.Numerics.Quaternion _q)
    {
        float w = Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Normalize(_q).W), 0f, 1f);
        return 2f * MathF.Acos(w) * 180f / MathF.PI;
    }
}
