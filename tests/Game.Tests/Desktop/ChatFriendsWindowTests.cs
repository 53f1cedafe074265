/*
 * Works through a queue of named steps in the booted city, each with a readiness test and an
 * action. The AfterFrame handler looks at the front step, and when enough frames have passed and
 * the step is ready, it removes the step and runs its action. Steps that open a screen alternate
 * with steps that wait for it to show and photograph it. The first step also fills the shared chat
 * and friend data through Lines, before any chat screen opens, and the last one quits.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The booted city in the window: the chat screen with lines of three channels, the friend chat and the friends view.</summary>
[Collection("GameState")]
public sealed class ChatFriendsWindowTests
{
    private readonly ITestOutputHelper _output;

    public ChatFriendsWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    private static FriendData Friend(long pid, string name, int online)
    {
        var d = new FriendData();
        d.SetData(new s2c_friend_item { pid = pid, name = name, heroId = 1, level = 12, isOnline = online, login = 10, logout = -2 });
        return d;
    }

    /// <summary>
    /// Times are set back from the server's current seconds, so now - 300 is five minutes ago. Ann
    /// keeps pid 501 in the world line, the friend list and the friend line, and the friend chat is
    /// later opened with that same pid.
    /// </summary>
    private static void Lines()
    {
        uint now = (uint)Salvo.Game.Core.TimeManager.serverSeconds;
        ChatDataMgr chat = GamePlayer.ChatDataMgr;
        chat.AddMessage(new ChatMsgResponse { Pid = 501, Name = "Ann", HeroId = 1, Level = 9, Time = now - 300, Content = "Anyone up for the maze tonight?", Channel = 1 }, ChatChannel.World);
        chat.AddMessage(ChatDataMgr.ConvertSysteam2Chat("The server restarts at dawn."), ChatChannel.Systeam);
        chat.AddMessage(new ChatMsgResponse { Pid = 502, Name = "<b>Bob</b>", HeroId = 1, Level = 4, Time = now - 60, Content = "Sure, I bring the shotgun.", Channel = 1 }, ChatChannel.World);
        chat.AddMessage(new ChatMsgResponse { Pid = 503, Name = "Cy", HeroId = 1, Level = 7, Time = now - 30, Content = "Team: meet at the gate.", Channel = 3 }, ChatChannel.Team);
        FriendDataMgr friends = GamePlayer.friendDataMgr;
        friends.friendDataList.AddRange([Friend(501, "Ann", 1), Friend(504, "Dee", 0)]);
        friends.applyDataList.Add(Friend(505, "Eve", 1));
        chat.AddMessage(new ChatMsgResponse { Pid = 501, Name = "Ann", HeroId = 1, Level = 9, Time = now - 120, Content = "Thanks for the help!", Channel = 2 }, ChatChannel.Friend);
    }

    [WindowFact]
    public void The_chat_screen_the_friend_chat_and_the_friends_view_show_in_the_city()
    {
        WindowFactAttribute.EnsureDisplay();
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(6000);
        var shots = new List<string>();
        var steps = new Queue<(string What, Func<bool> Ready, Action Do)>();

        // The path goes into the list as well as to the host, so the checks at the end cover the
        // pictures that were asked for.
        void Shot(string name)
        {
            string shot = RealBootWindow.ShotPath("social-" + name + ".png");
            shots.Add(shot);
            host.PendingScreenshot = shot;
        }

        // A view that is not open and one that is open but inactive both count as not shown, so
        // the step goes on waiting.
        static bool Shown<T>()
            where T : XUI_Instance
            => XUI_Manager.GetInstance<T>() is { } v && v.Object.ActiveInHierarchy;

        steps.Enqueue(("the city", () => RealBootWindow.CitySettled(200), () =>
        {
            GamePlayer.newOperation = [uint.MaxValue];
            Lines();
            UiChatView.Show(ChatChannel.All, false);
        }));
        steps.Enqueue(("the chat", Shown<UiChatView>, () => Shot("chat")));
        // Clicks the player in the first row to bring up the menu. With no row nothing happens
        // here, and the play then sticks at the next step, "the menu shown".
        steps.Enqueue(("the menu", () => true, () => XUI_Manager.GetInstance<UiChatView>()!._chatList!.RowAt(0)?.PlayerChoseClick()));
        steps.Enqueue(("the menu shown", Shown<UIXPlayerTips>, () => Shot("menu")));
        steps.Enqueue(("the friend chat", () => true, () =>
        {
            XUI_Manager.CloseIfOpen<UIXPlayerTips>();
            XUI_Manager.CloseIfOpen<UiChatView>();
            // The partner is chosen before the panel is shown, so the panel opens on the talk with
            // Ann.
            GamePlayer.ChatDataMgr.SetCurrentChatPlayer(501, "Ann", 1, 9, true);
            FriendsChatPanelView.Show();
        }));
        steps.Enqueue(("the friend chat shown", Shown<FriendsChatPanelView>, () => Shot("friendchat")));
        steps.Enqueue(("the friends", () => true, () =>
        {
            XUI_Manager.CloseIfOpen<FriendsChatPanelView>();
            UiSocialViewX.ShowFriends();
        }));
        steps.Enqueue(("the friends shown", Shown<UiFriendView>, () => Shot("friends")));
        steps.Enqueue(("the end", () => true, Application.Quit));

        int wait = 0;
        string stuck = string.Empty;
        host.AfterFrame += _ =>
        {
            wait++;
            // At least 40 frames lie between two steps, which leaves time for a picture to be
            // taken before the next step changes the screen.
            if (steps.Count == 0 || wait < 40)
            {
                return;
            }

            (string what, Func<bool> ready, Action act) = steps.Peek();
            // Noted before the readiness test, so a step that never becomes ready is the one named
            // in the failure message.
            stuck = what;
            if (!ready())
            {
                return;
            }

            // Removed before its action runs, so the final Quit leaves the queue empty, as the
            // check after the run demands.
            steps.Dequeue();
            act();
            wait = 0;
        };

        int code = host.Run(boot.World);
        Assert.Equal(0, code);
        Assert.True(steps.Count == 0, "stuck at " + stuck + ": " + PlayDriver.VisibleScreens() + " " + boot.Warnings());
        foreach (string shot in shots)
        {
            Assert.True(PngColours.Count(shot).Colours > 6, shot);
            _output.WriteLine("screenshot: " + shot);
        }
    }
}
