using System.Numerics;
using Engine.Physics;

namespace qfWorld;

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

    // Scratch for the flare casts, which run on the main thread one after another.
    private static readonly RaycastHit[] hits = new RaycastHit[16];
    private static readonly Collider[] around = new Collider[8];

    /// <summary>
    /// True when something stands between a flare and the camera. A lamp sits in or on the simple shapes that stand
    /// for its own body, which are coarser than the body drawn; the moving body within half a metre of the lamp is
    /// skipped, or a lamp would be hidden whenever its own car lies along the line. The flare's own angle fades it
    /// out when it faces away.
    /// </summary>
    private static bool flareBlocked(Vector3 _from, Vector3 _to, int _mask)
    {
        if (Physics.Existing is null)
        {
            return false;
        }
        Vector3 span = _to - _from;
        float length = span.Length();
        if (length < 0.1f)
        {
            return false;
        }
        int near = Physics.OverlapSphere(_from, 0.5f, around, _mask, QueryTriggers.Ignore);
        int count = Physics.RaycastAll(_from, span / length, hits, length, _mask, QueryTriggers.Ignore);
        for (int i = 0; i < count; i++)
        {
            if (!ownBody(hits[i].Collider.AttachedBody, near))
            {
                return true;
            }
        }
        return false;
    }

    private static bool ownBody(RigidBody? _body, int _near)
    {
        if (_body is null)
        {
            return false;
        }
        for (int i = 0; i < _near; i++)
        {
            if (around[i].AttachedBody == _body)
            {
                return true;
            }
        }
        return false;
    }

    private static void playContact(ContactSurfaces _second, ContactIntensities _intensity, Vector3 _at) =>
        gWorld.Create.AudioContact(new AudioContactInfo(AudioContactInfo.Surfaces.Chassis, (AudioContactInfo.Surfaces)(byte)_second,
            (AudioContactInfo.Intensities)(byte)_intensity, _at, false));
}
