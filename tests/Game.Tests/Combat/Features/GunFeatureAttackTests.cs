/*
 * Checks the feature actions that strike creatures around a hit or around the hero: linked lasers,
 * a one-time laser burst and the boom on reload. Hero builds the rig and registers the effects
 * under the paths the rows name; a test then places creatures, raises a hook and moves time on
 * with Step. Distances are chosen against the Range or Radius in the row, and step lengths against
 * the shot interval, so changing one of these numbers means checking the others.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Combat.Features;

/// <summary>The lasers from a hit enemy to its neighbours and the reload's sonic boom.</summary>
[Collection("GameState")]
public sealed class GunFeatureAttackTests : IDisposable
{
    private FeatureRig? _rig;
    /// <summary>
    /// Kept in a field because the late-arrival test makes an effect from it by hand.
    /// </summary>
    private SceneObject? _line;

    public void Dispose() => _rig?.Dispose();

    private Character Hero(string rows, float rate = 8f, params int[] features)
    {
        _rig = new FeatureRig(rows, features);
        Character hero = _rig.Hero(rate: rate);

        // A line effect: an object with a two-point line, handed out at once.
        _line = new SceneObject(_rig.Combat.Entities.World, "line");
        _line.AddComponent<LineRenderer>();
        EffectFactory.AddHolder("fx/line", _line);
        EffectFactory.AddHolder("fx/boom", new SceneObject(_rig.Combat.Entities.World, "boom"));
        return hero;
    }

    // The timer list runs from the start-up object's late frame, which this rig has not: it is ticked here.
    private static void Step(float seconds)
    {
        // The world advances before the timers are ticked. One call is one frame of the given
        // length, so Step(0.09f) is a single long frame and not several short ones.
        World.Current.RunFrame(seconds);
        Salvo.Game.Core.TimerUtility.OnUpdate();
    }

    [Fact]
    public void LinkBulletDamage_links_the_enemies_round_a_hit_once_and_strikes_them_only_after_a_shot_interval_without_a_hit()
    {
        Character hero = Hero(FeatureRig.Row(100, 3, "LinkBulletDamage", "{\"DamageFactor\":1,\"Range\":3,\"LineEffect\":\"fx/line\"}"), 10f, 100);
        Gun gun = hero.gunMgr.MasterGun!;
        var link = Assert.IsType<GunAction_LinkBulletDamage>(gun.FeatureMgr!.actionList[0].action);
        // The interval is one shot at the gun's rate: 1 / 10 = 0.1 seconds.
        Assert.Equal(0.1f, link.Interval, 5);
        Monster a = _rig!.Monster("a", new Vector3(0f, 0f, 5f));
        Monster b = _rig.Monster("b", new Vector3(1f, 0f, 5f));
        // Seven units from the hit enemy and so outside the range of 3; b, one unit away, is
        // inside.
        Monster far = _rig.Monster("far", new Vector3(0f, 0f, 12f));
        // Stands as close to the hit as b does but on the hero's team, so the team alone keeps
        // this creature from being linked.
        Character mate = HeroTests.MakeHero(_rig.Combat.Entities, 99, stunt: 0);
        mate.Transform.Position = new Vector3(-1f, 0f, 5f);
        mate.team = hero.team;
        Step(0.02f);

        gun.InFire = true;
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), a, null);
        // The second hit on the same enemy must not add links: the count stays at 2, one for a and
        // one for b.
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), a, null);
        Assert.Equal(2, link.LinkCount);
        Assert.True(link.IsLinked(a) && link.IsLinked(b));
        Assert.False(link.IsLinked(far) || link.IsLinked(mate));

        float hpA = a.AttrMgr.GetCurHp();
        // 0.09 seconds is still below the interval of 0.1, so nothing is struck; the next 0.02
        // brings the wait to 0.11 and both linked enemies lose health.
        Step(0.09f);
        Assert.Equal(hpA, a.AttrMgr.GetCurHp());
        Step(0.02f);
        Assert.True(a.AttrMgr.GetCurHp() < hpA);
        Assert.True(b.AttrMgr.GetCurHp() < b.AttrMgr.GetFullHp());

        // A new hit restarts the wait; letting go of fire drops every link at once.
        hpA = a.AttrMgr.GetCurHp();
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), a, null);
        Step(0.05f);
        Assert.Equal(hpA, a.AttrMgr.GetCurHp());
        gun.InFire = false;
        // The release is noticed in a frame, so one has to run before the links are counted.
        Step(0.02f);
        Assert.Equal(0, link.LinkCount);
    }

    [Fact]
    public void LinkBulletDamage_of_a_gun_without_a_fire_rate_strikes_once_a_second_and_says_so()
    {
        Character hero = Hero(FeatureRig.Row(100, 3, "LinkBulletDamage", "{\"DamageFactor\":1,\"Range\":3,\"LineEffect\":\"fx/line\"}"), 0f, 100);
        var link = Assert.IsType<GunAction_LinkBulletDamage>(hero.gunMgr.MasterGun!.FeatureMgr!.actionList[0].action);
        // A rate of 0 gives no usable interval, so one second takes its place and a single error
        // names the gun by its table id.
        Assert.Equal(1f, link.Interval);
        Assert.Equal(1, _rig!.Log.Count(LogLevel.Error, "gun 1: LinkBulletDamage needs a fire rate above 0"));
    }

    [Fact]
    public void A_link_line_that_arrives_after_fire_stopped_is_given_back_and_never_linked()
    {
        // Must precede Hero, because the actions named in the rows are looked up while the hero's
        // guns are set up.
        TypeRegistry.Register(typeof(GunAction_HeldLink));
        Character hero = Hero(FeatureRig.Row(100, 3, "HeldLink", "{\"DamageFactor\":1,\"Range\":3,\"LineEffect\":\"fx/line\"}"), 10f, 100);
        Gun gun = hero.gunMgr.MasterGun!;
        var link = Assert.IsType<GunAction_HeldLink>(gun.FeatureMgr!.actionList[0].action);
        Monster a = _rig!.Monster("a", new Vector3(0f, 0f, 5f));
        Step(0.02f);
        gun.InFire = true;
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), a, null);
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), a, null);
        // Two hits ask for one line only: a request still waiting for its effect already counts
        // for that enemy.
        Assert.Single(link.Requests);
        gun.InFire = false;
        Step(0.02f);
        Effect line = EffectFactory.CreateEffectDirect(_line)!;
        // Delivers the line by hand after fire has stopped. The action must then refuse the link
        // and let the effect go, which the count of 0 and the dead object show.
        link.Requests[0](line);
        Step(0.02f);
        Assert.Equal(0, link.LinkCount);
        Assert.False(EngineObject.IsAlive(line));
    }

    [Fact]
    public void LaserHit_lasers_every_enemy_in_range_the_hit_one_included_and_drops_the_lines_a_second_later()
    {
        Character hero = Hero(FeatureRig.Row(100, 3, "LaserHit", "{\"DamageFactor\":1,\"Range\":3,\"LineEffect\":\"fx/line\"}"), 8f, 100);
        Gun gun = hero.gunMgr.MasterGun!;
        Monster a = _rig!.Monster("a", new Vector3(0f, 0f, 5f));
        Monster b = _rig.Monster("b", new Vector3(1f, 0f, 5f));
        Monster shy = _rig.Monster("shy", new Vector3(-1f, 0f, 5f));
        // In range like b, but the immunity has to keep both the damage and a line away, which
        // leaves two lines for a and b.
        shy.immuneBulletHit = true;
        Step(0.02f);
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), a, null);
        Assert.True(a.AttrMgr.GetCurHp() < a.AttrMgr.GetFullHp());
        Assert.True(b.AttrMgr.GetCurHp() < b.AttrMgr.GetFullHp());
        Assert.Equal(shy.AttrMgr.GetFullHp(), shy.AttrMgr.GetCurHp());
        LineRenderer[] lines = hero.Object.GetComponentsInChildren<LineRenderer>(true).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Equal(2, l.PositionCount));
        // 70 frames of 1/60 second make about 1.17 seconds, just past the second for which the
        // lines stay.
        for (int i = 0; i < 70; i++)
        {
            Step(1f / 60f);
        }

        Assert.Empty(hero.Object.GetComponentsInChildren<LineRenderer>(false));
    }

    [Fact]
    public void SonicBoom_of_a_bots_reload_pushes_buffs_and_hits_the_others_but_never_its_own_hero_and_a_creature_on_its_spot_lands_somewhere_real()
    {
        Character hero = Hero(FeatureRig.Row(100, 6, "SonicBoom", "{\"Effect\":\"fx/boom\",\"Radius\":4,\"BuffId\":500,\"DamageFactor\":1}"), 8f, 100);
        Gun gun = hero.gunMgr.MasterGun!;

        // The hero is a bot this client does not play as: the local player is someone else.
        GamePlayer.pid = 1234;
        // Confirms the precondition: the hero keeps id 7 while the local player is now 1234.
        Assert.False(hero.CheckIsSelf());
        Monster near = _rig!.Monster("near", new Vector3(0f, 0f, 2f));
        // Shares the hero's position, so there is no direction to push in, and normalising a zero
        // vector would yield NaN.
        Monster onSpot = _rig.Monster("onSpot", hero.position);
        Monster heavy = _rig.Monster("heavy", new Vector3(2f, 0f, 0f));
        // Raised from the rig's 49 to 90, a quality at which the boom must leave out the buff.
        heavy.deploy!.quality = 90;
        Step(0.02f);
        float heroHp = hero.AttrMgr.GetCurHp();
        hero.Trigger.BeforeGunReload(hero, gun, true);
        // 12 frames of 1/60 second give the push 0.2 seconds to finish.
        for (int i = 0; i < 12; i++)
        {
            Step(1f / 60f);
        }

        Assert.Equal(heroHp, hero.AttrMgr.GetCurHp());
        Assert.False(hero.buffMgr.HasBuffId(500));
        Assert.True(near.buffMgr.HasBuffId(500) && near.AttrMgr.GetCurHp() < near.AttrMgr.GetFullHp());
        // The push ends at the edge of the Radius: near starts 2 units away and lands 4 units
        // away.
        Assert.Equal(4f, Vector3.Distance(hero.position, near.position), 1);
        Vector3 landed = onSpot.position;
        Assert.False(float.IsNaN(landed.X) || float.IsNaN(landed.Y) || float.IsNaN(landed.Z));
        Assert.False(heavy.buffMgr.HasBuffId(500));
        // Equal points give the zero vector, the rule that keeps onSpot's landing place free of
        // NaN.
        Assert.Equal(Vector3.Zero, GunAction_SonicBoom.PushDirection(Vector3.One, Vector3.One));
    }
}

/// <summary>A link action whose lines arrive only when the test hands them over.</summary>
public sealed class GunAction_HeldLink : GunAction_LinkBulletDamage
{
    /// <summary>
    /// The callbacks in the order asked for; a test invokes one to play the arrival of that line.
    /// </summary>
    public List<EffectFactory.CreatedNotify> Requests { get; } = new();

    /// <summary>
    /// Stores the callback without calling it and ignores the path, so the link stays pending for
    /// as long as the test wants.
    /// </summary>
    protected override void RequestEffect(string? path, EffectFactory.CreatedNotify arrived) => Requests.Add(arrived);
}
