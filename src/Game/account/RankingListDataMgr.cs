using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// The battle-ground rankings (this round and the history) and the generated-mission ranking, each with a
/// busy flag while its request is out and the server time of its last fetch.
/// </summary>
public sealed class RankingListDataMgr
{
    public const string RoundCmd = "rpc_get_battleGround_rankData";
    public const string HistoryCmd = "rpc_get_history_rankData";
    public const string ProcedCmd = "rpc_get_missionProced_rank";
    public const string ProcedSelfCmd = "rpc_get_proced_self_rankData";

    /// <summary>A list is fetched again once it is older than this many seconds.</summary>
    public const long RefreshSeconds = 29;

    private static readonly Comparison<BattleGroundRankInfo> SortFunc = static (a, b) => a.rank.CompareTo(b.rank);

    public readonly List<ProcedInfo> procedRankInfoList = new();
    public bool isGettingProced;
    public bool bGettingBattle;
    public List<BattleGroundRankInfo> battleRankInfos = new();
    public bool bGettingHistory;
    public List<BattleGroundRankInfo> historyRankInfos = new();
    public long lastProcedTime;
    public long lastBattleTime;
    public long lastHistoryTime;
    public ProcedInfo? myProcedRankInfo;

    public RankingListDataMgr()
    {
        // A screen built right after login has just fetched its lists itself.
        long now = TimeManager.serverSeconds;
        lastProcedTime = now;
        lastBattleTime = now;
        lastHistoryTime = now;
    }

    /// <summary>The round ranking, always from the game server. The answer's ranks are kept as sent; appendData is not used.</summary>
    public void GetBattleGroundRankData(Action? notify, bool appendData)
    {
        if (bGettingBattle)
        {
            return;
        }

        bGettingBattle = true;
        Net.RpcPlayer<c2s_rpc_get_battleGround_rankData, s2c_rpc_get_battleGround_rankData>(RoundCmd, new c2s_rpc_get_battleGround_rankData(), (code, answer) =>
        {
            bGettingBattle = false;
            if (Fill(code, answer, ref battleRankInfos))
            {
                lastBattleTime = TimeManager.serverSeconds;
                notify?.Invoke();
            }
        }, forceNet: true);
    }

    public void GetHistoryRankData(Action? notify)
    {
        if (bGettingHistory)
        {
            return;
        }

        bGettingHistory = true;
        Net.RpcPlayer<c2s_rpc_get_history_rankData, s2c_rpc_get_battleGround_rankData>(HistoryCmd, new c2s_rpc_get_history_rankData(), (code, answer) =>
        {
            bGettingHistory = false;
            if (Fill(code, answer, ref historyRankInfos))
            {
                lastHistoryTime = TimeManager.serverSeconds;
                notify?.Invoke();
            }
        }, forceNet: true);
    }

    private static bool Fill(int code, s2c_rpc_get_battleGround_rankData? answer, ref List<BattleGroundRankInfo> list)
    {
        if (code < 1 || answer?.items == null)
        {
            return false;
        }

        var fresh = new List<BattleGroundRankInfo>(answer.items.Length);
        foreach (s2c_rpc_get_battleGround_rankData_item? item in answer.items)
        {
            if (item == null)
            {
                continue;
            }

            fresh.Add(new BattleGroundRankInfo
            {
                pid = item.pid,
                rank = item.rank,
                name = item.name ?? string.Empty,
                BattleGroundIntegration = item.integration,
                headId = unchecked((ushort)item.headId),
                heroId = item.heroId,
                area = item.area ?? string.Empty,
            });
        }

        list = fresh;
        return true;
    }

    public List<BattleGroundRankInfo> GetBattleRankInfos()
    {
        battleRankInfos.Sort(SortFunc);
        return battleRankInfos;
    }

    public List<BattleGroundRankInfo> GetHistoryRankInfos()
    {
        historyRankInfos.Sort(SortFunc);
        return historyRankInfos;
    }

    /// <summary>Whether the list of that kind is older than <see cref="RefreshSeconds"/>; an unknown kind counts from 0.</summary>
    public bool CheckNeedRefresh(RankType type)
    {
        long last = type switch
        {
            RankType.Proced => lastProcedTime,
            RankType.Round => lastBattleTime,
            RankType.History => lastHistoryTime,
            _ => 0,
        };
        return TimeManager.serverSeconds - last > RefreshSeconds;
    }

    /// <summary>
    /// The generated-mission ranking: the local server offline, the game server online. A good answer replaces the
    /// list and calls back; the busy flag clears with every answer, a failed one included.
    /// </summary>
    public void GetProcedRankData(Action? notify)
    {
        if (isGettingProced)
        {
            return;
        }

        isGettingProced = true;
        Net.RpcPlayer<c2s_rpc_get_missionProced_rank, s2c_rpc_get_missionProced_rank>(ProcedCmd, new c2s_rpc_get_missionProced_rank(), (code, answer) =>
        {
            isGettingProced = false;
            if (code < 1 || answer == null)
            {
                Dbg.LogWarning("the generated-mission ranking was not fetched: code " + code);
                return;
            }

            procedRankInfoList.Clear();
            foreach (s2c_rpc_proced_rank_item? item in answer.items ?? [])
            {
                if (item != null)
                {
                    procedRankInfoList.Add(ToInfo(item.rankNum, item.pid, item.playerName, item.level, item.heroId, item.missionId));
                }
            }

            lastProcedTime = TimeManager.serverSeconds;
            notify?.Invoke();
        });
    }

    /// <summary>The player's own entry of the generated-mission ranking (rank 0: not in it); calls back on a good answer.</summary>
    public void GetMyProcedRankInfo(Action? notify)
        => Net.RpcPlayer<c2s_rpc_get_proced_self_rankData, s2c_rpc_get_proced_self_rankData>(ProcedSelfCmd, new c2s_rpc_get_proced_self_rankData(), (code, answer) =>
        {
            if (code < 1 || answer == null)
            {
                Dbg.LogWarning("the own entry of the generated-mission ranking was not fetched: code " + code);
                return;
            }

            myProcedRankInfo = ToInfo(answer.rankNum, answer.pid, answer.playerName, answer.level, answer.heroId, answer.missionId);
            notify?.Invoke();
        });

    private static ProcedInfo ToInfo(uint rank, ulong pid, string? name, int level, uint heroId, int missionId) => new()
    {
        rankNum = rank,
        pid = pid,
        playerName = name ?? string.Empty,
        level = level,
        heroId = heroId,
        missionId = missionId,
    };

    public List<ProcedInfo> GetProcedRankInfoList() => procedRankInfoList;

    /// <summary>The big head icon of a hero in the ranking rows; empty for a hero without one.</summary>
    public static string GetHeroHeadSprite(int heroId) => heroId switch
    {
        1 => "icon_medic_big",
        2 => "icon_madgun_big",
        3 => "icon_assasin_big",
        _ => string.Empty,
    };
}
