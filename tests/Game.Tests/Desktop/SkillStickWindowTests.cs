/*
 * Plays the start of mission 10101 with simulated mouse input and checks two drags: the hero
 * skill's stick must show its range marker, and the gun list's fast switch must have an entry
 * selected. BeforeFrame taps the story away during stage 1, while AfterFrame moves the stages on
 * and handles the mouse; both share the captured stage and wait. In stages 2 and 3 the steps are
 * picked by exact frame numbers, so press, drag, check, cancel and release keep their order only
 * because wait rises by one a frame.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The story mission in the window: the hero skill's stick dragged with its ground marker, and the gun wheel with a marked entry.</summary>
[Collection("GameState")]
public sealed class SkillStickWindowTests
{
    [WindowFact]
    public void The_skill_stick_shows_its_marker_and_the_gun_wheel_its_marked_entry()
    {
        WindowFactAttribute.EnsureDisplay();
        string stickShot = RealBootWindow.ShotPath("skill-stick.png");
        string wheelShot = RealBootWindow.ShotPath("gun-wheel-marked.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        using var story = new StoryTaps();
        InputSystem input = InputSystem.Current;
        int stage = 0, wait = 0;
        bool markerShown = false, marked = false;
        Vector2 at = Vector2.Zero;
        host.BeforeFrame += _ =>
        {
            // Tapping ends with stage 1, since the drags use the mouse from then on.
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
                // The skill button must be visible and its range loaded before its centre is taken
                // as the start of the first drag.
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60
                    && GetInstance(eUIType.skill) is RoleSkillBase { SkillJoy.Range.Loaded: true } s && s.root!.ActiveInHierarchy:
                    at = PlayDriver.Centre(s.Comps!.skillBtn!.Object);
                    input.SetMousePosition(at);
                    (stage, wait) = (2, 0);
                    break;
                // The pointer has rested on the button for two frames before it is pressed.
                case 2 when wait == 2:
                    input.SetMouseButton(0, true);
                    break;
                case 2 when wait == 6:
                    // A pull of 60 by 45, 75 in length, held for six frames before the marker is
                    // read.
                    input.SetMousePosition(at + new Vector2(-60f, 45f));
                    break;
                case 2 when wait == 12:
                    // Read while the button is still down. The pointer leaves two frames later, so
                    // the requested picture can still show the marker.
                    markerShown = ((RoleSkillBase)GetInstance(eUIType.skill)!).SkillJoy!.RangeShown;
                    host.PendingScreenshot = stickShot;
                    break;
                case 2 when wait == 14:
                    // Let go over the cancel zone, so nothing is cast.
                    input.SetMousePosition(PlayDriver.Centre(((RoleSkillBase)GetInstance(eUIType.skill)!).SkillJoy!.Stick!.CancelZone!));
                    break;
                case 2 when wait == 18:
                    input.SetMouseButton(0, false);
                    // PickItem is given only the id, so the gun has to be in the drop table under
                    // 9001 first.
                    DropOutManager.allDropData[9001] = new Salvo.Game.Missions.World.PickedItemInfo
                    {
                        dropId = 9001,
                        itemType = (int)Salvo.Game.Protocol.EItemID.gun,
                        item = new Salvo.Game.Protocol.GunResponse { id = 1, tid = 1, level = 2, rarity = 3, ATK = 40, fireRate = 8, clipCount = 30 },
                    };
                    DropOutManager.PickItem(9001);
                    (stage, wait) = (3, 0);
                    break;
                // The picked gun gets twenty frames before the list is used. The third entry must
                // exist by now, and its centre replaces the skill button's as the start of the
                // second drag.
                case 3 when wait == 20:
                    var list = (BattleUiGunList)GetInstance(eUIType.gun)!;
                    at = PlayDriver.Centre(list.GunItems[2].UiBind!.Btn!.Object);
                    input.SetMousePosition(at);
                    break;
                case 3 when wait == 22:
                    input.SetMouseButton(0, true);
                    break;
                // Pressed at 22 and moved only at 100, this drag begins with a hold of 78 frames,
                // against 4 for the skill stick.
                case 3 when wait == 100:
                    input.SetMousePosition(at + new Vector2(0f, 50f));
                    break;
                case 3 when wait == 106:
                    // The selection is read before the pointer goes to the cancel zone, while the
                    // button still holds the wheel.
                    marked = ((BattleUiGunList)GetInstance(eUIType.gun)!).FastSwitch!.Selected != null;
                    host.PendingScreenshot = wheelShot;
                    break;
                case 3 when wait == 108:
                    // Off onto the cancel zone before letting go: the wheel swaps nothing.
                    input.SetMousePosition(PlayDriver.Centre(((BattleUiGunList)GetInstance(eUIType.gun)!).GunItems[2].SkillJoy!.Stick!.CancelZone!));
                    break;
                case 3 when wait == 112:
                    input.SetMouseButton(0, false);
                    (stage, wait) = (4, 0);
                    break;
                // The wheel's shot was requested at frame 106 of stage 3, so the quit comes ten
                // frames after it.
                case 4 when wait > 3:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 4, "the play stopped at stage " + stage + ": " + boot.Warnings());
        // Reaching stage 4 only proves that the steps ran; these flags hold what was seen in the
        // middle of each drag.
        Assert.True(markerShown, "the skill marker did not show");
        Assert.True(marked, "no wheel entry was marked");
        Assert.True(PngColours.Count(stickShot).Colours > 200);
        Assert.True(PngColours.Count(wheelShot).Colours > 200);
    }
}
