using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using static qfUi.Gallery.GalleryParts;

namespace qfUi.Gallery;

/// <summary>
/// The walking page of the gallery: the walking controls, the status bars and an interaction point in reach, so the
/// prompt opens. Drag up on the left area (or hold W) to walk; tap the prompt to use. In debug mode the stick is read
/// out at the top; a player never sees that line.
/// </summary>
public sealed class UiWalkingGallery : Behaviour
{
    private Text? readout;
    private GalleryPoint? point;

    private sealed class GalleryPoint : InteractionBase
    {
        // Stands in for a point in reach: no region system here, so it updates itself.
        protected override void OnFrame() => onUpdate();

        public override void onUpdate()
        {
            baseUpdate();
            gCurrent.Interaction.Set(this);
        }

        public override bool onActivate(CharacterControl _user) => true;
    }

    protected override void OnStart()
    {
        RectTransform root = Object.GetComponent<RectTransform>()!;
        if (gSys.DebugMode)
        {
            readout = Label(root, "Stick", new Vector2(900, 40), string.Empty, gSys.AdaptSize(26, ScreenSizes.HD, 0), Vector4.One);
            gSys.ReAlign(readout, new Vector2(0.5f, 1f), new Vector2(0, -gSys.AdaptSize(40, ScreenSizes.HD, 0)), 0);
        }

        // The walking controls whatever the control mode: the gallery has no character to hand control to.
        gWorld.Ui.Call.Spawn(gWorld.Ui.Call.PathCharacter);
        gWorld.Ui.Call.Prompt();
        gWorld.Ui.Call.PassiveStatus(true);
        point = new SceneObject("Gate").AddComponent<GalleryPoint>();
        point.MapName = new LocalizedString("Open the gate", "Tor öffnen");
    }

    protected override void OnFrame()
    {
        if (readout is not null)
        {
            readout.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1:0.00}  {2:0}°",
                new LocalizedString("Walk", "Gehen").Current, gInput.AxialV, gInput.HeadingRelative);
        }
    }
}
