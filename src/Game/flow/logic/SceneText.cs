using Engine.Scenes;
using Engine.UI;

namespace qfFlow.Logic;

/// <summary>A text of scene data in both languages: fills the text on its object in the player's language when it is created.</summary>
public class SceneText : Behaviour
{
    public LocalizedString Value = new();

    protected override void OnCreate()
    {
        if (Object.GetComponent<Text>() is Text text)
        {
            text.Value = Value.Current;
        }
    }
}
