using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

/// <summary>
/// The driver shown in a vehicle while it is driven: the walking character's own model, seated at this object
/// (the seat, local to the vehicle) in the sitting clip, with the hands pulled onto the steering wheel and the
/// elbows out by the animator's limb goals. It stands in for the rider body, which nothing in play fills.
/// </summary>
public sealed class SeatedDriver : Behaviour
{
    /// <summary>Where the hands hold the wheel, local to this object.</summary>
    public Vector3 HandLeft = new(-0.19f, 0.8f, 0.34f);
    public Vector3 HandRight = new(0.19f, 0.8f, 0.34f);

    /// <summary>Where the elbows point, local to this object.</summary>
    public Vector3 ElbowLeft = new(-0.45f, 0.5f, 0.2f);
    public Vector3 ElbowRight = new(0.45f, 0.5f, 0.2f);

    private SceneObject? body;

    public Animator? Anim { get; private set; }

    public bool IsShown => body is { IsAlive: true, ActiveSelf: true };

    /// <summary>Seats a copy of the character's model here.</summary>
    public void Show(CharacterControl _character)
    {
        string? path = _character.GetComponent<SkinnedModelInstance>()?.Path;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        if (body is not { IsAlive: true } || body.GetComponent<SkinnedModelInstance>()?.Path != path)
        {
            if (body is { IsAlive: true })
            {
                SceneObject.Destroy(body);
            }
            body = new SceneObject("Driver", Transform, _active: false);
            SkinnedModelInstance model = body.AddComponent<SkinnedModelInstance>();
            model.Path = path;
            body.SetActive(true);
            Anim = body.GetComponent<Animator>();
            if (Anim is null || model.Model is null)
            {
                return;
            }
            Anim.Graph = WalkingGraph.Build(model.Model);
            body.AddComponent<SeatedDriverPose>().Seat = this;
        }
        body.SetActive(true);
        // The hips of the sitting clip rest half a metre up: the seat cushion.
        body.Transform.LocalPosition = Vector3.Zero;
        body.Transform.LocalRotation = Quaternion.Identity;
        Anim?.Play(WalkingGraph.Sit);
        Anim?.Advance(1f);
    }

    public void Hide()
    {
        body?.SetActive(false);
    }

    public void OnIkPass(Animator _animator, int _layer)
    {
        if (_layer != 0)
        {
            return;
        }
        IkPass ik = _animator.Ik;
        ik.SetGoal(LimbGoal.LeftHand, Transform.TransformPoint(HandLeft), 1f);
        ik.SetGoal(LimbGoal.RightHand, Transform.TransformPoint(HandRight), 1f);
        ik.SetHint(LimbHint.LeftElbow, Transform.TransformPoint(ElbowLeft), 1f);
        ik.SetHint(LimbHint.RightElbow, Transform.TransformPoint(ElbowRight), 1f);
    }
}

/// <summary>Hands the seated driver's goal pass to its seat (the animator calls components on its own object).</summary>
public sealed class SeatedDriverPose : Behaviour, IIkPassHandler
{
    public SeatedDriver? Seat;

    public void OnIkPass(Animator _animator, int _layer) => Seat?.OnIkPass(_animator, _layer);
}
