/*
 * Logs a role in against the local server, then checks the maze managers on GamePlayer before and
 * after two missions are reported over RPC. The managers are static state, so the class sits in
 * the GameState collection, whose tests xUnit does not run in parallel. The rig is built per test
 * and released in Dispose.
 */
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Login;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The maze account data through the login and the real local server.</summary>
[Collection("GameState")]
public sealed class MazeLoginPlayTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void After_login_the_maze_managers_hold_the_answers_and_a_passed_maze_mission_keeps_its_badges()
    {
        Assert.True(_rig.Login());

        Assert.Empty(GamePlayer.MazeDataMgr.GetchapterLock()!);
        Assert.Empty(GamePlayer.mazeBadgeDataMgr.GetBadgeLevel()!);
        Assert.Empty(GamePlayer.mazeBadgeDataMgr.GetLevelBadgeCount()!);
        Assert.Equal((0, 0), (GamePlayer.mazeBadgeDataMgr.GetBadgecount(), GamePlayer.mazeBadgeDataMgr.GetMaxBadgeCount()));

        _rig.Lua.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new() { missionId = 300001 });
        var end = new c2s_rpc_mission_end
        {
            missionId = 300001, res = 0, pickList = [],
            badgeconditiondata = new c2s_rpc_mission_badgecount { passtime = 1, isAttacked = 1, isCute = 1, preciseDiePresent = 0.5f },
        };
        Assert.Equal(1, _rig.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", end).Ret);
        // Mission 10101 also reports a passtime, yet the badge map below holds only 300001, so a
        // story mission leaves no maze record.
        _rig.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 0, pickList = [], badgeconditiondata = new() { passtime = 1 } });

        Dictionary<int, MazeBadgeData>? badges = null;
        GamePlayer.mazeBadgeDataMgr.GetMissionBadge(map => badges = map);
        GamePlayer.mazeBadgeDataMgr.GetAwardToServer();

        Assert.Equal([300001], badges!.Keys);
        Assert.Equal([EBadgeType.isAttacked, EBadgeType.passtime], badges[300001].PassBadgeTypes);
        // The total is 4 while the record lists two badge types, so it is not the length of
        // PassBadgeTypes.
        Assert.Equal(4, GamePlayer.mazeBadgeDataMgr.GetBadgecount());
    }
}
