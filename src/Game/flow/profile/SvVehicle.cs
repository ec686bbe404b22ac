using Engine.Core;
using qfVehicle;

namespace qfFlow.Profile;

/// <summary>
/// An owned vehicle with its styling. Its two stamps are local time. Energy, stability and cargo are carried over
/// unchanged whenever the record is replaced.
/// </summary>
public class SvVehicle
{
    public const string ErrorHash = "error";

    /// <summary>Read from the profile file, which sets every member.</summary>
    internal SvVehicle()
    {
    }

    /// <summary>A new record of a catalogue vehicle with its standard styling; "error" when the registry does not know it.</summary>
    public SvVehicle(string? _hash)
    {
        VehicleInfo? vehicle = gConst.VehicleLib.GetVehicle(_hash, true);
        if (vehicle is null)
        {
            Hash = ErrorHash;
            Log.Error("Trying to save a invalid vehicle sv!");
            return;
        }
        Hash = vehicle.Hash;
        DateTime now = DateTime.Now;
        CreateStamp = now;
        SaveStamp = now;
        Energy = 100;
        Stability = (short)Math.Clamp(vehicle.Stability, short.MinValue, short.MaxValue);
        CustomSetup = (vehicle.StandardSetting ?? new Settings()).Copy(false, false);
    }

    /// <summary>The replacement of <paramref name="_on"/> with a new styling (its own styling when none is given).</summary>
    public SvVehicle(SvVehicle? _on, Settings? _nuSet)
    {
        if (_on is null || !_on.Valid)
        {
            Hash = ErrorHash;
            Log.Error("Trying to update a invalid vehicle sv! Setting(" + (_nuSet is null ? "NULL" : "OK") + ") Sv("
                + (_on is null ? "NULL" : "OK") + ") SvValid(" + (_on is not null && _on.Valid ? "OK" : "NO") + ")");
            return;
        }
        Hash = _on.Hash;
        CreateStamp = _on.CreateStamp;
        SaveStamp = DateTime.Now;
        Energy = _on.Energy;
        Stability = _on.Stability;
        Cargo = _on.Cargo;
        CustomSetup = (_nuSet ?? _on.CustomSetup)?.Copy(false, false);
    }

    public string Hash { get; internal set; } = string.Empty;

    public DateTime CreateStamp { get; internal set; }

    public DateTime SaveStamp { get; internal set; }

    public byte Energy { get; internal set; }

    public short Stability { get; internal set; }

    public ItemStack[]? Cargo { get; internal set; } = Array.Empty<ItemStack>();

    public Settings? CustomSetup { get; internal set; }

    /// <summary>The vehicle registry knows the hash.</summary>
    public bool Valid => VehicleLink is not null;

    /// <summary>A copy of the catalogue record; null when the registry lacks it.</summary>
    public VehicleInfo? VehicleLink => gConst.VehicleLib.GetVehicle(Hash, true);

    /// <summary>A copy of the stored styling; else the catalogue's standard styling; null for an unknown vehicle.</summary>
    public Settings? CustomPartSetup => CustomSetup?.Copy(false, false) ?? VehicleLink?.StandardSetting;

    public List<ItemStack> CargoList => new(Cargo ?? Array.Empty<ItemStack>());
}
