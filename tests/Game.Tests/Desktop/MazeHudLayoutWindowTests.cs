using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// A maze stage's HUD at 1280x720 through the real start-up: the clear-time widget keeps out of the boss bar's place,
/// the task panel out of the clear time's, the badge conditions lie on the screen, and the defeat screen is not drawn
/// under them.
/// </summary>
[Collection("GameState")]
public sealed class MazeHudLayoutWindowTests
{
    [WindowFact]
    public void The_badge_conditions_and_the_clear_time_keep_to_their_own_places_on_the_maze_hud()
    {
        WindowFactAttribute.EnsureDisplay();
        string hudShot = RealBootWindow.ShotPath("maze-hud-layout.png");
        string deadShot = RealBootWindow.ShotPath("maze-hud-defeat.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        using var story = new StoryTaps();
        int stage = 0, wait = 0;
        var faults = new List<string>();
        host.BeforeFrame += _ =>
        {
            if (stage == 1)
            {
                story.Tap(wait);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(300001, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(300001) && story.Over && BattleTimer.Instance != null
                            && UIBadgeMissionView.Instance != null && wait > 60:
                    // The stage's first task, when its trigger has not shown it yet.
                    if (BattleTask.Instance == null)
                    {
                        BattleTask.Show(1010101, 60f);
                        wait = 0;
                        break;
                    }

                    InputSystem.Current.SetKey(Key.Space, false);
                    CheckHud(faults);
                    host.PendingScreenshot = hudShot;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 2 && UIBadgeMissionView.Instance is { bflexing: false } badges:
                    // Folded by hand when the automatic fold has not come yet; the defeat comes on the folded panel.
                    if (badges.bflexPlane)
                    {
                        UIBadgeMissionView.FlexPlane(false, null);
                    }

                    (stage, wait) = (3, 0);
                    break;
                case 3 when UIBadgeMissionView.Instance is { bflexing: false, bflexPlane: false } folded:
                    CheckBadges(folded, "folded", faults);
                    GamePlayer.activeCharacter!.HitMgr.SelfDie(0);
                    (stage, wait) = (4, 0);
                    break;
                case 4 when UiMissionDead.Instance?.Object.ActiveSelf == true && wait > 60:
                    CheckBadges(UIBadgeMissionView.Instance!, "on the defeat screen", faults);
                    host.PendingScreenshot = deadShot;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(faults.Count == 0, string.Join("; ", faults));
        Assert.True(PngColours.Count(hudShot).Colours > 500);
    }

    // The boss bar's whole place (icon, name and bar) is kept even before a boss shows, so the timer must keep off it
    // from the start; the badge panel, unfolded, lies wholly on the screen and so does its fold button.
    private static void CheckHud(List<string> faults)
    {
        SceneObject hud = UIMissionView.Instance!.Object;
        RectF timer = UiGeometry.Of(BattleTimer.Instance!.Object);
        foreach (string piece in new[] { "bossHpAnchor/bossHp/icon", "bossHpAnchor/bossHp/name", "bossHpAnchor/bossHp/mutilbar" })
        {
            RectF box = UiGeometry.Of(XUI_Utility.Find(hud, piece)!);
            if (UiGeometry.Overlap(timer, box))
            {
                faults.Add("the clear time " + UiGeometry.Show(timer) + " lies over the boss bar's " + piece + " " + UiGeometry.Show(box));
            }
        }

        // The task panel under the clear time keeps off its strip and off the boss time below it.
        RectF task = UiGeometry.Of(XUI_Utility.Find(BattleTask.Instance!.Object, "bg")!);
        foreach (string piece in new[] { "bg", "bosstime" })
        {
            RectF box = UiGeometry.Of(XUI_Utility.Find(BattleTimer.Instance!.Object, piece)!);
            if (UiGeometry.Overlap(task, box))
            {
                faults.Add("the task panel " + UiGeometry.Show(task) + " touches the clear time's " + piece + " " + UiGeometry.Show(box));
            }
        }

        UIBadgeMissionView badges = UIBadgeMissionView.Instance!;
        CheckBadges(badges, badges.bflexPlane ? "unfolded" : "folded", faults);
        if (UiGeometry.Overlap(timer, Panel(badges)))
        {
            faults.Add("the clear time lies over the badge conditions");
        }
    }

    // Unfolded, the panel and its fold button lie wholly on the screen; folded, only a strip of it beside the button
    // stays in sight (half a panel left over would cover the battle and the defeat screen's side).
    private static void CheckBadges(UIBadgeMissionView badges, string state, List<string> faults)
    {
        RectF screen = UiGeometry.Of(XUI_Manager.Get2dLayer(XUI_Layer.Tip)!.Owner);
        RectF panel = Panel(badges);
        RectF button = UiGeometry.Of(XUI_Utility.Find(badges.Object, "contents/hideBtn")!);
        if (!Inside(button, screen))
        {
            faults.Add(state + ", the badge panel's fold button " + UiGeometry.Show(button) + " leaves the screen " + UiGeometry.Show(screen));
        }

        if (badges.bflexPlane && !Inside(panel, screen))
        {
            faults.Add(state + ", the badge panel " + UiGeometry.Show(panel) + " leaves the screen " + UiGeometry.Show(screen));
        }

        float inSight = MathF.Min(panel.XMax, screen.XMax) - MathF.Max(panel.X, screen.X);
        if (!badges.bflexPlane && inSight > 40f)
        {
            faults.Add(state + ", " + inSight.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " units of the badge panel " + UiGeometry.Show(panel) + " stay on the screen");
        }
    }

    private static bool Inside(RectF box, RectF screen)
        => box.X >= screen.X && box.XMax <= screen.XMax && box.Y >= screen.Y && box.YMax <= screen.YMax;

    private static RectF Panel(UIBadgeMissionView badges) => UiGeometry.Of(XUI_Utility.Find(badges.Object, "contents/bg")!);
}
