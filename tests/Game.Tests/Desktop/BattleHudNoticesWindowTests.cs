/*
 * Plays mission 10101 in a real window as a state machine built from frame callbacks. After each
 * frame the AfterFrame handler adds one to wait, and the case for the current stage either holds
 * or acts, moves on and sets wait back to 0. The stages run in the order 0, 1, 2, 3, 7, 4, 5, 6,
 * while the BeforeFrame handler taps through the story during stage 1. The counts and pictures
 * gathered on the way are checked only after host.Run returns.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The first story mission in the window through the real start-up: the hero's buff icon bar and a battle note flying across
/// the HUD, then the boss banner over the hidden controls.
/// </summary>
[Collection("GameState")]
public sealed class BattleHudNoticesWindowTests
{
    [WindowFact]
    public void Buff_icons_a_flying_note_and_the_boss_banner_show_on_the_hud()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("hud-buffs-note.png");
        string bannerShot = RealBootWindow.ShotPath("hud-boss-banner.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0, icons = 0, rows = 0;
        using var story = new StoryTaps();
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
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                // Waits for the story to end as well as for the mission to load, since the story
                // is tapped through only while the stage is 1.
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    hero!.buffMgr.Add(1001, hero, hero.GetSourceAtk());
                    hero.buffMgr.Add(1003, hero, hero.GetSourceAtk());
                    hero.buffMgr.Add(1100, hero, hero.GetSourceAtk());
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 20:
                    GameEventCenter.Send(GameEventNames.battleNoteGet);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 40:
                    // The stun and the guard last seconds, which a busy machine's frames may already have used up.
                    hero!.buffMgr.Add(1003, hero, hero.GetSourceAtk());
                    hero.buffMgr.Add(1100, hero, hero.GetSourceAtk());
                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 3:
                    // Read four frames after the buffs were added again, so the counts belong to
                    // the same moment as the picture asked for next. A missing bar or list counts
                    // as 0, which fails the checks below rather than throwing here.
                    icons = BattleBuffBase.IconInstance?.Icons.Count ?? 0;
                    rows = BattleBuffTipsView.Instance?.Rows.Count ?? 0;
                    host.PendingScreenshot = shot;
                    (stage, wait) = (4, 0);
                    break;
                // A few frames pass after the first picture is asked for, which keeps the banner
                // out of it.
                case 4 when wait > 2:
                    UIBossTip.Show();
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 30:
                    host.PendingScreenshot = bannerShot;
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        // Stage 6 is reached only once both pictures have been asked for, so a run that ended
        // early fails here and names the stage where it stuck.
        Assert.True(stage == 6, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(icons >= 2, "the bar showed " + icons + " icons");
        Assert.True(rows >= 1, "the list showed " + rows + " rows");
        Assert.True(PngColours.Count(shot).Colours > 500);
        Assert.True(PngColours.Count(bannerShot).Colours > 500);
    }
}
