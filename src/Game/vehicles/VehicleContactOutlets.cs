using System.Numerics;

namespace qfVehicle;

/// <summary>
/// Where a vehicle's chassis hits go in the rest of the game: the running mission's mistakes, the notes on screen and
/// the contact sounds. The play state connects them; unconnected, a hit still shakes the camera and counts its cooldown.
/// </summary>
public static class VehicleContactOutlets
{
    /// <summary>Kind of the mistake a chassis hit queues.</summary>
    public const int ChassisContactMistake = 2;

    /// <summary>Whether a mission runs now.</summary>
    public static Func<bool>? MissionActive { get; set; }

    /// <summary>Queues a mission mistake: kind, points.</summary>
    public static Action<int, int>? SetMistake { get; set; }

    /// <summary>Shows a note: top text, bottom text, note type bits.</summary>
    public static Action<LocalizedString, LocalizedString, int>? Notify { get; set; }

    /// <summary>Plays a contact sound: the second surface, the intensity class and the place.</summary>
    public static Action<ContactSurfaces, ContactIntensities, Vector3>? ContactSound { get; set; }

    internal static void Reset()
    {
        MissionActive = null;
        SetMistake = null;
        Notify = null;
        ContactSound = null;
    }
}

/// <summary>What a chassis hit touched, for its sound.</summary>
public enum ContactSurfaces : byte
{
    Structure = 1,
    Chassis = 2,
}

public enum ContactIntensities : byte
{
    None,
    Light,
    Average,
    Strong,
}
