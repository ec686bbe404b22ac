namespace qfFlow.Logic;

/// <summary>A scene object that adapts itself to the applied quality level each time it is asked.</summary>
public interface IQualityObject
{
    void Apply();
}
