using Engine.Animation;

namespace qfWorld.Characters;

/// <summary>
/// The walking character's animator graph, built over the clips of its model file: "Base Layer" with the
/// locomotion blend "Base.Move" (idle, walk and run by "VelocityCurrent") and the scripted states, "ikLayer" for
/// the hand goals of carried items and the seated pose, and the additive upper-body layer "AdditiveUpper".
/// </summary>
public static class WalkingGraph
{
    public const string Move = "Base Layer.Base.Move";
    public const string Idle = "Base Layer.Base.Idle";
    public const string IkIdle = "Base Layer.Base.IKIdle";
    public const string Sit = "Base Layer.Sit";

    /// <summary>Speeds the locomotion clips show, in m/s.</summary>
    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 4.5f;

    public static AnimationGraph Build(SkinnedModel _model)
    {
        var graph = new AnimationGraph("walking");
        graph.AddFloat("VelocityCurrent").AddFloat("VelocityTarget").AddFloat("VelocityAngular");
        GraphLayer baseLayer = graph.AddLayer("Base Layer", _ikPass: true);
        baseLayer.AddState("Base.Move", StateMotion.Blend1D("VelocityCurrent",
            (_model.Clip("Idle"), 0f), (_model.Clip("Walk"), WalkSpeed), (_model.Clip("Run"), RunSpeed)));
        baseLayer.AddState("Base.Idle", _model.Clip("Idle"));
        baseLayer.AddState("Base.IKIdle", _model.Clip("Sit"));
        foreach (string clip in new[] { "Start", "Stop", "TurnLeft", "TurnRight", "Sit", "PickUp" })
        {
            baseLayer.AddState(clip, _model.Clip(clip));
        }
        graph.AddLayer("ikLayer", _weight: 0f, _ikPass: true);
        GraphLayer upper = graph.AddLayer("AdditiveUpper", LayerBlend.Additive, 0f, _maskRoots: [nameof(BodyBone.Spine)]);
        upper.AddState("PickUp", _model.Clip("PickUp"));
        upper.Entry = null;
        return graph;
    }
}
