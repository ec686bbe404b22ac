/*
 * Decides whether the player controls what a task asks for, and words that demand for display.
 * Category picks the rule and TargetVehicle matters only for Vehicle. Match reads gCurrent anew on
 * each access, so its answer can change between two reads.
 */
using qfVehicle;

namespace qfMission;

/// <summary>What the player must control for a task: anything, the character, one vehicle or any vehicle.</summary>
[Serializable]
public class ControlCondition
{
    public enum Categories
    {
        None = 0,
        Character = 1,
        Vehicle = 2,
        VehicleAny = 3,
    }

    public Categories Category = Categories.None;
    public string TargetVehicle = string.Empty;

    public ControlCondition()
    {
    }

    public ControlCondition(Categories _cat, string _hash)
    {
        Category = _cat;
        // A null hash is stored as empty, because Match reads its Length unchecked.
        TargetVehicle = _hash ?? string.Empty;
    }

    /// <summary>The record of the target vehicle; a miss gives the catalogue's first vehicle.</summary>
    public VehicleInfo? TargetVehicleInfo => gConst.VehicleLib.GetVehicle(TargetVehicle, false);

    public bool ForAny => Category == Categories.None;

    public bool ForCharacter => Category == Categories.Character;

    public bool ForVehicle => Category is Categories.Vehicle or Categories.VehicleAny;

    public bool Match
    {
        get
        {
            // A vehicle that is no longer alive counts as no vehicle.
            IPlayerVehicle? vehicle = gCurrent.Vehicle is { IsAlive: true } v ? v : null;
            switch (Category)
            {
                case Categories.VehicleAny:
                    return vehicle is not null;
                case Categories.Vehicle:
                    if (vehicle is null)
                    {
                        return false;
                    }
                    // A hash shorter than two characters names no particular vehicle, so "" or "0"
                    // accepts whichever living one the player has; a longer one must match
                    // exactly, including case.
                    return TargetVehicle.Length < 2 || string.Equals(vehicle.Info?.Hash, TargetVehicle, StringComparison.Ordinal);
                case Categories.Character:
                    return gCurrent.Control == ControlModes.Character;
                default:
                    return true;
            }
        }
    }

    /// <summary>
    /// The arms are tried in order: Vehicle with a hash gives the vehicle's name, and without one
    /// it falls through to the wording for any vehicle.
    /// </summary>
    public string ShortName() => Category switch
    {
        Categories.None => new LocalizedString("any", "beliebig"),
        Categories.Character => "Character",
        Categories.Vehicle when !string.IsNullOrEmpty(TargetVehicle) => TargetVehicleInfo?.DisplayName?.Current ?? string.Empty,
        Categories.Vehicle or Categories.VehicleAny => new LocalizedString("any vehicle", "beliebiges Fahrzeug"),
        _ => new LocalizedString("Unknown", "Unbekannt"),
    };

    public override string ToString()
    {
        string target = Category switch
        {
            Categories.Vehicle => "TargetSingle(" + TargetVehicleInfo + ") ",
            Categories.Character => "TargetSingle(Character) ",
            Categories.None => "TargetSingle(ANY) ",
            _ => "TargetCollection(" + Category + ") ",
        };
        return "[" + nameof(ControlCondition) + "]: " + target + "Player(" + gCurrent.Control + ") Match(" + (Match ? "Yes" : "No") + ")";
    }
}
