/*
 * Watches the space behind or in front of a slow vehicle and turns the nearest gap into a beep
 * rhythm. OnStart derives the sweep box and the beep intervals from the vehicle's dimensions and
 * the clip length. OnFrame then picks the sweep by gear, and sweep stores the gap in currentSpace
 * and starts the beeper routine when something is in range. The routine reads currentSpace on each
 * pass and runs until sfxPlays is cleared.
 */
using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// A parking aid: below 15 km/h it sweeps a flat box behind the vehicle (and in front, unless rear only) and beeps the
/// faster the nearer the closest obstacle, with a continuous tone under 0.3 m. Paused while the engine is off.
/// </summary>
public class ParkDetectionControl : Behaviour, IVehicleEngineState
{
    public const float MaxSensorDistance = 1.25f;
    public const float MinSensorDistance = 0.3f;
    public const int hitBufferSize = 8;

    /// <summary>Clip length used for the beep rhythm while no beep clip is given.</summary>
    private const float nominalBeepLength = 0.2f;

    public bool RearOnly = true;
    public Collider? ChassisCol;
    public SoundClip? BeepSingle;
    public SoundClip? BeepLoop;
    public int ScanLayers = PhysicsLayers.DefaultQueryMask;

    /// <summary>
    /// Set by the beeper when it starts and cleared elsewhere to ask it to stop; the routine
    /// notices only when its current wait is over.
    /// </summary>
    private bool sfxPlays;
    private bool paused;
    private float currentSpace = MaxSensorDistance;
    private Vector3 centerOffset;
    private Vector3 detectorSize;
    private readonly List<Vector3> hits = new(9);
    private Range playFreq;
    private RaycastHit[] hitBuffer = new RaycastHit[hitBufferSize];
    private AudioSource? sfxBeep;
    private PlayerVehicleBase? source;

    public bool Active => Enabled;

    /// <summary>Distance to the nearest obstacle, m (1.25 when none is in range).</summary>
    public float CurrentSpace => currentSpace;

    /// <summary>The beeper runs.</summary>
    public bool IsBeeping => sfxPlays;

    /// <summary>The tone is continuous (closer than 0.3 m).</summary>
    public bool IsContinuous { get; private set; }

    /// <summary>Seconds between beeps at the current distance.</summary>
    public float BeepInterval => playFreq.GetRangeValue((currentSpace - MinSensorDistance) / 0.95f);

    public IReadOnlyList<Vector3> Hits => hits;

    public void Toggle(bool _state)
    {
        if (_state)
        {
            Enabled = true;
            return;
        }
        hits.Clear();
        sfxPlays = false;
        // A fresh array also lets go of colliders from the last sweep.
        hitBuffer = new RaycastHit[hitBufferSize];
        Enabled = false;
    }

    /// <summary>
    /// Changes only the pause. Enabled stays as it was, so a detector disabled in OnStart because
    /// the engine was off also needs Toggle(true).
    /// </summary>
    public void State(bool _engineRuns) => paused = !_engineRuns;

    protected override void OnStart()
    {
        source = GetComponent<PlayerVehicleBase>();
        if (source is null || source.Info is null)
        {
            SceneObject.Destroy(Object);
            return;
        }
        var beepObject = new SceneObject("pdc_beep");
        beepObject.Transform.SetParent(Transform, false);
        sfxBeep = beepObject.AddComponent<AudioSource>();
        sfxBeep.Clip = BeepSingle;
        sfxBeep.Volume = 0.325f;
        float clip = BeepSingle?.Length ?? nominalBeepLength;
        // Shortest and longest interval, for gaps of 0.3 m and 1.25 m; BeepInterval divides by
        // 0.95, the span between them. A 0.2 s clip gives 0.182 s to 0.8 s.
        playFreq = new Range(0.91f * clip, 4f * clip);
        Vector3 dims = source.Info.Dimensions;
        // The sweep starts 0.2 m inside the rear end, so a car 4.4 m long gets Z = -2.0. With the
        // origin at mid-length, the measured gap therefore includes 0.2 m of the car itself. The
        // Max keeps the point from moving ahead of the origin on vehicles shorter than 0.4 m.
        centerOffset = new Vector3(0f, 0.25f, -MathF.Max(dims.Z * 0.5f - 0.2f, 0f));
        detectorSize = new Vector3(dims.X + 0.5f, 0.1f, 0.1f);
        if (!source.IsRunning)
        {
            Enabled = false;
            paused = true;
        }
    }

    protected override void OnFrame()
    {
        if (source is null)
        {
            return;
        }
        if (paused || gCurrent.VeloKmh >= 15f)
        {
            sfxPlays = false;
        }
        else if (source.Gear < 0)
        {
            // In reverse only the rear is swept, whatever RearOnly says.
            if (!sweep(false))
            {
                sfxPlays = false;
            }
        }
        else if (RearOnly || !sweep(true))
        {
            // Neutral and forward gears end here when the front is not wanted or its sweep finds
            // nothing; RearOnly is tested first, so no front cast is made then.
            sfxPlays = false;
        }
    }

