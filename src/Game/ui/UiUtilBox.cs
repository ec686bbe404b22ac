/*
 * Lays out an item container as a grid of slot icons and tells which slot a touch hits. Init
 * stores the template icon and the grid shape; after that both Configure variants go through
 * rebuild, which destroys the old icons, sizes the box and its header line, and clones the
 * template once per slot. The icons hold the hash and amount they show, so ClickedItem, Clicked
 * and GetListedItemStacks read the content back from them and not from the list passed in. Without
 * a template from Init, rebuild leaves the box without slots.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>
/// The content of one item container as a grid of slots under a header line: one item icon per slot, copied from a
/// laid-out template icon. A variant locks the slots beyond an unlocked count and marks the next one to unlock.
/// </summary>
[Serializable]
public class UiUtilBox
{
    public RectTransform? Root;

    public Text? Header;

    public LocalizedString Caption = new();

    public RawImage? Line;

    public RawImage? Tip;

    public Texture? SlotLockTex;

    public Texture? SlotUnlockTex;

    /// <summary>
    /// X is the total number of slots and Y the number of rows, so the default is 9 slots in 3 rows
    /// of 3, not 9 columns.
    /// </summary>
    public (int X, int Y) SlotsRows { get; set; } = (9, 3);

    public ItemStack? Selected { get; set; }

    public int SelectedIndex { get; set; } = -1;

    private UiUtilItemIcon[] itemIcons = Array.Empty<UiUtilItemIcon>();
    private UiUtilItemIcon? presetItemIcon;
    /// <summary>
    /// Index of the slot offered for unlocking, set by rebuild in the locking variant and read by
    /// Clicked to tell that slot from the free and the locked ones.
    /// </summary>
    private int slotUnlockIndex;

    public int IconAmount => itemIcons.Length;

    public IReadOnlyList<UiUtilItemIcon> Icons => itemIcons;

    public void Init(UiUtilItemIcon? _iconPreset, int _slots, int _inRows, bool _configEmpty, Vector2 _moveAnchored)
    {
        if (_iconPreset is null)
        {
            return;
        }
        presetItemIcon = _iconPreset;
        SlotsRows = (Math.Max(_slots, 1), Math.Max(_inRows, 1));
        if (_configEmpty)
        {
            Configure(new List<ItemStack>(), true);
        }
        // A near-zero vector means no move: the box keeps the position it already has.
        if (_moveAnchored.LengthSquared() >= 1e-10f)
        {
            gSys.MoveAnchored(Root, _moveAnchored, true);
        }
    }

    /// <summary>
    /// int.MaxValue stands for no locking, and this variant also adds 8 units to the width of a
    /// cell.
    /// </summary>
    public void Configure(List<ItemStack>? _stock, bool _initial) => rebuild(_stock, int.MaxValue, _initial, true);

    public void Configure(List<ItemStack>? _stock, int _slotsUnlocked, bool _initial) => rebuild(_stock, _slotsUnlocked, _initial, false);

    public void ConfigureEmpty()
    {
        destroySlots();
        Configure(new List<ItemStack>(), false);
    }

    public ItemStack? ClickedItem(Vector2 _hitPos)
    {
        foreach (UiUtilItemIcon icon in itemIcons)
        {
            // An icon whose hash has no definition is passed over and the search goes on. The
            // selection made by Clicked is not touched here.
            if (icon.Clicked(_hitPos) && gConst.GetItemDef(icon.ShownHash, ItemQualities.Normal) is not null)
            {
                return icon.ShownItemStack;
            }
        }
        return null;
    }

    /// <summary>1 an item slot (now selected), 2 an empty free slot, 3 the slot to unlock next, 0 a locked slot or nothing.</summary>
    public int Clicked(Vector2 _hitPos)
    {
        // Cleared before the search, so a miss or a hit on an empty slot also drops the earlier
        // selection.
        Selected = null;
        SelectedIndex = -1;
        for (int i = 0; i < itemIcons.Length; i++)
        {
            UiUtilItemIcon icon = itemIcons[i];
            if (!icon.Clicked(_hitPos))
            {
                continue;
            }
            if (icon.isEmpty)
            {
                // With 4 slots unlocked and an unlock texture set, slotUnlockIndex is 4: an empty
                // slot 2 gives 2, slot 4 gives 3 and slot 6 gives 0.
                return slotUnlockIndex > 0 && slotUnlockIndex == i ? 3 : i <= slotUnlockIndex ? 2 : 0;
            }
            SelectedIndex = i;
            Selected = icon.ShownItemStack;
            return 1;
        }
        return 0;
    }

    public void SetCaption(string _main, string? _additionalRichText)
    {
        if (Header is null)
        {
            return;
        }
        if (!string.IsNullOrEmpty(_additionalRichText))
        {
            Header.RichText = true;
            // The addition is 4 smaller than the header, so size 20 gives 16. resizeBox writes
            // Caption back on each rebuild when it has text, so call this after Configure.
            Header.Value = _main + " <size=" + (Header.FontSize - 4).ToString(System.Globalization.CultureInfo.InvariantCulture) + ">" + _additionalRichText + "</size>";
        }
        else
        {
            Header.Value = _main;
        }
    }

    public List<ItemStack> GetListedItemStacks() =>
        gHelper.GetCopy(itemIcons.Select(static i => i.ShownItemStack).Where(static s => s.Valid).ToList(), false);

    private void rebuild(List<ItemStack>? _stock, int _slotsUnlocked, bool _initial, bool _gap)
    {
        destroySlots();
        if (presetItemIcon is null || presetItemIcon.Root is null)
        {
            return;
        }
        SceneObject template = presetItemIcon.Root.Object;
        if (!_initial)
        {
            // The template is active while it is cloned and is switched off after the loop; an
            // initial build leaves its state as it is.
            template.SetActive(true);
        }
        Vector2 size = presetItemIcon.Size;
        var cell = new Vector2(MathF.Floor(size.X) + (_gap ? 8f : 0f), MathF.Floor(size.Y));
        (int slots, int rows) = SlotsRows;
        Vector2[] positions = gHelper.UiGridPosAnchoredTopLeft(slots, rows, cell);
        // Columns are rounded up so that an uneven count still fits: 10 slots in 3 rows need 4
        // columns, and cells of 136 by 128 make a box of 544 by 384.
        resizeBox((int)(cell.X * MathF.Ceiling(slots / (float)rows)), (int)(cell.Y * rows), 12);
        bool locking = _slotsUnlocked != int.MaxValue;
        if (locking)
        {
            slotUnlockIndex = 0;
        }
        bool unlockShown = false;
        var made = new UiUtilItemIcon[slots];
        for (int i = 0; i < slots; i++)
        {
            UiUtilItemIcon icon = presetItemIcon.GetCopy(Root);
            if (i >= _slotsUnlocked)
            {
                if (!unlockShown && SlotUnlockTex is not null)
                {
                    icon.ConfigureEmpty(SlotUnlockTex);
                    slotUnlockIndex = i;
                    unlockShown = true;
                }
                else
                {
                    icon.ConfigureEmpty(SlotLockTex);
                }
            }
            else if (_stock is not null && i < _stock.Count)
            {
                icon.Configure(_stock[i]);
            }
            else
            {
                icon.ConfigureEmpty(ItemDefinition.IconEmpty);
            }
            icon.ResetFx();
            if (i < positions.Length)
            {
                gSys.MoveAnchored(icon.Root, positions[i], true);
            }
            made[i] = icon;
        }
        itemIcons = made;
        if (!_initial)
        {
            template.SetActive(false);
        }
    }

    private void resizeBox(int _w, int _h, int _overshoot)
    {
        if (Root is not null)
        {
            Root.SizeDelta = new Vector2(_w, _h);
        }
        gSys.ReArrange(Line, new Vector2(_w + _overshoot, 2f), new Vector2(0f, 1f), 1);
        gSys.MoveAnchored(Line, new Vector2(0f, UD(38)), false);
        gSys.ReArrange(Tip, new Vector2(UD(24), UD(24)), new Vector2(1f, 0.5f), 1);
        // Attached to the line before the last align and move, which place it at the line's right
        // end.
        Reparent(Tip, Line);
        gSys.ReAlign(Tip, new Vector2(1f, 0.5f), 1);
        gSys.MoveAnchored(Tip, new Vector2(UD(24) - 2f, 0f), false);
        if (Header is not null)
        {
            Header.FontSize = (int)MathF.Ceiling(gSys.AdaptSize(27f, ScreenSizes.UD, 1));
            Reparent(Header, Line);
            gSys.ReArrange(Header, new Vector2(2f, 2f), Vector2.Zero, 0);
            gSys.MoveAnchored(Header, new Vector2(0f, MathF.Floor(gSys.AdaptSize(4f, ScreenSizes.UD, -1))), false);
            if (Caption.ContainsAny)
            {
                Header.Value = Caption.Current;
            }
        }
    }

    private void destroySlots()
    {
        foreach (UiUtilItemIcon icon in itemIcons)
        {
            // Icons whose object is already gone are skipped, and the array is emptied afterwards
            // so that no click reaches a destroyed slot.
            if (icon.Root is not null && icon.Root.IsAlive)
            {
                SceneObject.DestroyImmediate(icon.Root.Object);
            }
        }
        itemIcons = Array.Empty<UiUtilItemIcon>();
    }
}
