/*
 * Plays a vehicle's sounds and lets subclasses add to them through virtual hooks. OnStart calls
 * onInit, which creates the looping sources and puts each node into the permanent or the running
 * group; later steps switch whole groups. PlayStarter plays the starter clip, and OnFrame watches
 * its position until the StartEngineBlend share is reached, then sets startPlayed and calls
 * onStarted, which turns the running group on. From the next frame whileRunning runs besides
 * onUpdate, and PlayShutdown calls onShutdown to turn the running group off.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// The sounds every vehicle shares: starter, shutdown and lock one-shots, and the brake, skid, rolling and scrape
/// loops driven from the vehicle's state. Nodes sit in two groups: the permanent group sounds whenever the module is
/// on, the running group only once the engine has started.
/// </summary>
public abstract class SoundBase : Behaviour, IVehicleSound
{
    public enum BrakeProfiles : byte
    {
        None = 0,
        Constant = 1,
        Damped = 2,
        Rare = 3,
        FromStyle = 4,
    }

    public AudioSimple StartEngine = new();
    public float StartEngineBlend = 0.5f;
    public AudioSimple StopEngine = new();
    public AudioSimple Lock = new();
    public AudioSimple Scrape = new();
    public BrakeProfiles BrakeProfile = BrakeProfiles.Constant;
    public AudioSimple Brake = new();
    public AudioRanged Skid = new();
    public AudioCurved RollingBase = new();
    public AudioCurved RollingPressure = new();
    public AudioCurved RollingTerrain = new();

    protected PlayerVehicleBase? vh;
    protected bool startPlayed;
    /// <summary>
    /// Timer of the Rare profile in seconds: above 0 the brakes may squeal, below 0 they are
    /// silent, and at 0 the next braking draws a new one.
    /// </summary>
    protected float brakeTrigger;
    private readonly List<AudioNode> permanentNodes = [];
    private readonly List<AudioNode> runtimeNodes = [];
    private AudioSource? starterSource;
    private AudioSource? shutdownSource;
    private bool initialised;

    float IVehicleSound.StartEngineBlend => StartEngineBlend;

    public bool StarterIsPlaying => alive(starterSource);

    public bool StarterIsPlayingBlended =>
        alive(starterSource) && starterSource!.IsPlaying && starterSource.PlayPosition < starterSource.Clip!.Length * StartEngineBlend;

    public bool ShutdownIsPlaying => alive(shutdownSource);

    /// <summary>The engine counts as started for the sounds: the running group plays.</summary>
    public bool IsStartPlayed => startPlayed;

    protected override void OnStart()
    {
        vh = GetComponent<PlayerVehicleBase>();
        if (vh is null)
        {
            Destroy(this);
            return;
        }
        startPlayed = false;
        // The groups are filled by createSource during onInit, so they can be switched only
        // afterwards; initialised keeps OnEnable and OnDisable from doing so earlier.
        onInit();
        initialised = true;
        toggleNodes(false, false);
        togglePermanentNodes(true);
    }

    protected override void OnEnable()
    {
        if (initialised && vh is not null)
        {
            toggleNodes(true, true);
        }
    }

    protected override void OnDisable()
    {
        if (initialised)
        {
            toggleNodes(false, true);
            startPlayed = false;
        }
    }

    protected override void OnFrame()
    {
        if (vh is null)
        {
            return;
        }
        onUpdate();
        if (startPlayed)
        {
            whileRunning();
        }
        else if (alive(starterSource) && starterSource!.PlayPosition >= starterSource.Clip!.Length * StartEngineBlend)
        {
            startPlayed = true;
            onStarted();
        }
    }

    /// <summary>
    /// Returns how long the starter sounds: a clip of 1.5 s at pitch 0.75 gives 2 s, with the pitch
    /// held at 0.1 or more to avoid dividing by zero. The result is 0 when nothing new was started,
    /// either for want of a clip or because a starter is still alive; in the second case
    /// startPlayed is false until OnFrame finds the blend point passed.
    /// </summary>
    public float PlayStarter()
    {
        if (StartEngine && !alive(starterSource))
        {
            StartEngine.PlayOnce(Transform, localChassisPos(0));
            starterSource = StartEngine.source;
            startPlayed = false;
            return StartEngine.Clip!.Length / MathF.Max(StartEngine.Pitch, 0.1f);
        }
        bool wasStarted = startPlayed;
        startPlayed = !alive(starterSource);
        // Without a starter clip the start passes at once; the running sounds come on with it.
        if (startPlayed && !wasStarted && !StartEngine)
        {
            onStarted();
        }
        return 0f;
    }

    /// <summary>
    /// onShutdown runs on both paths, so the running group goes quiet even without a clip; 0 means
    /// that no new clip was started.
    /// </summary>
    public float PlayShutdown()
    {
        if (StopEngine && !alive(shutdownSource))
        {
            StopEngine.PlayOnce(Transform, localChassisPos(0));
            shutdownSource = StopEngine.source;
            onShutdown();
            return StopEngine.Clip!.Length / MathF.Max(StopEngine.Pitch, 0.1f);
        }
        onShutdown();
        return 0f;
    }

    public void PlayLock(bool _locked)
    {
        if (vh is not null)
        {
            Lock.PlayOnce(Transform, localChassisPos(0));
        }
    }

    protected virtual void onInit()
    {
        createSource(Scrape, true, true, 0, true, true);
        createSource(Brake, true, true, 0, true, true);
        createSource(Skid, true, true, 0, false, true);
        foreach (AudioCurved rolling in (ReadOnlySpan<AudioCurved>)[RollingBase, RollingPressure, RollingTerrain])
        {
            if (rolling)
            {
                createSource(rolling, false, true, 0, false, true);
            }
        }
        // Resolved once here from the caliper's variant. Without a usable caliper the profile
        // stays FromStyle, which calculateBrake silences in its default case.
        if (BrakeProfile == BrakeProfiles.FromStyle && vh!.currentSetting is { } setting && setting.CaliperOk)
        {
            BrakeProfile = setting.Caliper.Variant switch
            {
                0 => BrakeProfiles.Constant,
                1 => BrakeProfiles.Damped,
                2 => BrakeProfiles.Rare,
                _ => BrakeProfiles.None,
            };
        }
    }

    protected virtual void onUpdate()
    {
        if (Skid.source is not null)
        {
            calculateSkid();
        }
        calculateRolling();
    }

    protected virtual void whileRunning()
    {
        if (Brake.isPlaying)
        {
            calculateBrake();
        }
        else if (BrakeProfile != BrakeProfiles.None && Brake.source is { } brake)
        {
            // Set before Play, so the loop starts silent; calculateBrake then sets its volume in
            // later frames.
            Brake.SetVolume(0f);
            brake.Play();
        }
        if (Scrape.source is not null)
        {
            calculateScrape();
        }
    }

    /// <summary>
    /// An override has to call this, or the running group stays off.
    /// </summary>
    protected virtual void onStarted() => toggleNodes(true, false);

    protected virtual bool onShutdown()
    {
        toggleNodes(false, false);
        return true;
    }

    /// <summary>A node's source under the vehicle at one of the anchors (front above 0, centre, rear below 0).</summary>
    protected AudioSource? createSource(AudioNode? _node, bool mute, bool loop, int pos, bool _isRuntimeClip, bool prewarm)
    {
        if (_node is null)
        {
            return null;
        }
        AudioSource? made = _node.Create(Transform, localChassisPos(pos), mute, loop, prewarm, false);
        (_isRuntimeClip ? runtimeNodes : permanentNodes).Add(_node);
        return made;
    }

    /// <summary>
    /// The anchor of the vehicle's sounds: on the centre line at the centre of mass's height, three quarters of the
    /// half length to the front or the rear.
    /// </summary>
    protected Vector3 localChassisPos(int pos)
    {
        float half = vh?.Info?.Extension.Z ?? 2f;
        float height = vh?.rb is { } body ? body.CenterOfMass.Y : 0.5f;
        return new Vector3(0f, height, pos > 0 ? 0.75f * half : pos < 0 ? -0.75f * half : 0f);
    }

    protected void toggleNodes(bool _state, bool _all)
    {
        foreach (AudioNode node in runtimeNodes)
        {
            node.Toggle(_state, true);
        }
        if (_all)
        {
            togglePermanentNodes(_state);
        }
    }

    protected void togglePermanentNodes(bool _state)
    {
        foreach (AudioNode node in permanentNodes)
        {
            node.Toggle(_state, true);
        }
    }

    protected static float frameTime => Time.DeltaTime;

    protected static float clamp01(float _v) => Math.Clamp(_v, 0f, 1f);

    private static bool alive(AudioSource? _source) => _source is not null && _source.IsAlive;

    private void calculateSkid()
    {
        AudioSource skid = Skid.source!;
        // From a DriveTerrain of 0.5 up the target is silence. The factor 3.34 takes a slip of 0.3
        // to about 1 before the volume is looked up.
        float target = vh!.DriveTerrain >= 0.5f ? 0f : Skid.VolumeAt(vh.SlipFactorCombined * 3.34f);
        // Falling closes a tenth of the gap each frame; rising closes a share equal to the frame
        // time, about 0.017 at 60 frames a second, so there the skid swells over a second or more
        // and dies away much faster.
        float rate = target < skid.Volume ? 0.1f : frameTime;
        skid.Volume += (target - skid.Volume) * clamp01(rate);
        if (skid.Volume > 0f)
        {
            skid.Pitch = Skid.PitchAt(vh.SlipFactorCombined);
        }
    }

    /// <summary>
    /// DriveTerrain shares the speed out between the loops: at 80 km/h and 0.25 the base loop is
    /// driven with 60, and at 0.5 base and terrain get 40 each. At 0.25 and below the terrain loop
    /// is paused.
    /// </summary>
    private void calculateRolling()
    {
        float kmh = vh!.VeloKmh;
        if (RollingTerrain.source is { } terrain)
        {
            if (vh.DriveTerrain > 0.25f)
            {
                RollingTerrain.SetVolume(vh.DriveTerrain * kmh);
                RollingTerrain.SetPitch(kmh);
                if (!terrain.IsPlaying)
                {
                    terrain.Play();
                }
            }
            else if (terrain.IsPlaying)
            {
                terrain.Pause();
            }
        }
        RollingBase.SetVolume(kmh * (1f - vh.DriveTerrain));
        RollingBase.SetPitch(kmh);
        if (RollingPressure.source is not null)
        {
            RollingPressure.SetVolume(kmh * (1f - vh.DriveTerrain));
            RollingPressure.SetPitch(kmh);
        }
    }

    private void calculateBrake()
    {
        switch (BrakeProfile)
        {
            case BrakeProfiles.Constant:
                // Slowing down makes VeloChange negative, and dividing by -30 turns it into a
                // positive share; speeding up gives a negative product, which the clamp turns into
                // 0. Full brake at a VeloChange of -15 and 5 km/h gives 1 * 0.5 * 0.5 = 0.25.
                Brake.SetVolume(Math.Clamp(vh!.Brake * MathF.Min(vh.VeloChange / -30f, 1f) * MathF.Min(vh.VeloKmh / 10f, 1f), 0f, 1f));
                break;
            case BrakeProfiles.Damped:
                brakeDamped();
                break;
            case BrakeProfiles.Rare:
                // Braking above 0.1 with the timer at 0 draws a spell: mostly 3 to 9 s of silence,
                // otherwise 6 to 12 s of squeal. The timer then runs down whether or not the brake
                // is held, and Max and Min stop it at exactly 0, which this test relies on.
                if (vh!.Brake > 0.1f && brakeTrigger == 0f)
                {
                    brakeTrigger = gHelper.PercentChance(67) ? -GameRandom.Range(3f, 9f) : GameRandom.Range(6f, 12f);
                }
                else if (brakeTrigger > 0f)
                {
                    brakeTrigger = MathF.Max(brakeTrigger - frameTime, 0f);
                    brakeDamped();
                }
                else if (brakeTrigger < 0f)
                {
                    brakeTrigger = MathF.Min(brakeTrigger + frameTime, 0f);
                    Brake.SmoothVolume(0f);
                }
                break;
            default:
                Brake.source?.Stop();
                Brake.SetVolume(0f);
                break;
        }
    }

    /// <summary>
    /// Milder than Constant: full volume needs a VeloChange of -50 and 16 km/h. While slowing, a
    /// speed under 6 km/h makes the last factor negative and so gives silence. Full brake at -25
    /// and 11 km/h gives 0.25.
    /// </summary>
    private void brakeDamped() =>
        Brake.SetVolume(Math.Clamp(vh!.Brake * MathF.Min(vh.VeloChange / -50f, 1f) * MathF.Min((vh.VeloKmh - 6f) / 10f, 1f), 0f, 1f));

    private void calculateScrape()
    {
        AudioSource scrape = Scrape.source!;
        // Contact has to last longer than 0.25 before it sounds, so brief touches stay quiet.
        if (vh!.ContactTime > 0.25f)
        {
            Scrape.SetVolume(MathF.Min(vh.VeloKmh / 30f, 1f));
            // The pitch stays at 1 up to 25 km/h, reaches 1.5 at 35 and stops at 2 from 45 on.
            Scrape.SetPitch(Math.Clamp((vh.VeloKmh - 5f) / 20f, 1f, 2f));
            if (!scrape.IsPlaying)
            {
                scrape.Play();
            }
        }
        else if (scrape.IsPlaying)
        {
            scrape.Pause();
        }
    }
}
