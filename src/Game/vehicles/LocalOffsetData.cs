/*
 * Turns a stored offset, pitch and heading into positions, Euler angles and directions, either
 * local or in the world of a given parent. The world methods rebuild the result from the parent's
 * position and axes on each call, so nothing is cached and the fields may change at any time.
 * Without a parent, positions fall back to the local offset and directions to plain +Z, ignoring
 * pitch and heading.
 */
using System.Numerics;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// A point and a direction relative to a parent: offsets along its forward, up and right axes in metres, and a pitch
/// and heading in whole degrees, with mirrored forms for parts that come in pairs. Mirror axes: 0 forward, 1
/// sideward, 2 height; any other mirrors nothing.
/// </summary>
[Serializable]
public class LocalOffsetData
{
    public float Forward;
    public float Height = 0.5f;
    public float Sideward;
    public int Pitch;
    public int Heading;

    /// <summary>
    /// X is sideward, Y height and Z forward: Sideward 0.8, Height 0.5 and Forward 2 give (0.8,
    /// 0.5, 2), and mirror axis 1 turns that into (-0.8, 0.5, 2).
    /// </summary>
    public Vector3 LocalPosition => new(Sideward, Height, Forward);

    public Vector3 LocalEuler => new(Pitch, Heading, 0f);

    public Vector3 LocalPositionMirror(int _mirrorAxis) => _mirrorAxis switch
    {
        0 => new Vector3(Sideward, Height, -Forward),
        1 => new Vector3(-Sideward, Height, Forward),
        2 => new Vector3(Sideward, -Height, Forward),
        _ => LocalPosition,
    };

    public Vector3 LocalEulerMirror(int _mirrorAxis) => _mirrorAxis switch
    {
        0 => new Vector3(-Pitch, Heading, 0f),
        1 => new Vector3(Pitch, -Heading, 0f),
        _ => LocalEuler,
    };

    public Vector3 WorldPosition(Transform? _parent) =>
        _parent is null ? LocalPosition : _parent.Position + _parent.Right * Sideward + _parent.Up * Height + _parent.Forward * Forward;

    public Vector3 WorldPositionMirrored(Transform? _parent, int _mirrorAxis)
    {
        if (_parent is null)
        {
            return LocalPositionMirror(_mirrorAxis);
        }
        // At most one sign flips, matching LocalPositionMirror.
        float f = _mirrorAxis == 0 ? -Forward : Forward;
        float s = _mirrorAxis == 1 ? -Sideward : Sideward;
        float h = _mirrorAxis == 2 ? -Height : Height;
        return _parent.Position + _parent.Right * s + _parent.Up * h + _parent.Forward * f;
    }

    public Vector3 WorldDirection(Transform? _parent) => _parent is null ? Vector3.UnitZ : direction(_parent, Heading, Pitch);

    public Vector3 WorldDirectionMirrored(Transform? _parent, int _mirrorAxis)
    {
        if (_parent is null)
        {
            return Vector3.UnitZ;
        }
        return _mirrorAxis switch
        {
            0 => direction(_parent, Heading, -Pitch),
            1 => direction(_parent, -Heading, Pitch),
            _ => direction(_parent, Heading, Pitch),
        };
    }

    private static Vector3 direction(Transform _parent, int _heading, int _pitch)
    {
        // Heading is applied first and pitch then tilts the turned vector; swapping the two steps
        // can give another direction.
        Vector3 turned = gHelper.RotateDirection(_parent.Forward, _parent.Right, _heading);
        Vector3 tilted = gHelper.RotateDirection(turned, _parent.Up, -_pitch);
        float length = tilted.Length();
        // Scaled to unit length, or zero when the vector is too short to divide by.
        return length <= 1e-5f ? Vector3.Zero : tilted / length;
    }
}
