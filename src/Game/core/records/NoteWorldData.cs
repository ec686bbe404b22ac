using Engine.Scenes;
using System.Globalization;
using System.Numerics;

namespace qfCore.Records;

/// <summary>
/// A note floating at a place in the world. Items carry (item hash, amount) pairs, the other kinds one amount.
/// Similar pending notes are merged into one.
/// </summary>
public class NoteWorldData
{
    public enum Types : byte
    {
        None = 0,
        Exp = 1,
        Currency = 2,
        Damage = 3,
        Heal = 4,
        Item = 5,
    }

    public Types Type = Types.None;

    /// <summary>For items the action code: 1 stored, 2 consumed, 3 delivered, 4 moved; times 10 when aligned.</summary>
    public int Variant;

    public KeyValuePair<string, int>[] Data = Array.Empty<KeyValuePair<string, int>>();
    public Transform? LinkTo;

    /// <summary>A position local to the link, or a world position without one.</summary>
    public Vector3 LinkAtLocal;

    /// <summary>The slot among the amount notes of one posting, set when they are fetched.</summary>
    public int Placement;

    public NoteWorldData()
    {
    }

    public NoteWorldData(Types _type, KeyValuePair<string, int> _pair, Transform? _linkTo, Vector3 _linkAtLocal, int _variant)
        : this(_type, new[] { _pair }, _linkTo, _linkAtLocal, _variant)
    {
    }

    /// <summary>Without data the note is of type None.</summary>
    public NoteWorldData(Types _type, KeyValuePair<string, int>[]? _pairs, Transform? _linkTo, Vector3 _linkAtLocal, int _variant)
    {
        if (_pairs is null || _pairs.Length == 0)
        {
            return;
        }
        Type = _type;
        Data = _pairs;
        LinkTo = _linkTo;
        LinkAtLocal = _linkAtLocal;
        Variant = _variant;
    }

    public NoteWorldData(NoteWorldData? _source, KeyValuePair<string, int> _pair)
        : this(_source, new[] { _pair })
    {
    }

    /// <summary>The source's kind, place and variant with new data; None without a source or data.</summary>
    public NoteWorldData(NoteWorldData? _source, KeyValuePair<string, int>[]? _pairs)
        : this(_source?.Type ?? Types.None, _source is null ? null : _pairs, _source?.LinkTo, _source?.LinkAtLocal ?? Vector3.Zero, _source?.Variant ?? 0)
    {
    }

    /// <summary>A copy sharing the data array; the placement is not copied.</summary>
    public NoteWorldData(NoteWorldData _copy)
    {
        Type = _copy.Type;
        Data = _copy.Data;
        LinkTo = _copy.LinkTo;
        LinkAtLocal = _copy.LinkAtLocal;
        Variant = _copy.Variant;
    }

    /// <summary>The local position placed by a live link, else the position itself.</summary>
    public Vector3 Position => LinkTo is { IsAlive: true } link ? link.TransformPoint(LinkAtLocal) : LinkAtLocal;

    /// <summary>The known kinds with a positive amount, merged per kind; null for a note that is not about items.</summary>
    public List<ItemStack>? GetItemList()
    {
        if (Type != Types.Item)
        {
            return null;
        }
        var stacks = new List<ItemStack>();
        foreach (KeyValuePair<string, int> pair in Data)
        {
            if (pair.Value > 0 && gConst.GetItemDef(pair.Key, ItemQualities.Normal) is not null)
            {
                stacks.Add(new ItemStack(pair.Key, pair.Value));
            }
        }
        return stacks.Count >= 2 ? gHelper.GetCopy(stacks, false) : stacks;
    }

    /// <summary>One stack per pair, unmerged; null for a note that is not about items.</summary>
    public List<ItemStack>? GetItemListRaw() =>
        Type != Types.Item ? null : Data.Select(_pair => new ItemStack(_pair.Key, _pair.Value)).ToList();

    /// <summary>Whether a pending note can absorb <paramref name="_to"/>: same kind, and by kind the same variant, sign or place.</summary>
    public bool isSimilar(NoteWorldData? _to)
    {
        if (_to is null || Type == Types.None || _to.Type == Types.None || Type != _to.Type)
        {
            return false;
        }
        switch (Type)
        {
            case Types.Exp:
                return Variant == _to.Variant;
            case Types.Currency:
                return (Variant == _to.Variant && firstValue >= 1 && _to.firstValue >= 1) || (firstValue < 0 && _to.firstValue < 0);
            case Types.Item:
                Vector3 d = LinkAtLocal - _to.LinkAtLocal;
                return Variant == _to.Variant && ReferenceEquals(LinkTo, _to.LinkTo) && MathF.Sqrt(d.X * d.X + d.Z * d.Z) < 1f;
            default:
                return false;
        }
    }

    /// <summary>A new note of this one's kind and place with both contents; a note of type None when they cannot combine.</summary>
    public NoteWorldData Combine(NoteWorldData? _with)
    {
        if (_with is null || _with.Type == Types.None || Type == Types.None || Type != _with.Type)
        {
            return new NoteWorldData();
        }
        if (Type == Types.Item)
        {
            var joined = GetItemListRaw()!.Concat(_with.GetItemListRaw()!).ToList();
            KeyValuePair<string, int>[] pairs = gHelper.GetCopy(joined, false)
                .Where(_stack => _stack.Valid)
                .Select(_stack => new KeyValuePair<string, int>(_stack.Hash, _stack.Amount))
                .ToArray();
            return new NoteWorldData(this, pairs);
        }
        if (Data.Length < 2)
        {
            string key = Data.Length > 0 ? Data[0].Key : _with.Data.FirstOrDefault().Key ?? string.Empty;
            return new NoteWorldData(this, new KeyValuePair<string, int>(key, firstValue + _with.firstValue));
        }
        return new NoteWorldData(this, Data.Concat(_with.Data).ToArray());
    }

    public override string ToString()
    {
        string value = firstValue.ToString(CultureInfo.InvariantCulture);
        string variant = Variant.ToString(CultureInfo.InvariantCulture);
        return Type switch
        {
            Types.Exp => "Exp: x" + value + " for " + variant,
            Types.Currency => variant + ": " + value + (firstValue < 0 ? " (consumed)" : " (added)"),
            Types.Damage => "Damage: x" + value + " at " + variant,
            Types.Item => (Variant % 10 == 0 ? Variant / 10 : Variant) switch
            {
                1 => "Stored",
                2 => "Consumed",
                3 => "Delivered",
                4 => "Moved",
                _ => "UNKNOWN",
            },
            _ => "INVALID",
        };
    }

    private int firstValue => Data.Length > 0 ? Data[0].Value : 0;
}
