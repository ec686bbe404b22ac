using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Content.Tests.Missions;

/// <summary>
/// The trailer and the walk: the vehicle is backed up to the trailer's hitch, the driver gets out through the control
/// screen's exit button, walks to the side of the drawbar with the walking keys, couples with the use key and walks
/// back to the vehicle's door.
/// </summary>
public sealed partial class MissionDriver
{
    private const float WalkTolerance = 0.5f;
    private const float HitchSide = 0.85f;

    private bool exitFingerDown;
    private bool usePressed;


    // Where the vehicle stands when its tow hitch is on the trailer's: in front of the drawbar, facing the same way.
    private (Vector3 Goal, Vector3 Axis) CouplingSpot(IPlayerVehicle _vehicle, IVehicleTrailer _trailer)
    {
        Vector3 axis = Flat(_trailer.Transform.Forward);
        float behind = _vehicle.TowHitchPosition is { } hitch ? Vector3.Distance(Flat(hitch), Flat(_vehicle.Transform.Position)) : profile.Length / 2f;
        return (_trailer.HitchPosition + axis * behind, axis);
    }

    // Beside the drawbar on the side the driver gets out on, clear of the trailer's body and the vehicle's tail.
    private const float BesideDrawbar = 1.4f;

    /// <summary>What the driver does on foot, for the test's log.</summary>
    public string OnFootDoing { get; private set; } = "-";

    /// <summary>The walking keys towards the side of the drawbar, inside the area where the trailer's point offers itself.</summary>
    private void ToDrawbar(InteractionTrailer _point)
    {
        Vector3 local = _point.Transform.InverseTransformPoint(gCurrent.Position);
        OnFootDoing = $"to the drawbar at {local.X:0.00},{local.Z:0.00} offered {Offered(_point)} {_point.Message}";
        WalkTo(_point.Transform.TransformPoint(new Vector3(-BesideDrawbar, 0f, _point.hitchPointOffZett)), 0.3f);
    }

    private static InteractionTrailer? PointOf(IVehicleTrailer _trailer) => (_trailer as Behaviour)?.GetComponent<InteractionTrailer>();

    // The prompt shows the point and names the action the use would take.
    private static bool Offered(InteractionTrailer _point, LocalizedString? _action = null) =>
        ReferenceEquals(gCurrent.Interaction.instance, _point) && (_action is null || ReferenceEquals(_point.Message, _action));

    /// <summary>Leaves the vehicle by the exit button: a finger down in one frame and lifted in the next.</summary>
    private void GetOut()
    {
        pedals.Hold();
        ViewerControlVehicle? screen = SceneManager.FindAll<ViewerControlVehicle>().FirstOrDefault();
        if (screen?.ActionExit?.rect is not { } rect || exitFingerDown)
        {
            exitFingerDown = false;
            return;
        }
        Vector2 size = rect.Size * new Vector2(rect.LossyScale.X, rect.LossyScale.Y);
        keys.Touch(new Vector2(rect.Position.X, rect.Position.Y) + size * (new Vector2(0.5f) - rect.Pivot));
        exitFingerDown = true;
    }

    /// <summary>The walking keys towards _target, picked by the camera's heading as the walking screen reads them; true once there.</summary>
    private bool WalkTo(Vector3 _target, float _tolerance = WalkTolerance)
    {
        Vector3 to = Flat(_target - gCurrent.Position);
        // Let go of the keys early enough that the walker comes to a stop on the spot rather than past it.
        float coast = (gCurrent.CharacterMotor?.VeloMs ?? 0f) * 0.3f;
        if (to.Length() < _tolerance + coast)
        {
            return true;
        }
        float heading = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float relative = gHelper.DegWrap180(heading - gWorld.Cam.Heading);
        int sector = (int)MathF.Round(relative / 45f);
        bool forward = sector is >= -1 and <= 1;
        bool back = sector is >= 3 or <= -3;
        bool right = sector is >= 1 and <= 3;
        bool left = sector is <= -1 and >= -3;
        if (forward)
        {
            keys.Hold(Key.W);
        }
        if (back)
        {
            keys.Hold(Key.S);
        }
        if (right)
        {
            keys.Hold(Key.D);
        }
        if (left)
        {
            keys.Hold(Key.A);
        }
        return false;
    }

    /// <summary>One press of the use key: down in one step, up in the next.</summary>
    private void PressUse()
    {
        if (usePressed)
        {
            usePressed = false;
            return;
        }
        keys.Hold(Key.F);
        usePressed = true;
    }

    // On foot: to the drawbar while the trailer waits to be coupled, else back to the vehicle.
    private void OnFoot(Task _task)
    {
        if (_task is TaskTrailerCouple { Trailer: { IsAlive: true, Coupled: false } trailer })
        {
            // Within the area where the point offers itself, stand and use it once the prompt reads "Couple".
            if (PointOf(trailer) is not { } point)
            {
                return;
            }
            if (Offered(point, InteractionTrailer.PromptCouple))
            {
                PressUse();
            }
            else
            {
                ToDrawbar(point);
            }
            return;
        }
        if (UncoupleOnFoot(_task))
        {
            return;
        }
        if (lastVehicle is { IsAlive: true } vehicle)
        {
            Vector3 axis = Flat(vehicle.Transform.Forward);
            Vector3 door = vehicle.Transform.Position + new Vector3(-axis.Z, 0f, axis.X) * (profile.Width / 2f + 0.6f);
            // Towards the door until the prompt offers getting in, then in.
            OnFootDoing = "to the door";
            if (gCurrent.Interaction.instance is InteractionVehicle { Vehicle: var offered } && ReferenceEquals(offered, vehicle))
            {
                PressUse();
            }
            else
            {
                WalkTo(door);
            }
        }
    }

    private void PlanCouple(TaskTrailerCouple _task, IPlayerVehicle _vehicle, Vector3 _from)
    {
        if (_task.Trailer is not { IsAlive: true } trailer)
        {
            legs.Add(new Leg([_from, _from], false));
            return;
        }
        var (goal, axis) = CouplingSpot(_vehicle, trailer);
        ReverseInto(_from, goal, axis);
    }
}