    private bool sweep(bool _front)
    {
        // Reset before each sweep, since the loop below only ever lowers it: gaps of 0.9 and 0.6
        // leave 0.6.
        currentSpace = MaxSensorDistance;
        Transform own = Transform;
        Vector3 local = _front ? new Vector3(centerOffset.X, centerOffset.Y, -centerOffset.Z) : centerOffset;
        Vector3 center = own.TransformPoint(local);
        Vector3 direction = _front ? own.Forward : -own.Forward;
        // ScanLayers applies to the rear sweep only.
        int mask = _front ? PhysicsLayers.DefaultQueryMask : ScanLayers;
        int count = Physics.World.BoxCastAll(center, detectorSize, own.Rotation, direction, hitBuffer, MaxSensorDistance, mask, QueryTriggers.Ignore);
        bool added = false;
        if (count > 0)
        {
            hits.Clear();
            for (int i = 0; i < count; i++)
            {
                Collider? c = hitBuffer[i].Collider;
                // The vehicle's own chassis may lie in the sweep and would otherwise count as the
                // nearest obstacle.
                if (c is not null && c != ChassisCol)
                {
                    hits.Add(hitBuffer[i].Point);
                    added = true;
                }
            }
            foreach (Vector3 p in hits)
            {
                // Measured from a point level with the hit across the vehicle, not from the
                // centre, so an obstacle off to one side is not read as farther away.
                float d = horizontalDistance(p, measurePoint(p, local.Z));
                if (d < currentSpace)
                {
                    currentSpace = d;
                }
            }
        }
        // Drops the collider references, so the buffer does not keep them alive between sweeps.
        Array.Clear(hitBuffer);
        // The sfxPlays test keeps a running beeper from being started again each frame.
        if (currentSpace < MaxSensorDistance && !sfxPlays)
        {
            StartRoutine(beeper());
        }
        return added;
    }

    private Vector3 measurePoint(Vector3 _p, float _localForward)
    {
        Transform own = Transform;
        // Across the whole sweep, so that a flat wall, which the sweep may report at a corner of its box, is
        // measured by its gap behind the vehicle and not by how far that corner lies to the side.
        float width = detectorSize.X;
        // Sideways offset of the hit from the vehicle's centre line. Up to the clamp it cancels
        // out of the distance; beyond it the excess counts.
        float side = Math.Clamp(Vector3.Dot(_p - own.Position, own.Right), -width, width);
        return own.TransformPoint(new Vector3(side, 0.25f, _localForward));
    }

    /// <summary>
    /// Height is left out, so a low kerb and a tall wall at the same spot read the same.
    /// </summary>
    private static float horizontalDistance(Vector3 _a, Vector3 _b) => new Vector2(_a.X - _b.X, _a.Z - _b.Z).Length();

    private IEnumerator beeper()
    {
        sfxPlays = true;
        while (true)
        {
            if (!sfxPlays)
            {
                sfxBeep?.Stop();
                IsContinuous = false;
                yield break;
            }
            if (currentSpace < MinSensorDistance)
            {
                // Clip and volume are switched once on entering the close zone, so later passes do
                // not restart the tone.
                if (!IsContinuous)
                {
                    IsContinuous = true;
                    if (sfxBeep is not null && BeepLoop is not null)
                    {
                        sfxBeep.Clip = BeepLoop;
                        sfxBeep.Volume = 0.05f;
                        sfxBeep.Play();
                    }
                }
            }
            else if (currentSpace < MaxSensorDistance)
            {
                if (IsContinuous)
                {
                    IsContinuous = false;
                    if (sfxBeep is not null)
                    {
                        // The source still holds the continuous clip here and must get the single
                        // beep back before the next Play.
                        sfxBeep.Clip = BeepSingle;
                        sfxBeep.Volume = 0.25f;
                    }
                }
                if (sfxBeep?.Clip is not null)
                {
                    // At the shortest interval, 0.91 of the clip, the last beep is still sounding,
                    // so it is cut before the new one.
                    sfxBeep.Stop();
                    sfxBeep.Play();
                }
            }
            else if (sfxBeep is { IsPlaying: true })
            {
                // Reached when a hit is listed but measures 1.25 m or more: the routine stays
                // alive, silent, until the gap shrinks or sfxPlays is cleared.
                sfxBeep.Stop();
            }
            // Read anew on each pass, so a changed distance alters the rhythm from the next wait
            // on.
            yield return Wait.Seconds(BeepInterval);
        }
    }
}
