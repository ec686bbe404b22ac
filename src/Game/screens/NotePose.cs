using System.Numerics;
using Engine.Scenes;

namespace qfUi.Screens;

/// <summary>
/// The pose a floating note last gave itself. A note is placed and turned every frame, but its world canvas is laid
/// out again whenever its pose is written; so only a change (beyond a hundredth of a millimetre or a tenth of a
/// degree, which nobody sees) is written.
/// </summary>
internal struct NotePose
{
    private Vector3 position;
    private Quaternion rotation;
    private bool placed;
    private bool turned;

    public void Place(Transform _transform, Vector3 _position)
    {
        if (!placed || Vector3.DistanceSquared(position, _position) > 1e-10f)
        {
            placed = true;
            position = _position;
            _transform.Position = _position;
        }
    }

    public void Turn(Transform _transform, Quaternion _rotation)
    {
        if (!turned || MathF.Abs(Quaternion.Dot(rotation, _rotation)) < 1f - 4e-7f)
        {
            turned = true;
            rotation = _rotation;
            _transform.Rotation = _rotation;
        }
    }
}
