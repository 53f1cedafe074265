using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// What the mission-end screens tell the player: experience and level just before the end, what the
/// mission gives, the levels it adds, and the items picked up or lost. The mission flows fill it around
/// "rpc_mission_end"; the result screens read it.
/// </summary>
public sealed class ScoreDataMgr
{
    public int rewardGeniusPoint;
    public int upLevelNum;
    public MissionDeploy? curMissionDeploy;
    public int ifFirst;
    public readonly List<PickedItemInfo> itemLst = new();
    public readonly List<PickedItemInfo> lostItemLst = new();
    public int pickGold;
    public int lostExp;
    public bool GeniusFull;

    public int oldExp { get; set; }

    public int oldLevel { get; set; }

    public int oldProced { get; set; }

    public void SetBeforEndData(MissionDeploy? missionDeploy, int lastProced)
    {
        curMissionDeploy = missionDeploy;
        oldProced = lastProced;
        SetOldExp();
    }

    /// <summary>The account's experience (its low 32 bits) and level now.</summary>
    public void SetOldExp()
    {
        oldExp = unchecked((int)GamePlayer.exp);
        oldLevel = GamePlayer.level;
    }

    public void ReadMissionEndReader(s2c_rpc_mission_end? answer)
    {
        if (answer == null)
        {
            return;
        }

        rewardGeniusPoint = answer.genius;
        upLevelNum = answer.upLevelNum;
        ifFirst = answer.newMission;
    }

    public MissionDeploy? GetCurMissionDeploy() => curMissionDeploy;

    public int GetScoreRewardGeniusPoint() => rewardGeniusPoint;

    public int GetScoreUpLevelNum() => upLevelNum;

    public bool GetIfFirst() => ifFirst == 1;

    /// <summary>The experience of the mission whose scene was last active; 0 outside a mission row.</summary>
    public int GetIncrExp()
    {
        if (GameScene.activeScene?.sceneDeploy is not MissionDeploy mission)
        {
            return 0;
        }

        return ifFirst == 1 ? mission.firstMissionExp : mission.normalMissionExp;
    }

    /// <summary>The experience that leaves <paramref name="level"/>; 0 for level 0 or a missing row (reported).</summary>
    public int GetLevelExp(int level)
    {
        if (level == 0)
        {
            return 0;
        }

        HeroLevelDeploy? row = TableMgr.GetDeploy<HeroLevelDeploy>(level);
        if (row == null)
        {
            Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TeamLevelDeploy from level: {0} is null", level));
            return 0;
        }

        return row.exp;
    }

    /// <summary>[new level, experience left in it, levels added] after the mission's experience; stops at the cap.</summary>
    public int[] CalcNewLevel(int oldlevel, int oldexp)
    {
        int maxLevel = TableMgr.GetDeploy<PlayerConfigDeploy>(1)?.maxLevel ?? 0;
        int exp = oldexp + GetIncrExp();
        int level = oldlevel;
        while (level < maxLevel && exp >= GetLevelExp(level))
        {
            int need = GetLevelExp(level);
            if (need < 1)
            {
                Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "level:{0} exp is {1}!!!!!!!", level, need));
                break;
            }

            level++;
            exp -= need;
        }

        return [level, exp, level - oldlevel];
    }

    public int GetLevelAdded() => CalcNewLevel(oldLevel, oldExp)[2];

    /// <summary>The bar's fill before the mission; 0 when the level's need is 0 (no division by it).</summary>
    public float GetOldExpPre() => Fill(oldExp, GetLevelExp(oldLevel));

    /// <summary>The bar's fill after the mission.</summary>
    public float GetCurExpPre()
    {
        int[] r = CalcNewLevel(oldLevel, oldExp);
        return Fill(r[1], GetLevelExp(r[0]));
    }

    private static float Fill(int exp, int need) => need <= 0 ? 0f : (float)exp / need;
}
