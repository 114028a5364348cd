/*
 * Checks the Missions page by writing a profile as JSON, loading the hub on it and claiming
 * through MissionList. Missions go by index: 0 level, 1 Threadle level, 2 hints, 3 Tessel level, 4
 * cups of both games together. Each has stages with rising targets, and a claim pays the mission's
 * coins times the stage number counted from one. Results are read from the rows, the live profile
 * and the saved file, which have to agree.
 */
using System.Text.Json;
using Gallimore.Frame.Saves;
using Gallimore.Rewards.Missions;

namespace Gallimore.Tests.Rewards;

/// <summary>The Missions page: measured values, claims over the stages, the saved keys, the rows' order and the notice.</summary>
public class MissionTests
{
    /// <summary>
    /// The missions text goes in after the closing brace of gameInfoPlayer, so it must bring its
    /// own leading comma. Coins start at 0, which lets tests compare the balance with the sum of
    /// the claims.
    /// </summary>
    private static string Profile(int level = 1, int threadle = 0, int hints = 0, int tessel = 0, int cupsThreadle = 0, int cupsTessel = 0, string missions = "") =>
        "{\"gameInfoPlayer\":{\"level\":" + level + ",\"level_percent\":0,\"coin\":0,\"hint\":" + hints + ",\"cupTessel\":" + cupsTessel +
        ",\"levelTessel\":" + tessel + ",\"cupThreadle\":" + cupsThreadle + ",\"levelThreadle\":" + threadle + "}" + missions + "}";

    /// <summary>
    /// Looked up on every use, so after a scene load or a second harness it gives the list now in
    /// play.
    /// </summary>
    private static MissionList List => Game.Get<MissionList>();

    private static MissionUI Row(int mission) => List.missionRows[mission];

    private static JsonElement SavedMissions(HubHarness hub) =>
        JsonDocument.Parse(hub.Files.ReadAllText(hub.Files.DataPath + SaveInfoPlayer.FILE_NAME)).RootElement.GetProperty("mission");

    [Fact]
    public void Each_mission_measures_its_own_profile_value()
    {
        using var hub = new HubHarness(profileFile: Profile(level: 4, threadle: 7, hints: 2, tessel: 9, cupsThreadle: 1, cupsTessel: 2));
        // All five values differ, so two missions reading each other's value would show; the last
        // is 1 + 2 cups.
        Assert.Equal([4, 7, 2, 9, 3], List.missionData);
        var fields = new Dictionary<string, object?>();
        Row(3).Describe(fields);
        Assert.Equal((3, 0, 9, 1, true, false), ((int)fields["mission"]!, (int)fields["stage"]!, (int)fields["value"]!, (int)fields["target"]!, (bool)fields["claimable"]!, (bool)fields["complete"]!));
    }

