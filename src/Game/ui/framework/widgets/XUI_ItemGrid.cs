/*
 * Fills a cell from an item's table entry. OnWake binds the child widgets by path, and the setters
 * that take an entry pass it through ShowItem, which remembers it and draws frame and icon, before
 * they write the label. Widgets that were not found are skipped, so a cell may lack some of them.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>An item cell: a rarity-tinted frame, the item's icon, a label (count, name, level or owned/needed) and a level.</summary>
public class XUI_ItemGrid : Button
{
    public static readonly Color ShortColor = new(1f, 0f, 0f, 1f);

    public XUI_Image? frame;
    public XUI_Image? icon;
    public XUI_Text? label;
    public XUI_Text? level;
    public XUI_Button? btn;
    public EItemGridStyle style;
    public ItemDeploy? itemDeploy;

    public void SetCount(ItemDeploy? deploy, int count)
    {
        if (ShowItem(deploy))
        {
            SetLabel(count.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void SetName(ItemDeploy? deploy)
    {
        if (ShowItem(deploy))
        {
            SetLabel(deploy!.name);
        }
    }

    public void SetLevel(ItemDeploy? deploy)
    {
        if (ShowItem(deploy))
        {
            SetLabel("Lv." + deploy!.itemlv.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Writes to the separate level text, not the label, using the entry last given to ShowItem;
    /// without one it shows "Lv.0". The text's parent is switched on, so a hidden level badge
    /// appears.
    /// </summary>
    public void SetLevel()
    {
        if (level == null)
        {
            return;
        }

        level.Transform.Parent?.Owner.SetActive(true);
        level.text = "Lv." + (itemDeploy?.itemlv ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes "owned/needed", red when short, and answers whether the player owns enough.</summary>
    public bool SetNeedCount(ItemDeploy? deploy, int needCount)
    {
        // The result is ignored on purpose of the flow below: a null entry still gets a label,
        // counted as 0 owned. With 3 owned and 5 needed the label reads "3/5" in red and the
        // answer is false; 5 of 5 is white and true.
        ShowItem(deploy);
        int owned = deploy == null || deploy.id <= 0 ? 0 : GamePlayer.bagDataMgr.GetItemCount(deploy.id);
        if (label != null)
        {
            label.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, needCount);
            label.Color = owned < needCount ? ShortColor : Color.White;
            label.SetActive(true);
        }

        return owned >= needCount;
    }

    public void SetActive(bool active)
    {
        if (Object.Exists() && Object.ActiveSelf != active)
        {
            Object.SetActive(active);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        frame = XUI_Utility.Find<XUI_Image>(Object, "Frame");
        icon = XUI_Utility.Find<XUI_Image>(Object, "Frame/Icon");
        label = XUI_Utility.Find<XUI_Text>(Object, "Frame/Label");
        level = XUI_Utility.Find<XUI_Text>(Object, "Frame/lv/level");
        btn = XUI_Utility.Find<XUI_Button>(Object, "btn");
    }

    private bool ShowItem(ItemDeploy? deploy)
    {
        // Stored before the null check, so a null entry clears the remembered item while frame,
        // icon and label keep what they last showed.
        itemDeploy = deploy;
        if (deploy == null)
        {
            return false;
        }

        if (frame != null)
        {
            XUI_Utility.SetColorByRarity(frame, deploy.GetFrame());
        }

        if (icon != null)
        {
            XUI_Utility.SetSprite(icon, EImagePath.Icon, deploy.icon, false, null);
        }

        return true;
    }

    private void SetLabel(string text)
    {
        if (label != null)
        {
            label.text = text;
            label.SetActive(true);
        }
    }
}
