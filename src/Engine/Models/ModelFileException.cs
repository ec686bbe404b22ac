namespace Engine.Models;

/// <summary>A model file that is missing, refused or cannot be read; the message names the file.</summary>
public sealed class ModelFileException : Exception
{
    public ModelFileException(string _message, Exception? _inner = null)
        : base(_message, _inner)
    {
    }
}
