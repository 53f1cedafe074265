using Salvo.Game.Data.Tables;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.City;

/// <summary>The reward preview the badge page opens after an accepted claim.</summary>
internal static class BadgeAwardPreview
{
    public static void Show(BadgeAwardDeploy? row)
    {
        if (row != null)
        {
            UIAwardTipView.Show(row);
        }
    }
}
