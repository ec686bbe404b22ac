using Engine.Core;

namespace qfFlow.Profile;

/// <summary>The stored contents of one container (home depot, trailer), as copies of its valid stacks.</summary>
public class SvCargoContent
{
    public const string ErrorHash = "svcc-error";

    /// <summary>Read from the profile file, which sets every member.</summary>
    internal SvCargoContent()
    {
    }

    /// <summary>
    /// Copies the stacks (merged per kind, no stack limit) and drops those of unknown kinds or without units. The kept
    /// copies look their definition up, so the file stores it with them.
    /// </summary>
    public SvCargoContent(string? _hash, List<ItemStack>? _content)
    {
        if (string.IsNullOrEmpty(_hash))
        {
            Hash = ErrorHash;
            Log.Error("[SV]: Error! Hash can not be NULL!");
            return;
        }
        Hash = _hash;
        Content = gHelper.GetCopy(_content, false).Where(_s => _s is not null && _s.Valid && _s.Amount > 0).ToArray();
        SaveStamp = DateTime.UtcNow;
    }

    public string Hash { get; internal set; } = string.Empty;

    public DateTime SaveStamp { get; internal set; }

    public ItemStack[]? Content { get; internal set; } = Array.Empty<ItemStack>();

    public bool Valid => !Hash.Contains("error", StringComparison.Ordinal);

    public List<ItemStack> ContentList => new(Content ?? Array.Empty<ItemStack>());
}
