using System.Numerics;
using Engine.Input;

namespace Content.Tests.Missions;

/// <summary>The keyboard and the screen of a headless run: what is held for the coming frame, handed to the input as the backend would.</summary>
public sealed class ScriptedKeys
{
    private const long Finger = 7;
    private readonly RawInput raw = new() { MousePresent = false };

    public void Hold(Key _key) => raw.KeysDown.Add(_key);

    /// <summary>A finger on the screen at _at (UI pixels) for the coming frame; lifted when a frame comes without it.</summary>
    public void Touch(Vector2 _at) => raw.TouchPoints.Add(new RawTouchPoint(Finger, _at));

    /// <summary>Hands what is held to the input for the next frame and lets it go for the one after.</summary>
    public void Send()
    {
        Input.Update(raw);
        raw.KeysDown.Clear();
        raw.TouchPoints.Clear();
    }
}
