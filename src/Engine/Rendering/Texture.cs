namespace Engine.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
    Mirror,
}

/// <summary>
/// An RGBA 8-bit texture. While readable it keeps its pixels on the CPU; the backend uploads it
/// whenever <see cref="Version"/> changes and drops nothing the game still reads.
/// </summary>
public sealed class Texture
{
    private Color32[]? pixels;

    public Texture(int _width, int _height, bool _mipmaps = false, string _name = "texture")
    {
        if (_width <= 0 || _height <= 0 || (long)_width * _height > 16384L * 16384L)
        {
            throw new ArgumentOutOfRangeException(nameof(_width), $"A texture of {_width} x {_height} pixels is not possible.");
        }
        Width = _width;
        Height = _height;
        Mipmaps = _mipmaps;
        Name = _name;
        pixels = new Color32[_width * _height];
    }

    public Texture(int _width, int _height, Color32[] _pixels, bool _mipmaps = false, string _name = "texture")
        : this(_width, _height, _mipmaps, _name)
    {
        if (_pixels.Length != _width * _height)
        {
            throw new ArgumentException($"{_pixels.Length} pixels do not fill {_width} x {_height}.", nameof(_pixels));
        }
        pixels = _pixels;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public bool Mipmaps { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public int AnisotropicLevel { get; set; } = 1;

    public bool IsReadable => pixels is not null;

    /// <summary>Changes with every Apply; the backend re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Opaque slot for the backend's GPU object.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Row-major pixels, first row at the top. Throws once the texture is no longer readable.</summary>
    public Color32[] Pixels => pixels ?? throw new InvalidOperationException($"Texture '{Name}' is not readable.");

    public Color32 GetPixel(int _x, int _y) => Pixels[_y * Width + _x];

    public void SetPixel(int _x, int _y, Color32 _color) => Pixels[_y * Width + _x] = _color;

    public void SetPixels(ReadOnlySpan<Color32> _pixels)
    {
        if (_pixels.Length != Width * Height)
        {
            throw new ArgumentException($"{_pixels.Length} pixels do not fill {Width} x {Height}.", nameof(_pixels));
        }
        _pixels.CopyTo(Pixels);
    }

    /// <summary>Marks the pixels changed; with _makeNonReadable the CPU copy goes after the next upload.</summary>
    public void Apply(bool _makeNonReadable = false)
    {
        Version++;
        PendingNonReadable = _makeNonReadable;
    }

    internal bool PendingNonReadable { get; private set; }

    /// <summary>The backend calls this after an upload; a texture made non-readable then lets its pixels go.</summary>
    public Color32[]? TakeUploadPixels(out bool _releaseAfter)
    {
        _releaseAfter = PendingNonReadable;
        Color32[]? data = pixels;
        if (PendingNonReadable)
        {
            pixels = null;
            PendingNonReadable = false;
        }
        return data;
    }

    public bool IsReleased { get; private set; }

    /// <summary>Frees the texture: its pixels go, and the backend frees its GPU copy at the next frame.</summary>
    public void Release()
    {
        if (IsReleased || ReferenceEquals(this, White1x1))
        {
            return;
        }
        IsReleased = true;
        pixels = null;
        GpuReleaseQueue.Add(BackendHandle);
        BackendHandle = null;
    }

    public static Texture White1x1 { get; } = new(1, 1, new[] { Color32.White }, false, "white");
}
