/*
 * Pins the file format from two sides. One test walks the records of a stored file with the
 * platform's NRBF decoder and compares their members with the table below; the others build a file
 * with the oracle serializer, bend it, and hand it to ProfileFile.Decode. Projection turns a
 * sample into the oracle's mirror classes, whose Omit and Extra collections decide which root
 * members are left out or added. Decode answers a file it cannot accept with null, so the refusals
 * are plain null checks.
 */
using System.Formats.Nrbf;
using OracleBinder = Game.Tests.flow.Oracle.OracleBinder;
using Projection = Game.Tests.flow.Oracle.Projection;
using Stranger = Game.Tests.flow.Oracle.Stranger;
using Xunit;
using Mirror = Game.Tests.flow.Oracle;

namespace Game.Tests.flow;

/// <summary>The member lists of the file as the format fixes them, and how the reader treats files of other shapes.</summary>
public class ProfileFormatTests
{
    /// <summary>
    /// Full type name to member names in file order; the comparison is by position, so reordering a
    /// list fails as surely as renaming an entry. Enums take part as classes with the single member
    /// "value__".
    /// </summary>
    private static readonly Dictionary<string, string[]> members = new()
    {
        ["PlayerProfile"] = new[]
        {
            "_v", "SystemRaise", "SystemAlive", "SystemInstance", "SystemPerfRender", "SystemHw", "AdInter", "AdRew", "SavedCargos",
            "SavedVehicles", "SavedStyleCards", "SavedMissions", "SavedDailyMissions", "SavedAdReward", "BlobTime", "AdTime",
        },
        ["SvCargoContent"] = new[] { "Hash", "SaveStamp", "Content" },
        ["SvVehicle"] = new[] { "Hash", "CreateStamp", "SaveStamp", "Energy", "Stability", "Cargo", "CustomSetup" },
        ["SvStyleCard"] = new[] { "Hash", "SaveStamp", "Variant" },
        ["SvMission"] = new[] { "Hash", "SaveStamp", "Data" },
        ["SvDailyMission"] = new[] { "Hash", "SaveStamp", "VehicleHash", "MissionHash", "CardReward", "statusVariant" },
        ["SvDailyAdReward"] = new[] { "Hash", "SaveStamp", "<Done>k__BackingField" },
        ["ItemStack"] = new[] { "Hash", "<Amount>k__BackingField", "def" },
        ["ItemDefinition"] = new[]
        {
            "Hash", "Name", "Description", "Type", "SubType", "Quality", "Weight", "BagAble", "Level", "StackMax", "PriceCategory",
            "PriceLabel", "BaseGemPrice", "SalesTime", "CarryablePrefab",
        },
        ["LocalizedString"] = new[] { "English", "German" },
        ["MissionEndingData"] = new[] { "Hash", "StampBegun", "StampEnd", "wasDaily", "VariantEnd", "VariantFinish", "VariantFail" },
        ["qfVehicle.Settings"] = new[] { "SuspensionName", "TireName", "CaliperName", "RimName", "ColorsBody", "ColorsWheel", "hasChanged" },
        ["ItemInteractTypes"] = new[] { "value__" },
        ["ItemTypes"] = new[] { "value__" },
        ["ItemQualities"] = new[] { "value__" },
        ["ItemWeight"] = new[] { "value__" },
        ["qfVehicle.StylingCategories"] = new[] { "value__" },
    };

    [Fact]
    public void EveryClassOfTheFileHasItsMembersInOrderUnderTheOneLibrary()
    {
        // The "played" file serves here because it contains at least one record of each class in
        // the table.
        using var stream = new MemoryStream(ProfileGoldenTests.Golden("played"));
        SerializationRecord root = NrbfDecoder.Decode(stream, out var records);

        Assert.Equal("PlayerProfile", root.TypeName.FullName);
        var seen = new HashSet<string>();
        foreach (ClassRecord record in records.Values.OfType<ClassRecord>())
        {
            string name = record.TypeName.FullName;
            // Generic lists belong to the platform library and not to FileLibrary, so they would
            // fail the library check below.
            if (name.StartsWith("System.Collections.Generic.List`1", StringComparison.Ordinal))
            {
                continue;
            }
            Assert.Equal(PlayerProfile.FileLibrary, record.TypeName.AssemblyName!.FullName);
            // Gives the unknown class's name as the failure message, where the indexer on the next
            // line would just throw.
            Assert.True(members.ContainsKey(name), name);
            Assert.Equal(members[name], record.MemberNames);
            seen.Add(name);
        }
        // Works in both directions with the check above: a class in the table that the file no
        // longer contains fails here.
        Assert.Equal(members.Keys.Order(), seen.Order());
        Assert.Equal(1, ((ClassRecord)root).GetInt32("_v"));
    }

