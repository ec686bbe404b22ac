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

    // The left of the drawbar, the side the driver gets out on, inside the area where the trailer's point offers coupling,
    // a little ahead of the hitch so as to keep clear of the trailer's body.
    private static Vector3 BesideHitch(IVehicleTrailer _trailer) =>
        (_trailer as Behaviour)?.GetComponent<InteractionTrailer>() is { } point
            ? point.Transform.TransformPoint(new Vector3(-HitchSide, 0f, point.hitchPointOffZett + 0.2f))
            : _trailer.HitchPosition;

    // The trailer's point answers the use key on its own; while the prompt offers getting into the vehicle, the key
    // would do that too, so the driver walks on until the vehicle's point is out of reach.
    private static bool VehicleOffered => gCurrent.Interaction.instance is InteractionVehicle;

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
        gInput.ActionKey = true;
        usePressed = true;
    }

    // On foot: to the drawbar while the trailer waits to be coupled, else back to the vehicle.
    private void OnFoot(Task _task)
    {
        if (_task is TaskTrailerCouple { Trailer: { IsAlive: true, Coupled: false } trailer })
        {
            // Within the area where the point offers itself, stand and use it.
            // The prompt must read "Couple": a use while it names another state takes the point without coupling.
            if ((trailer as Behaviour)?.GetComponent<InteractionTrailer>() is { Offered: true } point
                && ReferenceEquals(point.Message, InteractionTrailer.PromptCouple) && !VehicleOffered)
            {
                PressUse();
            }
            else
            {
                WalkTo(BesideHitch(trailer), 0.2f);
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
            if (WalkTo(door) || Vector3.Distance(Flat(gCurrent.Position), Flat(vehicle.Transform.Position)) < profile.Length * 0.4f)
            {
                PressUse();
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
