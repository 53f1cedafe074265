/*
 * Drives the friend chat panel from its prefab and compares three things: the rows and log the
 * panel holds, the chat model's store, and the requests the rig's server recorded. xUnit builds a
 * new instance per test, so each test gets its own rig, disposed afterwards. The chat and friend
 * models are reached through static members, which is why the class joins the "GameState"
 * collection. Server answers and stored history have to be in place before the panel is opened,
 * and input then arrives as model messages, events, text or simulated wheel and keys.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The friend chat panel over its shipped layout: partners, the shown log, typing and sending.</summary>
[Collection("GameState")]
public sealed class FriendChatPanelTests : IDisposable
{
    private readonly SocialModelRig _rig = new("ui/prefabsx/chat/FriendChatPanel.prefab");

    public FriendChatPanelTests()
    {
        // Field initialisers run before the constructor body, so the rig already exists when the
        // word filter is reset.
        FilterSensitivelWord.Reset();
    }

    public void Dispose() => _rig.Dispose();

    private static ChatDataMgr Chat => SocialModelRig.Chat;

    private static FriendData Friend(long pid)
    {
        var d = new FriendData();
        d.SetData(new s2c_friend_item { pid = pid, name = "F" + pid, heroId = 1, level = 5 });
        return d;
    }

    private static ChatMsgResponse Line(ulong pid, string text) => new() { Pid = pid, Name = "F" + pid, Content = text, Channel = 2, Time = (uint)SocialModelRig.Now, HeroId = 1, Level = 5 };

    /// <summary>Friends 41 and 43, stored as partners in that order, and the server's answer for them.</summary>
    private FriendsChatPanelView OpenWithTwoPartners()
    {
        SocialModelRig.Friends.friendDataList.AddRange([Friend(41), Friend(43)]);
        // Only 41 gets stored history, so the log of a freshly opened panel holds exactly one line
        // when 41 is the chosen partner.
        Chat.SaveFriendMessage(41, Line(41, "old line"));
        Chat.AddChatPlayer(new ChatPlayer(41, "F41", 1, 5));
        Chat.AddChatPlayer(new ChatPlayer(43, "F43", 1, 6));
        _rig.Server.Answer("rpc_get_chat_list", 1, new s2c_rpc_get_chat_list
        {
            ChatPlayers = [new() { Pid = 41, Name = "F41", HeroId = 1, Level = 5 }, new() { Pid = 43, Name = "F43", HeroId = 1, Level = 6 }],
        });
        return _rig.Views.Open<FriendsChatPanelView>(FriendsChatPanelView.Show, 20);
    }

    /// <summary>
    /// Reads the panel's own list rather than the model's store, so a message saved by the model
    /// but not displayed does not appear here.
    /// </summary>
    private static List<string> Shown(FriendsChatPanelView panel) => panel._channelChatList.Select(l => l.Content).ToList();

    [Fact]
    public void The_default_partner_is_chosen_and_only_his_lines_join_the_log_even_after_another_friend_writes()
    {
        FriendsChatPanelView panel = OpenWithTwoPartners();
        Assert.Equal(41UL, Chat.CurrChatPlayer.Pid);
        // Rows stand in the reverse of the order the partners were added: 43 at index 0 and 41 at
        // index 1, so the selected row below is index 1.
        Assert.Equal([43UL, 41UL], panel._mCurPlayerNameList.Select(i => i.Player!.Pid));
        Assert.True(panel._mCurPlayerNameList[1].NameItemButton!.IsOn);
        Assert.Equal(["old line"], Shown(panel));

        Chat.AddMessage(Line(41, "from 41"), ChatChannel.Friend);
        Assert.Equal(["old line", "from 41"], Shown(panel));
        // A missing entry and a stored zero both pass, since GetValueOrDefault gives 0 for an
        // absent key.
        Assert.Equal(0, Chat.GetFriendMsgUnReadDict().GetValueOrDefault(41UL));

        // The model makes 43 its partner; the panel still shows 41's log, so the next text goes to 41.
        Chat.AddMessage(Line(43, "from 43"), ChatChannel.Friend);
        Assert.Equal(43UL, Chat.CurrChatPlayer.Pid);
        Assert.Equal(["old line", "from 41"], Shown(panel));
        panel._viewBind!.Input!.Text = "reply";
        panel.SendMsg();
        Assert.Equal(41L, _rig.Server.Last<c2s_rpc_friend_chat>(SocialCommands.FriendChat).Pid);
        Assert.Equal(["old line", "from 41", "reply"], Shown(panel));
        Assert.Equal(string.Empty, panel._viewBind.Input.Text);
        Assert.Equal("reply", Chat.GetChatFriendMsg(41)[^1].Content);
    }

    [Fact]
    public void A_partner_already_shown_is_not_added_twice_and_a_black_listed_one_is_hidden()
    {
        FriendsChatPanelView panel = OpenWithTwoPartners();
        // The event carries a newly built player, so the duplicate has to be recognised by its pid
        // and not by its reference.
        GameEventCenter.Send(GameEventNames.chat_friends_list_change, new ChatPlayer(41, "F41", 1, 5));
        Assert.Equal(2, panel._mCurPlayerNameList.Count);

        SocialModelRig.Friends.blackDataList.Add(Friend(44));
        GameEventCenter.Send(GameEventNames.chat_friends_list_change, new ChatPlayer(44, "F44", 1, 5));
        // A black-listed partner still gets a row, appended at the end. Only its object is
        // inactive, so row count and visible count differ.
        Assert.Equal(3, panel._mCurPlayerNameList.Count);
        Assert.False(panel._mCurPlayerNameList[2].Object.ActiveSelf);

        SocialModelRig.Friends.blackDataList.Add(Friend(43));
        // The black list is a plain list that raises no event when added to, so the refresh is
        // called by hand. Row 43 keeps index 0 while hidden, and 41 stays at index 1.
        panel.UpdateFriendsNameList(null);
        Assert.False(panel._mCurPlayerNameList[0].Object.ActiveSelf);
        Assert.True(panel._mCurPlayerNameList[1].Object.ActiveSelf);
        Assert.Equal("Lv.5", panel._mCurPlayerNameList[1].Object.Transform.Find("LevelText")!.Owner.GetComponent<Salvo.Game.UI.Framework.XUI_Text>()!.text);
    }

    [Fact]
    public void Typing_masks_banned_words_and_a_long_text_is_sent_as_its_first_400_characters()
    {
        FriendsChatPanelView panel = OpenWithTwoPartners();
        InputField input = panel._viewBind!.Input!;
        input.Text = "oh shit";
        Assert.Equal("oh ***", input.Text);
        // The mask is shorter than the word: 7 typed characters become the 6 of "oh ***", so the
        // caret has to move to 6 and not stay at 7.
        Assert.Equal(input.Text.Length, input.CaretPosition);

        // One character over the limit. The request and the line added to the log must both be cut
        // to 400.
        input.Text = new string('a', 401);
        panel.SendMsg();
        Assert.Equal(400, _rig.Server.Last<c2s_rpc_friend_chat>(SocialCommands.FriendChat).Msg!.Length);
        Assert.Equal(400, panel._channelChatList[^1].Content.Length);
    }

    [Fact]
    public void Without_partners_the_panel_says_so_and_sends_nothing()
    {
        _rig.Server.Answer("rpc_get_chat_list", 1, new s2c_rpc_get_chat_list { ChatPlayers = [] });
        FriendsChatPanelView panel = _rig.Views.Open<FriendsChatPanelView>(FriendsChatPanelView.Show, 20);
        panel._viewBind!.Input!.Text = "hello";
        panel.SendMsg();
        // The toasts are compared as a whole list, so their order counts and an extra one fails
        // the test.
        Assert.Equal([G.R(FriendsChatPanelView.NoRecordText), G.R(FriendsChatPanelView.NoPartnerText)], _rig.Toasts());
        Assert.Equal(0, _rig.Server.Count(SocialCommands.FriendChat));
    }

    [Fact]
    public void Enter_sends_to_the_shown_partner_and_the_wheel_scrolls_his_log()
    {
        FriendsChatPanelView panel = OpenWithTwoPartners();
        for (int i = 0; i < 30; i++)
        {
            Chat.AddMessage(Line(41, "line " + i), ChatChannel.Friend);
        }

        // Thirty lines were added without a frame passing; these frames let the log lay out and
        // settle before its position is read. A normalized position of 0 is the bottom.
        _rig.Frames(40);
        ScrollRect scroll = panel._viewBind!.DialogScroll!;
        float bottom = scroll.VerticalNormalizedPosition;
        Assert.True(bottom <= 0.01f, "the log stands at " + bottom);
        _rig.Wheel(scroll, 5);
        float up = scroll.VerticalNormalizedPosition;
        // Measured in the log's own units, so that the rows' heights do not matter: more than two notches' worth.
        float climbed = up * (scroll.Content!.Rect.Height - scroll.Viewport!.Rect.Height);
        // Position times the hidden height gives the distance climbed: 0.25 with content 1000 and
        // viewport 600 is 100 units. Five notches were turned, and the check asks only for more
        // than two.
        Assert.True(climbed > 2 * scroll.ScrollSensitivity, "the wheel left the log at " + up + ", " + climbed + " up");
        _rig.Wheel(scroll, -3);
        Assert.True(scroll.VerticalNormalizedPosition < up, "pulled back to " + scroll.VerticalNormalizedPosition + " from " + up);

        // Takes the route of a real player, focus, typing and Enter, instead of calling SendMsg as
        // the other tests do.
        _rig.ClickAndType(panel._viewBind.Input!, "typed reply");
        _rig.PressEnter();
        c2s_rpc_friend_chat sent = _rig.Server.Last<c2s_rpc_friend_chat>(SocialCommands.FriendChat);
        Assert.Equal((41L, "typed reply"), (sent.Pid, sent.Msg));
        Assert.Equal("typed reply", Shown(panel)[^1]);
    }
}
