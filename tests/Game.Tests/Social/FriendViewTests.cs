/*
 * Runs the friends screen against a scripted server and checks its tabs, row reuse, list buttons
 * and row menu. The screen reads its lists from the shared friend model, so the tests fill that
 * model and script the recommendation answers before opening the view, then call the view's
 * handlers directly and look at rows, toasts and request counts. The view's clock, the team member
 * hook and the team data are static state: the constructor and Dispose set them around every test.
 * A test that needs a particular server answer must script it before the call that sends the
 * request.
 */
using Salvo.Engine;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The friends view over its shipped layout: tabs, reused rows, the list buttons and the row's menu.</summary>
[Collection("GameState")]
public sealed class FriendViewTests : IDisposable
{
    private readonly SocialModelRig _rig = new("ui/prefabsx/social/UIFriendView.prefab", "ui/prefabsx/xTeam/xPlayerTip.prefab");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the view's own clock and
    /// not the test clock that replaces it.
    /// </summary>
    private readonly Func<double> _now = UiFriendView.Now;
    /// <summary>
    /// Test time in seconds. It moves only when a test adds to it, so the refresh wait can be
    /// checked without real delays.
    /// </summary>
    private double _clock = 5_000;

    public FriendViewTests()
    {
        // The lambda reads the field at each call, so a later change to _clock is seen by a view
        // that is already open.
        UiFriendView.Now = () => _clock;
        SocialTeam.CheckHaveMemberHook = null;
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs after each one. Without it the
    /// replaced clock, the hook and the team data would leak into the next class of the collection.
    /// </summary>
    public void Dispose()
    {
        UiFriendView.Now = _now;
        SocialTeam.CheckHaveMemberHook = null;
        Salvo.Game.Account.GamePlayer.TeamDataMgr.Clear();
        _rig.Dispose();
    }

    private static FriendDataMgr Model => SocialModelRig.Friends;

    /// <summary>
    /// Builds a server record whose name follows from the pid, so pid 70 is "F70". The flags are
    /// integers, as in the protocol, with 0 for off.
    /// </summary>
    private static s2c_friend_item Item(long pid, int online = 0, int play = 0, int team = 0)
        => new() { pid = pid, name = "F" + pid, heroId = 1, level = 5, isOnline = online, isPlay = play, isInTeam = team, login = 10, logout = -2 };

    /// <summary>
    /// Goes through SetData, so model entries are filled from a protocol record and not field by
    /// field.
    /// </summary>
    private static FriendData Data(long pid, int online = 0, int play = 0, int team = 0)
    {
        var d = new FriendData();
        d.SetData(Item(pid, online, play, team));
        return d;
    }

    private UiFriendView Open() => _rig.Views.Open<UiFriendView>(UiFriendView.Show, 20);

    /// <summary>
    /// Hidden rows stay in the view's dictionary for reuse, so only the active ones count as shown.
    /// </summary>
    private static List<FriendViewFriendItem> Rows(UiFriendView view, EFriendTabType tab) => view._itemsDic[tab].Where(r => r.Object.ActiveSelf).ToList();

    /// <summary>
    /// Two of three friends are on line and one application is pending. The test follows the
    /// opening state first, then shrinks the friends list to one entry and to none, refreshing the
    /// tab by hand after each change to the model.
    /// </summary>
    [Fact]
    public void Showing_opens_the_applications_tab_when_any_is_pending_and_labels_count_who_is_on_line()
    {
        Model.friendDataList.AddRange([Data(41, online: 1), Data(42), Data(43, online: 1)]);
        Model.applyDataList.Add(Data(60));
        UiFriendView view = Open();
        UiFriendViewBind b = view._uiBind!;
        Assert.True(b.FriendApplyListToggle!.IsOn);
        Assert.Same(b.PanelList[2], view._curPanelObj);
        Assert.True(b.PanelList[2]!.ActiveSelf);
        Assert.False(b.PanelList[0]!.ActiveSelf);
        Assert.True(b.FriendApplyTabLigthText!.Object.ActiveSelf);
        // Friends 41 and 43 are on line and 42 is not, which gives "2/3".
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G("我的好友({0})"), "2/3"), b.MyFriendTabNormalText!.text);
        Assert.Equal(UISoundId.TabClick4, b.BlackListToggle!.SoundId);

