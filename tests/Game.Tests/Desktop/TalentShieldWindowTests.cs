/*
 * Checks that a kill raises the shield of a hero who has the Inertia talent. KillPlay.Step runs
 * after each frame: it enters the story mission, passes the story panel, places the hero, brings a
 * monster beside him, empties his shield and kills the monster with one hit. The shield is read
 * just before the hit and again about 50 frames later, with a picture each time. The test compares
 * the two readings after the run.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The story mission's hero with an empty shield kills a drifter; Inertia raises the shield bar, photographed before and after.</summary>
[Collection("GameState")]
public sealed class TalentShieldWindowTests
{
    [WindowFact]
    public void A_kill_with_inertia_raises_the_shield_bar()
    {
        WindowFactAttribute.EnsureDisplay();
        string before = RealBootWindow.ShotPath("talent-shield-empty.png");
        string after = RealBootWindow.ShotPath("talent-shield-rising.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        var play = new KillPlay(host, before, after);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == KillPlay.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        // Asks for a gain of more than one point, so a start at 0 must end above 1.
        Assert.True(play.ShieldAfter > play.ShieldBefore + 1f, "the shield went from " + play.ShieldBefore + " to " + play.ShieldAfter);
        Assert.True(PngColours.Count(before).Colours > 500);
        Assert.True(PngColours.Count(after).Colours > 500);
    }

    private sealed class KillPlay(RaylibHost host, string before, string after)
    {
        public const int Done = 6;

        private int _wait;
        private Monster? _drifter;

        public int Stage { get; private set; }

        public float ShieldBefore { get; private set; }

        public float ShieldAfter { get; private set; }

        public void Step(World world)
        {
            _wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    Next();
                    break;
                // A hero who is missing or has no Inertia build keeps the play here, so a failure
                // at stage 1 can mean that the talent was not set up.
                case 1 when RealBootWindow.InMission(10101) && _wait > 60 && hero?.GeniusMgr.FindGeniusBuild(typeof(InertiaGeniuBuild)) != null:
                    // Repeated on each call from 61 to 91, so a story panel that opens late is
                    // passed too; no panel means no click.
                    world.FindComponent<UIDrawingStoryView>()?.OnClickPass();
                    if (_wait > 90)
                    {
                        hero.immuneHit = true;
                        hero.Transform.Position = new Vector3(0, 0, 17);
                        // The character's own position is set along with the transform's, so that
                        // both name the same spot; the monster is placed from this one in the next
                        // stage.
                        hero.position = hero.Transform.Position;
                        Next();
                    }

                    break;
                // Looks at the first monster in the set alone and waits while it is still being
                // born.
                case 2 when Monster.entitySet.Count > 0 && !Monster.entitySet.First().InBorn:
                    _drifter = Monster.entitySet.First();
                    _drifter.position = hero!.position + new Vector3(3f, 0f, 0f);
                    // Emptied before the kill so that there is room for a rise.
                    hero.ShieldMgr.CurValue = 0f;
                    Next();
                    break;
                case 3 when _wait > 2:
                    // Measured again rather than taken as 0, since frames have passed since the
                    // shield was emptied. It must be read before the hit, or the talent's gain
                    // could be counted in it.
                    ShieldBefore = hero!.ShieldMgr.CurValue;
                    DamageParam kill = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(50f, 0f, 0f), hero)!;
                    // Written over the created parameter so that the one hit is surely deadly,
                    // whatever the small attack values would yield.
                    kill.realDamageValue = 1_000_000f;
                    _drifter!.Hit(hero, 1, 1, hero.position, kill, eDamageType.bullet);
                    host.PendingScreenshot = before;
                    Next();
                    break;
                // Gives the shield 50 frames to rise after the kill before the second reading.
                case 4 when _wait > 50:
                    ShieldAfter = hero!.ShieldMgr.CurValue;
                    host.PendingScreenshot = after;
                    Next();
                    break;
                // An idle stage that leaves frames for the second picture; Done then waits again
                // before quitting.
                case 5 when _wait > 2:
                    Next();
                    break;
                case Done when _wait > 2:
                    Application.Quit();
                    break;
            }
        }

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
