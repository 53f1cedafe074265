/*
 * Kills the hero in a mission and measures whether pieces of the death screen lie over the battle
 * buttons still shown. BeforeFrame feeds story taps during stage 1; AfterFrame moves the stages
 * on, from the city through the mission, the death and the tap to the revive panel. Both handlers
 * share stage and wait, and wait restarts with each stage. Covering adds its findings to one list
 * that is checked after the run, so an overlap does not keep the pictures from being taken.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// A death in the story mission in the window: the death screen over the fight with its countdown, then the revive
/// panel after a tap. Pictures of both; the countdown and the revive buttons keep clear of the battle buttons.
/// </summary>
[Collection("GameState")]
public sealed class DeathScreenWindowTests
{
    [WindowFact]
    public void The_death_screen_and_its_revive_panel_keep_clear_of_the_battle_buttons()
    {
        WindowFactAttribute.EnsureDisplay();
        string deadShot = RealBootWindow.ShotPath("death-screen.png");
        string panelShot = RealBootWindow.ShotPath("death-revive-panel.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        using var story = new StoryTaps();
        int stage = 0, wait = 0;
        var covered = new List<string>();
        host.BeforeFrame += _ =>
        {
            // Input is fed before the frame so that the frame itself can read it, and it stops as
            // soon as the stage moves on. The first call gets wait 0, as the counter grows after
            // the frame.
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
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    // The taps stop with this stage, so the key is let go here and does not stay
                    // down through the death.
                    InputSystem.Current.SetKey(Key.Space, false);

                    // The free revives are spent: the tap opens the paid revive's panel.
                    GamePlayer.activeCharacter!.TeamHelperMgr.IncRebornCount();
                    GamePlayer.activeCharacter.TeamHelperMgr.IncRebornCount();
                    GamePlayer.activeCharacter.HitMgr.SelfDie(0);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when UiMissionDead.Instance?.Object.ActiveSelf == true && wait > 60:
                    Covering(UiMissionDead.Instance.Object, "tipContinue", covered);
                    host.PendingScreenshot = deadShot;
                    (stage, wait) = (3, 0);
                    break;
                // The tap is a direct call of OnClickBg, so CanClick is awaited first; the frames
                // since the request let the first picture be taken before the screen changes.
                case 3 when wait > 2 && UiMissionDead.Instance!.CanClick:
                    UiMissionDead.Instance.OnClickBg();
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 30:
                    // Checked within the frame, because measuring the buttons below makes sense
                    // just when the panel is open.
                    Assert.True(UiMissionDead.Instance!.RevivePanelShown, "the tap opened no revive panel");
                    foreach (string path in new[] { "reborn/resurgenceBtn", "reborn/resurgenceBtn2", "reborn/adBtn", "reborn/adBtn2" })
                    {
                        if (XUI_Utility.Find(UiMissionDead.Instance!.Object, path)?.ActiveInHierarchy == true)
                        {
                            Covering(UiMissionDead.Instance.Object, path, covered);
                        }
                    }

                    host.PendingScreenshot = panelShot;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(covered.Count == 0, string.Join("; ", covered));
        Assert.True(PngColours.Count(deadShot).Colours > 100);
        Assert.True(PngColours.Count(panelShot).Colours > 100);
    }

    // What of the battle HUD's buttons that stay on screen a piece of the death screen lies over.
    private static void Covering(SceneObject dead, string path, List<string> covered)
    {
        SceneObject? piece = XUI_Utility.Find(dead, path);
        SceneObject? hud = UIMissionView.Instance?.Object;
        // A piece that is missing or hidden covers nothing, and without a HUD there is nothing to
        // cover.
        if (piece == null || hud == null || !piece.ActiveInHierarchy)
        {
            return;
        }

        RectF box = UiGeometry.Of(piece);
        // One piece can add several entries, one for each shown button that its box overlaps.
        foreach (XUI_Button button in hud.GetComponentsInChildren<XUI_Button>())
        {
            if (button.Object.ActiveInHierarchy && UiGeometry.Overlap(box, UiGeometry.Of(button.Object)))
            {
                covered.Add(path + " " + UiGeometry.Show(box) + " over " + button.Object.Name + " " + UiGeometry.Show(UiGeometry.Of(button.Object)));
            }
        }
    }
}
