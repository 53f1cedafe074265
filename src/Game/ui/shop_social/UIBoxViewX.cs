using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The reward boxes. Until their screen is in, opening it is only logged.</summary>
public static class UIBoxViewX
{
    public static void Show() => Dbg.Log("UIBoxViewX is not in this build yet");
}
