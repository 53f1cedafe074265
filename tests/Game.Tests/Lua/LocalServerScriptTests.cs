/*
 * Plays the client against the offline Lua server: a test opens a LuaHarness, sends requests and
 * checks return codes, answer records, pushes and stored blobs. Requests go through the static Net
 * and are answered before the call returns, so the tests read results straight away. Mission tests
 * keep the order of play: enter, report the triggers that place drops, pick, then end. Other tests
 * close, restart or tick the server to check what reaches storage and when. Two command lists
 * record which client commands have a handler. Net, LuaLocalServer and the storage are static,
 * hence the shared GameState collection, which keeps the tests from running in parallel.
 */
using System.Globalization;
using MessagePack;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The shipped scripts (content/xlua) answering offline play, read back by the generated formatters.</summary>
[Collection("GameState")]
public sealed class LocalServerScriptTests
{
    private const int MainCity = 30000;
    /// <summary>
    /// The first story mission, which is also maze stage 1-1. The tests rely on this: its first
    /// pass counts as new and opens the next stage, and later passes do not.
    /// </summary>
    private const int TestMission = 10101;

    [Fact]
    public void The_heartbeats_are_answered()
    {
        using var h = new LuaHarness().Open();

        // Heartbeats are sent without a body, so the scripts must accept a null request.
        Assert.Equal(1, h.Call<object, object>(Net.HeartbeatCmd, null).Ret);
        Assert.Equal(1, h.Call<object, s2c_rpc_empty_ret>(Net.PlayerHeartbeatCmd, null).Ret);
        // Unpacking errors are logged rather than thrown, so this count is what shows that the
        // scripts could read the requests.
        Assert.Equal(0, h.Errors("unpack failed"));
    }

    [Theory]
    [InlineData(MainCity)]
    [InlineData(TestMission)]
    public void Entering_a_mission_answers_the_heros_loadout(int missionId)
    {
        using var h = new LuaHarness().Open();

        (int ret, s2c_rpc_mission_enter? answer) = h.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new c2s_rpc_mission_enter { missionId = missionId });

