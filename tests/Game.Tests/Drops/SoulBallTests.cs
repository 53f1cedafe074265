using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>Pickup orbs next to a standing hero in the story mission: release order, air time, life, the last step and the consumables.</summary>
[Collection("GameState")]
public sealed class SoulBallTests
{
    private static readonly Vector3 Lift = new(0f, 1.5f, 0f);

    private static MonsterSoulPowerDeploy Row(float airTime = 0f, float pickDistance = 3f, float life = 0f, bool flyToHero = false, float acceleration = 50f) => new()
    {
        id = 900, ItemId = EItemID.gold, Model = "models/drops/gold_small.prefab", airTime = airTime, pickDistance = pickDistance, destoryDelay = life, FlyToChr = flyToHero, acceleration = acceleration,
    };

    private static (SoulBall Ball, List<string> Log) Orb(MonsterSoulPowerDeploy row, Vector3 at)
    {
        var log = new List<string>();
        var ball = new SoulBall(row);
        ball.ReInit();
        ball.InitCallback(show => { log.Add("ask " + show); return true; }, () => { log.Add("picked"); return true; });
        ball.Start(at, Vector3.Zero); // stepped by the test alone, outside the manager's live list
        return (ball, log);
    }

    private static void Step(RealBoot boot, SoulBall ball, int frames)
    {
        for (int i = 0; i < frames && !ball.Destroyed; i++)
        {
            boot.Frames(1);
            ball.Update();
        }
    }

    [Fact]
    public void An_orb_waits_its_air_time_lives_its_life_and_lands_exactly_on_the_hero()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Vector3 target = hero.Transform.Position + Lift;

        // Air time 1: not flying in its first second even right at the hero, then picked.
        (SoulBall early, List<string> earlyLog) = Orb(Row(airTime: 1f), target + new Vector3(0.5f, 0f, 0f));
        Step(boot, early, 50);
        Assert.False(early.Flying);
        Assert.Empty(earlyLog);
        Step(boot, early, 30);
        Assert.True(early.Destroyed);
        Assert.Equal(["ask True", "picked"], earlyLog);
        Assert.DoesNotContain(early, MonsterSoulManager.Balls);

        // A life of 10 s far from the hero: it blinks in its last second and ends at 10 s without giving anything.
        (SoulBall old, List<string> oldLog) = Orb(Row(pickDistance: 0.1f, life: 10f), target + new Vector3(30f, 0f, 0f));
        Step(boot, old, 60 * 9 - 10);
        Assert.True(old.Visible);
        var seen = new HashSet<bool>();
        for (int i = 0; i < 50 && !old.Destroyed; i++)
        {
            Step(boot, old, 1);
            seen.Add(old.Visible);
        }

        Assert.Contains(false, seen);
        Step(boot, old, 60);
        Assert.True(old.Destroyed);
        Assert.Empty(oldLog);

        // 1.2 away with a step of 2 (speed 10 × 12 over a 60th of a second): moved onto the target, not past it, and
        // picked on the next frame.
        (SoulBall near, List<string> nearLog) = Orb(Row(flyToHero: true, acceleration: 1100f), target + new Vector3(0f, 0f, 1.2f));
        boot.Frames(1);
        near.Update();
        Assert.Equal(target.Z, near.Position.Z, 3);
        Assert.False(near.Destroyed);
        near.Update();
        Assert.True(near.Destroyed);
        Assert.Equal("picked", nearLog[^1]);
    }

    [Fact]
    public void Orbs_created_together_are_released_one_a_tick_in_creation_order_and_full_health_drops_no_blood_pack()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        MonsterSoulManager manager = MonsterSoulManager.GetInstance();
        var made = new List<SoulBall>();
        for (int i = 0; i < 10; i++)
        {
            Assert.True(manager.CreateSoulBall(hero.Transform.Position + new Vector3(20f + i, 0f, 0f), 1, Vector3.Zero, 0, 0, made.Add, 0, 0f, 0, 0));
        }

        Assert.Equal(10, manager.QueuedCount);
        int frames = 0;
        while (made.Any(b => !b.Released) && frames < 100)
        {
            int before = made.Count(b => b.Released);
            boot.Frames(1);
            frames++;
            int after = made.Count(b => b.Released);
            Assert.InRange(after - before, 0, 1);
            Assert.All(made.Take(after), b => Assert.True(b.Released));
        }

        Assert.InRange(frames, 10, 30);
        Assert.Equal(new Vector3(20f, 0f, 0f) + hero.Transform.Position with { Y = hero.Transform.Position.Y }, made[0].Position);

        // Full health: a blood pack is not even made.
        Assert.True(hero.AttrMgr.IsFullHp());
        Assert.False(manager.CreateSoulBall(hero.Transform.Position, 6, Vector3.Zero, 0, 0, null, 0, 0f, 0, 0));

        // The release waits come from a stream of the manager's own: stepping it, loading frames included, leaves the
        // game's shared seeded stream where it was.
        Assert.True(manager.CreateSoulBall(hero.Transform.Position + new Vector3(20f, 0f, 0f), 1, Vector3.Zero, 0, 0, null, 0, 0f, 0, 0));
        Salvo.Game.Core.GameRandom.InitState(77);
        for (int i = 0; i < 20; i++)
        {
            manager.Update();
        }

        Assert.Equal(new Random(77).Next(), Salvo.Game.Core.GameRandom.Shared.Next());
    }
}
