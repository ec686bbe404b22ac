/*
 * Moves one gate leaf between two poses that OnStart derives from its placed transform. The owning
 * gate calls Swing once a frame until it returns 0; each call tests for an obstruction, advances
 * Ratio and hands the pose to place. Ratio 0 is the placed pose and counts as closed, Ratio 1 is
 * the pose displaced by Amount and counts as open. The direction may change between calls, since
 * each step starts from the current Ratio.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// One moving leaf of a gate: it swings, lifts or slides over its duration and stops while a free body is in its way.
/// Its motor sounds while it moves (silent while blocked), and it knocks once on reaching open or closed.
/// </summary>
public class PhysicalGate : Behaviour
{
    public enum MotionTypes
    {
        None = 0,
        Swing = 1,
        Lift = 2,
        Cantilever = 3,
    }

    private const int maxHits = 8;

    public MotionTypes MotionType = MotionTypes.None;
    public float Duration = 2f;
    public float Amount = 110f;
    public AudioSimple AudioMoving = new();
    public AudioSimple AudioOpened = new();
    public AudioSimple AudioClosed = new();

    public float Ratio { get; private set; }

    public bool Blocked { get; private set; }

    /// <summary>
    /// Reused by each sweep, so that a moving leaf allocates no array per frame; it also caps how
    /// many hits one sweep can examine.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[maxHits];
    private RigidBody? rb;
    private BoxCollider? col;
    private float ratioStepPerSecond;

    // 0: the moving sound is not started; 1: it plays.
    private int audioState;
    /// <summary>
    /// The pose at Ratio 0, which Swing treats as closed; vecClosed is the pose at Ratio 1, reached
    /// by opening. Both hold Euler angles in degrees for Swing and Lift, but a position for
    /// Cantilever.
    /// </summary>
    private Vector3 vecOpen;
    private Vector3 vecClosed;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        col = GetComponent<BoxCollider>();
        Duration = MathF.Max(Duration, 0.5f);
        Ratio = 0f;
        audioState = 0;
        float a = MathF.Max(MathF.Abs(Amount), 1f);
        // The amount cancels out, leaving 1 / Duration: a leaf of 2 s gains 0.5 a second whatever
        // its angle or distance. The lower bounds on both values keep the divisions away from
        // zero.
        ratioStepPerSecond = a / Duration / a;
        switch (MotionType)
        {
            case MotionTypes.Swing:
                vecOpen = Transform.EulerAngles;
                vecClosed = vecOpen + new Vector3(0f, Amount, 0f);
                break;
            case MotionTypes.Lift:
                vecOpen = Transform.EulerAngles;
                vecClosed = vecOpen + new Vector3(Amount, 0f, 0f);
                break;
            case MotionTypes.Cantilever:
                vecOpen = Transform.Position;
                vecClosed = vecOpen + Transform.Right * Amount;
                break;
        }
    }

    /// <summary>One step towards open or closed: 1 while moving or blocked, 0 at the requested end.</summary>
    public int Swing(bool _open)
    {
        if (MotionType == MotionTypes.None)
        {
            return 0;
        }
        Blocked = MotionType != MotionTypes.Cantilever && sweepBlocked(_open);
        if (audioState == 0)
        {
            AudioMoving.PlayOnce(Transform, Vector3.Zero);
            audioState = 1;
        }
        else
        {
            AudioMoving.Mute(Blocked);
        }
        if (Blocked)
        {
            // Reporting 1 keeps the caller's loop alive, so the leaf goes on from the same Ratio
            // once the way is free.
            return 1;
        }
        Ratio = Math.Clamp(Ratio + (_open ? 1f : -1f) * ratioStepPerSecond * Time.DeltaTime, 0f, 1f);
        pose();
        if ((_open && Ratio >= 1f) || (!_open && Ratio <= 0f))
        {
            AudioMoving.Stop(true);
            (_open ? AudioOpened : AudioClosed).PlayOnce(Transform, Vector3.Zero);
            audioState = 0;
            return 0;
        }
        return 1;
    }

    /// <summary>The shorter-way blend of two angles.</summary>
    public static float AngleBlend(float _a, float _b, float _t)
    {
        // The difference is brought into the range above -180 up to 180: from 350 to 460 gives
        // 110, from 10 to 350 gives -20. An Amount of 200 therefore turns by -160.
        float d = (_b - _a) % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        if (d > 180f)
        {
            d -= 360f;
        }
        return _a + d * Math.Clamp(_t, 0f, 1f);
    }

    private void pose()
    {
        switch (MotionType)
        {
            case MotionTypes.Cantilever:
                place(Vector3.Lerp(vecOpen, vecClosed, Ratio), Transform.Rotation);
                break;
            case MotionTypes.Lift:
                place(Transform.Position, Engine.Mathematics.Rotation.FromEuler(new Vector3(AngleBlend(vecOpen.X, vecClosed.X, Ratio), vecOpen.Y, vecOpen.Z)));
                break;
            case MotionTypes.Swing:
                place(Transform.Position, Engine.Mathematics.Rotation.FromEuler(new Vector3(vecOpen.X, AngleBlend(vecOpen.Y, vecClosed.Y, Ratio), vecOpen.Z)));
                break;
        }
    }

    private void place(Vector3 _position, Quaternion _rotation)
    {
        // A kinematic body is told of the move as well as the transform; a leaf without one is
        // posed by the transform alone.
        if (rb is { IsKinematic: true })
        {
            rb.MovePosition(_position);
            rb.MoveRotation(_rotation);
        }
        Transform.Position = _position;
        Transform.Rotation = _rotation;
    }

    private bool sweepBlocked(bool _open)
    {
        if (col is null)
        {
            return false;
        }
        // The leaf's own box is swept 0.2 ahead, along its backward axis when opening and forward
        // when closing, so the test follows the leaf as it turns.
        Vector3 direction = _open ? -Transform.Forward : Transform.Forward;
        int count = Physics.BoxCastAll(Transform.TransformPoint(col.Center), col.Size * 0.5f * Transform.LossyScale, Transform.Rotation, direction,
            hits, 0.2f);
        for (int i = 0; i < count; i++)
        {
            // Only a non-kinematic body other than the leaf's own blocks; scenery without a body
            // and kinematic bodies are passed over.
            if (hits[i].Collider is { } other && other.AttachedBody is { IsKinematic: false } body && !ReferenceEquals(body, rb))
            {
                return true;
            }
        }
        return false;
    }
}
