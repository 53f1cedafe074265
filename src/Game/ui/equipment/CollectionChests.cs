using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Equipment;

/// <summary>The reward chest pop-up and reward preview the collection page opens.</summary>
internal static class CollectionChests
{
    public static void Open(CollectionRewardDeploy row, int state, SceneObject? chest, Action? claim)
    {
        Dbg.Log("collection chest " + row.id + " state " + state + (chest == null ? " without a chest" : string.Empty));
        if (state == 2)
        {
            claim?.Invoke();
        }
    }

    public static void ShowRewards(CollectionRewardDeploy row) => Dbg.Log("collection reward preview " + row.id + ": " + row.awardtype.Length + " rewards");

    public static void CloseChestView()
    {
    }
}
