/*
 * Maps the component names written in object files to types found by reflection. Find indexes the
 * loaded assemblies, looks the name up and, if that fails, loads the assemblies they reference and
 * tries once more. That wider walk happens at most once, whereas the scan of loaded assemblies is
 * repeated by each Find. AddAssembly feeds the same index directly.
 */
using System.Reflection;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Component types by the names object files use: the short class name of any non-abstract Behaviour
/// subclass in the loaded assemblies, or its full name ("qfUi.UiElement", nested types with "." too).
/// </summary>
public static class ComponentTypes
{
    /// <summary>
    /// Guards the collections and the flag below. The private methods that use them take no lock
    /// themselves, so call them only while holding it.
    /// </summary>
    private static readonly object gate = new();
    /// <summary>
    /// Holds skipped assemblies as well as indexed ones, so each is examined once.
    /// </summary>
    private static readonly HashSet<Assembly> scanned = new();
    /// <summary>
    /// A list, because classes in different namespaces can share a short name. A nested type is
    /// listed under its innermost name alone.
    /// </summary>
    private static readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private static bool referencesLoaded;

    /// <summary>Finds the type, or returns null with the reason (unknown, ambiguous).</summary>
    public static Type? Find(string _name, out string? _error)
    {
        lock (gate)
        {
            ScanLoaded();
            Type? found = Lookup(_name, out _error);
            // An ambiguous name also gets here, since its error is set too; the second lookup may
            // then list more candidates.
            if (found is null && _error is not null && !referencesLoaded)
            {
                // A game assembly may not be loaded yet when content is first checked.
                LoadReferencedAssemblies();
                ScanLoaded();
                found = Lookup(_name, out _error);
            }
            return found;
        }
    }

    /// <summary>Adds an assembly's components to the index (they are also found once it is loaded).</summary>
    public static void AddAssembly(Assembly _assembly)
    {
        lock (gate)
        {
            Scan(_assembly);
        }
    }

    /// <summary>
    /// The full name is tried first, so a class "Door" without a namespace is found by "Door" even
    /// if "Game.Door" exists. With only "Game.Door" and "Tools.Door" indexed, "Door" is ambiguous
    /// and gives null.
    /// </summary>
    private static Type? Lookup(string _name, out string? _error)
    {
        _error = null;
        if (byFullName.TryGetValue(_name, out Type? exact))
        {
            return exact;
        }
        if (byShortName.TryGetValue(_name, out List<Type>? candidates))
        {
            if (candidates.Count == 1)
            {
                return candidates[0];
            }
            _error = $"component type '{_name}' is ambiguous ({string.Join(", ", candidates.Select(DisplayName).Order(StringComparer.Ordinal))}); give the full name";
            return null;
        }
        _error = $"unknown component type '{_name}'";
        return null;
    }

    private static void ScanLoaded()
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Scan(assembly);
        }
    }

    private static void Scan(Assembly _assembly)
    {
        // Add must stay first in this test: it records the assembly even when the later conditions
        // reject it.
        if (!scanned.Add(_assembly) || _assembly.IsDynamic || !MayHoldComponents(_assembly))
        {
            return;
        }
        Type?[] types;
        try
        {
            types = _assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null for each type that failed to load; the loop below skips those and
            // keeps the rest.
            types = e.Types;
        }
        foreach (Type? type in types)
        {
            if (type is null || type.IsAbstract || type.ContainsGenericParameters || !typeof(Behaviour).IsAssignableFrom(type))
            {
                continue;
            }
            string full = DisplayName(type);
            // The first type indexed under a full name keeps it.
            byFullName.TryAdd(full, type);
            if (!byShortName.TryGetValue(type.Name, out List<Type>? list))
            {
                byShortName[type.Name] = list = new List<Type>();
            }
            if (!list.Contains(type))
            {
                list.Add(type);
            }
        }
    }

    /// <summary>
    /// Compares simple names in the assembly's reference list, which avoids GetTypes on assemblies
    /// that do not reference the engine directly.
    /// </summary>
    private static bool MayHoldComponents(Assembly _assembly)
    {
        Assembly engine = typeof(Behaviour).Assembly;
        if (_assembly == engine)
        {
            return true;
        }
        string engineName = engine.GetName().Name!;
        return _assembly.GetReferencedAssemblies().Any(r => r.Name == engineName);
    }

    /// <summary>
    /// Walks references breadth first from what is loaded. Names enter seen before loading, so
    /// circular references end and a failed load is not retried.
    /// </summary>
    private static void LoadReferencedAssemblies()
    {
        referencesLoaded = true;
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        var seen = new HashSet<string>(queue.Select(a => a.GetName().Name ?? string.Empty), StringComparer.Ordinal);
        while (queue.Count > 0)
        {
            foreach (AssemblyName reference in queue.Dequeue().GetReferencedAssemblies())
            {
                string name = reference.Name ?? string.Empty;
                if (IsFramework(name) || !seen.Add(name))
                {
                    continue;
                }
                try
                {
                    queue.Enqueue(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not shipped with this program: it holds none of our components.
                }
            }
        }
    }

    /// <summary>
    /// Matching is by case-sensitive prefix, or by whole name for the two listed. It only keeps an
    /// assembly from being loaded by the walk; one already loaded is still scanned.
    /// </summary>
    private static bool IsFramework(string _name) =>
        _name.StartsWith("System", StringComparison.Ordinal) || _name.StartsWith("Microsoft", StringComparison.Ordinal)
        || _name is "netstandard" or "mscorlib" || _name.StartsWith("xunit", StringComparison.Ordinal);

    /// <summary>
    /// Reflection writes a nested type as "Game.Door+Handle"; object files and messages use
    /// "Game.Door.Handle".
    /// </summary>
    internal static string DisplayName(Type _type) => (_type.FullName ?? _type.Name).Replace('+', '.');
}
