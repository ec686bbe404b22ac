using System.Globalization;

namespace qfMission.Tasks;

/// <summary>
/// A detail line "caption\tcount/total", kept until its numbers or the language change, so a step that counts every
/// frame builds no new text.
/// </summary>
public sealed class CountDetailText
{
    private readonly LocalizedString caption;
    private int lastCount = -1, lastTotal = -1;
    private gSys.Languages language;
    private string text = string.Empty;

    public CountDetailText(LocalizedString _caption) => caption = _caption;

    public string Get(int _count, int _total)
    {
        gSys.Languages current = gSys.Language;
        if (_count == lastCount && _total == lastTotal && current == language)
        {
            return text;
        }
        (lastCount, lastTotal, language) = (_count, _total, current);
        text = caption.Current + "\t" + _count.ToString(CultureInfo.InvariantCulture) + "/" + _total.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
