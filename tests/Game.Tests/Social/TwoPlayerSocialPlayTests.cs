using Microsoft.Extensions.Logging;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.MapMaze;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.GameServer;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>
/// Two real clients on a real game server over loopback: this process plays one through its own start-up and screens,
/// the client program plays the other (it speaks on the world channel, applies to befriend whoever else speaks there,
/// agrees to friend applications, speaks to each friend and reports the lines it holds). What each says reaches the
/// other, and what the other has published reaches this client's screens.
/// </summary>
[Collection("GameState")]
public sealed class TwoPlayerSocialPlayTests
{
    private const string Said = "hello from the program";
    private const string Mine = "hello from this client";

    [Fact]
    public async Task World_and_friend_lines_cross_both_ways_and_the_others_application_accepted_on_the_applications_tab_makes_them_friends()
    {
        string folder = TestRunFolder.Create(TestRunFolder.Current);
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = Path.Combine(folder, "server"), PasswordIterations = 1000 };
        await using GameServerHost server = await GameServerHost.StartAsync(options, logging => logging.ClearProviders());
        string table = "\uFEFFid\taddr\tname\r\n1\thttp://127.0.0.1:" + server.HttpPort + "/httpconfig?channel={0}&platform={1}\thttpconfig\r\n";
        using var boot = new RealBoot(path => path == HttpConfig.httpTabPath ? table : null);
        Assert.True(Wait(boot, () => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && SocialRoute.ForceNet, 120), "this client did not reach the city on the game server: " + boot.Warnings());

        // A player far enough on to have chat and friends.
        Unlock(ENewOperation.OPT_chat);
        Unlock(ENewOperation.OPT_friend);
        using var other = ClientProcess.StartWith(Path.Combine(folder, "other"), server.ConfigDocumentAddress, "--chat", Said);

        // The world line shows on the city's preview strip, whose tap opens the chat screen listing it.
        UiChatPreviewView strip = Shown<UiChatPreviewView>()!;
        Assert.True(Until(boot, other, () => strip.Item?.ChatData?.Content == Said, 120), "the world line did not reach the city's strip: " + boot.Warnings());
        Assert.Contains(Said, strip.Item!.Object.GetComponent<UiPreviewChatItemBind>()!.MsgText!.text, StringComparison.Ordinal);
        CityNpcPlayTests.Click(boot, strip.Bind!.ChatBtn!);
        ChatMsgResponse? line = null;
        Assert.True(Until(boot, other, () => (line = Shown<UiChatView>()?._channelChatList.Find(l => l.Content == Said)) != null, 20), "the strip's tap did not open the chat screen on the line");
        long otherPid = 0;
        Assert.True(Until(boot, other, () => (otherPid = other.Report().LastOrDefault()?.Player ?? 0) != 0, 20), "the program did not report its server id");
        Assert.Equal((ulong)otherPid, line!.Pid);
        Assert.Contains(GamePlayer.ChatDataMgr.GetWorldChatMessage(), l => l.Content == Said);

        // This client's world line, typed on the chat screen and sent with Enter, reaches the program, which applies for
        // the friendship as a tap on the sender's name and "添加好友" would.
        UiChatView chat = Shown<UiChatView>()!;
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        Settle(boot);
        CityNpcPlayTests.Click(boot, chat._viewBind!.MsgInput!);
        input.AddText(Mine);
        boot.Frames(2);
        CityNpcPlayTests.Press(boot, Key.Enter);
        long ownPid = unchecked((long)SocialRoute.OwnId);
        Assert.True(Until(boot, other, () => chat._channelChatList.Exists(l => l.Content == Mine && l.Pid == SocialRoute.OwnId), 60), "the own world line did not come back to the chat screen: input '" + chat._viewBind.MsgInput!.Text + "'");
        Assert.True(Until(boot, other, () => Heard(other, "world", 0, ownPid, Mine), 60), "the program did not hear the own world line");
        FriendDataMgr friends = GamePlayer.friendDataMgr;
        Assert.True(Until(boot, other, () => FriendDataMgr.IsInList(friends.applyDataList, (ulong)otherPid), 60), "the program's application did not arrive");
        XUI_Manager.Close(chat, null);

