/*
 * Plays the booted city by simulated mouse clicks and checks that the purchases made that way cost
 * the right amount. The test queues named steps, each holding a condition to wait for and an
 * action to run, and a callback after every frame works through the queue in order. An action may
 * request a screenshot, start a mouse press that later callbacks carry out, or record a balance
 * for a later step to compare. The last step quits, which ends the host's run and lets the
 * assertions look at the queue, the player's money and the pictures.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The booted city in the window, played by clicks: the bar's gold plus opens the exchange, which is made; the
/// stamina plus opens the purchase, which is made; the box screen opens the ready box and lists what came out.
/// </summary>
[Collection("GameState")]
public sealed class RewardPlayWindowTests
{
    private readonly ITestOutputHelper _output;

    public RewardPlayWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_city_bar_exchanges_gold_buys_stamina_and_the_box_screen_opens_a_box()
    {
        WindowFactAttribute.EnsureDisplay();
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(6000);
        InputSystem input = InputSystem.Current;
        var shots = new List<string>();
        var steps = new Queue<(string What, Func<bool> Ready, Action Do)>();
        ulong gold = 0;
        ulong power = 0;
        ulong money = 0;
        int press = 0;

        // Only aims the mouse and arms the press; the button itself moves in later frame
        // callbacks. A path that finds nothing leaves the press unarmed, so a step's condition
        // should confirm that the control is there first.
        void Click(string path)
        {
            SceneObject? found = PlayDriver.FindUi(path);
            if (found != null)
            {
                Vector2 at = PlayDriver.Centre(found);
                input.SetMousePosition(at);
                press = 4;
            }
        }

        // Answers null both for a missing control and for one that is not on top, so a step that
        // waits on it does not click a control that is covered.
        SceneObject? Ui(string path) => PlayDriver.FindUi(path) is { } s && PlayDriver.OnTop(s) ? s : null;

        void Shot(string name)
        {
            string shot = RealBootWindow.ShotPath("play-" + name + ".png");
            shots.Add(shot);
            host.PendingScreenshot = shot;
        }

        // Gold and money are read before the click: the gold step compares against the first, and
        // the closing assertion subtracts both prices from the second.
        steps.Enqueue(("the city", () => RealBootWindow.CitySettled(200) && Ui("goldMoney/gold/add") != null, () => { gold = GamePlayer.gold; money = GamePlayer.money; Click("goldMoney/gold/add"); }));
        // A missing message box or panel makes the comparison with null false, so the step keeps
        // waiting until the panel exists and its maximum is above zero.
        steps.Enqueue(("the exchange", () => XUI_Manager.GetInstance<UICommonMessageBox>()?.ExchangeGoldPanel?.maxCount > 0 && Ui("ExchangePanel/ConfirmButtonGrid/OK") != null, () => { Shot("exchange"); Click("ExchangePanel/ConfirmButtonGrid/OK"); }));
        steps.Enqueue(("the gold", () => GamePlayer.gold > gold, () => Shot("exchanged")));
        steps.Enqueue(("the close", () => Ui("ExchangePanel/CloseBtn") != null, () => Click("ExchangePanel/CloseBtn")));
        steps.Enqueue(("the stamina plus", () => Ui("goldMoney/power/add") != null, () => { power = GamePlayer.power; Click("goldMoney/power/add"); }));
        steps.Enqueue(("the stamina purchase", () => XUI_Manager.GetInstance<UIPowerViewX>()?._ui?.ok?.isEnable == true && Ui("ExchangePowerPanel/panel/buttons/ok") != null, () => { Shot("stamina"); Click("ExchangePowerPanel/panel/buttons/ok"); }));
        steps.Enqueue(("the stamina", () => GamePlayer.power > power, () => Shot("stamina-bought")));
        steps.Enqueue(("the stamina close", () => Ui("ExchangePowerPanel/panel/close") != null, () => { Click("ExchangePowerPanel/panel/close"); }));
        // A stamina view that no longer exists counts as closed too, because null also differs
        // from true.
        steps.Enqueue(("the box screen", () => XUI_Manager.GetInstance<UIPowerViewX>()?.Object.ActiveSelf != true, () => { XUI_FullView.LastShow = -1.0; UIBoxViewX.Show(); }));
        steps.Enqueue(("the slots", () => XUI_Manager.GetInstance<UIBoxViewX>() is { } v && v.boxItemList.Count == 5 && v.boxItemList[0].boxModel != null && Ui("show/0") != null, () => { Shot("boxes"); Click("show/0"); }));
        steps.Enqueue(("the reward", () => XUI_Manager.GetInstance<UIBoxViewX>()?.boxReward?.confirmBtn?.Object.ActiveSelf == true, () => Shot("box-reward")));
        steps.Enqueue(("the end", () => true, Application.Quit));

        int wait = 0;
        string stuck = string.Empty;
        host.AfterFrame += _ =>
        {
            wait++;
            // A click spans four callbacks: with press at 4, 3 and 2 the button is held down, and
            // at 1 it is released. Returning early keeps the next step from starting in the middle
            // of a click.
            if (press > 0)
            {
                input.SetMouseButton(0, press > 1);
                press--;
                return;
            }

            // After an action resets the counter, the next condition is first tried on the 20th
            // callback, which gives the screen time to react; the four callbacks of a click count
            // towards the 20.
            if (steps.Count == 0 || wait < 20)
            {
                return;
            }

            (string what, Func<bool> ready, Action act) = steps.Peek();
            // Recorded before the condition is tried, so that a run which ends early names the
            // step it was waiting on.
            stuck = what;
            if (!ready())
            {
                return;
            }

            // Removed before its action runs, so the queue is already empty when the last step
            // quits and the count of zero proves that every step ran.
            steps.Dequeue();
            act();
            wait = 0;
        };

        int code = host.Run(boot.World);
        Assert.Equal(0, code);
        Assert.True(steps.Count == 0, "stuck at " + stuck + ": " + PlayDriver.VisibleScreens() + " " + boot.Warnings());

        // One exchange (10 diamonds) and one stamina purchase (the first row's price) were made.
        Assert.Equal(money - 10 - (ulong)Data.Tables.TableMgr.GetDeploy<Data.Tables.PowerCostDeploy>(1)!.cost, GamePlayer.money);
        foreach (string shot in shots)
        {
            Assert.True(PngColours.Count(shot).Colours > 6, shot);
            _output.WriteLine("screenshot: " + shot);
        }
    }
}
