/*
 * Turns the first touch by the player's vehicle or character into one reported mistake and, if the
 * body can move, a launch that ends in removal. OnContactBegin finds out who hit and passes a lift
 * to hitted, which latches hitDetected and starts waitForTerminate. OnFrame works apart from this
 * and destroys an object that has dropped 20 units below its start height, hit or not.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// A loose obstacle (a cone, a crate): the first hit by the player's vehicle or character reports a mistake, knocks
/// it up, and after blinking for two seconds it disappears.
/// </summary>
public class Obstacle : Behaviour, IContactHooks
{
    public const float RemoveAfter = 8f;
    public const float BlinkFrom = 6f;

    public byte Damage = 10;
    public float cogDepth;

    public bool hitDetected { get; private set; }

    /// <summary>Hit once already: later contacts count no more.</summary>
    public bool IgnoreDamage => hitDetected;

    private RigidBody? rb;
    private MeshRenderer? mr;
    private float clearHeight;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        mr = GetComponent<MeshRenderer>();
        if (rb is not null)
        {
            rb.CenterOfMass += Transform.Up * cogDepth;
        }
        clearHeight = Transform.Position.Y - 20f;
    }

    protected override void OnFrame()
    {
        if (Transform.Position.Y <= clearHeight)
        {
            SceneObject.Destroy(Object);
        }
    }

    public void OnContactBegin(ContactReport _contact)
    {
        // Contact with a collider that has no rigid body is ignored, so the obstacle may rest on
        // or roll over such scenery without counting as hit.
        if (_contact.OtherBody is not { } body)
        {
            return;
        }
        if (body.Object.GetComponentInParent<IPlayerVehicle>() is not null)
        {
            hitted(6f);
        }
        else if (body.Object.GetComponentInParent<ICharacterMotor>() is not null)
        {
            hitted(3f);
        }
    }

    /// <summary>The triangle wave between 0 and 1 with period 2.</summary>
    public static float PingPong(float _x) => 1f - MathF.Abs(Math.Clamp(_x - 2f * MathF.Floor(_x / 2f), 0f, 2f) - 1f);

    private void hitted(float _lift)
    {
        if (hitDetected)
        {
            return;
        }
        // With a missing or kinematic body there is no push and no removal routine, yet the
        // mistake below is still reported.
        if (rb is { IsKinematic: false })
        {
            Vector3 spin = GameRandom.OnUnitSphere();
            rb.AddTorque(spin * 6f, ForceMode.VelocityChange);
            // VelocityChange leaves mass out, so light and heavy obstacles take off alike. The
            // added 0.5 keeps some lift when the speed term is 0: 3 for a vehicle, 1.5 for a
            // character.
            rb.AddForce(Transform.Up * _lift * (new Range(0f, 50f).Convert01(gCurrent.VeloKmh) + 0.5f), ForceMode.VelocityChange);
            StartRoutine(waitForTerminate());
        }
        hitDetected = true;
        gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.Obstacle, Damage));
        NoteData.Types note = Damage < 16
            ? NoteData.Types.Accident | NoteData.Types.Negative
            : NoteData.Types.Accident | NoteData.Types.Critical | NoteData.Types.Negative;
        gWorld.Notify.Add(Damage + new LocalizedString(" failing points", " Fehlerpunkte").Current,
            new LocalizedString("Obstacle hit", "Hinderniss gerammt"), note);
    }

    private IEnumerator waitForTerminate()
    {
        float started = (float)Time.RealTime;
        while (true)
        {
            float t = (float)Time.RealTime - started;
            if (t >= RemoveAfter)
            {
                SceneObject.Destroy(Object);
                yield break;
            }
            if (t > BlinkFrom && mr is not null)
            {
                // The squared time makes the blinking speed up: the argument runs from 9 at 6 s
                // (wave at 1, hidden) to 20 at 8 s (wave at 0, shown).
                mr.Enabled = PingPong(t * (t - 3f) / 2f) < 0.5f;
            }
            yield return Wait.EndOfFrame;
        }
    }
}
