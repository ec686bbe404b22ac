using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Logic;

/// <summary>
/// Shows its children only from a quality level on: detail that higher levels draw and lower ones leave out. The
/// quality benchmark's test scene uses it so that each level costs what it draws.
/// </summary>
public class QualityDetail : Behaviour, IQualityObject
{
    /// <summary>The lowest level (0..4) at which the children are shown.</summary>
    public int MinLevel;

    protected override void OnStart() => Apply();

    public void Apply()
    {
        bool shown = QualityLevels.Current >= MinLevel;
        foreach (Transform child in Transform.Children)
        {
            child.Object.SetActive(shown);
        }
    }
}
