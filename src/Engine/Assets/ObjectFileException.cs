namespace Engine.Assets;

/// <summary>
/// A content file that cannot be used: bad JSON, an unknown type or field, a value that does not fit,
/// a reference that does not resolve or a bad path. The message names the file and the field path,
/// e.g. "content/UI/console.json: components[0] (GameConsole).Console: '@Text:Label' does not resolve".
/// </summary>
public sealed class ObjectFileException(string _message, Exception? _inner = null) : Exception(_message, _inner);
