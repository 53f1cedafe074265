using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>One cell of the battle bag's grid: an item with its frame, level and count, an empty slot, or a locked one.</summary>
public sealed class UIDropItem
{
#pragma warning disable CA1051 // read by the bag screen
    public SceneObject? root;
    public UIBagItemBind? uiItem;
    public XUI_Button? btn;
#pragma warning restore CA1051

    /// <summary>"Lv {0}" for a level above 0, nothing otherwise.</summary>
    public static string LevelText(int level) => level > 0 ? string.Format(CultureInfo.InvariantCulture, "Lv {0}", level) : string.Empty;

    /// <summary>The count in decimal from 1 on, nothing below.</summary>
    public static string CountText(int count) => count >= 1 ? count.ToString(CultureInfo.InvariantCulture) : string.Empty;

    /// <summary>Keeps the cell's root, its button and its widgets; the icon and the lock start hidden.</summary>
    public void Bind(SceneObject rootObject)
    {
        root = rootObject;
        btn = rootObject.GetComponent<XUI_Button>();
        uiItem = rootObject.GetComponent<UIBagItemBind>();
        if (uiItem == null)
        {
            Dbg.LogError("battle bag: the cell " + rootObject.Name + " has no UIBagItemBind");
            return;
        }

        Show(uiItem.icon?.Object, false);
        Show(uiItem.disableObj, false);
    }

    /// <summary>An open slot without an item: the frame of rarity 1, no icon, no mark, no texts.</summary>
    public void SetEmpty()
    {
        UIBagItemBind? ui = uiItem;
        if (ui == null)
        {
            return;
        }

        Show(ui.disableObj, false);
        Show(ui.icon?.Object, false);
        Show(ui.selObj, false);
        SetText(ui.content, string.Empty);
        SetText(ui.count, string.Empty);
        Show(ui.content?.Object, true);
        Show(ui.color?.Object, true);
        XUI_Utility.SetSprite(ui.color, EImagePath.iconFrame, UIItemUtility.GetFrameByRarity(1));
    }

    /// <summary>An item: its icon, the frame of its rarity, its level from 1 on and its count from 1 on (name and type are not shown).</summary>
    public void SetData(int iconPath, string iconName, string itemName, int rarity, int itemType, int level, int count)
    {
        UIBagItemBind? ui = uiItem;
        if (ui == null)
        {
            return;
        }

        Show(ui.disableObj, false);
        Show(ui.selObj, false);
        Show(ui.content?.Object, true);
        Show(ui.color?.Object, true);
        Show(ui.icon?.Object, true);
        XUI_Utility.SetSprite(ui.icon, (EImagePath)iconPath, iconName);
        SetText(ui.content, LevelText(level));
        XUI_Utility.SetSprite(ui.color, EImagePath.iconFrame, UIItemUtility.GetFrameByRarity(rarity));
        SetText(ui.count, CountText(count));
    }

    /// <summary>A locked slot: the lock shown; level, frame and mark hidden; no texts.</summary>
    public void SetDisable()
    {
        UIBagItemBind? ui = uiItem;
        if (ui == null)
        {
            return;
        }

        SetText(ui.content, string.Empty);
        SetText(ui.count, string.Empty);
        Show(ui.disableObj, true);
        Show(ui.content?.Object, false);
        Show(ui.color?.Object, false);
        Show(ui.selObj, false);
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on)
        {
            obj.SetActive(on);
        }
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null && text.text != value)
        {
            text.text = value;
        }
    }
}
