using qfMission;

namespace qfCore.Records;

/// <summary>One catalogue row of a mission.</summary>
public class MissionDefinition
{
    public string Hash = string.Empty;
    public string RequiredScene = "main";

    /// <summary>"Missions/" + the vehicle's mission folder + "/" + the 1-based position, at least two digits.</summary>
    public string FullPath = string.Empty;

    public string RequiredVehicle = string.Empty;

    /// <summary>Already in the device language; fixed when the catalogue is built.</summary>
    public string DisplayName = "Sample Mission";

    public string AuthorName = "Native";
    public int AuthorTime = 60;
    public ConditionDaily.Types DailyCondition = ConditionDaily.Types.None;

    /// <summary>Why the mission's file cannot be played, as the catalogue found it; null when it can.</summary>
    public string? Fault;

    /// <summary>A placeholder row, which tests false.</summary>
    public MissionDefinition()
    {
        Hash = "error";
        FullPath = "error";
        RequiredVehicle = "error";
        DisplayName = "error";
        AuthorName = "error";
        AuthorTime = 1;
    }

    /// <param name="_name">An empty name becomes "Parking" / "Einparken" in the device language.</param>
    public MissionDefinition(
        string _hash,
        string _scene,
        string _fullPath,
        string _vehicleHash,
        string _author,
        int _authorTime,
        ConditionDaily.Types _daily,
        string? _name)
    {
        Hash = _hash;
        RequiredScene = _scene;
        FullPath = _fullPath;
        RequiredVehicle = _vehicleHash;
        AuthorName = _author;
        AuthorTime = _authorTime;
        DailyCondition = _daily;
        DisplayName = string.IsNullOrEmpty(_name) ? new LocalizedString("Parking", "Einparken") : _name;
    }

    public MissionDefinition(MissionDefinition _copyFrom)
    {
        Hash = _copyFrom.Hash;
        RequiredScene = _copyFrom.RequiredScene;
        FullPath = _copyFrom.FullPath;
        RequiredVehicle = _copyFrom.RequiredVehicle;
        DisplayName = _copyFrom.DisplayName;
        AuthorName = _copyFrom.AuthorName;
        AuthorTime = _copyFrom.AuthorTime;
        DailyCondition = _copyFrom.DailyCondition;
        Fault = _copyFrom.Fault;
    }

    /// <summary>Whether the mission may be offered and started: its file has tasks and brings the player's vehicle.</summary>
    public bool Playable => Fault is null;

    /// <summary>The catalogue record of the required vehicle; null when it is not in the catalogue.</summary>
    public qfVehicle.VehicleInfo? GetRequiredVehicle => gConst.VehicleLib.GetVehicle(RequiredVehicle, true);

    public string DisplayNameLong => GetRequiredVehicle is { } vehicle ? DisplayName + " (" + vehicle.DisplayName?.Current + ")" : DisplayName;

    public static implicit operator bool(MissionDefinition? _row) =>
        _row is not null && !string.IsNullOrEmpty(_row.Hash) && _row.Hash != "error";
}
