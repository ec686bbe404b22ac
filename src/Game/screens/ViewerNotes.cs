using Engine.Scenes;
using qfUi;

namespace qfUi.Screens;

/// <summary>
/// The screen notes of a world scene: every note sent through <see cref="gWorld.Notify"/> becomes a line that
/// slides in, stays 3 seconds and slides out. The newest line takes the first row and pushes the older ones up; only
/// the five newest move and count down, and at most one finished line goes per frame.
/// </summary>
public class ViewerNotes : UiViewerBase
{
    public const int AnimatedLines = 5;

    public NoteElement PresetElement = new();

    public float SpeedIn = 2f;

    public float StayTime = 3f;

    public float SpeedOut = 3f;

    /// <summary>Horizontal scale of the critical pop over 0..1, as evenly spaced keys.</summary>
    public float[] AnimCvHScale = { 1f, 1.3f, 0.9f, 1f };

    /// <summary>Vertical scale of the critical pop.</summary>
    public float[] AnimCvWScale = { 1f, 1.3f, 0.9f, 1f };

    private readonly List<NoteElement?> elements = new();
    private bool noteAdded;

    public IReadOnlyList<NoteElement?> Lines => elements;

    public ViewerNotes() => DefaultHidden = false;

    protected override Types getViewerType() => Types.Underlay;

    public void Add(NoteData? _note)
    {
        if (_note is not null)
        {
            int symbol = (_note.Type & NoteData.Types.Accident) != 0 ? 1 : (_note.Type & NoteData.Types.Accuracy) != 0 ? 2 : 0;
            NoteElement? line = PresetElement.GetCopy(true, _note.GetPresetColor(), _note.Caption, _note.Description, _note.Critical, symbol);
            elements.Insert(0, line);
        }
        elements.RemoveAll(static e => e is null);
        noteAdded = elements.Count > 0;
    }

    /// <summary>Every line goes at its next play, without sliding out.</summary>
    public void Clear()
    {
        foreach (NoteElement? line in elements)
        {
            if (line is not null)
            {
                line.Cancel = true;
            }
        }
    }

    protected override void onInitialize()
    {
        gWorld.Notify.SetInstance(this, true);
        PresetElement.Root?.Object.SetActive(false);
        PresetElement.Accident ??= UiArt.Get(UiArt.Shapes.Crash);
        PresetElement.AccidentCircle ??= UiArt.Get(UiArt.Shapes.Dashes);
        PresetElement.Accuracy ??= UiArt.Get(UiArt.Shapes.Target);
        PresetElement.AccuracyCircle ??= UiArt.Get(UiArt.Shapes.Dashes);
    }

    protected override bool onAppear() => true;

    protected override bool onDisappear() => true;

    protected override void onActive()
    {
        if (!noteAdded)
        {
            return;
        }
        int count = Math.Min(elements.Count, AnimatedLines);
        for (int i = 0; i < count; i++)
        {
            NoteElement? line = elements[i];
            if (line is null || !line.Play(i, AnimCvHScale, AnimCvWScale))
            {
                line?.Remove();
                elements.RemoveAt(i);
                break;
            }
        }
        noteAdded = elements.Count > 0;
    }

    protected override void onRemove()
    {
        gWorld.Notify.SetInstance(this, false);
        SceneObject.Destroy(Object);
    }
}
