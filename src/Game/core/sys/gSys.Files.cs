using Engine.Serialization;
using Engine.Storage;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>The data folder with trailing "/" and "\" removed, then "/", then the file name.</summary>
    public static string GetFilePath(string _fileName) => DataFolder.GetFilePath(_fileName);

    /// <summary>
    /// Replaces the whole file with <paramref name="_data"/> atomically: a failure at any point leaves the old content.
    /// The previous content stays beside it as "&lt;name&gt;.bak". Failures reach the caller.
    /// </summary>
    public static void Save(byte[] _data, string _fileName) => AtomicFile.WriteAllBytes(GetFilePath(_fileName), _data, _keepBackup: true);

    /// <summary>The object-graph encoding of <paramref name="_obj"/> in the layout <paramref name="_format"/> describes.</summary>
    public static byte[] Serialize<T>(NrbfClass<T> _format, T _obj)
        where T : class => NrbfWriter.Write(_format, _obj);

    public static void Save<T>(NrbfClass<T> _format, T _obj, string _fileName)
        where T : class => Save(Serialize(_format, _obj), _fileName);

    /// <summary>Decodes a graph of the layout <paramref name="_format"/>; anything else fails with <see cref="NrbfFormatException"/>.</summary>
    public static T Deserialize<T>(NrbfClass<T> _format, byte[] _data)
        where T : class => NrbfReader.Read(_format, _data);

    public static T Load<T>(NrbfClass<T> _format, byte[] _data)
        where T : class => Deserialize(_format, _data);

    /// <summary>
    /// Reads and decodes the whole file. A file longer than any graph the reader accepts fails before it is read.
    /// </summary>
    /// <exception cref="NrbfFormatException">The content is not a graph of that layout, or the file is too long.</exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    public static T Load<T>(NrbfClass<T> _format, string _fileName)
        where T : class
    {
        string path = GetFilePath(_fileName);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        int limit = NrbfLimits.Default.MaxInputBytes;
        if (length > limit)
        {
            throw new NrbfFormatException($"The file is {length} bytes long, more than the limit of {limit}.");
        }
        var data = new byte[length];
        stream.ReadExactly(data);
        return Load(_format, data);
    }
}
