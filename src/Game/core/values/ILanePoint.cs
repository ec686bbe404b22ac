using System.Numerics;

namespace qfCore.Values;

/// <summary>A point of the traffic lane graph, as the probe rays read it.</summary>
public interface ILanePoint
{
    Vector3 Position { get; }
}
