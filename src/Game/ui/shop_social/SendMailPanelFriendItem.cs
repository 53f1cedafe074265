/*
 * Shows one friend in the mail recipient picker and reports that friend when the cell's toggle
 * changes. Assigning PlayerData drives it: the first assignment finds the widgets and hooks the
 * toggle, and each non-null one redraws the texts and head. The owner sets PlayerItemClickAction
 * to receive the reports.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>A friend-picker cell: head, name, level and state; its toggle reports the friend.</summary>
public sealed class SendMailPanelFriendItem : Component
{
    private FriendData? mPlayerData;
    private bool _found;

#pragma warning disable CA1051 // found on first data
    public XUI_Image? Icon;
    public XUI_Text? PlayerNameText;
    public XUI_Text? PlayerLevel;
    public XUI_Text? PlayerStateText;
    public Toggle? ChoseButton;
    public Image? BGImage;
    public Action<FriendData?>? PlayerItemClickAction;
#pragma warning restore CA1051

    public FriendData? PlayerData
    {
        get => mPlayerData;
        set
        {
            // The flag is set even when a widget is missing, so the search is not repeated and the
            // toggle gets just one listener however often the cell is reused.
            if (!_found)
            {
                _found = true;
                Icon = Object.Transform.Find("Icon")?.Owner.GetComponent<XUI_Image>();
                PlayerNameText = Object.Transform.Find("NameText")?.Owner.GetComponent<XUI_Text>();
                PlayerLevel = Object.Transform.Find("LevelText")?.Owner.GetComponent<XUI_Text>();
                PlayerStateText = Object.Transform.Find("StateText")?.Owner.GetComponent<XUI_Text>();
                ChoseButton = Object.GetComponent<Toggle>();
                BGImage = Object.GetComponent<Image>();
                // Friend and action are read when the toggle fires, so a reused cell reports its
                // current friend. The new toggle state is dropped, so the action is not told on
                // from off.
                ChoseButton?.OnValueChanged.AddListener(_ => PlayerItemClickAction?.Invoke(mPlayerData));
            }

            mPlayerData = value;
            if (value == null)
            {
                return;
            }

            FriendViewFriendItem.SetText(PlayerNameText, value.name);
            FriendViewFriendItem.SetText(PlayerLevel, "Lv." + value.level.ToString(CultureInfo.InvariantCulture));
            FriendViewFriendItem.SetImage(Icon, EImagePath.headIcon, value.GetIcon());
            FriendViewFriendItem.SetText(PlayerStateText, value.GetPlayerState());
        }
    }
}
