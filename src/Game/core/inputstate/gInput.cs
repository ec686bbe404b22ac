using System.Numerics;
using Engine.Core;

namespace qfCore.InputState;

/// <summary>
/// The shared input state: the control screens write the player's intentions here every frame, and vehicles, the
/// character and interaction points read them. The values live for the whole run; nothing resets them on scene loads.
/// </summary>
public static partial class gInput
{
    private static PlayerInputState state => RunContext.Current.Service<PlayerInputState>();

    private const float radToDeg = 57.29578f;
    private const float degToRad = 0.017453292f;

    /// <summary>The use action is held or was just triggered this frame.</summary>
    public static bool ActionKey { get => state.ActionKey; set => state.ActionKey = value; }

    /// <summary>Accelerator demand 0..1.</summary>
    public static float Throttle { get => state.Throttle; set => state.Throttle = value; }

    /// <summary>Brake demand 0..1.</summary>
    public static float Brake { get => state.Brake; set => state.Brake = value; }

    /// <summary>Steering demand -1 (left) .. 1 (right).</summary>
    public static float Steer { get => state.Steer; set => state.Steer = value; }

    /// <summary>Parking brake imposed by the system in ten-thousandths: 0 none, 10000 full.</summary>
    public static int SystemParkBrake { get => state.SystemParkBrake; set => state.SystemParkBrake = value; }

    /// <summary>The walking stick is deflected.</summary>
    public static bool AxialIsPressed { get => state.AxialIsPressed; private set => state.AxialIsPressed = value; }

    /// <summary>Horizontal stick deflection -1..1, right positive.</summary>
    public static float AxialH { get => state.AxialH; private set => state.AxialH = value; }

    /// <summary>Vertical stick deflection -1..1, forward positive.</summary>
    public static float AxialV { get => state.AxialV; private set => state.AxialV = value; }

    /// <summary>The walking speed demand: the larger deflection, 0..1.</summary>
    public static float AxialMax { get => state.AxialMax; private set => state.AxialMax = value; }

    /// <summary>Stick heading in degrees: 0 straight ahead of the camera, +90 right.</summary>
    public static float Heading { get => state.Heading; private set => state.Heading = value; }

    /// <summary>World heading (-180..180) in which the character is to move.</summary>
    public static float HeadingRelative { get => state.HeadingRelative; private set => state.HeadingRelative = value; }

    /// <summary>Unit horizontal vector of <see cref="HeadingRelative"/>.</summary>
    public static Vector3 Direction { get => state.Direction; private set => state.Direction = value; }

    /// <summary>Always false: the screens take their touch branches (desktop keys come through <see cref="Keys"/>).</summary>
    public static bool Keyboard => false;

    /// <summary>Sets the stick from its deflection and derives heading and direction from the camera heading.</summary>
    public static void UpdateAxial(float _h, float _v)
    {
        AxialH = _h;
        AxialV = _v;
        AxialMax = MathF.Max(MathF.Abs(_h), MathF.Abs(_v));
        AxialIsPressed = AxialH != 0f || AxialV != 0f;
        Heading = MathF.Atan2(AxialH, AxialV) * radToDeg;
        HeadingRelative = gHelper.DegWrap180(gWorld.Cam.Heading + Heading);
        if (AxialIsPressed)
        {
            Direction = directionOf(HeadingRelative);
        }
    }

    /// <summary>Turns the stick heading to a world direction; the deflection stays.</summary>
    public static void ForceDirection(Vector3 _to)
    {
        Heading = MathF.Atan2(_to.X, _to.Z) * radToDeg;
        HeadingRelative = gHelper.DegWrap180(gWorld.Cam.Heading + Heading);
        Direction = directionOf(HeadingRelative);
    }

    /// <summary>Releases the stick; a non-zero direction also sets both headings (without the camera) and the direction.</summary>
    public static void RevertAxial(Vector3 _dir)
    {
        AxialMax = 0f;
        AxialV = 0f;
        AxialH = 0f;
        AxialIsPressed = false;
        if (_dir.LengthSquared() < 1e-10f)
        {
            return;
        }
        Heading = MathF.Atan2(_dir.X, _dir.Z) * radToDeg;
        HeadingRelative = Heading;
        Direction = directionOf(HeadingRelative);
    }

    /// <summary>
    /// Asks the controlled character to climb over or onto the obstacle ahead. The walking motor has no climbing
    /// moves yet, so nothing happens; its climb belongs here once it has them.
    /// </summary>
    public static void GetOver()
    {
    }

    private static Vector3 directionOf(float _heading)
    {
        float h = _heading * degToRad;
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }
}
