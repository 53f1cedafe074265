using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The goal piece of a generated level's battle HUD: the title and description of the condition that opens the way
/// into the goal room, with its progress (a share of rooms finished in the title, or a count of a task's monsters or
/// NPCs). The texts are composed only when the condition's state changes; while a task NPC's radar runs they are
/// recomposed but held back, and shown when it ends.
/// </summary>
public class ProcedGoalView : BattleUIBase
{
    public const string RardaGoneLog = "ProcedGoalView.OnRardaDisappear: the radar ended; the goal title is shown";
    public const string TitlePath = "Label";
    public const string DescPath = "Desc";

    /// <summary>The last goal piece that was set up.</summary>
    public static ProcedGoalView? current { get; private set; }

#pragma warning disable CA1051 // the piece's widgets and state, read by tests and the HUD
    public XUI_Text? titleLabel;
    public XUI_Text? descLabel;
    public MtcBase? condition;
    public string tile = string.Empty;
    public string desc = string.Empty;
    public string delayTitleStr = string.Empty;
    public string delayDescStr = string.Empty;
    public TriggerConditionState lastState = TriggerConditionState.None;
    public bool firstCall;
#pragma warning restore CA1051

    private readonly HashSet<string> _badFormats = new(StringComparer.Ordinal);

    /// <summary>The percent part: green "--" without a total, else the whole percent in yellow.</summary>
    public static string ProgressPart(int current, int total)
        => total < 1
            ? "<color=#00ff00>-- %</color>"
            : string.Format(CultureInfo.InvariantCulture, "<color=#ffff00>{0} %</color>", (int)((double)current * 100 / total));

    /// <summary>The count part of a counted goal: "current / total" in green.</summary>
    public static string RatePart(int current, int total)
        => string.Format(CultureInfo.InvariantCulture, "<color=#00ff00>{0} / {1}</color>", current, total);

    /// <summary>The end of a task NPC's radar: the goal title held back while it ran shows as a tip, and the labels take the texts.</summary>
    public static void OnRardaDisappear()
    {
        Dbg.Log(RardaGoneLog);
        if (current is not { } view || view.root == null)
        {
            return;
        }

        if (view.delayTitleStr.Length > 0)
        {
            UITipPanelNew.ShowInfo(view.delayTitleStr, UITipPanelNew.TipsType.Error);
        }

        view.UpdateUI();
    }

    public override void InitUI()
    {
        current = this;
        titleLabel = XUI_Utility.Find<XUI_Text>(parent, Path(TitlePath));
        descLabel = XUI_Utility.Find<XUI_Text>(parent, Path(DescPath));
    }

    /// <summary>The first goal-opening trigger in table order and its first condition; the row's texts when they belong to it.</summary>
    public override void ReInit()
    {
        base.ReInit();
        current = this;
        condition = null;
        tile = string.Empty;
        desc = string.Empty;
        delayTitleStr = string.Empty;
        delayDescStr = string.Empty;
        lastState = TriggerConditionState.None;
        firstCall = true;
        MissionTriggerTable? table = mission?.triggerDict;
        if (descLabel == null || table == null)
        {
            root?.SetActive(false);
            return;
        }

        for (int i = 0; i < table.Count; i++)
        {
            if (table[i] is ProcedGoalOpen open)
            {
                condition = open.ConditionList is { Length: > 0 } list ? list[0] : null;
                break;
            }
        }

        // The row's texts belong to the condition drawn when its id is in the list at a place the description's
        // length reaches (the description is one text, so in practice the first few places).
        if (condition is { Id: >= 0 } && mission?.missionDeploy is { enterGoalDesc.Length: > 0 } row)
        {
            int index = Array.IndexOf(row.enterGoalCondition, condition.Id);
            if (index >= 0 && index < row.enterGoalDesc.Length)
            {
                tile = row.enterGoalTitle;
                desc = row.enterGoalDesc;
            }
        }

        // Made in every generated level, the piece stays out of sight where the row gives its goal no texts.
        root?.SetActive(tile.Length > 0 || desc.Length > 0);
    }

    public override void OnClose()
    {
        base.OnClose();
        root?.SetActive(false);
    }

    public override void OnUpdate()
    {
        if (mission == null || !mission.procedTaskInfo.CanShow || condition == null)
        {
            return;
        }

        TriggerConditionState state = condition.QueryState();
        if (state == lastState)
        {
            return;
        }

        Compose(state);

        // While a task NPC's radar runs the state is not taken, so the texts are composed again each frame and shown
        // when it ends.
        if (!firstCall && ProcedTaskInteractive.UpdateUIWait)
        {
            return;
        }

        UpdateUI();
        firstCall = false;
        lastState = state;
    }

    /// <summary>The labels take the composed texts.</summary>
    public void UpdateUI()
    {
        if (titleLabel != null)
        {
            titleLabel.text = delayTitleStr;
        }

        if (descLabel != null)
        {
            descLabel.text = delayDescStr;
        }
    }

    private void Compose(TriggerConditionState state)
    {
        string title = G.R(tile);
        string text = G.R(desc);
        switch (state.type)
        {
            case TriggerConditionState.Type.progress:
                if (condition?.Params is not MtcProcedMissionProgress.Param p)
                {
                    return;
                }

                delayTitleStr = Format(title, ProgressPart(state.current, state.total));
                delayDescStr = Format(text, (p.progress * 100f).ToString(CultureInfo.InvariantCulture) + "%");
                break;
            case TriggerConditionState.Type.rate:
                (string count, string name) = getTaskInfo(mission);
                delayTitleStr = Format(title, RatePart(state.current, state.total));
                delayDescStr = Format(text, "<color=#ffff00>" + count + "</color>", "<color=#ffff00>" + name + "</color>");
                break;
            default:
                delayTitleStr = Format(title, string.Empty);
                delayDescStr = text;
                break;
        }
    }

    /// <summary>The task's count and name from the mission row: the task monster wins over the task NPC.</summary>
    public static (string count, string name) getTaskInfo(Mission? mission)
    {
        string count = string.Empty;
        string name = string.Empty;
        ProcedTaskInfo? info = mission?.procedTaskInfo;
        MissionDeploy? row = mission?.missionDeploy;
        if (info == null || row == null)
        {
            return (count, name);
        }

        if (info.NpcId > 0)
        {
            count = row.taskNpcCount.ToString(CultureInfo.InvariantCulture);
            name = RoleDeploy.GetDeploy(info.NpcId, isNPC: true) is { } npc ? G.R(npc.name) : string.Empty;
        }

        if (info.MonsterId > 0)
        {
            count = row.taskMonsterCount.ToString(CultureInfo.InvariantCulture);
            name = TableMgr.GetDeploy<MonsterDeploy>(info.MonsterId) is { } monster ? G.R(monster.name) : string.Empty;
        }

        return (count, name);
    }

    // A text with a bad format is shown as it stands, with one error line for it.
    private string Format(string text, params string[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            if (_badFormats.Add(text))
            {
                Dbg.LogError("ProcedGoalView: the goal text \"" + text + "\" has a bad format; it is shown as it stands");
            }

            return text;
        }
    }

    internal static void Reset() => current = null;
}
