/*
 * Checks the vehicle, style and mission registries: that they load, hold enough entries, repeat no
 * hash, name their entries in English and German, and refer only to entries that exist. Vehicles
 * and Styles read the registry files, and AllLists puts their lists into one sequence for the
 * tests that treat all entries alike. The other tests take the typed lists directly, because they
 * need fields that the common base type does not offer.
 */
using qfVehicle;
using Xunit;

namespace Content.Tests;

public sealed class RegistryTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each use of this property calls ReadRegistry again, so the tests take it into a local once
    /// and work on that one result.
    /// </summary>
    private static RegFileVehicles Vehicles => gConst.ReadRegistry<RegFileVehicles>(gConst.VehicleLib.RegistryPath)!;

    private static RegFileStyles Styles => gConst.ReadRegistry<RegFileStyles>(gConst.StyleLib.RegistryPath)!;

    /// <summary>
    /// The name serves only to label failure messages. A list added to either registry has to be
    /// added here too, or the hash and name tests pass it by. The arrays are handed out under their
    /// base type, so treat them as read-only.
    /// </summary>
    private static IEnumerable<(string List, VehicleInfoBase[] Entries)> AllLists()
    {
        RegFileVehicles v = Vehicles;
        RegFileStyles s = Styles;
        yield return ("MotorCar", v.MotorCar);
        yield return ("MotorBike", v.MotorBike);
        yield return ("Mount", v.Mount);
        yield return ("Trailer", v.Trailer);
        yield return ("Suspension", s.Suspension);
        yield return ("Tires", s.Tires);
        yield return ("Rims", s.Rims);
        yield return ("Caliper", s.Caliper);
        yield return ("ColorRim", s.ColorRim);
        yield return ("ColorBody", s.ColorBody);
    }

    [Fact]
    public void AllThreeRegistries_Load()
    {
        Assert.True(gConst.VehicleLib.Check());
        Assert.True(gConst.StyleLib.Check());
        Assert.True(gConst.MissionLib.Check());
    }

    [Fact]
    public void Catalogue_HasTheAuthoredShape()
    {
        RegFileVehicles v = Vehicles;
        RegFileStyles s = Styles;
        // Cars and bikes count together, so three cars and one bike are enough. The limits here
        // are minimums, which lets the catalogue grow without changing the test.
        Assert.True(v.MotorCar.Length + v.MotorBike.Length >= 4);
        Assert.True(v.Trailer.Length >= 2);
        Assert.True(s.Suspension.Length >= 3 && s.Tires.Length >= 3 && s.Caliper.Length >= 3);
        Assert.True(s.Rims.Length >= 4 && s.ColorBody.Length >= 8 && s.ColorRim.Length >= 4);
        VehicleInfo[] offered = gConst.VehicleLib.GetVehicles();
        // The order of GetVehicles matters here: its first two entries must be open from the
        // start.
        Assert.False(offered[0].isLocked);
        Assert.False(offered[1].isLocked);
        Assert.Contains(offered, o => o.CompatibleTrailer.Length > 0);
    }

    [Fact]
    public void Hashes_AreUniqueInEachList()
    {
        foreach ((string list, VehicleInfoBase[] entries) in AllLists())
        {
            // Hashes need to be unique only within one list, so a rim colour and a body colour may
            // share one. For the hashes a, b, a the group a has two members and is reported once.
            string[] duplicates = entries.GroupBy(e => e.Hash).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
            Assert.True(duplicates.Length == 0, $"{list} repeats {string.Join(", ", duplicates)}");
        }
    }

    [Fact]
    public void EveryName_ExistsInBothLanguages()
    {
        foreach ((string list, VehicleInfoBase[] entries) in AllLists())
        {
            foreach (VehicleInfoBase e in entries)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.DisplayName.English), $"{list} {e.Hash}: no English name");
                Assert.False(string.IsNullOrWhiteSpace(e.DisplayName.German), $"{list} {e.Hash}: no German name");
            }
        }
    }

    /// <summary>
    /// Collects each broken reference before asserting, so that a single run shows them all and not
    /// just the first.
    /// </summary>
    [Fact]
    public void CrossReferences_Resolve()
    {
        RegFileVehicles v = Vehicles;
        RegFileStyles s = Styles;
        var trailers = v.Trailer.Select(t => t.Hash).ToHashSet();
        // Mounts are left out of this set though the loop below checks their references, so an
        // unlock condition that names a mount is reported as a problem.
        var vehicles = v.MotorCar.Concat(v.MotorBike).Select(x => x.Hash).ToHashSet();
        var rimColors = s.ColorRim.Select(c => c.Hash).ToHashSet();
        var bodyColors = s.ColorBody.Select(c => c.Hash).ToHashSet();
        var problems = new List<string>();

        foreach (VehicleInfo vehicle in v.MotorCar.Concat(v.MotorBike).Concat(v.Mount))
        {
            string at = vehicle.Hash;
            problems.AddRange(vehicle.CompatibleTrailer.Where(t => !trailers.Contains(t)).Select(t => $"{at}: trailer {t}"));
            Settings std = vehicle.StandardSetting;
            Check(s.Suspension, std.SuspensionName, at + " suspension");
            Check(s.Tires, std.TireName, at + " tire");
            Check(s.Caliper, std.CaliperName, at + " caliper");
            Check(s.Rims, std.RimName, at + " rim");
            problems.AddRange(std.ColorsBody.Where(c => !bodyColors.Contains(c)).Select(c => $"{at}: body colour {c}"));
            problems.AddRange(std.ColorsWheel.Where(c => !rimColors.Contains(c)).Select(c => $"{at}: rim colour {c}"));
            // A condition with CountTotal set is not looked up, so its Vehicle may hold anything.
            problems.AddRange(vehicle.Conditions.Where(c => !c.CountTotal && !vehicles.Contains(c.Vehicle))
                .Select(c => $"{at}: unlock vehicle {c.Vehicle}"));
        }
        foreach (RimPartInfo rim in s.Rims)
        {
            problems.AddRange(rim.StandardColors.Where(c => !rimColors.Contains(c)).Select(c => $"{rim.Hash}: standard colour {c}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Adds to the captured problems list and does not assert. The callers put the vehicle's
        // hash into _what, so the message names the vehicle, the kind of part and the hash that
        // was not found.
        void Check(VehicleInfoBase[] _list, string _hash, string _what)
        {
            if (!_list.Any(e => e.Hash == _hash))
            {
                problems.Add($"{_what} {_hash}");
            }
        }
    }

    [Fact]
    public void TemplatePaths_FollowTheShellNamingRule()
    {
        RegFileVehicles v = Vehicles;
        // Mounts are not held to this rule; only cars, bikes and, below, trailers are.
        foreach (VehicleInfo vehicle in v.MotorCar.Concat(v.MotorBike))
        {
            Assert.EndsWith("/main", vehicle.TemplatePath);
            Assert.EndsWith("/shell", vehicle.TemplatePathShell);
        }
        foreach (TrailerInfo trailer in v.Trailer)
        {
            Assert.EndsWith("/trail", trailer.TemplatePath);
            Assert.EndsWith("/shell", trailer.TemplatePathShell);
        }
    }

    [Fact]
    public void EveryVehicle_HasMissions_WithUniqueHashes()
    {
        List<MissionDefinition> all = gConst.MissionLib.GetMissions();
        foreach (VehicleInfo vehicle in gConst.VehicleLib.GetVehicles())
        {
            Assert.NotEmpty(gConst.MissionLib.GetMissions(vehicle.Hash));
        }
        // Mission hashes must be unique across all vehicles, not just within the missions of one.
        Assert.Equal(all.Count, all.Select(m => m.Hash).Distinct().Count());
        // Seven characters is the shortest length that passes.
        Assert.All(all, m => Assert.True(m.Hash.Length > 6, $"{m.Hash} is too short to be stored as a valid ending"));
    }
}
