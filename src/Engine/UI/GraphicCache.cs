using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What a graphic keeps between frames: its geometry in the rect's local space, the text runs it last handed to a
/// draw list (handed out again while they stay the same) and the glyphs of its runs for fading mask edges.
/// </summary>
internal sealed class GraphicCache
{
    private readonly UiGeometry geometry = new();
    private readonly List<UiTextRun> runs = new();
    private readonly List<(string Glyph, float Width)[]?> glyphs = new();
    private UiRect rect;
    private Texture? texture;
    private int runCursor;

    public bool Dirty { get; set; } = true;

    public int Builds { get; private set; }

    public UiGeometry For(Graphic _graphic, UiRect _rect)
    {
        Texture main = _graphic.MainTexture;
        if (Dirty || !_graphic.KeepsGeometry || _rect != rect || !ReferenceEquals(main, texture) || _graphic.GeometryIsStale)
        {
            geometry.Clear();
            glyphs.Clear();
            Dirty = false;
            rect = _rect;
            texture = main;
            Builds++;
            try
            {
                _graphic.Populate(geometry, _rect);
            }
            catch
            {
                // Built again (and reported again) next frame, as if nothing had been kept.
                geometry.Clear();
                Dirty = true;
                throw;
            }
        }
        return geometry;
    }

    /// <summary>Starts handing out this frame's text runs from the first.</summary>
    public void BeginRuns() => runCursor = 0;

    /// <summary>The next text run: last frame's object in that place, filled again if anything about it changed.</summary>
    public UiTextRun NextRun(string _text, int _pixelSize, Color32 _color, Matrix3x2 _transform, bool _bold, float _width)
    {
        if (runCursor < runs.Count)
        {
            UiTextRun kept = runs[runCursor++];
            if (!kept.Holds(_text, _pixelSize, _color, _transform, _bold, _width))
            {
                kept.Set(_text, _pixelSize, _color, _transform, _bold, _width);
            }
            return kept;
        }
        var made = new UiTextRun(_text, _pixelSize, _color, _transform, _bold, _width);
        runs.Add(made);
        runCursor++;
        return made;
    }

    /// <summary>The characters of the geometry's text run _index (one codepoint each) with their widths.</summary>
    public (string Glyph, float Width)[] GlyphsOf(int _index)
    {
        while (glyphs.Count <= _index)
        {
            glyphs.Add(null);
        }
        if (glyphs[_index] is { } known)
        {
            return known;
        }
        LocalTextRun run = geometry.Texts[_index];
        var made = new List<(string, float)>(run.Text.Length);
        foreach (string glyph in TextLayout.Characters(run.Text))
        {
            made.Add((glyph, TextMetrics.LineWidth(glyph, run.PixelSize)));
        }
        (string Glyph, float Width)[] array = made.ToArray();
        glyphs[_index] = array;
        return array;
    }
}
