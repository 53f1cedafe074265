/*
 * Walks mission 10101 through stages 0 to 9 from one AfterFrame handler, with wait counting the
 * frames since the last stage change. It wakes the monsters, then brings up the test panel, the
 * talent tester and the stat overlay in turn, giving each some frames to show before its picture
 * is asked for and a few more before the play moves on. The talent level and the keyboard operator
 * are kept in captured locals and checked, together with the pictures, after host.Run returns.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The testers' battle tools in the window through the real start-up with GM tools on: the panel, the talent tester and the stat overlay.</summary>
[Collection("GameState")]
public sealed class BattleTestToolsWindowTests
{
    [WindowFact]
    public void The_test_panel_the_talent_tester_and_the_stat_overlay_draw_over_the_first_mission()
    {
        WindowFactAttribute.EnsureDisplay();
        string panelShot = RealBootWindow.ShotPath("battle-test-panel.png");
        string talentShot = RealBootWindow.ShotPath("talent-tester.png");
        string overlayShot = RealBootWindow.ShotPath("stat-overlay.png");
        using var boot = new RealBoot();
        // Set before the host runs, so the whole play goes through with the tools enabled.
        GmTools.Enabled = true;
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        string level = string.Empty;
        KeyboardOperator? op = null;
        host.AfterFrame += _ =>
        {
            wait++;
            Salvo.Game.Combat.Entity.Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && hero.Exists() && wait > 60:
                    hero!.Transform.Position = new Vector3(0, 0, 17); // wakes the first wave
                    // The transform and the character's own position are both set, so that the two
                    // agree on where the hero stands.
                    hero.position = hero.Transform.Position;
                    (stage, wait) = (2, 0);
                    break;
                // Holds until at least four monsters exist, so the panel opens over a fight that
                // is already under way.
                case 2 when Monster.entitySet.Count >= 4 && wait > 30:
                    UIGameTest.Show();
                    (stage, wait) = (3, 0);
                    break;
                case 3 when UIGameTest.Instance?.ActiveInHierarchy == true && wait > 40:
                    host.PendingScreenshot = panelShot;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 3:
                    UIGameTest.Toggle();
                    UIGeniusTestView.Show();
                    (stage, wait) = (5, 0);
                    break;
                case 5 when UIGeniusTestView.view?.Object.ActiveInHierarchy == true && wait > 30:
                    // The first child of the list is the first row. Its button is clicked twice
                    // and the level text is read in the same frame, so the click has to update the
                    // text at once for the check below to pass.
                    SceneObject row = UIGeniusTestView.view.geniusList!.Transform.GetChild(0).Owner;
                    row.GetComponent<XUI_Button>()!.OnClick.Invoke();
                    row.GetComponent<XUI_Button>()!.OnClick.Invoke();
                    level = GameObjectUtility.Find<XUI_Text>(row, "level")!.Text;
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 20:
                    host.PendingScreenshot = talentShot;
                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 3:
                    UIGeniusTestView.view!.OnClickClose();
                    // With no keyboard operator in the list op stays null and the stages still run
                    // on to the end, where the NotNull check reports it.
                    op = Operator.OperatorList.OfType<KeyboardOperator>().FirstOrDefault();
                    if (op != null)
                    {
                        op.inProp = true;
                    }

                    (stage, wait) = (8, 0);
                    break;
                case 8 when wait > 60:
                    host.PendingScreenshot = overlayShot;
                    (stage, wait) = (9, 0);
                    break;
                case 9 when wait > 3:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 9, "the play stopped at stage " + stage + ": " + boot.Warnings());
        // Two clicks on the first row should give level 2; the text carries a trailing space,
        // which the comparison includes.
        Assert.Equal("2 ", level);
        Assert.NotNull(op);
        Assert.All(op!.Labels, l => Assert.True(l!.Enabled));
        foreach (string shot in new[] { panelShot, talentShot, overlayShot })
        {
            Assert.True(PngColours.Count(shot).Colours > 100, shot + " is nearly one colour");
        }
    }
}
