namespace Engine.Scenes;

/// <summary>
/// Follows the world pose of transforms that rarely move, so that it need not poll them all: a transform calls it
/// when its pose goes stale, which may be several times before the new pose is read.
/// </summary>
internal interface ITransformWatcher
{
    void PoseChanged(Transform _transform);
}
