using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The battle task panel of a mission. Its content comes with the battle tasks; until then it never opens.</summary>
public sealed class BattleTask : XUI_Instance
{
    public static void Close() => XUI_Manager.CloseIfOpen<BattleTask>();
}
