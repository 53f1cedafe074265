/*
 * Shows the mailbox as a column of mail rows beside the details of the chosen mail. UiMailView
 * takes the mails from GamePlayer.mailDataManagerX, gives each a MailListContentPanelMailItem and
 * lets DefaultSelect choose one. A row's Select calls back into OnMailChose, which fills the
 * details and attachments and reports an unread mail as read. Delete and claim hand
 * RemoveChosenRow to the mail manager as their callback, and the Unread_Mail_Change event rebuilds
 * the rows while keeping the choice on the same mail.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the mailbox screen, set in its layout.</summary>
public sealed class UiMailViewBind : Component
{
#pragma warning disable CA1051 // set in the layout
    /// <summary>
    /// ShowPanels switches this and EmptyPanel in opposite directions, so one of them is active at
    /// a time.
    /// </summary>
    public SceneObject? ListPanel;
    public SceneObject? EmptyPanel;
    /// <summary>
    /// Template copied by RefreshMailList for each row it lacks.
    /// </summary>
    public SceneObject? MailListItem;
    public SceneObject? RewardItem;
    public XUI_Text? SenderNameText;
    public XUI_Text? MailTitleText;
    public XUI_Text? MailContent;
    public XUI_Text? EmptyText;
    public SceneObject? MailListGrid;
    public SceneObject? RewardItemGrid;
    public XUI_Button? DeleteButton;
    /// <summary>
    /// Shown only while the chosen mail has entries in its reward list.
    /// </summary>
    public XUI_Button? GetAllRewardButton;
#pragma warning restore CA1051
}

/// <summary>The mailbox: the mail rows newest first, and the selected mail with its attachments, claim and delete.</summary>
public sealed class UiMailView : XUI_Instance
{
    public const string EmptyMailText = "暂无邮件";
    public const string CannotDeleteText = "此邮件包含未领取的附件，无法删除！";
    public const string SystemName = "系统";

#pragma warning disable CA1051 // the widgets and rows, read by tests
    public UiMailViewBind? _uiBind;
    /// <summary>
    /// The row whose mail the details show, or null when nothing is chosen. DefaultSelect also
    /// checks that the row was not destroyed.
    /// </summary>
    public MailListContentPanelMailItem? _mCurrentChoseMail;
    /// <summary>
    /// After a refresh row i shows mail i. Rows past the end of the mail list stay here hidden and
    /// still hold their former mail, so code that walks the list must check ActiveSelf.
    /// </summary>
    public readonly List<MailListContentPanelMailItem> _mMailItemList = new();
    /// <summary>
    /// Attachment cells, reused by index from one mail to the next.
    /// </summary>
    public readonly List<RewardButtonItem> _mMailRewardItemList = new();
#pragma warning restore CA1051

    private EventListener? _onChange;
    private Action<MailListContentPanelMailItem>? _onChose;
    private Action? _onRemoved;

    public static void Show() => XUI_Manager.Show<UiMailView>();

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        // Created once and kept, so that OnDestroyed can remove the same delegate and each row and
        // request gets the same callbacks.
        _onChange ??= OnMailChange;
        _onChose ??= OnMailChose;
        _onRemoved ??= RemoveChosenRow;
        // Registered before the layout check, so the listener exists even when the layout has no
        // bind component; OnDestroyed removes it without looking at _uiBind.
        GameEventCenter.AddListener(GameEventNames.Unread_Mail_Change, _onChange);
        _uiBind = Object.GetComponent<UiMailViewBind>();
        if (_uiBind == null)
        {
            Dbg.LogError("UiMailView: the layout has no UiMailViewBind");
            return;
        }

        if (_uiBind.EmptyText != null)
        {
            _uiBind.EmptyText.text = G.R(EmptyMailText);
        }

        // Player-written texts are drawn as they stand, never as text tags.
        foreach (XUI_Text? t in new[] { _uiBind.SenderNameText, _uiBind.MailTitleText, _uiBind.MailContent })
        {
            if (t != null)
            {
                t.RichText = false;
                t.needLocalization = false;
            }
        }

        _uiBind.DeleteButton?.OnClick.AddListener(OnDelete);
        _uiBind.GetAllRewardButton?.OnClick.AddListener(GetAllRewardClick);
        // Hidden until ShowRewards finds attachments in a chosen mail.
        _uiBind.GetAllRewardButton?.Object.SetActive(false);
    }

    public override void OnShow()
    {
        base.OnShow();
        // Rows are built here only when there are none yet; on a later showing the existing ones
        // stay, and changes reach them through OnMailChange.
        if (_mMailItemList.Count == 0)
        {
            RefreshMailList(GamePlayer.mailDataManagerX.GetMailList());
        }

        // Runs at each showing, so the details are filled again even if the rows did not change.
        DefaultSelect();
    }

    protected override void OnDestroyed()
    {
        if (_onChange != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.Unread_Mail_Change, _onChange);
        }

        _uiBind?.DeleteButton?.OnClick.RemoveListener(OnDelete);
        _uiBind?.GetAllRewardButton?.OnClick.RemoveListener(GetAllRewardClick);
        _mMailItemList.Clear();
        _mMailRewardItemList.Clear();
        base.OnDestroyed();
    }

    /// <summary>Rows reused by index; surplus rows hidden.</summary>
    private void RefreshMailList(List<MailDatabase> mails)
    {
        if (_uiBind?.MailListItem == null || _uiBind.MailListGrid == null)
        {
            return;
        }

        for (int i = 0; i < mails.Count; i++)
        {
            MailListContentPanelMailItem row;
            if (i < _mMailItemList.Count)
            {
                row = _mMailItemList[i];
            }
            else
            {
                SceneObject? copy = GameObjectUtility.InstantiateGO(_uiBind.MailListItem);
                if (copy == null)
                {
                    // Leaves at once when no copy can be made; the later mails get no row, and the
                    // panels are not switched here.
                    return;
                }

                copy.Transform.SetParent(_uiBind.MailListGrid.Transform, false);
                copy.SetActive(true);
                row = copy.AddComponent<MailListContentPanelMailItem>();
                // Set before MailItemData and before any Select, since the row reports its
                // selection through this callback alone.
                row.MailItemChose = _onChose;
                _mMailItemList.Add(row);
            }

            row.Object.SetActive(true);
            // The setter redraws the row and binds its widgets if that has not happened yet, which
            // is why _uiBind is read only after it.
            row.MailItemData = mails[i];
            if (row._uiBind?.BgImage != null)
            {
                row._uiBind.BgImage.Color = i % 2 == 1 ? UIItemUtility.GrayColor : UIItemUtility.DarkColor;
            }

            if (row.Object.GetComponent<MailItemRedDot>() is { } dot)
            {
                // The mail is set before OnEvent is called, so a reused row's dot works with the
                // new mail and not the former one.
                dot.SetData(mails[i]);
                dot.OnEvent(null);
            }
        }

        // With 5 rows and 3 mails, rows 3 and 4 are hidden and kept for a longer list later.
        for (int i = mails.Count; i < _mMailItemList.Count; i++)
        {
            _mMailItemList[i].Object.SetActive(false);
        }

        ShowPanels();
    }

    private void ShowPanels()
    {
        // Asks the model and not the rows, because the row list also holds hidden rows.
        bool empty = GamePlayer.mailDataManagerX.GetMailList().Count == 0;
        _uiBind?.EmptyPanel?.SetActive(empty);
        _uiBind?.ListPanel?.SetActive(!empty);
    }

    private void OnMailChose(MailListContentPanelMailItem row)
    {
        MailDatabase? mail = row.MailItemData;
        // A row without a mail changes neither the choice nor the details.
        if (mail == null || _uiBind == null)
        {
            return;
        }

        _mCurrentChoseMail = row;
        // A system mail shows its own sender name, or the general system name when that is empty;
        // a player's mail looks the sender up among the friends.
        SetText(_uiBind.SenderNameText, mail.IsSystemMail
            ? (mail.MailName.Length > 0 ? mail.MailName : G.R(SystemName))
            : MailListContentPanelMailItem.FriendName(mail.SenderId));

        // Every mail redraws the attachment area, so a player's mail never shows the last system mail's cells.
        ShowRewards(mail);
        SetText(_uiBind.MailTitleText, mail.MailTitle);
        SetText(_uiBind.MailContent, mail.MailContent);
        // Depends on Select calling this before it sets IsMailRead; with the flag set first,
        // ReadMail would never be reached.
        if (!mail.IsMailRead)
        {
            GamePlayer.mailDataManagerX.ReadMail(mail);
        }
    }

    private void ShowRewards(MailDatabase mail)
    {
        if (_uiBind == null)
        {
            return;
        }

        List<MailRewardItemData> rewards = mail.MailRewardList;
        for (int i = 0; i < rewards.Count; i++)
        {
            RewardButtonItem cell;
            if (i < _mMailRewardItemList.Count)
            {
                cell = _mMailRewardItemList[i];
            }
            else
            {
                SceneObject? copy = _uiBind.RewardItem == null ? null : GameObjectUtility.InstantiateGO(_uiBind.RewardItem);
                if (copy == null || _uiBind.RewardItemGrid == null)
                {
                    // Ends the loop without leaving the method, so that surplus cells are still
                    // hidden and the claim button is still set below.
                    break;
                }

                copy.Transform.SetParent(_uiBind.RewardItemGrid.Transform, false);
                cell = copy.AddComponent<RewardButtonItem>();
                _mMailRewardItemList.Add(cell);
            }

            cell.RewardData = rewards[i];
            cell.Object.SetActive(true);
            // Reused cells pass here too, because the reward id for the long-press tip changes
            // with the mail.
            UILongPressTipPanel.AddListener(new LongPressTipData
            {
                tableId = rewards[i].RewardId,
                is2D = true,
                root = cell.Object,
                button = cell.Object.GetComponent<XUI_Button>(),
                viewType = ELongPressViewType.Mail,
            });
        }

        for (int i = rewards.Count; i < _mMailRewardItemList.Count; i++)
        {
            _mMailRewardItemList[i].Object.SetActive(false);
        }

        // A mail without attachments hides the button that an earlier mail may have left visible.
        _uiBind.GetAllRewardButton?.Object.SetActive(rewards.Count > 0);
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private void DefaultSelect()
    {
        // A choice that still exists is selected again, which fills the details anew; otherwise
        // the first visible row with a mail is taken.
        if (_mCurrentChoseMail != null && !_mCurrentChoseMail.IsDestroyed)
        {
            _mCurrentChoseMail.Select();
            return;
        }

        foreach (MailListContentPanelMailItem row in _mMailItemList)
        {
            // Hidden surplus rows still hold a former mail, so having a mail is not enough to be
            // chosen.
            if (row.Object.ActiveSelf && row.MailItemData != null)
            {
                row.Select();
                return;
            }
        }

        // Reached when no row can be chosen: texts, attachments and claim button are emptied so
        // that nothing of a removed mail stays on screen.
        if (_uiBind != null)
        {
            SetText(_uiBind.SenderNameText, string.Empty);
            SetText(_uiBind.MailTitleText, string.Empty);
            SetText(_uiBind.MailContent, string.Empty);
            foreach (RewardButtonItem cell in _mMailRewardItemList)
            {
                cell.Object.SetActive(false);
            }

            _mMailRewardItemList.Clear();
            _uiBind.GetAllRewardButton?.Object.SetActive(false);
        }

        ShowPanels();
    }

    private void OnDelete()
    {
        MailDatabase? mail = _mCurrentChoseMail?.MailItemData;
        if (mail == null)
        {
            return;
        }

        // A mail with unclaimed attachments is not sent for deletion; the dialog tells the player
        // why.
        if (mail.HaveReward)
        {
            UIDialogSingleButton.Show(G.R(CannotDeleteText), null, null);
            return;
        }

        // The row is not removed here but in the callback passed along.
        GamePlayer.mailDataManagerX.SendDeletaMail(mail, _onRemoved);
    }

    private void GetAllRewardClick()
    {
        if (_mCurrentChoseMail?.MailItemData is { } mail)
        {
            // Passes the same callback as deleting, so a claimed mail's row is removed as well and
            // another mail is chosen.
            GamePlayer.mailDataManagerX.SendRpcGetReward(mail, _onRemoved);
        }
    }

    private void RemoveChosenRow()
    {
        if (_mCurrentChoseMail != null)
        {
            // The row leaves the list before it is destroyed, so that no refresh fills a dead row;
            // clearing the choice then makes DefaultSelect look for the first visible row.
            // Removing B from A, B, C selects A.
            _mMailItemList.Remove(_mCurrentChoseMail);
            SceneObject.Destroy(_mCurrentChoseMail.Object);
            _mCurrentChoseMail = null;
        }

        DefaultSelect();
    }

    private void OnMailChange(object? argument)
    {
        ShowPanels();
        // The argument false asks only for the panel switch above; true, null or anything else
        // also rebuilds the rows.
        if (argument is false)
        {
            return;
        }

        List<MailDatabase> mails = GamePlayer.mailDataManagerX.GetMailList();
        if (mails.Count > 0)
        {
            // Rows are reused by index and a reload brings new records, so the choice follows its mail by id: the
            // detail and the claim stay on the mail shown. Mail that comes to a screen opened empty is chosen as an
            // opening would choose it, so its claim button shows.
            ulong chosen = _mCurrentChoseMail?.MailItemData?.Id ?? 0;
            // The chosen id was read before this call because the rows now get other records. If B
            // was chosen in row 1 of A, B and a new mail N comes first, row 1 now holds A and the
            // search below finds B in row 2.
            RefreshMailList(mails);
            // Dropped first, so that a mail no longer in the list leaves no choice and
            // DefaultSelect falls back to the first row.
            _mCurrentChoseMail = null;
            foreach (MailListContentPanelMailItem row in _mMailItemList)
            {
                // An id of 0 stands for no choice and matches nothing; the ActiveSelf check passes
                // over hidden rows that still hold an old mail.
                if (chosen != 0 && row.Object.ActiveSelf && row.MailItemData?.Id == chosen)
                {
                    _mCurrentChoseMail = row;
                    break;
                }
            }

            DefaultSelect();
        }
    }
}

/// <summary>The widgets of one mail row, set in the row template.</summary>
public sealed class UiMailItemBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Text? MailTitleText;
    public XUI_Text? MailDeadlineText;
    public XUI_Text? MailSendDateText;
    public XUI_Text? MailSenderNameText;
    public XUI_Image? MailIcon;
    public XUI_Toggle? MailItemToggle;
    public XUI_Image? BgImage;
#pragma warning restore CA1051
}

/// <summary>One mail row: sender, title, age, days left and a read state icon.</summary>
public sealed class MailListContentPanelMailItem : XUI_Instance
{
    public const string SystemMailTitle = "系统邮件";
    public const string DaysText = "{0}天";
    public const string ReadIcon = "sj_sicon_yidu";
    public const string UnreadPlainIcon = "sj_sicon_weiduyj";
    public const string UnreadWithTemplateIcon = "sj_sicon_weidufj";

#pragma warning disable CA1051 // set by the mail view; read by tests
    public Action<MailListContentPanelMailItem>? MailItemChose;
    public UiMailItemBind? _uiBind;
    /// <summary>
    /// Name of the icon last drawn, set by ShowMail.
    /// </summary>
    public string _mIconName = string.Empty;
#pragma warning restore CA1051

    private MailDatabase? _mMailData;
    private Action<bool>? _onToggle;

    public MailDatabase? MailItemData
    {
        get => _mMailData;
        // Setting the mail redraws the row at once; setting null leaves the former texts, since
        // ShowMail stops without a mail.
        set
        {
            _mMailData = value;
            ShowMail();
        }
    }

    /// <summary>
    /// A player's mail shows the sender's friend name, and a sender who is no friend an empty name (not the
    /// name the row showed before).
    /// </summary>
    public static string FriendName(ulong senderId)
        => FriendDataMgr.GetDataFromList(GamePlayer.friendDataMgr.friendDataList, senderId)?.name ?? string.Empty;

    /// <summary>Whole days left, rounded up; a mail past its end shows 0.</summary>
    public static int DaysLeft(long endSeconds, long now) => endSeconds <= now ? 0 : (int)((endSeconds - now + 86399) / 86400);

    /// <summary>
    /// ShowMail calls Bind as well, so the row works whether it wakes or gets its mail first.
    /// </summary>
    protected override void OnWake() => Bind();

    protected override void OnDestroyed()
    {
        if (_onToggle != null)
        {
            // Uses the kept delegate, since a newly written lambda would not match the one
            // registered.
            _uiBind?.MailItemToggle?.OnValueChanged.RemoveListener(_onToggle);
        }

        _mMailData = null;
        base.OnDestroyed();
    }

    private void Bind()
    {
        // Bind can be called many times; once the widgets are found it does nothing, so the toggle
        // gets one listener only.
        if (_uiBind != null)
        {
            return;
        }

        _uiBind = Object.GetComponent<UiMailItemBind>();
        foreach (XUI_Text? t in new[] { _uiBind?.MailTitleText, _uiBind?.MailSenderNameText })
        {
            if (t != null)
            {
                t.RichText = false;
                t.needLocalization = false;
            }
        }

        if (_uiBind?.MailItemToggle != null)
        {
            _onToggle = on =>
            {
                // Being switched off is ignored; the newly chosen row reports itself.
                if (on)
                {
                    Select();
                }
            };
            _uiBind.MailItemToggle.OnValueChanged.AddListener(_onToggle);
        }
    }

    /// <summary>The view's handler first (it asks the server to mark an unread mail), then the mail is read here at once.</summary>
    public void Select()
    {
        // Noted before the handler runs, because the handler passes this same record on and the
        // flag could differ afterwards.
        bool unread = _mMailData is { IsMailRead: false };
        MailItemChose?.Invoke(this);
        // Switches the toggle on without raising OnValueChanged, whose listener would call Select
        // again.
        _uiBind?.MailItemToggle?.SetIsOnWithoutNotify(true);
        if (unread && _mMailData != null)
        {
            _mMailData.IsMailRead = true;
            // Redraws the row so that its icon changes to the read one without waiting for the
            // server.
            ShowMail();
        }
    }

    private void ShowMail()
    {
        Bind();
        MailDatabase? mail = _mMailData;
        if (mail == null || _uiBind == null)
        {
            return;
        }

        SetText(_uiBind.MailSenderNameText, mail.IsSystemMail ? (mail.MailName.Length > 0 ? mail.MailName : G.R(UiMailView.SystemName)) : FriendName(mail.SenderId));
        // In the list a system mail carries a fixed title; its own title appears in the details
        // only.
        SetText(_uiBind.MailTitleText, mail.IsSystemMail ? G.R(SystemMailTitle) : mail.MailTitle);
        // A negative time is raised to 0, because an unchecked cast to uint would turn -1 into
        // 4294967295.
        SetText(_uiBind.MailSendDateText, TimeManager.GetHowLongTime((uint)Math.Max(0, mail.SendData)));
        // Rounded up: 1 second left gives 86400 / 86400 = 1 day, 86400 seconds still 1, and 86401
        // seconds 2.
        SetText(_uiBind.MailDeadlineText, string.Format(CultureInfo.InvariantCulture, G.R(DaysText), DaysLeft(mail.MailEndData, TimeManager.serverSeconds)));
        // The read state is tested first, so a read mail has the same icon with or without a
        // template; among unread mails a TableId of 1 or more gets the template icon.
        _mIconName = mail.IsMailRead ? ReadIcon : mail.TableId < 1 ? UnreadPlainIcon : UnreadWithTemplateIcon;
        XUI_Utility.SetSprite(_uiBind.MailIcon, EImagePath.Icon, _mIconName, true);
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
