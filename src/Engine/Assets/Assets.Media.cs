/*
 * Loads textures and sounds by resource path, going to disk only when the store has nothing cached
 * under that path. Both kinds follow one order: look in the cache, resolve the path to a file
 * under the content root, check that the file exists, open it and add the result to the store. The
 * two core methods do this work and hand failures back as text. The public loaders log that text,
 * while the internal readers pass it to their caller.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Imaging;
using Engine.Rendering;

namespace Engine.Assets;

public static partial class Assets
{
    /// <summary>
    /// Limits the size of the PNG file on disk, not of the decoded image. A file of exactly
    /// 67,108,864 bytes still passes, because only a greater length is refused.
    /// </summary>
    public const long MaxTextureFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The texture at content/&lt;path&gt;.png (cached, with mipmaps, named by its path). Null when there is no such
    /// file (not logged: callers try a fallback) or when it is broken or the path refused (logged).
    /// </summary>
    public static Texture? LoadTexture(string _path)
    {
        Texture? texture = LoadTextureCore(_path, out string? error, out bool missing);
        // A refused path leaves missing false, so it is logged like a broken file; only an absent
        // file stays silent.
        if (texture is null && !missing)
        {
            Log.Error("[Assets]: " + error);
        }
        return texture;
    }

    /// <summary>The sound at content/&lt;path&gt;.wav or .ogg (cached; its bytes are read on first use). Null and logged when missing or broken.</summary>
    public static SoundClip? LoadSound(string _path)
    {
        SoundClip? clip = LoadSoundCore(_path, out string? error);
        if (clip is null)
        {
            Log.Error("[Assets]: " + error);
        }
        return clip;
    }

    internal static Texture? ReadTextureForContent(string _path, out string? _error) => LoadTextureCore(_path, out _error, out _);

    internal static SoundClip? ReadSoundForContent(string _path, out string? _error) => LoadSoundCore(_path, out _error);

    /// <summary>
    /// Each null return sets _error, and _missing is true only when the path was acceptable but no
    /// file was there. Exceptions other than the PNG, I/O and access ones pass through to the
    /// caller.
    /// </summary>
    private static Texture? LoadTextureCore(string _path, out string? _error, out bool _missing)
    {
        _missing = false;
        _error = null;
        // The key is the path as given, without extension. A hit skips the path checks and the
        // disk.
        Texture? cached = Store.Textures.Find(_path);
        if (cached is not null)
        {
            return cached;
        }
        string? full = Resolve(_path, ".png", out string file, out string? refusal);
        if (full is null)
        {
            _error = $"texture path refused: {refusal}";
            return null;
        }
        if (!File.Exists(full))
        {
            _missing = true;
            _error = $"texture '{_path}' does not exist ({file})";
            return null;
        }
        try
        {
            // The length is tested before ReadAllBytes, so an oversized file is never pulled into
            // memory.
            long length = new FileInfo(full).Length;
            if (length > MaxTextureFileBytes)
            {
                _error = $"{file}: larger than {MaxTextureFileBytes / (1024 * 1024)} MB";
                return null;
            }
            Texture texture = PngDecoder.Decode(File.ReadAllBytes(full), _path, _mipmaps: true);
            return Store.Textures.Add(_path, texture);
        }
        catch (PngException e)
        {
            _error = $"{file}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error = $"{file}: cannot be read: {e.Message}";
        }
        return null;
    }

    private static SoundClip? LoadSoundCore(string _path, out string? _error)
    {
        _error = null;
        SoundClip? cached = Store.Sounds.Find(_path);
        if (cached is not null)
        {
            return cached;
        }
        // Order matters: when both files exist the .wav is used. Only an absent .wav leads on to
        // .ogg; a refused, broken or unreadable one ends the search with its own error.
        foreach ((string extension, SoundFormat format) in new[] { (".wav", SoundFormat.Wav), (".ogg", SoundFormat.Ogg) })
        {
            string? full = Resolve(_path, extension, out string file, out string? refusal);
            if (full is null)
            {
                _error = $"sound path refused: {refusal}";
                return null;
            }
            if (!File.Exists(full))
            {
                continue;
            }
            try
            {
                // Open receives the file path rather than its bytes, and no size limit is applied
                // here.
                SoundClip clip = SoundHeaders.Open(full, _path, format);
                return Store.Sounds.Add(_path, clip);
            }
            catch (InvalidDataException e)
            {
                _error = $"{file}: {e.Message}";
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _error = $"{file}: cannot be read: {e.Message}";
                return null;
            }
        }
        // Reached only when neither extension has a file.
        _error = $"sound '{_path}' does not exist (content/{_path}.wav or .ogg)";
        return null;
    }
}