        // On-line friends first; rows named by pid, odd rows gray and even rows dark.
        List<FriendViewFriendItem> rows = Rows(view, EFriendTabType.MyFriend);
        Assert.Equal(3, rows.Count);
        Assert.Equal(1, rows[0].Data!.onLine);
        Assert.Equal(rows.Select(r => r.Data!.pid.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.Object.Name));
        Assert.Equal([UiFriendView.DarkRow, UiFriendView.GrayRow, UiFriendView.DarkRow], rows.Select(r => r.CurrentBgColor));
        Assert.True(rows[0].UiBind!.ChoseButton!.Object.ActiveSelf);
        Assert.True(Rows(view, EFriendTabType.ApplyFriend)[0].UiBind!.AcceptButton!.Object.ActiveSelf);
        // Warning 0 belongs to the friends tab: it is off while rows are shown and comes on at the
        // end, when the list is empty.
        Assert.False(b.WarnTips[0]!.ActiveSelf);
        Assert.True(b.WarnTips[3]!.ActiveSelf);

        // A shrinking list hides its surplus rows and keeps them.
        Model.friendDataList.RemoveRange(1, 2);
        view.RefreshTab(EFriendTabType.MyFriend, Model.friendDataList);
        // The count covers hidden rows too: three row objects remain although one friend is left.
        Assert.Equal(3, view._itemsDic[EFriendTabType.MyFriend].Count);
        Assert.Single(Rows(view, EFriendTabType.MyFriend));
        Model.friendDataList.Clear();
        view.RefreshTab(EFriendTabType.MyFriend, Model.friendDataList);
        Assert.Empty(Rows(view, EFriendTabType.MyFriend));
        Assert.True(b.WarnTips[0]!.ActiveSelf);
    }

    private static string G(string key) => Salvo.Game.Core.G.R(key);

    /// <summary>
    /// The server recommends 41 and 50 while 41 is already a friend. Opening leaves only 50, both
    /// in the rows and in the cached model list; an accepted refresh then shows both players of the
    /// answer.
    /// </summary>
    [Fact]
    public void Friends_are_taken_out_of_the_cached_recommendations_and_the_refresh_button_waits_a_second()
    {
        Model.friendDataList.Add(Data(41));
        _rig.Server.Answer("rpc_friend_get_recommends", 1, new s2c_rpc_friend_get_recommends { recommendDatas = [Item(41), Item(50)] });
        UiFriendView view = Open();
        Assert.Equal([50UL], Rows(view, EFriendTabType.AddFriend).Select(r => r.Data!.pid));
        Assert.Equal([50UL], Model.recommendFriends!.Select(f => f.pid));
        // Opening the view already loads recommendations, so the later counts are measured from
        // this number.
        int loads = _rig.Server.Count("rpc_friend_get_recommends");

        view.OnRefresh();
        // One accepted refresh sends two recommendation requests, hence steps of two here and
        // after the last press.
        Assert.Equal(loads + 2, _rig.Server.Count("rpc_friend_get_recommends"));
        Assert.Equal([41UL, 50UL], Rows(view, EFriendTabType.AddFriend).Select(r => r.Data!.pid).Order());

        // Half a second after the accepted refresh the press only raises the "too fast" toast, and
        // the request count stands still.
        _clock += 0.5;
        view.OnRefresh();
        Assert.Equal([G(UiFriendView.TooFastText)], _rig.Toasts());
        Assert.Equal(loads + 2, _rig.Server.Count("rpc_friend_get_recommends"));

        // The clock is now 1.5 seconds past the accepted refresh, so the press goes through again.
        _clock += 1.0;
        view.OnRefresh();
        Assert.Equal(loads + 4, _rig.Server.Count("rpc_friend_get_recommends"));
    }

    /// <summary>
    /// Requests are counted across the whole test: one for "x", one for the two "Zed" presses and
    /// one for "F7" make three, and the empty text adds none.
    /// </summary>
    [Fact]
    public void The_same_search_twice_is_sent_once_and_nobody_found_empties_the_tab()
    {
        _rig.Server.Answer("rpc_friend_get_recommends", 1, new s2c_rpc_friend_get_recommends { recommendDatas = [Item(50)] });
        UiFriendView view = Open();
        // Throws away what opening raised, so the exact comparison below sees only the toast of
        // the search.
        _rig.Toasts();
        InputField search = view._uiBind!.SearchInput!;
        // The refusal comes from the server: "x" is sent, and code -1 turns into the toast that
        // asks for a name.
        _rig.Server.Answer("rpc_search_name", -1, new s2c_rpc_search_name());
        search.Text = "x";
        view.OnClickSearch();
        Assert.Equal([G(UiFriendView.EnterNameText)], _rig.Toasts());
        _rig.Frames(400);

        _rig.Server.Answer("rpc_search_name", 1, new s2c_rpc_search_name { retDatas = [] });
        search.Text = "Zed";
        view.OnClickSearch();
        view.OnClickSearch();
        Assert.Equal(2, _rig.Server.Count("rpc_search_name"));
        Assert.Equal("Zed", _rig.Server.Last<c2s_rpc_search_name>("rpc_search_name").keyStr);
        Assert.Contains(G(UiFriendView.NotFoundText), _rig.Toasts());
        // The tab held recommended player 50 before; a successful answer with no players clears
        // it.
        Assert.Empty(Rows(view, EFriendTabType.AddFriend));

        _rig.Server.Answer("rpc_search_name", 1, new s2c_rpc_search_name { retDatas = [Item(70), Item(71)] });
        search.Text = "F7";
        view.OnClickSearch();
        Assert.Equal([70UL, 71UL], Rows(view, EFriendTabType.AddFriend).Select(r => r.Data!.pid));
        Assert.True(Rows(view, EFriendTabType.AddFriend)[0].UiBind!.AddButton!.Object.ActiveSelf);
        search.Text = string.Empty;
        view.OnClickSearch();
        Assert.Equal(3, _rig.Server.Count("rpc_search_name"));
    }

    /// <summary>
    /// Some texts can come from two places. With 50 friends the "full" tip is given before any
    /// request, while with one friend it is the reading of server code -2; "no applications"
    /// likewise comes from an empty list or from code -1. The request count in the test tells the
    /// two apart.
    /// </summary>
    public static TheoryData<string, int, int, int, string?> ListButtons => new()
    {
        // button, friends, applications, answer code, tip (null: none)
        { "accept", 50, 1, 1, FriendDataMgr.FriendsFullText },
        { "accept", 1, 0, 1, UiFriendView.NoApplyText },
        { "accept", 1, 1, 1, UiFriendView.AddedText },
        { "accept", 1, 1, -2, FriendDataMgr.FriendsFullText },
        { "accept", 1, 1, -1, UiFriendView.NoApplyText },
        { "accept", 1, 1, -7, null },
        { "refuse", 1, 1, 1, UiFriendView.RefusedText },
        { "refuse", 1, 1, -3, null },
        { "remove", 1, 1, 1, UiFriendView.RemovedText },
    };

    /// <summary>
    /// Fills the model, presses one of the three buttons and compares both the toast and the number
    /// of requests sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(ListButtons))]
    public void The_list_buttons_check_then_tell_the_answer(string button, int friends, int applications, int code, string? tip)
    {
        for (int i = 0; i < friends; i++)
        {
            // Friends start at pid 1000 and applicants at 2000, so with at most 50 friends the two
            // groups never share a pid.
            Model.friendDataList.Add(Data(1000 + i));
        }

        for (int i = 0; i < applications; i++)
        {
            Model.applyDataList.Add(Data(2000 + i));
        }

        UiFriendView view = Open();
        _rig.Toasts();
        string command = button switch { "accept" => "rpc_agree_all_apply", "refuse" => "rpc_refuse_all_apply", _ => "rpc_remove_all_black" };
        _rig.Server.Answer(command, code);
        (button switch { "accept" => (Action)view.OnClickAddAll, "refuse" => view.OnClickRefuseAll, _ => view.OnClickRemoveAll })();
        List<string> toasts = _rig.Toasts().Where(t => t != G("暂无推荐的玩家") && t != G(FriendDataMgr.NoRecommendText)).ToList();
        if (tip == null)
        {
            // An unlisted code must not pass for a result: the four result texts are ruled out,
            // while other toasts are allowed.
            Assert.DoesNotContain(toasts, t => t == G(UiFriendView.AddedText) || t == G(UiFriendView.RefusedText) || t == G(UiFriendView.RemovedText) || t == G(UiFriendView.NoApplyText));
        }
        else
        {
            Assert.Contains(G(tip), toasts);
        }

        // Only accepting is checked on the client. Refusing and removing are sent in every case
        // listed, so they expect exactly one request.
        bool checkedOut = button == "accept" && (friends >= 50 || applications == 0);
        Assert.Equal(checkedOut ? 0 : 1, _rig.Server.Count(command));
    }

    /// <summary>
    /// The same OnChose handler acts by tab: on the black list it sends the unblock request, on the
    /// friends tab it opens the menu.
    /// </summary>
    [Fact]
    public void The_black_list_choose_button_unblocks_and_other_rows_open_the_menu_but_never_for_oneself()
    {
        Model.blackDataList.Add(Data(44));
        Model.friendDataList.Add(Data(41));
        UiFriendView view = Open();
        Rows(view, EFriendTabType.BlackFriend)[0].OnChose();
        Assert.Equal(44L, _rig.Server.Last<c2s_operator_friendList>("rpc_delect_black").pid);

        // Tapping oneself is tried before the friend's row, because the check that no menu exists
        // would fail once one has been opened.
        view.OnRowTap(Data((long)SocialModelRig.Own));
        _rig.Frames(10);
        Assert.Null(XUI_Manager.GetInstance<UIXPlayerTips>());

        Rows(view, EFriendTabType.MyFriend)[0].OnChose();
        _rig.Frames(20);
        Assert.NotNull(XUI_Manager.GetInstance<UIXPlayerTips>());
        Assert.Equal([PlayerTipsEnum.LookPlayer, PlayerTipsEnum.PriChat, PlayerTipsEnum.BlackFriend, PlayerTipsEnum.InviteTeam], PlayerTipsCenter.Instance.GetCurTips());
        Assert.Equal(41UL, PlayerTipsCenter._selectPid);
    }

    /// <summary>
    /// A friend gets chat and block entries, a stranger the add entry. Inviting appears for someone
    /// outside a team, applying for a stranger whose team flag is set, and neither for a member of
    /// the own team. The playing strangers also get InsertGame; the playing friend of the last case
    /// does not.
    /// </summary>
    public static TheoryData<bool, int, int, bool, bool, PlayerTipsEnum[]> Menus => new()
    {
        // friend, his play state, his team flag, own player in a team (leading it), he is a member, entries
        { true, 0, 0, false, false, [PlayerTipsEnum.LookPlayer, PlayerTipsEnum.PriChat, PlayerTipsEnum.BlackFriend, PlayerTipsEnum.InviteTeam] },
        { false, 1, 1, false, false, [PlayerTipsEnum.LookPlayer, PlayerTipsEnum.AddFriend, PlayerTipsEnum.ApplyTeam, PlayerTipsEnum.InsertGame] },
        { false, 1, 0, true, true, [PlayerTipsEnum.LookPlayer, PlayerTipsEnum.AddFriend, PlayerTipsEnum.InsertGame] },
        { true, 0, 0, true, true, [PlayerTipsEnum.LookPlayer, PlayerTipsEnum.PriChat, PlayerTipsEnum.BlackFriend] },
        { true, 1, 0, true, false, [PlayerTipsEnum.LookPlayer, PlayerTipsEnum.PriChat, PlayerTipsEnum.BlackFriend, PlayerTipsEnum.InviteTeam] },
    };

    /// <summary>
    /// Calls BuildMenu without opening a view, so the result depends only on the friend list, the
    /// team data and the member hook set here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Menus))]
    public void A_row_menu_holds_the_entries_that_fit_the_player_and_the_team(bool friend, int play, int team, bool inTeam, bool member, PlayerTipsEnum[] expected)
    {
        if (friend)
        {
            Model.friendDataList.Add(Data(41));
        }

        Salvo.Game.Account.GamePlayer.TeamDataMgr.Clear();
        if (inTeam)
        {
            Salvo.Game.Account.GamePlayer.TeamDataMgr.InTeam = true;
            Salvo.Game.Account.GamePlayer.TeamDataMgr.TeamId = 9;
            Salvo.Game.Account.GamePlayer.TeamDataMgr.LeaderId = SocialModelRig.Own;
        }

        // Stands in for the team's member lookup and answers only for pid 41, the player whose
        // menu is built.
        SocialTeam.CheckHaveMemberHook = pid => member && pid == 41;
        var into = new List<PlayerTipsEnum>();
        UiFriendView.BuildMenu(Data(41, play: play, team: team), into);
        Assert.Equal(expected, into);
    }
}