    /// <summary>
    /// Feeds one case per root member, 16 in all, from the same table, so a member added there is
    /// tested for absence too.
    /// </summary>
    public static TheoryData<string> RootMembers => new(members["PlayerProfile"]);

    [Theory]
    [MemberData(nameof(RootMembers))]
    public void AFileLackingOneRootMemberIsUnreadable(string _member)
    {
        // Each case projects a fresh sample, so omitting a member does not carry over to the next
        // one.
        Mirror.PlayerProfile theirs = Projection.Of(ProfileSamples.Played());
        theirs.Omit.Add(_member);

        Assert.Null(ProfileFile.Decode(oracleBytes(theirs)));
    }

    [Fact]
    public void TheOraclesOwnFileOfTheSampleReadsToTheSample()
    {
        // The file comes from another writer than ProfileFile.Encode, so an error shared by the
        // game's own writer and reader cannot hide.
        PlayerProfile? back = ProfileFile.Decode(oracleBytes(Projection.Of(ProfileSamples.Played())));

        Assert.NotNull(back);
        Assert.Equivalent(Projection.Of(ProfileSamples.Played()), Projection.Of(back), strict: true);
    }

    [Fact]
    public void ExtraMembersAreIgnoredAndDroppedAtTheNextWrite()
    {
        Mirror.PlayerProfile theirs = Projection.Of(ProfileSamples.Played());
        // An extra number and an extra text are of types the reader tolerates, in contrast to the
        // foreign class tested next.
        theirs.Extra["Bonus"] = 12;
        theirs.Extra["Notes"] = "from a later version";

        PlayerProfile? back = ProfileFile.Decode(oracleBytes(theirs));

        Assert.NotNull(back);
        // Equality with the stored file shows that the extras were not carried along: encoding the
        // result gives the bytes of a profile without them.
        Assert.Equal(ProfileGoldenTests.Golden("played"), ProfileFile.Encode(back));
    }

    [Fact]
    public void AClassOutsideTheFormatIsUnreadableWhereverItSits()
    {
        Mirror.PlayerProfile theirs = Projection.Of(ProfileSamples.Played());
        // The class sits in a member that would otherwise be ignored, yet the whole file is
        // refused: the check on classes also covers members the reader does not use.
        theirs.Extra["Bonus"] = new Stranger { Hash = "x" };

        Assert.Null(ProfileFile.Decode(oracleBytes(theirs)));
    }

    [Fact]
    public void AMemberOfAnotherTypeIsUnreadable()
    {
        Mirror.PlayerProfile theirs = Projection.Of(ProfileSamples.Played());
        // Leaving the real member out and adding one of the same name swaps its type: the name is
        // present, but it holds a long that the reader does not accept for it.
        theirs.Omit.Add("BlobTime");
        theirs.Extra["BlobTime"] = 5L;

        Assert.Null(ProfileFile.Decode(oracleBytes(theirs)));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 10, 11 })]
    public void EmptyFilesAndNullRootsAreUnreadable(byte[] _bytes)
    {
        // Input with no profile in it must give null, the same answer as a damaged file, and not
        // an exception.
        Assert.Null(ProfileFile.Decode(_bytes));
    }

#pragma warning disable SYSLIB0011 // The oracle only.
    private static byte[] oracleBytes(Mirror.PlayerProfile _profile)
    {
        using var stream = new MemoryStream();
        OracleBinder.Formatter().Serialize(stream, _profile);
        return stream.ToArray();
    }
#pragma warning restore SYSLIB0011
}
