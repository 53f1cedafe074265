/*
 * Plays a booted city through a queue of named steps, each with a readiness test and an action.
 * The AfterFrame handler looks at the front step, and once enough frames have passed and its test
 * holds, removes it and runs its action. Push feeds the mails in at the message level, and the
 * later steps wait for them to reach the player's data and then the mailbox view. Shot collects
 * the picture paths so that they can be checked after the run. An empty queue at the end is the
 * proof that the whole sequence was played.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The booted city in the window: two mails handed to the local server as the game server would push them show
/// in the social screen's mailbox, and a world notice rolls across the strip.
/// </summary>
[Collection("GameState")]
public sealed class MailNoticeWindowTests
{
    private readonly ITestOutputHelper _output;

    public MailNoticeWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_mailbox_shows_two_pushed_mails_and_a_notice_rolls()
    {
        WindowFactAttribute.EnsureDisplay();
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(6000);
        var shots = new List<string>();
        var steps = new Queue<(string What, Func<bool> Ready, Action Do)>();

        // The host holds one pending path at a time, so two calls must not fall close together;
        // the 40-frame pause between steps sees to that.
        void Shot(string name)
        {
            string shot = RealBootWindow.ShotPath("mail-" + name + ".png");
            shots.Add(shot);
            host.PendingScreenshot = shot;
        }

        // The mail block is serialised, turned into Base64 and wrapped in the outer notify
        // message, so the game has to decode it along its own receiving path.
        void Push()
        {
            // Times are set relative to the server clock so that neither mail has expired,
            // whenever the test runs: the first was sent 7,200 seconds (two hours) ago and ends in
            // six days, the second ten minutes ago and ends in two.
            long now = Salvo.Game.Core.TimeManager.serverSeconds;
            var block = new s2c_rpc_get_mail
            {
                datas =
                [
                    new s2c_mail_item { id = 9001, table_id = 1, title = "x", content = "x", reward_id = "{\"15\": 500}", time = (int)now - 7200, end_time = (int)now + (86400 * 6) },
                    new s2c_mail_item { id = 9002, title = "Supply drop|Ammunition for the week", content = "Rifle rounds for your next runs.", reward_id = "{\"7\": 120, \"14\": 3}", time = (int)now - 600, end_time = (int)now + (86400 * 2) },
                ],
            };
            GameNetData.ToLuaMail("rpc_notify_server_mail", new s2c_rpc_get_server_mail { data = Convert.ToBase64String(ProtocolCodec.Serialize(block)) }, CSharpCallLua.LuaRecvServerMailDelegate);
        }

        steps.Enqueue(("the city", () => RealBootWindow.CitySettled(200), Push));
        steps.Enqueue(("the mail", () => GamePlayer.mailDataManagerX.GetMailList().Count >= 2, UiSocialViewX.Show));
        // The data arriving is not enough: the view must be active in the scene and have built at
        // least two list items before the picture is worth taking.
        steps.Enqueue(("the mailbox", () => XUI_Manager.GetInstance<UiMailView>() is { } v && v.Object.ActiveInHierarchy && v._mMailItemList.Count >= 2, () => Shot("mailbox")));
        steps.Enqueue(("the notice", () => true, () => ServerNotice.GetInstance().ShowView(2, "Ann", ["20"])));
        steps.Enqueue(("the roll", () => XUI_Manager.GetInstance<NoticePanelView>()?.IsRolling == true, () => Shot("notice")));
        // This step is always ready, but the pause still applies, which leaves the notice picture
        // 40 frames to be taken before the window closes.
        steps.Enqueue(("the end", () => true, Application.Quit));

        int wait = 0;
        string stuck = string.Empty;
        host.AfterFrame += _ =>
        {
            wait++;
            if (steps.Count == 0 || wait < 40)
            {
                return;
            }

            (string what, Func<bool> ready, Action act) = steps.Peek();
            // Recorded before the readiness test, so that if the run ends early the failure
            // message names the step that was still waiting.
            stuck = what;
            if (!ready())
            {
                return;
            }

            // Removed before the action runs, so the final step leaves the queue empty by the time
            // it quits the application.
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
