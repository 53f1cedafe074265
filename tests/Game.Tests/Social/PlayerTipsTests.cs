/*
 * Drives the pop-up menu that offers actions on another player, from catalogue lookup to the
 * buttons and what they start. The constructor clears the static PlayerTipsCenter, Show hands it a
 * list of entries with a fixed player, and the rig then yields the opened UIXPlayerTips. Tests
 * read the built buttons and sizes, invoke clicks and look at toasts, the active flag or the chat
 * partner. The catalogue and the pointer source are static, so Dispose puts both back before the
 * rig goes.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The player pop-up menu over its shipped layout: the catalogue, the entries' buttons, width and placement.</summary>
[Collection("GameState")]
public sealed class PlayerTipsTests : IDisposable
{
    /// <summary>
    /// The second layout is there for the private chat test, whose click opens the friend chat
    /// panel.
    /// </summary>
    private readonly SocialModelRig _rig = new("ui/prefabsx/xTeam/xPlayerTip.prefab", "ui/prefabsx/chat/FriendChatPanel.prefab");
    /// <summary>
    /// Read when the test object is built, before a test body can replace the static delegate, so
    /// Dispose has the former one to restore.
    /// </summary>
    private readonly Func<Vector2> _touch = UIXPlayerTips.TouchPosition;

    public PlayerTipsTests()
    {
        PlayerTipsCenter.Reset();
    }

    public void Dispose()
    {
        UIXPlayerTips.TouchPosition = _touch;
        PlayerTipsCenter.Reset();
        _rig.Dispose();
    }

    /// <summary>
    /// ShowView already asks for the menu, so the opening action passed to the rig is empty. The
    /// player is id 42, name Ann, hero 1, level 7, which the private chat test expects back.
    /// </summary>
    private UIXPlayerTips Show(params PlayerTipsEnum[] tips)
    {
        PlayerTipsCenter.ShowView(tips, 42, "Ann", 1, 7);
        UIXPlayerTips view = _rig.Views.Open<UIXPlayerTips>(static () => { }, 10);
        return view;
    }

    /// <summary>
    /// Three entries give 3 * 85 + 110 = 365. Eleven is the whole catalogue.
    /// </summary>
    [Theory]
    [InlineData(1, 195f)]
    [InlineData(3, 365f)]
    [InlineData(11, 1045f)]
    public void The_menu_is_85_units_an_entry_plus_110(int entries, float width) => Assert.Equal(width, UIXPlayerTips.MenuWidth(entries));

    /// <summary>
    /// The largest x that fits is 1136 - 365 = 771: 900 is pulled back to it, 100 is left alone,
    /// and 771 itself already fits.
    /// </summary>
    [Theory]
    [InlineData(900f, 365f, 1136f, 771f)]
    [InlineData(100f, 365f, 1136f, 100f)]
    [InlineData(771f, 365f, 1136f, 771f)]
    public void A_menu_near_the_right_edge_is_pushed_inside(float x, float width, float parent, float expected)
        => Assert.Equal(expected, UIXPlayerTips.ClampX(x, width, parent));

    [Fact]
    public void Every_entry_is_in_the_catalogue_in_order_with_its_label_and_icon()
    {
        PlayerTipsCenter center = PlayerTipsCenter.Instance;
        // Looks up by the enum's number; the catalogue's own order is a separate matter, checked
        // by the list below.
        foreach (PlayerTipsEnum tips in Enum.GetValues<PlayerTipsEnum>())
        {
            Assert.Equal(tips, center.GetTipsData((int)tips)?.ETips);
        }

        Assert.Equal(
            [PlayerTipsEnum.LookPlayer, PlayerTipsEnum.PriChat, PlayerTipsEnum.OpenFriend, PlayerTipsEnum.AddFriend, PlayerTipsEnum.KickTeam, PlayerTipsEnum.ChangeLeader, PlayerTipsEnum.LeaveTeam, PlayerTipsEnum.BlackFriend, PlayerTipsEnum.InviteTeam, PlayerTipsEnum.ApplyTeam, PlayerTipsEnum.InsertGame],
            center.Catalogue.Select(d => d.ETips));
        Assert.Equal((G.R("查看玩家"), "sj_sicon_gerenxinxi"), (center.GetTipsData(10)!.Name, center.GetTipsData(10)!.StrIcon));
        Assert.Equal(string.Empty, center.GetTipsData((int)PlayerTipsEnum.OpenFriend)!.StrIcon);
        // 11 lies next to the valid 10 but belongs to no entry, and an unknown number yields null
        // instead of throwing.
        Assert.Null(center.GetTipsData(11));
    }

    [Fact]
    public void The_same_entry_twice_shows_two_buttons_and_choosing_one_runs_it_once_and_closes()
    {
        // Repeated entries are not merged. Both objects carry the name 53, the entry's number, so
        // only the index tells them apart.
        UIXPlayerTips view = Show(PlayerTipsEnum.InviteTeam, PlayerTipsEnum.InviteTeam);
        Assert.Equal(2, view.m_tipsItemList.Count);
        Assert.All(view.m_tipsItemList, i => Assert.Equal("53", i.uiGo.Name));
        Assert.Equal("Ann", view.m_nameLabel!.text);
        Assert.Equal(UIXPlayerTips.MenuWidth(2), view.m_bgSprite!.SizeDelta.X);
        Assert.Equal(UIXPlayerTips.MenuWidth(2), view.Object.GetComponent<RectTransform>()!.SizeDelta.X);

        view.m_tipsItemList[1].uiGo.GetComponent<XUI_Button>()!.OnClick.Invoke();
        // Comparing the whole toast list proves that one click ran one entry, not both.
        Assert.Equal([G.R(PlayerTipsCenter.NotOpenText)], _rig.Toasts());
        Assert.False(view.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(PlayerTipsEnum.InviteTeam)]
    [InlineData(PlayerTipsEnum.InsertGame)]
    public void Inviting_and_joining_a_battle_are_not_open(PlayerTipsEnum tips)
    {
        UIXPlayerTips view = Show(tips);
        view.OnItemClick(PlayerTipsCenter.Instance.GetTipsData((int)tips)!);
        Assert.Equal([G.R(PlayerTipsCenter.NotOpenText)], _rig.Toasts());
        Assert.False(view.Object.ActiveSelf);
    }

    [Fact]
    public void A_shorter_menu_destroys_the_surplus_entries_and_a_longer_one_reuses_them_first()
    {
        UIXPlayerTips view = Show(PlayerTipsEnum.LookPlayer, PlayerTipsEnum.AddFriend, PlayerTipsEnum.BlackFriend);
        // Held across the next showing, so reuse and destruction can be judged by object identity.
        SceneObject first = view.m_tipsItemList[0].uiGo;
        SceneObject third = view.m_tipsItemList[2].uiGo;
        view = Show(PlayerTipsEnum.AddFriend);
        // Frames pass first so that a deferred destruction has taken effect before liveness and
        // child count are read.
        _rig.Frames(2);
        Assert.Single(view.m_tipsItemList);
        Assert.Same(first, view.m_tipsItemList[0].uiGo);
        // The reused object, named 10 for LookPlayer before, takes the number of its new entry.
        Assert.Equal("31", first.Name);
        Assert.False(EngineObject.IsAlive(third));
        Assert.Equal(1, view.m_listGrid!.Transform.ChildCount);

        view = Show(PlayerTipsEnum.PriChat, PlayerTipsEnum.LookPlayer);
        Assert.Same(first, view.m_tipsItemList[0].uiGo);
        // Buttons follow the order asked for, not the numeric order.
        Assert.Equal(["20", "10"], view.m_tipsItemList.Select(i => i.uiGo.Name));
        // The view has been shown three times by now; a handler added per showing would make this
        // 3.
        Assert.Equal(1, view.m_closeButton!.OnClick.Count);
    }

    [Fact]
    public void The_menu_opens_at_the_pointer_inside_the_right_edge_with_its_cover_behind_it()
    {
        // Four units from the right edge leaves no room for a menu 365 wide, so the clamp must act
        // on x while y stays at half height.
        UIXPlayerTips.TouchPosition = static () => new Vector2(Screen.Width - 4, Screen.Height / 2f);
        UIXPlayerTips view = Show(PlayerTipsEnum.LookPlayer, PlayerTipsEnum.PriChat, PlayerTipsEnum.AddFriend);
        RectTransform own = view.Object.GetComponent<RectTransform>()!;
        RectTransform parent = own.ParentRect!;
        float width = UIXPlayerTips.MenuWidth(3);
        Assert.Equal(parent.Rect.Width - width, own.AnchoredPosition.X, 2);
        Assert.Equal(parent.Rect.Height / 2f, own.AnchoredPosition.Y, 2);
        // The negated position cancels the menu's own offset, so the cover does not wander with
        // the pointer.
        Assert.Equal(-own.AnchoredPosition, view.m_closeButton!.Object.GetComponent<RectTransform>()!.AnchoredPosition);

        view.m_closeButton.OnClick.Invoke();
        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(1, view.m_closeButton.OnClick.Count);
    }

    [Fact]
    public void Private_chat_makes_the_player_the_partner_and_opens_the_friend_chat()
    {
        UIXPlayerTips view = Show(PlayerTipsEnum.PriChat);
        view.m_tipsItemList[0].Click();
        // The click has already asked for the chat, hence the empty opening action.
        FriendsChatPanelView panel = _rig.Views.Open<FriendsChatPanelView>(static () => { }, 10);
        Assert.True(panel.Object.ActiveSelf);
        Salvo.Game.UI.ShopSocial.ChatPlayer partner = SocialModelRig.Chat.CurrChatPlayer;
        // Online was not among the values given to ShowView; the partner is marked online all the
        // same.
        Assert.Equal((42UL, "Ann", 1, 7, true), (partner.Pid, partner.Name, partner.HeroId, partner.Level, partner.Online));
    }
}
