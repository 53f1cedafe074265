/*
 * Feeds pad 0 of the input system by hand and checks what the hero does in return. BeforeFrame
 * supplies input ahead of the game's update, and AfterFrame reads the outcome and moves a stage
 * counter on, with wait counting callbacks since the last change. Every action follows one
 * pattern: record a baseline, press, wait, compare, release. The results are kept in flags and
 * asserted only after the loop has ended.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The story mission played in the window with a game pad fed through its raw state: the left stick walks the hero,
/// the right trigger fires and a held right bumper throws a grenade. A picture is taken while the grenade flies.
/// </summary>
[Collection("GameState")]
public sealed class GamePadWindowTests
{
    [WindowFact]
    public void A_fed_pad_walks_fires_and_throws_in_the_story_mission()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("gamepad-play.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        using var story = new StoryTaps();
        Gamepad pad = InputSystem.Current.GetGamepad(0);
        int stage = 0, wait = 0, calm = 0, clip = 0, grenades = 0;
        bool walked = false, fired = false, thrown = false, padDriven = false;
        System.Numerics.Vector3 from = default;
        Gun? gun = null;
        host.BeforeFrame += _ =>
        {
            // The window's own pass reports no pad on a machine without one: the fed pad stays plugged in.
            pad.SetConnected(true, "test pad");
            // Story taps are limited to the stage that waits for the mission's opening, so they
            // cannot mix with the pad input tested later.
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
                    GrenadeButtonTests.OpenFeatures(ENewOperation.OPT_battleSword, ENewOperation.OPT_battleGrenades);
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101):
                    // Ready means that the grenade button is active and the drawStroy bit is clear
                    // in the ShowState flags.
                    bool shown = UIGrenades.Active() != null && (UIMissionView.ShowState & OperatePanelState.drawStroy) == 0;
                    // Counts callbacks in a row: a single one that is not ready sends it back to
                    // 0. After 100 ready callbacks and one interruption, another 121 are needed to
                    // pass the check below.
                    calm = shown ? calm + 1 : 0;
                    if (calm > 120)
                    {
                        // Space is let go before the pad takes over, so a key still down cannot
                        // act alongside it.
                        InputSystem.Current.SetKey(Key.Space, false);
                        padDriven = Operator.OperatorList.Exists(o => o is PS4Operator);
                        from = hero!.position;
                        pad.SetAxis(GamepadAxis.LeftX, 1f);
                        (stage, wait) = (2, 0);
                    }

                    break;
                case 2 when wait > 40:
                    // Compared with the position stored just before the stick was pushed; the
                    // half-unit threshold keeps a tiny drift from counting as walking.
                    walked = System.Numerics.Vector3.Distance(from, hero!.position) > 0.5f;
                    pad.SetAxis(GamepadAxis.LeftX, 0f);
                    gun = hero.gunMgr.MasterGun;
                    // The clip has to be read before the trigger goes down. Without a master gun
                    // it is 0, and the null check in the next stage leaves fired false.
                    clip = gun?.ClipCount ?? 0;
                    pad.SetAxis(GamepadAxis.RightTrigger, 1f);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 20:
                    fired = gun != null && gun.ClipCount < clip;
                    pad.SetAxis(GamepadAxis.RightTrigger, 0f);
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 30:
                    // Counted after the trigger has been released for a while and just before the
                    // bumper goes down, so it is a clean baseline for the throw.
                    grenades = hero!.grenadesMgr.GetCurCount();
                    pad.SetButton(GamepadButton.RightBumper, true);
                    (stage, wait) = (5, 0);
                    break;
                // The bumper is down for 55 callbacks, which makes it a hold rather than a tap.
                case 5 when wait > 54:
                    pad.SetButton(GamepadButton.RightBumper, false);
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 8:
                    // Exactly one grenade must be gone, for instance 3 before and 2 now. The
                    // picture is requested in this same callback, soon after the release, while
                    // the grenade is still on its way.
                    thrown = hero!.grenadesMgr.GetCurCount() == grenades - 1;
                    host.PendingScreenshot = shot;
                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        try
        {
            Assert.Equal(0, host.Run(boot.World));
        }
        finally
        {
            // Runs even when the run throws or its assertion fails, so no axis, button or
            // connection stays set on the pad. It has to come after Run, because BeforeFrame plugs
            // the pad in again on each frame.
            pad.SetAxis(GamepadAxis.LeftX, 0f);
            pad.SetAxis(GamepadAxis.RightTrigger, 0f);
            pad.SetButton(GamepadButton.RightBumper, false);
            pad.SetConnected(false);
        }

        Assert.True(stage == 7, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(padDriven, "no pad operator was made at the mission's load");
        Assert.True(walked, "the left stick did not walk the hero");
        Assert.True(fired, "the right trigger fired nothing");
        Assert.True(thrown, "the held bumper threw no grenade");
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
