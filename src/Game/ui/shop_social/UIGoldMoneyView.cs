using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The currency bar of the pages. Until its view lands a request is logged and answered at once with no bar.</summary>
public sealed class UIGoldMoneyView : XUI_Instance
{
    public static void Add(XUI_UIType uiType, Transform? parent, Action<UIGoldMoneyView?>? loadFinish, bool showPow, bool showBadge)
    {
        Dbg.LogWarning("currency bar: no currency bar view yet");
        loadFinish?.Invoke(null);
    }
}
