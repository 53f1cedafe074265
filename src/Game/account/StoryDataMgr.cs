using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The story missions the player completed and which story look-back rewards were claimed (bit = story id mod 32).</summary>
public sealed class StoryDataMgr
{
    private List<int> _completeStory = new();
    private int _rewardInfo;

    public IReadOnlyList<int> CompleteStory => _completeStory;

    public int RewardInfo => _rewardInfo;

    public void Init()
    {
        _completeStory = new List<int>();
        UpdateComplete();
    }

    /// <summary>Asks for the completed stories; 1 or more replaces the list (none for a missing array) and the reward bits.</summary>
    public void UpdateComplete()
        => Net.RpcPlayer<c2s_rpc_get_completestory, s2c_rpc_get_completestory>("rpc_get_completestory", new c2s_rpc_get_completestory(), (code, answer) =>
        {
            if (code >= 1)
            {
                _completeStory = new List<int>(answer?.story_id ?? []);
                _rewardInfo = answer?.reward ?? 0;
            }
        });

    /// <summary>Empties the completed list (the reward bits stay).</summary>
    public void Clear() => _completeStory.Clear();

    /// <summary>A story mission passed: appended once, with its event.</summary>
    public void AddStoryComplete(int missionId)
    {
        if (_completeStory.Contains(missionId))
        {
            return;
        }

        _completeStory.Add(missionId);
        GameEventCenter.Send(GameEventNames.AddStoryComplete);
    }

    /// <summary>After a claim: a complete story whose bit is clear gets it, with its event.</summary>
    public void AddStoryRewardFlag(int storyId)
    {
        if (TableMgr.GetDeploy<StoryLookBackDeploy>(storyId) == null || !CheckCanReward(storyId) || !CheckComplete(storyId))
        {
            return;
        }

        _rewardInfo |= 1 << (storyId % 32);
        GameEventCenter.Send(GameEventNames.GetStoryCompleteReward);
    }

    public bool CheckCanReward(int storyId) => (_rewardInfo & (1 << (storyId % 32))) == 0;

    public bool CheckComplete(int storyId)
    {
        StoryLookBackDeploy? row = TableMgr.GetDeploy<StoryLookBackDeploy>(storyId);
        return row != null && _completeStory.Contains(row.realMissionId);
    }

    /// <summary>The first claimable story in table order, else the first incomplete one, else 0.</summary>
    public int GetCurrentStory()
    {
        int firstIncomplete = 0;
        foreach (StoryLookBackDeploy row in Rows())
        {
            if (CheckComplete(row.id))
            {
                if (Claimable(row))
                {
                    return row.id;
                }
            }
            else if (firstIncomplete == 0)
            {
                firstIncomplete = row.id;
            }
        }

        return firstIncomplete;
    }

    /// <summary>A claimable story, or an incomplete one whose mission the player's level may enter.</summary>
    public bool CheckRedDot()
    {
        foreach (StoryLookBackDeploy row in Rows())
        {
            if (CheckComplete(row.id))
            {
                if (Claimable(row))
                {
                    return true;
                }
            }
            else if (TableMgr.GetDeploy<MissionDeploy>(row.realMissionId) is { } mission && mission.enterLevel <= GamePlayer.level)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The hero's reward list: heroes 2 and 3 have their own, every other hero the first.</summary>
    public static int[][]? HeroRewards(StoryLookBackDeploy row) => GamePlayer.heroId switch
    {
        3 => row.rewards3,
        2 => row.rewards2,
        _ => row.rewards1,
    };

    private bool Claimable(StoryLookBackDeploy row) => CheckCanReward(row.id) && HeroRewards(row) is { Length: > 0 };

    private static List<StoryLookBackDeploy> Rows()
    {
        var rows = new List<StoryLookBackDeploy>();
        TableT<StoryLookBackDeploy>? table = TableMgr.GetTable<StoryLookBackDeploy>();
        if (table != null)
        {
            foreach (StoryLookBackDeploy row in table)
            {
                if (row != null)
                {
                    rows.Add(row);
                }
            }
        }

        return rows;
    }
}
