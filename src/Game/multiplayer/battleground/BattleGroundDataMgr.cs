using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;

namespace Salvo.Game.Multiplayer;

/// <summary>The battle ground's grades, the player's own rank, the record taken before a match and the end reward.</summary>
public static class BattleGroundDataMgr
{
    private static BattleGroundRankInfo? recordInfo;

    /// <summary>
    /// The grade of a points value over ascending boundaries (index i is grade i + 1): the first boundary at or
    /// above the points gives the grade below it; past the last boundary the last grade; never below 1.
    /// </summary>
    public static int GetCurGrade(int points, IReadOnlyList<int> boundaries)
    {
        for (int i = 0; i < boundaries.Count; i++)
        {
            if (boundaries[i] >= points)
            {
                return Math.Max(1, i);
            }
        }

        return Math.Max(1, boundaries.Count);
    }

    /// <summary>The grade of a points value from the grade table; 1 (logged) when the table lacks row 1.</summary>
    public static int GetCurGrade(int points)
    {
        if (TableMgr.GetDeploy<GradeDeploy>(1) == null)
        {
            Dbg.LogError("battle/battle_grounds/grade has no row 1: every points value counts as grade 1");
            return 1;
        }

        int id = 1;
        for (GradeDeploy? row = TableMgr.GetDeploy<GradeDeploy>(id); row != null; row = TableMgr.GetDeploy<GradeDeploy>(++id))
        {
            if (row.integration >= points)
            {
                return Math.Max(1, id - 1);
            }
        }

        return Math.Max(1, id - 1);
    }

    public static GradeDeploy? GetGrade(int points) => TableMgr.GetDeploy<GradeDeploy>(GetCurGrade(points));

    public static int GetCurGradeIntegration(int points) => GetGrade(points)?.integration ?? 0;

    public static string GetBattleGradeName(int points) => GetGrade(points)?.name ?? string.Empty;

    /// <summary>The boundary of the next grade, or the current grade's own at the last grade.</summary>
    public static int GetNextGradeIntegration(int points)
    {
        int grade = GetCurGrade(points);
        return (TableMgr.GetDeploy<GradeDeploy>(grade + 1) ?? TableMgr.GetDeploy<GradeDeploy>(grade))?.integration ?? 0;
    }

    /// <summary>The player's own rank and points of a ranking; no call back on failure.</summary>
    public static void GetSelfInfo(RankType rankType, Action<BattleGroundRankInfo>? callBack)
    {
        var request = new c2s_rpc_get_battleGround_self_rankData
        {
            rankType = (int)rankType,
            name = GamePlayer.name == UINameView.DefaultName ? string.Empty : GamePlayer.name ?? string.Empty,
            headId = GamePlayer.headId,
            area = GamePlayer.country,
        };
        Net.RpcPlayer<c2s_rpc_get_battleGround_self_rankData, s2c_rpc_get_battleGround_self_rankData>("rpc_get_battleGround_self_rankData", request, (code, answer) =>
        {
            if (code >= 1)
            {
                callBack?.Invoke(new BattleGroundRankInfo { rank = answer?.rank ?? 0, BattleGroundIntegration = answer?.integration ?? 0 });
            }
        }, true, true);
    }

    public static void GetSelfBattleGroundInfo(Action<BattleGroundRankInfo>? callBack) => GetSelfInfo(RankType.Round, callBack);

    /// <summary>Keeps the player's season points as they stand before a match, for the result screen.</summary>
    public static void RecordBattleGroundInfo() => GetSelfInfo(RankType.Round, static info => recordInfo = info);

    public static BattleGroundRankInfo? GetRecordBattleGroundInfo() => recordInfo;

    public static void CleanRecordInfo() => recordInfo = null;

    /// <summary>Claims a finished match's rewards; the answer (an empty one when it has no body) goes to the callback.</summary>
    public static void GameEndReward(s2c_notify_battleGround_notice_end notice, Action<s2c_rpc_battleGround_end_reward>? callBack)
    {
        var request = new c2s_rpc_battleGround_end_reward { badge = notice.badge, power = notice.power, regenius = notice.regeniusPoint };
        Net.RpcPlayer<c2s_rpc_battleGround_end_reward, s2c_rpc_battleGround_end_reward>("rpc_battleGround_end_reward", request, (code, answer) =>
        {
            if (code >= 1)
            {
                callBack?.Invoke(answer ?? new s2c_rpc_battleGround_end_reward());
            }
            else
            {
                Dbg.LogWarning("battle-ground end reward refused: " + code);
            }
        });
    }

    /// <summary>The last match's end notice (read by the program's report).</summary>
    public static s2c_notify_battleGround_notice_end? LastEndNotice { get; private set; }

    /// <summary>The claim at a match's end, whose answer opens the result screen.</summary>
    public static void GameEndReward(s2c_notify_battleGround_notice_end notice)
    {
        LastEndNotice = notice;
        GameEndReward(notice, answer => UIScoreBattleGrounds.Show(notice, answer));
    }
}
