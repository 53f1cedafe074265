/*
 * Drives TelvoSDK's reporting through its static methods and compares what the bridge took, read
 * back with the rig's Sent, with the exact payload text. Every test gets its own SdkRig, whose
 * clock, Wi-Fi flag and settings file decide the uptime, the network value and which once-only
 * reports are still due. Counters, room times and player fields are static, so a test first sets
 * the scene or player it needs, then steps the clock, then reports, in that order. Milestones and
 * Tail cut the leading uptime and network from payloads where only the data matters.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Sdk;
using DataType = Salvo.Game.Sdk.TelvoSDK.DataType;
using Xunit;
using static Salvo.Game.Sdk.TelvoSDK;

namespace Salvo.Game.Tests.Sdk;

/// <summary>
/// The rig swaps process-wide statics such as the settings store and the user data folder; xUnit
/// runs the tests of one collection one after another, so classes sharing this name do not
/// overwrite each other's state.
/// </summary>
[Collection("GameState")]
public sealed class TelvoSDKTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this initialiser resets the
    /// process and makes the bridge before every test or theory row.
    /// </summary>
    private readonly SdkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Network is 3 on Wi-Fi and 0 off it, and null data leaves no trailing "&amp;". The uptime is
    /// cut to 32 bits: 4294967296 + 5 is 2^32 + 5, which comes out as 5.
    /// </summary>
    [Theory]
    [InlineData(1798339438L, true, "", "uptime=1798339438&network=3")]
    [InlineData(1798339438L, false, null, "uptime=1798339438&network=0")]
    [InlineData(12L, true, "action=4", "uptime=12&network=3&action=4")]
    [InlineData(4294967296L + 5, false, "a=1&b=2", "uptime=5&network=0&a=1&b=2")]
    public void The_payload_is_the_uptime_the_network_and_the_data(long seconds, bool wifi, string? data, string expected)
        => Assert.Equal(expected, ComposePayload(seconds, wifi, data));

    /// <summary>
    /// The percentage is cut, not rounded: 2 of 3 is 66.67 and gives 66. A total of zero gives 0
    /// instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 66)]
    [InlineData(3, 3, 100)]
    public void Completion_is_a_whole_percentage(int passed, int total, int expected) => Assert.Equal(expected, Completion(passed, total));

    /// <summary>
    /// The match is on exact values, not ranges: 20 and 8 stand next to 21 and 7 and still fall to
    /// kind 1.
    /// </summary>
    [Theory]
    [InlineData(21, 2)]
    [InlineData(20, 1)]
    [InlineData(7, 3)]
    [InlineData(8, 1)]
    [InlineData(0, 1)]
    public void Chapter_kinds_follow_the_chapter_type(int chapterType, int expected) => Assert.Equal(expected, GetChapterCtype(chapterType));

    [Fact]
    public void A_report_goes_to_the_bridge_and_the_days_analytics_log_with_the_prefix()
    {
        ReportData(DataType.zendaro_ads, "failure=0&scene=1");
        // The uptime counts from 1970 in local wall-clock time, with no shift to UTC. For the
        // rig's starting time of 10:00 on 27 December 2026 it is 1798365600.
        string seconds = ((long)(_rig.Now - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local)).TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(["uptime=" + seconds + "&network=3&failure=0&scene=1"], _rig.Sent(DataType.zendaro_ads));

        // The log's file name follows the machine's real date, while the uptime written inside
        // follows the rig's clock, so the two need not name the same day.
        string log = File.ReadAllText(Path.Combine(_rig.Folder, "logs", "analytics-" + DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture) + ".log"));
        Assert.Contains("\tzendaro_ads\tuptime=" + seconds + "&network=3&failure=0&scene=1\n", log);

        // A type that ReportData does not implement ends in one logged error, not in an exception.
        ReportData((DataType)13, "x=1");
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "TelvoSDK.ReportData 上报未实现的类型"));
    }

    [Theory]
    [InlineData(DataType.zendaro_weapon_making)]
    [InlineData(DataType.zendaro_player_richness)]
    [InlineData(DataType.zendaro_store_purchase)]
    [InlineData(DataType.zendaro_daily_task)]
    public void Wifi_only_tables_are_dropped_off_wifi(DataType table)
    {
        _rig.Wifi = false;
        ReportData(table, string.Empty);
        // The ads table is the control: it still arrives, with network=0, so the empty list for
        // the other table comes from its Wi-Fi rule and not from a dead bridge.
        ReportData(DataType.zendaro_ads, string.Empty);
        Assert.Empty(_rig.Sent(table));
        Assert.Equal(["uptime=" + LocalSeconds(_rig.Now) + "&network=0"], _rig.Sent(DataType.zendaro_ads));
    }

    [Fact]
    public void Richness_goes_once_a_day_for_each_player_with_gold_and_diamonds()
    {
        GamePlayer.pid = 77;
        GamePlayer.gold = 120;
        GamePlayer.money = 9;
        ReportData(DataType.zendaro_player_richness, string.Empty);
        // Same player, same day: this second call must add nothing, which the Single check below
        // proves.
        ReportData(DataType.zendaro_player_richness, string.Empty);
        List<string> sent = _rig.Sent(DataType.zendaro_player_richness);
        Assert.Single(sent);
        // The gold and diamond values are added by ReportData itself from GamePlayer.gold and
        // GamePlayer.money; the caller passed no data.
        Assert.EndsWith("&network=3&gold=120&diamond=9", sent[0]);

        GamePlayer.pid = 78;
        ReportData(DataType.zendaro_player_richness, string.Empty);
        Assert.Equal(2, _rig.Sent(DataType.zendaro_player_richness).Count);

        // Stepping the rig's clock by a day makes player 77 due again, so the count goes from 2 to
        // 3.
        _rig.Now = _rig.Now.AddDays(1);
        GamePlayer.pid = 77;
        ReportData(DataType.zendaro_player_richness, string.Empty);
        Assert.Equal(3, _rig.Sent(DataType.zendaro_player_richness).Count);
    }

    [Fact]
    public void A_first_start_milestone_goes_once_per_device_also_after_a_restart()
    {
        ReportData(DataType.zendaro_first_start, "action=4");
        ReportData(DataType.zendaro_first_start, "action=4");
        ReportData(DataType.zendaro_first_start, "action=17");
        // The test never reports action=19; it is already in the list before the first action=4.
        // The repeated action=4 is missing because each milestone is remembered by its action.
        Assert.Equal(["action=19", "action=4", "action=17"], Milestones());

        // The next run reads the same settings file.
        KeyValueStore.Shared = new KeyValueStore(_rig.SettingsFile);
        // Still held back with a new store, so the mark had reached the settings file without the
        // test saving anything. The action=1 after it goes out, as the mark covers one action and
        // not the whole table.
        ReportData(DataType.zendaro_first_start, "action=4");
        ReportData(DataType.zendaro_first_start, "action=1");
        Assert.Equal(["action=19", "action=4", "action=17", "action=1"], Milestones());
    }

    [Fact]
    public void A_once_only_report_dropped_for_want_of_a_bridge_is_sent_when_the_bridge_is_there()
    {
        // DestroyNow takes effect at once, so Instance is null before the next report; the rig had
        // made the bridge in its constructor.
        SceneObject.DestroyNow(QuarinSDKUtils.Instance!.Object);
        Assert.Null(QuarinSDKUtils.Instance);
        GamePlayer.pid = 5;
        ReportData(DataType.zendaro_first_start, "action=11");
        ReportData(DataType.zendaro_player_richness, string.Empty);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "TelvoSDK.ReportData: zendaro_first_start data:uptime="));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "TelvoSDK.ReportData: zendaro_player_richness data:uptime="));

        QuarinSDKUtils.Ensure();
        // The same two reports as before, now delivered: a report may be marked as sent only once
        // a bridge has taken it, or the dropped ones would be lost for good.
        ReportData(DataType.zendaro_first_start, "action=11");
        ReportData(DataType.zendaro_player_richness, string.Empty);
        Assert.Equal(["action=19", "action=11"], Milestones());
        Assert.Single(_rig.Sent(DataType.zendaro_player_richness));
    }

    [Fact]
    public void Rooms_and_chapters_count_time_from_the_third_room_and_the_goal_room_ends_the_count()
    {
        _rig.Enter(100001, ChapterType.Proced);
        ReportData(DataType.zendaro_chapter_active, "action=1&stars=0&cid=100001");
        // Opening a chapter sets the room count to 0; the goal room later puts it at -1.
        Assert.Equal(0, roomSite);
        string start = Assert.Single(_rig.Sent(DataType.zendaro_chapter_active));
        Assert.EndsWith("&action=1&stars=0&cid=100001&ctype=3&isboss=0&gun_id1=0&gun_id2=0&gun_id3=0&gun_id1_damage=0&gun_id2_damage=0&gun_id3_damage=0&time_consum=0&revival=0&completion=0", start);

        // Rooms one and two add nothing to the chapter's time; from the third on each adds its own.
        int[] seconds = [10, 20, 30, 40];
        string[] actions = ["action=0", "action=1", "action=1", "action=2"];
        for (int i = 0; i < seconds.Length; i++)
        {
            // The clock moves before each report, so a room's time is the stretch since the
            // previous report: the third room shows 30.
            _rig.Now = _rig.Now.AddSeconds(seconds[i]);
            roomBandage = i;
            ReportData(DataType.zendaro_chapter_room, actions[i]);
        }

        List<string> rooms = _rig.Sent(DataType.zendaro_chapter_room);
        Assert.Equal(4, rooms.Count);
        Assert.EndsWith("&action=1&cid=100001&completion=0&time_consum=30&revival=0&bandage=2&switch=0&gradle=0&click_bag=0&click_set=0&click_role=0&click_shop=0&click_city=0", rooms[2]);
        // Rooms of 10 and 20 seconds are left out, and those of 30 and 40 make 70.
        Assert.Equal(30 + 40, chapter_time);
        Assert.Equal(-1, roomSite);
        Assert.Equal(0, roomBandage);

        // A close after the goal room adds nothing more (fewer than two rooms counted since).
        ReportData(DataType.zendaro_chapter_active, "action=2&cid=100001&stars=3");
        // Entry 0 is the chapter's opening report, entry 1 this close.
        Assert.Contains("&time_consum=70&", _rig.Sent(DataType.zendaro_chapter_active)[1]);
    }

    [Fact]
    public void A_chapter_close_adds_its_last_room_only_after_two_rooms()
    {
        _rig.Enter(100001, ChapterType.Proced);
        ReportData(DataType.zendaro_chapter_active, "action=1&stars=0&cid=100001");
        _rig.Now = _rig.Now.AddSeconds(5);
        ReportData(DataType.zendaro_chapter_room, "action=0");
        _rig.Now = _rig.Now.AddSeconds(7);
        // Only one room has been reported, so the 7 seconds before this close are dropped and the
        // time stays 0.
        ReportData(DataType.zendaro_chapter_active, "action=3&cid=100001&stars=0");
        Assert.Contains("&time_consum=0&", _rig.Sent(DataType.zendaro_chapter_active)[1]);

        ReportData(DataType.zendaro_chapter_active, "action=1&stars=0&cid=100001");
        ReportData(DataType.zendaro_chapter_room, "action=0");
        ReportData(DataType.zendaro_chapter_room, "action=1");
        // The clock stood still through both rooms, so the 9 can only be the time between the
        // second room's report and the close.
        _rig.Now = _rig.Now.AddSeconds(9);
        ReportData(DataType.zendaro_chapter_active, "action=3&cid=100001&stars=0");
        Assert.Contains("&time_consum=9&", _rig.Sent(DataType.zendaro_chapter_active)[3]);
    }

    [Fact]
    public void Click_codes_up_to_99_go_only_in_the_main_city_and_the_others_carry_the_mission()
    {
        // With no mission active the bag click, a city code, is dropped, while score_Continue goes
        // out as code 100 with scene=1.
        ReportActiveData(EActionClickType.city_Bag);
        ReportActiveData(EActionClickType.score_Continue);
        Assert.Equal(["action=100&scene=1"], Tail(_rig.Sent(DataType.zendaro_action_click)));

        _rig.Enter(30000, ChapterType.MainCity);
        ReportActiveData(EActionClickType.city_Bag);
        _rig.Enter(10101, ChapterType.Story);
        // A city code inside a story mission is dropped; the next one, code 217, passes and
        // carries the mission's id as its scene.
        ReportActiveData(EActionClickType.city_Shop);
        ReportActiveData(EActionClickType.techview_close);
        Assert.Equal(["action=100&scene=1", "action=1&scene=1", "action=217&scene=10101"], Tail(_rig.Sent(DataType.zendaro_action_click)));
    }

    [Fact]
    public void Battle_interface_counters_count_only_in_maze_missions_and_wrap_at_a_byte()
    {
        SetBattleTelvoActive(EBattleTelvoType.clickBag);
        Assert.Equal(0, BattleTelvoAction[EBattleTelvoType.clickBag]);

        _rig.Enter(300001, ChapterType.Maze);
        // 256 counts bring a byte back to 0, hence switch=0 below; the single shop click shows
        // that counting does work in this mission.
        for (int i = 0; i < 256; i++)
        {
            SetBattleTelvoActive(EBattleTelvoType.switchGun);
        }

        SetBattleTelvoActive(EBattleTelvoType.clickShop);
        ReportData(DataType.zendaro_chapter_room, "action=1");
        Assert.EndsWith("&switch=0&gradle=0&click_bag=0&click_set=0&click_role=0&click_shop=1&click_city=0", Assert.Single(_rig.Sent(DataType.zendaro_chapter_room)));
        // Sending the room report clears the counters, so the next room starts from zero.
        Assert.Equal(0, BattleTelvoAction[EBattleTelvoType.clickShop]);
    }

    [Fact]
    public void Time_out_of_focus_counts_in_missions_but_not_in_the_main_city()
    {
        _rig.Enter(30000, ChapterType.MainCity);
        OnFocusChanged(false);
        _rig.Now = _rig.Now.AddSeconds(30);
        OnFocusChanged(true);
        Assert.Equal(0, roomPauseTime);

        _rig.Enter(100001, ChapterType.Proced);
        OnFocusChanged(false);
        // Part seconds are cut: 12.7 seconds away count as 12.
        _rig.Now = _rig.Now.AddSeconds(12.7);
        OnFocusChanged(true);
        Assert.Equal(12, roomPauseTime);

        // Init clears only the battle counters.
        Init();
        Assert.Equal(12, roomPauseTime);
    }

    [Fact]
    public void The_bullet_report_carries_empty_slots_without_a_hero_and_the_mission()
    {
        _rig.Enter(10101, ChapterType.Story);
        ReportData(DataType.zendaro_bullet_exhausted, string.Empty);
        // Without a hero each gun slot is -1, unlike the chapter report, whose gun ids are 0 in
        // that case.
        Assert.EndsWith("&network=3&gun1=-1&gun2=-1&gun3=-1&completion=0&cid=10101", Assert.Single(_rig.Sent(DataType.zendaro_bullet_exhausted)));
    }

    /// <summary>The milestones the bridge took, in order.</summary>
    private List<string> Milestones() => Tail(_rig.Sent(DataType.zendaro_first_start));

    /// <summary>
    /// Cuts by a fixed length, so the network value must be one digit (0 or 3) and data must follow
    /// it; a payload that ends at the network value would put the start past its end and throw.
    /// </summary>
    private static List<string> Tail(List<string> payloads)
        => payloads.Select(p => p[(p.IndexOf("&network=", StringComparison.Ordinal) + "&network=3&".Length)..]).ToList();
}
