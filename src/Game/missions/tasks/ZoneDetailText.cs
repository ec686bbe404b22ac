using System.Globalization;

namespace qfMission.Tasks;

/// <summary>
/// The detail line of a zone task ("Accuracy 87%" or "Accuracy 87% (1.4sec)"), kept until its numbers change, so a
/// task standing in its zone builds no new text every frame.
/// </summary>
public sealed class ZoneDetailText
{
    private int lastKey = int.MinValue;
    private string text = string.Empty;
    private gSys.Languages language;

    public string Accuracy(float _accuracy) => get((int)MathF.Round(_accuracy * 100f), -1);

    public string AccuracyAndWait(float _accuracy, float _remaining) =>
        get((int)MathF.Round(_accuracy * 100f), Math.Max((int)MathF.Round(_remaining * 10f), 0));

    private string get(int _percent, int _tenths)
    {
        int key = _percent * 1000 + _tenths + 1;
        gSys.Languages current = gSys.Language;
        if (key == lastKey && language == current)
        {
            return text;
        }
        lastKey = key;
        language = current;
        string accuracy = new LocalizedString("Accuracy ", "Genauigkeit ").Current + _percent.ToString(CultureInfo.InvariantCulture) + "%";
        text = _tenths < 0
            ? accuracy
            : accuracy + " (" + (_tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + new LocalizedString("sec)", "sek)").Current;
        return text;
    }
}
