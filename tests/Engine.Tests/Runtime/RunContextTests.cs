using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;
using GameInput = Engine.Input.Input;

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
        Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.IsType<InvalidOperationException>(refused);
        Assert.True(owned.ActiveSelf);
    }
#endif
}
