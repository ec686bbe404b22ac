using Engine.Core;
using Engine.Scenes;

namespace qfUi;

/// <summary>
/// Keeps a few sample lines in the debug console for the UI gallery scene: plain, error, highlighted and rich-text
/// lines, sent at start and refreshed before they expire.
/// </summary>
public sealed class UiGalleryConsoleFeed : Behaviour
{
    /// <summary>Seconds of game time between refreshes (the lines live 12 s).</summary>
    public float RefreshSeconds = 8f;

    private static readonly (string Text, string Color)[] lines =
    {
        ("[SYS]: Console lines of the running game appear here.", ""),
        ("[Mission]: Park the van inside the marked zone.", "#8FD3FFFF"),
        ("[Customs]: Baking body colour, 2 tiles left.", "#9BE37DFF"),
        ("[World]: A <size=18>larger</size> word and a <color=#FF7AD9FF>pink</color> one.", ""),
    };

    private readonly object[] senders = lines.Select(static _ => new object()).ToArray();
    private double nextRefresh = double.NegativeInfinity;

    protected override void OnStart() => send();

    protected override void OnFrame()
    {
        if (Time.GameTime >= nextRefresh)
        {
            send();
        }
    }

    private void send()
    {
        nextRefresh = Time.GameTime + RefreshSeconds;
        for (int i = 0; i < lines.Length; i++)
        {
            (string text, string color) = lines[i];
            gSys.Send(color.Length == 0 ? text : "<color=" + color + ">" + text + "</color>", senders[i]);
        }
        gSys.Send("<color=#ff0000ff>[SYS]: An error line is red.</color>", this);
    }
}
