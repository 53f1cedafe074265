/*
 * Fills the player's data, opens a screen and photographs it once it reports itself filled, for
 * the bag, the daily tasks and the sign-in dialog. Each test hands Shoot a name, an action that
 * prepares the data and opens the screen, and a readiness test. Shoot passes them to a
 * ScreenDriver, which runs them inside the window's frames, and then checks the exit code, the
 * readiness and the picture.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The bag, the daily tasks and the sign-in dialog in the window, each with content drawn.</summary>
[Collection("GameState")]
public sealed class BagTaskSignInWindowTests
{
    private readonly ITestOutputHelper _output;

    public BagTaskSignInWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// The lambdas run inside the window, not here, so they may use the UI and player data that
    /// exist by then. WasReady is asserted apart from the picture, because a screenshot is asked
    /// for even when the screen never fills.
    /// </summary>
    private void Shoot(string name, Action open, Func<bool> ready)
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath(name + ".png");
        (int code, ScreenDriver driver) = InProcessWindow.Drive<ScreenDriver>(100, d =>
        {
            d.Open = open;
            d.Ready = ready;
            d.Shot = shot;
        });

        Assert.Equal(0, code);
        Assert.True(driver.WasReady, name + " did not fill");
        Assert.True(File.Exists(shot));
        Assert.True(PngColours.Count(shot).Colours > 20);
        _output.WriteLine("screenshot: " + shot);
    }

    [WindowFact]
    public void The_bag_draws_its_cells_and_detail()
        => Shoot("bag", () =>
        {
            BagCountMgr counts = GamePlayer.bagCountMgr;
            Array.Fill(counts.equipCount, 5);
            Array.Fill(counts.gunPartCount, 5);
            for (int i = 0; i < 7; i++)
            {
                // Seven shields with ids 500 to 506 and levels 1 to 7. Rarity wraps after five: 1,
                // 2, 3, 4, 5, 1, 2.
                GamePlayer.shieldDataMgr.Add(new s2c_rpc_shield_get_item { id = (ulong)(500 + i), tid = 1, level = 1 + i, rarity = 1 + (i % 5) });
            }

            GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = 40, tid = 1, level = 3, rarity = 4 });
            GamePlayer.gunDataMgr.UpdateAllData();
            GamePlayer.gunPartDataMgr.Add(new s2c_rpc_gunpartx_get_item { id = 700, tableId = 1, partType = 6, level = 2, rarity = 3 });
            GamePlayer.bagDataMgr.Add(new BagData(900, 10101, 12), TableMgr.GetDeploy<ItemDeploy>(10101));
            UIBagViewX.Show();
        }, () => XUI_Manager.GetInstance<UIBagViewX>() is { curData: not null } bag && bag.objList[0].Count == 8
            && UIAttributePanel._view is { } sheet && sheet.Object.ActiveInHierarchy);

    [WindowFact]
    public void The_daily_tasks_draw_their_rows_and_chest()
        => Shoot("tasks", () =>
        {
            EverydayTaskDataMgr tasks = GamePlayer.everydayTaskDataMgr;
            tasks.SetMainTasks([new() { id = 101, count = 2 }, new() { id = 102, count = 5 }]);
            // Cleared first so that tasks already in the player's data cannot add rows: two main
            // tasks and three here give the five rows the readiness test expects.
            tasks.doing.Clear();
            tasks.doing.AddRange([new(1, -1), new(2, 1), new(3, 1)]);
            tasks.rewardCount = 1;
            XUI_Manager.Show<UIEverydayTaskView>();
        }, () => XUI_Manager.GetInstance<UIEverydayTaskView>() is { } view && view._taskItemList.Count == 5 && view.content!.Transform.LocalScale.X > 0.5f);

    [WindowFact]
    public void The_sign_in_dialog_draws_its_days()
        => Shoot("signin", () =>
        {
            GamePlayer.signInMgr.LoginNum = 3;
            // Sets bit 1 alone, giving the value 2.
            GamePlayer.signInMgr.RewardStatus = 1 << 1;
            UISignInView.Show();
        }, () => XUI_Manager.GetInstance<UISignInView>() is { } view && view.Object.ActiveInHierarchy);

    /// <summary>Opens one screen over the UI root and photographs it once it has filled.</summary>
    public sealed class ScreenDriver : WindowDriver
    {
        /// <summary>
        /// Frame on which the screen first reported ready, or -1 until then.
        /// </summary>
        private int _readyAt = -1;

        public Action? Open { get; set; }

        public Func<bool>? Ready { get; set; }

        public bool WasReady { get; private set; }

        protected override void Step()
        {
            if (Frame == 5)
            {
                // Added before the screen opens, so the ticker is already in place when Open
                // starts any timers.
                Object.AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
                Open?.Invoke();
            }

            // Ready is polled once a frame from frame 6 and not again after its first true. A
            // readiness test may therefore do work and return false to be asked again on the next
            // frame.
            if (Frame > 5 && _readyAt < 0 && Ready?.Invoke() == true)
            {
                WasReady = true;
                _readyAt = Frame;
            }

            // Waits 15 frames after readiness so the screen can settle: ready on frame 20 means a
            // picture on frame 35. Frame 95 asks for one in any case, inside the 100 frames of the
            // run, so a screen that never fills still leaves a picture to look at.
            if ((_readyAt > 0 && Frame == _readyAt + 15) || Frame == 95)
            {
                Host!.PendingScreenshot = Shot;
            }
        }
    }
}
