namespace Engine.Assets;

/// <summary>What reading one object tree of a file collects: the file's name for messages and the references to resolve.</summary>
internal sealed class ReadContext(string _file)
{
    public string File { get; } = _file;

    public List<ReferencePlan> References { get; } = new();

    public string Where(string _path) => _path.Length == 0 ? File : File + ": " + _path;

    public ObjectFileException Fail(string _path, string _message) => new(Where(_path) + ": " + _message);

    public static string Join(string _path, string _member) => _path.Length == 0 ? _member : _path + "." + _member;
}
