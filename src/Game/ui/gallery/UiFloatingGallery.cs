/*
 * Builds a page of blend effects and floating widgets in code, then animates it from a running
 * clock. OnStart creates the cards, the two buttons and the dialog under the object's own
 * RectTransform and fills the blends list that OnFrame walks through. Each frame first passes the
 * wanted states to the widgets through Blend and reads the touches afterwards, so a tap flips
 * dialogShown and the dialog receives the new state in the next frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using qfUi;
using static qfUi.Gallery.GalleryParts;

namespace qfUi.Gallery;

/// <summary>
/// The floating page of the gallery: a row of cards that each show one kind of blend object going back and forth,
/// a dialog in the middle, and two floating buttons in the bottom corners, one of which slides out and back in.
/// Tapping a floating button or a dialog button slides the dialog away or back.
/// </summary>
public sealed class UiFloatingGallery : Behaviour
{
    /// <summary>
    /// An entry's position picks its blend in kind, so inserting or reordering entries needs the
    /// same change there. Entries after the fourth get the default tilt.
    /// </summary>
    private static readonly (LocalizedString Name, UiArt.Shapes Shape)[] cards =
    {
        (new("Fade", "Blenden"), UiArt.Shapes.Target),
        (new("Slide", "Schieben"), UiArt.Shapes.Chevron),
        (new("Turn", "Drehen"), UiArt.Shapes.Retry),
        (new("Grow", "Wachsen"), UiArt.Shapes.Plus),
        (new("Tilt", "Kippen"), UiArt.Shapes.Box),
    };

    private readonly List<UiBlend> blends = new();
    private readonly UiUtilFloatingButton close = new();
    private readonly UiUtilFloatingButton transfer = new();
    private readonly UiUtilFloatingDialog dialog = new();
    private bool dialogShown = true;
    private bool transferShown;
    private float clock;

    private static int md(int _px) => gSys.AdaptSize(_px, ScreenSizes.MD, 0);

    protected override void OnStart()
    {
        // The object must already carry a RectTransform, because the whole page is built beneath
        // it.
        RectTransform root = Object.GetComponent<RectTransform>()!;
        buildCards(root);
        buildButton(close, root, "Close", UiArt.Shapes.Pointer, new LocalizedString("CLOSE", "SCHLIESSEN"), new Vector2(0f, 0f), true);
        buildButton(transfer, root, "Transfer", UiArt.Shapes.Box, new LocalizedString("TRANSFER", "UMLADEN"), new Vector2(1f, 0f), false);
        buildDialog(root);
    }

    protected override void OnFrame()
    {
        clock += Time.DeltaTime;
        // Each card swings between hidden and shown a little after its left neighbour.
        for (int i = 0; i < blends.Count; i++)
        {
            // Maps the sine from -1..1 to 0..1. A full swing takes pi seconds, and each card lags
            // its neighbour by 0.9 / 2 = 0.45 seconds; at clock 0 the first stands at 0.5 and the
            // second at about 0.11.
            blends[i].Blend(0.5f + 0.5f * MathF.Sin(clock * 2f - i * 0.9f));
        }
        // True for the first 2.5 of every 4 seconds: a clock of 6 leaves 2 and shows the button, 7
        // leaves 3 and hides it.
        transferShown = clock % 4f < 2.5f;
        close.Blend(true);
        transfer.Blend(transferShown);
        dialog.Blend(dialogShown);
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Ended)
            {
                continue;
            }
            Vector2 at = touches[i].Position;
            // The tests stop at the first hit, so one touch flips the dialog at most once. Touches
            // count separately: two hits ending in the same frame leave it as it was.
            if (dialog.Clicked(at) != 0 || close.Clicked(at) || transfer.Clicked(at))
            {
                dialogShown = !dialogShown;
            }
        }
    }

    private void buildCards(RectTransform _root)
    {
        int size = md(120);
        int gap = md(24);
        // Centre of the first card, with the row centred on the parent. For a size of 120 and a
        // gap of 24 the row is 696 wide, so this is -348 + 60 = -288 and the five centres run
        // -288, -144, 0, 144, 288.
        float left = -(cards.Length * size + (cards.Length - 1) * gap) / 2f + size / 2f;
        for (int i = 0; i < cards.Length; i++)
        {
            Image card = Img(_root, "Card " + i, new Vector2(size, size + md(36)), Panel);
            gSys.ReAlign(card, new Vector2(0.5f, 1f), new Vector2(left + i * (size + gap) - size / 2f + size / 2f, -md(32)), 0);
            // With the pivot at the top centre, the anchored position refers to the card's upper
            // edge, so its height extends downward from there.
            card.RectTransform!.Pivot = new Vector2(0.5f, 1f);
            Text label = Label(card, "Name", new Vector2(size, md(30)), cards[i].Name.Current.ToUpperInvariant(), md(15), Accent);
            gSys.ReAlign(label, new Vector2(0.5f, 0f), new Vector2(0f, md(4)), 0);
            Image symbol = Img(card, "Symbol", new Vector2(md(64), md(64)), Vector4.One, cards[i].Shape);
            // Centred, so turning and growing happen about the symbol's middle.
            gSys.ReAlign(symbol, new Vector2(0.5f), new Vector2(0f, md(14)), 0);
            // Has to follow ReAlign, since the sliding blend reads the symbol's position when it
            // is created.
            blends.Add(kind(i, symbol));
        }
    }

    private static UiBlend kind(int _index, Image _symbol)
    {
        RectTransform r = _symbol.RectTransform!;
        switch (_index)
        {
            case 0:
                return new UiBlendOpac(_symbol, 4f);
            case 1:
            {
                // Slides from below its place; the points are fractions of the screen.
                Vector3 at = r.Position;
                // Dividing by the screen size turns the position into a fraction: x 960 on a
                // screen 1920 wide gives 0.5. It is taken once, from the screen size at this
                // moment.
                var shown = new Vector2(at.X / Device.ScreenWidth, at.Y / Device.ScreenHeight);
                return new UiBlendPos(r, shown, 180f, 0.5f, _symbol, 4f);
            }
            case 2:
                return new UiBlendRot(r, new Vector2(-180f, 0f), _symbol, 4f);
            case 3:
                return new UiBlendScale(r, new Vector2(0.2f, 0.2f), _symbol, 4f);
            default:
                return new UiBlendRotXY(r, new Vector2(-60f, -60f), _symbol, 4f);
        }
    }

    private static void buildButton(UiUtilFloatingButton _button, RectTransform _root, string _name, UiArt.Shapes _icon, LocalizedString _caption,
        Vector2 _corner, bool _iconLeft)
    {
        RectTransform button = Rect(_root, _name, Vector2.One);
        _button.Root = button;
        _button.Icon = Raw(button, "Icon", new Vector2(64, 64), Accent, _icon);
        _button.Caption = Label(button, "Caption", Vector2.One, string.Empty, 22, Accent);
        // Root, Icon and Caption are assigned before this call; the caption was created empty
        // because its text is handed over here.
        _button.Init(_caption, _corner, _iconLeft, true);
        // Leads inward from the corner: to the right from a left corner, to the left from a right
        // one.
        float x = _corner.X == 0f ? md(32) : -md(32);
        _button.Move(new Vector2(x, md(28)));
        // Starts hidden, so the first Blend(true) in OnFrame has an entrance to play.
        _button.BlendImmediate(false);
    }

    private void buildDialog(RectTransform _root)
    {
        RectTransform root = Rect(_root, "Dialog", Vector2.One);
        dialog.Root = root;
        dialog.Icon = Raw(root, "Icon", new Vector2(56, 56), Accent, UiArt.Shapes.Warning);
        dialog.Box = Raw(root, "Box", Vector2.One, Panel);
        // Line sits in the box and the header in the line, so moving the box carries both along,
        // as it does the message.
        dialog.Line = Raw(dialog.Box, "Line", Vector2.One, Accent);
        dialog.Header = Label(dialog.Line, "Header", Vector2.One, string.Empty, 24, Vector4.One);
        dialog.Message = Label(dialog.Box, "Message", Vector2.One, string.Empty, 14, Vector4.One, TextAlignment.MiddleCenter, HorizontalOverflow.Wrap);
        dialog.ButtonLeft = dialogButton(root, "Back", UiArt.Shapes.Back, true);
        dialog.ButtonRight = dialogButton(root, "Okay", UiArt.Shapes.Check, false);
        dialog.Init(Vector2.Zero);
        dialog.Configure(new LocalizedString("DUMP THE CARGO?", "LADUNG WEGWERFEN?").Current,
            new LocalizedString("Dumped items are lost for good.", "Weggeworfene Gegenstände sind verloren.").Current, null);
        // Set after Init and Configure, so white is the colour that stands when the dialog is
        // built.
        dialog.Header.Color = Vector4.One;
    }

    /// <summary>
    /// Only assigns the parts and, unlike buildButton, doesn't call Init; the dialog holds both
    /// buttons by the time its own Init runs.
    /// </summary>
    private static UiUtilFloatingButton dialogButton(RectTransform _root, string _name, UiArt.Shapes _icon, bool _left)
    {
        RectTransform button = Rect(_root, _name, Vector2.One);
        var made = new UiUtilFloatingButton
        {
            Root = button,
            Icon = Raw(button, "Icon", new Vector2(56, 56), _left ? new Vector4(1f, 1f, 1f, 0.8f) : Accent, _icon),
            Caption = Label(button, "Caption", Vector2.One, string.Empty, 20, Vector4.One),
        };
        return made;
    }
}
