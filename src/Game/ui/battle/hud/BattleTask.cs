using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The battle task panel of a mission. Its content comes with the battle tasks; until then it never opens.</summary>
public sealed class BattleTask : XUI_Instance
{
    /// <summary>Shows the task of a battle task row; the panel's content comes with the battle tasks, until then it only logs.</summary>
    public static void Show(int tableId, float duration)
        => Core.Dbg.Log("BattleTask.Show: battle task " + tableId + " (" + duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s); the task panel is not built");

    public static void Close() => XUI_Manager.CloseIfOpen<BattleTask>();
}
