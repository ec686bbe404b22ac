using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using qfMission;

namespace qfUi;

/// <summary>
/// One rating card of the mission done screen: the finish flag it stands for, its parts, and whether the ending
/// earned it. A card that was not earned is greyed; an earned one lights its icon, inline and glow.
/// </summary>
[Serializable]
public class ViewerMissionDoneCard
{
    public static readonly Vector4 ColInlineNeutral = new(0.426f, 0.426f, 0.426f, 1f);
    public static readonly Vector4 ColInlineActive = new(0f, 1f, 0.4941176f, 1f);
    public static readonly Vector4 ColIcoActiveGlow = new(0.1321645f, 0.8490566f, 0.5268084f, 0.5019608f);

    private static readonly Vector4 greyIcon = new(0.5f, 0.5f, 0.5f, 0.25f);
    private static readonly Vector4 greyText = new(0.5f, 0.5f, 0.5f, 0.5f);
    private static readonly Vector4 faceDisabled = new(1f, 1f, 1f, 0.1f);

    public FinishOptions Type;
    public UiElement? Root;
    public RawImage? Background;
    public RawImage? Inline;
    public Texture? BackgroundDisabled;
    public Text? Catergory;
    public Text? Description;
    public RawImage? IconBase;
    public RawImage? Icon;
    public RawImage? IconGlow;
    public AudioSource? Sfx;

    /// <summary>-1 before <see cref="Init"/>; 0 not earned, 1 earned, 2 earned on an earlier play.</summary>
    public int State = -1;

    public bool ExternalAnimDone;

    /// <summary>The basic cards; the special ones (Perfect, Author) share the place behind them.</summary>
    public bool IsSpecial => Type is FinishOptions.Perfect or FinishOptions.Author;

    public static LocalizedString CaptionOf(FinishOptions _type) => _type switch
    {
        FinishOptions.Accomplished => new("COMPLETED", "ABSOLVIERT"),
        FinishOptions.AccidentFree => new("ACCIDENT FREE", "UNFALLFREI"),
        FinishOptions.Accurate => new("ACCURATE", "AKKURAT"),
        FinishOptions.Fast => new("FAST", "SCHNELL"),
        FinishOptions.Perfect => new("PERFECT", "PERFEKT"),
        FinishOptions.Author => new("ULTIMATE", "ULTIMATIV"),
        _ => new("ERROR"),
    };

    public static LocalizedString DescriptionOf(FinishOptions _type) => _type switch
    {
        FinishOptions.Accomplished => new("Accomplish all goals of this mission successfully.", "Schließe erfolgreich jedes Ziel dieser Mission ab."),
        FinishOptions.AccidentFree => new("Accomplish mission without hitting anything.", "Schließe die Mission ohne etwas zu berühren ab."),
        FinishOptions.Accurate => new("Try to drive exactly as possible over each zone.", "Fahre so genau wie möglich über jede Zone."),
        FinishOptions.Fast => new("Accomplish each goal of this mission shortly in time.", "Schließe jedes Ziel der Mission in kürzester Zeit ab."),
        FinishOptions.Perfect => new("Reach all the conditions at once.", "Erreiche jeden der Erfolge auf einen Schlag."),
        FinishOptions.Author => new("You beat the mission author's personal record time!", "Du warst schneller als der Streckenautor!"),
        _ => new("Selected type not available!"),
    };

    public void Init(bool _alreadyDone, bool _done)
    {
        if (Catergory is not null)
        {
            Catergory.Value = CaptionOf(Type).Current;
        }
        if (Description is not null)
        {
            Description.Value = DescriptionOf(Type).Current;
        }
        State = _alreadyDone ? 2 : _done ? 1 : 0;
        if (State == 0)
        {
            setColor(Icon, greyIcon);
            setColor(Description, greyText);
            setColor(Catergory, greyText);
            if (Background is not null)
            {
                Background.Texture = BackgroundDisabled ?? Background.Texture;
                Background.Color = faceDisabled;
            }
        }
        setEnabled(Inline, State > 0);
        setEnabled(IconGlow, State > 0);
        ExternalAnimDone = State <= 0;
    }

    /// <summary>An earned card's glow pulses between 0 and 0.334 with a period of 8 s of game time.</summary>
    public void UpdateCard(double _gameTime)
    {
        if (State != 1 || IconGlow is null)
        {
            return;
        }
        // The pulse goes through the renderer's alpha, which the colour's alpha multiplies: the glow looks the same
        // as with the colour's own alpha pulsing, and its geometry is not built again every frame.
        IconGlow.RendererAlpha = GlowPulse(_gameTime) / MathF.Max(IconGlow.Color.W, 0.01f);
    }

    public static float GlowPulse(double _gameTime)
    {
        double x = _gameTime * 0.25;
        return (float)(1.0 - Math.Abs(x % 2.0 - 1.0)) * 0.334f;
    }

    /// <summary>A basic card that was not earned shows no icon and a neutral inline.</summary>
    public void TrySetInactive()
    {
        if (IsSpecial)
        {
            return;
        }
        setEnabled(Icon, false);
        setEnabled(IconGlow, false);
        setColor(Inline, ColInlineNeutral);
    }

    internal static void setColor(Graphic? _graphic, Vector4 _color)
    {
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.Color = _color;
        }
    }

    internal static void setEnabled(Graphic? _graphic, bool _state)
    {
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.Enabled = _state;
        }
    }
}
