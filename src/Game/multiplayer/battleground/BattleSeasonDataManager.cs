using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Multiplayer;

/// <summary>The battle seasons: the game mode of the day, the player's grade and the season clock.</summary>
public sealed class BattleSeasonDataManager
{
    /// <summary>3 selects the battle-ground pictures of the main city, every other value the death-match ones.</summary>
    public int GameModeType;

    public int Grade;

    private ulong mSeasonStartTime;

    /// <summary>The server time in seconds at which the running season started.</summary>
    public ulong SeasonStartTime
    {
        get => mSeasonStartTime;
        set => mSeasonStartTime = value;
    }

    public void Clear() => Grade = 0;

    /// <summary>The season row, or none (logged) when the table lacks row 1.</summary>
    public static BattleSeasonDeploy? SeasonRow()
    {
        BattleSeasonDeploy? row = TableMgr.GetDeploy<BattleSeasonDeploy>(1);
        if (row == null)
        {
            Dbg.LogError("battle/battle_grounds/commonCfg has no row 1: the battle-ground season counts as over");
        }

        return row;
    }

    /// <summary>
    /// Seconds left in the running season; below 0 the season is over. Without the season row the season counts as
    /// over (−1).
    /// </summary>
    public long GetSeasonLeftTime()
    {
        BattleSeasonDeploy? row = SeasonRow();
        return row == null ? -1 : LeftSeconds(SeasonStartTime, row.resetDay, row.delayTime, TimeManager.serverSeconds);
    }

    /// <summary>
    /// start + resetDay days − delayTime minutes − now, in whole 64-bit seconds: near 1.8e9 s a 32-bit float steps by
    /// 128 s, which would move the season's end by minutes.
    /// </summary>
    public static long LeftSeconds(ulong start, float resetDay, ulong delayTime, long now)
        => (long)start + (long)Math.Round(resetDay * 86400d) - (long)delayTime * 60 - now;

    /// <summary>Asks whether a past season's reward waits for the player; the answer's time is the season's start.</summary>
    public void LoginCheckSeasonReward()
        => Networking.Net.RpcPlayer<s2c_rpc_login_check_reward>("rpc_login_check_reward", (code, answer) =>
        {
            if (code < 1)
            {
                Dbg.Log("login check season reward: " + code);
                return;
            }

            if (answer != null)
            {
                SeasonStartTime = answer.time;
            }
        }, true, true);

    /// <summary>Asks the server how the season stands: above 0 the seconds left, else minus the seconds since its end.</summary>
    public void CheckSeasonEndInfo(Action<long>? callBack)
        => Networking.Net.RpcPlayer<s2c_rpc_check_season_end>(BattleGroundCommands.CheckSeasonEnd, (code, answer) =>
        {
            if (code >= 1)
            {
                callBack?.Invoke(answer?.time ?? 0);
            }
        }, true, true);
}
