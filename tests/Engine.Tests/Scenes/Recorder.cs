/*
 * Turns hook calls into strings, so that a test can compare a whole sequence with one list.
 * Journal and Label may be replaced after creation, but on an active object Create and Enable have
 * by then gone to the component's own list under the default label.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Writes each hook it receives into a shared journal as "name.Hook".</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "r";
    /// <summary>
    /// Governs both the frame and the late-frame entry; physics entries have their own switch.
    /// </summary>
    public bool RecordFrames = true;
    public bool RecordPhysics = true;

    protected internal override void OnCreate() => Journal.Add(Label + ".Create");
    protected internal override void OnEnable() => Journal.Add(Label + ".Enable");
    protected internal override void OnStart() => Journal.Add(Label + ".Start");
    protected internal override void OnPhysicsStep()
    {
        if (RecordPhysics)
        {
            Journal.Add(Label + ".Physics");
        }
    }

    protected internal override void OnFrame()
    {
        if (RecordFrames)
        {
            Journal.Add(Label + ".Frame");
        }
    }

    protected internal override void OnLateFrame()
    {
        if (RecordFrames)
        {
            Journal.Add(Label + ".Late");
        }
    }

    protected internal override void OnDisable() => Journal.Add(Label + ".Disable");
    protected internal override void OnDestroy() => Journal.Add(Label + ".Destroy");
}
