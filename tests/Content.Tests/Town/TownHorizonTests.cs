using System.Text.Json;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Content.Tests.Town;

/// <summary>
/// The far hills around the town vanish into the sky: in every scene that shows the town, the fog is full before
/// the camera's far plane cuts the hills off, and it has the colour the camera clears the sky with. A paler haze
/// would draw a band along the horizon and pale tree shapes against the sky.
/// </summary>
public sealed class TownHorizonTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string> TownScenes()
    {
        var data = new TheoryData<string>();
        string scenes = Path.Combine(Assets.FindContentRoot(AppContext.BaseDirectory)!, "scenes");
        foreach (string file in Directory.EnumerateFiles(scenes, "*.json").Order(StringComparer.Ordinal))
        {
            if (File.ReadAllText(file).Contains("\"Town/World\"", StringComparison.Ordinal))
            {
                data.Add(Path.GetFileNameWithoutExtension(file));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TownScenes))]
    public void TheHazeIsTheSkyAndFullBeforeTheFarPlane(string _scene)
    {
        SceneSettings settings = new ContentSceneSource().Read(_scene).Settings;
        using JsonDocument scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(content.ContentRoot, "scenes", _scene + ".json")));
        JsonElement camera = Cameras(scene.RootElement.GetProperty("objects")).Single();

        Assert.True(Color32.TryParseHex(camera.GetProperty("ClearColor").GetString(), out Color32 sky));
        Assert.Equal(sky, Color32.FromVector(settings.FogColor));
        Assert.True(settings.FogEndDistance <= camera.GetProperty("FarClip").GetSingle(), "the far plane cuts the hills off before the fog hides them");
    }

    private static IEnumerable<JsonElement> Cameras(JsonElement _objects)
    {
        foreach (JsonElement o in _objects.EnumerateArray())
        {
            if (o.TryGetProperty("components", out JsonElement components))
            {
                foreach (JsonElement c in components.EnumerateArray())
                {
                    if (c.TryGetProperty("type", out JsonElement type) && type.GetString() == "Camera")
                    {
                        yield return c;
                    }
                }
            }
            if (o.TryGetProperty("children", out JsonElement children))
            {
                foreach (JsonElement c in Cameras(children))
                {
                    yield return c;
                }
            }
        }
    }
}
