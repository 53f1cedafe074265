using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The 2D guide overlay that points at a step's widget. Until it lands a step that needs it is only logged.</summary>
public static class UIGuideMask2dView
{
    public static int LastStep { get; private set; }

    public static void Show(int stepId)
    {
        LastStep = stepId;
        Dbg.LogWarning("guide step " + stepId + " points at a widget; its overlay is not in this build yet");
    }

    internal static void Reset() => LastStep = 0;
}

/// <summary>The guide tasks. Until they land, finishing one is only recorded.</summary>
public static class GuideTaskMgr
{
    public static readonly List<int> Finished = new();

    /// <summary>The current guide task; 0 while there is none.</summary>
    public static int curTask;

    public static void SetFinish(int taskId)
    {
        Finished.Add(taskId);
        Dbg.Log("guide task " + taskId + " finished");
    }

    /// <summary>The main guide of the current guide task; null without a current task or its row.</summary>
    public static MainGuideDeploy? GetGuideDeploy()
    {
        GuideTaskDeploy? task = curTask > 0 ? TableMgr.GetDeploy<GuideTaskDeploy>(curTask) : null;
        return task != null ? TableMgr.GetDeploy<MainGuideDeploy>(task.guide) : null;
    }

    /// <summary>The id of <see cref="GetGuideDeploy"/>; 0 while there is none.</summary>
    public static int GetGuideDeployId() => GetGuideDeploy()?.Id ?? 0;

    /// <summary>The task offered now: of those that may be taken, the highest priority, then the lowest id.</summary>
    public static void CheckCurTask()
    {
        curTask = 0;
        GuideTaskDeploy? best = null;
        TableT<GuideTaskDeploy>? table = TableMgr.GetTable<GuideTaskDeploy>();
        if (table != null)
        {
            foreach (GuideTaskDeploy row in table)
            {
                if (CheckCanAccept(row) && (best == null || row.priority > best.priority || (row.priority == best.priority && row.id < best.id)))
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
    /// is marked finished locally and not offered.
    /// </summary>
    public static bool CheckCanAccept(GuideTaskDeploy? row)
    {
        if (row == null || (row.level > 0 && GamePlayer.level < row.level) || (row.mission >= 1 && !MazePassed(row.mission)))
        {
            return false;
        }

        if (row.complete.mission >= 1 && MazePassed(row.complete.mission))
        {
            if (!Finished.Contains(row.id))
            {
                Finished.Add(row.id);
            }

            return false;
        }

        if (row.guideTask > 0 && TableMgr.GetDeploy<GuideTaskDeploy>(row.guideTask) is { } before && !CheckTaskFinish(before))
        {
            return false;
        }

        return !CheckTaskFinish(row);
    }

    public static bool CheckTaskFinish(GuideTaskDeploy? row) => row != null && Finished.Contains(row.id);

    // A maze mission is passed once the progress is beyond it, or stands on the last one of the road.
    private static bool MazePassed(int missionId)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null || (row.chapterType != ChapterType.Maze && row.chapterType != ChapterType.MazeHard))
        {
            return false;
        }

        return missionId < GamePlayer.maxOpenMaze || (missionId == GamePlayer.maxOpenMaze && row.nextMissionMain == 0);
    }

    /// <summary>Asks at login for the guide tasks.</summary>
    public static void Init() => Networking.AccountRequest.Send("rpc_get_guide_task");

    internal static void Reset()
    {
        Finished.Clear();
        curTask = 0;
    }
}
