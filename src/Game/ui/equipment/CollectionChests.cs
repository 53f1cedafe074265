using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>The reward chest pop-up and reward preview the collection page opens.</summary>
internal static class CollectionChests
{
    /// <summary>Opens a chest's pop-up in its state; a reached chest's claim button runs <paramref name="claim"/>.</summary>
    public static void Open(CollectionRewardDeploy row, int state, SceneObject? chest, Action? claim)
        => UIBoxAwardView.Show(row, new UIBoxAwardViewData { type = AwardViewType.CollectionView, state = state, is2D = false, action = claim }, chest);

    public static void ShowRewards(CollectionRewardDeploy row) => UIAwardTipView.Show(row, row.awardtype.Length);

    public static void CloseChestView()
    {
        UIBoxAwardView? open = UIBoxAwardView.view;
        if (open.Exists())
        {
            XUI_Manager.Close(open, null);
        }
    }
}
