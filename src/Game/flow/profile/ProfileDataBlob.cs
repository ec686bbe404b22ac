using System.Text.Json;
using Engine.Core;
using qfVehicle;

namespace qfFlow.Profile;

/// <summary>
/// The usage report built from a profile at the moment of sending. Its fields, in declaration order, are the keys
/// of its JSON text in that order; a profile that fails the gate gives a report with <see cref="VersionBlob"/> 0
/// and every other member empty.
/// </summary>
public class ProfileDataBlob
{
    public const int MaxStartUps = 1024;
    public const int MaxEndingsPerMission = 128;

    private const string Unchanged = "0";
    private const string UnchangedColors = "0~0~0~0";
    private const int ColorChannels = 4;

    private static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    public readonly byte VersionBlob;
    public readonly string? VersionInstall;
    public readonly string? VersionRunning;
    public readonly string? Instance;
    public readonly int[]? StartUps;
    public readonly ulong PlayTime;
    public readonly ushort[]? PerformanceRender;
    public readonly ushort AdInterstitial;
    public readonly ushort AdRewarded;
    public readonly string? SysLang;
    public readonly string? SysOs;
    public readonly string? SysMem;
    public readonly string? SysGraphic;
    public readonly string? SysGraphicMem;
    public readonly KeyValuePair<string, string[]>[]? Styles;
    public readonly KeyValuePair<string, KeyValuePair<int[], sbyte[]>[]>[]? MissionHistory;

    public ProfileDataBlob(PlayerProfile? _profile)
    {
        if (!PassesGate(_profile, out string[] hw))
        {
            return;
        }
        PlayerProfile profile = _profile!;
        VersionBlob = 1;
        SysLang = hw[0];
        SysOs = hw[1];
        SysMem = hw[2];
        SysGraphic = hw[3];
        SysGraphicMem = hw[4];
        VersionInstall = hw[5];
        VersionRunning = gSys.Info.VersionName;
        Instance = gHelper.ToDTC(profile.SystemInstance);
        PlayTime = profile.SystemAlive;
        PerformanceRender = (ushort[])profile.SystemPerfRender!.Clone();
        AdInterstitial = profile.AdInter;
        AdRewarded = profile.AdRew;
        StartUps = profile.SystemRaise?.TakeLast(MaxStartUps).Select(gSys.ToQfTimestamp).ToArray();
        Styles = profile.SavedVehicles.Select(StylesOf).ToArray();
        MissionHistory = profile.SavedMissions.Select(HistoryOf).ToArray();
    }

    /// <summary>One object, keys in field order, no indentation; absent strings and arrays as null, pairs as {"Key","Value"}.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, json);

    /// <summary>
    /// Install id of 14 characters, one render time per quality level, and a device description of six "~"-parts
    /// whose sixth has 4 to 6 characters. A description written by this version ("1-1" as its sixth part) fails.
    /// </summary>
    internal static bool PassesGate(PlayerProfile? _profile, out string[] _hwParts)
    {
        _hwParts = Array.Empty<string>();
        if (_profile is null
            || _profile.SystemInstance is not { Length: 14 }
            || _profile.SystemPerfRender is null || _profile.SystemPerfRender.Length != QualityLevels.Count
            || string.IsNullOrEmpty(_profile.SystemHw))
        {
            return false;
        }
        string[] parts = _profile.SystemHw.Split('~');
        if (parts.Length != 6 || parts[5].Length is < 4 or > 6)
        {
            return false;
        }
        _hwParts = parts;
        return true;
    }

    /// <summary>The vehicle and the parts and colours that differ from its standard styling ("0" where they do not).</summary>
    private static KeyValuePair<string, string[]> StylesOf(SvVehicle? _record)
    {
        VehicleInfo? vehicle = _record?.VehicleLink;
        if (_record is null || vehicle is null)
        {
            return KeyValuePair.Create(Unchanged, Defaults());
        }
        Settings? s = _record.CustomPartSetup;
        if (s is null)
        {
            return KeyValuePair.Create(vehicle.Hash, Defaults());
        }
        Settings t = vehicle.StandardSetting ?? new Settings();
        return KeyValuePair.Create(vehicle.Hash, new[]
        {
            Changed(s.SuspensionOk, s.SuspensionName, t.SuspensionName),
            Changed(s.TireOk, s.TireName, t.TireName),
            Changed(s.CaliperOk, s.CaliperName, t.CaliperName),
            Changed(s.RimOk, s.RimName, t.RimName),
            ChangedColors(s.ColorsWheel, t.ColorsWheel),
            ChangedColors(s.ColorsBody, t.ColorsBody),
        });

        static string[] Defaults() => new[] { Unchanged, Unchanged, Unchanged, Unchanged, UnchangedColors, UnchangedColors };
    }

    private static string Changed(bool _known, string? _chosen, string? _standard) =>
        _known && !string.IsNullOrEmpty(_chosen) && !string.Equals(_chosen, _standard, StringComparison.Ordinal) ? _chosen : Unchanged;

    private static string ChangedColors(string[]? _chosen, string[]? _standard)
    {
        var channels = new string[ColorChannels];
        for (int i = 0; i < ColorChannels; i++)
        {
            bool inBoth = _chosen is not null && _standard is not null && i < _chosen.Length && i < _standard.Length;
            channels[i] = inBoth && !string.IsNullOrEmpty(_chosen![i]) && !string.Equals(_chosen[i], _standard![i], StringComparison.Ordinal)
                ? _chosen[i]
                : Unchanged;
        }
        return string.Join("~", channels);
    }

    /// <summary>The mission and its recent endings that are valid and lasted more than a second, oldest first.</summary>
    private static KeyValuePair<string, KeyValuePair<int[], sbyte[]>[]> HistoryOf(SvMission? _record)
    {
        if (_record is null)
        {
            return KeyValuePair.Create(Unchanged, Array.Empty<KeyValuePair<int[], sbyte[]>>());
        }
        KeyValuePair<int[], sbyte[]>[] endings = (_record.Data ?? Array.Empty<MissionEndingData>())
            .TakeLast(MaxEndingsPerMission)
            .Where(static e => e is not null && e.Valid && (e.StampEnd - e.StampBegun).TotalSeconds > 1)
            .Select(static e =>
            {
                (int[] stamps, sbyte[] values) = e.DataBlob;
                return KeyValuePair.Create(stamps, values);
            })
            .ToArray();
        return KeyValuePair.Create(_record.Hash, endings);
    }
}
