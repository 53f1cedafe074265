using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A main tutorial guide ("ui/guide/main_guide"): when it may start and the chain of its steps.</summary>
public class MainGuideDeploy : Conditionable
{
    public int Id;
    public int guideTask;
    public bool OpenOrClose;
    public int[] SubGuide = Array.Empty<int>();
    public int Start;
    public int KeyGuide;
    public int FrontGuide;
    public int TriggerLevel;
    public int TriggerGold;
    public int TriggerSceneType;
    public int TriggerPassMission;
    public int TriggerNoPassMission;
    public int TriggerEnterMissionId;
    public int HasSheild;
    public int HasClassmod;
    public int HasForgeGun;
    public int HasGunModified;
    public int HasGenius;
    public int HasPistol;
    public int HasRewardBox;
    public int CloseHideJoystick;
    public bool needBackBtnStartNext;
    public int isConected;
}

/// <summary>One step of a guide ("ui/guide/sub_guide"): its kind and what it shows or plays.</summary>
public class SubGuideDeploy : Conditionable
{
    public int Id;
    public int BelongGuide;
    public bool HideJoystick;
    public int NextStep;
    public int BelongType;
    public float[] TargetPos = Array.Empty<float>();
    public string WidgetPath = string.Empty;
    public int LeftOrRight;
    public string ImagePath = string.Empty;
    public string Text = string.Empty;
    public string EffectPath = string.Empty;
    public int EffectArrowDir;
    public float EffectScale;
    public float[] EffectOffset = Array.Empty<float>();
    public int[] storyIDs = Array.Empty<int>();
    public float storyDelay;
    public string storyTablePath = string.Empty;
    public int blackScreenTitleId;
    public int[] blackScreenTextId = Array.Empty<int>();
    public int banBack;
    public int forceStopShowJoystick;
    public bool cantSkip;
    public float autoNextDelay;
    public int dontNeedText;
}

/// <summary>A guide task ("ui/guide/guideTask"): when it is offered, when it counts as done, and the main guide it runs.</summary>
public class GuideTaskDeploy : Conditionable
{
    public int id;

    /// <summary>Higher comes first.</summary>
    public int priority;

    /// <summary>Above 0: the lowest player level.</summary>
    public int level;

    /// <summary>1 or more: the maze mission that must be passed first.</summary>
    public int mission;

    /// <summary>Above 0: the task that must be finished first.</summary>
    public int guideTask;

    [JsonObject]
    public GuideTaskComplete complete = new();

    /// <summary>The main guide the task runs.</summary>
    public int guide;
}

/// <summary>When a guide task counts as done without being played.</summary>
public class GuideTaskComplete
{
    public int guideFinish;

    /// <summary>1 or more: once this maze mission is passed the task is done.</summary>
    public int mission;
}

/// <summary>A one-off battle hint ("ui/guide/trigger_guide"): its class, how often one role may see it, and what must come first.</summary>
public class TriggerGuideDeploy : Conditionable
{
    public int ID;
    public string triggerName = string.Empty;
    public string saveName = string.Empty;
    public string triggerParam = string.Empty;
    public int triggerMaxCount;
    public int[]? conditions;
    public int openMissionId;
}
