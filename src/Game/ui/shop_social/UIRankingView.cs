using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The rankings. Until their screen is in, opening it is only logged.</summary>
public static class UIRankingView
{
    public static void Show(int rankType) => Dbg.Log("UIRankingView of ranking " + rankType + " is not in this build yet");
}
