using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Tests.screens;
using qfUi;
using qfUi.MainMenu;
using Xunit;

namespace Game.Tests.menu;

/// <summary>
/// The real "menu-main" over the real content, headless at 1920x1080 unless told otherwise, with a fresh profile in a temporary data folder.
/// World scenes the missions name are answered by a stand-in, and scene passages are recorded instead of run.
/// </summary>
public sealed class MenuRun : IDisposable
{
    private readonly DataFolderLocation previousFolder = DataFolder.Location;
    private readonly IDisposable listening;

    public MenuRun(Action? _beforeMenu = null, int _width = 1920, int _height = 1080)
    {
        Run = new ScreenRun(_width, _height);
        DataPath = Directory.CreateTempSubdirectory("haulbound-menu-").FullName;
        DataFolder.Use(new DataFolderLocation(DataPath, DataPath));
        Log.EchoToStandardError = false;
        listening = Log.Listen((_level, _text) => Lines.Add(_text));
        SceneManager.SetSource(new WorldsExist(new ContentSceneSource()));
        gCurrent.ProfileReset();
        _beforeMenu?.Invoke();
        Assert.True(SceneManager.Load(gSys.Loading.MainMenuScene));
        Run.Frame();
        Assert.True(Run.Until(() => Menu.State == UiViewerBase.States.Appeared && !Logic.isLoading && Menu.PageNow!.Interactable, 900));
    }

    public ScreenRun Run { get; }

    public string DataPath { get; }

    public List<string> Lines { get; } = new();

    /// <summary>The transition screens up now: a passage fades out through one before its loader comes.</summary>
    public int Transitions => SceneManager.FindAll<ViewerTransitionFx>().Count();

    public ViewerMainMenu Menu => SceneManager.Find<ViewerMainMenu>()!;

    public LogicMainMenu Logic => SceneManager.Find<LogicMainMenu>()!;

    public void Tap(UiElement? _element) => Run.Tap(_element!.PixelPos);

    public void Tap(Graphic? _graphic) => Run.Tap(_graphic!.RectTransform!.Position.AsVector2());

    public void Tap(RectTransform _rect) => Run.Tap(new Vector2(_rect.Position.X, _rect.Position.Y));

    /// <summary>Frames until the page is current, the showroom stands still and the page takes taps.</summary>
    public void Settle(Pages _page)
    {
        Assert.True(Run.Until(() => Menu.PageNow?.Type == _page && !Logic.isLoading && Menu.PageNow.Interactable && Menu.PageNow.BlendRatio >= 1f, 900),
            "page " + _page + " did not come in; now " + Menu.PageNow?.Type);
        Run.Frames(3);
    }

    public void Dispose()
    {
        listening.Dispose();
        Run.Dispose();
        Assets.Initialize();
        DataFolder.Use(previousFolder);
        Log.EchoToStandardError = true;
        Directory.Delete(DataPath, recursive: true);
    }

    /// <summary>The content's scenes, and any world scene a mission asks for, read as the placeholder scene.</summary>
    private sealed class WorldsExist(ISceneSource _inner) : ISceneSource
    {
        public IReadOnlyList<string> Names => _inner.Names;

        public bool Exists(string _name) => _inner.Exists(_name) || _name.StartsWith("world-", StringComparison.Ordinal);

        public ISceneContent Read(string _name) => _inner.Read(_inner.Exists(_name) ? _name : "placeholder");
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 _v) => new(_v.X, _v.Y);
}