        Assert.Equal(1, ret);
        // The info field does not carry the record's own type, so the exact type is checked before
        // its members are used.
        s2c_rpc_get_pack_attribute pack = Assert.IsType<s2c_rpc_get_pack_attribute>(answer?.info);
        Assert.Equal(1, pack.info!.level);
        Assert.True(pack.info.hp > 0 && pack.info.atk > 0);
        // The rifle, the pistol and the shotgun in slots 0 to 2, with ammunition for their three types.
        Assert.Equal([1UL, 5UL, 6UL], pack.equip_gun!.id!);
        Assert.Equal([0, 0, 0], pack.equip_gun.robot!);
        // Slot order counts: the guns must come in the order of the equipped ids, each with its
        // own fire rate.
        Assert.Equal([(1, 8f), (2, 3f), (3, 1.2f)], pack.gun!.gun!.Select(g => (g.item!.tid, g.item.fireRate)));
        Assert.All(pack.gun.gun!, g => Assert.True(g.item!.clipCount > 0));
        // One ammunition entry for each of the three gun types, in the order of the slots.
        Assert.Equal([1, 4, 6], pack.gun.ammo!.Select(a => a.gun_type));
        Assert.Equal((1, 300f, 0.2f, 3f), (pack.shield!.tid, pack.shield.shieldValue, pack.shield.recoverFactor, pack.shield.resetTime));
        // The list must be present; what it holds is not checked here.
        Assert.NotNull(pack.genius!.items);
        Assert.Equal(0, h.Errors("unpack failed"));
    }

    [Fact]
    public void A_played_mission_drops_gold_keeps_the_picked_drops_and_reports_its_end()
    {
        using var h = new LuaHarness().Open();
        var alldrops = new List<s2c_notify_alldrop?>();
        // Registered before any request goes out, because the drops are pushed while the trigger
        // request is being answered.
        NetEventCenter.AddListener<s2c_notify_alldrop>("rpc_bc_alldrop", d => alldrops.Add(d));
        // The mission is entered first, so that the triggers and the end report below belong to a
        // running mission.
        h.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new c2s_rpc_mission_enter { missionId = TestMission });

        // Built by hand and packed as a map keyed by member name, so the scripts are tested
        // against plain bytes without the generated request formatter.
        var trigs = new
        {
            missionId = TestMission,
            seed = 9,
            trigs = new[] { new { id = 11, m_type = 0 }, new { id = 12, m_type = 1 } },
            passBox = new { id = 0, m_type = 0 },
            passRedGun = new { id = 0, m_type = 0 },
            tranningSniper = new { id = 0, m_type = 0 },
            rewardBoxs = Array.Empty<object>(),
        };
        (int trigRet, byte[]? trigBody) = CallRaw("rpc_mission_trigs", MessagePackSerializer.Serialize(trigs, MessagePack.Resolvers.ContractlessStandardResolver.Options));
        Assert.Equal(1, trigRet);
        // Read as a plain map of strings, which shows the raw form of the answer: the trigger
        // results are JSON text inside a string, not nested maps.
        var trigAnswer = MessagePackSerializer.Deserialize<Dictionary<string, string>>(trigBody!, MessagePackSerializerOptions.Standard);
        Assert.Equal(["seed", "trigs", "trigsEx"], trigAnswer.Keys.Order());
        // Trigger 11 gets drop 1 and trigger 12 gets drop 2. The same ids appear in the push and
        // in the pick lists.
        Assert.Equal("""{"11":[1],"12":[2]}""", trigAnswer["trigs"]);
        ReadIfDeclared("s2c_rpc_mission_trigs", trigBody!);

        // Both drops come in one push, not one push per trigger.
        s2c_notify_alldrop_item[] placed = Assert.Single(alldrops)!.items!;
        Assert.Equal([1, 2], placed.Select(d => d.dropId));
        Assert.All(placed, d => Assert.Equal((int)EItemID.gold, d.itemType));
        // The drop's value travels encoded and has to be decoded; each amount checked in these
        // tests is 10 gold.
        Assert.Equal(10, Assert.IsType<ValueResponse>(DropItemInfo.Decode(placed[0])).value);

        (int bagRet, s2c_rpc_get_itemdrops? bag) = h.Call<c2s_rpc_get_itemdrops, s2c_rpc_get_itemdrops>("rpc_get_itemdrops", new c2s_rpc_get_itemdrops());
        Assert.Equal(1, bagRet);
        // Drops that lie on the ground are not in the bag, so it is still empty after they were
        // placed.
        Assert.Empty(bag!.items!);

        // The same hand-made packing as above; the answer has no content, but it must still be a
        // readable record.
        var report = new { items = new[] { new { key = "kill", value = 3 } } };
        (int reportRet, byte[]? reportBody) = CallRaw("rpc_event_report", MessagePackSerializer.Serialize(report, MessagePack.Resolvers.ContractlessStandardResolver.Options));
        Assert.Equal(1, reportRet);
        Assert.NotNull(ProtocolCodec.Deserialize<s2c_rpc_empty_ret>(reportBody));

        (int endRet, s2c_rpc_mission_end? end) = h.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new c2s_rpc_mission_end
        {
            missionId = TestMission,
            res = 0,
            pickList = [2, 99],
            badgeconditiondata = new c2s_rpc_mission_badgecount { missionId = TestMission, killMonster = 4, preciseDiePresent = 0.25f },
        });

        Assert.Equal(1, endRet);
        // There are two codes: the one of the call, checked above, and the one inside the record,
        // 0 here for a pass.
        Assert.Equal(0, end!.ret);
        // First pass of this mission. The restart test gets 0 here once the mission has been
        // passed before.
        Assert.Equal(1, end.newMission);
        // Drop 2 is gold: paid as gold, not listed again as an item (the result screen adds both up).
        Assert.Equal(10, end.gold);
        Assert.Empty(end.items!);
        Assert.Empty(end.lost!);
        Assert.Equal(TestMission, end.progress!.missionId);

        // The client stores the progress as it comes: a pass must not wipe the campaign start, and the first story
        // mission, maze stage 1-1 besides, opens stage 1-2.
        Assert.Equal((100001, 300002), (end.progress.firstProced, end.progress.maxOpenMaze));
        // The counters the client reported come back unchanged in the answer.
        Assert.Equal(4, end.badgeconditiondata!.killMonster);
        Assert.Equal(0.25f, end.badgeconditiondata.preciseDiePresent);
        // One pass is not enough for a level. The restart test reaches level 2 with six.
        Assert.Equal(1, end.info!.level);
        Assert.Equal(0, h.Errors("unpack failed"));
    }

    [Fact]
    public void Picked_drops_are_confirmed_once_and_not_paid_again_at_the_end()
    {
        using var h = new LuaHarness().Open();
        h.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new c2s_rpc_mission_enter { missionId = TestMission });
        // Uses the declared request type this time. The two triggers place drops 1 and 2, worth 10
        // gold each, so 20 is the most this mission can pay.
        var request = new c2s_rpc_mission_trigs
        {
            missionId = TestMission,
            trigs = [new c2s_rpc_mission_trigs_item { id = 11 }, new c2s_rpc_mission_trigs_item { id = 12 }],
            passBox = new c2s_rpc_mission_trigs_item(),
            passRedGun = new c2s_rpc_mission_trigs_item(),
            tranningSniper = new c2s_rpc_mission_trigs_item(),
            rewardBoxs = [],
        };
        Assert.Equal(1, h.Call<c2s_rpc_mission_trigs, s2c_rpc_mission_trigs>("rpc_mission_trigs", request).Ret);

        // Drop 1 (gold) twice in one request and an unknown drop: 10 gold once, no bag items.
        (int ret, s2c_rpc_pick_item? picked) = h.Call<c2s_rpc_pick_item, s2c_rpc_pick_item>("rpc_pick_item", new c2s_rpc_pick_item { pickIds = [1, 1, 77] });
        Assert.Equal(1, ret);
        Assert.Equal(10, picked!.gold);
        Assert.Empty(picked.items!);
        // Drop 1 was confirmed by the request before, and that is remembered between requests:
        // this one still gets an answer, but with 0 gold.
        Assert.Equal(0, h.Call<c2s_rpc_pick_item, s2c_rpc_pick_item>("rpc_pick_item", new c2s_rpc_pick_item { pickIds = [1] }).Answer!.gold);

        // Nothing of the bag is thrown away that is not in it.
        (int delRet, s2c_rpc_del_itemdrops? deleted) = h.Call<c2s_rpc_del_itemdrops, s2c_rpc_del_itemdrops>("rpc_del_itemdrops", new c2s_rpc_del_itemdrops { list = [1, 5] });
        // Asking to throw away unknown drops is no failure: the code is 1 and the list of removed
        // drops is empty.
        Assert.Equal(1, delRet);
        Assert.Empty(deleted!.list!);

        // The end report still lists drop 1 beside drop 2: the confirmed gold counts once, and the end tells only of
        // the 10 the pick answer did not (the client adds the two answers up for the result screen).
        s2c_rpc_mission_end end = h.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new c2s_rpc_mission_end { missionId = TestMission, res = 0, pickList = [1, 2] }).Answer!;
        Assert.Equal(10, end.gold);
        Assert.Equal(0, h.Errors("unpack failed"));
    }

    [Fact]
    public void The_settings_bits_are_kept_with_the_role_and_come_back_with_it()
    {
        using var h = new LuaHarness().Open();

        // The pattern has a clear bit between set ones, so an answer with all bits set, or just
        // the lowest, would not pass.
        Assert.Equal(1, h.Call<c2s_rpc_sync_settings, s2c_rpc_sync_settings>(SystemSettings.SyncCmd, new c2s_rpc_sync_settings { settings = 0b1011 }).Ret);
        Assert.Equal(0b1011, h.Call<object, s2c_rpc_get_player>("rpc_get_player", null).Answer!.settings);
        Assert.Equal(0, h.Errors("unpack failed"));
    }

    [Fact]
    public void The_daily_reset_happens_once_a_day()
    {
        using var h = new LuaHarness().Open();

        // The first request of the day does the reset and the second finds it done: 1, then 0.
        s2c_rpc_try_everydayreset? first = h.Call<object, s2c_rpc_try_everydayreset>("rpc_try_everydayreset", null).Answer;
        s2c_rpc_try_everydayreset? second = h.Call<object, s2c_rpc_try_everydayreset>("rpc_try_everydayreset", null).Answer;

        Assert.Equal(1, first!.res);
        Assert.Equal(0, second!.res);
        Assert.True(first.nextResetTime > DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // The bound is 90000 seconds, or 25 hours: a full day plus one hour, the length of a local
        // day on which the clocks go back.
        Assert.True(first.nextResetTime <= DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 86400 + 3600);
    }

    [Fact]
    public void A_command_without_a_handler_fails_with_an_empty_record_of_its_form_and_is_logged_once()
    {
        using var h = new LuaHarness().Open();

        (int mapRet, s2c_rpc_check_server_time_utc? map) = h.Call<object, s2c_rpc_check_server_time_utc>("rpc_check_server_time_utc", null);
        (int againRet, _) = h.Call<object, s2c_rpc_check_server_time_utc>("rpc_check_server_time_utc", null);
        (int fieldlessRet, s2c_rpc_leave_multi_queue_x? fieldless) = h.Call<object, s2c_rpc_leave_multi_queue_x>("rpc_leave_multi_queue_x", null);

        // The code is 0 for a command without a handler, and asking again does not change it.
        Assert.Equal((0, 0, 0), (mapRet, againRet, fieldlessRet));
        // The client still gets a record it can read, whether or not its type has fields, so
        // callers need not expect null here.
        Assert.NotNull(map);
        Assert.NotNull(fieldless);
        // Asked for twice but logged once; the log keeps one entry per command, as the other
        // command has its own.
        Assert.Equal(1, h.Errors("no handler for rpc_check_server_time_utc"));
        Assert.Equal(1, h.Errors("no handler for rpc_leave_multi_queue_x"));
        Assert.Equal(0, h.Errors("unpack failed"));
    }

    /// <summary>The commands the client sends that the local server answers. A command added to the client goes in one of the two lists below.</summary>
    private static readonly string[] SentAndAnswered =
    [
        "rpc_Login_player",
        "rpc_add_black",
        "rpc_agree_all_apply",
        "rpc_agree_friend_apply",
        "rpc_apply_for_friend",
        "rpc_battleGround_end_reward",
        "rpc_box_buy",
        "rpc_box_get",
        "rpc_box_reward",
        "rpc_buy_armory_gun",
        "rpc_buy_bag_count",
        "rpc_buy_bag_num",
        "rpc_buy_fashionClothes",
        "rpc_buy_gold",
        "rpc_buy_item",
        "rpc_buy_power",
        "rpc_chapterlock",
        "rpc_chat_player_info",
        "rpc_check_bagFull",
        "rpc_classmod_equip",
        "rpc_classmod_get",
        "rpc_collection_get",
        "rpc_collection_get_reward",
        "rpc_compose_gun",
        "rpc_cost_power",
        "rpc_create_player",
        "rpc_del_itemdrops",
        "rpc_del_role",
        "rpc_delect_black",
        "rpc_delete_mail",
        "rpc_diecount_get",
        "rpc_direct_enter_multi_game",
        "rpc_event_report",
        "rpc_forge_item",
        "rpc_friend_chat",
        "rpc_friend_detail_get",
        "rpc_friend_get_recommends",
        "rpc_geniusbuild_add",
        "rpc_geniusbuild_clear",
        "rpc_geniusbuild_get",
        "rpc_getWearingClothes",
        "rpc_get_ad_gold",
        "rpc_get_ad_power",
        "rpc_get_ad_reward",
        "rpc_get_bag_count",
        "rpc_get_bagdgeawarddata",
        "rpc_get_cdkey_reward",
        "rpc_get_chapterlock",
        "rpc_get_chat_list",
        "rpc_get_comment_open",
        "rpc_get_comment_reward",
        "rpc_get_completestory",
        "rpc_get_fashionClothes",
        "rpc_get_forge",
        "rpc_get_gmOpreation",
        "rpc_get_item",
        "rpc_get_itemdrops",
        "rpc_get_latest_mission_id",
        "rpc_get_mail",
        "rpc_get_missionProced_rank",
        "rpc_get_missionbadge",
        "rpc_get_missionboxdata",
        "rpc_get_pack_attribute",
        "rpc_get_pass_normalMission",
        "rpc_get_player",
        "rpc_get_player_base_info",
        "rpc_get_player_list",
        "rpc_get_playervalues",
        "rpc_get_proced_doorKey",
        "rpc_get_proced_self_rankData",
        "rpc_get_reward",
        "rpc_get_server_time",
        "rpc_get_share_open",
        "rpc_get_share_reward",
        "rpc_get_storyreward",
        "rpc_gm_cmd",
        "rpc_gold_count",
        "rpc_grenades_equip",
        "rpc_grenades_get",
        "rpc_gunPart_equip",
        "rpc_gun_equip",
        "rpc_gun_get",
        "rpc_gun_lock",
        "rpc_gunpartx_get",
        "rpc_gunpartx_identify",
        "rpc_last_friend_chat",
        "rpc_load_logseeds",
        "rpc_login",
        "rpc_mission_end",
        "rpc_mission_enter",
        "rpc_mission_get_rebron_count",
        "rpc_mission_rebron",
        "rpc_mission_rebron_by_ad",
        "rpc_mission_trigs",
        "rpc_modify_headId",
        "rpc_mysticshop_buyammo",
        "rpc_pick_item",
        "rpc_player_rename",
        "rpc_player_test_ret",
        "rpc_power_info",
        "rpc_random_classmod",
        "rpc_random_grenades",
        "rpc_random_gun",
        "rpc_random_gunpartx",
        "rpc_random_shield",
        "rpc_read_mail",
        "rpc_refuse_all_apply",
        "rpc_refuse_friend_apply",
        "rpc_remove_all_black",
        "rpc_repurchase_item",
        "rpc_reset_proced_mission",
        "rpc_search_name",
        "rpc_select_player",
        "rpc_sell_classmod",
        "rpc_sell_grenades",
        "rpc_sell_gun",
        "rpc_sell_gunpartx",
        "rpc_sell_item",
        "rpc_sell_itemdrops",
        "rpc_sell_shield",
        "rpc_send_badgeaward",
        "rpc_set_battleEvent_unlock",
        "rpc_set_battleTech_unlock",
        "rpc_set_missionboxdata",
        "rpc_shield_equip",
        "rpc_shield_get",
        "rpc_shop_buy",
        "rpc_shop_info",
        "rpc_shop_refresh",
        "rpc_sign_in",
        "rpc_skip_story",
        "rpc_supply_end",
        "rpc_supplyshop_buy",
        "rpc_supplyshop_get",
        "rpc_supplyshop_oneclickbuy",
        "rpc_sync_settings",
        "rpc_test_ret",
        "rpc_update_applyList",
        "rpc_update_blackList",
        "rpc_update_friendList",
        "rpc_use_item",
        "rpc_wearAndOff_fashionClothes",
        "rpc_world_chat",
    ];

    /// <summary>The commands the client sends that wait for their handler; offline they fail with code 0.</summary>
    private static readonly string[] SentAndUnanswered =
    [
        "rpc_check_server_time_utc",
    ];

    [Fact]
    public void Every_command_the_client_sends_offline_is_listed_as_answered_or_waiting()
    {
        using var h = new LuaHarness().Open();
        // The server gives its handler names as one text with a name per line.
        var handled = new HashSet<string>(h.Eval("return require('game/server').handled_commands()")!.Split('\n'), StringComparer.Ordinal);
        // Starts with the commands that are sent from elsewhere than the command tables joined
        // below. The set removes duplicates and sorts by ordinal value.
        var sent = new SortedSet<string>(StringComparer.Ordinal)
        {
            Net.HeartbeatCmd, Net.PlayerHeartbeatCmd, MissionLoader.EnterCommand, SystemSettings.SyncCmd, TimeManager.SyncCmd, "rpc_check_server_time_utc",
        };
        foreach (RpcCommandInfo command in ItemCommands.Commands.Concat(MissionCommands.Commands).Concat(LoginCommands.Commands).Concat(ShopCommands.Commands).Concat(RewardCommands.Commands).Concat(MissionSupportCommands.Commands).Concat(SocialCommands.Commands).Concat(BattleGroundCommands.Commands).Concat(ArchiveCommands.Commands))
        {
            // Commands marked ForceNet are left out, since this is about what is sent while
            // offline.
            if (!command.ForceNet)
            {
                sent.Add(command.Name);
            }
        }

        // Compared in order, so the two lists must be sorted ordinally: capitals come before the
        // underscore and small letters. That is why rpc_Login_player stands before rpc_add_black,
        // and rpc_getWearingClothes before rpc_get_ad_gold.
        Assert.Equal(SentAndAnswered, sent.Where(handled.Contains).ToArray());
        // Together the two checks cover every command in the set, so a new one fails the test
        // until it is listed. Handlers for commands outside the set go unnoticed.
        Assert.Equal(SentAndUnanswered, sent.Where(c => !handled.Contains(c)).ToArray());
    }

    [Fact]
    public void The_account_survives_a_restart_of_the_environment()
    {
        using var h = new LuaHarness().Open();
        h.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new c2s_rpc_mission_enter { missionId = TestMission });
        // Five passes before the restart, so that there is experience to lose if the account is
        // not stored.
        for (int i = 0; i < 5; i++)
        {
            h.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new c2s_rpc_mission_end { missionId = TestMission, res = 0 });
        }

        string pid = Net._pid_offline;
        Assert.NotEqual(string.Empty, pid);
        // Saves at once instead of waiting for the tick, so the restart finds the passes in
        // storage.
        CSharpCallLua.SaveDB(pid);
        byte[] userBlob = LuaStorage.GetUserData(LuaCallCSharp.GetDeviceUniqueId())!;

        h.Restart();

        // The same role is taken up again; a new role would come with an id of its own.
        Assert.Equal(pid, Net._pid_offline);
        // The device's blob lists the roles made on it: just this one.
        Assert.Equal([long.Parse(pid, CultureInfo.InvariantCulture)], CSharpCallLua.GetLocalPlayers(userBlob)!);
        s2c_rpc_mission_end? again = h.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new c2s_rpc_mission_end { missionId = TestMission, res = 0 }).Answer;
        // The mission counts as passed already, so the record of the first pass came through the
        // restart.
        Assert.Equal(0, again!.newMission);
        // The sixth pass brings level 2. A single pass leaves a new role at level 1, so the
        // experience of the first five was kept.
        Assert.Equal(2, again.info!.level);
        // The save counters, one for the player and one for the device's user blob, have each
        // moved at least once.
        Assert.True(LuaStorage.GetPlayerSaveInc(long.Parse(pid, CultureInfo.InvariantCulture)) >= 1);
        Assert.True(LuaStorage.UserSaveInc >= 1);
    }

    [Fact]
    public void A_new_role_is_written_at_once_and_later_changes_on_the_once_a_second_tick()
    {
        using var h = new LuaHarness().Open();
        // Opening the server does not choose a role; a first player request does. It has to come
        // before the id is read in the next line.
        h.Call<object, s2c_rpc_try_everydayreset>("rpc_try_everydayreset", null);
        long pid = long.Parse(Net._pid_offline, CultureInfo.InvariantCulture);
        // No tick has been run by this test yet, so data found here was written when the role was
        // made.
        byte[]? made = LuaStorage.GetPlayerData(pid);
        Assert.NotNull(made);
        Assert.Equal([pid], CSharpCallLua.GetLocalPlayers(LuaStorage.GetUserData(LuaCallCSharp.GetDeviceUniqueId())!)!);

        // The first record read clears the new-role flag: stored only when the tick comes.
        Assert.Equal(1, h.Call<object, s2c_rpc_get_player>("rpc_get_player", null!).Answer!.isNewPlayer);
        // The flag has changed in memory, yet the stored bytes are still those of the new role.
        Assert.Equal(made, LuaStorage.GetPlayerData(pid));

        // Runs the tick by hand; the first one after a change is enough to write it.
        LuaLocalServer.Instance.Update();

        Assert.NotEqual(made, LuaStorage.GetPlayerData(pid));
    }

    [Fact]
    public void Blob_hashes_and_differences_follow_the_bytes()
    {
        using var h = new LuaHarness().Open();
        // The two blobs differ in the value of gold alone, so a difference between them comes from
        // that one entry.
        byte[] a = MessagePackSerializer.Serialize(new Dictionary<string, int> { ["gold"] = 1, ["level"] = 2 }, MessagePackSerializerOptions.Standard);
        byte[] b = MessagePackSerializer.Serialize(new Dictionary<string, int> { ["gold"] = 5, ["level"] = 2 }, MessagePackSerializerOptions.Standard);

        // The hash is the MD5 of the packed bytes as they are, not of a text made from the table.
        Assert.Equal(LuaCallCSharp.MD5(a), CSharpCallLua.GetTableTostringHash(a));
        // A clone has the same bytes in another array, so the result cannot depend on the array
        // being the same object.
        Assert.Equal(CSharpCallLua.GetTableTostringHash(a), CSharpCallLua.GetTableTostringHash((byte[])a.Clone()));
        // No difference may be told as null or as an empty result; both are accepted.
        Assert.Empty(CSharpCallLua.GetTableDiff(a, (byte[])a.Clone()) ?? []);
        Assert.NotEmpty(CSharpCallLua.GetTableDiff(a, b)!);
        // 0xC0 is the MessagePack nil, so here a map is compared with nothing at all.
        Assert.NotEmpty(CSharpCallLua.GetTableDiff(a, [0xC0])!);
        // Neither side is a map here, and the difference must still be reported.
        Assert.NotEmpty(CSharpCallLua.GetTableDiff([1, 2, 3], [1, 2])!);
        // 0x80 is an empty MessagePack map: a user blob without roles gives an empty list, not
        // null.
        Assert.Empty(CSharpCallLua.GetLocalPlayers([0x80])!);
    }

    [Fact]
    public void Closing_before_a_role_is_chosen_saves_the_device_and_global_blobs_and_no_player_zero()
    {
        using var h = new LuaHarness().Open();
        string device = LuaCallCSharp.GetDeviceUniqueId();

        // No player request has been sent, so there is no role and just the device and global
        // blobs have anything to save.
        LuaLocalServer.Instance.Close();

        Assert.True(LocalStorage.Contains("lua_global"));
        Assert.True(LocalStorage.Contains(LuaStorage.UserKeyPrefix + device));
        string[] names = Directory.GetFiles(Path.Combine(h.Folder, "localstorage")).Select(Path.GetFileName).ToArray()!;
        // Looks at the file names themselves, so a player blob or save counter would be found
        // whatever id it was written under.
        Assert.DoesNotContain(names, n => n!.StartsWith("lua_player_", StringComparison.Ordinal) || n.StartsWith("player_save_inc_", StringComparison.Ordinal));

        // The user blob is named by the device's unique id, never by the platform's "device_id".
        Assert.False(LocalStorage.Contains(LuaStorage.UserKeyPrefix + Salvo.Game.Sdk.ApplicationUtility.GetDeviceId()));
    }

    /// <summary>The local server's register overwrites silently, so a command answered by two shipped modules would lose one answer unseen.</summary>
    [Fact]
    public void No_two_shipped_handler_modules_answer_the_same_command()
    {
        using var h = new LuaHarness().Open();
        // The entry script is read as text to learn which modules it registers. The pattern wants
        // the exact form with double quotes and a name of small letters and underscores, so keep
        // to that form when adding a module.
        string entry = File.ReadAllText(Path.Combine(LuaHarness.ContentRoot, "xlua", "game", "entry.lua"));
        string[] modules = System.Text.RegularExpressions.Regex.Matches(entry, "server\\.register\\(require \"(game/handlers/[a-z_]+)\"\\)")
            .Select(m => m.Groups[1].Value).ToArray();
        // A module known to be registered. If the pattern stopped matching, the module list would
        // be empty and the check below would pass without testing anything.
        Assert.Contains("game/handlers/progress", modules);

        // Goes through the modules in order and remembers which one had a command last. A second
        // owner adds "command in first and second", so a failure names both modules.
        string twice = h.Eval("local by, dup = {}, {} for _, name in ipairs({'" + string.Join("','", modules) + "'}) do "
                              + "for cmd in pairs(require(name)) do if by[cmd] then dup[#dup + 1] = cmd .. ' in ' .. by[cmd] .. ' and ' .. name end by[cmd] = name end end "
                              + "table.sort(dup) return table.concat(dup, '; ')")!;
        Assert.Equal(string.Empty, twice);
    }

    [Fact]
    public void A_blob_is_read_as_data_and_never_run()
    {
        using var h = new LuaHarness().Open();
        string device = LuaCallCSharp.GetDeviceUniqueId();

        // Written while the server is closed: closing saves the blobs it holds.
        LuaLocalServer.ResetAll();
        // The text is Lua source that would end the process if it were run, so the test finishing
        // at all is part of the proof.
        LuaStorage.SaveUserData(device, System.Text.Encoding.UTF8.GetBytes("return os.exit()"));
        // Opening again reads the blob just written; the harness and its folder are the same as
        // before.
        h.Open();

        Assert.Equal(1, h.Errors("user blob is not a map; starting from a new one"));
        // The server goes on with a new user blob, and a mission can be entered as usual.
        Assert.Equal(1, h.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new c2s_rpc_mission_enter { missionId = MainCity }).Ret);

        // The unreadable blob was put aside, not left for the next save to overwrite.
        string[] aside = Directory.GetFiles(Path.Combine(h.Folder, "localstorage", "damaged"));
        Assert.Single(aside);
        // The file keeps the blob's storage name, followed by a dot and a further part that is not
        // checked.
        Assert.StartsWith("lua_user_" + device + ".", Path.GetFileName(aside[0]), StringComparison.Ordinal);
        // The stored file has four characters ahead of the blob's own text; the rest must be what
        // was written, unchanged.
        Assert.Equal("return os.exit()", File.ReadAllText(aside[0])[4..]);
    }

    /// <summary>A request with a body of the test's making; the answer's code and raw record bytes.</summary>
    private static (int Ret, byte[]? Body) CallRaw(string cmd, byte[] body)
    {
        // Starts as null so that a callback that never came can be told from a return code of 0.
        int? ret = null;
        byte[]? answer = null;
        // RawBody stands for both the request and the answer, so the bytes pass through without a
        // generated formatter on either side.
        Net.RpcPlayer<RawBody, RawBody>(cmd, new RawBody(body), (r, a) =>
        {
            ret = r;
            answer = a?.Bytes;
        });
        // Holds because the local server runs the callback before RpcPlayer returns. An answer
        // that came later would fail here.
        Assert.True(ret.HasValue);
        return (ret!.Value, answer);
    }

    /// <summary>Reads an answer with its record's generated formatter once that record exists.</summary>
    private static void ReadIfDeclared(string record, byte[] body)
    {
        // Looked up by name at run time, so the test compiles without the record. GetType gives
        // null for an unknown name, and the reading is then skipped.
        Type? type = typeof(ProtocolCodec).Assembly.GetType("Salvo.Game.Protocol." + record);
        if (type != null)
        {
            // Uses the protocol's own options, so the bytes have to fit the formatter the client
            // reads with.
            Assert.NotNull(MessagePackSerializer.Deserialize(type, body, ProtocolCodec.Options));
        }
    }
}
