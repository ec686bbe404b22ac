/*
 * Tests the life of a PlayerProfile: its state when new, what SetRaise and SetAlive change, and
 * what survives ProfileFile.Encode followed by Decode. Each test gets its own IsolatedContext and
 * in-memory preferences, so the live profile in gCurrent and the stored settings start fresh.
 */
using Engine.Core;
using Engine.Storage;
using Game.Tests.TestSupport;
using Xunit;

namespace Game.Tests.flow;

public sealed class PlayerProfileTests : IDisposable
{
    private readonly IsolatedContext context = new();

    public PlayerProfileTests()
    {
        Preferences.UseMemory();
    }

    public void Dispose() => context.Dispose();

    [Fact]
    public void ANewProfileIsEmptyWithItsTwoContainers()
    {
        var profile = new PlayerProfile();

        Assert.Null(profile.SystemRaise);
        Assert.Null(profile.SystemPerfRender);
        Assert.Null(profile.SavedAdReward);
        Assert.Equal((string.Empty, string.Empty, 0UL), (profile.SystemInstance, profile.SystemHw, profile.SystemAlive));
        Assert.Empty(profile.SavedVehicles);
        Assert.Equal(("m0-backpack", "Rucksack", ItemWeight.Weighty, 4, (byte)1),
            (profile.Backpack.Hash, profile.Backpack.Name.German, profile.Backpack.MaxItemWeight, profile.Backpack.SpaceLimit, profile.Backpack.DisplayRows));
        Assert.Equal(("m0-household", "Home-Depot", ItemWeight.None, 8, (byte)2),
            (profile.Depot.Hash, profile.Depot.Name.English, profile.Depot.MaxItemWeight, profile.Depot.SpaceLimit, profile.Depot.DisplayRows));
    }

    [Fact]
    public void TheFirstRaiseMakesAnInstallAndLaterOnesOnlyAppend()
    {
        // Fixes the seed so that the random draws are the same on each run.
        GameRandom.SetSeed(11);
        var profile = new PlayerProfile();
        DateTime before = DateTime.UtcNow;

        profile.SetRaise();
        // Kept from before the second raise, to show at the end that a later start leaves the id
        // alone.
        string id = profile.SystemInstance;
        profile.SetRaise();

        Assert.Matches("^[A-Za-z0-9]{4}-[A-Za-z0-9]{4}-[A-Za-z0-9]{4}$", id);
        Assert.Equal(gSys.Info.DeviceLog, profile.SystemHw);
        Assert.Equal(2, profile.SystemRaise!.Count);
        Assert.All(profile.SystemRaise, _t => Assert.Equal(DateTimeKind.Utc, _t.Kind));
        // The first stamp must lie between the time taken before the call and the second stamp,
        // which also proves that starts are appended in order.
        Assert.InRange(profile.SystemRaise[0], before, profile.SystemRaise[1]);
        Assert.Equal(gSys.ToQfTimestamp(profile.SystemRaise[0]), profile.BlobTime);
        Assert.Equal(profile.BlobTime, profile.AdTime);
        Assert.Equal(id, profile.SystemInstance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAbsentOrEmptyStartUpListMeansANewInstallAtTheNextRaise(bool _absent)
    {
        PlayerProfile profile = ProfileSamples.Played();
        profile.SystemRaise = _absent ? null : new List<DateTime>();
        PlayerProfile back = ProfileFile.Decode(ProfileFile.Encode(profile))!;
        // The file keeps null and an empty list apart, although SetRaise treats both as a new
        // install.
        Assert.Equal(_absent, back.SystemRaise is null);

        back.SetRaise();

        // The literal is the id from before the raise; a different id and a list with one entry
        // show that the install was made anew.
        Assert.NotEqual("aB3d-Xy9Z-q1W2", back.SystemInstance);
        Assert.Single(back.SystemRaise!);
    }

    [Fact]
    public void AliveCountsSecondsAndTheLiveProfileIsMadeOnce()
    {
        PlayerProfile live = gCurrent.Profile;
        live.SetAlive();
        live.SetAlive();

        Assert.Same(live, gCurrent.Profile);
        Assert.Equal(2UL, gCurrent.Profile.SystemAlive);
        // SetAlive only counts: two calls give 2, and no install id is made without SetRaise.
        Assert.Equal(string.Empty, live.SystemInstance);
    }

    [Fact]
    public void NullsPutIntoLiveListsAreNotWritten()
    {
        PlayerProfile profile = ProfileSamples.Played();
        profile.SavedMissions.Insert(0, null!);
        // The null comes first, so the real stack must survive behind it.
        profile.SavedVehicles[0].Cargo = new ItemStack[] { null!, profile.SavedVehicles[0].Cargo![0] };
        profile.SavedVehicles[0].CustomSetup!.ColorsBody[1] = null!;

        PlayerProfile back = ProfileFile.Decode(ProfileFile.Encode(profile))!;

        Assert.Equal(2, back.SavedMissions.Count);
        Assert.Single(back.SavedVehicles[0].Cargo!);
        // Null missions and stacks are dropped, but a null colour becomes an empty string, which
        // keeps the other colours at their index.
        Assert.Equal(string.Empty, back.SavedVehicles[0].CustomSetup!.ColorsBody[1]);
    }
}
