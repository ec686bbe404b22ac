using Engine.Animation;

namespace qfWorld.Characters;

/// <summary>
/// A pedestrian's animator graph over the clips of its model file: one layer with the locomotion blend "Base.Move"
/// (idle, walk and run by "VelocityCurrent") and the standing "Base.Idle".
/// </summary>
public static class PedestrianGraph
{
    public const string Move = "Base Layer.Base.Move";
    public const string Idle = "Base Layer.Base.Idle";

    public static AnimationGraph Build(SkinnedModel _model)
    {
        var graph = new AnimationGraph("pedestrian");
        graph.AddFloat("VelocityCurrent");
        GraphLayer baseLayer = graph.AddLayer("Base Layer");
        baseLayer.AddState("Base.Move", StateMotion.Blend1D("VelocityCurrent",
            (_model.Clip("Idle"), 0f), (_model.Clip("Walk"), WalkingGraph.WalkSpeed), (_model.Clip("Run"), WalkingGraph.RunSpeed)));
        baseLayer.AddState("Base.Idle", _model.Clip("Idle"));
        return graph;
    }
}
