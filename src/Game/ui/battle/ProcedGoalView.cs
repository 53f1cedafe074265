using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The goal piece of a generated level's battle HUD. Until the piece is in, the end of a task NPC's radar is only
/// logged; the piece will show its goal title as a tip then and refresh its texts.
/// </summary>
public static class ProcedGoalView
{
    public const string RardaGoneLog = "ProcedGoalView.OnRardaDisappear: the goal piece is not in this build yet";

    public static void OnRardaDisappear() => Dbg.Log(RardaGoneLog);
}
