using System.Text.Json;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The guide tasks offered in the main city: at most one is current, its main guide runs from the city's guide-task
/// button, and once that guide finishes the task is reported to the server and the next one is picked. The finished
/// list is the server's; a task whose completing maze mission is already passed is added to it locally.
/// </summary>
public sealed class GuideTaskMgr
{
    public const string GetCommand = "rpc_get_guide_task";

    public const string FinishCommand = "rpc_finish_guide_task";

    /// <summary>The current guide task; 0 while there is none.</summary>
    public int curTask;

    /// <summary>The finished task ids; null until <see cref="Init"/>.</summary>
    public List<int>? finish;

    /// <summary>Highest priority first, then the lowest id; negative when <paramref name="a"/> comes first.</summary>
    public static int ComparePriority(GuideTaskDeploy a, GuideTaskDeploy b)
        => a.priority != b.priority ? b.priority.CompareTo(a.priority) : a.id.CompareTo(b.id);

    /// <summary>A new empty finished list, then the server's.</summary>
    public void Init()
    {
        finish = new List<int>();
        Net.RpcPlayer<c2s_rpc_get_guide_task, s2c_rpc_get_guide_task>(GetCommand, new c2s_rpc_get_guide_task(), (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            if (Parse(answer?.finish) is { } list)
            {
                finish = list;
            }

            CheckCurTask();
        });
    }

    /// <summary>Picks the task offered now and tells the city.</summary>
    public void CheckCurTask()
    {
        curTask = 0;
        GuideTaskDeploy? best = null;
        TableT<GuideTaskDeploy>? table = TableMgr.GetTable<GuideTaskDeploy>();
        if (table != null)
        {
            foreach (GuideTaskDeploy row in table)
            {
                if (CheckCanAccept(row) && (best == null || ComparePriority(row, best) < 0))
                {
                    best = row;
                }
            }
        }

        curTask = best?.id ?? 0;
        GameEventCenter.Send(GameEventNames.GuideTaskChange);
    }

    /// <summary>
    /// Whether the task may be offered. A task whose completing maze mission is already passed is done by progress: it
    /// joins the finished list locally and is not offered.
    /// </summary>
    public bool CheckCanAccept(GuideTaskDeploy? row)
    {
        if (row == null || (row.level > 0 && GamePlayer.level < row.level) || (row.mission >= 1 && !MissionUtils.CheckMazePass(row.mission)))
        {
            return false;
        }

        if (row.complete.mission >= 1 && MissionUtils.CheckMazePass(row.complete.mission))
        {
            if (finish != null && !finish.Contains(row.id))
            {
                finish.Add(row.id);
            }

            return false;
        }

        if (row.guideTask > 0 && TableMgr.GetDeploy<GuideTaskDeploy>(row.guideTask) is { } before && !CheckTaskFinish(before))
        {
            return false;
        }

        return !CheckTaskFinish(row);
    }

    public bool CheckTaskFinish(GuideTaskDeploy? row) => row != null && finish != null && finish.Contains(row.id);

    /// <summary>Tells the server the task is done; the answer's list replaces ours and a finished current task is replaced.</summary>
    public void SetFinish(int id)
    {
        GuideTaskDeploy? row = TableMgr.GetDeploy<GuideTaskDeploy>(id);
        if (row == null || CheckTaskFinish(row))
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_finish_guide_task, s2c_rpc_finish_guide_task>(FinishCommand, new c2s_rpc_finish_guide_task { id = id }, (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            if (Parse(answer?.finish) is { } list)
            {
                finish = list;
            }

            if (id == curTask)
            {
                CheckCurTask();
            }
        });
    }

    /// <summary>The main guide of the current guide task; null without a current task or its row.</summary>
    public MainGuideDeploy? GetGuideDeploy()
    {
        GuideTaskDeploy? task = curTask > 0 ? TableMgr.GetDeploy<GuideTaskDeploy>(curTask) : null;
        return task != null ? TableMgr.GetDeploy<MainGuideDeploy>(task.guide) : null;
    }

    /// <summary>The id of <see cref="GetGuideDeploy"/>; 0 while there is none.</summary>
    public int GetGuideDeployId() => GetGuideDeploy()?.Id ?? 0;

    private static List<int>? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<List<int>>(text);
        }
        catch (JsonException e)
        {
            Dbg.LogWarning("the finished guide tasks do not read as a list: " + e.Message);
            return null;
        }
    }
}
