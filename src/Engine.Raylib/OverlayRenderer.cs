/*
 * Turns the overlay's command list into 2D draw calls, in list order, so later commands cover
 * earlier ones. Draw tracks the current clip and opens or closes the scissor area as it changes,
 * while DrawOne maps one command's rectangle to the screen and picks the call for its shape.
 * Images come from GpuTextures and glyphs from FontCache.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>Draws the frame's <see cref="Overlay2D"/> list in screen space, flipping the UI's y-up frame.</summary>
internal sealed class OverlayRenderer
{
    private readonly FontCache fonts;
    private readonly GpuTextures textures;

    public OverlayRenderer(FontCache _fonts, GpuTextures _textures)
    {
        fonts = _fonts;
        textures = _textures;
    }

    public void Draw(float _screenHeight)
    {
        UiRect? activeClip = null;
        foreach (OverlayCommand command in Overlay2D.DrawList)
        {
            // Neighbouring commands with the same clip share one scissor area; a null clip means
            // unclipped.
            if (command.Clip != activeClip)
            {
                if (activeClip is not null)
                {
                    EndScissorMode();
                }
                activeClip = command.Clip;
                if (activeClip is UiRect clip)
                {
                    Rectangle r = WorldFrame.ToScreen(clip, _screenHeight);
                    BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
            }
            DrawOne(command, _screenHeight);
        }
        // An area left open would go on clipping whatever is drawn next.
        if (activeClip is not null)
        {
            EndScissorMode();
        }
    }

    private void DrawOne(OverlayCommand _command, float _screenHeight)
    {
        Color color = ToNative(_command.Color);
        Rectangle rect = WorldFrame.ToScreen(_command.Rect, _screenHeight);
        switch (_command.Shape)
        {
            case OverlayShape.Rectangle:
                DrawRectangleRec(rect, color);
                break;
            case OverlayShape.RoundedRectangle:
                float shorter = MathF.Min(rect.Width, rect.Height);
                // The library wants a share of half the shorter side, not pixels: radius 8 on a
                // 100 by 40 box gives 16 / 40 = 0.4. Larger radii stop at 1, and an empty box
                // avoids the division.
                float roundness = shorter > 0f ? Math.Clamp(2f * _command.Radius / shorter, 0f, 1f) : 0f;
                DrawRectangleRounded(rect, roundness, 8, color);
                break;
            case OverlayShape.Image:
                Texture2D texture = textures.Get(_command.Texture);
                UiRect uv = _command.Uv;
                // UVs start at the image's bottom; texture rows start at its top.
                var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
                DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
                break;
            case OverlayShape.Text:
                DrawTextBlock(_command, rect, color);
                break;
        }
    }

    private void DrawTextBlock(OverlayCommand _command, Rectangle _block, Color _color)
    {
        int pixels = TextMetrics.PixelSize(_command.FontSize);
        (Font font, int size) = fonts.Get(pixels);
        float top = _block.Y;
        foreach (ReadOnlySpan<char> line in FontCharset.ForDrawing(_command.Text ?? "").AsSpan().EnumerateLines())
        {
            // An empty line draws nothing but still moves down.
            if (!line.IsEmpty)
            {
                // Rounding keeps glyphs on whole pixels; top itself stays unrounded so errors do
                // not add up over many lines.
                DrawTextEx(font, line.ToString(), new Vector2(MathF.Round(_block.X), MathF.Round(top)), size, 0f, _color);
            }
            top += TextMetrics.LineAdvance(pixels);
        }
    }

    public static Color ToNative(Color32 _color) => new(_color.R, _color.G, _color.B, _color.A);
}
