using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;
using ContentAssets = Engine.Assets.Assets;
using GameInput = Engine.Input.Input;
using Preferences = Engine.Storage.Preferences;

namespace Engine.Tests.Runtime;

public sealed class RunContextTests
{
    [Fact]
    public void AFreshHost_SeesNothingOfThePreviousRun()
    {
        using (var first = new HeadlessHost())
        {
            Overlay2D.DrawRectangle(new UiRect(0, 0, 10, 10), Color32.White);
            var raw = new RawInput();
            raw.KeysDown.Add(Key.Space);
            GameInput.Update(raw);
            QualityLevels.Set(4, false);
            GameRandom.SetSeed(7);
            DisplaySettings.FrameCap = 30;
            AudioListener.MasterVolume = 0.2f;
            Time.TimeScale = 0.5f;
            new SceneObject("cam").AddComponent<Camera>();
            first.Step(3);
            Assert.True(GameInput.IsKeyDown(Key.Space));
        }

        using var second = new HeadlessHost();
        Assert.Equal(0, Overlay2D.Count);
        Assert.False(GameInput.IsKeyDown(Key.Space));
        Assert.Equal(QualityLevels.DefaultLevel, QualityLevels.Current);
        Assert.Equal(0, GameRandom.Seed);
        Assert.Equal(0, DisplaySettings.FrameCap);
        Assert.Equal(1f, AudioListener.MasterVolume);
        Assert.Equal((0L, 1f), (Time.FrameCount, Time.TimeScale));
        Assert.Null(Camera.Main);
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void AWorldReset_DropsTheWorld_AndKeepsWhatTheHostSetUp()
    {
        using var host = new HeadlessHost();
        Log.EchoToStandardError = false;
        string contentRoot = Path.GetTempPath();
        ContentAssets.Initialize(contentRoot);
        var source = new NamedScenes();
        SceneManager.SetSource(source);
        var measurer = new FixedWidths();
        TextMetrics.Measurer = measurer;
        Preferences.UseMemory();
        Preferences.SetInt("volume", 7);
        var heard = new List<string>();
        using IDisposable listening = Log.Listen((_, text) => heard.Add(text));

        new SceneObject("cam").AddComponent<Camera>();
        SceneObject stubborn = new("stubborn");
        stubborn.AddComponent<ThrowsOnDestroy>();
        Overlay2D.DrawRectangle(new UiRect(0, 0, 10, 10), Color32.White);
        var raw = new RawInput();
        raw.KeysDown.Add(Key.Space);
        GameInput.Update(raw);
        QualityLevels.Set(4, false);
        host.Step(3);

        FrameLoop.ResetWorld();

        // A hook that throws while the world is taken down is logged, and the reset goes on.
        Assert.False(stubborn.IsAlive);
        Assert.Contains(heard, text => text.Contains("destroy fault", StringComparison.Ordinal));
        Assert.Null(Camera.Main);
        Assert.Empty(SceneManager.ActiveScene.Roots);
        Assert.Equal(0, Overlay2D.Count);
        Assert.False(GameInput.IsKeyDown(Key.Space));
        Assert.Equal(QualityLevels.DefaultLevel, QualityLevels.Current);
        Assert.Equal(0L, Time.FrameCount);

        Assert.Equal(Path.GetFullPath(contentRoot), ContentAssets.ContentRoot);
        Assert.Equal(["only"], SceneManager.Names);
        Assert.Same(measurer, TextMetrics.Measurer);
        Assert.Equal(7, Preferences.GetInt("volume"));
        Log.Info("[Test]: still heard");
        Assert.Contains("[Test]: still heard", heard);
    }

    private sealed class NamedScenes : ISceneSource
    {
        public IReadOnlyList<string> Names { get; } = ["only"];

        public bool Exists(string _name) => _name == "only";

        public ISceneContent Read(string _name) => throw new SceneLoadException("not read here");
    }

    private sealed class FixedWidths : ITextMeasurer
    {
        public float LineWidth(ReadOnlySpan<char> _line, int _pixelSize) => _line.Length;
    }

    private sealed class ThrowsOnDestroy : Behaviour
    {
        protected internal override void OnDestroy() => throw new InvalidOperationException("destroy fault");
    }

    [Fact]
    public void HostsOnTwoThreads_RunApart()
    {
        using var start = new Barrier(2);
        int[] frames = new int[2];
        int[] roots = new int[2];
        Thread[] threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var host = new HeadlessHost();
            start.SignalAndWait();
            for (int n = 0; n < 50 * (i + 1); n++)
            {
                _ = new SceneObject("o" + n);
                host.Step();
            }
            frames[i] = (int)Time.FrameCount;
            roots[i] = SceneManager.ActiveScene.Roots.Count;
        })).ToArray();
        foreach (Thread t in threads)
        {
            t.Start();
        }
        foreach (Thread t in threads)
        {
            t.Join();
        }
        Assert.Equal(new[] { 50, 100 }, frames);
        Assert.Equal(new[] { 50, 100 }, roots);
    }

    [Fact]
    public void AThrowingLogListener_DoesNotBreakLogging()
    {
        using var host = new HeadlessHost();
        Log.EchoToStandardError = false;
        var heard = new List<string>();
        using IDisposable broken = Log.Listen((_, _) => throw new InvalidOperationException("listener fault"));
        IDisposable? once = null;
        once = Log.Listen((_, text) =>
        {
            heard.Add("once " + text);
            once!.Dispose();
        });
        using IDisposable steady = Log.Listen((_, text) => heard.Add(text));

        Log.Error("[Test]: first");
        Log.Info("[Test]: second");

        Assert.Equal(new[] { "once [Test]: first", "[Test]: first", "[Test]: second" }, heard);
    }

#if DEBUG
    [Fact]
    public void EngineObjects_RefuseAWorkerThread_InDebugBuilds()
    {
        using var host = new HeadlessHost();
        var owned = new SceneObject("owned");
        Exception? refused = null;
        Task<bool> work = RunContext.RunOnWorker(() =>
        {
            try
            {
                _ = new SceneObject("from a worker");
                owned.SetActive(false);
            }
            catch (InvalidOperationException e)
            {
                refused = e;
            }
            return true;
        });
        host.FinishWorkerJobs();
        Assert.True(work.IsCompleted);
        Assert.IsType<InvalidOperationException>(refused);
        Assert.True(owned.ActiveSelf);
    }
#endif
}
