/*
 * Checks what the menu offers against the Playable flag of the mission catalogue, once through the
 * mission page and once through the daily offers stored in the player profile. Both tests open a
 * MenuRun whose callback puts AllVehiclesUnlocked into UnlockProgress.Current, so no mission is
 * missing merely because its vehicle is locked. The daily test empties or alters
 * SavedDailyMissions and has PageFront.checkDailies fill it again.
 */
using qfMission;
using qfUi.MainMenu;
using qfVehicle;
using Xunit;

namespace Game.Tests.menu;

/// <summary>
/// Over the real catalogue with every vehicle unlocked: the missions whose files cannot be played are offered neither
/// on the mission page nor as daily missions.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class UnplayableMissionsTests
{
    /// <summary>Every catalogue vehicle counts as won; style cards stay to be won, so that dailies have rewards.</summary>
    private sealed class AllVehiclesUnlocked : IUnlockProgress
    {
        private readonly HashSet<string> vehicles = gConst.VehicleLib.GetVehicles().Select(static v => v.Hash).ToHashSet();

        /// <summary>
        /// The set holds vehicle hashes only, so a style card's hash gives false and the card can
        /// still be a reward.
        /// </summary>
        public bool OwnsStyleCard(string _hash) => vehicles.Contains(_hash);

        public IEnumerable<(MissionDefinition? Info, MissionEndingData? Best)> SavedMissions => [];
    }

    private static MenuRun unlocked() => new(static () => UnlockProgress.Current = new AllVehiclesUnlocked());

    [Fact]
    public void TheMissionPage_ShowsEachVehiclesPlayableMissionsOnly()
    {
        using MenuRun m = unlocked();
        VehicleInfo[] vehicles = gConst.VehicleLib.GetVehicles();
        Assert.All(vehicles, static v => Assert.False(v.isLocked));
        for (int i = 0; i < vehicles.Length; i++)
        {
            m.Logic.LoadVehicle(i, false);
            m.Menu.ChangePage(Pages.Mission);
            m.Settle(Pages.Mission);

            // The two sequences are compared in order, so the cards must also follow the
            // catalogue's order.
            IEnumerable<string> playable = gConst.MissionLib.GetMissions(vehicles[i].Hash).Where(static r => r.Playable).Select(static r => r.Hash);
            Assert.Equal(playable, m.Menu.PagesMission.Cards.Select(static c => c.MissionHash));
            m.Menu.ChangePage(Pages.SelectVehicle);
            m.Settle(Pages.SelectVehicle);
        }
    }

    [Fact]
    public void DailyOffers_NameOnlyPlayableMissions_AndAStoredOfferOfAnUnplayableOneIsReplaced()
    {
        using MenuRun m = unlocked();
        var unplayable = gConst.MissionLib.GetMissions().Where(static r => !r.Playable).ToList();
        PlayerProfile profile = gCurrent.Profile;
        // Each round starts from an empty list, which gives a choice that varies between calls
        // twenty chances to show an unplayable mission.
        for (int round = 0; round < 20; round++)
        {
            profile.SavedDailyMissions.Clear();
            PageFront.checkDailies();
            List<SvDailyMission> offers = profile.LoadAll<SvDailyMission>();
            Assert.Equal(gConst.MissionLib.DailyMissionCount, offers.Count);
            Assert.All(offers, static o => Assert.True(o.Mission!.Playable, o.MissionHash));
        }

        // An offer stored before its mission was found unplayable (as in an older profile) goes; the rest stays.
        foreach (MissionDefinition row in unplayable)
        {
            SvDailyMission kept = profile.LoadAll<SvDailyMission>()[0];
            int vehicles = profile.SavedVehicles.Count;
            // Removing one offer and adding one keeps the count unchanged, so the list is not
            // short and only the unplayable mission gives a reason to replace anything.
            profile.SavedDailyMissions.RemoveAt(1);
            profile.SavedDailyMissions.Add(new SvDailyMission(row.RequiredVehicle, row.Hash, unusedCard(profile)));

            PageFront.checkDailies();

            List<SvDailyMission> offers = profile.LoadAll<SvDailyMission>();
            Assert.Equal(gConst.MissionLib.DailyMissionCount, offers.Count);
            Assert.DoesNotContain(offers, o => o.MissionHash == row.Hash);
            Assert.Same(kept, offers[0]);
            Assert.Equal(vehicles, profile.SavedVehicles.Count);
        }
    }

    /// <summary>
    /// Picks the first card no stored offer gives as its reward, so the added offer cannot stand
    /// out by a duplicate reward; throws when every card is taken.
    /// </summary>
    private static string unusedCard(PlayerProfile _profile) =>
        gConst.StyleLib.GetAll(StylingCategories.None, false).Select(static c => c.Hash)
            .First(h => !_profile.SavedDailyMissions.Exists(o => o.CardReward == h));
}
