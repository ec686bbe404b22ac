namespace Engine.Animation;

/// <summary>
/// A component on an animator's object that places goals in the animator's inverse-kinematics pass. The animator
/// calls it once per layer that has the pass, after sampling, with that layer's index; what it asks of
/// <see cref="Animator.Ik"/> then is solved into the pose before the bones are written.
/// </summary>
public interface IIkPassHandler
{
    void OnIkPass(Animator _animator, int _layer);
}
