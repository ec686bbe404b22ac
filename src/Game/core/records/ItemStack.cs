using System.Globalization;
using Engine.Core;

namespace qfCore.Records;

/// <summary>
/// An amount of one item kind, named by the kind's hash. Its three members (Hash, the Amount property's backing field
/// and the cached definition "def") are stored in the profile file in this order.
/// </summary>
[Serializable]
public class ItemStack
{
    public const string FallbackHash = "Fallback";

    public readonly string Hash;

    public int Amount { get; set; }

    private ItemDefinition? def;

    public ItemStack()
    {
        Hash = FallbackHash;
        Amount = 1;
    }

    /// <summary>One unit of a kind the item table knows; else an empty hash with no units.</summary>
    public ItemStack(string? _itemHash)
        : this(_itemHash, 1)
    {
    }

    public ItemStack(string? _itemHash, int _amount)
    {
        if (_itemHash is not null && gConst.GetItemDef(_itemHash, ItemQualities.Normal) is not null)
        {
            Hash = _itemHash;
            Amount = Math.Max(_amount, 0);
        }
        else
        {
            Hash = string.Empty;
            Amount = 0;
        }
    }

    public ItemStack(ItemDefinition? _item)
        : this(_item, 1)
    {
    }

    public ItemStack(ItemDefinition? _item, int _amount)
    {
        Hash = _item?.Hash ?? string.Empty;
        Amount = _item is null ? 0 : Math.Max(_amount, 0);
    }

    /// <summary>A stack exactly as the profile file stores it, with the definition it had cached.</summary>
    internal ItemStack(string _hash, int _amount, ItemDefinition? _def)
    {
        Hash = _hash;
        Amount = _amount;
        def = _def;
    }

    /// <summary>
    /// A copy of hash and amount (never negative); with the stack limit at most one slot of the kind.
    /// A missing source gives one unit of the fallback item. The cached definition is not copied.
    /// </summary>
    public ItemStack(ItemStack? _item, bool _limitToMaxStack)
    {
        if (_item is null)
        {
            Hash = FallbackHash;
            Amount = 1;
            return;
        }
        Hash = _item.Hash;
        int amount = Math.Max(_item.Amount, 0);
        // A kind without a stack maximum fills one slot with any amount, so the limit leaves it whole.
        if (_limitToMaxStack && _item.MaxStack > 0)
        {
            amount = Math.Min(amount, _item.MaxStack);
        }
        Amount = amount;
    }

    /// <summary>The kind, looked up once with quality Normal and then kept; a failed lookup is tried again next time.</summary>
    public ItemDefinition? Definition
    {
        get
        {
            if (def is null && Hash is not null)
            {
                def = gConst.GetItemDef(Hash, ItemQualities.Normal);
            }
            return def;
        }
    }

    /// <summary>The definition looked up so far, without looking it up; the profile file stores it.</summary>
    internal ItemDefinition? CachedDefinition => def;

    public bool Valid => Definition is not null;

    public int MaxStack => Definition?.StackMax ?? 0;

    /// <summary>The slots the stack fills: 1 without a stack maximum, else ceil(Amount / StackMax).</summary>
    public int StackedStacks
    {
        get
        {
            int max = MaxStack;
            if (max <= 0)
            {
                return 1;
            }
            return (int)MathF.Ceiling((float)Amount / max);
        }
    }

    /// <summary>Adds at least one unit: values below 2 add exactly 1. Merging stacks uses <see cref="Merge"/> instead.</summary>
    public void Add(int _value) => Amount += Math.Max(_value, 1);

    /// <summary>Adds the units of a stack of the same kind; an empty or negative amount adds nothing.</summary>
    internal void Merge(int _amount) => Amount += Math.Max(_amount, 0);

    /// <summary>Takes all <paramref name="_value"/> units or nothing; a negative request takes nothing.</summary>
    public bool Consume(int _value)
    {
        if (_value < 0 || Amount < _value)
        {
            return false;
        }
        Amount -= _value;
        return true;
    }

    /// <summary>Takes as much of <paramref name="_value"/> as there is and returns what it took.</summary>
    public int ConsumeAtWill(int _value)
    {
        int taken = Math.Max(Math.Min(_value, Amount), 0);
        Amount = Math.Max(Amount - taken, 0);
        return taken;
    }

    /// <summary>Uses up an experience kind (its whole amount); every other stack refuses.</summary>
    public bool Use()
    {
        ItemDefinition? definition = Definition;
        string name = definition?.Name.Current ?? Hash ?? string.Empty;
        string amount = Amount.ToString(CultureInfo.InvariantCulture);
        if (definition is not null && definition.isAutoConsum && Hash is "ExpUser" or "ExpCraft")
        {
            Log.Info("[Item]: Using '" + name + "' x" + amount + ".");
            Amount = 0;
            return true;
        }
        Log.Info("[Item]: Failed to use '" + name + "' x" + amount + ".");
        return false;
    }

    /// <summary>The stack split into slots: full stacks first, the partial one last; auto-consumed kinds stay whole.</summary>
    public List<ItemStack> GetConsistentStack()
    {
        int slots = StackedStacks;
        if (slots < 2 || Definition?.isAutoConsum == true)
        {
            return new List<ItemStack> { new(Hash, Amount) };
        }
        int max = MaxStack;
        var result = new List<ItemStack>(slots);
        for (int i = 0; i < slots - 1; i++)
        {
            result.Add(new ItemStack(Hash, max));
        }
        int rest = Amount % max;
        result.Add(new ItemStack(Hash, rest > 0 ? rest : max));
        return result;
    }

    /// <summary>The price of moving the stack to the home depot, by weight class, with a minimum of 25 credits or 1 gem.</summary>
    public int DeliverCosts(bool _inGems)
    {
        int minimum = _inGems ? 1 : 25;
        int rate = (Definition?.Weight ?? ItemWeight.None) switch
        {
            ItemWeight.Light => _inGems ? 1 : 25,
            ItemWeight.Regular => _inGems ? 1 : 55,
            ItemWeight.Weighty => _inGems ? 1 : 90,
            ItemWeight.HeavyDuty => _inGems ? 2 : 185,
            ItemWeight.UltraDuty => _inGems ? 4 : 1215,
            ItemWeight.Special => _inGems ? 8 : 4500,
            _ => 0,
        };
        return Math.Max(rate * Amount, minimum);
    }

    /// <summary>The sale or service time of the stack, sped up by <paramref name="_speedModPercent"/> percent.</summary>
    public int SalesTime(int _speedModPercent)
    {
        ItemDefinition? definition = Definition;
        if (definition is null)
        {
            return 1;
        }
        if (_speedModPercent == 0)
        {
            return definition.SalesTime * Amount;
        }
        float perUnit = definition.SalesTime - definition.SalesTime * _speedModPercent / 100f;
        return (int)MathF.Ceiling(perUnit * Amount);
    }

    public int PricePurchase => Definition is null ? 1 : Amount * Definition.PriceBuy;

    public int PriceSell => Definition is null ? 1 : Amount * Definition.PriceSell;

    public int PriceGem => Definition is null ? 1 : Amount * Definition.PriceGem;

    public override string ToString()
    {
        ItemDefinition? definition = Definition;
        if (definition is not null)
        {
            return definition.Name.Current + "(x" + Amount.ToString(CultureInfo.InvariantCulture) + ") ";
        }
        return "ItemStackError(" + (Hash is null ? "HASH NULL" : Hash.Length == 0 ? "NO HASH" : "INVALID HASH");
    }
}
