/*
 * Boots the real game in a window, enters mission 10101 and photographs the hero's shield effect
 * before and after the shield is cut to a fifth. The test hooks a small state machine, ShellPlay,
 * to the host's AfterFrame event; it decides when to enter, shoot and quit while host.Run drives
 * the frames. The asserts run after that and read the stage and shader values the play left
 * behind, so a stall is reported by its stage number.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The hero's shield shell in the story mission, photographed calm and then agitated.</summary>
[Collection("GameState")]
public sealed class ShieldShellWindowTests
{
    [WindowFact]
    public void The_heros_shell_shows_calm_and_then_agitated()
    {
        WindowFactAttribute.EnsureDisplay();
        string calm = RealBootWindow.ShotPath("shield-calm.png");
        string agitated = RealBootWindow.ShotPath("shield-agitated.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        var play = new ShellPlay(host, calm, agitated);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == ShellPlay.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        Assert.Equal((0.2f, 1f), (play.CalmLook, play.AgitatedLook));
        Assert.True(PngColours.Count(calm).Colours > 500);
        Assert.True(PngColours.Count(agitated).Colours > 500);
    }

    private sealed class ShellPlay(RaylibHost host, string calm, string agitated)
    {
        public const int Done = 6;

        /// <summary>
        /// Frames since the stage last changed. Step raises it before the switch, so a stage first
        /// sees 1.
        /// </summary>
        private int _wait;

        public int Stage { get; private set; }

        public float CalmLook { get; private set; }

        public float AgitatedLook { get; private set; }

        public void Step(World world)
        {
            _wait++;
            Character? hero = GamePlayer.activeCharacter;
            ShiledEffectMgr? mgr = hero?.ShieldMgr.ShiledEffectMgr;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    Next();
                    break;
                // With the effect there early, frames 61 to 91 each click the story view away if
                // one is found, and frame 91 takes the reading and the shot.
                case 1 when RealBootWindow.InMission(10101) && _wait > 60 && mgr?.effectDefense != null:
                    world.FindComponent<UIDrawingStoryView>()?.OnClickPass();
                    if (_wait > 90)
                    {
                        CalmLook = Look(mgr);
                        host.PendingScreenshot = calm;
                        Next();
                    }

                    break;
                // The calm shot was only requested as the last stage ended, so the shell stays
                // untouched for a few frames before it is changed.
                case 2 when _wait > 3:
                    hero!.immuneHit = true;
                    hero.ShieldMgr.CurValue = hero.ShieldMgr.GetMaxValue() * 0.2f;
                    mgr!.RefreshMegaEffect();
                    AgitatedLook = Look(mgr);
                    host.PendingScreenshot = agitated;
                    Next();
                    break;
                // The guard belongs to stage 3 alone; 4 and 5 pass in one frame each. With Done's
                // three frames, quitting comes nine frames after the agitated shot is requested.
                case 3 when _wait > 3:
                case 4:
                case 5:
                    Next();
                    break;
                case Done when _wait > 2:
                    Application.Quit();
                    break;
            }
        }

        /// <summary>
        /// Gives -1 when the effect or its shader is missing, which matches neither expected value,
        /// so the test fails on its assert instead of throwing here.
        /// </summary>
        private static float Look(ShiledEffectMgr? mgr)
            => mgr?.effectDefense is { } e ? ShaderUtility.GetUniqueShader(e.Object, ShiledEffectMgr.RaoDongShader)?.GetFloat("_raodong_V") ?? -1f : -1f;

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
