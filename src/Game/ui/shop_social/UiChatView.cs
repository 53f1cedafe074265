/*
 * Runs the chat screen: the lines of the chosen tab, new lines as they arrive, and the checks
 * before a line is sent. Show hands the view its channel, OnLoadFinish wires widgets and events,
 * and OnShow fills the list through InitData. A tab change goes through OnClickChannelButton,
 * which stores the channel here and in ChatDataMgr and swaps the lines; new lines reach
 * MsgListener as game events. OnClickSend checks text, level, cool-down and price in that order,
 * and only then passes the filtered text to ChatDataMgr.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The chat screen: world, system, team and all tabs over one list of lines, the input with its speaking checks
/// (level, cool-down, price of a world line), and the button to the friend chat with the unread count on it.
/// </summary>
public sealed class UiChatView : XUI_Instance
{
    public const string EmptyText = "未输入聊天内容！";
    public const string NoConditionLog = "Dont found channelId:{0} condition";
    public const string LevelText = "当前频道要求指挥官等级达到{0}级别才可发言！";
    public const string CdText = "你发言太频繁，请在{0}秒后尝试！";
    public const string CdDeployLog = "GetChatCDTip deploy error channel:";
    public const string NoGoldText = "金币不足，发言失败";
    public const string NoDiamondText = "钻石不足，发言失败";
    public const string NoTeamText = "请先加入队伍";
    public const string PrivateText = "私聊";

    /// <summary>Lines kept in the screen's list; peers' lines arrive without end while it stays open.</summary>
    public const int MaxShownLines = 200;

    public const float ScrollDelay = 0.2f;
    /// <summary>
    /// The scroll position is 0 at the bottom; anything up to this value still counts as being
    /// there.
    /// </summary>
    public const float AtBottom = 0.01f;
    public const float NotchDelay = 0.3f;
    public const float NotchShift = 80f;

#pragma warning disable CA1051, IDE1006 // the screen's state, read by tests
    public UiChatMessageItem? _dialogTemplate;
    public ChatChannel _curChannel;
    public UiChatMsgListView? _chatList;
    /// <summary>
    /// The screen's own copy of a channel's lines, oldest first, and also the list widget's data
    /// source. Trimming it leaves the lists in ChatDataMgr as they are.
    /// </summary>
    public List<ChatMsgResponse> _channelChatList = new();
    public TableT<ChatConsumeDeploy>? _chatConsumeTable;
    public TableT<ChatConditionDeploy>? _chatConditionTable;
    public UIChatViewBind? _viewBind;
#pragma warning restore CA1051, IDE1006

    /// <summary>
    /// The listeners are held so that OnDestroyed can remove what OnLoadFinish added; they stay
    /// null when the layout had no bind and nothing was added.
    /// </summary>
    private EventListener? _msgListener;
    private EventListener? _friendListener;
    private TimerAction? _toBottom;
    /// <summary>
    /// A buffer reused by each price lookup, which clears it first.
    /// </summary>
    private readonly List<int> _priceIds = new();

    /// <summary>How often the screen was asked for, and on which channel last (tests and debug screens).</summary>
    public static int ShowCount { get; private set; }

    public static ChatChannel LastChannel { get; private set; }

    /// <summary>Opens the screen; <see cref="ChatChannel.NotChannel"/> keeps the channel last chosen. The flag is not used.</summary>
    public static void Show(ChatChannel channel, bool fromFriend)
    {
        ShowCount++;
        LastChannel = channel;
        XUI_Manager.Show<UiChatView>(view =>
        {
            if (channel != ChatChannel.NotChannel)
            {
                // Stored in both places, so that a later Show with NotChannel comes back to this
                // channel.
                GamePlayer.ChatDataMgr.CurrChannel = channel;
                view._curChannel = channel;
            }
            else
            {
                view._curChannel = GamePlayer.ChatDataMgr.CurrChannel;
            }
        });
    }

    internal static void Reset()
    {
        ShowCount = 0;
        LastChannel = ChatChannel.NotChannel;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _viewBind = Object.GetComponent<UIChatViewBind>();
        if (_viewBind == null)
        {
            Dbg.LogError("UiChatView: the layout has no UIChatViewBind");
            // Nothing is wired without the bind; the later methods test _viewBind or its widgets
            // for null and do nothing with them.
            return;
        }

        UIChatViewBind b = _viewBind;
        if (b.MsgItem != null)
        {
            _dialogTemplate = b.MsgItem.GetOrAddComponent<UiChatMessageItem>();
        }

        if (b.ChatListPanel != null)
        {
            _chatList = b.ChatListPanel.GetOrAddComponent<UiChatMsgListView>();
            _chatList.DefaultItem = _dialogTemplate;
            _chatList.Container = b.MsgListRoot;
            _chatList.ScrollArea = b.ContentScrollView;
            _chatList.Direction = RecyclingDirection.Vertical;
        }

        b.SendMsgBtn?.OnClick.AddListener(OnClickSend);
        b.PrivateChatBtn?.OnClick.AddListener(OpenPrivateChat);
        b.BackBtn?.OnClick.AddListener(OnClickClose);
        b.BGBackButton?.OnClick.AddListener(OnClickClose);
        b.MsgInput?.OnSubmit.AddListener(OnSubmit);
        // The tabs share one handler, which finds the chosen tab by reading the toggles and not
        // from its argument.
        foreach (XUI_Toggle? t in Toggles())
        {
            t?.OnValueChanged.AddListener(OnClickChannelButton);
        }

        _msgListener = MsgListener;
        _friendListener = FriendMsgListener;
        _toBottom = ScrollToBottom;
        GameEventCenter.AddListener(GameEventNames.chat_msg_new, _msgListener);
        GameEventCenter.AddListener(GameEventNames.chat_msg_friend, _friendListener);
        GameEventCenter.AddListener(GameEventNames.chat_msg_friend_count_change, _friendListener);
        StartRoutine(SetIphoneXShow());
    }

    /// <summary>
    /// Used for both adding and removing the handler, so the two always cover the same toggles. An
    /// entry is null when the layout lacks that toggle.
    /// </summary>
    private XUI_Toggle?[] Toggles() => [_viewBind?.WorldToggle, _viewBind?.SystemToggle, _viewBind?.TeamToggle, _viewBind?.AllToggle];

    public override void OnShow()
    {
        base.OnShow();
        InitData();
        // Brings the unread count up to date on each showing; the handler does not read its
        // argument.
        FriendMsgListener(null);
    }

    private void InitData()
    {
        _chatConditionTable = TableMgr.GetTable<ChatConditionDeploy>();
        ChatDataMgr chat = GamePlayer.ChatDataMgr;
        // The remembered channel may be the team's although the player is in no team now; the all
        // tab is shown instead.
        if (_curChannel == ChatChannel.Team && !SocialTeam.CheckInTeam())
        {
            _curChannel = ChatChannel.All;
            TurnOn(_viewBind?.AllToggle);
            InitMsg(chat.GetAllChatMessage());
            return;
        }

        switch (_curChannel)
        {
            case ChatChannel.World:
                InitMsg(chat.GetWorldChatMessage());
                TurnOn(_viewBind?.WorldToggle);
                break;
            case ChatChannel.Team:
                InitMsg(chat.GetTeamChatMessage());
                TurnOn(_viewBind?.TeamToggle);
                break;
            case ChatChannel.All:
                TurnOn(_viewBind?.AllToggle);
                InitMsg(chat.GetAllChatMessage());
                break;
        }
    }

    private static void TurnOn(XUI_Toggle? toggle)
    {
        // A toggle that is already on is not set again.
        if (toggle != null && !toggle.IsOn)
        {
            toggle.IsOn = true;
        }
    }

    private void InitMsg(List<ChatMsgResponse> list)
    {
        // A copy, because Cap and later arrivals change this list and must not change the one
        // ChatDataMgr returned.
        _channelChatList = new List<ChatMsgResponse>(list);
        Cap();
        if (_chatList == null)
        {
            return;
        }

        _chatList.StartList();
        _chatList.SetDataSource(_channelChatList);
    }

    /// <summary>The toggles are read in the order world, system, all, team; the value handed in is not used.</summary>
    public void OnClickChannelButton(bool _)
    {
        UIChatViewBind? b = _viewBind;
        if (b == null)
        {
            return;
        }

        ChatDataMgr chat = GamePlayer.ChatDataMgr;
        // The first toggle found on decides, so the order of these tests matters if two are on at
        // the same moment.
        if (b.WorldToggle?.IsOn == true)
        {
            SetChannel(ChatChannel.World, true);
            UpdateContent(chat.GetWorldChatMessage());
        }
        else if (b.SystemToggle?.IsOn == true)
        {
            // The system channel is read only: false hides the input and shows the disabled text
            // in its place.
            SetChannel(ChatChannel.Systeam, false);
            UpdateContent(chat.GetSysteamChatMessage());
        }
        else if (b.AllToggle?.IsOn == true)
        {
            SetChannel(ChatChannel.All, true);
            UpdateContent(chat.GetAllChatMessage());
        }
        else if (b.TeamToggle?.IsOn == true)
        {
            if (!SocialTeam.CheckInTeam())
            {
                UITipPanelNew.ShowInfo(G.R(NoTeamText), UITipPanelNew.TipsType.Error);
                // Leaves before SetChannel, so the channel and the lines shown stay those of the
                // earlier tab.
                return;
            }

            SetChannel(ChatChannel.Team, true);
            UpdateContent(chat.GetTeamChatMessage());
        }
    }

    private void SetChannel(ChatChannel channel, bool canSend)
    {
        _curChannel = channel;
        // ChatDataMgr keeps the choice after the screen is gone; Show reads it back for
        // NotChannel.
        GamePlayer.ChatDataMgr.CurrChannel = channel;
        _viewBind?.TextObj?.SetActive(canSend);
        _viewBind?.DisabletextObj?.SetActive(!canSend);
    }

    private void UpdateContent(List<ChatMsgResponse> list)
    {
        _channelChatList = new List<ChatMsgResponse>(list);
        Cap();
        if (_chatList == null)
        {
            return;
        }

        _chatList.UpdateItems(_channelChatList);
        _chatList.ScrollToIndex(_channelChatList.Count - 1);
        // Scrolls a second time after a short delay, when ScrollToBottom can correct for the real
        // row heights.
        TimerUtility.CreateTimerTask(ScrollDelay, _toBottom, "UiChatView");
    }

    private void Cap()
    {
        if (_channelChatList.Count > MaxShownLines)
        {
            // New lines are added at the end, so the oldest go first: of 230 lines the first 30
            // are dropped.
            _channelChatList.RemoveRange(0, _channelChatList.Count - MaxShownLines);
        }
    }

    private void ScrollToBottom()
    {
        // Runs from a timer that OnDestroyed does not cancel, so the scroll area may be gone by
        // now.
        if (_viewBind?.ContentScrollView is { } scroll && EngineObject.IsAlive(scroll.Object))
        {
            // Rows bound at the new bottom may be taller than their estimate and push the end further down:
            // follow it a few times until it stands still.
            _chatList?.Refresh();
            for (int i = 0; i < 3; i++)
            {
                scroll.VerticalNormalizedPosition = 0f;
                _chatList?.Refresh();
            }
        }
    }

    /// <summary>The list is at its bottom (or has nothing to scroll).</summary>
    public bool IsAtBottom => _viewBind?.ContentScrollView == null || _viewBind.ContentScrollView.VerticalNormalizedPosition <= AtBottom;

    /// <summary>A line of the shown channel, of any channel on the all tab, or a system line on every tab.</summary>
    public void MsgListener(object? argument)
    {
        if (argument is not ChatMsgResponse line)
        {
            return;
        }

        // On the world tab a team line is left out of the list, while a world or system line is
        // added.
        if (line.Channel == (int)_curChannel || _curChannel == ChatChannel.All || line.Channel == (int)ChatChannel.Systeam)
        {
            AddChatDialog(line);
        }
    }

    private void AddChatDialog(ChatMsgResponse line)
    {
        // Must be read before the line is added, since a new row moves the bottom. A player who
        // has scrolled up to read is not pulled down.
        bool atBottom = IsAtBottom;
        if (_chatList == null)
        {
            // Without a list widget the lines are still collected, under the same limit.
            _channelChatList.Add(line);
            Cap();
            return;
        }

        // The widget must work on this very list: AddItem goes through the widget, while the limit
        // below counts _channelChatList.
        if (!ReferenceEquals(_chatList.DataSource, _channelChatList))
        {
            _chatList.SetDataSource(_channelChatList);
        }

        _chatList.AddItem(line);
        if (_channelChatList.Count > MaxShownLines)
        {
            // Goes through the widget and not through Cap, so that its rows follow the data. With
            // 201 lines one is removed.
            _chatList.RemoveFirst(_channelChatList.Count - MaxShownLines);
        }

        if (atBottom)
        {
            TimerUtility.CreateTimerTask(ScrollDelay, _toBottom, "UiChatView");
        }
    }

    /// <summary>The unread friend lines on the friend-chat button, or "私聊" when there are none.</summary>
    public void FriendMsgListener(object? argument)
    {
        if (_viewBind?.UnreadFriendMsgCountText is not { } text)
        {
            return;
        }

        // Read afresh each time, so one handler serves a new friend line, a changed count and the
        // call from OnShow.
        int unread = GamePlayer.ChatDataMgr.GetFriendMsgUnReadCount();
        text.needLocalization = false;
        text.text = unread < 1 ? G.R(PrivateText) : unread.ToString(CultureInfo.InvariantCulture);
    }

    public void OpenPrivateChat() => FriendsChatPanelView.Show();

    private void OnSubmit(string _) => OnClickSend();

    public void OnClickSend()
    {
        InputField? input = _viewBind?.MsgInput;
        string text = input?.Text ?? string.Empty;
        // Text of nothing but spaces counts as empty, as does a missing input field. The trimmed
        // form is only for this test; the text goes on untrimmed.
        if (text.Trim().Length == 0)
        {
            Tip(EmptyText);
            return;
        }

        _chatConditionTable ??= TableMgr.GetTable<ChatConditionDeploy>();
        // The conditions are looked up by channel number; a channel without a row cannot be spoken
        // on.
        ChatConditionDeploy? row = _chatConditionTable?.GetSection((int)_curChannel);
        if (row == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, NoConditionLog, (int)_curChannel));
            return;
        }

        if (GamePlayer.level < row.level)
        {
            UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(LevelText), row.level), UITipPanelNew.TipsType.Error);
            return;
        }

        // This call can change the channel's counter, so it comes after the checks that have no
        // side effect.
        string cd = GetChatCdTip(_curChannel);
        if (cd.Length > 0)
        {
            UITipPanelNew.ShowInfo(cd, UITipPanelNew.TipsType.Error);
            return;
        }

        // Only world lines have a price. This is a check alone: nothing is deducted here.
        if (_curChannel == ChatChannel.World)
        {
            string price = GetSayConsumeTip();
            if (price.Length > 0)
            {
                UITipPanelNew.ShowInfo(price, UITipPanelNew.TipsType.Error);
                return;
            }
        }

        string filtered = FilterSensitivelWord.FilterSensitive(text) ?? string.Empty;
        // Cleared only after all checks have passed, so a refused text stays in the field for
        // another try.
        if (input != null)
        {
            input.Text = string.Empty;
        }

        GamePlayer.ChatDataMgr.SendMsg(filtered);
    }

    private static void Tip(string key) => UITipPanelNew.ShowInfo(G.R(key), UITipPanelNew.TipsType.Error);

    /// <summary>The cool-down refusal of a channel, or empty; a counter at its limit starts its cool-down here.</summary>
    public static string GetChatCdTip(ChatChannel channel)
    {
        ChatConditionDeploy? row = TableMgr.GetDeploy<ChatConditionDeploy>((int)channel);
        if (row == null)
        {
            Dbg.LogError(CdDeployLog + channel);
            return string.Empty;
        }

        ChatCdData? counter = GamePlayer.ChatDataMgr.GetChatCdData(channel);
        if (counter == null)
        {
            return string.Empty;
        }

        // With limitCount 3, cd 60 and a first line at 1000, the third counted line makes the next
        // check set ChatTime to 1060 and restart the counter. At 1020 the player is told to wait
        // 40 seconds.
        if (counter.ChatCount >= row.limitCount)
        {
            counter.ChatTime = counter.FirstChat + row.cd;
            counter.FirstChat = 0;
            counter.ChatCount = 0;
        }

        long now = TimeManager.serverSeconds;
        // Speaking is allowed again from the very second ChatTime names. The comparison uses
        // server time, not the device's clock.
        return now < counter.ChatTime
            ? string.Format(CultureInfo.InvariantCulture, G.R(CdText), counter.ChatTime - now)
            : string.Empty;
    }

    /// <summary>The price refusal of the next world line, or empty.</summary>
    public string GetSayConsumeTip()
    {
        _chatConsumeTable ??= TableMgr.GetTable<ChatConsumeDeploy>();
        if (_chatConsumeTable == null)
        {
            return string.Empty;
        }

        // The count covers lines already said, so the line about to be sent is one more: after 4
        // lines the price of the fifth is looked up.
        ChatConsumeDeploy? row = GetChatConsumeDeploy(_chatConsumeTable, GetSayCount() + 1);
        if (row == null)
        {
            return string.Empty;
        }

        // Type 1 is paid in gold and type 2 in money; any other type is not refused. Having
        // exactly the price is enough. Math.Max turns a negative price into 0, which would
        // otherwise become a huge number in the cast to ulong.
        return row.consumeType switch
        {
            1 when GamePlayer.gold < (ulong)Math.Max(0, row.consumeCount) => G.R(NoGoldText),
            2 when GamePlayer.money < (ulong)Math.Max(0, row.consumeCount) => G.R(NoDiamondText),
            _ => string.Empty,
        };
    }

    // The world lines the player has said, as loaded with the player at login.
    private static int GetSayCount() => unchecked((int)GamePlayer.worldchat);

    // The price row of the line with this ordinal: the row with the greatest id not above it.
    private ChatConsumeDeploy? GetChatConsumeDeploy(TableT<ChatConsumeDeploy> table, int ordinal)
    {
        _priceIds.Clear();
        foreach (ChatConsumeDeploy? r in table)
        {
            if (r != null)
            {
                _priceIds.Add(r.id);
            }
        }

        int id = PriceRowFor(ordinal, _priceIds);
        // PriceRowFor returns 0 for no match, which is unambiguous because it only accepts ids
        // from 1 up.
        return id == 0 ? null : table.GetSection(id);
    }

    /// <summary>The price row of the <paramref name="ordinal"/>-th world line: the greatest id not above it, 0 when none.</summary>
    public static int PriceRowFor(int ordinal, IReadOnlyCollection<int> rowIds)
    {
        ArgumentNullException.ThrowIfNull(rowIds);
        // With row ids 1, 5 and 10, the 7th line takes row 5 and the 12th takes row 10; an ordinal
        // of 0 finds none. The ids may come in any order.
        int best = 0;
        foreach (int id in rowIds)
        {
            if (id >= 1 && id <= ordinal && id > best)
            {
                best = id;
            }
        }

        return best;
    }

    private IEnumerator SetIphoneXShow()
    {
        yield return Wait.Seconds(NotchDelay);
        // The screen may have been destroyed during the wait, so it is tested before its children
        // are touched.
        if (!ScreenScaleHelper.IsIphoneX || !EngineObject.IsAlive(Object))
        {
            yield break;
        }

        Transform own = Object.Transform;
        for (int i = 0; i < own.ChildCount; i++)
        {
            // Adds to the present position, so a second run would shift the children by 160. It is
            // started from OnLoadFinish and not from OnShow, which keeps repeated showings from
            // adding up.
            own.GetChild(i).LocalPosition += new Vector3(NotchShift, 0f, 0f);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (XUI_Toggle? t in Toggles())
        {
            t?.OnValueChanged.RemoveListener(OnClickChannelButton);
        }

        if (_msgListener != null)
        {
            // The event centre is shared and would otherwise go on calling a destroyed screen.
            GameEventCenter.RemoveListener(GameEventNames.chat_msg_new, _msgListener);
        }

        if (_friendListener != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.chat_msg_friend, _friendListener);
            GameEventCenter.RemoveListener(GameEventNames.chat_msg_friend_count_change, _friendListener);
        }

        base.OnDestroyed();
    }
}
