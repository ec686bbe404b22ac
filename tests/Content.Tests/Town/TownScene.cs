using System.Numerics;
using Engine.Assets;
using Engine.Models;
using Engine.Scenes;

namespace Content.Tests.Town;

/// <summary>The town's world template, instantiated in a fresh headless scene; its places and lanes before and after start-up.</summary>
public sealed class TownScene : IDisposable
{
    public TownScene()
    {
        Content = new ContentFixture();
        LoadTownAlone();
        World = SceneManager.ActiveScene.Roots.Single(r => r.Name == "World").Transform.Children[0].Object;
    }

    public ContentFixture Content { get; }

    /// <summary>The instantiated "Town/World" template.</summary>
    public SceneObject World { get; }

    /// <summary>
    /// Loads the world scene without its mission logic: without a mission path that logic would leave for the main menu.
    /// </summary>
    public static bool LoadTownAlone()
    {
        if (!SceneManager.Load("main"))
        {
            return false;
        }
        SceneObject.DestroyImmediate(SceneManager.ActiveScene.Roots.Single(r => r.Name == "Logic"));
        return true;
    }

    public void Start() => Content.Host.Step(2);

    public void Dispose() => Content.Dispose();

    /// <summary>The triangles of every "Road" node of the ground models, on the ground plane.</summary>
    public static List<(Vector2 A, Vector2 B, Vector2 C)> RoadTriangles()
    {
        var triangles = new List<(Vector2, Vector2, Vector2)>();
        string folder = Path.Combine(Assets.ContentRoot!, "Town", "Ground");
        foreach (string file in Directory.EnumerateFiles(folder, "*.glb").Order(StringComparer.Ordinal))
        {
            Model model = Assets.ReadModel("Town/Ground/" + Path.GetFileNameWithoutExtension(file));
            ModelNode road = model.Root.Find("Road") ?? throw new InvalidOperationException(file + " has no Road node");
            var mesh = model.Meshes[road.MeshIndex].Mesh;
            Vector3[] v = mesh.Vertices;
            int[] t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                triangles.Add((Flat(v[t[i]]), Flat(v[t[i + 1]]), Flat(v[t[i + 2]])));
            }
        }
        return triangles;
    }

    private static Vector2 Flat(Vector3 _v) => new(_v.X, _v.Z);
}
