using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text in the game's font, laid out in the rect (see <see cref="TextLayout"/>) and placed by <see cref="Alignment"/>.
/// Sizes are whole pixels of the rect's local space. With <see cref="RichText"/> the colour, size and bold tags of
/// <see cref="RichTextParser"/> apply; a tagged colour replaces the graphic's colour but still takes its alpha.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private int fontSize = 14;
    private float lineSpacing = 1f;
    private TextAlignment alignment = TextAlignment.UpperLeft;
    private bool richText = true;
    private HorizontalOverflow horizontalOverflow = HorizontalOverflow.Wrap;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Truncate;

    // Read once per change of the string, and measured once per change of what the measures depend on.
    private readonly List<TextSpan> spans = new();
    private readonly TextLayoutBuffer layout = new();
    private bool spansRead;
    private ITextMeasurer? measuredWith;
    private ITextMeasurer? builtWith;
    private float? preferredWidth;
    private (float Width, float Height)? preferredHeight;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => value;
        set
        {
            string next = value ?? "";
            if (!string.Equals(this.value, next, StringComparison.Ordinal))
            {
                this.value = next;
                spansRead = false;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Pixel size of the font, at least 1.</summary>
    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(1, value));
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Whether tags in the string are read as markup.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                spansRead = false;
                SetVerticesDirty();
            }
        }
    }

    public HorizontalOverflow HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    public VerticalOverflow VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    /// <summary>Factor on the distance between lines; 1 is the font's own.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Width of the widest line with no wrapping (only the string's own line breaks).</summary>
    public float PreferredWidth
    {
        get
        {
            ForgetStaleMeasures();
            if (preferredWidth is null)
            {
                Layout(float.PositiveInfinity, HorizontalOverflow.Overflow, VerticalOverflow.Overflow, float.PositiveInfinity, true);
                preferredWidth = layout.Width;
            }
            return preferredWidth.Value;
        }
    }

    /// <summary>Height of the whole block at the rect's current width (wrapped when the text wraps).</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform?.Width ?? float.PositiveInfinity);

    /// <summary>Height of the whole block laid out at _width (wrapped when the text wraps), no line left out.</summary>
    public float GetPreferredHeight(float _width)
    {
        ForgetStaleMeasures();
        if (preferredHeight is { } known && (known.Width == _width || (float.IsNaN(known.Width) && float.IsNaN(_width))))
        {
            return known.Height;
        }
        Layout(_width, HorizontalOverflow, VerticalOverflow.Overflow, float.PositiveInfinity, true);
        float height = layout.Height;
        preferredHeight = (_width, height);
        return height;
    }

    public Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    /// <summary>The spans the string stands for (one plain span without rich text).</summary>
    public List<TextSpan> Spans() => new(ParsedSpans);

    private List<TextSpan> ParsedSpans
    {
        get
        {
            if (!spansRead)
            {
                spans.Clear();
                if (RichText)
                {
                    RichTextParser.Parse(value, spans);
                }
                else if (value.Length > 0)
                {
                    spans.Add(new TextSpan(value, null, null, false));
                }
                spansRead = true;
            }
            return spans;
        }
    }

    /// <summary>The layout in the current rect.</summary>
    public TextBlockLayout LayoutInRect()
    {
        UiRect r = RectTransform?.Rect ?? default;
        Layout(r.Width, HorizontalOverflow, VerticalOverflow, r.Height);
        return layout.ToBlock();
    }

    public override void SetVerticesDirty()
    {
        preferredWidth = null;
        preferredHeight = null;
        base.SetVerticesDirty();
    }

    internal override bool TintedWhenDrawn => true;

    /// <summary>A tagged colour as drawn: its own colour with its alpha times the graphic's colour alpha.</summary>
    internal Color32 TaggedColor(Color32 _tagged) =>
        _tagged with { A = (byte)Math.Clamp((int)MathF.Round(_tagged.A * Math.Clamp(Color.W, 0f, 1f)), 0, 255) };

    internal override bool GeometryIsStale => !ReferenceEquals(builtWith, TextMetrics.Measurer);

    private void ForgetStaleMeasures()
    {
        if (!ReferenceEquals(measuredWith, TextMetrics.Measurer))
        {
            measuredWith = TextMetrics.Measurer;
            preferredWidth = null;
            preferredHeight = null;
        }
    }

    /// <summary>Lays the text out into the kept buffer, whose lines and runs hold until the next layout.</summary>
    private void Layout(float _width, HorizontalOverflow _horizontal, VerticalOverflow _vertical, float _height, bool _sizeOnly = false)
    {
        layout.Build(ParsedSpans, fontSize, lineSpacing, _width, _horizontal, _vertical, _height, _sizeOnly);
    }

    internal override void Populate(UiGeometry _into, UiRect _rect)
    {
        builtWith = TextMetrics.Measurer;
        Layout(_rect.Width, HorizontalOverflow, VerticalOverflow, _rect.Height);
        List<TextLayoutBuffer.Line> lines = layout.Lines;
        List<TextRunLayout> runs = layout.Runs;
        if (lines.Count == 0)
        {
            return;
        }
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float blockTop = row switch
        {
            0 => _rect.YMax,
            1 => _rect.YMax - (_rect.Height - layout.Height) * 0.5f,
            _ => _rect.Y + layout.Height,
        };
        float ascent = TextPlacement.AscentRatio;
        foreach (TextLayoutBuffer.Line line in lines)
        {
            float left = column switch
            {
                0 => _rect.X,
                1 => _rect.X + (_rect.Width - line.Width) * 0.5f,
                _ => _rect.XMax - line.Width,
            };
            float lineTop = blockTop - line.Top;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                TextRunLayout run = runs[r];
                // The graphic's colour is applied when drawn (see TaggedColor for runs with their own).
                Color32 color = run.Color ?? Color32.White;
                // Smaller pieces share the line's baseline.
                float drop = (line.Height - run.Size) * ascent;
                _into.Texts.Add(new LocalTextRun(FontCharset.ForDrawing(run.Text), new Vector2(left + run.X, lineTop - drop), run.Size, color, run.Bold, run.Width, run.Color.HasValue));
            }
        }
    }
}
