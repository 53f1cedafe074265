using Salvo.Game.Core;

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

    /// <summary>The guide of the current guide task; 0 while there is none, as there are no guide tasks yet.</summary>
    public static int GetGuideDeployId() => 0;

    /// <summary>Asks at login for the guide tasks.</summary>
    public static void Init() => Networking.AccountRequest.Send("rpc_get_guide_task");

    internal static void Reset()
    {
        Finished.Clear();
        curTask = 0;
    }
}
