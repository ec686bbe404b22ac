/*
 * Keeps GPU copies of the engine's textures and hands out the native texture to draw with. Get
 * compares the version stored in the texture's BackendHandle with the texture's current one and
 * uploads only when they differ, so repeated calls in a frame cost little. The set of live uploads
 * decides what may still be unloaded: Get adds to it, Free removes from it, and Dispose frees
 * whatever is left.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameTexture = Engine.Rendering.Texture;
using GameWrap = Engine.Rendering.TextureWrap;

namespace Engine.RaylibBackend;

internal sealed class GpuTexture
{
    /// <summary>
    /// A field rather than a property, because GenTextureMipmaps takes it by ref and writes the new
    /// mip count back.
    /// </summary>
    public Texture2D Native;

    public int Version;
}

/// <summary>Uploads textures when their version changes; a released or missing texture draws as white.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly HashSet<GpuTexture> live = new();

    /// <summary>
    /// The library's built-in texture. It never enters the live set, so Free cannot unload it.
    /// </summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Texture2D Get(GameTexture? _texture)
    {
        if (_texture is null || _texture.IsReleased)
        {
            return White;
        }
        var gpu = _texture.BackendHandle as GpuTexture;
        if (gpu is not null && gpu.Version == _texture.Version)
        {
            return gpu.Native;
        }
        // When this gives null, gpu.Version stays behind, so the next Get asks for pixels again.
        Rendering.Color32[]? pixels = _texture.TakeUploadPixels(out _);
        if (pixels is null)
        {
            // The CPU copy is gone; whatever was uploaded last stays.
            return gpu?.Native ?? White;
        }
        unsafe
        {
            fixed (Rendering.Color32* data = pixels)
            {
                if (gpu is null)
                {
                    uint id = Rlgl.LoadTexture(data, _texture.Width, _texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    gpu = new GpuTexture
                    {
                        Native = new Texture2D { Id = id, Width = _texture.Width, Height = _texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    };
                    live.Add(gpu);
                }
                else
                {
                    // Writes over the existing storage under the same id, so size and format stay
                    // those of the first upload.
                    UpdateTexture(gpu.Native, data);
                }
            }
        }
        if (_texture.Mipmaps)
        {
            GenTextureMipmaps(ref gpu.Native);
        }
        SetTextureFilter(gpu.Native, Filter(_texture));
        SetTextureWrap(gpu.Native, _texture.Wrap switch
        {
            GameWrap.Clamp => TextureWrap.Clamp,
            GameWrap.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        gpu.Version = _texture.Version;
        _texture.BackendHandle = gpu;
        return gpu.Native;
    }

    private static TextureFilter Filter(GameTexture _texture)
    {
        // The level rounds to a supported step: 16 and up gives 16X, 8 to 15 gives 8X, 2 to 7
        // gives 4X.
        if (_texture.AnisotropicLevel >= 16)
        {
            return TextureFilter.Anisotropic16X;
        }
        if (_texture.AnisotropicLevel >= 8)
        {
            return TextureFilter.Anisotropic8X;
        }
        if (_texture.AnisotropicLevel >= 2)
        {
            return TextureFilter.Anisotropic4X;
        }
        return _texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear;
    }

    public void Free(object _handle)
    {
        // Removing from the set first makes a second Free of the same handle do nothing.
        if (_handle is GpuTexture gpu && live.Remove(gpu))
        {
            UnloadTexture(gpu.Native);
        }
    }

    public void Dispose()
    {
        // Free changes the set, so the loop walks a copy.
        foreach (GpuTexture gpu in live.ToArray())
        {
            Free(gpu);
        }
    }
}
