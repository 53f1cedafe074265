/*
 * Turns item ids, rarities, qualities and slot sizes into sprite names, colours and texts. The id
 * look-ups all go through getItemDeploy, and SetUguiItem combines its row with GetFrameByRarity to
 * fill a cell. No state is kept beyond two constant colours, so calls need no order.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>The small look-ups item cells share: rarity frames and colours, item names and icons, slot sprites, a plain cell.</summary>
public static class UIItemUtility
{
    /// <summary>
    /// White at 30/255, about 12% opacity.
    /// </summary>
    public static readonly Color GrayColor = new(1f, 1f, 1f, 30f / 255f);
    public static readonly Color DarkColor = new(28f / 255f, 28f / 255f, 31f / 255f, 80f / 255f);

    /// <summary>
    /// No range check: 3 gives "iconbg_3", and 0 gives "iconbg_0".
    /// </summary>
    public static string GetFrameByRarity(int rarity) => "iconbg_" + rarity.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A separate set of names from GetFrameByRarity; a quality outside 1..5 takes "frame_kong".
    /// </summary>
    public static string GetFrameByQuality(int quality) => quality switch
    {
        1 => "frame_bai",
        2 => "frame_lv",
        3 => "frame_lan",
        4 => "frame_zi",
        5 => "frame_jin",
        _ => "frame_kong",
    };

    /// <summary>The rarity's colour, always opaque; a rarity outside 1..5 names no colour and stays white.</summary>
    public static Color GetRarityColor(int rarity, float alpha = 1f)
    {
        string html = rarity switch
        {
            1 => "#E8E8E8",
            2 => "#1BBF37",
            3 => "#0497FF",
            4 => "#F104FF",
            5 => "#FFF804",
            _ => "#",
        };

        return Core.ColorUtility.ParseHtmlString(html, out Color c) ? c.WithAlpha(1f) : Color.White;
    }

    public static ItemDeploy? getItemDeploy(int itemId) => TableMgr.GetDeploy<ItemDeploy>(itemId);

    /// <summary>
    /// A missing row and a null icon both come back as an empty string, so callers can't tell them
    /// apart.
    /// </summary>
    public static string GetItemIcon(int itemId) => getItemDeploy(itemId)?.icon ?? string.Empty;

    public static string GetItemName(int itemId) => getItemDeploy(itemId)?.name ?? string.Empty;

    /// <summary>
    /// Size 0 is a case with its own sprite; only sizes outside 0..3 give an empty name.
    /// </summary>
    public static string GetSlotSizeImage(int size) => size switch
    {
        1 => "qx_icon_small",
        2 => "qx_icon_medium",
        3 => "qx_icon_big",
        0 => "qx_sicon_jinzhi",
        _ => string.Empty,
    };

    /// <summary>Fills a plain cell (children "frame", "icon", "count"); an id without a row leaves it as it was.</summary>
    public static void SetUguiItem(SceneObject? obj, int id, int count)
    {
        ItemDeploy? row = getItemDeploy(id);
        if (row == null || !obj.Exists())
        {
            return;
        }

        // Each child is optional: a missing one, or one without the component, is skipped and the
        // others are still filled.
        XUI_Image? frame = obj!.Transform.Find("frame")?.Owner.GetComponent<XUI_Image>();
        if (frame != null)
        {
            // The row's quality is passed as the rarity, so the frame comes from the "iconbg_"
            // names.
            XUI_Utility.SetSprite(frame, EImagePath.iconFrame, GetFrameByRarity(row.quality), false, null);
        }

        XUI_Image? icon = obj.Transform.Find("icon")?.Owner.GetComponent<XUI_Image>();
        if (icon != null)
        {
            XUI_Utility.SetSprite(icon, EImagePath.Icon, row.icon, false, null);
        }

        UiText? text = obj.Transform.Find("count")?.Owner.GetComponent<UiText>();
        if (text != null)
        {
            // Zero blanks the label, which also clears a count left by an earlier fill; 1 is shown
            // as "1".
            text.Text = count == 0 ? string.Empty : count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
