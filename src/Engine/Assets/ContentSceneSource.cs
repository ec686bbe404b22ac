/*
 * Turns scene JSON into checked node plans first and live objects later. Read resolves the name,
 * parses the file and walks its root: settings go through ValueReader, and each entry of "objects"
 * becomes a plan through ObjectFileReader.ReadTree. The content it returns holds those plans until
 * Build makes them into objects in one go, or BuildInSteps does so in slices. Bad content
 * therefore stops the load in Read with a SceneLoadException, while a TreeBuildException during
 * building is logged and costs only the tree it came from.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Scenes from content/scenes/&lt;name&gt;.json, names in ordinal file-name order. A scene file is
/// { "settings": { "fogEndDistance": 300, "fogColor": "#RRGGBBAA", "ambientColor": "#RRGGBBAA" }, "objects": [ trees ] };
/// references inside each tree are relative to that tree's root.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    /// <summary>
    /// Reads the folder anew on each get, so files added or removed while running show up. A folder
    /// that does not resolve or exist gives an empty list, not an exception.
    /// </summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            string? folder = Assets.Resolve("scenes", string.Empty, out _, out _);
            if (folder is null || !Directory.Exists(folder))
            {
                return Array.Empty<string>();
            }
            // File systems list files in no promised order, so the sort keeps the result stable.
            // Only the folder itself is searched; a scene in a subfolder is not listed.
            return Directory.EnumerateFiles(folder, "*.json").Select(static f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>
    /// A refused name and a missing file both give false; the reason for a refusal is dropped here
    /// and reported only by Read.
    /// </summary>
    public bool Exists(string _name) => Assets.Resolve("scenes/" + _name, ".json", out _, out _) is string full && File.Exists(full);

    public ISceneContent Read(string _name)
    {
        string? full = Assets.Resolve("scenes/" + _name, ".json", out string file, out string? error);
        if (full is null)
        {
            throw new SceneLoadException($"Scene '{_name}' refused: {error}.");
        }
        try
        {
            using JsonDocument document = ObjectFileReader.Parse(full, file);
            // The lists are filled while the document is still open, because a JsonElement cannot
            // be read once its JsonDocument is disposed.
            return ReadScene(document.RootElement, file);
        }
        catch (ObjectFileException e)
        {
            // Callers get one exception type for a refused name and for bad content; the message
            // already names the file and field.
            throw new SceneLoadException(e.Message, e);
        }
    }

    private static SceneFileContent ReadScene(JsonElement _json, string _file)
    {
        var context = new ReadContext(_file);
        if (_json.ValueKind != JsonValueKind.Object)
        {
            throw context.Fail("(root)", "expected an object with \"settings\" and \"objects\"");
        }
        var settings = new SceneSettings();
        var trees = new List<NodePlan>();
        foreach (JsonProperty property in _json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "settings":
                    ReadSettings(property.Value, settings, context);
                    break;
                case "objects":
                    if (property.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw context.Fail("objects", "expected an array of objects");
                    }
                    int i = 0;
                    foreach (JsonElement tree in property.Value.EnumerateArray())
                    {
                        // The index goes into the path for error messages, so a fault in the third
                        // tree is reported under "objects[2]".
                        trees.Add(ObjectFileReader.ReadTree(tree, $"objects[{i}]", _file, "Object"));
                        i++;
                    }
                    break;
                default:
                    throw context.Fail(property.Name, "unknown key of a scene (settings, objects)");
            }
        }
        return new SceneFileContent(settings, trees);
    }

    private static void ReadSettings(JsonElement _json, SceneSettings _settings, ReadContext _context)
    {
        if (_json.ValueKind != JsonValueKind.Object)
        {
            throw _context.Fail("settings", "expected an object");
        }
        foreach (JsonProperty property in _json.EnumerateObject())
        {
            string path = "settings." + property.Name;
            switch (property.Name)
            {
                case "fogEndDistance":
                    // The cast unboxes, which needs exactly the type passed to Read; change the
                    // two together.
                    _settings.FogEndDistance = (float)ValueReader.Read(property.Value, typeof(float), path, _context).Create(null)!;
                    break;
                case "fogColor":
                    _settings.FogColor = (Vector4)ValueReader.Read(property.Value, typeof(Vector4), path, _context).Create(null)!;
                    break;
                case "ambientColor":
                    _settings.AmbientColor = (Vector4)ValueReader.Read(property.Value, typeof(Vector4), path, _context).Create(null)!;
                    break;
                default:
                    throw _context.Fail(path, "unknown scene setting (fogEndDistance, fogColor, ambientColor)");
            }
        }
    }

    private sealed class SceneFileContent(SceneSettings _settings, List<NodePlan> _trees) : ISceneContent
    {
        /// <summary>Objects taken a step further per step of an asynchronous build.</summary>
        private const int ObjectsPerStep = 64;

        public SceneSettings Settings { get; } = _settings;

        /// <summary>
        /// Counted once, when the content is made: a root with two children plus a lone root gives
        /// 3 + 1 = 4.
        /// </summary>
        public int NodeCount { get; } = _trees.Sum(static t => t.CountTree());

        /// <summary>
        /// The scene passed in only supplies the name for error messages; it is not handed to
        /// TreeBuilder.
        /// </summary>
        public void Build(Scene _scene)
        {
            foreach (NodePlan tree in _trees)
            {
                try
                {
                    TreeBuilder.Build(tree, null);
                }
                catch (TreeBuildException e)
                {
                    Report(tree, _scene, e);
                }
            }
        }

        /// <summary>
        /// Runs only as far as the caller enumerates, so stopping early leaves the remaining trees
        /// unbuilt. Each number is a running total over the trees, not the size of the last step.
        /// </summary>
        public IEnumerable<int> BuildInSteps(Scene _scene)
        {
            int done = 0;
            foreach (NodePlan tree in _trees)
            {
                var build = new TreeBuild(tree, null, null, null);
                while (!build.Done)
                {
                    // Only the step stands in the try, because C# does not allow a yield return
                    // inside a try block that has a catch.
                    try
                    {
                        build.Step(ObjectsPerStep);
                    }
                    catch (TreeBuildException e)
                    {
                        Report(tree, _scene, e);
                        // Leaves the inner loop only, so the next tree is still built.
                        break;
                    }
                    yield return done + build.Built;
                }
                // A failed tree counts in full too: if one of 100 objects fails after 64, the next
                // tree still starts counting from 100.
                done += build.Count;
            }
            // Gives at least one number even for a scene without trees, which yields 0.
            yield return done;
        }

        private static void Report(NodePlan _tree, Scene _scene, TreeBuildException _e) =>
            Log.Error($"[Scene]: Building '{_tree.Name}' of '{_scene.Name}' failed: {_e.Message}");
    }
}
