using Engine.Assets;
using Engine.Scenes;

namespace Haulbound;

/// <summary>The scenes the start-up chain passes through; each must read before the game starts in it.</summary>
internal static class StartupScenes
{
    public static readonly string[] Names =
    [
        gSys.Loading.StartScene,
        LogicConstent.SceneName,
        LogicAutoSetup.SceneName,
        gSys.Loading.LoaderScene,
        gSys.Loading.MainMenuScene,
    ];

    /// <summary>Why the first of them that cannot be read fails, naming its file; null when all read.</summary>
    public static string? FirstBroken()
    {
        var source = new ContentSceneSource();
        foreach (string name in Names)
        {
            if (!source.Exists(name))
            {
                return $"The start-up scene content/scenes/{name}.json is missing.";
            }
            try
            {
                source.Read(name);
            }
            catch (SceneLoadException e)
            {
                string file = $"content/scenes/{name}.json";
                return e.Message.Contains(file, StringComparison.Ordinal)
                    ? $"A start-up scene cannot be loaded: {e.Message}"
                    : $"The start-up scene {file} cannot be loaded: {e.Message}";
            }
        }
        return null;
    }
}
