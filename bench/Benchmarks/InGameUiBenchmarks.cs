using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using qfUi;

/// <summary>
/// One headless frame with the in-game overlays up: five screen notes playing (kept on screen, a sixth waiting) and
/// the touch steering wheel turned by a finger circling it. The goal is no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class InGameUiBenchmarks
{
    private HeadlessHost host = null!;
    private ViewerNotes notes = null!;
    private WheelDriver wheel = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        (Device.ScreenWidth, Device.ScreenHeight) = (1920, 1080);
        Log.EchoToStandardError = false;
        Assets.Initialize();
        ContentBinding.Register();
        notes = Assets.Instantiate("UI/Notes/Screen")!.GetComponent<ViewerNotes>()!;
        host.Step();
        for (int i = 0; i < 6; i++)
        {
            gWorld.Notify.Add("note " + i, "kept on screen", NoteData.Types.Negative | NoteData.Types.Accident);
        }
        var canvas = new SceneObject("Wheel Canvas");
        canvas.AddComponent<Canvas>();
        var image = new SceneObject("Wheel", canvas.Transform, false);
        image.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 300);
        image.AddComponent<Image>();
        image.SetActive(true);
        wheel = canvas.AddComponent<WheelDriver>();
        wheel.Wheel.Graphic = image.GetComponent<RectTransform>();
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float Frame()
    {
        foreach (NoteElement? line in notes.Lines)
        {
            if (line is not null)
            {
                line.ShowTime = 100f;
            }
        }
        host.Step(1, 1.0 / 60.0);
        return wheel.Wheel.Angle;
    }

    /// <summary>Hands the wheel a finger that circles it, like the vehicle controls hand it the frame's touches.</summary>
    public sealed class WheelDriver : Behaviour
    {
        public readonly TouchSteeringWheel Wheel = new();
        private int frame;

        protected override void OnFrame()
        {
            Wheel.Init();
            Wheel.UpdateGraphic();
            float degrees = frame++ % 360 * 3f;
            Vector2 at = Wheel.pixelPos + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * 100f;
            Wheel.UpdateTouch(new Touch(1, frame == 1 ? TouchPhase.Began : TouchPhase.Moved, at, Vector2.Zero));
        }
    }
}
