using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// Readers for types that object files give in a shape of their own (the game registers Range as [min, max]).
/// A converter gets the JSON value and the place it stands ("content/x.json: components[0] (A).Spread") for its
/// messages; it throws ObjectFileException, or any exception, which is then reported at that place.
/// A registered converter wins over the built-in rules for its exact type.
/// Converters run wherever files are read, which for asynchronous loads is a worker thread: a converter must be
/// pure, making its value from the JSON alone, and touch no scene object, component, asset or other engine state.
/// </summary>
public static class ObjectFileConverters
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, string, object?>> converters = new();

    /// <summary>Registers a pure reader of T's values (see the class notes on threads).</summary>
    public static void Register<T>(Func<JsonElement, string, T> _read) => converters[typeof(T)] = (e, w) => _read(e, w);

    public static bool Unregister<T>() => converters.TryRemove(typeof(T), out _);

    internal static Func<JsonElement, string, object?>? Find(Type _type) => converters.TryGetValue(_type, out var c) ? c : null;
}
