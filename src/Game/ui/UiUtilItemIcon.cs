/*
 * Holds the graphics of one item slot together with the hash and amount they stand for. Init lays
 * out a template, and GetCopy clones it and finds the clone's parts again by object name. The
 * Configure variants all end in show, which sets hash, amount, picture and caption together, so
 * isEmpty and ShownItemStack match what was configured last. SetSaleOrder changes amount, caption
 * and progress on top of that and keeps the hash and picture.
 */
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>
/// One item slot: the item's picture, an optional caption on a bar under it and two optional fill overlays for a
/// progress. It remembers the hash and amount it shows, so a screen can ask which item is under a touch.
/// </summary>
[Serializable]
public class UiUtilItemIcon
{
    public RectTransform? Root;

    public RawImage? Icon;

    public RawImage? Baseline;

    public Text? Caption;

    public Image? Overlay;

    public Image? OverlayInverse;

    public string ShownHash { get; set; } = string.Empty;

    public int ShownAmount { get; set; }

    /// <summary>
    /// UiUtilBox takes its cell size from the template's value here, so the template has to be laid
    /// out before a box is built.
    /// </summary>
    public Vector2 Size => Root?.SizeDelta ?? Vector2.Zero;

    public ItemDefinition? ShownItem => gConst.GetItemDef(ShownHash, ItemQualities.Normal);

    /// <summary>
    /// A new stack on each read, so changing the returned one does not alter the icon.
    /// </summary>
    public ItemStack ShownItemStack => new(ShownHash, ShownAmount);

    /// <summary>
    /// One failing test is enough: a known item shown with amount 0 still counts as empty.
    /// </summary>
    public bool isEmpty => string.IsNullOrEmpty(ShownHash) || ShownAmount <= 0 || !ShownItemStack.Valid;

    public void Init(Vector2 _align)
    {
        float s = ItemDefinition.IconPixelSize;
        gSys.ReArrange(Icon, new Vector2(s, s), new Vector2(0.5f, 1f), 0);
        Vector2 a = _align.LengthSquared() < 1e-10f ? new Vector2(0.5f) : _align;
        if (Baseline is not null && Caption is not null)
        {
            gSys.ReArrange(Baseline, new Vector2(s - MD(32), MD(20)), new Vector2(0.5f, 0f), new Vector2(0f, MD(10)), 0);
            Caption.FontSize = MD(16);
            Caption.Alignment = TextAlignment.MiddleCenter;
            gSys.ReArrange(Caption, Baseline.RectTransform?.SizeDelta ?? Vector2.Zero, new Vector2(0.5f), 1);
            // The caption bar needs MD(32) of extra height; unless both bar and caption exist the
            // slot is square.
            gSys.ReArrange(Root, new Vector2(s, s + MD(32)), a, 0);
            SetCaption(string.Empty);
        }
        else
        {
            gSys.ReArrange(Root, new Vector2(s, s), a, 0);
        }
        foreach (Image? overlay in new[] { Overlay, OverlayInverse })
        {
            if (overlay is not null)
            {
                // GetCopy looks for the overlays among the icon's children, so they have to stay
                // under this parent.
                Reparent(overlay, Icon);
                gSys.ReArrange(overlay, new Vector2(s, s), new Vector2(0.5f), 0);
                overlay.FillAmount = 0f;
            }
        }
        ShownAmount = 1;
    }

    public void Configure(ItemStack? _stack) =>
        Configure(_stack, _stack is null ? string.Empty : _stack.Amount < 1 ? string.Empty : "x " + number(_stack.Amount));

    public void Configure(ItemStack? _stack, string _msg)
    {
        // Without a definition the slot turns empty and the message is dropped.
        if (_stack?.Definition is not ItemDefinition item)
        {
            ConfigureEmpty();
            return;
        }
        show(_stack.Hash, item.Icon, _stack.Amount, _msg);
    }

    public void Configure(ItemDefinition? _item, string _msg)
    {
        if (_item is null)
        {
            ConfigureEmpty();
            return;
        }
        show(_item.Hash, _item.Icon, 1, _msg);
    }

    /// <summary>
    /// The hash is taken as given, without looking up a definition, and the amount is 1.
    /// </summary>
    public void Configure(string _shownHash, Texture? _icon, string _msg) => show(_shownHash, _icon ?? ItemDefinition.IconEmpty, 1, _msg);

    public void ConfigureEmpty() => show(string.Empty, ItemDefinition.IconEmpty, 0, string.Empty);

    public void ConfigureEmpty(string _customCaption) => show(string.Empty, ItemDefinition.IconEmpty, 0, _customCaption);

    /// <summary>
    /// A null texture goes to the icon as it is, with no fallback to IconEmpty.
    /// </summary>
    public void ConfigureEmpty(Texture? _customEmptyTex) => show(string.Empty, _customEmptyTex, 0, string.Empty);

    public void ConfigureEmpty(Texture? _customEmptyTex, string _customCaption) => show(string.Empty, _customEmptyTex, 0, _customCaption);

    /// <summary>The caption and whether it (and its bar) is drawn; null keeps the current text.</summary>
    public void SetCaption(string? _msg)
    {
        if (_msg is null || Caption is null)
        {
            return;
        }
        Caption.Value = _msg;
        // A zero-length text hides the caption and its bar together.
        bool drawn = _msg.Length > 0;
        Caption.Drawn = drawn;
        Drawn(Baseline, drawn);
    }

