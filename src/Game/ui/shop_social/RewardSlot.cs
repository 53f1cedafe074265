using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The slots of a reward grid: each child of the grid is one slot with a rarity background, an icon and a title.
/// The reward pop-ups fill a few of them and hide the rest.
/// </summary>
public readonly struct RewardSlot
{
    public RewardSlot(SceneObject slot, string iconName)
    {
        Object = slot;
        Background = XUI_Utility.Find<XUI_Image>(slot, "bg");
        Icon = XUI_Utility.Find<XUI_Image>(slot, iconName);
        Title = XUI_Utility.Find<XUI_Text>(slot, "title");
    }

    public SceneObject Object { get; }

    public XUI_Image? Background { get; }

    public XUI_Image? Icon { get; }

    public XUI_Text? Title { get; }

    /// <summary>Slot <paramref name="index"/> of the grid shown, or null (logged) when the grid has too few children.</summary>
    public static RewardSlot? Take(SceneObject? grid, int index, string iconName, string owner)
    {
        if (grid == null || index < 0 || index >= grid.Transform.ChildCount)
        {
            Salvo.Game.Core.Dbg.LogError(owner + ": the reward grid has no slot " + index);
            return null;
        }

        SceneObject slot = grid.Transform.GetChild(index).Owner;
        slot.SetActive(true);
        return new RewardSlot(slot, iconName);
    }

    /// <summary>Hides every slot of the grid.</summary>
    public static void HideAll(SceneObject? grid)
    {
        if (grid == null)
        {
            return;
        }

        Transform t = grid.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).Owner.SetActive(false);
        }
    }

    /// <summary>How many slots of the grid are showing (tests and the window check).</summary>
    public static int CountShown(SceneObject? grid)
    {
        int shown = 0;
        if (grid == null)
        {
            return shown;
        }

        Transform t = grid.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Owner.ActiveSelf)
            {
                shown++;
            }
        }

        return shown;
    }
}
