/*
 * Turns the engine's contact reports into the vehicle's chassis contact state. contactBegin
 * accepts a report only while the vehicle is occupied and the first point lies on a collider
 * tagged as chassis; it then opens the contact by setting Contact. contactStay feeds the scraping
 * hook and adds up ContactTime, and whichever of contactStay and contactEnd first finds the
 * contact over closes it. countHit decides what a hit costs, spaced by lastDamageTime so that one
 * crash is not charged again at each new touch.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace qfVehicle;

public abstract partial class PlayerVehicleBase
{
    public const string ChassisTag = "ChassisTag";
    public const int GroundLayer = 10;

    private void contactBegin(ContactReport _contact)
    {
        if (!isOccupied || _contact.Points.Count == 0 || _contact.Points[0].Collider.Tag != ChassisTag || _contact.OtherCollider is null)
        {
            return;
        }
        ContactPoint first = _contact.Points[0];
        Vector3 relative = _contact.RelativeVelocity;
        float now = (float)Time.GameTime;
        // Ground contacts and hits within a second of the last counted one cost nothing, yet they
        // still reach onContactEnter and open the contact below.
        if (now - lastDamageTime > 1f && _contact.OtherCollider.Layer != GroundLayer)
        {
            countHit(_contact, first, relative, now);
        }
        onContactEnter(first, relative);
        Contact = true;
    }

    /// <summary>
    /// Sorts the hit by what was struck. The branches that reach the end choose the second surface
    /// for the crash sound; its intensity comes from the vehicle's own speed, while shake and
    /// points come from the relative speed.
    /// </summary>
    private void countHit(ContactReport _contact, ContactPoint _first, Vector3 _relative, float _now)
    {
        float v = _relative.Length();
        if (v > 2f)
        {
            // The steps double: 3 gives Lo, 5 Mid, 10 Hi, and 16 or more Max. At 2 or below the
            // camera stays still, but the hit is counted all the same.
            gWorld.Cam.SetShake(v < 4f ? CameraControl.ShakeModes.Lo : v < 8f ? CameraControl.ShakeModes.Mid
                : v < 16f ? CameraControl.ShakeModes.Hi : CameraControl.ShakeModes.Max);
        }
        AudioContactInfo.Surfaces second;
        if (_contact.OtherBody is { } other)
        {
            if (other.Object.GetComponentInParent<Npc>() is { } npc)
            {
                npc.hasHitted(this);
                second = AudioContactInfo.Surfaces.Chassis;
            }
            else if (other.Object.GetComponent<CharacterMotorNpc>() is { Character: { } walker } && walker.hasHitted(this, v))
            {
                // A pedestrian knocked down dead: an accident as grave as a hit on another vehicle.
                gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.ChassisContact, 30));
                if (gCurrent.Mission.Active)
                {
                    gWorld.Notify.Add(new LocalizedString("30 failing points", "30 Fehlerpunkte"), new LocalizedString("Accident", "Unfall"),
                        NoteData.Types.Accident | NoteData.Types.Critical | NoteData.Types.Negative);
                }
                second = AudioContactInfo.Surfaces.Chassis;
            }
            else if (other.Object.GetComponentInParent<PlayerVehicleBase>() is not null)
            {
                gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.ChassisContact, 30));
                gWorld.Notify.Add(new LocalizedString("30 failing points", "30 Fehlerpunkte"), new LocalizedString("Accident", "Unfall"),
                    NoteData.Types.Accident | NoteData.Types.Critical | NoteData.Types.Negative);
                second = AudioContactInfo.Surfaces.Chassis;
            }
            else
            {
                // Another kind of body, or a walker whose hasHitted returned false, brings no
                // points and no sound, but still restarts the one-second window.
                lastDamageTime = _now;
                return;
            }
        }
        else
        {
            // Something without a body costs points by speed, rounded up: 3.2 gives 4, so even a
            // light touch above zero costs 1.
            int amount = (int)MathF.Ceiling(v);
            bool mission = gCurrent.Mission.Active;
            if (mission)
            {
                gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.ChassisContact, amount));
            }
            LocalizedString top = mission
                ? new LocalizedString(amount + " failing points", amount + " Fehlerpunkte")
                : new LocalizedString(amount + " damage points", amount + " Schadenspunkte");
            gWorld.Notify.Add(top, new LocalizedString("Accident", "Unfall"), NoteData.Types.Accident | NoteData.Types.Negative);
            second = AudioContactInfo.Surfaces.Structure;
        }
        gWorld.Create.AudioContact(new AudioContactInfo(AudioContactInfo.Surfaces.Chassis, second,
            AudioContactInfo.IntensityOf(gCurrent.VeloKmh), _first.Point, false));
        lastDamageTime = _now;
    }

    private void contactStay(ContactReport _contact)
    {
        if (!Contact)
        {
            return;
        }
        if (_contact.Points.Count > 0 && _contact.Points[0].Collider.Tag == ChassisTag)
        {
            // The hook runs before the time is added, so on the first stay it still reads a
            // ContactTime of 0.
            onScraping(_contact.Points[0], _contact.RelativeVelocity);
            ContactTime += Time.DeltaTime;
        }
        else
        {
            Contact = false;
            ContactTime = 0f;
            onContactExit();
        }
    }

    private void contactEnd()
    {
        // contactStay may already have closed the contact; the check keeps onContactExit to one
        // call per opened contact.
        if (Contact)
        {
            Contact = false;
            ContactTime = 0f;
            onContactExit();
        }
    }
}
