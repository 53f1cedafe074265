using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;

namespace Salvo.Game.Account;

/// <summary>One main task: its id, progress and whether its reward was claimed.</summary>
public sealed class MainTaskData
{
    public int id;
    public int count;
    public bool finish;
}

/// <summary>The daily tasks in progress, the main tasks and the day's claimed task rewards (which open the daily chest).</summary>
public sealed class EverydayTaskDataMgr
{
    /// <summary>The main tasks by id.</summary>
    public readonly Dictionary<int, MainTaskData> mainTasks = new();

    /// <summary>Today's daily tasks in the server's order: task id and progress (-1 once claimed).</summary>
    public readonly List<TaskDoing> doing = new();

    public int rewardCount;

    public IReadOnlyList<TaskDoing> doingList => doing;

    public IReadOnlyDictionary<int, MainTaskData> MainTaskList => mainTasks;

    /// <summary>Asks for the tasks; exactly 1 replaces the daily and the main tasks (a later duplicate id wins). The action runs after every answer.</summary>
    public void GetTask(Action? action)
        => Net.RpcPlayer<s2c_rpc_everydayTask_get>("rpc_everydayTask_get", (code, answer) =>
        {
            if (code == 1 && answer != null)
            {
                doing.Clear();
                rewardCount = answer.rewardCount;
                foreach (s2c_rpc_everydayTask_doing? entry in answer.doings ?? [])
                {
                    if (entry != null)
                    {
                        doing.Add(new TaskDoing(entry.id, entry.count));
                    }
                }

                SetMainTasks(answer.mainTask);
            }

            action?.Invoke();
        });

    /// <summary>Replaces the main tasks, one per id (a later entry replaces an earlier one).</summary>
    public void SetMainTasks(s2c_rpc_mainTask_data[]? tasks)
    {
        mainTasks.Clear();
        foreach (s2c_rpc_mainTask_data? task in tasks ?? [])
        {
            if (task != null)
            {
                mainTasks[task.id] = new MainTaskData { id = task.id, count = task.count, finish = task.finish == 1 };
            }
        }
    }

    /// <summary>Replaces the tasks in progress with one pair per inner array of two or more numbers; null changes nothing.</summary>
    public void SetDoing(int[][]? doings)
    {
        if (doings == null)
        {
            return;
        }

        doing.Clear();
        foreach (int[]? pair in doings)
        {
            if (pair is { Length: >= 2 })
            {
                doing.Add(new TaskDoing(pair[0], pair[1]));
            }
        }

        GameEventCenter.Send(GameEventNames.everydayTask_Refresh);
    }

    public EverydayTaskDeploy? GetDeploy(int doingIndex)
        => doingIndex < 0 || doingIndex >= doing.Count ? null : TableMgr.GetDeploy<EverydayTaskDeploy>(doing[doingIndex].id);

    public int GetCurCount(int doingIndex) => doingIndex < 0 || doingIndex >= doing.Count ? 0 : doing[doingIndex].count;

    /// <summary>Claimed (-1), or the count reached; a task without a row is done once it counts anything.</summary>
    public bool CheckDone(int doingIndex)
    {
        int count = GetCurCount(doingIndex);
        if (count == -1)
        {
            return true;
        }

        EverydayTaskDeploy? row = GetDeploy(doingIndex);
        return row == null ? count >= 0 : count >= row.CountNum;
    }

    public int GetRewardCount() => rewardCount;

    /// <summary>Claims a task; on exactly 1 the analytics report, the new claimed count and the notification.</summary>
    public void DoneTask(int id, Action? notification)
        => Net.RpcPlayer<c2s_rpc_everydayTask_done, s2c_rpc_everydayTask_done>("rpc_everydayTask_done", new c2s_rpc_everydayTask_done { Tid = id }, (code, answer) =>
        {
            if (code != 1)
            {
                return;
            }

            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_daily_task, "task_id=" + id.ToString(CultureInfo.InvariantCulture));
            rewardCount = answer?.rewardCount ?? rewardCount;
            notification?.Invoke();
        });

    /// <summary>Empties the daily tasks (the main tasks and the claimed count stay).</summary>
    public void Clear() => doing.Clear();

    /// <summary>1 when enough task rewards were claimed to open the daily chest.</summary>
    public int GetDoneBoxCount()
    {
        EverydayTaskConfigDeploy? config = TableMgr.GetDeploy<EverydayTaskConfigDeploy>(1);
        return config != null && rewardCount >= config.rewardCount ? 1 : 0;
    }

    /// <summary>The rewards ready to claim: daily and main tasks with a row whose count is reached, and the chest.</summary>
    public int GetDoneTaskCount()
    {
        int count = 0;
        foreach (TaskDoing task in doing)
        {
            EverydayTaskDeploy? row = TableMgr.GetDeploy<EverydayTaskDeploy>(task.id);
            if (row != null && task.count >= row.CountNum)
            {
                count++;
            }
        }

        foreach (MainTaskData task in mainTasks.Values)
        {
            EverydayTaskDeploy? row = TableMgr.GetDeploy<EverydayTaskDeploy>(task.id);
            if (!task.finish && row != null && task.count >= row.CountNum)
            {
                count++;
            }
        }

        return count + GetDoneBoxCount();
    }

    /// <summary>The main tasks not yet claimed that have a row.</summary>
    public int GetMainTaskCount()
    {
        int count = 0;
        foreach (MainTaskData task in mainTasks.Values)
        {
            if (!task.finish && TableMgr.GetDeploy<EverydayTaskDeploy>(task.id) != null)
            {
                count++;
            }
        }

        return count;
    }
}
