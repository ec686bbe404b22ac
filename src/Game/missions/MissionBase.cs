using Engine.Scenes;
using qfMission;

/// <summary>
/// The root component of a mission template. For now it carries what the mission catalogue reads;
/// the running mission (tasks, conditions, clock and endings) is built on it with the mission runtime.
/// </summary>
public class MissionBase : Behaviour
{
    public string Hash = "Native";
    public string RequiredScene = "main";
    public string AuthorName = "Native";
    public int AuthorTime = 10;
    public ConditionCollection Conditions = new();

    /// <summary>The mission's conditions as set in the template.</summary>
    [Serializable]
    public class ConditionCollection
    {
        public ConditionDaily Daily = new();
    }
}
