namespace qfVehicle;

/// <summary>
/// The base of every catalogue record: vehicles, trailers and style parts. Records are values: registries hand out copies.
/// Created without arguments it is the error record of its kind.
/// </summary>
[Serializable]
public class VehicleInfoBase
{
    public const string ErrorHash = "ERROR";

    public LocalizedString DisplayName = new(ErrorHash);
    public LocalizedString DisplayDescription = new();
    public byte Season = 1;
    public LocalizedString DisplaySeason = new();
    public string Hash = ErrorHash;

    /// <summary>The resource path of the object template of the vehicle, trailer or part.</summary>
    public string TemplatePath = string.Empty;

    /// <summary>The style list the entry belongs to; stamped by the style registry on its copies, None elsewhere.</summary>
    public StylingCategories Category = StylingCategories.None;

    public VehicleInfoBase()
    {
    }

    /// <summary>
    /// Takes over every base field but the category. A missing source or one without a hash gives a blank record:
    /// empty hash and texts, season 1.
    /// </summary>
    protected VehicleInfoBase(VehicleInfoBase? _copy)
    {
        if (!IsCopyable(_copy))
        {
            DisplayName = new LocalizedString();
            Hash = string.Empty;
            return;
        }
        DisplayName = _copy!.DisplayName;
        DisplayDescription = _copy.DisplayDescription;
        Season = _copy.Season;
        DisplaySeason = _copy.DisplaySeason;
        Hash = _copy.Hash;
        TemplatePath = _copy.TemplatePath;
    }

    /// <summary>An empty hash (a blank copy) or the error hash.</summary>
    public bool Error => string.IsNullOrEmpty(Hash) || Hash == ErrorHash;

    /// <summary>The description in the current language, or the name when the description has no English text.</summary>
    public string Description =>
        !string.IsNullOrEmpty(DisplayDescription?.English) ? DisplayDescription.Current : DisplayName?.Current ?? string.Empty;

    /// <summary>Locked until the entry's own conditions hold or the player owns a style card of its hash.</summary>
    public bool isLocked => !extraConditions() && !IsSvSaved();

    public virtual bool extraConditions() => false;

    public bool IsSvSaved() => !string.IsNullOrEmpty(Hash) && UnlockProgress.Current.OwnsStyleCard(Hash);

    public static implicit operator bool(VehicleInfoBase? _info) => _info is not null && !string.IsNullOrEmpty(_info.Hash);

    protected static bool IsCopyable(VehicleInfoBase? _source) => _source is not null && !string.IsNullOrEmpty(_source.Hash);

    /// <summary>A template path with its last <paramref name="_cut"/> characters replaced by "shell".</summary>
    protected static string ShellPath(string? _templatePath, int _cut)
    {
        string path = _templatePath ?? string.Empty;
        return path[..Math.Max(path.Length - _cut, 0)] + "shell";
    }
}
