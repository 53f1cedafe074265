/*
 * Draws four reward and purchase screens one after another, each in a window run of its own,
 * against scripted server answers instead of a real server. Each case passes an opening action to
 * a shared helper, which stores it in a static property of the driver, runs the window and checks
 * the last frame's picture. The driver invokes that action once the UI root is up. The box case
 * also sets a static delay, after which the driver feeds a handmade reward into the open screen.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The gold exchange, the charge screen, the stamina purchase and the box screen's reward panel drawn in the window.</summary>
[Collection("GameState")]
public sealed class RewardScreensWindowTests
{
    private readonly ITestOutputHelper _output;

    public RewardScreensWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// Gives each screen the same start: the network state is reset, the scripted answers are
    /// installed and the player's balances are set. It runs inside the opening action, so it takes
    /// effect just before the screen is shown.
    /// </summary>
    private static ScriptedServer Server()
    {
        var server = new ScriptedServer()
            .Answer("rpc_gold_count", 1, new s2c_rpc_gold_count { usedCount = 1, maxCount = 3 })
            .Answer("rpc_power_info", 1, new s2c_rpc_power_info { buy = 1, power = 40 })
            .Answer("rpc_box_get", 1, new s2c_rpc_box_get());
        Net.ResetAll();
        Net.LocalServer = server;
        GamePlayer.gold = 2400;
        GamePlayer.money = 120;
        GamePlayer.level = 1;
        GamePlayer.ADMoneyCount = 3;
        return server;
    }

    [WindowFact]
    public void The_exchange_the_charge_screen_the_stamina_purchase_and_a_box_reward_draw()
    {
        WindowFactAttribute.EnsureDisplay();
        Shoot("exchange", 60, () =>
        {
            Server();
            UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null);
        });
        Shoot("charge", 60, () =>
        {
            Server();
            UIVIPChargePanel.Show(null);
        });
        Shoot("stamina", 60, () =>
        {
            Server();
            UIPowerViewX.Show(null);
        });
        // Runs for 200 frames where the others take 60, because the reward only starts 20 frames
        // after the screen opens and the picture is of the last frame.
        Shoot("box-reward", 200, () =>
        {
            Server();
            UIBoxViewX.Show();
            RewardDriver.After = 20;
        });
    }

    private void Shoot(string name, int frames, Action open)
    {
        string shot = RealBootWindow.ShotPath("reward-" + name + ".png");
        RewardDriver.Open = open;
        (int code, _) = InProcessWindow.Drive<RewardDriver>(frames, lastFrameShot: shot);
        // Both are static and outlive the run, so they are put back before the assertions; a
        // failed check then cannot leave a delay or a scripted server behind for the next test.
        RewardDriver.After = -1;
        Net.ResetAll();
        Assert.Equal(0, code);
        (int width, int height, int colours) = PngColours.Count(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= 6, shot + " holds only " + colours + " colours");
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Opens the screen once the UI root is there; for the box screen, opens a box on it a little later.</summary>
    public sealed class RewardDriver : WindowDriver
    {
        /// <summary>
        /// Static because the window run creates the driver itself and this caller keeps no
        /// instance to configure.
        /// </summary>
        public static Action? Open { get; set; }

        public static int After { get; set; } = -1;

        protected override void Step()
        {
            if (Frame == UiRootFrame)
            {
                Open?.Invoke();
            }

            // The frame must match exactly, so this fires at most once: with a delay of 20, on the
            // 20th frame after the opening one. If the box screen is not there on that frame, no
            // reward is shown and there is no second try.
            if (After > 0 && Frame == UiRootFrame + After && XUI_Manager.GetInstance<UIBoxViewX>() is { } view)
            {
                var box = new BoxData { id = 7, tid = 93, time = 0 };
                // Hands the reply straight to the view, so the reward panel is drawn from these
                // four items and not from a scripted purchase answer.
                view.DoReward(box, new s2c_rpc_box_buy
                {
                    items =
                    [
                        new s2c_notify_alldrop_item { dropId = 1, itemType = 15, info = "{\"value\":600}" },
                        new s2c_notify_alldrop_item { dropId = 2, itemType = 25, info = "{\"tid\":10101,\"count\":1}" },
                        new s2c_notify_alldrop_item { dropId = 3, itemType = 25, info = "{\"tid\":10101,\"count\":1}" },
                        new s2c_notify_alldrop_item { dropId = 4, itemType = 22, info = "{\"id\":5,\"tid\":1,\"level\":2,\"rarity\":3}" },
                    ],
                });
            }
        }
    }
}
