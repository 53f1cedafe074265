using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>One main task: its id, progress and whether it is finished.</summary>
public sealed class MainTaskData
{
    public int id;
    public int count;
    public bool finish;
}

/// <summary>The main tasks, the daily tasks in progress and the daily reward count.</summary>
public sealed class EverydayTaskDataMgr
{
    public readonly Dictionary<int, MainTaskData> mainTasks = new();
    public readonly List<(int TaskId, int Progress)> doing = new();
    public int rewardCount;

    /// <summary>Replaces the tasks in progress with one pair per inner array of two or more numbers.</summary>
    public void SetDoing(int[][]? doings)
    {
        doing.Clear();
        if (doings != null)
        {
            foreach (int[]? pair in doings)
            {
                if (pair is { Length: >= 2 })
                {
                    doing.Add((pair[0], pair[1]));
                }
            }
        }

        GameEventCenter.Send(GameEventNames.everydayTask_Refresh);
    }

    public void Clear()
    {
        mainTasks.Clear();
        doing.Clear();
        rewardCount = 0;
    }
}