        // The friends page opens on the applications tab, which lists him; its accept button makes them friends on both sides.
        UiSocialViewX.ShowFriends();
        FriendViewFriendItem? applyRow = null;
        Assert.True(Until(boot, other, () => (applyRow = Row(EFriendTabType.ApplyFriend, (ulong)otherPid)) != null, 20), "the applications tab does not list the program");
        UiFriendView friendsView = Shown<UiFriendView>()!;
        Assert.True(friendsView._uiBind!.FriendApplyListToggle!.IsOn, "the friends page did not open on the applications tab");
        Settle(boot);
        CityNpcPlayTests.Click(boot, applyRow!.Object.GetComponent<UiFriendViewItemBind>()!.AcceptButton!);
        Assert.True(Until(boot, other, () => friends.IsHaveFriend((ulong)otherPid), 60), "accepting the application did not make him a friend");
        Assert.True(Until(boot, other, () => other.Report().LastOrDefault()?.Friends.Contains(ownPid) == true, 60), "the program does not list this client among its friends");
        Assert.True(Until(boot, other, () => Row(EFriendTabType.ApplyFriend, (ulong)otherPid) == null, 20), "the accepted application is still listed");

        // His friend line comes as soon as they are friends.
        Assert.True(Until(boot, other, () => GamePlayer.ChatDataMgr.GetFriendMsgUnReadCount() == 1, 60), "the friend line did not arrive");

        // The friends tab lists him; his row's menu shows his view: name, level, guns and talents as he published them.
        Settle(boot);
        CityNpcPlayTests.Click(boot, friendsView._uiBind.MyFriendListToggle!);
        FriendViewFriendItem? friendRow = null;
        Assert.True(Until(boot, other, () => (friendRow = FriendRow((ulong)otherPid)) != null, 20), "the friends tab does not list the other");
        // The rows are laid out a few frames after they are filled; a full screen opened within a second of the last is
        // ignored, as a double tap would be.
        Settle(boot);
        CityNpcPlayTests.Click(boot, friendRow!.Object.GetComponent<UiFriendViewItemBind>()!.PlayerInfoBtn!);
        ClickEntry(boot, PlayerTipsEnum.LookPlayer);
        Assert.True(Until(boot, other, () => Shown<ViewingOtherView>()?.curHeroAttr != null, 60), "the other's view did not open with his pack");
        ViewingOtherView view = Shown<ViewingOtherView>()!;
        Assert.Equal((ulong)otherPid, ViewingOtherView.curPid);
        Assert.Equal(line.Name, view.uiBind!.playerName!.text);
        Assert.Equal(EquipPageUtil.LevelText(line.Level), view.uiBind.playerLevel!.text);
        SerPidHeroAttribute pack = view.curHeroAttr!;
        Assert.NotEmpty(pack.gunDatas);
        for (int i = 0; i < view.equipComp!.gunItems.Length; i++)
        {
            Assert.Equal(i < pack.gunDatas.Count, view.equipComp.gunItems[i].data != null);
        }

        Settle(boot);
        CityNpcPlayTests.Click(boot, view.toggleItems![1]!.toggle);
        Assert.True(Wait(boot, () => view.geniusPanel.Exists() && view.geniusPanel!.Items.Count > 0, 60), "the talent tab did not open");
        Assert.Equal(GeniusBuildDataMgr.GetGeniusDeploy(view.curViewHeroId)!.count, view.geniusPanel!.Items.Count);
        Assert.Same(view.uiBind.geniusPanelRoot, view.geniusPanel.Transform.Parent);

