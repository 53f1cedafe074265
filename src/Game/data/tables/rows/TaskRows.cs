using System.Globalization;
using System.Text.Json.Nodes;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A daily or main task ("ui/everydayTask/everydayTask").</summary>
public class EverydayTaskDeploy : Conditionable
{
    public int id;
    public TaskEnum type;
    public string name = string.Empty;

    /// <summary>A format text whose "{0}" is the count.</summary>
    public string describe = string.Empty;
    public string icon = string.Empty;
    public int task;

    /// <summary>The count to reach.</summary>
    public int CountNum;

    [JsonObject]
    public Dictionary<string, int>? unlock;

    /// <summary>Inner keys are item ids written as text, inner values their counts; the outer keys are not used.</summary>
    [JsonObject]
    public Dictionary<string, Dictionary<string, int>>? reward;
    public JumpType JumpType;
    public int jumpGuide;
    public List<ItemData>? rewaredList;

    /// <summary><see cref="describe"/> with the count to show: the reached count, or <see cref="CountNum"/> for -1 or a count past it.</summary>
    public string? GetDesc(int curCount)
    {
        if (describe == null)
        {
            return null;
        }

        int shown = curCount == -1 || curCount > CountNum ? CountNum : curCount;
        return describe.Replace("{0}", shown.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>The task's rewards, made once per row: every inner entry whose key is a whole number, in order.</summary>
    public List<ItemData> GetReward()
    {
        if (rewaredList != null)
        {
            return rewaredList;
        }

        rewaredList = new List<ItemData>();
        if (reward != null)
        {
            foreach (Dictionary<string, int> items in reward.Values)
            {
                foreach (KeyValuePair<string, int> item in items)
                {
                    if (int.TryParse(item.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int itemId))
                    {
                        rewaredList.Add(new ItemData(itemId, item.Value));
                    }
                }
            }
        }

        return rewaredList;
    }
}

/// <summary>The kinds of task.</summary>
public enum TaskEnum
{
    everyDay = 1,
    mainTask = 2,
}

/// <summary>Where a task's button leads.</summary>
public enum JumpType
{
    HeroWeapon = 1,
    HeroWeaponGun = 2,
    HeroGenius = 3,
    ForgeView = 4,
    Shop = 5,
    Guide = 100,
}

/// <summary>"ui/everydayTask/everydayTaskConfig".</summary>
public class EverydayTaskConfigDeploy : Conditionable
{
    public int id;
    public int maxCount;
    public int rewardCount;
}

/// <summary>A reward box of the daily tasks ("ui/everydayTask/everydayTaskBox").</summary>
public class EverydayTaskBoxDeploy : Conditionable
{
    public int id;

    [JsonObject]
    public int[] awardtype = Array.Empty<int>();

    [JsonObject]
    public RewardDeployItem[] script_param = Array.Empty<RewardDeployItem>();
}

/// <summary>A sign-in day ("ui/activity/signIn").</summary>
public class SignInDeploy : Conditionable
{
    public int id;
    public int day;
    public string icon = string.Empty;
    public int[] awardtype = Array.Empty<int>();

    [JsonObject]
    public JsonNode?[] script_param = Array.Empty<JsonNode?>();
}

/// <summary>A sharing reward ("ui/share/ShareReward").</summary>
public class ShareDeploy : Conditionable
{
    public int id;
    public string contentUrl = string.Empty;
    public string contentTitle = string.Empty;
    public string contentDesc = string.Empty;
    public string frameView = string.Empty;
    public int shareContenType;
    public int[][] reward = Array.Empty<int[]>();
}

/// <summary>The rate-the-game prompt ("ui/share/comment").</summary>
public class CommentDeploy : Conditionable
{
    public int id;
    public int[][] reward = Array.Empty<int[]>();
    public float time1;
    public float time2;
    public string url_android = string.Empty;
    public string url_ios = string.Empty;
}

/// <summary>"ui/operation".</summary>
public class OperationDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;

    [JsonObject]
    public Dictionary<string, int>? condition;
}

/// <summary>Daily limits and rewards of rewarded ads ("system/ad").</summary>
public class ADCommonDeploy : Conditionable
{
    public int id;
    public int freeMoneyCount;
    public int freeMoney;
    public int powerCount;
    public int powerNum;
    public int reborn;
    public int doubleGold;
    public int shop;
}

/// <summary>A battle-ground grade ("battle/battle_grounds/grade").</summary>
public class GradeDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public int integration;
    public string icon = string.Empty;
}

/// <summary>The season reward of a grade ("battle/battle_grounds/SeasonGradeReward", keyed by grade).</summary>
public class SeasonRewardDeploy : Conditionable
{
    public int grade;
    public int item1;
    public int itemcount1;
    public int item2;
    public int itemcount2;
    public int item3;
    public int itemcount3;
    public int item4;
    public int itemcount4;
    public int item5;
    public int itemcount5;
}

/// <summary>A reward entry of a JSON cell.</summary>
public class RewardDeployItem
{
    public int id;
    public int count;
    public int rarity;
    public int level;
    public int type;
}

/// <summary>A reward entry of the badge and mission box rows.</summary>
public class Property
{
    public int id;
    public int rarity;
    public int level;
    public int type;
    public int count;
}

/// <summary>An equipment reward read from an item's script parameter or a JSON reward entry.</summary>
public class EquipScriptJsonData
{
    public int id;
    public int rarity;
    public int level;
    public int type;
}
