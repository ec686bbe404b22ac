using Engine.Input;

namespace Content.Tests.Missions;

/// <summary>The keyboard of a headless run: the keys held for the coming frame, handed to the input as the backend would.</summary>
public sealed class ScriptedKeys
{
    private readonly RawInput raw = new() { MousePresent = false };

    public void Hold(Key _key) => raw.KeysDown.Add(_key);

    /// <summary>Hands the held keys to the input for the next frame and lets them go for the one after.</summary>
    public void Send()
    {
        Input.Update(raw);
        raw.KeysDown.Clear();
    }
}
