/*
 * Feeds hand-built server replies to Startwidget and ProtocolPlayerBase and checks what lands in
 * the static account state, the clocks and the log. That state belongs to the whole process, so
 * the constructor resets it before each test and Dispose resets it after, while the shared
 * "GameState" collection keeps tests within it from running side by side. Several tests first
 * plant a marker value, so that a field left alone can be told from one overwritten with a
 * default. LogCapture shows the failures that are logged instead of thrown.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>Applying the player record and the player values to the account hub.</summary>
[Collection("GameState")]
public sealed class PlayerRecordTests : IDisposable
{
    private readonly LogCapture _log;

    public PlayerRecordTests()
    {
        StartupState.ResetProcess();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        StartupState.ResetProcess();
    }

    [Theory]
    [InlineData(null, new ulong[] { 7 })]
    [InlineData("", new ulong[] { 7 })]
    [InlineData("[]", new ulong[0])]
    [InlineData("[3,4]", new ulong[] { 3, 4 })]
    public void A_json_list_is_kept_on_null_or_empty_and_replaced_otherwise(string? text, ulong[] expected)
    {
        // The planted 7 must survive null and "", which mean nothing was sent; "[]" is a real list
        // and empties the field.
        GamePlayer.gun = [7];
        GamePlayer.shieldPart = [7];
        Startwidget.OnGetPlayer(new s2c_rpc_get_player { gun = text, shieldPart = text });
        Assert.Equal(expected, GamePlayer.gun!);
        Assert.Equal(expected, GamePlayer.shieldPart!);
    }

    [Fact]
    public void A_list_that_does_not_parse_is_logged_by_name_keeps_its_value_and_the_later_fields_still_apply()
    {
        // "[1," is cut off, so the planted 9 has to stay. The error count of one below also proves
        // that the good lists beside it logged nothing under this name.
        GamePlayer.grenadesPart = [9];
        Startwidget.OnGetPlayer(new s2c_rpc_get_player { grenadesPart = "[1,", classModPart = "[5]", gun = "[6]", trainning = 1 });

        Assert.Equal([9ul], GamePlayer.grenadesPart!);
        Assert.Equal([5ul], GamePlayer.classModPart!);
        Assert.Equal([6ul], GamePlayer.gun!);
        Assert.Equal(1, GamePlayer.isPassTrainning);
        Assert.Equal(1, _log.Count(LogLevel.Error, "grenadesPart"));
    }

    /// <summary>
    /// The value 2 shows that the flag means "equals one", not "is not zero".
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Skip_story_and_skip_ad_are_true_only_for_one(byte value, bool expected)
    {
        Startwidget.OnGetPlayer(new s2c_rpc_get_player { skipStory = value, ad = value });
        Assert.Equal((expected, expected), (GamePlayer.skipStory, GamePlayer.skipAD));
    }

    [Fact]
    public void A_missing_record_changes_nothing()
    {
        GamePlayer.pid = 5;
        Startwidget.OnGetPlayer(null);
        Assert.Equal(5ul, GamePlayer.pid);
    }

    [Fact]
    public void The_record_sets_the_server_clocks_and_the_battle_notes()
    {
        Startwidget.OnGetPlayer(new s2c_rpc_get_player { serverTime = 1_700_000_000, techUnlock = "[1,2]", eventUnlock = "bad", badge = 3 });
        // The clocks run on once set, so each check allows a hundred seconds after the sent time
        // instead of asking for equality.
        Assert.InRange(Salvo.Game.Networking.ServerTime.time, 1_700_000_000u, 1_700_000_100u);
        // DelaySeconds is an offset to the device's own seconds; only the sum of the two is server
        // time.
        Assert.InRange(TimeManager.DelaySeconds + TimeManager.GetCurrentSeconds(), 1_700_000_000, 1_700_000_100);
        Assert.Equal([1, 2], GamePlayer.BattleNoteMgr.techUnlockList);
        Assert.Empty(GamePlayer.BattleNoteMgr.eventUnlockList);
        Assert.Equal(1, _log.Count(LogLevel.Error, "parse eventUnlock error"));
        Assert.Equal(3ul, GamePlayer.badgeDataMgr.badgeData.count);
    }

    /// <summary>
    /// Texts of two characters or fewer keep the old 11. "{ }" has three, is parsed, holds no key
    /// and so gives 0; "{}x" is long enough but not valid JSON, and 11 stays.
    /// </summary>
    [Theory]
    [InlineData("{}", 11)]
    [InlineData("{\"key\":4}", 4)]
    [InlineData("{\"other\":4}", 0)]
    [InlineData("{ }", 0)]
    [InlineData("{}x", 11)]
    [InlineData("", 11)]
    [InlineData(null, 11)]
    [InlineData("[]", 11)]
    public void The_door_key_reads_key_from_an_object_longer_than_two_characters(string? doorKey, int expected)
    {
        MissionUtils.DoorKey = 11;
        Startwidget.ApplyPlayerValues(new s2c_rpc_get_playervalues { door_key = doorKey, maxOpenMaze = 300004, adShop = 2, loginDay = 3, loginReward = 5 });
        Assert.Equal(expected, MissionUtils.DoorKey);
        // The other values must arrive whatever state the door key was in.
        Assert.Equal((300004, 2, 3, 5), (GamePlayer.maxOpenMaze, GamePlayer.EveryDay.adShop, GamePlayer.signInMgr.LoginNum, GamePlayer.signInMgr.RewardStatus));
    }

    [Fact]
    public void A_role_that_wears_no_gun_or_whose_gun_is_missing_is_listed_without_one()
    {
        // Role 1 wears nothing, role 2 claims a gun that was not sent, role 3 has both. Only role
        // 2 counts as an error, hence one log line for two null guns.
        List<ProtocolPlayerBase> roles = ProtocolPlayerBase.FromList(new s2c_rpc_get_player_list
        {
            data =
            [
                new s2c_rpc_get_player_list_item { pid = 1, nick = "a", wear_gun = 0 },
                new s2c_rpc_get_player_list_item { pid = 2, nick = "b", wear_gun = 1 },
                new s2c_rpc_get_player_list_item { pid = 3, nick = "c", wear_gun = 1, gun = new s2c_rpc_get_player_list_gun { tid = 1, gunBarrelTid = 8 } },
            ],
        });

        Assert.Equal([1ul, 2ul, 3ul], roles.Select(r => r.pid).ToArray());
        Assert.Null(roles[0].firstGunData);
        Assert.Null(roles[1].firstGunData);
        Assert.Equal((1, 8), (roles[2].firstGunData!.tid, roles[2].firstGunData!.gunBarrelTid));
        Assert.Equal(1, _log.Count(LogLevel.Error, "获取玩家的枪械失败！0"));
        Assert.Empty(ProtocolPlayerBase.FromList(new s2c_rpc_get_player_list()));
    }
}
