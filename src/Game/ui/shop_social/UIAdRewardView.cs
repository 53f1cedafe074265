using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The rewarded-video offer. Until it is in, opening it is logged and nothing is offered.</summary>
public static class UIAdRewardView
{
    public enum EAdRewardType
    {
        DoubleGold = 1,
    }

    public static void Show(EAdRewardType type, int param) => Dbg.Log("UIAdRewardView is not in this build yet: " + type + " " + param);
}
