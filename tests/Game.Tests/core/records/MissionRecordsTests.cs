/*
 * Checks the mission records: the definition row with its localized name, and the ending record
 * that is filled from an IMissionEndingSource, by hand or by chance. The private Source record
 * supplies fixed codes, so the tests can see which of them an ending takes over for a given ending
 * mode. Device language and culture are shared settings, therefore an IsolatedContext is opened
 * before they are set and disposed after the test.
 */
using System.Globalization;
using Engine.Core;
using qfMission;
using Xunit;

public sealed class MissionRecordsTests : IDisposable
{
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();

    /// <summary>
    /// Field initializers run before this body, so the isolated context is already in place when
    /// the culture is changed. A fixed culture keeps the formatted texts independent of the
    /// machine.
    /// </summary>
    public MissionRecordsTests() => Device.Culture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose() => context.Dispose();

    [Fact]
    public void Definition_rows()
    {
        var placeholder = new MissionDefinition();
        Assert.False(placeholder);
        Assert.Equal(("error", "main", 1), (placeholder.FullPath, placeholder.RequiredScene, placeholder.AuthorTime));

        Device.Language = "German";
        // An empty or null name falls back to the localized default, so the language has to be set
        // before the row is built and read.
        Assert.Equal("Einparken", row("").DisplayName);
        Device.Language = "English";
        Assert.Equal("Parking", row(null).DisplayName);
        MissionDefinition named = row("Parking 03");
        Assert.True(named);
        var copy = new MissionDefinition(named);
        Assert.Equal((named.Hash, named.FullPath, named.DailyCondition, named.DisplayName), (copy.Hash, copy.FullPath, copy.DailyCondition, copy.DisplayName));
        // A definition counts as false when its hash is empty, even if its other values are
        // filled.
        Assert.False(new MissionDefinition("", "s", "p", "v", "a", 1, ConditionDaily.Types.None, "n"));
    }

    /// <summary>
    /// The hash length decides in two steps: five characters are refused, six are stored but not
    /// valid, seven are valid. The mode None refuses even a hash that is long enough.
    /// </summary>
    [Theory]
    [InlineData("abcdefg", EndingModes.Finished, true, true)]
    [InlineData("abcdef", EndingModes.Finished, true, false)]
    [InlineData("abcde", EndingModes.Finished, false, false)]
    [InlineData("abcdefg", EndingModes.None, false, false)]
    public void Endings_of_a_mission(string _hash, EndingModes _mode, bool _filled, bool _valid)
    {
        var ending = new MissionEndingData(new Source(_hash, _mode));
        Assert.Equal(_filled, ending.Hash is not null);
        Assert.Equal(_valid, ending.Valid);
        Assert.Equal(_valid, (bool)ending);
        if (!_filled)
        {
            // An ending that took nothing over is marked by -128, the lowest sbyte, which can't be
            // confused with a real daily number such as 2 or -1.
            Assert.Equal((sbyte)-128, ending.wasDaily);
            return;
        }
        // The source also offers a fail code, but a finished mission stores 0 for it; only the
        // finish code 31 is kept.
        Assert.Equal(((sbyte)2, (byte)31, (sbyte)0), (ending.wasDaily, ending.VariantFinish, ending.VariantFail));
    }

    [Fact]
    public void A_failed_ending_keeps_only_its_fail_mode()
    {
        var ending = new MissionEndingData(new Source("mission-1", EndingModes.Failed));
        Assert.Equal((FinishOptions.None, FailingModes.Sector, EndingModes.Failed), (ending.ModeFinish, ending.ModeFail, ending.ModeEnd));
        var cancelled = new MissionEndingData(new Source("mission-1", EndingModes.Cancel));
        // Cancelling keeps neither code, though the source offers both.
        Assert.Equal((0, 0), (cancelled.VariantFinish, (int)cancelled.VariantFail));
        Assert.False(new MissionEndingData((IMissionEndingSource?)null));
    }

    [Fact]
    public void Text_form_and_data_blob()
    {
        // Starting at second 10 and lasting 42.6 s, the mission ends at second 52.6, within the
        // same minute.
        var begun = new DateTime(2022, 1, 2, 0, 0, 10, DateTimeKind.Utc);
        var ending = new MissionEndingData
        {
            Hash = "mission-1",
            StampBegun = begun,
            StampEnd = begun.AddSeconds(42.6),
            wasDaily = -1,
            VariantEnd = (byte)EndingModes.Finished,
            VariantFinish = (byte)(FinishOptions.Accomplished | FinishOptions.AccidentFree),
        };
        Assert.Equal("[MissionEndingData]: Valid(True) End(Finished) Finish(Accomplished, AccidentFree) Fail(None) Duration(43sec) ", ending.ToString());
        Assert.Equal(42.6f, ending.TimeTotal, 3);
        (int[] key, sbyte[] value) = ending.DataBlob;
        // Begin and end are stored as whole minutes, so both give 1440, one day, and the duration
        // can't be recovered from the blob.
        Assert.Equal(new[] { 1440, 1440 }, key);
        // The bytes follow the order daily number, end mode, finish flags, fail mode.
        Assert.Equal(new sbyte[] { -1, 4, 3, 0 }, value);
        // A bit without a name in FinishOptions is printed as its number.
        Assert.Contains("Finish(64)", new MissionEndingData { VariantFinish = 64 }.ToString());
    }

    [Fact]
    public void Test_endings_are_made_by_chance_but_consistent()
    {
        // A fixed seed makes the 2000 random endings the same in each run, so a failure can be
        // repeated.
        GameRandom.SetSeed(21);
        bool sawAuthor = false;
        for (int i = 0; i < 2000; i++)
        {
            var ending = new MissionEndingData("mission-test");
            Assert.InRange(ending.TimeTotal, 28f, 360f);
            Assert.InRange((int)ending.wasDaily, -1, 2);
            if (ending.ModeEnd == EndingModes.Failed)
            {
                Assert.Equal((FinishOptions.None, FailingModes.Unknown), (ending.ModeFinish, ending.ModeFail));
                continue;
            }
            Assert.Equal(EndingModes.Finished, ending.ModeEnd);
            Assert.True(ending.ModeFinish.HasFlag(FinishOptions.Accomplished));
            if (ending.ModeFinish.HasFlag(FinishOptions.Perfect))
            {
                // Perfect requires the five lowest finish bits together: 1 + 2 + 4 + 8 + 16 = 31.
                Assert.Equal(31, ending.VariantFinish & 31);
            }
            Assert.True(!ending.ModeFinish.HasFlag(FinishOptions.Author) || ending.ModeFinish.HasFlag(FinishOptions.Perfect));
            sawAuthor |= ending.ModeFinish.HasFlag(FinishOptions.Author);
        }
        // Without this the rule that Author implies Perfect could pass simply because no Author
        // ending was drawn.
        Assert.True(sawAuthor);
    }

    private static MissionDefinition row(string? _name) =>
        new("m-1", "world", "Missions/car/01", "car", "Native", 60, ConditionDaily.Types.Timer, _name);

    /// <summary>
    /// Offers a finish code and a fail code at once, whatever the mode, so that the ending itself
    /// has to drop the one that does not apply.
    /// </summary>
    private sealed record Source(string? Hash, EndingModes EndingMode) : IMissionEndingSource
    {
        public DateTime TimeAccepted => DateTime.UtcNow.AddMinutes(-1);

        public sbyte DailyID => 2;

        public FinishOptions FinishCode => (FinishOptions)31;

        public FailingModes FailCode => FailingModes.Sector;
    }
}
