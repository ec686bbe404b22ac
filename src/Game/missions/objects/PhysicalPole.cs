/*
 * Keeps a post in one of two conditions, standing (perhaps bent) or Detonated, and moves it
 * between them by contact and distance. OnContactBegin reports the mistake and handles the first
 * impact, OnContactStay adds up bending under lasting pressure, and both can end in Detonate.
 * While Detonated is set, OnFrame waits for the player to be far off and facing away, then calls
 * Restore. The pose saved in OnStart serves as the bend reference and as the place to return to.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// A roadside post: its first hit by anything but a character counts as an obstacle mistake; strong contacts bend it
/// or knock it over, and a knocked-over pole is put back once the player is far away and looking elsewhere.
/// </summary>
public class PhysicalPole : Behaviour, IContactHooks
{
    public const float ImpulseLimit = 2000f;
    public const float RestoreDistance = 60f;

    public LocalizedString HitName = new(string.Empty, string.Empty);
    public Vector3 ActivityArea = Vector3.One;
    public float MaxBend = 45f;
    /// <summary>
    /// Degrees added per contact-stay report as the impulse nears ImpulseLimit, so a greater value
    /// bends the pole faster.
    /// </summary>
    public float BendResistance = 3f;
    public byte Damage = 10;
    public bool Breakable = true;

    public bool Detonated { get; private set; }

    /// <summary>
    /// Not cleared by Restore, so a pole that was put back is not charged a second time.
    /// </summary>
    public bool damageDealed { get; private set; }

    private bool maxDeltaReached;
    private Vector3 originalPos;
    private Quaternion originalRot;
    private RigidBody? rb;

    public ZoneData Boundary => new(Transform.Position, ActivityArea, ZoneData.Modes.Rectangle2D);

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        if (rb is null)
        {
            // Without a body there is nothing to bend or knock over, so only this component is
            // removed.
            Destroy(this);
            return;
        }
        originalPos = Transform.Position;
        originalRot = Transform.Rotation;
        Detonated = false;
        maxDeltaReached = false;
        damageDealed = false;
    }

    public void OnContactBegin(ContactReport _contact)
    {
        if (rb is null)
        {
            return;
        }
        if (!damageDealed && _contact.OtherCollider.Object.Layer != gLayersINT.Entities)
        {
            damageDealed = true;
            if (Damage > 0)
            {
                gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.Obstacle, Damage));
                gWorld.Notify.Add(Damage + new LocalizedString(" failing points", " Fehlerpunkte").Current,
                    (HitName + new LocalizedString("hit", "gerammt")).Current, NoteData.Types.Accident | NoteData.Types.Negative);
            }
        }
        // The mistake above needs no chassis contact, but everything that moves the pole does.
        if (!hitByChassis(_contact))
        {
            return;
        }
        float impulse = _contact.Impulse.Length();
        if (Breakable)
        {
            if (!Detonated && impulse > ImpulseLimit)
            {
                Detonate(impulse < 1e-5f ? Vector3.Zero : _contact.Impulse / impulse);
                _contact.OtherBody?.AddForce(-_contact.Impulse, ForceMode.Impulse);
            }
            return;
        }
        if (impulse > ImpulseLimit)
        {
            Vector3 away = awayFrom(_contact);
            // The bend grows from 0 at the limit to MaxBend at 6000: an impulse of 4000 gives
            // half, 22.5 degrees with the default.
            bend(away, MaxBend * Math.Clamp((impulse - ImpulseLimit) / 4000f, 0f, 1f));
            _contact.OtherBody?.AddForce(away * (impulse - ImpulseLimit), ForceMode.Impulse);
        }
    }

    public void OnContactStay(ContactReport _contact)
    {
        if (rb is null || (!Breakable && maxDeltaReached) || Detonated || !hitByChassis(_contact))
        {
            return;
        }
        Vector3 away = awayFrom(_contact);
        float impulse = _contact.Impulse.Length();
        if (impulse < ImpulseLimit)
        {
            // Each report adds a little: at an impulse of 1000 the default gives 1.5 degrees.
            bend(away, BendResistance * MathF.Min(impulse / ImpulseLimit, 1f));
            // Taking the absolute value matters because q and -q are the same rotation. The
            // shortcut to 0 covers angles below about 0.16 degrees, where the arccosine of a float
            // is unreliable.
            float dot = MathF.Abs(Quaternion.Dot(rb.Rotation, originalRot));
            float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * 57.29578f;
            if (angle > MaxBend)
            {
                // A pole that cannot break stops bending under pressure from here on; a breakable
                // one falls.
                maxDeltaReached = true;
                if (Breakable)
                {
                    Detonate(away);
                }
            }
        }
        else if (Breakable)
        {
            Detonate(away);
        }
    }

    public void Detonate(Vector3 _impactDir)
    {
        if (Detonated || rb is null)
        {
            return;
        }
        Detonated = true;
        // The body must be freed first, as a kinematic one does not respond to forces.
        rb.IsKinematic = false;
        Vector3 up = Transform.Up;
        rb.AddForce(up * rb.Mass * 0.5f, ForceMode.VelocityChange);
        rb.AddTorque(Vector3.Cross(_impactDir, up) * rb.Mass * 10f, ForceMode.VelocityChange);
    }

    public void Restore()
    {
        if (!Detonated || rb is null)
        {
            return;
        }
        maxDeltaReached = false;
        // Made kinematic before the teleport so that physics no longer drives the pole once it
        // stands again.
        rb.IsKinematic = true;
        rb.Teleport(originalPos, originalRot);
        Detonated = false;
    }

    protected override void OnFrame()
    {
        if (!Detonated || rb is null)
        {
            return;
        }
        // A pole that has fallen 20 below its place is frozen there, still Detonated, until it can
        // be restored.
        if (Transform.Position.Y < originalPos.Y - 20f && !rb.IsKinematic)
        {
            rb.IsKinematic = true;
        }
        var player = new Vector2(gCurrent.Position.X, gCurrent.Position.Z);
        var home = new Vector2(originalPos.X, originalPos.Z);
        if (Vector2.Distance(player, home) <= RestoreDistance)
        {
            return;
        }
        // Put back only out of sight: the camera must look away from the pole, i.e. along the bearing from it to the player.
        float bearingToPole = gHelper.Atan2Deg(home.X - player.X, home.Y - player.Y);
        // More than 90 degrees off means the pole lies behind the view: with the pole at bearing
        // 0, heading 180 restores it and heading 60 does not.
        if (MathF.Abs(gHelper.DegWrap180(gWorld.Cam.Heading - bearingToPole)) > 90f)
        {
            Restore();
        }
    }

    private bool hitByChassis(ContactReport _contact) =>
        _contact.Points.Count > 0 && _contact.Points[0].OtherCollider.Object.Layer == gLayersINT.Chassis;

    private Vector3 awayFrom(ContactReport _contact)
    {
        Vector3 d = Transform.Position - _contact.OtherCollider.Object.Transform.Position;
        d.Y = 0f;
        // Height is dropped so the pole leans sideways only; a zero vector, when both share one
        // spot, makes bend do nothing.
        return d.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
    }

    private void bend(Vector3 _away, float _degrees)
    {
        if (rb is null || _away == Vector3.Zero || _degrees <= 0f)
        {
            return;
        }
        // For a push along +X the axis is -Z, which tips the top towards +X. Concatenate applies
        // the turn after the current rotation, so the axis is a world axis.
        Vector3 axis = Vector3.Normalize(-Vector3.Cross(_away, Vector3.UnitY));
        Quaternion turn = Quaternion.CreateFromAxisAngle(axis, _degrees * 0.017453292f);
        rb.MoveRotation(Quaternion.Concatenate(rb.Rotation, turn));
    }
}
