/*
 * Checks that two third-party libraries stay behind their layers, both in built assemblies and in
 * source text. ArchitectureTests reads the reference tables of Engine.dll and Game.dll, then
 * searches the matching source folders for the backend's name. PhysicsBoundaryTests walks the
 * exported engine types by reflection, with FromLibrary judging each type, and searches the
 * sources for the physics namespace. The searches collect offenders into a list before asserting
 * that it is empty, so a failure shows which files or members broke the rule. They need the
 * repository on disk, found through RepoFiles.Root.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Engine.Tests.Rendering;
using Xunit;

namespace Engine.Tests;

/// <summary>The engine and the game draw and read input through engine types only; the native library stays in the backend.</summary>
public sealed class ArchitectureTests
{
    [Theory]
    [InlineData("Engine.dll")]
    [InlineData("Game.dll")]
    public void Assembly_DoesNotReferenceTheNativeBackendLibrary(string _file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, _file);
        Assert.True(File.Exists(path), $"{path} was not built next to the tests");
        // The metadata is read from the file without loading the assembly; disposing the reader
        // also closes the stream handed to it.
        using var pe = new PEReader(File.OpenRead(path));
        MetadataReader metadata = pe.GetMetadataReader();
        var references = metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name)).ToList();
        // Proves that the reference table was really read: an empty list would let the next
        // assertion pass without checking anything.
        Assert.Contains("System.Runtime", references);
        Assert.DoesNotContain(references, name => name.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Game")]
    public void Sources_DoNotMentionTheNativeBackendLibrary(string _folder)
    {
        string root = Path.Combine(RepoFiles.Root, _folder);
        // The text search also catches comments, strings and package entries in project files;
        // build output under obj and bin is skipped because it holds generated text, not sources.
        var offenders = Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".csproj", StringComparison.Ordinal))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f).Contains("raylib", StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(RepoFiles.Root, f))
            .ToList();
        Assert.Empty(offenders);
    }
}

/// <summary>The physics library stays inside the physics layer: nothing public shows one of its types.</summary>
public sealed class PhysicsBoundaryTests
{
    [Fact]
    public void PublicEngineApi_ShowsNoPhysicsLibraryType()
    {
        var leaks = new List<string>();
        foreach (Type type in typeof(Engine.Physics.Physics).Assembly.GetExportedTypes())
        {
            if (FromLibrary(type.BaseType))
            {
                leaks.Add(type.FullName!);
            }
            // DeclaredOnly reports a member under the type that declares it, not again under each
            // derived type. Property accessors are methods too, so one leaking property can add
            // several entries.
            foreach (System.Reflection.MemberInfo member in type.GetMembers(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance
                         | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // Nested types fall to the empty default, as GetExportedTypes already returns the
                // public ones for the outer loop.
                IEnumerable<Type> used = member switch
                {
                    System.Reflection.FieldInfo f => [f.FieldType],
                    System.Reflection.PropertyInfo p => [p.PropertyType],
                    System.Reflection.MethodInfo m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType),
                    System.Reflection.ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType),
                    System.Reflection.EventInfo e => [e.EventHandlerType!],
                    _ => [],
                };
                if (used.Any(FromLibrary))
                {
                    leaks.Add($"{type.FullName}.{member.Name}");
                }
            }
        }
        Assert.Empty(leaks);
    }

    [Fact]
    public void OnlyThePhysicsFolder_UsesThePhysicsLibrary()
    {
        string root = Path.Combine(RepoFiles.Root, "src");
        // The trailing separator keeps a sibling folder whose name merely starts with "Physics"
        // from being exempted.
        string physics = Path.Combine(root, "Engine", "Physics") + Path.DirectorySeparatorChar;
        var offenders = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(physics, StringComparison.Ordinal) && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f).Contains("Jitter2", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(RepoFiles.Root, f))
            .ToList();
        Assert.Empty(offenders);
    }

    /// <summary>
    /// Tells whether a library type appears anywhere in the given type, peeling arrays, refs and
    /// pointers in the loop and recursing into generic arguments. For a List&lt;X&gt;[] it steps
    /// from the array to List&lt;X&gt;, then calls itself on X. Null, the base type of an
    /// interface, gives false.
    /// </summary>
    private static bool FromLibrary(Type? _type)
    {
        for (Type? t = _type; t is not null; t = t.IsArray || t.IsByRef || t.IsPointer ? t.GetElementType() : null)
        {
            if (t.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true)
            {
                return true;
            }
            if (t.IsGenericType && t.GetGenericArguments().Any(FromLibrary))
            {
                return true;
            }
            if (!(t.IsArray || t.IsByRef || t.IsPointer))
            {
                break;
            }
        }
        return false;
    }
}
