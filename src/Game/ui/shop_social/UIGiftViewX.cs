using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The gift page; not in this build yet.</summary>
public static class UIGiftViewX
{
    public static void Show() => Dbg.Log("UIGiftViewX is not in this build yet");
}
