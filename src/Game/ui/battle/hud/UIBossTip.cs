using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The boss warning banner. It comes with the battle HUD's banners; until then showing it only logs.</summary>
public sealed class UIBossTip : XUI_Instance
{
    public static void Show()
    {
        Core.Dbg.Log("UIBossTip.Show: the boss warning banner is not built");
    }
}
