using Engine.Core;

namespace qfWorld.Traffic;

/// <summary>The content check of a lane graph: links that lead out of it and nodes where a car could go no further.</summary>
public sealed partial class TrafficRoute
{
    /// <summary>
    /// One line per broken link, naming the node: an ending or segment start that is not a node of this graph, and a
    /// node without any ending (a car that reaches it removes itself). Empty for a sound graph.
    /// </summary>
    public List<string> CheckGraph()
    {
        var problems = new List<string>();
        var known = new HashSet<TrafficLanePoint>(Points);
        foreach (TrafficLanePoint node in Points)
        {
            foreach ((string link, TrafficLanePoint? to) in (ReadOnlySpan<(string, TrafficLanePoint?)>)[("Next", node.Next), ("NextLeft", node.NextLeft),
                ("NextRight", node.NextRight), ("Before", node.Before), ("AltLeft", node.AltLeft), ("AltRight", node.AltRight)])
            {
                if (to is not null && (!to.IsAlive || !known.Contains(to)))
                {
                    problems.Add($"{node.Object.Name}: {link} leads to {(to.IsAlive ? to.Object.Name : "a removed node")}, which is not a node of the lane graph");
                }
            }
            if (node.Next is null && node.NextLeft is null && node.NextRight is null)
            {
                problems.Add($"{node.Object.Name}: a dead end, no lane leads on from it");
            }
        }
        return problems;
    }

    /// <summary>Writes the graph's problems to the log, one line each.</summary>
    private void reportProblems()
    {
        foreach (string problem in CheckGraph())
        {
            Log.Error("[TrafficRoute]: " + problem);
        }
    }
}
