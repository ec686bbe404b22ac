using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>A marker component of the camera family; scenes may carry it, it does nothing itself.</summary>
public sealed class CamModeMoveable : Behaviour
{
}
