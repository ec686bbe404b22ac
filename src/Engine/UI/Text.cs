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
    private List<TextSpan>? spans;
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
                spans = null;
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
                spans = null;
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
            preferredWidth ??= Layout(float.PositiveInfinity, HorizontalOverflow.Overflow, VerticalOverflow.Overflow, float.PositiveInfinity).Width;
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
        float height = Layout(_width, HorizontalOverflow, VerticalOverflow.Overflow, float.PositiveInfinity).Height;
        preferredHeight = (_width, height);
        return height;
    }

    public Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    /// <summary>The spans the string stands for (one plain span without rich text).</summary>
    public List<TextSpan> Spans() => new(ParsedSpans);

    private List<TextSpan> ParsedSpans => spans ??= RichText
        ? RichTextParser.Parse(value)
        : string.IsNullOrEmpty(value) ? new List<TextSpan>() : [new TextSpan(value, null, null, false)];

    /// <summary>The layout in the current rect.</summary>
    public TextBlockLayout LayoutInRect()
    {
        UiRect r = RectTransform?.Rect ?? default;
        return Layout(r.Width, HorizontalOverflow, VerticalOverflow, r.Height);
    }

    public override void SetVerticesDirty()
    {
        preferredWidth = null;
        preferredHeight = null;
        base.SetVerticesDirty();
    }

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

    private TextBlockLayout Layout(float _width, HorizontalOverflow _horizontal, VerticalOverflow _vertical, float _height)
    {
        return TextLayout.Build(ParsedSpans, fontSize, lineSpacing, _width, _horizontal, _vertical, _height);
    }

    internal override void Populate(UiGeometry _into, UiRect _rect)
    {
        builtWith = TextMetrics.Measurer;
        TextBlockLayout block = Layout(_rect.Width, HorizontalOverflow, VerticalOverflow, _rect.Height);
        if (block.Lines.Count == 0)
        {
            return;
        }
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float blockTop = row switch
        {
            0 => _rect.YMax,
            1 => _rect.YMax - (_rect.Height - block.Height) * 0.5f,
            _ => _rect.Y + block.Height,
        };
        Color32 baseColor = DrawColor;
        float ascent = TextPlacement.AscentRatio;
        foreach (TextLineLayout line in block.Lines)
        {
            float left = column switch
            {
                0 => _rect.X,
                1 => _rect.X + (_rect.Width - line.Width) * 0.5f,
                _ => _rect.XMax - line.Width,
            };
            float lineTop = blockTop - line.Top;
            foreach (TextRunLayout run in line.Runs)
            {
                Color32 color = run.Color is Color32 tagged
                    ? tagged with { A = (byte)Math.Clamp((int)MathF.Round(tagged.A * Math.Clamp(Color.W, 0f, 1f)), 0, 255) }
                    : baseColor;
                // Smaller pieces share the line's baseline.
                float drop = (line.Height - run.Size) * ascent;
                _into.Texts.Add(new LocalTextRun(FontCharset.ForDrawing(run.Text), new Vector2(left + run.X, lineTop - drop), run.Size, color, run.Bold, run.Width));
            }
        }
    }
}
