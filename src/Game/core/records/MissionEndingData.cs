using System.Globalization;
using Engine.Core;
using qfMission;

namespace qfCore.Records;

/// <summary>
/// The stored result of one play. Its field names, order and types are part of the profile file format.
/// </summary>
[Serializable]
public class MissionEndingData
{
    private static readonly DateTime qfEpoch = new(2022, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public string? Hash;
    public DateTime StampBegun;
    public DateTime StampEnd;

    /// <summary>The daily-mission id, -1 for none, -128 in a record that was never filled.</summary>
    public sbyte wasDaily = sbyte.MinValue;

    public byte VariantEnd;
    public byte VariantFinish;
    public sbyte VariantFail;

    /// <summary>An empty record, which is not valid.</summary>
    public MissionEndingData()
    {
    }

    /// <summary>The ending of a mission; it stays empty for a missing mission, a hash of 5 characters or fewer, or no ending.</summary>
    public MissionEndingData(IMissionEndingSource? _inst)
    {
        if (_inst is null || _inst.Hash is null || _inst.Hash.Length <= 5 || _inst.EndingMode == EndingModes.None)
        {
            return;
        }
        Hash = _inst.Hash;
        StampBegun = _inst.TimeAccepted;
        StampEnd = _inst.Now;
        VariantEnd = (byte)_inst.EndingMode;
        wasDaily = _inst.DailyID;
        if (_inst.EndingMode == EndingModes.Finished)
        {
            VariantFinish = (byte)_inst.FinishCode;
        }
        else if (_inst.EndingMode == EndingModes.Failed)
        {
            VariantFail = (sbyte)_inst.FailCode;
        }
    }

    /// <summary>A random test ending of a mission, for the administration page.</summary>
    public MissionEndingData(string _hash)
    {
        Hash = _hash;
        DateTime now = DateTime.UtcNow;
        StampBegun = now.AddSeconds(GameRandom.Range(-360f, -28f));
        StampEnd = now;
        bool finished = gHelper.PercentChance(50);
        VariantEnd = (byte)(finished ? EndingModes.Finished : EndingModes.Failed);
        wasDaily = gHelper.PercentChance(15) ? (sbyte)GameRandom.Range(0, 3) : (sbyte)-1;
        if (!finished)
        {
            VariantFail = (sbyte)FailingModes.Unknown;
            return;
        }
        var flags = FinishOptions.Accomplished;
        foreach (FinishOptions option in new[] { FinishOptions.AccidentFree, FinishOptions.Accurate, FinishOptions.Fast })
        {
            if (gHelper.PercentChance(50))
            {
                flags |= option;
            }
        }
        const FinishOptions allFour = FinishOptions.Accomplished | FinishOptions.AccidentFree | FinishOptions.Accurate | FinishOptions.Fast;
        if (flags == allFour && gHelper.PercentChance(40))
        {
            flags |= FinishOptions.Perfect;
            if (gHelper.PercentChance(25))
            {
                flags |= FinishOptions.Author;
            }
        }
        VariantFinish = (byte)flags;
    }

    /// <summary>The hash is longer than 6 characters.</summary>
    public bool Valid => !string.IsNullOrEmpty(Hash) && Hash.Length > 6;

    /// <summary>Wall-clock seconds from begin to end, pauses included.</summary>
    public float TimeTotal => (float)(StampEnd - StampBegun).TotalSeconds;

    public MissionDefinition? GetMission => gConst.MissionLib.GetMission(Hash);

    public qfVehicle.VehicleInfo? GetRequiredVehicle => GetMission is { } row && row ? row.GetRequiredVehicle : null;

    public EndingModes ModeEnd => (EndingModes)VariantEnd;

    public FinishOptions ModeFinish => (FinishOptions)VariantFinish;

    public FailingModes ModeFail => (FailingModes)VariantFail;

    /// <summary>The qf timestamps of begin and end, and the four small values, as the usage data blob sends them.</summary>
    public (int[] Key, sbyte[] Value) DataBlob =>
        (new[] { toQfTimestamp(StampBegun), toQfTimestamp(StampEnd) },
         new[] { wasDaily, unchecked((sbyte)VariantEnd), unchecked((sbyte)VariantFinish), VariantFail });

    public override string ToString() =>
        "[MissionEndingData]: Valid(" + (Valid ? "True" : "False") + ") End(" + ModeEnd + ") Finish(" + ModeFinish
        + ") Fail(" + ModeFail + ") Duration(" + gHelper.ToStringN(TimeTotal, 0) + "sec) ";

    public static implicit operator bool(MissionEndingData? _data) => _data is not null && _data.Valid;

    // Whole minutes since the start of 2022 (UTC); a time of unspecified kind counts as local time.
    private static int toQfTimestamp(DateTime _time)
    {
        DateTime utc = _time.Kind == DateTimeKind.Utc ? _time : _time.ToUniversalTime();
        return (int)Math.Clamp(Math.Truncate((utc - qfEpoch).TotalMinutes), int.MinValue, int.MaxValue);
    }
}
