/*
 * Draws one player in a row of the friends view and passes its button clicks to the friend model
 * or to the view's action. Setting Data drives it: the first set finds the layout and attaches the
 * listeners, and each set with a player redraws the row. The listeners look up the current player
 * when clicked, so a row can be given another player without attaching them again. The view must
 * set itemType before Data, because drawing chooses the visible buttons by it.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>A row of the friends view: one player with the buttons of his tab.</summary>
public sealed class FriendViewFriendItem : Component
{
    /// <summary>
    /// Null until the first set of Data finds the component; the drawing and colour code checks for
    /// that.
    /// </summary>
    private UiFriendViewItemBind? _uiBind;
    private FriendData? mData;
    /// <summary>
    /// White at 25 of 255, about 10 percent opacity.
    /// </summary>
    private Color mCurrentBgColor = new(1f, 1f, 1f, 25f / 255f);

#pragma warning disable CA1051, IDE1006 // set by the view
    public EFriendTabType itemType;
    /// <summary>
    /// Gets the row's own FriendData object, not a copy.
    /// </summary>
    public Action<FriendData>? ItemClickAction;
#pragma warning restore CA1051, IDE1006

    public UiFriendViewItemBind? UiBind => _uiBind;

    public FriendData? Data
    {
        get => mData;
        set
        {
            // Only a row without its layout gets here, so the listeners are attached once. If the
            // component was not found, the next set tries again.
            if (_uiBind == null)
            {
                _uiBind = Object.GetComponent<UiFriendViewItemBind>();
                Bind();
            }

            // Stored even when null: the row then keeps its last look, but its buttons do nothing.
            mData = value;
            if (value != null)
            {
                Show(value);
            }
        }
    }

    public Color CurrentBgColor
    {
        get => mCurrentBgColor;
        set
        {
            // Kept even while there is no image to colour, so the getter returns the last value
            // set.
            mCurrentBgColor = value;
            if (_uiBind?.BgImage != null)
            {
                _uiBind.BgImage.Color = value;
            }
        }
    }

    private void Bind()
    {
        if (_uiBind == null)
        {
            return;
        }

        _uiBind.ChoseButton?.OnClick.AddListener(OnChose);
        _uiBind.PlayerInfoBtn?.OnClick.AddListener(OnTap);
        // These go through Act instead of capturing a player, so they work on whoever the row
        // shows at the time of the click.
        _uiBind.AcceptButton?.OnClick.AddListener(() => Act(static d => GamePlayer.friendDataMgr.AgreeFriendApply(d.pid)));
        _uiBind.RefuseButton?.OnClick.AddListener(() => Act(static d => GamePlayer.friendDataMgr.RefuseFriendApply(d.pid)));
        // OnApplied is passed along so that the button changes only after the server has accepted
        // the application.
        _uiBind.AddButton?.OnClick.AddListener(() => Act(d => GamePlayer.friendDataMgr.ApplyFriend(d.pid, OnApplied)));
    }

    /// <summary>
    /// Ignores clicks on a row without a player.
    /// </summary>
    private void Act(Action<FriendData> action)
    {
        if (mData != null)
        {
            action(mData);
        }
    }

    /// <summary>On the black-list tab the choose button takes the player off the list; elsewhere it is a row tap.</summary>
    public void OnChose()
    {
        if (mData == null)
        {
            return;
        }

        // The row does not remove itself; it disappears when the view redraws from the refreshed
        // black list.
        if (itemType == EFriendTabType.BlackFriend)
        {
            GamePlayer.friendDataMgr.DelectBlack(mData.pid);
        }
        else
        {
            ItemClickAction?.Invoke(mData);
        }
    }

    public void OnTap()
    {
        if (mData != null)
        {
            ItemClickAction?.Invoke(mData);
        }
    }

    private void OnApplied()
    {
        // Runs when the server answers, by which time the row may have been destroyed.
        if (_uiBind == null || !EngineObject.IsAlive(Object))
        {
            return;
        }

        _uiBind.AddButton?.Object.SetActive(false);
        _uiBind.AppledText?.SetActive(true);
    }

    private void Show(FriendData data)
    {
        if (_uiBind == null)
        {
            return;
        }

        SetImage(_uiBind.Icon, EImagePath.headIcon, data.GetIcon());
        SetImage(_uiBind.PlayerJobIcon, EImagePath.Icon, data.GetJobIconName());
        SetText(_uiBind.PlayerNameText, data.name);
        SetText(_uiBind.PlayerLevelText, "Lv." + data.level.ToString(CultureInfo.InvariantCulture));
        SetText(_uiBind.PlayerStateText, data.GetPlayerState());
        // Each case turns on only what its tab needs and leaves the other tabs' buttons alone. The
        // layout must therefore start with them off, and a row should stay with one tab.
        switch (itemType)
        {
            case EFriendTabType.MyFriend:
            case EFriendTabType.BlackFriend:
                _uiBind.ChoseButton?.Object.SetActive(true);
                break;
            case EFriendTabType.AddFriend:
                // Button and text are set as opposites each time, so a reused row does not keep
                // the state of its previous player.
                bool applied = FriendDataMgr.IsInList(GamePlayer.friendDataMgr.applyDataList, data.pid);
                _uiBind.AddButton?.Object.SetActive(!applied);
                _uiBind.AppledText?.SetActive(applied);
                break;
            case EFriendTabType.ApplyFriend:
                _uiBind.RefuseButton?.Object.SetActive(true);
                _uiBind.AcceptButton?.Object.SetActive(true);
                break;
        }
    }

    internal static void SetImage(XUI_Image? image, EImagePath set, string? sprite)
    {
        if (image == null)
        {
            return;
        }

        // Without a sprite the image is emptied and hidden, so a reused row does not show the
        // previous player's picture.
        if (string.IsNullOrEmpty(sprite))
        {
            image.sprite = null;
            image.Object.SetActive(false);
            return;
        }

        // Needed because an earlier player without a picture may have hidden the object.
        image.Object.SetActive(true);
        XUI_Utility.SetSprite(image, set, sprite);
    }

    internal static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            // Player names come through here: they must not be looked up as translation keys, nor
            // have tags in them read as formatting. Both switches are set before the text.
            text.needLocalization = false;
            text.RichText = false;
            text.text = value;
        }
    }
}