    [Fact]
    public void Claims_pay_coin_times_stage_plus_one_move_on_and_stop_at_an_unreached_target()
    {
        // Level mission: targets 2, 5, 10, 20, 40 and 20 coins; a level-12 player can claim three stages now.
        using var hub = new HubHarness(profileFile: Profile(level: 12));
        var row = Row(0);
        var paid = new List<int>();
        // Level 12 reaches the targets 2, 5 and 10 but not 20, so the payments are 20 x 1, 20 x 2
        // and 20 x 3.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(row.IsClaimable);
            var before = hub.Profile.Coins.Value;
            List.Claim(0);
            paid.Add(hub.Profile.Coins.Value - before);
        }
        Assert.Equal([20, 40, 60], paid);
        // Each claim bursts seven coins from the row's coin icon onto the header's counter.
        var burst = List.giftAnimation!;
        Assert.Equal(7, burst.ListCoin.Count);
        // The coins have landed by now but are still shown; 0.3 s later they are hidden again.
        hub.Host.RunFor(1.05f);
        var target = hub.CenterOf("Cointarget");
        Assert.All(burst.ListCoin, c =>
        {
            Assert.True(c.ActiveSelf);
            Assert.True(System.Numerics.Vector2.Distance(Gallimore.Platform.Geometry.UiGeometry.ScreenCenter(c)!.Value, target) < 3, "a coin short of the counter");
        });
        hub.Host.RunFor(0.3f);
        Assert.All(burst.ListCoin, c => Assert.False(c.ActiveSelf));
        Assert.False(row.IsClaimable);
        Assert.Equal("12/20", row.missionProgressText!.Value);
        Assert.Equal(12f / 20, row.missionprogress!.FillAmount, 4);
        Assert.True(row.buttonGoNow!.GameObject.ActiveSelf);
        // A claim of an unreached stage (however it is asked for) pays nothing.
        List.Claim(0);
        // Still 20 + 40 + 60: the refused claim left the balance alone.
        Assert.Equal(120, hub.Profile.Coins.Value);
        // Coins and stage reached the disk together.
        Assert.Equal(120, hub.CoinsOnDisk);
        Assert.Equal(3, SavedMissions(hub).GetProperty("missionIndex 0").GetInt32());
    }

    [Fact]
    public void The_last_stage_completes_the_mission_and_the_saved_keys_load_back_on_the_next_visit()
    {
        // Cups mission: targets 2, 4, 8, 12, 16 and 50 coins; sixteen cups reach every stage.
        using var first = new HubHarness(profileFile: Profile(cupsThreadle: 10, cupsTessel: 6));
        // Five claims in a row with no frame between them: each must move the stage on at once for
        // the next to pay more.
        for (var i = 0; i < 5; i++) List.Claim(4);
        Assert.Equal(50 + 100 + 150 + 200 + 250, first.Profile.Coins.Value);
        Assert.True(List.IsComplete(4));
        first.Host.RunFor(1.2f);
        Assert.All(Row(4).listStar, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.True(Row(4).missionComplete!.GameObject.ActiveSelf);
        var saved = SavedMissions(first);
        // Compared as a sequence, so the order of the keys in the file is fixed as well as their
        // names.
        Assert.Equal(
            ["missionIndex 0", "missionComplete 0", "missionIndex 1", "missionComplete 1", "missionIndex 2", "missionComplete 2",
             "missionIndex 3", "missionComplete 3", "missionIndex 4", "missionComplete 4"],
            saved.EnumerateObject().Select(p => p.Name));
        // The index stays on the last stage, 4, and does not go to 5; only the complete flag tells
        // a finished mission from one whose fifth stage is unclaimed.
        Assert.Equal((4, true), (saved.GetProperty("missionIndex 4").GetInt32(), saved.GetProperty("missionComplete 4").GetBoolean()));
        Assert.Equal(JsonValueKind.False, saved.GetProperty("missionComplete 0").ValueKind);

        // A second hub on the same files, with no profile written, so its state can only come from
        // what the first one saved.
        using var again = new HubHarness(files: first.Files);
        Assert.True(List.IsComplete(4));
        Assert.Equal(4, List.StageOf(4));
        Assert.Equal("Mission completed", Row(4).textDescription!.Value);
        Assert.False(Row(4).IsClaimable);
    }

    [Fact]
    public void Claimable_rows_go_on_top_and_the_notice_blinks_every_half_second_until_none_is_left()
    {
        using var hub = new HubHarness(profileFile: Profile(hints: 3, tessel: 3));
        var parent = Row(0).Transform.Parent!;
        // Rows 2 and 3 can be claimed; taken in list order, the last one ends on top.
        Assert.Equal([3, 2], parent.Children.Take(2).Select(t => t.GameObject.GetComponent<MissionUI>()!.index));
        var notice = List.giftNotice!;
        Assert.True(notice.GameObject.ActiveSelf);
        var lit = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Sampled before each half second is run, giving four readings and three neighbouring
            // pairs that must differ.
            lit.Add(notice.image!.Enabled);
            hub.Host.RunFor(0.5f);
        }
        Assert.Equal(4, lit.Count);
        Assert.True(lit.Zip(lit.Skip(1)).All(p => p.First != p.Second), "the notice flips on every half second");

        // One claim each is enough, since a value of 3 does not reach the second target of either
        // mission.
        List.Claim(2);
        List.Claim(3);
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.False(notice.IsFlickering);
    }

    [Fact]
    public void However_often_the_hub_is_loaded_the_profile_file_holds_each_member_once_from_the_living_objects()
    {
        using var hub = new HubHarness(profileFile: Profile(level: 3));
        List.Claim(0);
        // Every load builds the page's objects again; one that went on saving after its scene was
        // gone would write its member a second time.
        for (var i = 0; i < 4; i++)
        {
            hub.Host.LoadScene("Gallimore");
            hub.Host.RunFor(0.2f);
        }
        Assert.Equal(1, List.StageOf(0));
        hub.Profile.AddCoins(5);
        Game.Get<SaveInfoPlayer>().Save();
        var root = JsonDocument.Parse(hub.Files.ReadAllText(hub.Files.DataPath + SaveInfoPlayer.FILE_NAME)).RootElement;
        // Enumerating gives repeated names too, while GetProperty would return one of them and
        // hide the duplicate.
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(names.Distinct(), names);
        // The first argument is the superset: both members have to be in the file, and others may
        // be.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "gameInfoPlayer", "mission" });
        // 20 from the claim before the reloads and 5 added after them.
        Assert.Equal(25, root.GetProperty("gameInfoPlayer").GetProperty("coin").GetInt32());
        Assert.Equal(1, root.GetProperty("mission").GetProperty("missionIndex 0").GetInt32());
    }

    [Fact]
    public void Go_on_an_unreached_mission_returns_to_the_Play_page()
    {
        using var hub = new HubHarness();
        hub.Click("Tab_Missions");
        hub.Host.RunFor(0.6f);
        var pages = hub.Host.Runtime.Objects.Find<Gallimore.Platform.UI.PageScroller>()!;
        // Confirms that the tab click left the Play page, so that ending on page 0 proves the Go
        // button worked.
        Assert.Equal(1, pages.CurrentPage);
        var go = Row(1).buttonGoNow!;
        hub.Host.Click(Gallimore.Platform.Geometry.UiGeometry.ScreenCenter(go.GameObject)!.Value);
        hub.Host.RunFor(0.6f);
        Assert.Equal(0, pages.CurrentPage);
    }
}
