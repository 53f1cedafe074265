/*
 * Checks the buff kinds that monsters carry, on monsters built by hand. Rows writes the kinds
 * under test as buffs 10, 11 and so on, together with two helper buffs, and MonsterAt and Put then
 * make a host and give it the buff. The self-bomber tests move the rig's time and watch the state
 * change, while the shield, reflector and damage-cut tests ask the host's Trigger hooks directly.
 * The constructor sets static timer and mission state that these runs share, and Dispose resets
 * the mission flag.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The monster kinds: self-bombers, auras, frontal shields, reflectors, rank-based damage cuts; and the tutorial kinds.</summary>
[Collection("GameState")]
public sealed class MonsterBuffKindTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public MonsterBuffKindTests()
    {
        // Timers are static, so those left by an earlier test are dropped before a ticker is put
        // into this rig's world.
        TimerUtility.Reset();
        new SceneObject(_rig.Entities.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        Salvo.Game.Missions.Mission.loadFinish = true;
    }

    public void Dispose()
    {
        // loadFinish is static as well and would otherwise stay true for the next test.
        Salvo.Game.Missions.Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// The row id and team decide whom an aura reaches, and the intensity decides which damage cut
    /// applies. Full health is 100, so the factors in the tests read as percentages.
    /// </summary>
    private Monster MonsterAt(string name, Vector3 at, int row = 1, MonsterIntensity intensity = MonsterIntensity.Normal, int team = 2)
    {
        Monster m = _rig.Entities.Make<Monster>(name, at, layer: Monster.MonsterLayer, row: new MonsterDeploy { id = row });
        m.AutoSetRuntimeId();
        m.team = team;
        m.Intensity = intensity;
        m.AttrMgr.ResetMaxHp(100f);
        m.AttrMgr.SetHp(100f);
        return m;
    }

    /// <summary>
    /// Takes kinds and parameters in pairs. Four strings give buff 10 of type 1 and buff 11 of type
    /// 2; a last string without a partner is dropped by the integer division.
    /// </summary>
    private void Rows(params string[] kindsAndParams)
    {
        var rows = new List<string>();
        for (int i = 0; i < kindsAndParams.Length / 2; i++)
        {
            rows.Add(R.Row(10 + i, type: 1 + i, cover: "overlap", layers: 5, kind1: kindsAndParams[2 * i], param1: kindsAndParams[(2 * i) + 1]));
        }

        rows.Add(R.Row(101, type: 101));
        // Buff 102 is the invincibility a self-bomber takes for its run, so the table must hold it
        // even when a test does not name it.
        rows.Add(R.Row(102, type: 102, kind1: "Invincible", param1: "{}"));
        _rig.Buffs(rows.ToArray());
    }

    /// <summary>
    /// Adds the buff once per layer and returns the one held at the end. The host must accept it:
    /// the null-forgiving mark hides a null result if it refuses, or if layers is 0.
    /// </summary>
    private static Buff Put(Creature host, Creature? caster, int id = 10, int layers = 1)
    {
        for (int i = 0; i < layers; i++)
        {
            host.buffMgr.Add(id, caster, null);
        }

        return host.buffMgr.GetBuffByDeployId(id)!;
    }

    /// <summary>
    /// The raw attack is far above the 100 HP in use, so whether the target dies is up to its own
    /// hooks.
    /// </summary>
    private void Kill(Creature target, Creature attacker) => target.Hit(attacker, 0, 0, attacker.position, _rig.Combat.Record(attacker, 100000f), eDamageType.bullet);

    [Fact]
    public void A_self_bomber_without_need_of_an_enemy_starts_its_run_at_once_turns_invincible_and_blasts_after_its_wait()
    {
        Rows("SelfBomb", "{\"needEnemy\":false,\"damageFac\":1,\"damageRadius\":3,\"bombWaitTime\":1}");
        Monster bomber = MonsterAt("bomber", Vector3.Zero);
        bomber.AttrMgr.SetDamageValue(30f);
        Creature hero = _rig.Host("hero");
        hero.team = 1;
        hero.Object.Layer = 13;
        // The hero gets a collider and stands 1 metre off, well inside the blast radius of 3.
        hero.Object.AddComponent<CapsuleCollider>().Radius = 0.5f;
        hero.position = new Vector3(1f, 0f, 0f);
        var bomb = (BuffSelfBombAttr)Put(bomber, bomber).buffAttrArray[0];
        // One frame is enough for the buff to begin its run: without need of an enemy, nothing
        // else is waited for.
        _rig.Run(1f / 60f);
        Assert.True(bomb.goingToBombP);
        Assert.NotNull(bomber.buffMgr.GetBuffByDeployId(102));
        Assert.Equal(0f, bomber.MoveSpeedMgr.GetValue());
        _rig.Run(1.2f);
        Assert.True(bomber.SelfPause);
        // About 1.2 seconds in, the wait of 1 second is over and the bomber stands paused but
        // alive. The blast and its death follow within the next 0.3 second.
        Assert.False(bomber.inDie);
        _rig.Run(0.3f);
        Assert.True(bomber.inDie);
        Assert.True(hero.AttrMgr.GetCurHp() < 100f);
        // The protection must not stay behind on the dead bomber.
        Assert.Null(bomber.buffMgr.GetBuffByDeployId(102));
    }

    [Fact]
    public void A_self_bomber_killed_before_any_trigger_stays_alive_and_blasts_instead_and_banAutoBoom_keeps_the_hp_trigger_from_blasting()
    {
        // Buff 10 has a trigger range of 0, so the killing hit is what sets it off. Buff 11 reacts
        // to health below half but has banAutoBoom set.
        Rows("SelfBomb", "{\"readyBombRange\":0,\"damageFac\":1,\"damageRadius\":3,\"bombWaitTime\":1}", "SelfBomb", "{\"banAutoBoom\":1,\"readyBombHp\":0.5,\"readyHpWaitTime\":0.1,\"bombWaitTime\":1}");
        Creature hero = _rig.Host("hero");
        hero.team = 1;
        Monster bomber = MonsterAt("bomber", Vector3.Zero);
        var bomb = (BuffSelfBombAttr)Put(bomber, bomber).buffAttrArray[0];
        // The neighbour is on the bomber's own team, and its loss of health below shows that this
        // blast hurts monsters too.
        Monster neighbour = MonsterAt("neighbour", new Vector3(1f, 0f, 0f));
        bomber.AttrMgr.SetDamageValue(30f);
        Kill(bomber, hero);
        _rig.Run(1f / 60f);
        Assert.False(bomber.inDie);
        Assert.True(bomb.goingToBombP);

        // Held at zero HP by its own veto, it still takes its protection, which refuses the next killing hit; once it
        // has blasted and died, it takes no buff at all.
        Assert.Equal(0f, bomber.AttrMgr.GetCurHp());
        Assert.NotNull(bomber.buffMgr.GetBuffByDeployId(102));
        Kill(bomber, hero);
        _rig.Run(1f / 60f);
        Assert.False(bomber.inDie);
        _rig.Run(1.5f);
        Assert.True(bomber.inDie);
        Assert.True(neighbour.AttrMgr.GetCurHp() < 100f);
        Assert.Null(bomber.buffMgr.GetBuffByDeployId(102));
        bomber.buffMgr.Add(102, bomber, null);
        Assert.Null(bomber.buffMgr.GetBuffByDeployId(102));

        Monster runner = MonsterAt("runner", new Vector3(20f, 0f, 0f));
        // Gives the runner an enemy, since buff 11 does not switch that need off.
        runner.HatredMgr.AddEnemyHatred(hero, false, 10f);
        var held = (BuffSelfBombAttr)Put(runner, runner, 11).buffAttrArray[0];
        // 40 of 100 lies under the 0.5 threshold, and the second that follows is well past the
        // wait of 0.1. The ready time is noted, yet the run does not start.
        runner.AttrMgr.SetHp(40f);
        _rig.Run(1f);
        Assert.True(held.HPReadyStartTime > 0f);
        Assert.False(held.goingToBombP);
    }

    [Fact]
    public void An_aura_reaches_same_team_monsters_of_other_rows_and_newcomers_and_is_taken_back_at_the_end()
    {
        Rows("RangeBuff", "{\"buffId\":11,\"range\":10}", "ChangeMoveSpeed", "{\"changeFactor\":0.1}");
        // The chief and its kin share row 7, which is why the aura passes the kin over although it
        // stands nearest. The foe is within range too and is left out by its team.
        Monster chief = MonsterAt("chief", Vector3.Zero, row: 7);
        Monster kin = MonsterAt("kin", new Vector3(2f, 0f, 0f), row: 7);
        Monster ally = MonsterAt("ally", new Vector3(3f, 0f, 0f), row: 8);
        Monster foe = MonsterAt("foe", new Vector3(3f, 0f, 1f), row: 8, team: 1);
        Put(chief, chief);
        Assert.NotNull(ally.buffMgr.GetBuffByDeployId(11));
        Assert.Null(kin.buffMgr.GetBuffByDeployId(11));
        Assert.Null(foe.buffMgr.GetBuffByDeployId(11));

        // The newcomer stands 50 metres away with a range of 10 and still gets the buff: arrival
        // through the event is not measured by distance.
        Monster late = MonsterAt("late", new Vector3(50f, 0f, 0f), row: 9);
        GameEventCenter.Send(BuffRangeBuffAttr.EnterEvent, late);
        // The event can carry any object, and a listener must pass over one that is not a monster
        // without throwing.
        GameEventCenter.Send(BuffRangeBuffAttr.EnterEvent, "not a monster");
        Assert.NotNull(late.buffMgr.GetBuffByDeployId(11));

        chief.buffMgr.RemoveBuffById(10);
        Assert.Null(ally.buffMgr.GetBuffByDeployId(11));
        Assert.Null(late.buffMgr.GetBuffByDeployId(11));
        // The event centre is static, so a listener left behind would keep handing out buffs after
        // its aura ended.
        Assert.Equal(0, GameEventCenter.ListenerCount(BuffRangeBuffAttr.EnterEvent));
    }

    [Fact]
    public void A_frontal_shield_refuses_hits_from_the_front_and_passes_hits_from_behind()
    {
        Rows("MonsterShield", "{}");
        Monster gunner = MonsterAt("gunner", Vector3.Zero);
        Put(gunner, gunner);
        Creature front = _rig.Host("front");
        front.position = new Vector3(0f, 0f, 5f);
        Creature back = _rig.Host("back");
        back.position = new Vector3(0f, 0f, -5f);
        // Attacker and hit point are put on opposite sides on purpose. A bullet is judged by where
        // the attacker stands: front is refused, behind passes.
        Assert.True(gunner.Trigger.BeforeHitMe(front, back.position, null, eDamageType.bullet));
        Assert.False(gunner.Trigger.BeforeHitMe(back, front.position, null, eDamageType.bullet));
        // A grenade is judged by the hit point instead, so the same arguments that let the bullet
        // through are refused.
        Assert.True(gunner.Trigger.BeforeHitMe(back, front.position, null, eDamageType.grenades));
    }

    // (bullet's bomb range, where it is) → turned.
    [Theory]
    [InlineData(1.0f, 0f, 3f, true)]
    [InlineData(1.5f, 0f, 3f, false)]
    [InlineData(1.0f, 0f, -3f, false)]
    [InlineData(1.0f, 0f, 6f, false)]
    public void A_reflector_turns_plain_bullets_from_close_in_front(float bombRange, float x, float z, bool turned)
    {
        Rows("MonsterTurnBullet", "{\"turnBulletDamageFac\":0.5}");
        Monster drone = MonsterAt("drone", Vector3.Zero);
        Put(drone, drone);
        Bullet bullet = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Bullet>();
        bullet.deploy = new BulletDeploy { bombRange = bombRange };
        bullet.Transform.Position = new Vector3(x, 0f, z);
        // True means the bullet was turned. The cases put the limits between 1.0 and 1.5 for bomb
        // range and between 3 and 6 metres for distance, and a bullet behind the drone passes.
        Assert.Equal(turned, drone.Trigger.BeforeBulletHitMe(bullet, null, null));
    }

    // (common, elite, boss, intensity, layers) → the share of the raw attack taken off.
    [Theory]
    [InlineData(0.2f, 0.5f, 0f, MonsterIntensity.Boss, 1, 0f)]
    [InlineData(0.2f, 0.5f, 0f, MonsterIntensity.Normal, 2, 0.4f)]
    [InlineData(0.2f, 0.5f, 0f, MonsterIntensity.PowerElite, 1, 0.5f)]
    [InlineData(0.2f, 0f, 0f, MonsterIntensity.Boss, 1, 0.2f)]
    public void A_rank_based_cut_follows_the_hosts_intensity_and_layers(float common, float elite, float boss, MonsterIntensity intensity, int layers, float share)
    {
        // Invariant formatting keeps the decimal point; a culture that writes 0,2 would break the
        // JSON. Doubled braces stand for single ones.
        Rows("MonsterReduceDamage", FormattableString.Invariant($"{{\"CommonFactor\":{common},\"EliteFactor\":{elite},\"BossFactor\":{boss}}}"));
        Monster m = MonsterAt("m", Vector3.Zero, intensity: intensity);
        Put(m, m, layers: layers);
        // Layers multiply the share: 0.2 × 2 = 0.4, so the hook answers -40. A boss share of 0
        // counts as no cut while the elite share is set, but with both at 0 the common share
        // covers the boss as well.
        Assert.Equal(-share * 100f, m.Trigger.OnHurtMe(null, 100f, null, eDamageType.bullet), 3);
    }
}
