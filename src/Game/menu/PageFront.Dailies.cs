/*
 * Fills the daily offers up to the mission library's count. checkDailies first gathers reward
 * hashes, either the whole list of remaining style items or one draw per free place through
 * tryGetDailyReward, then saves each with a vehicle and a mission in the profile. The lottery in
 * tryGetDailyReward depends on its order, as each step is reached only when the earlier ones gave
 * nothing. The front page calls checkDailies before it counts the open offers.
 */
using Engine.Core;
using qfMission;
using qfVehicle;

namespace qfUi.MainMenu;

public partial class PageFront
{
    private static readonly StylingCategories[] inOrder =
    {
        StylingCategories.Suspension, StylingCategories.Tire, StylingCategories.Caliper,
    };

    /// <summary>
    /// Tops up the daily offers: drops invalid and already owned ones, then draws reward cards and binds each to a
    /// random mission of a random unlocked vehicle. A record refused by the profile is drawn again, 12 times in all.
    /// </summary>
    public static void checkDailies()
    {
        PlayerProfile profile = gCurrent.Profile;
        // Cleaning comes before loading, so the places of dropped offers count as free below.
        profile.CleanUpDailyMissions(null);
        List<SvDailyMission> records = profile.LoadAll<SvDailyMission>();
        int max = gConst.MissionLib.DailyMissionCount;
        if (records.Count >= max)
        {
            return;
        }
        var existing = records.Select(static _r => _r.CardReward).ToList();
        List<VehicleInfoBase> locked = gConst.StyleLib.GetAll(StylingCategories.None, false);
        int need = max - records.Count;
        var rewards = new List<string>();
        // With no more items left than places to fill there is nothing to draw: for 3 places and 2
        // items, both are taken.
        if (need >= locked.Count)
        {
            if (locked.Count == 0)
            {
                if (gSys.DebugMode)
                {
                    gSys.Send("[Daily]: Skip due no item remain.");
                }
                return;
            }
            rewards.AddRange(locked.Select(static _l => _l.Hash));
        }
        else
        {
            for (int i = 0; i < need; i++)
            {
                // The favour depends on the place within this run, not on offers already there:
                // filling a single place always uses the first line.
                StylingCategories favor = i switch
                {
                    0 => gHelper.PercentChance(67) ? StylingCategories.Suspension : StylingCategories.Caliper,
                    1 => gHelper.PercentChance(67) ? StylingCategories.Tire : StylingCategories.Rim,
                    _ => StylingCategories.None,
                };
                string? hash = tryGetDailyReward(favor, existing);
                if (!string.IsNullOrEmpty(hash) && gConst.StyleLib.TryGetInfo(hash, true) is not null)
                {
                    rewards.Add(hash);
                    // Added at once, so the next draw of this run cannot pick the same item; a
                    // draw without a valid hash leaves its place unfilled.
                    existing.Add(hash);
                }
            }
        }
        if (gSys.DebugMode)
        {
            string line = "[Daily]: Max(" + max + ") Exist(" + records.Count + ") Generate(" + need + "). ";
            foreach (string r in rewards)
            {
                VehicleInfoBase? info = gConst.StyleLib.TryGetInfo(r, true);
                line += info is null ? "(NULL) " : "(" + info.Category + " - " + info.DisplayName.English + ") ";
            }
            gSys.Send(line);
        }
        int index = 0;
        int failures = 0;
        // failures is shared by all rewards and never reset: the first 12 refusals repeat the same
        // reward, each later one skips a reward. Three rewards thus take at most 15 passes, which
        // ends the loop even when no vehicle qualifies.
        while (index < rewards.Count)
        {
            bool ok = false;
            // Only vehicles with a mission to play carry offers.
            VehicleInfo[] vehicles = gConst.VehicleLib.GetVehiclesUnlocked()
                .Where(static _v => gConst.MissionLib.GetPlayableMissions(_v.Hash).Count > 0).ToArray();
            // Two vehicles are not drawn at random: the first reward goes to the first, later ones
            // to the second.
            VehicleInfo? vehicle = vehicles.Length switch
            {
                0 => null,
                1 => vehicles[0],
                2 => vehicles[index == 0 ? 0 : 1],
                _ => vehicles[GameRandom.Range(0, vehicles.Length)],
            };
            if (vehicle is not null)
            {
                List<MissionDefinition> missions = gConst.MissionLib.GetPlayableMissions(vehicle.Hash);
                if (missions.Count == 0)
                {
                    // A vehicle without missions cannot carry an offer; the draw counts as refused.
                    Log.Error("NO MISSION!");
                }
                else
                {
                    MissionDefinition mission = missions.Count == 1 ? missions[0] : missions[GameRandom.Range(0, missions.Count)];
                    ok = profile.Save(new SvDailyMission(vehicle.Hash, mission.Hash, rewards[index]));
                }
            }
            if (ok || failures > 11)
            {
                index++;
            }
            else
            {
                failures++;
            }
        }
    }

    /// <summary>The hash of a style item to offer, or null: parts in catalogue order first, then a rim, then colours.</summary>
    public static string? tryGetDailyReward(StylingCategories _favor, List<string> _existingRewards)
    {
        foreach (StylingCategories category in inOrder)
        {
            List<VehicleInfoBase> items = gConst.StyleLib.GetAll(category, false);
            // Just the first item of a category is a candidate, and one already on offer closes
            // the category for this draw. With Suspension favoured and all three open, the chances
            // are 50% for it, 12.5% for Tire and about 9.4% for Caliper; in the remaining 28% the
            // draw moves on to the rims.
            if (items.Count > 0 && !_existingRewards.Contains(items[0].Hash) && gHelper.PercentChance(_favor == category ? 50 : 25))
            {
                return items[0].Hash;
            }
        }
        List<VehicleInfoBase> rims = gConst.StyleLib.GetAll(StylingCategories.Rim, false);
        // One rim among the offers is enough to rule out another.
        if (rims.Count > 0 && !_existingRewards.Any(static _h => gConst.StyleLib.TryGetCategory(_h) == StylingCategories.Rim)
            && gHelper.PercentChance(_favor == StylingCategories.Rim ? 50 : 33))
        {
            return rims[GameRandom.Range(0, rims.Count)].Hash;
        }
        List<VehicleInfoBase> rimColours = gConst.StyleLib.GetAll(StylingCategories.ColorRim, false);
        if (rimColours.Count > 0 && (_favor == StylingCategories.ColorRim || gHelper.PercentChance(50)))
        {
            rimColours.RemoveAll(_c => _existingRewards.Contains(_c.Hash));
            if (rimColours.Count > 0)
            {
                return rimColours[GameRandom.Range(0, rimColours.Count)].Hash;
            }
        }
        List<VehicleInfoBase> body = gConst.StyleLib.GetAll(StylingCategories.ColorBody, false);
        body.RemoveAll(_c => _existingRewards.Contains(_c.Hash));
        // The last step has no chance test; null means that no body colour is left that is not on
        // offer already.
        return body.Count == 0 ? null : body[GameRandom.Range(0, body.Count)].Hash;
    }
}
