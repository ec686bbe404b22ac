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
        if (now - lastDamageTime > 1f && _contact.OtherCollider.Layer != GroundLayer)
        {
            countHit(_contact, first, relative, now);
        }
        onContactEnter(first, relative);
        Contact = true;
    }

    private void countHit(ContactReport _contact, ContactPoint _first, Vector3 _relative, float _now)
    {
        float v = _relative.Length();
        if (v > 2f)
        {
            gWorld.Cam.SetShake(v < 4f ? CameraControl.ShakeModes.Lo : v < 8f ? CameraControl.ShakeModes.Mid
                : v < 16f ? CameraControl.ShakeModes.Hi : CameraControl.ShakeModes.Max);
        }
        ContactSurfaces second;
        if (_contact.OtherBody is { } other)
        {
            if (other.Object.GetComponentInParent<Npc>() is { } npc)
            {
                npc.hasHitted(this);
                second = ContactSurfaces.Chassis;
            }
            else if (other.Object.GetComponentInParent<PlayerVehicleBase>() is not null)
            {
                VehicleContactOutlets.SetMistake?.Invoke(VehicleContactOutlets.ChassisContactMistake, 30);
                VehicleContactOutlets.Notify?.Invoke(new LocalizedString("30 failing points", "30 Fehlerpunkte"),
                    new LocalizedString("Accident", "Unfall"), 56);
                second = ContactSurfaces.Chassis;
            }
            else
            {
                lastDamageTime = _now;
                return;
            }
        }
        else
        {
            int amount = (int)MathF.Ceiling(v);
            bool mission = VehicleContactOutlets.MissionActive?.Invoke() == true;
            if (mission)
            {
                VehicleContactOutlets.SetMistake?.Invoke(VehicleContactOutlets.ChassisContactMistake, amount);
            }
            LocalizedString top = mission
                ? new LocalizedString(amount + " failing points", amount + " Fehlerpunkte")
                : new LocalizedString(amount + " damage points", amount + " Schadenspunkte");
            VehicleContactOutlets.Notify?.Invoke(top, new LocalizedString("Accident", "Unfall"), 40);
            second = ContactSurfaces.Structure;
        }
        float kmh = gCurrent.VeloKmh;
        ContactIntensities intensity = kmh < 1f ? ContactIntensities.None : kmh < 5f ? ContactIntensities.Light
            : kmh < 15f ? ContactIntensities.Average : ContactIntensities.Strong;
        VehicleContactOutlets.ContactSound?.Invoke(second, intensity, _first.Point);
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
        if (Contact)
        {
            Contact = false;
            ContactTime = 0f;
            onContactExit();
        }
    }
}
