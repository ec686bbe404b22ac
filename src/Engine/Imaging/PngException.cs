namespace Engine.Imaging;

/// <summary>A PNG that cannot be decoded; the message says what is wrong with it.</summary>
public sealed class PngException(string _message, Exception? _inner = null) : Exception(_message, _inner);
