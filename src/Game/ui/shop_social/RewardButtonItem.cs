/*
 * Draws one mail attachment whenever RewardData is assigned: the setter finds the child widgets,
 * keeps the data and fills the icon and frame from the ItemDeploy row that RewardId names.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>A mail attachment cell: the item's icon, its count (also 0) and a frame in the item's quality.</summary>
public sealed class RewardButtonItem : Component
{
#pragma warning disable CA1051 // bound from the cell's children on first use
    public XUI_Image? Icon;
    public XUI_Text? CountText;
    public XUI_Image? Frame;
#pragma warning restore CA1051

    private MailRewardItemData? _mData;

    public MailRewardItemData? RewardData
    {
        get => _mData;
        set
        {
            // The lookup runs while no data is held, so an assignment that follows a null one
            // searches again, while swapping one reward for another keeps the references.
            if (_mData == null)
            {
                Icon = XUI_Utility.Find<XUI_Image>(Object, "RawImage");
                CountText = XUI_Utility.Find<XUI_Text>(Object, "CountText");
                Frame = XUI_Utility.Find<XUI_Image>(Object, "Image");
            }

            _mData = value;
            // Null is stored but leaves the previous picture standing; without an icon child the
            // frame and count are skipped too.
            if (Icon == null || value == null)
            {
                return;
            }

            ItemDeploy? row = TableMgr.GetDeploy<ItemDeploy>(value.RewardId);
            if (row == null)
            {
                Core.Dbg.LogError("mail attachment: no item row " + value.RewardId);
            }

            // A missing row does not stop the drawing: the icon gets a null name, the frame
            // quality 0.
            XUI_Utility.SetSprite(Icon, EImagePath.Icon, row?.icon);
            XUI_Utility.SetColorByRarity(Frame, row?.quality ?? 0);
            if (CountText != null)
            {
                CountText.text = value.Count.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
