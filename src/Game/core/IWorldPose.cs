using System.Numerics;

/// <summary>The placement of an object in the world, as the pure helpers read it. The scene transform provides it.</summary>
public interface IWorldPose
{
    Vector3 Position { get; }

    Vector3 Forward { get; }

    Vector3 Right { get; }

    Vector3 Up { get; }
}

/// <summary>An object that a record follows: it may die, and it places local points in the world.</summary>
public interface IWorldLink : IWorldPose
{
    /// <summary>False once the object has been destroyed.</summary>
    bool IsAlive { get; }

    Vector3 TransformPoint(Vector3 _local);
}

/// <summary>A point of the traffic lane graph, as the probe rays read it.</summary>
public interface ILanePoint
{
    Vector3 Position { get; }
}
