using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle-note codex. Its screen is not built yet: asking for it logs the request and remembers it, so the battle
/// HUD's note button has somewhere to go.
/// </summary>
public sealed class UIBattleNoteView : XUI_Instance
{
    /// <summary>The last request: the tab and the entry to select (0 for none).</summary>
    public static (BattleNoteViewType Tab, int Selected)? LastRequest { get; private set; }

    public static void ShowView(BattleNoteViewType tab, int selectId)
    {
        LastRequest = (tab, selectId);
        Dbg.Log("UIBattleNoteView.ShowView " + tab + " " + selectId + ": the battle-note screen is not built yet");
    }

    internal static void ResetStatics() => LastRequest = null;
}
