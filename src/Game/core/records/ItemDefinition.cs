using Engine.Assets;
using Engine.Rendering;

namespace qfCore.Records;

/// <summary>
/// One item kind, built anew by every item-table lookup. Its fields, their order and types are stored in the profile file.
/// </summary>
[Serializable]
public class ItemDefinition
{
    public const string PathPrefabFallback = "Objects/Items/default";
    public const string PathPrefabFallbackTool = "Objects/Tools/default";

    /// <summary>The folder of the item pictures: one per kind, named by its hash.</summary>
    public const string IconFolder = "UI/Elements/Items/";

    public const string IconFallbackPath = IconFolder + "fallback";

    public const string IconEmptyPath = IconFolder + "default";

    /// <summary>Side of an item picture in design pixels of the medium screen class.</summary>
    public const int IconPixelSizeMD = 128;

    public readonly string Hash;
    public readonly LocalizedString Name;
    public readonly LocalizedString Description;
    public readonly ItemInteractTypes Type;
    public readonly ItemTypes SubType;
    public readonly ItemQualities Quality;
    public readonly ItemWeight Weight;
    public readonly bool BagAble;
    public readonly int Level;
    public readonly int StackMax;
    public readonly byte PriceCategory;
    public readonly byte PriceLabel;
    public readonly int BaseGemPrice;
    public readonly int SalesTime;
    public readonly string CarryablePrefab;

    public ItemDefinition()
    {
        Hash = string.Empty;
        Name = new LocalizedString("Unknown", "Unbekannt");
        Description = new LocalizedString();
        Type = ItemInteractTypes.Regular;
        SubType = ItemTypes.None;
        Quality = ItemQualities.None;
        Weight = ItemWeight.None;
        BagAble = true;
        StackMax = 20;
        BaseGemPrice = 1;
        SalesTime = 1;
        CarryablePrefab = string.Empty;
    }

    public ItemDefinition(
        string _hash,
        ItemInteractTypes _type,
        ItemWeight _weight,
        ItemQualities _quality,
        byte _priceCat,
        byte _priceLabel,
        int _gemAdd,
        int _stackMax,
        int _saleTime,
        LocalizedString _name,
        LocalizedString _description,
        bool _bagable,
        ItemTypes _subType)
    {
        Hash = _hash;
        Type = _type;
        Weight = _weight;
        Quality = _quality;
        PriceCategory = _priceCat;
        PriceLabel = _priceLabel;
        BaseGemPrice = Math.Max(_gemAdd, 0);
        StackMax = _stackMax;
        SalesTime = _saleTime;
        Name = _name;
        Description = _description;
        BagAble = _bagable;
        SubType = _subType;
        CarryablePrefab = string.Empty;
    }

    /// <summary>A definition exactly as the profile file stores it, member by member in file order.</summary>
    internal ItemDefinition(
        string _hash,
        LocalizedString _name,
        LocalizedString _description,
        ItemInteractTypes _type,
        ItemTypes _subType,
        ItemQualities _quality,
        ItemWeight _weight,
        bool _bagable,
        int _level,
        int _stackMax,
        byte _priceCat,
        byte _priceLabel,
        int _baseGemPrice,
        int _saleTime,
        string _carryablePrefab)
    {
        Hash = _hash;
        Name = _name;
        Description = _description;
        Type = _type;
        SubType = _subType;
        Quality = _quality;
        Weight = _weight;
        BagAble = _bagable;
        Level = _level;
        StackMax = _stackMax;
        PriceCategory = _priceCat;
        PriceLabel = _priceLabel;
        BaseGemPrice = _baseGemPrice;
        SalesTime = _saleTime;
        CarryablePrefab = _carryablePrefab;
    }

    public bool isAutoConsum => Type == ItemInteractTypes.AutoConsum;

    public bool isMission => Type == ItemInteractTypes.Mission;

    public bool isTool => Type == ItemInteractTypes.Tool;

    /// <summary>The carried object's template: its own name, else the default of its weight class, in the tools or items folder.</summary>
    public string PathPrefab
    {
        get
        {
            string name = !string.IsNullOrEmpty(CarryablePrefab) ? CarryablePrefab : Weight switch
            {
                ItemWeight.Light => "default-L",
                ItemWeight.Regular => "default-R",
                ItemWeight.Weighty => "default-W",
                ItemWeight.HeavyDuty => "default-HD",
                ItemWeight.UltraDuty => "default-UD",
                _ => "default",
            };
            return "Objects/" + (isTool ? "Tools/" : "Items/") + name;
        }
    }

    /// <summary>
    /// The kind's picture; the unknown-item picture for an empty hash or a kind whose picture is missing or broken, so
    /// that a slot holding something never looks empty.
    /// </summary>
    public Texture? Icon =>
        (string.IsNullOrEmpty(Hash) ? null : Assets.LoadTexture(IconFolder + Hash)) ?? Assets.LoadTexture(IconFallbackPath);

    /// <summary>The mark of an empty slot; null when its picture cannot be loaded.</summary>
    public static Texture? IconEmpty => Assets.LoadTexture(IconEmptyPath);

    /// <summary>Side of an item picture in pixels of the current screen class.</summary>
    public static int IconPixelSize => gSys.AdaptSize(IconPixelSizeMD, ScreenSizes.MD, 0);

    public int PriceBuy => 1;

    public int PriceSell => 1;

    public int PriceGem => 1;

    public static implicit operator bool(ItemDefinition? _definition) => _definition is not null;
}
