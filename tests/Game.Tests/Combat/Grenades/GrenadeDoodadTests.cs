/*
 * Drives grenade doodads directly, without a throw, and checks when they blast, whom they hurt and
 * when they leave. The constructor readies the effect holders, a pause buff and a thrower on team
 * 1; Target makes victims on team 2, and Doodad makes a doodad at the origin with its parameters
 * and throw data. A test then calls StartAction and moves things on by Contact, which raises a
 * collision by hand, or by running the rig's frames. Gone tells whether the doodad has been given
 * up, and lost hit points tell whether a blast struck.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Combat.Buffs;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Grenades;

/// <summary>What grenade doodads do once a blast has left them: bomblets, fireworks balls, imprison fields, plain areas.</summary>
[Collection("GameState")]
public sealed class GrenadeDoodadTests : IDisposable
{
    /// <summary>
    /// Both paths get a holder in the constructor, so their effects answer without a load and a
    /// blast strikes within the contact call.
    /// </summary>
    private const string Boom = "t/doodad/boom";
    private const string Cage = "t/doodad/cage";
    private readonly BuffRig _rig = new();
    private readonly Character _hero;

    public GrenadeDoodadTests()
    {
        World w = _rig.Entities.World;
        EffectFactory.AddHolder(Boom, new SceneObject(w, Boom));
        EffectFactory.AddHolder(Cage, new SceneObject(w, Cage));
        Salvo.Game.Missions.Mission.loadFinish = true;
        // Buff 30 is the one the imprison field names through its buffId.
        _rig.Buffs(R.Row(30, type: 1, kind1: "SelfPause", param1: "{}"));
        // Twenty units from the origin keeps the thrower well outside the default damage range of
        // 4.
        _hero = _rig.Entities.Make<Character>("hero", new Vector3(0f, 0f, -20f), layer: 13);
        _hero.team = 1;
        _hero.AttrMgr.ResetMaxHp(100f);
        _hero.AttrMgr.SetHp(100f);
        _hero.AttrMgr.SetDamageValue(10f);
    }

    public void Dispose()
    {
        // The flag is static and was raised in the constructor, so leaving it set would carry over
        // into later tests.
        Salvo.Game.Missions.Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// With 10000 hit points a target survives the blasts here, so any damage shows as a drop below
    /// that number.
    /// </summary>
    private Monster Target(string name, Vector3 at)
    {
        Monster m = _rig.Entities.Make<Monster>(name, at, layer: Monster.MonsterLayer, row: new MonsterDeploy { id = 1 });
        m.AutoSetRuntimeId();
        m.team = 2;
        m.AttrMgr.ResetMaxHp(10000f);
        m.AttrMgr.SetHp(10000f);
        return m;
    }

    /// <summary>
    /// Returns the doodad not yet started, so a test can still move it or give it a pull list. Row
    /// id 900 is the number the error log quotes.
    /// </summary>
    private T Doodad<T>(Monster.Param param, float damageFac = 1f, int jumps = 0, float range = 4f)
        where T : GrenadesDoodad, new()
    {
        T d = _rig.Entities.Make<T>(typeof(T).Name, Vector3.Zero, layer: 19, row: new MonsterDeploy { id = 900, DoodadDamageFac = damageFac });
        d.AutoSetRuntimeId();
        d.AttrMgr.ResetMaxHp(1f);
        d.AttrMgr.SetHp(1f);
        ((Monster)d).Params = param;
        // With no jumps asked for, FireworksActionData stays as the new record has it.
        var record = new GrenadesThrowData();
        if (jumps > 0)
        {
            record.FireworksActionData = new FireworksActionData { dataCount = jumps };
        }

        // The throw's factor of 2 combines with the row's DoodadDamageFac: a row factor of 0.5
        // gives an ActionDamageFactor of 1, and 0 gives 0.
        d.SetGrenadesData(_hero, new GrenadesDoodadData { damageFactor = 2f, damageRange = range, throwData = record }, DamageParamPool.NewSourceAtk(10f, 0f, 0f));
        return d;
    }

    /// <summary>Handed to the factory: it dies at once and leaves at the next frame.</summary>
    private static bool Gone(Monster d) => d.IsDestroyed || d.InCache || d.inDie || d.HitMgr.InDie || d.AttrMgr.GetCurHp() <= 0f;

    /// <summary>
    /// Invokes the handler with null arguments, so no physics step is needed, but the handler must
    /// not read them. A body without a handler would throw here.
    /// </summary>
    private static void Contact(Monster d) => Physics_GameObject.GetPhysicsMgr(d.Object)!.onColliderEnter!(null!, null!);

    [Fact]
    public void A_fireworks_ball_blasts_at_each_of_its_first_three_contacts_then_goes()
    {
        Monster near = Target("near", new Vector3(1f, 0f, 0f));
        GrenadesJumpDamageDoodad ball = Doodad<GrenadesJumpDamageDoodad>(new GrenadesJumpDamageDoodad.Param { bombEffect = Boom, Radius = 3f, force = 5f }, jumps: 3);
        ball.StartAction();
        // The timer would fire three seconds on, yet no frame runs in this test, so the blasts
        // below come from the contacts.
        Assert.Equal(Time.Now + 3f, ball.DamageEffect!.BombTime, 3);
        Contact(ball);
        Contact(ball);
        Assert.False(Gone(ball));
        // Kept so that the last comparison proves the third contact hurt as well, not just the
        // first two.
        float afterTwo = near.AttrMgr.GetCurHp();
        Assert.True(afterTwo < 10000f);
        Contact(ball);
        Assert.Equal(3, ball.BlastCount);
        Assert.True(Gone(ball));
        Assert.True(near.AttrMgr.GetCurHp() < afterTwo);
        // Three blasts struck the same monster, yet the hurt count stands at 1.
        Assert.Equal(1, _hero.BehaviourBase.Get<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Grenade)!.hurtCount);
    }

    [Fact]
    public void A_bomblet_blasts_at_its_first_contact_and_goes_and_an_empty_bomb_effect_blasts_without_damage()
    {
        Monster near = Target("near", new Vector3(1f, 0f, 0f));
        GrenadesBunchDoodad bomblet = Doodad<GrenadesBunchDoodad>(new GrenadesBunchDoodad.Param { bombEffect = Boom, Radius = 3f, force = 5f });
        bomblet.StartAction();
        Assert.Equal(GrenadesBunchDoodad.GrenadeLayer, bomblet.Object.Layer);
        Assert.Equal(Time.Now + GrenadesBunchDoodad.CircleTime, bomblet.DamageEffect!.BombTime, 3);
        Contact(bomblet);
        Assert.True(Gone(bomblet));
        Assert.True(near.AttrMgr.GetCurHp() < 10000f);

        // At 30 units this target lies inside the dud's Radius of 50, so that radius does not rule
        // it out.
        Monster other = Target("other", new Vector3(30f, 0f, 0f));
        GrenadesBunchDoodad dud = Doodad<GrenadesBunchDoodad>(new GrenadesBunchDoodad.Param { Radius = 50f, force = 5f });
        dud.StartAction();
        Contact(dud);
        Assert.True(Gone(dud));
        Assert.Equal(10000f, other.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_bomblet_whose_blast_effect_is_still_loading_stays_until_the_blast_has_struck()
    {
        // A path with no holder loads first and answers a frame later; the doodad must not go back to the pool before.
        Monster near = Target("near", new Vector3(1f, 0f, 0f));
        GrenadesBunchDoodad bomblet = Doodad<GrenadesBunchDoodad>(new GrenadesBunchDoodad.Param { bombEffect = "t/doodad/not-loaded-yet", Radius = 3f, force = 5f });
        bomblet.StartAction();
        Contact(bomblet);
        Assert.Equal(1, bomblet.BlastsPending);
        // After two frames the pending blast still keeps the doodad alive.
        _rig.Entities.Frame(2);
        Assert.False(Gone(bomblet));

        // An effect that never answers does not hold the doodad for good; its answer would strike nothing now.
        bomblet.GiveUpWaitingBlasts();
        Assert.True(Gone(bomblet));
        Assert.Equal(10000f, near.AttrMgr.GetCurHp());
    }

    [Fact]
    public void An_imprison_field_pulls_and_holds_its_catch_but_a_control_immune_creature_is_only_blasted()
    {
        Monster pulled = Target("pulled", new Vector3(3f, 0f, 0f));
        Monster immune = Target("immune", new Vector3(-2f, 0f, 0f));
        immune.immuneControl = true;
        GrenadesPhaseDoodad field = Doodad<GrenadesPhaseDoodad>(new GrenadesPhaseDoodad.Param { bombEffect = Boom, imprisonEffect = Cage, bombDelay = 2f, pullSpeed = 6f, buffId = 30 });
        // The list has to be set before StartAction, because the buff is already on the catch when
        // that call returns.
        field.SetPullList([pulled, immune]);
        field.StartAction();
        Assert.NotNull(pulled.buffMgr.GetBuffByDeployId(30));
        Assert.Null(immune.buffMgr.GetBuffByDeployId(30));

        // One frame is enough for the blast: both creatures are hurt and the field is gone, while
        // the immune one has not moved.
        _rig.Run(1f / 60f);
        Assert.True(Gone(field));
        Assert.True(pulled.AttrMgr.GetCurHp() < 10000f);
        Assert.True(immune.AttrMgr.GetCurHp() < 10000f);
        Assert.Equal(new Vector3(-2f, 0f, 0f), immune.position);
        // From x = 3 at a pull speed of 6 the way to the centre takes 0.5 seconds, so 0.6 covers
        // it. The pull goes on although the field itself has already left.
        _rig.Run(0.6f);
        Assert.True(pulled.position.X < 0.1f);
        // About 2.6 seconds have now passed, beyond the bombDelay of 2, and the hold has ended.
        _rig.Run(2f);
        Assert.Null(pulled.buffMgr.GetBuffByDeployId(30));
    }

    [Fact]
    public void An_imprison_field_without_its_effect_is_removed_at_once_and_named()
    {
        GrenadesPhaseDoodad field = Doodad<GrenadesPhaseDoodad>(new GrenadesPhaseDoodad.Param { bombEffect = Boom });
        field.StartAction();
        Assert.True(Gone(field));
        // The count of 1 also proves that the error is not logged twice.
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "grenade doodad 900: GrenadesPhaseDoodad has no imprisonEffect"));
    }

    [Fact]
    public void A_plain_grenade_doodad_hurts_as_a_grenade_without_falloff_and_a_row_factor_of_zero_deals_nothing()
    {
        // Placed near the edge of the Radius of 3.
        Monster near = Target("near", new Vector3(2.5f, 0f, 0f));
        GrenadesDoodad area = Doodad<GrenadesDoodad>(new Salvo.Game.Missions.World.Doodad.Param { Radius = 3f, Interval = 1f }, damageFac: 0.5f);
        Assert.Equal(1f, area.ActionDamageFactor);
        Assert.NotNull(area.GetDamageParam(near, out eDamageType type));
        Assert.Equal(eDamageType.grenades, type);
        area.StartAction();
        _rig.Run(1f / 60f);
        Assert.True(near.AttrMgr.GetCurHp() < 10000f);

        Monster other = Target("other", new Vector3(40f, 0f, 0f));
        GrenadesDoodad idle = Doodad<GrenadesDoodad>(new Salvo.Game.Missions.World.Doodad.Param { Radius = 3f, Interval = 1f }, damageFac: 0f);
        // The helper spawns at the origin, so the doodad is moved onto the second target before it
        // starts.
        idle.Transform.Position = new Vector3(40f, 0f, 0f);
        Assert.Equal(0f, idle.ActionDamageFactor);
        idle.StartAction();
        // Running past the Interval of 1 gives a repeated hit its chance too, so unchanged hit
        // points are not just a matter of timing.
        _rig.Run(1.1f);
        Assert.Equal(10000f, other.AttrMgr.GetCurHp());
    }
}
