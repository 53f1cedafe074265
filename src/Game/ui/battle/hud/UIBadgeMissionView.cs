using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The maze mission's badge panel. Its content comes with the maze badge screens; until then it never opens.</summary>
public sealed class UIBadgeMissionView : XUI_Instance
{
    public static void Close() => XUI_Manager.CloseIfOpen<UIBadgeMissionView>();
}
