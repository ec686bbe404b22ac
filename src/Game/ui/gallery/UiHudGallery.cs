using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using static qfUi.Gallery.GalleryParts;

namespace qfUi.Gallery;

/// <summary>
/// The in-game overlay page of the gallery: the touch steering wheel at the bottom left (turned by circling the
/// mouse or a finger; a scripted finger holds it at first until a newer one takes over), the screen notes and a hint.
/// The wheel's steering is written to <see cref="gInput.Steer"/> and shown under it.
/// </summary>
public sealed class UiHudGallery : Behaviour
{
    private const int scriptedFinger = 99;

    private readonly TouchSteeringWheel wheel = new();
    private Text? readout;
    private Image? bar;
    private int frame;

    protected override void OnStart()
    {
        RectTransform root = Object.GetComponent<RectTransform>()!;
        int size = gSys.AdaptSize(300, ScreenSizes.HD, 0);
        int margin = gSys.AdaptSize(60, ScreenSizes.HD, 0);
        Image plate = Img(root, "Wheel Plate", new Vector2(size, size), new Vector4(0f, 0f, 0f, 0.35f), UiArt.Shapes.Disc);
        gSys.ReAlign(plate, Vector2.Zero, new Vector2(margin, margin + gSys.AdaptSize(40, ScreenSizes.HD, 0)), 0);
        Image rim = Img(plate, "Wheel", new Vector2(size, size), new Vector4(1f, 1f, 1f, 0.92f), UiArt.Shapes.Wheel);
        wheel.Graphic = rim.RectTransform;
        Img(rim, "Mark", new Vector2(size * 0.08f, size * 0.08f), Accent, UiArt.Shapes.Diamond).RectTransform!.AnchoredPosition = new Vector2(0, size * 0.43f);
        readout = Label(plate, "Steer", new Vector2(size, 30), string.Empty, gSys.AdaptSize(22, ScreenSizes.HD, 0), Vector4.One);
        gSys.ReAlign(readout, new Vector2(0.5f, 0f), new Vector2(0, -gSys.AdaptSize(36, ScreenSizes.HD, 0)), 0);
        Image track = Img(plate, "Steer Track", new Vector2(size, gSys.AdaptSize(6, ScreenSizes.HD, 0)), Soft);
        gSys.ReAlign(track, new Vector2(0.5f, 0f), new Vector2(0, -gSys.AdaptSize(8, ScreenSizes.HD, 0)), 0);
        bar = Img(track, "Steer Bar", track.RectTransform!.SizeDelta, Accent);
        bar.FillMethod = FillMethod.Horizontal;

        Assets.Instantiate("UI/Notes/Screen");
        gWorld.Notify.SendHint(new LocalizedString("Turn the wheel by circling it", "Kreisen dreht das Lenkrad").Current, 0, 3f);
    }

    protected override void OnFrame()
    {
        frame++;
        if (frame == 2)
        {
            // The notes screen registers when it starts, a frame after it was made.
            gWorld.Notify.Add(new LocalizedString("Perfect", "Perfekt").Current, new LocalizedString("Accuracy", "Genauigkeit").Current,
                NoteData.Types.Positive | NoteData.Types.Accuracy);
        }
        if (frame == 12)
        {
            gWorld.Notify.Add(new LocalizedString("25 failing points", "25 Fehlerpunkte").Current, new LocalizedString("Driving on sidewalk", "Fahren auf Gehweg").Current,
                NoteData.Types.Negative | NoteData.Types.Critical | NoteData.Types.Accident);
        }
        wheel.Init();
        wheel.UpdateGraphic();
        // A scripted finger lands on the rim and turns the wheel a third of a turn; the player's newer finger takes over.
        if (frame <= 16)
        {
            Vector2 centre = wheel.pixelPos;
            float radius = wheel.Graphic!.SizeDelta.X * 0.4f;
            float degrees = (frame - 1) * 8f - 90f;
            Vector2 at = centre + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;
            wheel.UpdateTouch(new Touch(scriptedFinger, frame == 1 ? TouchPhase.Began : TouchPhase.Moved, at, Vector2.Zero));
        }
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            wheel.UpdateTouch(touches[i]);
        }
        // Counter-clockwise is a turn to the left, which is negative steering.
        gInput.Steer = -wheel.AngleRatio;
        if (readout is not null)
        {
            readout.Value = wheel.Angle.ToString("0", CultureInfo.InvariantCulture) + "°";
        }
        if (bar is not null)
        {
            bar.FillAmount = 0.5f + 0.5f * gInput.Steer;
        }
    }
}
