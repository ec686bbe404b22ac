using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using qfMission;

/// <summary>
/// One headless frame with a result screen shown once its cards have played: the done screen of a Perfect result
/// (the glows pulsing) and the failed screen over the slowed world. The goal is no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class ResultScreenBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>The done screen of a Perfect result, of its default two-card result, or the failed screen.</summary>
    [Params("Perfect", "Regular", "Failed")]
    public string Screen = "Perfect";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        (Device.ScreenWidth, Device.ScreenHeight) = (1920, 1080);
        Log.EchoToStandardError = false;
        Assets.Initialize();
        ContentBinding.Register();
        UiViewerBase screen = Assets.Instantiate(Screen == "Failed" ? MissionBase.PathFail : MissionBase.PathDone)!.GetComponent<UiViewerBase>()!;
        if (screen is ViewerMissionDone done && Screen == "Perfect")
        {
            done.Demo = FinishOptions.Accomplished | FinishOptions.AccidentFree | FinishOptions.Accurate | FinishOptions.Fast | FinishOptions.Perfect;
        }
        for (int i = 0; i < 1200 && screen.State != UiViewerBase.States.Appeared; i++)
        {
            host.Step(1, 1.0 / 60.0);
        }
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public long Frame()
    {
        host.Step(1, 1.0 / 60.0);
        return Time.FrameCount;
    }
}
