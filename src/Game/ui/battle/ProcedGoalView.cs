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
/// into the goal room, with its progress (a share of rooms finished, or a count of a task's monsters). The texts are
/// composed only when the condition's state changes; while a task NPC's radar runs the state is not taken.
/// </summary>
public class ProcedGoalView : BattleUIBase
{
    public const string RardaGoneLog = "ProcedGoalView.OnRardaDisappear: the radar ended; the goal title is shown";

#pragma warning disable CA1051 // the piece's widgets and state, read by tests and the HUD
    public XUI_Text? titleLabel;
    public XUI_Text? descLabel;
    public XUI_Text? progressLabel;
    public MtcBase? condition;
    public string tile = string.Empty;
    public string desc = string.Empty;
    public string delayTitleStr = string.Empty;
    public TriggerConditionState lastState = TriggerConditionState.None;
    public bool hasState;
#pragma warning restore CA1051

    private readonly HashSet<string> _badFormats = new(StringComparer.Ordinal);

    /// <summary>The percent part: green "--" without a total, else the whole percent in yellow.</summary>
    public static string ProgressPart(int current, int total)
        => total < 1
            ? "<color=#00ff00>-- %</color>"
            : string.Format(CultureInfo.InvariantCulture, "<color=#ffff00>{0} %</color>", (int)((long)current * 100 / total));

    /// <summary>The count part of a counted goal: "current / total" in green.</summary>
    public static string RatePart(int current, int total)
        => string.Format(CultureInfo.InvariantCulture, "<color=#00ff00>{0} / {1}</color>", current, total);

    /// <summary>The end of a task NPC's radar: the goal title held back while it ran shows as a tip.</summary>
    public static void OnRardaDisappear()
    {
        Dbg.Log(RardaGoneLog);
        if (GetInstance(eUIType.procedGoalView) is ProcedGoalView view)
        {
            view.hasState = false;
            if (view.delayTitleStr.Length > 0)
            {
                UITipPanelNew.ShowInfo(view.delayTitleStr, UITipPanelNew.TipsType.Error);
            }
        }
    }

    public override void InitUI()
    {
        titleLabel = XUI_Utility.Find<XUI_Text>(parent, Path("title"));
        descLabel = XUI_Utility.Find<XUI_Text>(parent, Path("desc"));
        progressLabel = XUI_Utility.Find<XUI_Text>(parent, Path("progress"));
    }

    /// <summary>The first goal-opening trigger in table order and its first condition; the row's texts when they belong to it.</summary>
    public override void ReInit()
    {
        base.ReInit();
        condition = null;
        tile = string.Empty;
        desc = string.Empty;
        hasState = false;
        MissionTriggerTable? table = mission?.triggerDict;
        if (table == null)
        {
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

        root?.SetActive(false);
        if (condition == null || mission?.missionDeploy is not { } row)
        {
            return;
        }

        // The row's texts belong to the condition drawn when its id is in the list at a place the description's
        // length reaches (the description is one text, so in practice the first few places).
        int index = Array.IndexOf(row.enterGoalCondition, condition.Id);
        if (index >= 0 && index < row.enterGoalDesc.Length)
        {
            tile = row.enterGoalTitle;
            desc = row.enterGoalDesc;
        }

        // A goal the row gives no texts for has nothing to show.
        root?.SetActive(tile.Length > 0 || desc.Length > 0);

        delayTitleStr = G.R(tile);
    }

    public override void OnUpdate()
    {
        if (mission == null || !mission.procedTaskInfo.CanShow || condition == null || ProcedTaskInteractive.UpdateUIWait)
        {
            return;
        }

        TriggerConditionState state = condition.QueryState();
        if (hasState && state == lastState)
        {
            return;
        }

        lastState = state;
        hasState = true;
        Compose(state);
    }

    private void Compose(TriggerConditionState state)
    {
        string title = G.R(tile);
        string text = G.R(desc);
        string part;
        if (state.type == TriggerConditionState.Type.rate)
        {
            part = RatePart(state.current, state.total);
            text = Format(text, "<color=#ffff00>" + state.total.ToString(CultureInfo.InvariantCulture) + "</color>", TaskName());
        }
        else
        {
            part = ProgressPart(state.current, state.total);
            float share = condition?.Params is MtcProcedMissionProgress.Param p ? p.progress : 0f;
            text = Format(text, ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%", string.Empty);
        }

        if (titleLabel != null)
        {
            titleLabel.text = title;
        }

        if (descLabel != null)
        {
            descLabel.text = text;
        }

        if (progressLabel != null)
        {
            progressLabel.text = part;
        }
    }

    // The task's name: the task monster wins over the task NPC.
    private string TaskName()
    {
        ProcedTaskInfo? info = mission?.procedTaskInfo;
        if (info == null)
        {
            return string.Empty;
        }

        if (info.MonsterId != 0 && TableMgr.GetDeploy<MonsterDeploy>(info.MonsterId) is { } monster)
        {
            return G.R(monster.name);
        }

        return info.NpcId != 0 && TableMgr.GetDeploy<RoleDeploy>(info.NpcId) is { } npc ? G.R(npc.name) : string.Empty;
    }

    // A text with a bad format is shown as it stands, with one error line for it.
    private string Format(string text, string a, string b)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, a, b);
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
}
