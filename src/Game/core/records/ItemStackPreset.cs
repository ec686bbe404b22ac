namespace qfCore.Records;

/// <summary>A stack as written on object templates and mission components.</summary>
[Serializable]
public class ItemStackPreset
{
    public string Hash = string.Empty;
    public int Amount = 1;

    public ItemStackPreset()
    {
    }

    public ItemStackPreset(string _hash, int _amount)
    {
        Hash = _hash;
        Amount = _amount;
    }

    public ItemStackPreset(ItemStack _stack)
    {
        Hash = _stack.Hash;
        Amount = _stack.Amount;
    }

    /// <summary>Looked up on every read, with quality Normal.</summary>
    public ItemDefinition? Definition => gConst.GetItemDef(Hash, ItemQualities.Normal);

    public static implicit operator bool(ItemStackPreset? _preset) => _preset is not null;

    /// <summary>A hash the item table does not know gives an empty stack of 0 units.</summary>
    public static implicit operator ItemStack(ItemStackPreset? _preset) =>
        _preset is null ? new ItemStack(string.Empty, 0) : new ItemStack(_preset.Hash, _preset.Amount);
}
