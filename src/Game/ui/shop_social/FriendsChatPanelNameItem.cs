/*
 * Shows one chat partner as a toggle in the name column and makes him the current partner when it
 * is switched on. The first Player set finds the child objects and attaches ItemCLick to the
 * toggle; later sets only replace the partner and redraw. Choosing updates the chat model first
 * and then calls NameItemClick, whose handler in the panel reads the new partner and his log from
 * the model.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>One partner in the friend chat panel's name column: head, name and level; switching it on chooses him.</summary>
public sealed class FriendsChatPanelNameItem : Component
{
    private XUI_Image? _icon;
    private XUI_Text? _nameText;
    private XUI_Text? _levelText;
    private ChatPlayer? _mPlayer;

#pragma warning disable CA1051 // set by the panel
    /// <summary>
    /// Filled from the item's own Toggle on the first Player set.
    /// </summary>
    public Toggle? NameItemButton;
    public Action<ChatPlayer>? NameItemClick;
#pragma warning restore CA1051

    public ChatPlayer? Player
    {
        get => _mPlayer;
        set
        {
            // The look-up runs only while no toggle is known, so reusing the item for another
            // partner does not attach the listener twice.
            if (_mPlayer == null && value != null && NameItemButton == null)
            {
                // The child names must match the layout; a missing child leaves its field null and
                // ShowPlayer skips that part.
                _icon = Object.Transform.Find("RawImage")?.Owner.GetComponent<XUI_Image>();
                _nameText = Object.Transform.Find("Name")?.Owner.GetComponent<XUI_Text>();
                _levelText = Object.Transform.Find("LevelText")?.Owner.GetComponent<XUI_Text>();
                NameItemButton = Object.GetComponent<Toggle>();
                NameItemButton?.OnValueChanged.AddListener(ItemCLick);
            }

            _mPlayer = value;
            if (value != null)
            {
                ShowPlayer(value);
            }
        }
    }

    private void ShowPlayer(ChatPlayer player)
    {
        string? icon = player.GetIcon();
        if (_icon != null)
        {
            // Set both ways, so a reused item gets its picture back after a partner without one.
            _icon.Object.SetActive(!string.IsNullOrEmpty(icon));
            if (!string.IsNullOrEmpty(icon))
            {
                XUI_Utility.SetSprite(_icon, EImagePath.headIcon, icon);
            }
        }

        if (_nameText != null)
        {
            // A name is shown as typed, without translation or formatting tags.
            _nameText.needLocalization = false;
            _nameText.RichText = false;
            _nameText.text = player.Name;
        }

        if (_levelText != null)
        {
            _levelText.needLocalization = false;
            _levelText.text = "Lv." + player.Level.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ItemCLick(bool on)
    {
        // The toggle also reports being switched off. Moving from one partner to another thus
        // counts once, for the new one.
        if (!on || _mPlayer == null)
        {
            return;
        }

        // Held locally so that the model and the callback get the same partner, even if the first
        // call leads to a new Player here.
        ChatPlayer p = _mPlayer;
        GamePlayer.ChatDataMgr.SetCurrentChatPlayer(p.Pid, p.Name, p.HeroId, p.Level, p.Online);
        NameItemClick?.Invoke(p);
    }
}
