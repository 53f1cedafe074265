/*
 * Tests the chat screen on its shipped layouts, with the chat model and a scripted server from
 * SocialModelRig behind it. Open shows the screen, and the tests then switch tabs, type and click,
 * or raise chat events, and run frames so that layout and scrolling settle before they measure.
 * Lines sent as a bare chat_msg_new event reach only the open screen, while those added through
 * the model are stored too and survive a change of tab. Static settings such as the team hook, the
 * clock, the screen size and the table reader are shared with other tests in the collection.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The chat screen over its shipped layout: tabs, appended lines, the speaking checks and the line's look.</summary>
[Collection("GameState")]
public sealed class ChatViewTests : IDisposable
{
    /// <summary>
    /// The layouts named here are the chat screen, its friend panel and the player menu that opens
    /// from a line.
    /// </summary>
    private readonly SocialModelRig _rig = new("ui/prefabsx/chat/UIChatView.prefab", "ui/prefabsx/chat/FriendChatPanel.prefab", "ui/prefabsx/xTeam/xPlayerTip.prefab");
    /// <summary>
    /// Reads the real table files; Tables falls back to it for any table it does not replace.
    /// </summary>
    private readonly Func<string, string?> _tables = TableTextSource.FromFolder(ViewRig.ContentFolder());

    public ChatViewTests()
    {
        // The hook is static, so it is cleared before and after: a team check left by another test
        // would change how the team tab behaves.
        SocialTeam.CheckInTeamHook = null;
    }

    public void Dispose()
    {
        SocialTeam.CheckInTeamHook = null;
        _rig.Dispose();
    }

    private static ChatDataMgr Chat => SocialModelRig.Chat;

    private static ChatMsgResponse Line(ulong pid, string text, int channel = 1, string name = "Peer", uint time = (uint)SocialModelRig.Now)
        => new() { Pid = pid, Name = name, Content = text, Channel = channel, Time = time, HeroId = 1, Level = 3 };

    /// <summary>
    /// With NotChannel the caller names no tab, and the screen starts from the channel held in the
    /// model.
    /// </summary>
    private UiChatView Open(ChatChannel channel = ChatChannel.NotChannel)
        => _rig.Views.Open<UiChatView>(() => UiChatView.Show(channel, false), 20);

    /// <summary>The chat tables with other rows ("id level cd limitCount duration" and "id type count").</summary>
    private void Tables(string? conditions, string? prices)
    {
        // Only the two chat tables can be replaced, and a null argument leaves that table as
        // shipped. The columns are separated by tabs and the header line must match the rows.
        TableTextSource.Reader = path =>
        {
            if (conditions != null && path.Contains("ui/chat/chatCondition", StringComparison.Ordinal))
            {
                return "id\tlimitType\tlevel\tcd\tlimitCount\tduration\n" + conditions;
            }

            return prices != null && path.Contains("ui/chat/chatConsume", StringComparison.Ordinal) ? "id\tconsumeType\tconsumeCount\n" + prices : _tables(path);
        };
        // Tables read earlier are dropped, otherwise the new reader would not be asked for them.
        TableMgr.Reset();
    }

    /// <summary>
    /// Sets the field's text directly, without focus or key events.
    /// </summary>
    private static void Type(UiChatView view, string text) => view._viewBind!.MsgInput!.Text = text;

    [Fact]
    public void Opening_on_the_team_channel_without_a_team_shows_the_all_tab_and_tabs_switch_in_their_order()
    {
        Chat.AddMessage(Line(50, "w1"), ChatChannel.World);
        Chat.AddMessage(Line(51, "s1", 4), ChatChannel.Systeam);
        // The model remembers the team channel, but no team exists, so the screen has to fall back
        // to the all tab.
        Chat.CurrChannel = ChatChannel.Team;
        UiChatView view = Open();
        UIChatViewBind b = view._viewBind!;
        Assert.Equal(ChatChannel.All, view._curChannel);
        Assert.True(b.AllToggle!.IsOn);
        // The all tab shows the world line and the system line together.
        Assert.Equal(2, view._channelChatList.Count);

        b.SystemToggle!.IsOn = true;
        _rig.Frames(2);
        Assert.Equal((ChatChannel.Systeam, ChatChannel.Systeam), (view._curChannel, Chat.CurrChannel));
        // The system tab cannot be written to: the disabled notice takes the place of the input.
        Assert.True(b.DisabletextObj!.ActiveSelf);
        Assert.False(b.TextObj!.ActiveSelf);
        Assert.Equal(["s1"], view._channelChatList.Select(l => l.Content));

        // The refused tab gives a toast and the screen stays on the system tab.
        b.TeamToggle!.IsOn = true;
        Assert.Contains(G.R(UiChatView.NoTeamText), _rig.Toasts());
        Assert.Equal(ChatChannel.Systeam, view._curChannel);

        b.WorldToggle!.IsOn = true;
        _rig.Frames(2);
        Assert.Equal(ChatChannel.World, Chat.CurrChannel);
        Assert.True(b.TextObj.ActiveSelf);
        Assert.Equal(["w1"], view._channelChatList.Select(l => l.Content));
    }

    [Fact]
    public void New_lines_follow_the_tab_system_lines_show_everywhere_and_scrolling_waits_for_the_bottom()
    {
        UiChatView view = Open(ChatChannel.World);
        for (int i = 0; i < 30; i++)
        {
            // The event is raised without the model, so these lines exist only in the screen's own
            // list.
            GameEventCenter.Send(GameEventNames.chat_msg_new, Line(50, "line " + i));
        }

        _rig.Frames(30);
        Assert.True(view.IsAtBottom);
        ScrollRect scroll = view._viewBind!.ContentScrollView!;

        // On the world tab the team line is left out and the system line is shown: 30 + 1 = 31.
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line(52, "team", 3));
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line(53, "system", 4));
        Assert.Equal(31, view._channelChatList.Count);
        Assert.Equal("system", view._channelChatList[^1].Content);
        _rig.Frames(30);

        // Position 0 is the bottom of the list, so 0.6 stands for a reader who has scrolled up to
        // older lines.
        scroll.VerticalNormalizedPosition = 0.6f;
        _rig.Frames(2);
        float up = scroll.VerticalNormalizedPosition;
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line(50, "while up"));
        _rig.Frames(30);
        Assert.Equal(32, view._channelChatList.Count);
        // A longer list shifts the normalized position slightly even when the view stands still.
        // The check therefore only rules out a jump to the bottom.
        Assert.True(scroll.VerticalNormalizedPosition > 0.3f, "scrolled away at " + scroll.VerticalNormalizedPosition + " from " + up);

        // Back at the bottom the list follows new lines again.
        scroll.VerticalNormalizedPosition = 0f;
        _rig.Frames(2);
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line(50, "at bottom"));
        _rig.Frames(30);
        Assert.True(view.IsAtBottom);
    }

    [Fact]
    public void A_screen_left_open_keeps_its_last_200_lines_with_only_the_visible_rows_as_objects()
    {
        UiChatView view = Open(ChatChannel.World);
        for (int i = 0; i < 260; i++)
        {
            GameEventCenter.Send(GameEventNames.chat_msg_new, Line(50, "n" + i));
        }

        _rig.Frames(30);
        // Of 260 lines the first 60 are dropped, which leaves n60 to n259.
        Assert.Equal(UiChatView.MaxShownLines, view._channelChatList.Count);
        Assert.Equal("n60", view._channelChatList[0].Content);
        Assert.Equal("n259", view._channelChatList[^1].Content);
        Assert.Equal(200, view._chatList!.Count);
        int rows = view._chatList.ShownRowCount;
        Assert.InRange(rows, 1, 20);
        // Counts the active row objects under the list, so that ShownRowCount is checked against
        // the scene and not only against itself.
        Assert.Equal(rows, view._viewBind!.MsgListRoot!.Object.GetComponentsInChildren<UiChatMessageItem>().Count(r => r.Object.ActiveInHierarchy));

        // Dropping the oldest line keeps the shown rows on their own lines (they move up one place, not rebound).
        int last = view._chatList.Count - 1;
        UiChatMessageItem bottom = view._chatList.RowAt(last)!;
        Assert.NotNull(bottom);
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line(50, "n260"));
        // n260 pushes out n60, so n259 moves from index 199 to 198. Its row object must move with
        // it and keep its line; no frame has run in between.
        Assert.Same(bottom, view._chatList.RowAt(last - 1));
        Assert.Equal("n259", bottom.MsgData!.Content);
        _rig.Frames(30);
        for (int i = 0; i < view._chatList.Count; i++)
        {
            // RowAt gives null for a line outside the visible part, which has no row object.
            if (view._chatList.RowAt(i) is { } row)
            {
                Assert.Same(view._channelChatList[i], row.MsgData);
            }
        }

        Assert.Equal("n260", view._chatList.RowAt(view._chatList.Count - 1)?.MsgData?.Content);
    }

    /// <summary>
    /// Each case fails one check and passes those before it. In the gold case the world count of 9
    /// makes this the tenth line, so row 10 applies with a price of 50 against 10 gold; row 1 would
    /// be free. In the level case the row asks for 5 and the player has 3.
    /// </summary>
    public static TheoryData<string, string?, string?, int, string, string?> Refusals => new()
    {
        // what, condition rows, price rows, level, text typed, toast (null: a log line instead)
        { "spaces only", null, null, 12, "   ", UiChatView.EmptyText },
        { "no row", "2\t1\t1\t5\t5\t10\n", null, 12, "hi", null },
        { "level", "1\t1\t5\t30\t3\t10\n", null, 3, "hi", "level" },
        { "gold", null, "1\t0\t0\n10\t1\t50\n", 12, "hi", UiChatView.NoGoldText },
        { "diamonds", null, "1\t2\t5\n", 12, "hi", UiChatView.NoDiamondText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Sending_is_refused_in_order_and_sends_nothing(string what, string? conditions, string? prices, int level, string typed, string? toast)
    {
        // The tables are replaced before the screen opens and reads them.
        Tables(conditions, prices);
        GamePlayer.level = (ushort)level;
        GamePlayer.worldchat = 9;
        GamePlayer.gold = 10;
        GamePlayer.money = 0;
        UiChatView view = Open(ChatChannel.World);
        Type(view, typed);
        view.OnClickSend();
        Assert.Equal(0, _rig.Server.Count(SocialCommands.WorldChat));
        // The refused text stays in the input, so the player can correct it or try again.
        Assert.Equal(typed, view._viewBind!.MsgInput!.Text);
        List<string> toasts = _rig.Toasts();
        switch (toast)
        {
            // A missing condition row is a data error: it goes to the log and the player sees no
            // toast.
            case null:
                Assert.Empty(toasts);
                Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "Dont found channelId:1 condition"));
                break;
            case "level":
                Assert.Equal([string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UiChatView.LevelText), 5)], toasts);
                break;
            default:
                Assert.True(toasts.SequenceEqual([G.R(toast)]), what + ": " + string.Join(" | ", toasts));
                break;
        }
    }

    [Fact]
    public void A_counter_at_its_limit_starts_the_cool_down_from_its_first_send()
    {
        // The server clock runs on the device clock: held still, a second turning over mid-test cannot change the count.
        DateTime device = DateTime.UtcNow;
        TimeManager.UtcNow = () => device;
        try
        {
            TimeManager.serverSeconds = SocialModelRig.Now;
            UiChatView view = Open(ChatChannel.World);
            // The first send creates the counter, which is then set by hand to its limit of 3 with
            // a first send 5 seconds ago.
            Chat.SetChatCd(ChatChannel.World);
            ChatCdData counter = Chat.GetChatCdData(ChatChannel.World)!;
            counter.ChatCount = 3;
            counter.FirstChat = SocialModelRig.Now - 5;
            Type(view, "hi");
            view.OnClickSend();
            // The cool-down of 30 seconds runs from the first send and not from the refused one,
            // so 25 seconds remain. ChatTime becomes Now - 5 + 30 = Now + 25, and the count and
            // first send are cleared.
            Assert.Equal([string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UiChatView.CdText), 25)], _rig.Toasts());
            Assert.Equal((SocialModelRig.Now + 25, 0, 0L), (counter.ChatTime, counter.ChatCount, counter.FirstChat));
            Assert.Equal(0, _rig.Server.Count(SocialCommands.WorldChat));
        }
        finally
        {
            // The clock is static; left frozen it would stop time for the tests that follow.
            TimeManager.UtcNow = static () => DateTime.UtcNow;
            TimeManager.serverSeconds = SocialModelRig.Now;
        }
    }

    /// <summary>
    /// Ordinal 5 with rows 1 and 10 still pays by row 1, since 10 is not reached yet. The rows need
    /// not be sorted, and 0 means that no row applies, as for ordinal 3 with rows 5 and 10.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 5 }, 5)]
    [InlineData(5, new[] { 1, 10 }, 1)]
    [InlineData(1, new[] { 1, 10 }, 1)]
    [InlineData(10, new[] { 10, 1 }, 10)]
    [InlineData(3, new[] { 5, 10 }, 0)]
    public void The_price_of_a_world_line_is_the_greatest_row_not_above_its_ordinal(int ordinal, int[] rows, int expected)
        => Assert.Equal(expected, UiChatView.PriceRowFor(ordinal, rows));

    [Fact]
    public void A_text_goes_filtered_and_untrimmed_to_the_model_and_the_system_tab_only_counts()
    {
        UiChatView view = Open(ChatChannel.World);
        // Resets the word filter's static state, so that a list loaded by another test is not
        // used.
        FilterSensitivelWord.Reset();
        Type(view, "  hello shit");
        view.OnClickSend();
        // The leading spaces survive: trimming serves only to detect an empty text.
        Assert.Equal("  hello ***", _rig.Server.Last<c2s_rpc_world_chat>(SocialCommands.WorldChat).Msg);
        Assert.Equal(string.Empty, view._viewBind!.MsgInput!.Text);

        view._viewBind.SystemToggle!.IsOn = true;
        _rig.Frames(2);
        Type(view, "nobody hears");
        view.OnClickSend();
        // The count is still 1 from the world line, so the text typed on the system tab has caused
        // no request.
        Assert.Equal(1, _rig.Server.Count(SocialCommands.WorldChat));
        Assert.Equal(1, Chat.GetChatCdData(ChatChannel.Systeam)?.ChatCount);
    }

    [Fact]
    public void The_friend_button_shows_the_unread_count_or_its_label()
    {
        UiChatView view = Open();
        XUI_Text count = view._viewBind!.UnreadFriendMsgCountText!;
        // With nothing unread the button shows its label and not a zero.
        Assert.Equal(G.R(UiChatView.PrivateText), count.text);
        Chat.AddFriendMsgUnRead(60, 2);
        Chat.AddFriendMsgUnRead(61, 1);
        // The event carries null, so the label has to take its number from the model: 2 + 1 = 3.
        GameEventCenter.Send(GameEventNames.chat_msg_friend_count_change, null);
        Assert.Equal("3", count.text);
    }

    [Fact]
    public void Own_lines_on_the_server_road_use_the_own_look_and_peer_names_never_become_tags()
    {
        // With spid set, a line from 90001 is the player's own. The line that carries the device
        // id belongs to a peer and must take the other look.
        GamePlayer.spid = 90_001;
        UiChatView view = Open(ChatChannel.World);
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line(90_001, "mine", name: "Me"));
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line(SocialModelRig.Own, "<color=red>peer</color>", name: "<b>x</b>"));
        _rig.Frames(4);
        UiChatMessageItem mine = view._chatList!.RowAt(0)!;
        UiChatMessageItem peer = view._chatList.RowAt(1)!;
        Assert.Equal(mine.CurBind!.Object, mine.GetComponent<UiChatViewItemBind>()!.MyChatObj);
        Assert.Equal(peer.CurBind!.Object, peer.GetComponent<UiChatViewItemBind>()!.OtherChatObj);

        // Message text is drawn with rich text off, so its tags appear as typed. The name line
        // needs rich text for the channel colour, so angle brackets in a name are replaced by
        // look-alike characters instead.
        Assert.False(peer.CurBind.MsgText!.RichText);
        Assert.Equal("<color=red>peer</color>", peer.CurBind.MsgText.text);
        string name = peer.CurBind.NameText!.text;
        Assert.StartsWith(ColorUtility.GetChatNameColorByChannel(1), name, StringComparison.Ordinal);
        Assert.EndsWith("</color>", name, StringComparison.Ordinal);
        // Stripping the real tags removes only the colour; the peer's own brackets remain as plain
        // characters.
        Assert.Equal("\u2039b\u203Ax\u2039/b\u203A", RichTextTags.Strip(name));
        Assert.Equal(UiChatMessageItem.ClockText((uint)SocialModelRig.Now), peer.CurBind.DateText!.text);
        Assert.Matches("^[0-2][0-9]: [0-5][0-9]$", peer.CurBind.DateText.text);
        Assert.Equal(G.R("世界"), peer.CurBind.ChannelText!.text);

        // The own line opens nothing; a peer's line opens his menu: his card, then private chat.
        mine.PlayerChoseClick();
        _rig.Frames(10);
        Assert.Null(XUI_Manager.GetInstance<UIXPlayerTips>());
        peer.PlayerChoseClick();
        _rig.Frames(20);
        Assert.Equal([PlayerTipsEnum.LookPlayer, PlayerTipsEnum.PriChat, PlayerTipsEnum.AddFriend], PlayerTipsCenter.Instance.GetCurTips());
    }

    [Fact]
    public void A_line_wraps_only_past_the_widest_line_and_its_bubble_holds_it_also_on_a_row_reused_for_another()
    {
        const string Short = "Team: meet at the gate.";
        const string Long = "Anyone up for the maze tonight? I bring the shotgun and two bandages for the whole team.";
        UiChatView view = Open(ChatChannel.World);
        Chat.AddMessage(Line(50, Short), ChatChannel.World);
        Chat.AddMessage(Line(51, Long), ChatChannel.World);
        // The long text is stored a second time on the system channel, so that switching to that
        // tab puts it on the row that showed the short line.
        Chat.AddMessage(Line(52, Long, 4), ChatChannel.Systeam);
        _rig.Frames(10);
        // Holds returns the width at which the text wraps. It has to be the same for short and
        // long lines, fresh and reused rows, or a narrow bubble has left its width behind.
        float widest = Holds(view._chatList!.RowAt(0)!, Short, oneLine: true);
        Assert.Equal(widest, Holds(view._chatList.RowAt(1)!, Long, oneLine: false));

        // The system tab shows the long system line on the row that held the short line, and back on the world tab that
        // row, made narrow by the long line's bubble before, holds the short line again.
        view._viewBind!.SystemToggle!.IsOn = true;
        _rig.Frames(10);
        Assert.Equal(widest, Holds(view._chatList.RowAt(0)!, Long, oneLine: false));
        view._viewBind.WorldToggle!.IsOn = true;
        _rig.Frames(10);
        Assert.Equal(widest, Holds(view._chatList.RowAt(0)!, Short, oneLine: true));
        Assert.Equal(widest, Holds(view._chatList.RowAt(1)!, Long, oneLine: false));
    }

    /// <summary>Checks that the row's text lies inside its bubble and wraps as said; the width it wraps at.</summary>
    private static float Holds(UiChatMessageItem row, string content, bool oneLine)
    {
        XUI_Text text = row.CurBind!.MsgText!;
        Assert.Equal(content, text.text);
        RectTransform bubble = row.CurBind.BgImage!.GetComponent<RectTransform>()!;
        float wrap = text.RectTransform.Rect.Width;
        // The line count decides whether the text wrapped; the message adds the width to help find
        // a wrong layout.
        Assert.True(oneLine == (text.LineCount == 1), content + " drawn on " + text.LineCount + " lines at " + wrap);
        RectF drawn = UiSpace.ScreenBounds(text.RectTransform, null);
        RectF around = UiSpace.ScreenBounds(bubble, null);
        // The distance is measured on screen and scaled back by the bubble's own width over its
        // screen width, so it can be compared with layout units.
        float left = (drawn.X - around.X) * bubble.Rect.Width / around.Width;
        // The preferred width is that of the unwrapped text, so for a long line the wrap width is
        // the one that counts.
        Assert.True(left >= 0f && left + MathF.Min(text.PreferredWidth, wrap) <= bubble.Rect.Width, content + ": text to " + (left + MathF.Min(text.PreferredWidth, wrap)) + " in a bubble of " + bubble.Rect.Width);
        // Y grows upwards, so the negated position is how far the text starts below its anchor.
        Assert.True(-text.RectTransform.AnchoredPosition.Y + text.PreferredHeight <= bubble.Rect.Height, content + ": text " + text.PreferredHeight + " high in a bubble of " + bubble.Rect.Height);
        return wrap;
    }

    [Fact]
    public void A_senders_name_line_and_a_minutes_clock_text_are_made_once_and_never_mix_channels_or_minutes()
    {
        ChatMsgResponse first = Line(50, "a", 1, "<b>Ann</b>");
        string world = UiChatMessageItem.NameLine(first);
        // The sender differs but name and channel match, so the same string object must come back.
        // Equal text in a new object would mean it was built again.
        Assert.Same(world, UiChatMessageItem.NameLine(Line(51, "b", 1, "<b>Ann</b>")));
        // The same name on channel 2 needs another colour, so the channel has to be part of what
        // the stored text is looked up by.
        string friend = UiChatMessageItem.NameLine(Line(50, "c", 2, "<b>Ann</b>"));
        Assert.Equal(ColorUtility.GetChatNameColorByChannel(2) + "\u2039b\u203AAnn\u2039/b\u203A</color>", friend);
        Assert.NotEqual(world, friend);
        Assert.Equal(ColorUtility.GetChatNameColorByChannel(1) + "Bob</color>", UiChatMessageItem.NameLine(Line(52, "d", 1, "Bob")));

        // Integer division drops the seconds, which makes this the start of a minute. Seconds 5
        // and 59 share one text, and second 60 begins the next.
        const uint minute = 1_800_000_000 / 60 * 60;
        string clock = UiChatMessageItem.ClockText(minute + 5);
        Assert.Same(clock, UiChatMessageItem.ClockText(minute + 59));
        string next = UiChatMessageItem.ClockText(minute + 60);
        Assert.NotEqual(clock, next);
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(minute + 60).ToLocalTime().ToString("HH': 'mm", System.Globalization.CultureInfo.InvariantCulture), next);
        // Going back to the earlier minute must give its text again; only equality is required
        // here, not the same object.
        Assert.Equal(clock, UiChatMessageItem.ClockText(minute));
    }

    [Fact]
    public void Enter_in_the_input_sends_the_typed_line_and_the_wheel_scrolls_the_list()
    {
        UiChatView view = Open(ChatChannel.World);
        for (int i = 0; i < 30; i++)
        {
            GameEventCenter.Send(GameEventNames.chat_msg_new, Line(50, "line " + i));
        }

        _rig.Frames(30);
        ScrollRect scroll = view._viewBind!.ContentScrollView!;
        Assert.True(view.IsAtBottom);

        // The wheel pushed away climbs to older lines; pulled back it comes down again.
        _rig.Wheel(scroll, 5);
        // Read before the wheel is pulled back, as the point the later position is compared with.
        float up = scroll.VerticalNormalizedPosition;
        // Measured in the list's own units, so that the rows' heights do not matter: more than two notches' worth.
        float climbed = up * (scroll.Content!.Rect.Height - scroll.Viewport!.Rect.Height);
        Assert.True(climbed > 2 * scroll.ScrollSensitivity, "the wheel left the list at " + up + ", " + climbed + " up");
        _rig.Wheel(scroll, -3);
        // Three notches down after five up need not reach the bottom, so only the direction is
        // checked.
        Assert.True(scroll.VerticalNormalizedPosition < up, "pulled back to " + scroll.VerticalNormalizedPosition + " from " + up);

        // A click in the input, the text typed and Enter: the line goes out and the input empties.
        InputField field = view._viewBind.MsgInput!;
        // Goes through a click and typed characters, unlike Type, so focus and key handling are
        // tested too.
        _rig.ClickAndType(field, "hello there");
        Assert.True(field.IsFocused);
        Assert.Equal("hello there", field.Text);
        _rig.PressEnter();
        // Enter must send exactly once; a second handler on the same key would show up as a second
        // request.
        Assert.Equal(1, _rig.Server.Count(SocialCommands.WorldChat));
        Assert.Equal("hello there", _rig.Server.Last<c2s_rpc_world_chat>(SocialCommands.WorldChat).Msg);
        Assert.Equal(string.Empty, field.Text);
    }

    [Theory]
    [InlineData(1480, 720, 80f)]
    [InlineData(1280, 720, 0f)]
    public void On_a_notched_screen_every_part_of_the_screen_moves_right_after_a_moment(int width, int height, float shift)
    {
        (int w, int h) = (Screen.Width, Screen.Height);
        // The size is set before the screen opens, since the shift depends on it.
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            UiChatView view = Open(ChatChannel.World);

            // The same layout without the screen's code, beside it, is where the parts stand unshifted.
            string json = File.ReadAllText(Path.Combine(ViewRig.ContentFolder(), "ui", "prefabsx", "chat", "UIChatView.prefab"));
            SceneObject plain = SceneDocument.Parse(json, "UIChatView").InstantiateOne(_rig.Views.World);
            // The plain copy gets the same parent and keeps its local placement, so local
            // positions in both trees can be compared.
            plain.Transform.SetParent(view.Object.Transform.Parent, false);
            // The shift comes some time after opening, so a check on the first frame would still
            // see the parts unmoved.
            _rig.Frames(60);
            Transform own = view.Object.Transform;
            Assert.True(own.ChildCount > 1);
            // Parts are paired by their index below, which only works while both trees have the
            // same number of children.
            Assert.Equal(own.ChildCount, plain.Transform.ChildCount);
            for (int i = 0; i < own.ChildCount; i++)
            {
                // The allowed difference is in the second decimal place; a shift of 0 checks that
                // an ordinary screen is left alone.
                Assert.Equal(plain.Transform.GetChild(i).LocalPosition.X + shift, own.GetChild(i).LocalPosition.X, 2);
            }

            SceneObject.DestroyNow(plain);
        }
        finally
        {
            // The screen size is static and is put back even when a check fails, or later layout
            // tests would measure the wrong screen.
            Screen.Width = w;
            Screen.Height = h;
        }
    }
}