        // Back on the equipment tab his model takes the held gun's pose from its start again.
        Animator? model = view.uiBind.modelRoot!.GetComponentInChildren<Animator>();
        Assert.NotNull(model);
        string pose = pack.gunDatas[0].gunDeploy!.GetUIAniEventTrigger()!;
        model!.Play(pose, -1, 0.9f);
        boot.Frames(1);
        Assert.True(model.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 0.9f);
        Settle(boot);
        CityNpcPlayTests.Click(boot, view.toggleItems[0]!.toggle);
        Assert.True(view.uiBind.equipRoot!.ActiveSelf, "the equipment tab did not come back");
        AnimatorStateInfo posed = model.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash(pose), posed.ShortNameHash);
        Assert.True(posed.NormalizedTime < 0.5f, "the pose stands at " + posed.NormalizedTime);
        // The back button's page opens through the view manager, frames after the view it belongs to on a loaded machine.
        XUI_Button? back = null;
        Assert.True(Until(boot, other, () => (back = UIBackButton.GetInstance()?.Object.GetComponentInChildren<XUI_Button>()) != null, 20), "the back button never came");
        CityNpcPlayTests.Click(boot, back!);

        // The back button returns to the social screen on its first tab, mail; its friends tab lists him again, and
        // "私聊" from his row shows his line in the friend chat panel.
        Assert.True(Until(boot, other, () => Shown<ViewingOtherView>() == null && Shown<UiSocialViewX>()?._tabBtns.Count > 1, 20), "the back button did not return to the social screen");
        Settle(boot);
        CityNpcPlayTests.Click(boot, Shown<UiSocialViewX>()!._tabBtns[1].toggle);
        Assert.True(Until(boot, other, () => (friendRow = FriendRow((ulong)otherPid)) != null, 20), "the friends tab did not list him again");
        Settle(boot);
        CityNpcPlayTests.Click(boot, friendRow!.Object.GetComponent<UiFriendViewItemBind>()!.PlayerInfoBtn!);
        ClickEntry(boot, PlayerTipsEnum.PriChat);
        Assert.True(Until(boot, other, () => Shown<FriendsChatPanelView>()?._channelChatList.Count > 0, 20), "the friend chat panel did not open on his log");
        FriendsChatPanelView panel = Shown<FriendsChatPanelView>()!;
        Assert.Equal((ulong)otherPid, panel._shownPartner!.Pid);
        Assert.Equal([Said], panel._channelChatList.Select(l => l.Content));
        Assert.Equal(0, GamePlayer.ChatDataMgr.GetFriendMsgUnReadCount());

        // The answer typed there and sent with Enter is accepted by the server, joins his log as the own line and
        // reaches the program's log with this client.
        Settle(boot);
        CityNpcPlayTests.Click(boot, panel._viewBind!.Input!);
        input.AddText("hello back");
        boot.Frames(2);
        CityNpcPlayTests.Press(boot, Key.Enter);
        Assert.True(Until(boot, other, () => panel._channelChatList.Count == 2, 20), "the answer was not accepted: input '" + panel._viewBind.Input!.Text + "' focused " + panel._viewBind.Input.IsFocused + " " + string.Join(" | ", panel._channelChatList.Select(l => l.Content)));
        Assert.Equal(("hello back", SocialRoute.OwnId), (panel._channelChatList[1].Content, panel._channelChatList[1].Pid));
        Assert.True(Until(boot, other, () => Heard(other, "friend", ownPid, ownPid, "hello back"), 60), "the program did not receive the answer");
        Assert.True(Heard(other, "friend", ownPid, otherPid, Said), "the program's log with this client lacks its own line");
        Assert.False(other.HasExited, "the program ended: " + other.LogText());
    }

    private static void Settle(RealBoot boot)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        boot.FramesUntil(() => clock.Elapsed.TotalSeconds > XUI_Manager.FullViewGuard + 0.1, 5);
    }

    private static void Unlock(ENewOperation feature)
    {
        int id = TableMgr.GetDeploy<OperationDeploy>((int)feature)!.id;
        uint[] words = GamePlayer.newOperation ?? [];
        if (words.Length <= (id - 1) / 32)
        {
            Array.Resize(ref words, ((id - 1) / 32) + 1);
        }

        words[(id - 1) / 32] |= 1u << ((id - 1) % 32);
        GamePlayer.newOperation = words;
        Assert.True(SystemOpenMgr.CheckSystemOpen(feature, null, false));
    }

    private static T? Shown<T>()
        where T : XUI_Instance
    {
        T? view = XUI_Manager.GetInstance<T>();
        return view.Exists() && view!.Object.ActiveInHierarchy ? view : null;
    }

    /// <summary>
    /// Frames until <paramref name="done"/>; it gives up only once <paramref name="seconds"/> have passed both in game
    /// time and in real time: a busy machine holds few frames in a real second, and the program and the server answer
    /// in real time however fast this client's frames run. Ten minutes of real time stop it in any case.
    /// </summary>
    private static bool Wait(RealBoot boot, Func<bool> done, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        float start = Time.Now;
        while (!done())
        {
            if ((Time.Now - start > seconds && clock.Elapsed.TotalSeconds > seconds) || clock.Elapsed.TotalMinutes > 10)
            {
                return false;
            }

            boot.Frames(1);
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Frames until <paramref name="done"/> as <see cref="Wait"/> does, failing early with the program's log when it ended.</summary>
    private static bool Until(RealBoot boot, ClientProcess other, Func<bool> done, double seconds)
    {
        bool reached = Wait(boot, () => done() || other.HasExited, seconds);
        Assert.False(other.HasExited, "the program ended: " + other.LogText());
        return reached && done();
    }

    /// <summary>Clicks the open pop-up menu's entry of <paramref name="tips"/>.</summary>
    private static void ClickEntry(RealBoot boot, PlayerTipsEnum tips)
    {
        Assert.True(Wait(boot, () => Shown<UIXPlayerTips>() != null, 60), "the player menu did not open");
        UIXPlayerTips menu = Shown<UIXPlayerTips>()!;
        boot.Frames(2);
        PlayerTipsItemUI? entry = menu.m_tipsItemList.Find(e => e.uiGo.ActiveInHierarchy && e.mtipsData?.ETips == tips);
        Assert.True(entry != null, "no " + tips + " in the menu: " + string.Join(", ", menu.m_tipsItemList.Select(e => e.mtipsData?.ETips + (e.uiGo.ActiveInHierarchy ? "" : " (hidden)"))));

        // The menu grows in from nothing: a player's click lands once it stands at its size.
        RectF last = default;
        Assert.True(Wait(boot, () => Settled(entry!.uiGo, ref last), 10), "the player menu never settled at its size: " + last);
        CityNpcPlayTests.Click(boot, entry!.uiGo.GetComponent<XUI_Button>()!);
        Assert.True(Wait(boot, () => Shown<UIXPlayerTips>() == null, 60), "choosing " + tips + " did not close the menu");
    }

    /// <summary>True once the widget stands on screen at a clickable size where it stood the frame before.</summary>
    private static bool Settled(SceneObject widget, ref RectF last)
    {
        RectTransform rect = widget.GetComponent<RectTransform>()!;
        RectF now = UiSpace.ScreenBounds(rect, rect.Object.GetComponentInParent<Canvas>()?.EventCamera);
        bool same = now.Width >= 8f && now.Height >= 8f && Math.Abs(now.X - last.X) < 0.5f && Math.Abs(now.Width - last.Width) < 0.5f;
        last = now;
        return same;
    }

    private static FriendViewFriendItem? FriendRow(ulong pid) => Row(EFriendTabType.MyFriend, pid);

    /// <summary>The shown row of <paramref name="pid"/> on a tab of the friends page.</summary>
    private static FriendViewFriendItem? Row(EFriendTabType tab, ulong pid)
    {
        UiFriendView? friendsView = Shown<UiFriendView>();
        if (friendsView == null || !friendsView._itemsDic.TryGetValue(tab, out List<FriendViewFriendItem>? rows))
        {
            return null;
        }

        return rows.Find(r => r.Object.ActiveInHierarchy && r.Data?.pid == pid);
    }

    /// <summary>Whether the program's last report holds the line: on the world channel, or in its log with the friend <paramref name="with"/>.</summary>
    private static bool Heard(ClientProcess other, string on, long with, long from, string text)
        => other.Report().LastOrDefault()?.Chat.Exists(l => l.On == on && l.With == with && l.From == from && l.Text == text) == true;
}
