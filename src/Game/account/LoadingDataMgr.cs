using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>
/// The tips the loading screen shows while a mission loads: a random set fitting the player's level and the
/// kind of mission, how long each stays, and the background of the first chosen tip that has one.
/// </summary>
public sealed class LoadingDataMgr
{
    public const string TipPerTimeKey = "tipPerTime";
    public const string TipCountKey = "tipCount";

    public LoadingTipByLevelDeploy? ContainImgTipDeploy;

    public readonly List<LoadingTipByLevelDeploy> RandomTipList = new();

    public LoadingDataMgr()
    {
        ParamcfgDeploy? perTime = GlobleDefine.GetSystemParam(TipPerTimeKey);
        if (perTime == null)
        {
            Dbg.LogError("system/paramcfg has no \"" + TipPerTimeKey + "\"; loading tips are not shown");
        }

        TipPerTime = perTime?.paramValue ?? 0f;
    }

    /// <summary>
    /// The draws of the tips, kept off the game's own stream: a mission entry must not shift a seeded level. Made at the
    /// first draw, by which time a seeded run has its seed, so that the tips (and the picture they bring) repeat too.
    /// </summary>
    public Random Draws
    {
        get => _draws ??= GameRandom.SideStream();
        set => _draws = value;
    }

    private Random? _draws;

    /// <summary>Seconds each tip stays on screen.</summary>
    public float TipPerTime { get; set; }

    public bool ContainImgTip => ContainImgTipDeploy != null;

    public string ContainImgTipText => ContainImgTipDeploy?.tip ?? string.Empty;

    /// <summary>The mission being entered: a multiplayer room's mission when there is one, else the loader's (negative for none).</summary>
    public static int GetCurEnterMissionId()
    {
        int room = GamePlayer.MultiLogicMgrIfAny?.EnterMissionId ?? 0;
        return room != 0 ? room : Loader.LoadingMissionId;
    }

    /// <summary>Draws a new set of tips and answers the first chosen background (empty for none).</summary>
    public string GetTipLoadingBg()
    {
        LoadRandomTip();
        return ContainImgTipDeploy?.missionBg ?? string.Empty;
    }

    /// <summary>Draws up to "tipCount" matching tips without repeats, fewer when fewer match.</summary>
    public void LoadRandomTip()
    {
        RandomTipList.Clear();
        ContainImgTipDeploy = null;
        List<LoadingTipByLevelDeploy> matches = GetMatchTip();
        ParamcfgDeploy? countRow = GlobleDefine.GetSystemParam(TipCountKey);
        if (countRow == null)
        {
            Dbg.LogError("system/paramcfg has no \"" + TipCountKey + "\"; no loading tips are chosen");
            return;
        }

        int count = (int)countRow.paramValue;
        while (RandomTipList.Count < count && RandomTipList.Count < matches.Count)
        {
            LoadingTipByLevelDeploy pick = matches[Draws.Next(matches.Count)];
            if (!RandomTipList.Contains(pick))
            {
                RandomTipList.Add(pick);
            }
        }

        RecordContainTipDeploy();
    }

    /// <summary>The tips of the player's level (bounds included) for the kind of mission being entered, in table order.</summary>
    public List<LoadingTipByLevelDeploy> GetMatchTip()
    {
        var matches = new List<LoadingTipByLevelDeploy>();
        bool battleGround = TableMgr.GetDeploy<MissionDeploy>(GetCurEnterMissionId())?.chapterType == ChapterType.BattleGround;
        TableT<LoadingTipByLevelDeploy>? table = TableMgr.GetTable<LoadingTipByLevelDeploy>();
        if (table == null)
        {
            return matches;
        }

        int level = GamePlayer.level;
        foreach (LoadingTipByLevelDeploy row in table)
        {
            if (row != null && row.minLevel <= level && level <= row.maxLevel && (row.isPvp > 0) == battleGround && !matches.Contains(row))
            {
                matches.Add(row);
            }
        }

        return matches;
    }

    public void RecordContainTipDeploy()
    {
        foreach (LoadingTipByLevelDeploy tip in RandomTipList)
        {
            if (!string.IsNullOrEmpty(tip.missionBg))
            {
                ContainImgTipDeploy = tip;
                return;
            }
        }
    }
}
