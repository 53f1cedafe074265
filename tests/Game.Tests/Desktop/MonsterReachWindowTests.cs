/*
 * Walks the skill drill through four of its waves in one window run, taking a picture in each.
 * AfterFrame drives numbered stages that mostly come in pairs: one waits for a skill's telling
 * moment and asks for the screenshot, the next waits a few frames, kills what stands in the way
 * and goes on when the wanted monster is live. The hero's place in the thrower's stage is kept in
 * stand and reused as the meeting point for the later monsters, so the stages depend on running in
 * order.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The skill drill in the window: the bomb car's warning circle during its countdown, the saw thrower's blades out, the summoner's link lines, the shadow lord's ring.</summary>
[Collection("GameState")]
public sealed class MonsterReachWindowTests
{
    [WindowFact]
    public void The_bomb_cars_circle_the_thrown_saw_blades_the_summoners_links_and_the_ring_of_shades_are_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string carShot = RealBootWindow.ShotPath("bomb-car-circle.png");
        string bladeShot = RealBootWindow.ShotPath("saw-blades-out.png");
        string lineShot = RealBootWindow.ShotPath("summoner-links.png");
        string ringShot = RealBootWindow.ShotPath("shadow-ring.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(20000);
        int stage = 0, wait = 0, ringed = 0;
        Vector3? stand = null;
        // The kinds killed to bring on the bomb car, kind 2017.
        int[] earlier = [2006, 2007, 2003, 2008, 2005, 2009];
        host.AfterFrame += _ =>
        {
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            // From the first stage in the mission the hero is healed on each frame with its shield
            // empty, so it lives through all the skills it is held in front of.
            if (hero != null && stage > 0)
            {
                hero.ShieldMgr.CurValue = 0f;
                hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
            }

            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19990, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(19990) && wait > 30:
                    // Runs on each frame until the bomb car is live, since the waves follow one
                    // another: a kind with no live monster gives an empty list, and a later wave
                    // is killed once it is born.
                    foreach (int kind in earlier)
                    {
                        foreach (Monster m in Live(kind))
                        {
                            m.HitMgr.SelfDie(1);
                        }
                    }

                    if (Live(2017).Count > 0)
                    {
                        (stage, wait) = (2, 0);
                    }

                    break;
                case 2:
                    Monster car = Live(2017)[0];
                    // The cast expects the bomb skill at index 0 and throws if another kind of
                    // skill sits there.
                    var bomb = (MonsterXBombCarSkill)car.SkillMgr.GetSkillByIndex(0)!;
                    // Until the countdown starts the hero is kept two units ahead of the car to
                    // set it off. After that it is left where it stands.
                    if (!bomb.Counting)
                    {
                        Place(hero!, car.position + (Flat(car.Transform.Forward) * 2f));
                    }
                    else if (Time.Now > bomb.BombTime - 3.5f && car.DisplayMgrIfMade?.CricleEffect is { } circle && circle.Object.ActiveSelf)
                    {
                        // Asked for in the last 3.5 before BombTime, and only with the circle's
                        // object active, so the circle is there to be seen.
                        host.PendingScreenshot = carShot;
                        (stage, wait) = (3, 0);
                    }

                    break;
                case 3 when Live(2010).Count > 0:
                    // The thrower is brought onto the open floor where the car stood, ten from the hero.
                    Monster thrower = Live(2010)[0];
                    // True on the first frame of this stage alone. The spot is remembered once,
                    // because the thrower must be moved a single time and then left free to act.
                    if (stand == null)
                    {
                        stand = hero!.position;
                        thrower.Transform.Position = stand.Value + new Vector3(0f, 0f, 10f);
                        thrower.position = thrower.Transform.Position;
                    }

                    // The hero is pinned to the spot on each frame, so the blades' targets can be
                    // measured against a fixed point.
                    Place(hero!, stand.Value);
                    // Looks for a blade that has started, has no flight running and has a return
                    // time set, which means it is out and not yet on its way back. Its target must
                    // also lie within six units of the hero, so that both fit the picture.
                    if (thrower.WidgetList.Count(b => b.SkillMgr.GetSkillByIndex(0) is MonsterXSawBitSkill { Started: true, Flight: null, StartReturnTime: > 0f } saw
                        && Vector3.Distance(saw.DashTarget, stand.Value) < 6f) > 0)
                    {
                        host.PendingScreenshot = bladeShot;
                        (stage, wait) = (4, 0);
                    }

                    break;
                case 4 when wait > 2:
                    // Clears the thrower's wave and the kinds that follow it until the summoner,
                    // kind 2013, is live.
                    foreach (int kind in new[] { 2010, 2012, 2901, 2903 })
                    {
                        foreach (Monster m in Live(kind))
                        {
                            m.HitMgr.SelfDie(1);
                        }
                    }

                    if (Live(2013).Count > 0)
                    {
                        (stage, wait) = (5, 0);
                    }

                    break;
                case 5:
                    // The summoner too is brought to the open floor; its drifters come up around it.
                    Monster summoner = Live(2013)[0];
                    // wait was set to 0 on leaving the last stage and is raised at the top of the
                    // callback, so 1 marks the first frame here and the move happens once.
                    if (wait == 1)
                    {
                        summoner.Transform.Position = stand!.Value + new Vector3(0f, 0f, 6f);
                        summoner.position = summoner.Transform.Position;
                    }

                    Place(hero!, stand!.Value);
                    // Needs the skill's line list to exist with at least one line unexpired. The
                    // wait above 5 gives the moved summoner a few frames first.
                    if (summoner.SkillMgr.GetSkillByIndex(1) is MonsterXRangeBuffSkill { Lines: { } lines } && lines.Any(l => !l.Expired) && wait > 5)
                    {
                        host.PendingScreenshot = lineShot;
                        (stage, wait) = (6, 0);
                    }

                    break;
                case 6 when wait > 2:
                    // The summoner's own kind is killed along with kinds 2001 and 2016 until the
                    // shadow lord, kind 2014, is live.
                    foreach (int kind in new[] { 2013, 2001, 2016 })
                    {
                        foreach (Monster m in Live(kind))
                        {
                            m.HitMgr.SelfDie(1);
                        }
                    }

                    if (Live(2014).Count > 0)
                    {
                        (stage, wait) = (7, 0);
                    }

                    break;
                case 7:
                    // The shadow lord comes to the open floor and rings the hero there.
                    Monster lord = Live(2014)[0];
                    if (wait == 1)
                    {
                        lord.Transform.Position = stand!.Value + new Vector3(0f, 0f, 6f);
                        lord.position = lord.Transform.Position;
                    }

                    Place(hero!, stand!.Value);
                    // The count goes up only on frames where the skill has started with exactly
                    // six shades, because && skips ++ringed otherwise. The fourth such frame takes
                    // the picture.
                    if (lord.SkillMgr.GetSkillByIndex(0) is MonsterXSummonShadowSkill { ShadowList.Count: 6, Started: true } && ++ringed > 3)
                    {
                        host.PendingScreenshot = ringShot;
                        (stage, wait) = (8, 0);
                    }

                    break;
                case 8 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 8, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(carShot).Colours > 500);
        Assert.True(PngColours.Count(bladeShot).Colours > 500);
        Assert.True(PngColours.Count(lineShot).Colours > 500);
        Assert.True(PngColours.Count(ringShot).Colours > 500);
    }

    /// <summary>
    /// The result is not rescaled, so a tilted forward gives a shorter step: (0, 0.6, 0.8) becomes
    /// (0, 0, 0.8), and doubled it reaches 1.6 rather than 2.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Writes the transform and the entity's own position together, so that drawing and game logic
    /// agree on where the hero is.
    /// </summary>
    private static void Place(Character hero, Vector3 at)
    {
        hero.Transform.Position = at;
        hero.position = at;
    }

    /// <summary>
    /// Leaves out monsters that are dying, pooled or being born. ToList takes a copy, so killing
    /// while looping over the result is allowed.
    /// </summary>
    private static List<Monster> Live(int kind) => Monster.entitySet.Where(m => m.deploy?.id == kind && !m.inDie && !m.InCache && !m.InBorn).ToList();
}
