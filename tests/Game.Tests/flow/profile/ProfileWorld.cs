/*
 * Builds a throwaway game environment for tests that derive from it: a unique temp directory with
 * a data folder and a content folder, and process-wide engine state pointed at both. The
 * constructor remembers the old data folder, writes the JSON content, and only then initializes
 * the assets and empties the gConst libraries, which tests read without a load step of their own.
 * Dispose undoes this and deletes the directory. Because the state is static, two such worlds must
 * not be alive at the same time.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Storage;
using qfVehicle;

namespace Game.Tests.flow;

/// <summary>
/// A temporary data folder and a small catalogue of our own (three vehicles, two entries per style list, two missions
/// per vehicle), an empty live profile and the engine log captured. Everything is put back on dispose.
/// </summary>
public class ProfileWorld : IDisposable
{
    public const string Compact = "v-compact";
    public const string Van = "v-van";
    public const string Bike = "v-bike";

    /// <summary>
    /// Created by its field initializer, so it is in place before the constructor body touches
    /// shared state, and it is disposed last.
    /// </summary>
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();
    private readonly DataFolderLocation previousFolder;
    private readonly IDisposable logListener;

    public ProfileWorld()
    {
        Root = Directory.CreateTempSubdirectory("haulbound-profile-").FullName;
        DataPath = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataPath);
        // Has to be read before the next line replaces it, since Dispose hands this value back.
        previousFolder = DataFolder.Location;
        DataFolder.Use(new DataFolderLocation(DataPath, DataPath));
        Preferences.UseMemory();
        Log.EchoToStandardError = false;
        // Keeps the text and drops the level, so tests compare whole log lines.
        logListener = Log.Listen((_level, _text) => LogLines.Add(_text));
        // The content must be on disk before the assets are pointed at it, and the libraries are
        // emptied afterwards so that no entries from earlier content remain.
        writeContent(Path.Combine(Root, "content"));
        Assets.Initialize(Path.Combine(Root, "content"));
        clearRegistries();
        StyleCatalogue.Current = null!;
        UnlockProgress.Current = null!;
    }

    public string Root { get; }

    public string DataPath { get; }

    public List<string> LogLines { get; } = new();

    public string MainFile => Path.Combine(DataPath, "player.cc");

    public string BackupFile => MainFile + ".bak";

    /// <summary>The names in the data folder, sorted.</summary>
    public string[] DataFiles() =>
        Directory.Exists(DataPath)
            ? Directory.GetFileSystemEntries(DataPath).Select(_p => Path.GetFileName(_p)!).Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();

    /// <summary>The mission hashes of the catalogue: two per vehicle.</summary>
    public static string MissionOf(string _vehicle, int _number) => "m-" + _vehicle + "-0" + _number;

    /// <summary>
    /// A class that overrides this must call it after releasing its own resources, because the root
    /// directory is gone when it returns. The data folder is switched back before the delete, so
    /// the engine does not point at a missing directory.
    /// </summary>
    public virtual void Dispose()
    {
        clearRegistries();
        Assets.Initialize();
        logListener.Dispose();
        Log.EchoToStandardError = true;
        DataFolder.Use(previousFolder);
        Preferences.UseMemory();
        Directory.Delete(Root, recursive: true);
        context.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void clearRegistries()
    {
        gConst.VehicleLib.Clear();
        gConst.StyleLib.Clear();
        gConst.MissionLib.Clear();
    }

    /// <summary>
    /// The property names of the anonymous objects become the JSON keys, so renaming one changes
    /// the file format.
    /// </summary>
    private static void writeContent(string _content)
    {
        object text(string _english) => new { English = _english, German = _english + " (de)" };
        object part(string _hash, string _english) => new { Hash = _hash, DisplayName = text(_english) };
        // The vehicles share one standard setting. Its third body colour differs from the other
        // three, so a test comparing the array notices a changed order.
        object vehicle(string _hash, string _english, string _folder, int _stability) => new
        {
            Hash = _hash,
            DisplayName = text(_english),
            MissionFolder = _folder,
            Stability = _stability,
            StandardSetting = new
            {
                SuspensionName = "s-sus-a",
                TireName = "s-tir-a",
                CaliperName = "s-cal-a",
                RimName = "s-rim-a",
                ColorsBody = new[] { "c-body-a", "c-body-a", "c-body-b", "c-body-a" },
                ColorsWheel = new[] { "c-rim-a", "c-rim-a", "c-rim-a", "c-rim-a" },
            },
        };
        // The stabilities 90, 120 and 40 differ, so a value found in a record shows which vehicle
        // it came from.
        write(Path.Combine(_content, "Reg", "reg-vehicles.json"), new
        {
            name = "reg-vehicles",
            components = new object[]
            {
                new
                {
                    type = "RegFileVehicles",
                    MotorCar = new[] { vehicle(Compact, "Compact", "Compact", 90), vehicle(Van, "Delivery Van", "Van", 120) },
                    MotorBike = new[] { vehicle(Bike, "Motorbike", "Bike", 40) },
                },
            },
        });
        write(Path.Combine(_content, "Reg", "reg-styles.json"), new
        {
            name = "reg-styles",
            components = new object[]
            {
                new
                {
                    type = "RegFileStyles",
                    Suspension = new[] { part("s-sus-a", "Standard Suspension"), part("s-sus-b", "Sport Suspension") },
                    Tires = new[] { part("s-tir-a", "Standard Tire"), part("s-tir-b", "Offroad Tire") },
                    Rims = new[] { part("s-rim-a", "Standard Rim"), part("s-rim-b", "Star Rim") },
                    Caliper = new[] { part("s-cal-a", "Standard Caliper"), part("s-cal-b", "Red Caliper") },
                    ColorRim = new[] { part("c-rim-a", "Silver"), part("c-rim-b", "Black") },
                    ColorBody = new[] { part("c-body-a", "White"), part("c-body-b", "Graphite") },
                },
            },
        });
        // Writes six files; for the van and number 2 it is Missions/Van/02.json with the hash
        // m-v-van-02. The folder names must equal the MissionFolder values given above.
        foreach ((string vehicleHash, string folder) in new[] { (Compact, "Compact"), (Van, "Van"), (Bike, "Bike") })
        {
            for (int number = 1; number <= 2; number++)
            {
                string file = Path.Combine(_content, "Missions", folder, "0" + number + ".json");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, Game.Tests.TestSupport.MissionFiles.Playable(MissionOf(vehicleHash, number), "world"));
            }
        }
    }

    /// <summary>
    /// The values arrive typed as object, and System.Text.Json then serializes by runtime type,
    /// which is why the anonymous properties are written at all.
    /// </summary>
    private static void write(string _path, object _value)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllText(_path, JsonSerializer.Serialize(_value));
    }
}