    /// <summary>
    /// A sale order's pending amount with the price change of the demand (null: no demand) as a percentage, and its
    /// progress in the overlays.
    /// </summary>
    public void SetSaleOrder(int _currentAmount, float _currentRatio, float? _demandModifier)
    {
        // The hash stays, so an order run down to 0 makes the slot count as empty while its
        // picture remains.
        ShownAmount = _currentAmount;
        if (Caption is not null)
        {
            string text;
            if (_demandModifier is float modifier && _currentAmount > 0)
            {
                // A modifier of 0.25 gives 125, shown in green; 0 gives a plain 100, and -0.2
                // gives 80 in red.
                int p = gHelper.RoundHalfEvenToInt(100f + modifier * 100f);
                string part = p > 100 ? "<color=#40ff66> (" + number(p) + "%)</color>" : p == 100 ? " (100%)" : "<color=#ff6640> (" + number(p) + "%)</color>";
                text = "x" + number(_currentAmount) + "<size=" + number(Caption.FontSize - 4) + ">" + part + "</size>";
            }
            else
            {
                text = _currentAmount <= 0 ? string.Empty : "x " + number(_currentAmount);
            }
            SetCaption(text);
        }
        SetFxRatio(_currentRatio);
    }

    /// <summary>A running sale order's pending amount and progress, priced by the demand when there is one; a missing order changes nothing.</summary>
    public void SetSaleOrderBased(ItemOrderSale? _order, ItemDemand? _demand)
    {
        if (_order is null)
        {
            return;
        }
        // No demand gives a null modifier, so the caption is the bare amount.
        SetSaleOrder(_order.CurrentAmount, _order.CurrentRatio, _demand?.GetModifier(ShownHash));
    }

    public void SetFxRatio(float _val)
    {
        if (Overlay is not null)
        {
            Overlay.FillAmount = _val;
        }
        if (OverlayInverse is not null)
        {
            // The two fills add up to one: 0.3 gives 0.3 and 0.7. The value is not clamped here.
            OverlayInverse.FillAmount = 1f - _val;
        }
    }

    public void ResetFx()
    {
        if (Overlay is not null)
        {
            Overlay.FillAmount = 0f;
        }
        if (OverlayInverse is not null)
        {
            // Differs from SetFxRatio(0), which would fill the inverse overlay completely; here
            // both end up empty.
            OverlayInverse.FillAmount = 0f;
        }
    }

    public void ToggleOverlayFx(bool _state)
    {
        Drawn(Overlay, _state);
        Drawn(OverlayInverse, _state);
    }

    public void Toggle(bool _state) => Root?.Object.SetActive(_state);

    public void OverrideAlpha(float _alpha)
    {
        foreach (Graphic? g in new Graphic?[] { Icon, Baseline, Caption, Overlay, OverlayInverse })
        {
            Alpha(g, _alpha);
        }
    }

    /// <summary>The picture is the hit area; the caption bar is not.</summary>
    public bool Clicked(Vector2 _hitPos) => gHelper.HitTest(Icon, _hitPos);

    /// <summary>A copy of the icon's object under _reParent (or beside the template), bound to a new record.</summary>
    public UiUtilItemIcon GetCopy(RectTransform? _reParent)
    {
        if (Root is null || Icon is null)
        {
            Log.Error("[UiUtilItemIcon]: Trying to copy a invalid item icon!");
            // A blank record instead of null: its parts are null and the methods check for that,
            // so a caller can go on configuring it.
            return new UiUtilItemIcon();
        }
        SceneObject? copy = ObjectCloner.Clone(Root.Object, _reParent?.Transform ?? Root.Transform.Parent);
        if (copy is null)
        {
            return new UiUtilItemIcon();
        }
        // The new record does not take over the template's hash and amount, so a copy needs a
        // Configure call before it reports an item.
        var made = new UiUtilItemIcon { Root = copy.GetComponent<RectTransform>() };
        made.Icon = child<RawImage>(copy.Transform, Icon);
        made.Baseline = child<RawImage>(copy.Transform, Baseline);
        if (made.Baseline is not null)
        {
            // The caption is searched under the bar, not under the root, so a copy without a bar
            // has no caption.
            made.Caption = child<Text>(made.Baseline.Transform, Caption);
        }
        made.Overlay = child<Image>(made.Icon?.Transform, Overlay);
        made.OverlayInverse = child<Image>(made.Icon?.Transform, OverlayInverse);
        return made;
    }

    private void show(string _hash, Texture? _picture, int _amount, string _caption)
    {
        ShownHash = _hash;
        ShownAmount = _amount;
        if (Icon is not null)
        {
            Icon.Texture = _picture;
        }
        SetCaption(_caption);
    }

    private static T? child<T>(Transform? _under, Behaviour? _templatePart) where T : class
    {
        if (_under is null || _templatePart is null)
        {
            return null;
        }
        foreach (Transform c in _under.Children)
        {
            // Matches by object name among direct children, and the first match wins. Sibling
            // parts therefore need distinct names, and a part nested deeper is not found.
            if (c.Object.Name == _templatePart.Object.Name)
            {
                return c.Object.GetComponent<T>();
            }
        }
        return null;
    }

    /// <summary>
    /// Invariant culture keeps the text the same in each locale, which matters as it also goes into
    /// the size markup.
    /// </summary>
    private static string number(int _value) => _value.ToString(CultureInfo.InvariantCulture);
}
