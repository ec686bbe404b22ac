using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using static qfUi.Screens.CargoScreenParts;

namespace qfUi.Screens;

/// <summary>
/// One container's panel of the cargo screen: the container's name over a rule, its slots in a grid and a line with
/// the occupied space. The backpack alone sits in the middle; beside a trunk it takes the left half and the trunk the
/// right half.
/// </summary>
public sealed class ViewerCargoContent
{
    public enum PositionModes
    {
        Centric = 0,
        Primary = 1,
        Secondary = 2,
    }

    public static readonly LocalizedString TextInventory = new("Inventory", "Inventar");
    public static readonly LocalizedString TextInfo = new("Click an item to get more options. Space(", "Klicke auf einen Gegenstand für mehr Optionen. Platz(");

    public RectTransform? Root;

    public UiUtilBox ContentBox = new();

    public Text? Info;

    public UiUtilItemIcon[] ContentIcons => ContentBox.Icons as UiUtilItemIcon[] ?? ContentBox.Icons.ToArray();

    public PositionModes positionMode { get; private set; }

    public bool isConfigured { get; private set; }

    public CargoUser? Source { get; private set; }

    public void Init(RectTransform _parent, UiUtilItemIcon? _presetIcon, CargoUser? _src, PositionModes _pos)
    {
        Remove();
        positionMode = _pos;
        Source = _src;
        int w = Device.ScreenWidth / 2;
        int q = (w + 1) / 2;
        int h = Device.ScreenHeight / 2;
        Root = Rect(_parent, "Panel " + _pos, Vector2.One);
        Root.SizeDelta = _pos == PositionModes.Centric ? new Vector2(MathF.Ceiling(1.5f * w), h) : new Vector2(w, h);
        Root.AnchoredPosition = new Vector2(_pos switch { PositionModes.Primary => -q, PositionModes.Secondary => q, _ => 0 }, 0f);
        ContentBox = CargoScreenParts.Box(Root, "Content");
        ContentBox.Root!.AnchorMin = new Vector2(0.5f, 0.5f);
        ContentBox.Root.AnchorMax = new Vector2(0.5f, 0.5f);
        ContentBox.Root.Pivot = new Vector2(0.5f, 0.5f);
        Info = Label(Root, "Info", new Vector2(Root.SizeDelta.X - 32, 24), string.Empty, CargoScreenParts.Md(14), new Vector4(1f, 1f, 1f, 0.75f));
        UpdateContent(_presetIcon, _src);
        isConfigured = true;
    }

    /// <summary>Rebuilds the slots from the container; (rows, columns) of the grid, (0, 0) without a template or container.</summary>
    public (int Rows, int Columns) UpdateContent(UiUtilItemIcon? _presetIcon, CargoUser? _src)
    {
        Source = _src;
        if (_presetIcon is null || _src is null || Root is null)
        {
            ContentBox.ConfigureEmpty();
            return (0, 0);
        }
        int slots = Math.Max(_src.SpaceLimit, 1);
        int perRow = positionMode == PositionModes.Centric ? 6 : 4;
        int rows = (slots + perRow - 1) / perRow;
        int columns = (slots + rows - 1) / rows;
        ContentBox.Init(_presetIcon, slots, rows, false, Vector2.Zero);
        ContentBox.Caption = _src.Name.ContainsAny ? _src.Name : TextInventory;
        ContentBox.Configure(_src.ContentStacked, false);
        if (Info is not null)
        {
            Info.Value = TextInfo.Current + _src.SpaceOccupied.ToString(CultureInfo.InvariantCulture) + "/" + _src.SpaceLimit.ToString(CultureInfo.InvariantCulture) + ")";
            Info.RectTransform!.AnchoredPosition = new Vector2(0f, -(ContentBox.Root!.SizeDelta.Y / 2f) - CargoScreenParts.Md(28));
        }
        return (rows, columns);
    }

    /// <summary>The shown stack of the tapped slot, or null for an empty slot or a miss.</summary>
    public ItemStack? Clicked(Vector2 _hit)
    {
        if (!isConfigured)
        {
            return null;
        }
        return ContentBox.Clicked(_hit) == 1 ? ContentBox.Selected : null;
    }

    public void Show(bool _state) => Root?.Object.SetActive(_state && isConfigured);

    public void Remove()
    {
        isConfigured = false;
        if (Root is not null && Root.IsAlive)
        {
            SceneObject.DestroyImmediate(Root.Object);
        }
        Root = null;
        ContentBox = new UiUtilBox();
    }
}
