namespace SoundGen;

internal static partial class Catalogue
{
    /// <summary>
    /// The motorbike's parallel twin: one firing per turn, so its beat is half the car's at the same revs. The idle
    /// loop runs at 1200 rpm, the power loop at 4200 rpm (whole numbers of firings over the loop's length).
    /// </summary>
    private static IEnumerable<(string Path, bool Loop, Func<float[]> Make)> Bikes()
    {
        yield return ("Vehicles/Motorbike/engine-idle", true, () => Level(EngineSynth.Run(1.5f, _ => 1200f, 0.15f, 201, true, 1f), 0.6f));
        yield return ("Vehicles/Motorbike/engine-power", true, () => Level(EngineSynth.Run(1f, _ => 4200f, 0.9f, 202, true, 1f), 0.7f));
    }
}
