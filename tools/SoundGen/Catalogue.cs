/*
 * Lists the clips as path, loop flag and maker, and holds the helpers that finish a buffer. All is
 * an iterator and its makers are delegates, so walking the list synthesises nothing; the work
 * happens when a Make is called. The loop flag and the maker have to agree: a looping clip needs a
 * buffer whose end runs into its start, finished with Level, while a one-shot is finished with
 * Once. The vehicle and world makers in the other parts of this class use the same helpers and the
 * same rate R.
 */
namespace SoundGen;

/// <summary>Every generated clip: its path under content/Sounds, whether it loops, and how it is made.</summary>
internal static partial class Catalogue
{
    /// <summary>
    /// Samples per second. Lengths and times in seconds are multiplied by it to give sample counts.
    /// </summary>
    private const int R = Program.Rate;

    public static IEnumerable<(string Path, bool Loop, Func<float[]> Make)> All()
    {
        // Vehicle engine: loops at a base rev (pitched by the game with the revs), starter and shutdown.
        yield return ("Vehicles/engine-idle", true, () => Level(EngineSynth.Run(1.5f, _ => 800f, 0.1f, 11, true), 0.6f));
        // A looped engine needs whole firing periods. At two per turn, 3000 rpm for 1 s gives 100,
        // and the idle's 800 rpm for 1.5 s gives 40. Change revs or length together.
        yield return ("Vehicles/engine-power", true, () => Level(EngineSynth.Run(1f, _ => 3000f, 0.85f, 12, true), 0.7f));
        yield return ("Vehicles/engine-starter", false, Starter);
        yield return ("Vehicles/engine-shutdown", false, Shutdown);
        yield return ("Vehicles/lock", false, Lock);
        yield return ("Vehicles/transmission", true, () => Whine(620f, 0.25f, 31));
        yield return ("Vehicles/transmission-reverse", true, () => Whine(910f, 0.6f, 32));
        yield return ("Vehicles/axle-drive", true, AxleDrive);
        yield return ("Vehicles/turbo-whistle", true, TurboWhistle);
        yield return ("Vehicles/turbo-blowoff", false, BlowOff);
        // Tyres and chassis.
        yield return ("Vehicles/skid", true, Skid);
        yield return ("Vehicles/rolling-base", true, RollingBase);
        yield return ("Vehicles/rolling-pressure", true, RollingPressure);
        yield return ("Vehicles/rolling-terrain", true, RollingTerrain);
        yield return ("Vehicles/brake", true, Brake);
        yield return ("Vehicles/scrape", true, Scrape);
        yield return ("Vehicles/wheel-bump", false, () => Knock(62f, 0.5f, 41, 0.8f));
        for (int i = 1; i <= 4; i++)
        {
            // The lambda captures the variable, not its value, and a for loop has a single i.
            // Without the copy, makers called after the loop would all see 5.
            int v = i;
            // From v = 1 to 4 the first argument rises from 97 to 133, the second from 0.35 to
            // 0.65, and the third from 51 to 54, so the four variants differ.
            yield return ($"Vehicles/wheel-rebound-{v}", false, () => Knock(85f + 12f * v, 0.25f + 0.1f * v, (uint)(50 + v), 0.55f));
        }
        yield return ("Vehicles/park-beep", false, () => Beep(0.11f));
        // 2000 Hz for 0.5 s is 1000 whole cycles, so the bare tone loops without a click.
        yield return ("Vehicles/park-beep-loop", true, () => Level(Tone(2000f, 0.5f), 0.35f));
        foreach (var cue in Bikes())
        {
            yield return cue;
        }
        // World.
        yield return ("World/ambience-town", true, () => Ambience(8f, 0.6f, 0.35f, 61, false));
        yield return ("World/ambience-wind", true, () => Ambience(8f, 0.1f, 1f, 62, false));
        yield return ("World/ambience-on-foot", true, () => Ambience(8f, 0.3f, 0.4f, 63, true));
        yield return ("World/distant-horn", false, DistantHorn);
        yield return ("World/bird-call", false, () => BirdCall(71));
        yield return ("World/gate-moving", false, GateMoving);
        yield return ("World/gate-opened", false, GateOpened);
        yield return ("World/gate-closed", false, GateClosed);
        // Contacts by surface pair and strength.
        string[] strengths = ["light", "average", "strong"];
        for (int s = 0; s < 3; s++)
        {
            // k is both the index of the name and the strength given to Impact, so the order of
            // the names must stay from weakest to strongest. It is a copy for the same reason as v
            // above.
            int k = s;
            yield return ($"Contacts/chassis-structure-{strengths[k]}", false, () => Impact(k, false, (uint)(80 + k)));
            yield return ($"Contacts/chassis-chassis-{strengths[k]}", false, () => Impact(k, true, (uint)(90 + k)));
        }
        // Presets of the scene sound library.
        yield return ("Presets/task-complete", false, () => Chime([523.25f, 783.99f], 0.5f));
        yield return ("Presets/task-complete-low", false, () => Chime([440f, 523.25f], 0.45f));
        yield return ("Presets/task-complete-mid", false, () => Chime([523.25f, 659.25f, 783.99f], 0.5f));
        yield return ("Presets/task-complete-max", false, () => Chime([523.25f, 659.25f, 783.99f, 1046.5f], 0.55f));
        yield return ("Presets/task-complete-perfect", false, () => Chime([523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f, 1568f], 0.6f));
        yield return ("Presets/accident", false, Accident);
        foreach (var cue in Results())
        {
            yield return cue;
        }
        // Interface.
        yield return ("UI/click", false, () => Click(2600f, 0.5f, 101));
        yield return ("UI/click-soft", false, () => Click(1400f, 0.35f, 102));
        yield return ("UI/transition", false, Whoosh);
        yield return ("UI/menu-music", true, MenuMusic);
        yield return ("UI/tune-in", false, MenuTuneIn);
        // Footsteps.
        for (int i = 1; i <= 4; i++)
        {
            int v = i;
            // The seeds, 111 to 114 here and 121 to 124 for terrain, are what set the variants
            // apart.
            yield return ($"Footsteps/concrete-{v}", false, () => Step(false, (uint)(110 + v)));
            yield return ($"Footsteps/terrain-{v}", false, () => Step(true, (uint)(120 + v)));
        }
    }

    /// <summary>
    /// Finishes a loop. It scales the given array in place and returns that same array. There are
    /// no fades, because they would be heard as a dip on each turn of the loop.
    /// </summary>
    private static float[] Level(float[] _x, float _peak)
    {
        Dsp.ScaleToPeak(_x, _peak);
        return _x;
    }

    /// <summary>
    /// Finishes a one-shot in place. The order matters: removing the offset after the fades would
    /// lift the ends off zero, and scaling before them could leave the peak below _peak. The array
    /// must not be empty, as Average throws on one.
    /// </summary>
    private static float[] Once(float[] _x, float _peak)
    {
        Dsp.RemoveDc(_x);
        Dsp.Edges(_x, R);
        Dsp.ScaleToPeak(_x, _peak);
        return _x;
    }

    /// <summary>
    /// A plain sine from phase zero. It loops cleanly only when _hz * _seconds is a whole number.
    /// </summary>
    private static float[] Tone(float _hz, float _seconds)
    {
        var x = new float[(int)(_seconds * R)];
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = MathF.Sin(2f * MathF.PI * _hz * i / R);
        }
        return x;
    }
}
