/*
 * Plays mission passes against the offline local server and checks what its pushes leave in the
 * client's GamePlayer state. Each test gets a fresh OfflineAccount, whose field initializer opens
 * the server and registers the push handlers before the constructor body adds the listener that
 * collects newly opened feature ids.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The local server's feature set: what a new role has open, and the features a pass opens with a push.</summary>
[Collection("GameState")]
public sealed class OperationScriptTests : IDisposable
{
    private readonly OfflineAccount _account = new();
    private readonly List<int> _opened = new();

    public OperationScriptTests() => GameEventCenter.AddListener("noticeNewOperation", arg => _opened.Add((int)arg!));

    public void Dispose() => _account.Dispose();

    [Fact]
    public void A_new_role_has_its_starting_features_and_a_first_pass_opens_the_ones_it_names()
    {
        s2c_rpc_get_player player = _account.Lua.Call<object, s2c_rpc_get_player>("rpc_get_player", null!).Answer!;
        Assert.Equal("[285211263]", player.newOperation);
        // OfflineAccount copies only currencies, so the mask is set by hand before HasOperation is
        // asked. Feature n is bit n - 1: the low byte 0x7F opens 1 to 7 and leaves 8 locked.
        GamePlayer.newOperation = [285211263];
        int[] open = Enumerable.Range(1, 29).Where(Operation.HasOperation).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 10, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 29 }, open);

        _account.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 0 });

        // The pass opens what names the mission (9 names it or a level); the level features stay locked.
        Assert.Equal(new[] { 9, 11, 26 }, _opened);
        Assert.False(Operation.HasOperation(27) || Operation.HasOperation(8));
        // Features 9, 11 and 26 set bits 8, 10 and 25 on top of the starting mask.
        Assert.Equal(new[] { 285211263u | (1u << 8) | (1u << 10) | (1u << 25) }, GamePlayer.newOperation);

        // Cleared so that the last check sees only what the second pass pushes.
        _opened.Clear();
        _account.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 0 });
        Assert.DoesNotContain(11, _opened);
    }

    [Fact]
    public void A_story_pass_earns_one_badge_per_condition_of_its_record_once()
    {
        var record = new c2s_rpc_mission_badgecount { missionId = 10101, grenadeKill = 1, isAttacked = 1, isFristPass = 1, killMonster = 1, passtime = 100 };

        _account.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 0, badgeconditiondata = record });
        Assert.Equal(4ul, GamePlayer.badgeDataMgr.badgeData.count);

        // The same record is sent again with only killMonster raised: one more condition is met
        // and the four already earned pay nothing, so the count goes from 4 to 5. The server's own
        // figure must then agree with the client's.
        record.killMonster = 3;
        _account.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 0, badgeconditiondata = record });
        Assert.Equal(5ul, GamePlayer.badgeDataMgr.badgeData.count);
        Assert.Equal(5, _account.Lua.Call<object, s2c_rpc_get_player>("rpc_get_player", null!).Answer!.badge);
    }
}
