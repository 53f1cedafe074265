/*
 * Runs the private chat panel: it builds the name column, shows the log of the chosen partner and
 * sends the typed text. OnLoadFinish binds the layout and prepares the list, and OnShow starts
 * listening and asks the chat model for the recent partners. Choosing a name leads through the
 * name item and the model to NameItemClickChangeChatList, which takes the partner and his log
 * together. New lines, received or sent, are added by AddChatDialog. _shownPartner and
 * _channelChatList belong together and must change as a pair.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The private chat: the recent partners in a column, the log with the chosen one, and the input. While the panel
/// is open its texts go to the partner whose log it shows, even when a line from another friend has made that
/// friend the model's current partner.
/// </summary>
public sealed class FriendsChatPanelView : XUI_Instance
{
    public const string NoPartnerText = "未选择聊天对象";
    public const string EmptyText = "未输入聊天内容！";
    public const string NoRecordText = "暂无聊天记录";

#pragma warning disable CA1051, IDE1006 // the panel's state, read by tests
    public UiChatMessageItem? _chatMsgItem;
    public FriendsChatMsgListView? _chatList;
    /// <summary>
    /// The panel's own copy of the log, which also serves as the data source of the list.
    /// </summary>
    public List<ChatMsgResponse> _channelChatList = new();
    /// <summary>
    /// Items are reused by position when the column is rebuilt.
    /// </summary>
    public readonly List<FriendsChatPanelNameItem> _mCurPlayerNameList = new();
    public UiChatFriendViewBind? _viewBind;

    /// <summary>The partner whose log is shown.</summary>
    public ChatPlayer? _shownPartner;
#pragma warning restore CA1051, IDE1006

    /// <summary>
    /// The delegates stay null when the layout could not be bound; OnShow and RemoveEvents test for
    /// that.
    /// </summary>
    private EventListener? _friendListener;
    private EventListener? _listListener;
    private Action<ChatPlayer>? _onName;
    private Action<List<ChatPlayer>>? _onPlayers;
    private TimerAction? _toBottom;
    /// <summary>
    /// True while InputMsg writes the masked text back.
    /// </summary>
    private bool _filtering;

    public static void Show() => XUI_Manager.Show<FriendsChatPanelView>(static _ =>
    {
        ChatDataMgr chat = GamePlayer.ChatDataMgr;
        // Pid 0 means that no partner is chosen. An existing choice is kept.
        if (chat.CurrChatPlayer.Pid == 0)
        {
            chat.SetDefaultChatPlayer();
        }
    });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _viewBind = Object.GetComponent<UiChatFriendViewBind>();
        // Returns before the delegates are made, so a panel without its layout never registers for
        // events.
        if (_viewBind == null)
        {
            Dbg.LogError("FriendsChatPanelView: the layout has no UiChatFriendViewBind");
            return;
        }

        UiChatFriendViewBind b = _viewBind;
        _onName = NameItemClickChangeChatList;
        _onPlayers = OnPlayers;
        _toBottom = ScrollToBottom;
        _friendListener = FriendMsgListener;
        _listListener = UpdateFriendsNameList;
        // A ScrollRect on the chat list itself takes the place of the one set in the layout. This
        // has to come before the list is given its ScrollArea below.
        if (b.ChatList?.GetComponent<ScrollRect>() is { } scroll)
        {
            b.DialogScroll = scroll;
        }

        if (b.ChatMsgItem != null)
        {
            _chatMsgItem = b.ChatMsgItem.GetOrAddComponent<UiChatMessageItem>();
        }

        if (b.ChatList != null)
        {
            _chatList = b.ChatList.GetOrAddComponent<FriendsChatMsgListView>();
            // Template, container and scroll area are set before StartList, which comes at the end
            // of this method.
            _chatList.DefaultItem = _chatMsgItem;
            _chatList.Container = b.DialogItemRoot;
            _chatList.ScrollArea = b.DialogScroll;
            _chatList.Direction = RecyclingDirection.Vertical;
        }

        // This object is the template for the names, so it is hidden; MakeNameItem switches its
        // copies on.
        b.FriendsItem?.SetActive(false);
        b.SendMsg?.OnClick.AddListener(SendMsg);
        b.ClosePage?.OnClick.AddListener(OnClickClose);
        b.Input?.OnValueChanged.AddListener(InputMsg);
        b.Input?.OnSubmit.AddListener(OnSubmit);
        // Copied, so that lines added to the panel's log do not go into the model's list a second
        // time.
        _channelChatList = new List<ChatMsgResponse>(GamePlayer.ChatDataMgr.GetChatPlayerMessages());
        _shownPartner = Partner();
        _chatList?.StartList();
        _chatList?.SetDataSource(_channelChatList);
    }

    /// <summary>
    /// Turns the model's "no partner" (Pid 0) into null, so the panel has one test for it.
    /// </summary>
    private static ChatPlayer? Partner()
    {
        ChatPlayer p = GamePlayer.ChatDataMgr.CurrChatPlayer;
        return p.Pid == 0 ? null : p;
    }

    public override void OnShow()
    {
        base.OnShow();
        if (_friendListener != null && _listListener != null)
        {
            GameEventCenter.AddListener(GameEventNames.chat_msg_friend, _friendListener);
            GameEventCenter.AddListener(GameEventNames.chat_friends_list_change, _listListener);
        }

        // Null asks for the whole column, which also brings in partners that changed while the
        // panel was not listening.
        UpdateFriendsNameList(null);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        RemoveEvents();
    }

    private void RemoveEvents()
    {
        if (_friendListener != null && _listListener != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.chat_msg_friend, _friendListener);
            GameEventCenter.RemoveListener(GameEventNames.chat_friends_list_change, _listListener);
        }
    }

    /// <summary>No argument: the column rebuilt from the model; a partner: one more name, unless shown already.</summary>
    public void UpdateFriendsNameList(object? argument)
    {
        if (argument is ChatPlayer added)
        {
            // The model announces a partner it did not store yet; one already in the column is not added twice.
            foreach (FriendsChatPanelNameItem item in _mCurPlayerNameList)
            {
                // Only a visible item counts as already shown.
                if (item.Player?.Pid == added.Pid && item.Object.ActiveSelf)
                {
                    return;
                }
            }

            FriendsChatPanelNameItem? made = MakeNameItem();
            if (made != null)
            {
                // A partner on the black list still gets an item, but a hidden one.
                made.Object.SetActive(!GamePlayer.friendDataMgr.IsInBlackList(added.Pid));
                made.Player = added;
                made.NameItemClick = _onName;
                _mCurPlayerNameList.Add(made);
            }

            return;
        }

        // The answer comes through OnPlayers.
        GamePlayer.ChatDataMgr.GetAllRefPlayers(_onPlayers);
    }

    private void OnPlayers(List<ChatPlayer> players)
    {
        // The panel may have been destroyed before the partners arrive.
        if (!EngineObject.IsAlive(Object))
        {
            return;
        }

        int k = 0;
        // Runs from the end of the model's list, so its last partner stands at the top: of three,
        // index 2 goes to item 0, 1 to 1 and 0 to 2.
        for (int i = players.Count - 1; i >= 0; i--, k++)
        {
            FriendsChatPanelNameItem? item;
            if (k < _mCurPlayerNameList.Count)
            {
                item = _mCurPlayerNameList[k];
            }
            else
            {
                item = MakeNameItem();
                // A copy fails for want of the template or of the instance, so the remaining
                // partners are not tried.
                if (item == null)
                {
                    break;
                }

                _mCurPlayerNameList.Add(item);
            }

            if (_viewBind?.NameItemaRoot != null)
            {
                item.Transform.SetParent(_viewBind.NameItemaRoot, false);
            }

            item.Object.SetActive(!GamePlayer.friendDataMgr.IsInBlackList(players[i].Pid));
            item.Player = players[i];
            item.NameItemClick = _onName;
        }

        // An empty column is explained by a tip.
        if (players.Count == 0)
        {
            UITipPanelNew.ShowInfo(G.R(NoRecordText), UITipPanelNew.TipsType.Error);
        }

        // Comes last, as the current partner's item must exist and hold its player.
        SetChoseItemName();
    }

    /// <summary>
    /// Gives a visible copy of the name template under the column's root, or null when there is no
    /// template or copy. The caller sets the player and the callback.
    /// </summary>
    private FriendsChatPanelNameItem? MakeNameItem()
    {
        UiChatFriendViewBind? b = _viewBind;
        if (b?.FriendsItem == null)
        {
            return null;
        }

        SceneObject? copy = GameObjectUtility.InstantiateGO(b.FriendsItem);
        if (copy == null)
        {
            return null;
        }

        if (b.NameItemaRoot != null)
        {
            copy.Transform.SetParent(b.NameItemaRoot, false);
        }

        // The template is hidden, so its copy has to be switched on.
        copy.SetActive(true);
        return copy.GetOrAddComponent<FriendsChatPanelNameItem>();
    }

    private void SetChoseItemName()
    {
        ulong current = GamePlayer.ChatDataMgr.CurrChatPlayer.Pid;
        foreach (FriendsChatPanelNameItem item in _mCurPlayerNameList)
        {
            if (item.Player != null && item.Player.Pid == current)
            {
                // Called directly to load the log. The toggle is then set without notice, since
                // its listener would otherwise run the same choice again.
                item.ItemCLick(true);
                item.NameItemButton?.SetIsOnWithoutNotify(true);
            }
        }
    }

    public void NameItemClickChangeChatList(ChatPlayer player)
    {
        // The argument is not needed: ItemCLick has already made that player the model's current
        // one, and reading both partner and log from the model keeps them matched.
        _shownPartner = Partner();
        _channelChatList = new List<ChatMsgResponse>(GamePlayer.ChatDataMgr.GetChatPlayerMessages());
        if (_chatList == null)
        {
            return;
        }

        _chatList.SetDataSource(_channelChatList);
        _chatList.ScrollToIndex(_channelChatList.Count - 1);
        // The end is set once more after a delay, through ScrollToBottom.
        TimerUtility.CreateTimerTask(UiChatView.ScrollDelay, _toBottom, "FriendsChatPanelView");
    }

    /// <summary>A line from the partner whose log is shown joins it and leaves his unread count at 0.</summary>
    public void FriendMsgListener(object? argument)
    {
        // Lines from other friends are ignored here, so they do not mix into the shown log or lose
        // their unread count.
        if (argument is not ChatMsgResponse line || _shownPartner == null || line.Pid != _shownPartner.Pid)
        {
            return;
        }

        AddChatDialog(line);
        GamePlayer.ChatDataMgr.ClearFriendMsgUnRead(line.Pid);
    }

    private void AddChatDialog(ChatMsgResponse line)
    {
        // Measured before the line is added, because a longer log moves the position. Position 0
        // is the bottom; someone who has scrolled up to read is not pulled down, and without a
        // scroll area the view counts as being at the bottom.
        bool atBottom = _viewBind?.DialogScroll == null || _viewBind.DialogScroll.VerticalNormalizedPosition <= UiChatView.AtBottom;
        if (_chatList == null)
        {
            _channelChatList.Add(line);
            return;
        }

        // The list must be on the panel's current log before a line is added to it.
        if (!ReferenceEquals(_chatList.DataSource, _channelChatList))
        {
            _chatList.SetDataSource(_channelChatList);
        }

        _chatList.AddItem(line);
        if (atBottom)
        {
            TimerUtility.CreateTimerTask(UiChatView.ScrollDelay, _toBottom, "FriendsChatPanelView");
        }
    }

    private void ScrollToBottom()
    {
        // The timer may fire after the panel has been destroyed.
        if (_viewBind?.DialogScroll is { } scroll && EngineObject.IsAlive(scroll.Object))
        {
            // Refreshed before the move so that the new line counts, and again afterwards to draw
            // the rows at the new position.
            _chatList?.Refresh();
            scroll.VerticalNormalizedPosition = 0f;
            _chatList?.Refresh();
        }
    }

    /// <summary>Banned words are masked as they are typed; the caret stays at the end.</summary>
    public void InputMsg(string text)
    {
        // Writing the masked text below can raise the change event again; the flag ends that
        // nested call at once.
        if (_filtering || _viewBind?.Input is not { } input)
        {
            return;
        }

        string filtered = FilterSensitivelWord.FilterSensitive(text) ?? string.Empty;
        // A text without banned words is left alone, so the caret stays where the player is
        // editing.
        if (filtered == text)
        {
            return;
        }

        _filtering = true;
        try
        {
            input.Text = filtered;
            input.CaretPosition = filtered.Length;
        }
        finally
        {
            // In a finally block, as a flag left on after an exception would switch the masking
            // off for good.
            _filtering = false;
        }
    }

    private void OnSubmit(string _) => SendMsg();

    public void SendMsg()
    {
        ChatDataMgr chat = GamePlayer.ChatDataMgr;
        // The shown partner goes first; the model's current one serves only when no log is shown.
        ChatPlayer? partner = _shownPartner ?? Partner();
        if (partner == null || partner.Pid == 0)
        {
            UITipPanelNew.ShowInfo(G.R(NoPartnerText), UITipPanelNew.TipsType.Error);
            return;
        }

        InputField? input = _viewBind?.Input;
        string text = input?.Text ?? string.Empty;
        // Trimming is only for this test: three spaces count as empty, but " hi " is sent with its
        // spaces.
        if (text.Trim().Length == 0)
        {
            UITipPanelNew.ShowInfo(G.R(EmptyText), UITipPanelNew.TipsType.Error);
            return;
        }

        // Nothing is sent to a player on the black list, and the typed text stays in the field.
        if (FriendDataMgr.IsInList(GamePlayer.friendDataMgr.blackDataList, partner.Pid))
        {
            return;
        }

        // Another friend's line may have changed the model's current partner; it is set back
        // before sending so that model and panel agree.
        if (chat.CurrChatPlayer.Pid != partner.Pid)
        {
            chat.SetCurrentChatPlayer(partner.Pid, partner.Name, partner.HeroId, partner.Level, partner.Online);
        }

        // The line joins the log and the field is emptied only in this callback, so until it runs
        // the typed text is still there.
        chat.SendFriendMsg(partner.Pid, text, line =>
        {
            if (!EngineObject.IsAlive(Object))
            {
                return;
            }

            AddChatDialog(line);
            if (_viewBind?.Input is { } field)
            {
                field.Text = string.Empty;
            }
        });
    }

    protected override void OnDestroyed()
    {
        // Also covers a panel that is destroyed without OnClose having run.
        RemoveEvents();
        if (_viewBind != null)
        {
            _viewBind.SendMsg?.OnClick.RemoveListener(SendMsg);
            _viewBind.Input?.OnValueChanged.RemoveListener(InputMsg);
            if (_viewBind.NameItemaRoot != null)
            {
                GameObjectUtility.DestroyAllChild(_viewBind.NameItemaRoot.Owner, null);
            }
        }

        // The items were children of the root destroyed above, so the references to them are
        // dropped too.
        _mCurPlayerNameList.Clear();
        base.OnDestroyed();
    }
}
