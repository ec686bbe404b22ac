namespace Engine.Serialization;

/// <summary>
/// The one failure of <see cref="NrbfReader"/>: the bytes are not an object graph of the expected schema,
/// or they break one of the <see cref="NrbfLimits"/>. Whatever went wrong inside is kept as the inner exception.
/// </summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string _message)
        : base(_message)
    {
    }

    public NrbfFormatException(string _message, Exception _inner)
        : base(_message, _inner)
    {
    }
}
