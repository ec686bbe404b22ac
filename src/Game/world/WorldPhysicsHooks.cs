using System.Numerics;
using Engine.Physics;

/// <summary>
/// Connects the world's light flares and the vehicles' contact sounds to the physics layer: flares are hidden by what
/// a line cast finds between them and the camera, and a chassis hit plays its sound from the scene's sound library.
/// </summary>
public static class WorldPhysicsHooks
{
    public static void Connect()
    {
        qfFlare.LineCast = flareBlocked;
        VehicleContactOutlets.ContactSound = playContact;
    }

    private static bool flareBlocked(Vector3 _from, Vector3 _to, int _mask)
    {
        if (Physics.Existing is null)
        {
            return false;
        }
        // The lamp sits on the skin of its own body: the first few centimetres of the line are its own surface.
        Vector3 span = _to - _from;
        float length = span.Length();
        if (length < 0.1f)
        {
            return false;
        }
        Vector3 start = _from + span * (0.08f / length);
        return Physics.Linecast(start, _to, out _, _mask, QueryTriggers.Ignore);
    }

    private static void playContact(ContactSurfaces _second, ContactIntensities _intensity, Vector3 _at) =>
        gWorld.Create.AudioContact(new AudioContactInfo(AudioContactInfo.Surfaces.Chassis, (AudioContactInfo.Surfaces)(byte)_second,
            (AudioContactInfo.Intensities)(byte)_intensity, _at, false));
}
