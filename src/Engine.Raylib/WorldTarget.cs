using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>
/// The picture the 3D world is drawn into when the quality level draws it below the window's resolution,
/// stretched over the window afterwards. Made again whenever the size it must have changes; freed at full scale.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>
    /// Starts drawing into the picture for this window and scale and returns true, or returns false (and holds no
    /// picture) when the world goes straight to the window.
    /// </summary>
    public bool Begin(int _windowWidth, int _windowHeight, float _resolutionScale)
    {
        if (!RenderQuality.NeedsOwnTarget(_windowWidth, _windowHeight, _resolutionScale))
        {
            Free();
            return false;
        }
        (int width, int height) = RenderQuality.TargetSize(_windowWidth, _windowHeight, _resolutionScale);
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Free();
            target = LoadRenderTexture(width, height);
            if (!IsRenderTextureValid(target))
            {
                Log.Error($"[Render]: A {width}x{height} picture for the world could not be made; drawing at full resolution.");
                UnloadRenderTexture(target);
                target = default;
                return false;
            }
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        BeginTextureMode(target);
        return true;
    }

    /// <summary>Ends drawing into the picture and copies it over the whole window, as it is (no blending).</summary>
    public void EndAndPresent(int _windowWidth, int _windowHeight)
    {
        EndTextureMode();
        // Transparent objects leave alpha below one in the picture; the window takes the colour as it is.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The picture's rows run bottom up.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var destination = new Rectangle(0, 0, Math.Max(1, _windowWidth), Math.Max(1, _windowHeight));
        DrawTexturePro(target.Texture, source, destination, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Free()
    {
        if (loaded)
        {
            UnloadRenderTexture(target);
            target = default;
            loaded = false;
        }
    }

    public void Dispose() => Free();
}
