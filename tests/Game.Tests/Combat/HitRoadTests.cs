/*
 * Follows a hit from Creature.Hit to its delivery: hit points drop at once, while the reaction and
 * the death wait in a queue that a later frame sends out. The constructor writes hit, death effect
 * and stun tables, registers the probe classes and places a loaded Mission. Pair makes an attacker
 * and a target with a ReactionCounter on it, HitWith sends one hit between them, and frames are
 * then stepped until it is delivered. Other tests call the reaction classes, the stun gauge or the
 * creature's own methods directly.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>A creature that counts what the hit road does to it.</summary>
public sealed class ProbeCreature : Creature
{
    public int Stops { get; private set; }

    public int Kills { get; private set; }

    /// <summary>
    /// Only counts; the base is not called, so a probe does none of the base's stopping.
    /// </summary>
    public override void StopMove() => Stops++;

    public override void Kill(Creature? beKilled)
    {
        // The count comes first and the base still runs, because it is the base that calls the
        // KilledEnemy hooks.
        Kills++;
        base.Kill(beKilled);
    }
}

/// <summary>A passive that counts reactions played (the PlayHit hook) and hooks BeforeDie and KilledEnemy.</summary>
public sealed class ReactionCounter : PassivitySkill
{
    public int Played { get; private set; }

    public int Killed { get; private set; }

    public bool KeepAlive { get; set; }

    /// <summary>
    /// Called when a reaction is delivered, not when the hit is made, so Played lags behind the
    /// lost hit points. A dying hit is counted like a plain one.
    /// </summary>
    public override bool PlayHit(bool isDie)
    {
        Played++;
        return false;
    }

    /// <summary>
    /// True holds the creature back from death: it stays alive at 0 hit points and plays a plain
    /// hurt.
    /// </summary>
    public override bool BeforeDie(float curHp) => KeepAlive;

    public override void KilledEnemy(Creature? killedCreature) => Killed++;
}

/// <summary>A registered class whose name a reaction row may spell but which is no reaction.</summary>
public sealed class BogusHit : Component
{
}

[Collection("GameState")]
public sealed class HitRoadTests : IDisposable
{
    /// <summary>
    /// Rows 1 and 2 are plain reactions with a 0.3 s cooldown, and row 1 also names death effect 1.
    /// Row 4 pushes back 4 units at speed 10, and row 7 flings with power 6. Class names are
    /// written without their Hit ending, so Retreat means RetreatHit. Row 5 names no class at all,
    /// and row 6 names one that is no reaction. Row 3 is missing on purpose for the test of a death
    /// without its row.
    /// </summary>
    private const string HitRows = "id\tclassName\tcd\tpvpCd\thitAnimation\thitEffectId\thitEffectSlot\tdistance\tspeed\tpower\tdieEffectId\r\n"
        + "1\t\t0.3\t0.3\thit\t0\t[]\t0\t0\t0\t1\r\n"
        + "2\t\t0.3\t0.3\thit\t0\t[]\t0\t0\t0\r\n"
        + "4\tRetreat\t0\t0\thit\t0\t[]\t4\t10\t0\r\n"
        + "5\tNoSuch\t0\t0\thit\t0\t[]\t0\t0\t0\r\n"
        + "6\tBogus\t0\t0\thit\t0\t[]\t0\t0\t0\r\n"
        + "7\tFall\t0\t0\thit\t0\t[]\t0\t0\t6\r\n";

    private readonly CombatRig _rig = new();
    private readonly Mission _mission;

    public HitRoadTests()
    {
        _rig.Tables.Write("battle/hit/creaturehit", HitRows);
        _rig.Tables.Write("battle/hit/creaturedie_effect", "id\tDefault\r\n1\t[fx/die]\r\n");
        // This object is the template from which the holder makes fx/die effects. Its EffectMark
        // lets tests find the made copies in EffectMark.Made.
        var dieEffect = new SceneObject(_rig.Entities.World, "fx/die");
        dieEffect.AddComponent<EffectMark>();
        Salvo.Game.Presentation.EffectFactory.AddHolder("fx/die", dieEffect);
        // Made is a static list, so anything the template or an earlier test may have left in it
        // is dropped.
        EffectMark.Made.Clear();
        // Row 1 is a gauge of 100 that recovers 10 a second and stuns for 2 seconds with buff
        // 1001. Row 2 differs only in its stun time of zero.
        _rig.Tables.Write("battle/stun/stunConfig", "id\tmaxValue\trecoverValue\tstunTime\tbuffId\r\n1\t100\t10\t2\t1001\r\n2\t100\t10\t0\t1001\r\n");
        BuffFixtures.WritePlain(_rig.Tables, 1001);
        // Classes are looked up by name, so both must be registered. BogusHit is then refused for
        // not being a reaction rather than for being unknown.
        TypeRegistry.RegisterAll(typeof(ProbeCreature), typeof(BogusHit));
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(3f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        _mission = scene.AddComponent<Mission>();
        _mission.sceneDeploy = new MissionDeploy { id = 10101 };
        // Queued hits are not sent until the mission counts as loaded, so without this the
        // delivery tests would wait in vain.
        Mission.loadFinish = true;
    }

    public void Dispose()
    {
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// The attacker stands 5 units behind the target on the z axis. The target gets stun row 1,
    /// full hit points and the counter that is returned with it.
    /// </summary>
    private (ProbeCreature Hero, ProbeCreature Target, ReactionCounter Counter) Pair(float hp = 100f)
    {
        ProbeCreature a = _rig.Entities.Make<ProbeCreature>("a", new Vector3(0, 0, -5));
        ProbeCreature t = _rig.Entities.Make<ProbeCreature>("t", Vector3.Zero, row: new CreatureDeploy { stunConfig = 1 });
        a.AutoSetRuntimeId();
        t.AutoSetRuntimeId();
        a.AttrMgr.SetDamageValue(10f);
        t.AttrMgr.ResetMaxHp(hp);
        t.AttrMgr.SetHp(hp);
        t.StunMgr.Init();
        var counter = new ReactionCounter();
        t.PassivitySkillMgr.Add(counter);

        // Past the first flush interval, so each hit's batch goes out on its own.
        _rig.Entities.Frame(6);
        return (a, t, counter);
    }

    /// <summary>
    /// Returns the hit points lost, or 0 when the hit is refused. The record is built with a damage
    /// of 10 and then given the real damage, which is what is taken off: real 50 brings 100 down to
    /// 50.
    /// </summary>
    private float HitWith(Creature attacker, Creature target, int hitId = 1, float real = 10f, float stun = 0f)
    {
        DamageParam hit = _rig.Record(attacker, 10f);
        hit.realDamageValue = real;
        hit.stunValue = stun;
        return target.Hit(attacker, hitId, 3, Vector3.Zero, hit, eDamageType.bullet);
    }

    [Fact]
    public void A_hit_takes_hit_points_at_once_and_its_number_and_reaction_come_on_delivery()
    {
        (ProbeCreature a, ProbeCreature t, ReactionCounter counter) = Pair();

        Assert.Equal(10f, HitWith(a, t));
        Assert.Equal(90f, t.AttrMgr.GetCurHp());
        // The expression is null only if the last attacker is a, so this passes exactly when the
        // attacker was noted before delivery.
        Assert.Null(t.HitMgr.LastAttacker == a ? null : t);
        Assert.Equal(0, counter.Played);

        _rig.Entities.Frame(5);
        Assert.Equal(1, counter.Played);
        Assert.Equal(eDamageType.bullet, t.HitMgr.LastDamageType);
        Assert.Equal(0, t.MultiMgr.PendingHurtCount);
    }

    [Fact]
    public void A_killing_blow_dies_once_and_later_hits_cost_nothing()
    {
        (ProbeCreature a, ProbeCreature t, _) = Pair(hp: 15f);
        HitWith(a, t);
        HitWith(a, t);
        HitWith(a, t);
        // The second hit already used up the 15 hit points, yet death waits for the delivery, so
        // the creature is not dying at this point.
        Assert.False(t.inDie);

        _rig.Entities.Frame(3);
        Assert.True(t.inDie);
        Assert.Same(a, t.HitMgr.Killer);
        // The third hit was queued behind the killing one, and still the attacker is credited with
        // a single kill.
        Assert.Equal(1, a.Kills);
        Assert.Equal(0f, HitWith(a, t));
    }

    /// <summary>
    /// Monsters are made and destroyed all fight: a creature made after another is gone takes its first hit, and has
    /// it delivered, with the queue and batch it was made with or the one the dead left.
    /// </summary>
    [Fact]
    public void A_new_creature_after_a_death_takes_and_sends_its_first_hit_without_allocating()
    {
        (ProbeCreature a, ProbeCreature t, _) = Pair();
        // The first target goes through a full hit and delivery before it is destroyed, so it
        // leaves a used queue and batch behind.
        HitWith(a, t);
        _rig.Entities.Frame(5);
        SceneObject.Destroy(t.Object);
        _rig.Entities.Frame(2);
        Assert.True(t.IsDestroyed);

        ProbeCreature next = _rig.Entities.Make<ProbeCreature>("next", Vector3.Zero, row: new CreatureDeploy { stunConfig = 1 });
        next.AutoSetRuntimeId();
        next.AttrMgr.ResetMaxHp(100f);
        next.AttrMgr.SetHp(100f);
        next.StunMgr.Init();
        _rig.Entities.Frame(6);
        // The record is built before the count starts, since making it is not part of what is
        // measured.
        DamageParam hit = _rig.Record(a, 10f);
        hit.realDamageValue = 10f;

        // The hook list is made at the first call of any hook; a monster's skills and passives call them from its birth.
        _ = next.Trigger;

        long before = GC.GetAllocatedBytesForCurrentThread();
        float lost = next.Hit(a, 1, 3, Vector3.Zero, hit, eDamageType.bullet);
        _rig.Entities.Frame(5);
        // Read ahead of the asserts, so that whatever they allocate is left out. The span covers
        // the hit itself and the five frames that deliver it.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(10f, lost);
        Assert.Same(a, next.HitMgr.LastAttacker);
        Assert.Equal(0, next.MultiMgr.PendingHurtCount);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Deaths come all fight long: a death effect waiting in its pool is set at the creature's slot and played, and
    /// after the pool's first hand-out (which settles the scene's lists) without a byte allocated.
    /// </summary>
    [Fact]
    public void A_death_effect_from_its_pool_is_placed_and_played_without_allocating()
    {
        (_, ProbeCreature t, _) = Pair();
        // Row 1 names death effect 1, whose Default entry is fx/die.
        CreatureHit die = CreatureHitPool.Create(1)!;
        Salvo.Game.Presentation.EffectFactory.Holder holder = Salvo.Game.Presentation.EffectFactory.Holders["fx/die"];
        EffectMark.Made.Clear();
        die.PlayDieEffect(t);
        Salvo.Game.Presentation.Effect first = Assert.Single(EffectMark.Made).Object.GetComponent<Salvo.Game.Presentation.Effect>()!;
        Vector3 slot = t.GetCommonSlot((CommonSlot)1).Transform.Position;
        Assert.Equal(slot, first.Transform.Position);

        for (int round = 0; round < 3; round++)
        {
            // Sends the effect back to its holder; two frames later it must be the single one
            // waiting in the queue.
            Salvo.Game.Presentation.EffectFactory.DestroyEffect(first, 0f, true);
            _rig.Entities.Frame(2);
            Salvo.Game.Presentation.Effect parked = Assert.Single(holder.queue);
            // Moved far away, so that finding it at the slot afterwards proves that playing it
            // placed it again.
            parked.Transform.Position = new Vector3(50f, 0f, 50f);

            long before = GC.GetAllocatedBytesForCurrentThread();
            die.PlayDieEffect(t);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Empty(holder.queue);
            Assert.Equal(slot, parked.Transform.Position);
            if (round > 0)
            {
                Assert.Equal(0, bytes);
            }

            // The same object goes round again, so the next turn returns and reuses it.
            first = parked;
        }
    }

    /// <summary>A death no hit row names (a script's, a death by zero hit points) shows the death effect the hit rows die by.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_death_without_its_hit_row_still_plays_the_default_death_effect(int dieHitId)
    {
        (_, ProbeCreature t, _) = Pair();
        EffectMark.Made.Clear();

        // Neither 0 nor 3 has a row in the hit table, so the effect has to come from the default.
        t.HitMgr.LogicPlayDie(null, dieHitId, Vector3.Zero, Vector3.Zero);
        _rig.Entities.Frame(3);

        Assert.True(t.inDie);
        // Compared by its beginning, so an ending added to a copy's name does no harm.
        Assert.StartsWith("fx/die", Assert.Single(EffectMark.Made).Object.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void BeforeDie_turns_a_killing_blow_into_a_plain_hurt()
    {
        (ProbeCreature a, ProbeCreature t, ReactionCounter counter) = Pair(hp: 5f);
        counter.KeepAlive = true;
        // Ten damage against 5 hit points would kill. With the hook answering true the hit points
        // stop at 0 and one reaction is still played.
        HitWith(a, t);
        _rig.Entities.Frame(3);

        Assert.False(t.inDie);
        Assert.Equal(0f, t.AttrMgr.GetCurHp());
        Assert.Equal(1, counter.Played);
    }

    [Fact]
    public void A_veto_costs_nothing_and_a_finished_mission_takes_no_hits()
    {
        (ProbeCreature a, ProbeCreature t, _) = Pair();
        t.buffMgr.AddAttr(new FixedBuffAttr { Veto = true });
        Assert.Equal(0f, HitWith(a, t));
        Assert.Equal(100f, t.AttrMgr.GetCurHp());

        (ProbeCreature a2, ProbeCreature t2, _) = Pair();
        // The flag belongs to this test's own mission object, so nothing needs putting back
        // afterwards.
        _mission.missionFinished = true;
        Assert.Equal(0f, HitWith(a2, t2));
        // A missing attacker is reported even though the mission is finished, and the hit costs
        // nothing. The single log entry comes from this call, not from the one above.
        Assert.Equal(0f, t2.Hit(null, 1, 3, Vector3.Zero, _rig.Record(a2, 10f), eDamageType.bullet));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "Creature hit attacker 不能为空！！"));
    }

    public static TheoryData<string, int, int, float, bool, int> Cooldowns => new()
    {
        // case, first row, second row, seconds between, immune, reactions played
        { "same row 0.02 s apart", 1, 1, 0.02f, false, 1 },
        { "same row 0.05 s apart, inside its cooldown", 1, 1, 0.05f, false, 1 },
        { "other rows 0.05 s apart", 1, 2, 0.05f, false, 2 },
        { "same row after its cooldown", 1, 1, 0.35f, false, 2 },
        { "immune to hits", 1, 2, 0.05f, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void Reactions_follow_the_gate_and_the_row_cooldown(string name, int first, int second, float between, bool immune, int played)
    {
        Assert.NotNull(name);
        (ProbeCreature a, ProbeCreature t, ReactionCounter counter) = Pair(hp: 1000f);
        t.immuneHit = immune;
        HitWith(a, t, first);
        // This ordinary frame adds 1/60 s to the gap, so 0.05 s is really about 0.067 s, still
        // well inside the 0.3 s cooldown, while 0.35 s is clearly past it.
        _rig.Entities.Frame();
        _rig.Entities.World.RunFrame(between);
        HitWith(a, t, second);
        for (int i = 0; i < 6; i++)
        {
            _rig.Entities.World.RunFrame(0.01f);
        }

        Assert.Equal(played, counter.Played);
        // Both hits cost 10 in every case, 1000 down to 980: the cooldown and the immunity hold
        // back reactions, not damage.
        Assert.Equal(980f, t.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_heal_record_shows_its_number_and_leaves_the_last_hit_alone()
    {
        (ProbeCreature a, ProbeCreature t, ReactionCounter counter) = Pair();
        HitWith(a, t, real: 50f);
        _rig.Entities.Frame(3);
        Assert.Equal(eDamageType.bullet, t.HitMgr.LastDamageType);

        // From 50 the heal counts as 20, its fraction cut off, which gives 70. The next one of 0.3
        // still heals 1, and the one of 500 stops at the maximum of 100.
        t.AttrMgr.CureHp(20.7f, a, true);
        Assert.Equal(70f, t.AttrMgr.GetCurHp());
        t.AttrMgr.CureHp(0.3f, a, true);
        Assert.Equal(71f, t.AttrMgr.GetCurHp());
        t.AttrMgr.CureHp(500f, a, true);
        Assert.Equal(100f, t.AttrMgr.GetCurHp());
        _rig.Entities.Frame(3);

        // The count is still the one reaction of the hit, so none of the three heals played any.
        Assert.Equal(1, counter.Played);
        Assert.Equal(eDamageType.bullet, t.HitMgr.LastDamageType);
    }

    /// <summary>Outside a shared battle a creature in its dying state is still healed and hurt by scripts, as a creature
    /// held from death or a scripted fake death needs.</summary>
    [Fact]
    public void A_dying_creature_outside_a_shared_battle_still_takes_heals_and_scripted_hurts()
    {
        (_, ProbeCreature t, _) = Pair();
        t.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        Assert.True(t.inDie);
        // Gives the dying creature some hit points to count from, so the heal of 30 ends at 40.
        t.AttrMgr.SetHp(10f);

        t.AttrMgr.CureHp(30f, t, false);
        Assert.Equal(40f, t.AttrMgr.GetCurHp());
        // A negative heal works as a hurt. Only the fall below 40 is checked, not its exact size.
        t.AttrMgr.CureHp(-15f, t, false);
        Assert.True(t.AttrMgr.GetCurHp() < 40f);
    }

    [Fact]
    public void The_stun_gauge_stuns_once_on_the_drain_that_empties_it_and_refills_after_the_stun()
    {
        (ProbeCreature a, ProbeCreature t, _) = Pair(hp: 1000f);
        // The first drain leaves 40 of 100 and does not stun. The second would go below zero, so
        // the gauge stops at 0 and the stun begins. The third comes during the stun and must not
        // add a second buff.
        HitWith(a, t, stun: 60f);
        Assert.False(t.StunMgr.InStun);
        HitWith(a, t, stun: 60f);
        Assert.True(t.StunMgr.InStun);
        Assert.Equal(0f, t.StunMgr.CurValue);
        Assert.True(t.buffMgr.HasBuffId(1001));
        HitWith(a, t, stun: 60f);
        Assert.Single(t.buffMgr.GetAllBuff());

        // 130 frames are about 2.17 s, just past the 2 s stun. Recovery at 10 a second could not
        // fill the gauge in that time, so the value of 100 shows that the end of the stun refills
        // it.
        for (int i = 0; i < 130; i++)
        {
            _rig.Entities.Frame();
        }

        Assert.False(t.StunMgr.InStun);
        Assert.Equal(100f, t.StunMgr.CurValue);
        Assert.Empty(t.buffMgr.GetAllBuff());

        ProbeCreature quick = _rig.Entities.Make<ProbeCreature>("q", Vector3.Zero, row: new CreatureDeploy { stunConfig = 2 });
        quick.StunMgr.Init();
        // Drains more than the whole gauge. With a stun time of zero no buff is given, and the
        // gauge is full again within two frames.
        quick.StunMgr.ReduceValue(150f);
        Assert.Empty(quick.buffMgr.GetAllBuff());
        _rig.Entities.Frame(2);
        Assert.Equal(100f, quick.StunMgr.CurValue);
    }

    /// <summary>
    /// An attacker of equal or higher quality pushes in full. A weaker one against quality 60 gets
    /// half the distance and half the speed, whether it has 40 or only 10. Against quality 80 the
    /// weaker attacker moves the target by 0, while the speed stays as it was.
    /// </summary>
    [Theory]
    [InlineData(4f, 10f, 40, 60, 2f, 5f)]
    [InlineData(4f, 10f, 60, 60, 4f, 10f)]
    [InlineData(4f, 10f, 80, 60, 4f, 10f)]
    [InlineData(4f, 10f, 40, 80, 0f, 10f)]
    [InlineData(1f, 2f, 10, 60, 0.5f, 1f)]
    public void A_push_shrinks_against_a_weaker_attacker(float distance, float speed, int qa, int qv, float d, float s)
    {
        (float gotD, float gotS) = RetreatHit.Push(distance, speed, qa, qv);
        Assert.Equal(d, gotD, 4);
        Assert.Equal(s, gotS, 4);
    }

    [Fact]
    public void A_retreat_row_pushes_the_creature_back_in_distance_over_speed_seconds()
    {
        ProbeCreature a = _rig.Entities.Make<ProbeCreature>("a", new Vector3(0, 0, -5), row: new CreatureDeploy { quality = 40 });
        Monster t = _rig.Entities.Make<Monster>("t", Vector3.Zero, row: new MonsterDeploy { quality = 60 });
        CreatureHit hit = CreatureHitPool.Create(4)!;
        Assert.IsType<RetreatHit>(hit);
        hit.Do(t, a, false, new Vector3(0, 0, -5), new Vector3(0, 0, 5));
        // Quality 40 against 60 halves row 4 to 2 units at speed 5, which takes 0.4 s. Twelve
        // steps of 0.05 s give 0.6 s, so the push has ended and z stays at 2.
        for (int i = 0; i < 12; i++)
        {
            _rig.Entities.World.RunFrame(0.05f);
        }

        Assert.Equal(2f, t.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_fall_hit_flings_a_monster_up_and_lands_it_on_the_floor_layer()
    {
        ProbeCreature a = _rig.Entities.Make<ProbeCreature>("a", new Vector3(0, 0, -5));
        Monster t = _rig.Entities.Make<Monster>("t", Vector3.Zero, 15, new MonsterDeploy { quality = 60 });
        var floor = new SceneObject(_rig.Entities.World, "floor") { Layer = LayersMask.FloorLayer };
        // The box is one unit high and centred on -2, so its top lies at -1.5, below the height at
        // which the monster starts.
        floor.Transform.Position = new Vector3(0, -2, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

        CreatureHit hit = CreatureHitPool.Create(7)!;
        Assert.IsType<FallHit>(hit);
        hit.Do(t, a, false, a.position, Vector3.UnitZ);
        Physics_Mgr flight = Physics_GameObject.GetPhysicsMgr(t.Object)!;
        Assert.NotNull(flight);
        var contacts = new List<(string Other, Physics_Mgr Mgr, bool Flying)>();
        // The landing handler is wrapped, not replaced. The contact is noted first, while the
        // physics manager is still on the object, and then the real handler runs and takes it off.
        ColliderEnterDelegate landing = flight.onColliderEnterFootStep!;
        flight.onColliderEnterFootStep = (contact, mgr) =>
        {
            contacts.Add((contact.Object.Name, mgr, Physics_GameObject.GetPhysicsMgr(t.Object) != null));
            landing(contact, mgr);
        };

        float highest = t.Transform.Position.Y;
        // Stops as soon as the landing removes the manager; 240 frames, or 4 seconds, are the
        // limit if it never lands.
        for (int i = 0; i < 240 && Physics_GameObject.GetPhysicsMgr(t.Object) != null; i++)
        {
            _rig.Entities.Frame();
            highest = MathF.Max(highest, t.Transform.Position.Y);
        }

        // Thrown up and away from the attacker, then the body comes off where it lands (its capsule on the floor top).
        Assert.True(highest > 1.2f, "peak " + highest);
        Assert.Null(Physics_GameObject.GetPhysicsMgr(t.Object));
        Assert.Equal(("floor", flight, true), Assert.Single(contacts));
        // The rigidbody is looked for one frame later than the manager, which leaves time for a
        // deferred removal.
        _rig.Entities.Frame();
        Assert.Null(t.Object.GetComponent<Rigidbody>());
        Assert.True(t.Transform.Position.Z > 0f);
        // The monster comes to rest one unit above the floor's top of -1.5, so its height should
        // be near -0.5.
        Assert.True(MathF.Abs(t.Transform.Position.Y + 0.5f) < 0.2f, "landed at " + t.Transform.Position);
    }

    [Fact]
    public void The_reaction_registry_refuses_unknown_rows_and_classes_that_are_not_reactions()
    {
        Assert.Null(CreatureHitPool.Create(99));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "找不到CreatureHitId：99"));
        // Id 0 means no reaction and gives null, like an unknown id.
        Assert.Null(CreatureHitPool.Create(0));
        // Row 5's unknown class name falls back to the plain reaction. GetType is compared so that
        // a derived reaction would not pass.
        Assert.Equal(typeof(CreatureHit), CreatureHitPool.Create(5)!.GetType());
        Assert.Null(CreatureHitPool.Create(6));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "invald CreatureHit type"));
    }

    public static TheoryData<string, bool, bool, bool, bool> FrameGates => new()
    {
        // case, loaded, all paused, self-paused, hits flushed
        { "not loaded", false, false, false, false },
        { "all creatures paused", true, true, false, true },
        { "self-paused", true, false, true, true },
        { "running", true, false, false, true },
    };

    [Theory]
    [MemberData(nameof(FrameGates))]
    public void Queued_hits_are_sent_once_loaded_even_while_paused(string name, bool loaded, bool paused, bool self, bool flushed)
    {
        Assert.NotNull(name);
        (ProbeCreature a, ProbeCreature t, _) = Pair(hp: 1000f);
        // Leaves the gauge at 50, so there is room to see it refill: ten frames at 10 a second
        // bring it to about 51.67.
        t.StunMgr.ReduceValue(50f);
        Mission.loadFinish = loaded;
        GamePause.creaturePause = paused;
        t.SelfPause = self;
        try
        {
            HitWith(a, t);
            _rig.Entities.Frame(10);
            // Before loading, the one hit stays queued. Under either pause it has still been sent.
            Assert.Equal(flushed ? 0 : 1, t.HitMgr.QueuedCount);

            // The late step has no load gate and ignores the self pause; only the creature pause stops the gauge.
            Assert.Equal(paused ? 50f : 50f + (10 * 10f / 60f), t.StunMgr.CurValue, 3);
        }
        finally
        {
            GamePause.creaturePause = false;
        }
    }

    /// <summary>
    /// Going from idle into hit, repel or fall sets the state, and going back to idle clears it.
    /// Repel into fall clears it as well, so the state being left matters and not only the one
    /// entered.
    /// </summary>
    [Theory]
    [InlineData("base.repel", "base.fall", false)]
    [InlineData("base.idle", "base.repel", true)]
    [InlineData("base.idle", "base.fall", true)]
    [InlineData("base.fall", "base.idle", false)]
    [InlineData("base.idle", "base.hit", true)]
    [InlineData("base.hit", "base.idle", false)]
    public void The_hit_state_follows_the_first_matching_rule(string from, string to, bool inHit)
    {
        ProbeCreature c = _rig.Entities.Make<ProbeCreature>("c", Vector3.Zero);
        // Puts the creature into the hit state first, so that a false result must come from the
        // second change.
        c.OnTryChangeInHitState(Animator.StringToHash("base.idle"), Animator.StringToHash("base.hit"));
        c.OnTryChangeInHitState(Animator.StringToHash(from), Animator.StringToHash(to));
        Assert.Equal(inHit, c.inHitState);
    }

    [Fact]
    public void Turns_step_by_a_thirtieth_of_the_rotation_speed_snap_when_close_and_ignore_zero()
    {
        ProbeCreature c = _rig.Entities.Make<ProbeCreature>("c", Vector3.Zero);
        c.MoveMgr.RotationSpeed = 900f;
        // A zero direction points nowhere, so the rotation has to stay as it is.
        c.TurnToTarget(Vector3.Zero);
        Assert.Equal(Quaternion.Identity, c.TransformMgr!.Rotation);

        // The target lies 90 degrees away, but one call turns by 900 / 30 = 30 degrees at most.
        // Turning back covers just those 30 degrees, so the next call arrives exactly at 0.
        c.TurnToTarget(new Vector3(1, 0, 0));
        Assert.Equal(30f, MathEx.ToEulerDegrees(c.TransformMgr.Rotation).Y, 1);
        c.TurnToTarget(new Vector3(0, 0, 1));
        Assert.Equal(0f, MathEx.ToEulerDegrees(c.TransformMgr.Rotation).Y, 1);
    }

    /// <summary>
    /// The defaults are 0.1 s and a radius of 0.15. A missing field takes its own default and
    /// leaves the other as read, while null or unreadable text gives both defaults.
    /// </summary>
    [Theory]
    [InlineData("{}", 0.1f, 0.15f)]
    [InlineData("{\"sec\":0.5,\"shakeRadius\":0.3}", 0.5f, 0.3f)]
    [InlineData("{\"shakeRadius\":0.3}", 0.1f, 0.3f)]
    [InlineData("not json", 0.1f, 0.15f)]
    [InlineData(null, 0.1f, 0.15f)]
    public void Shake_events_read_their_text_with_defaults(string? text, float sec, float radius)
    {
        Assert.Equal((sec, radius), Creature.ParseShake(text));
    }

    [Fact]
    public void Killing_a_creature_that_is_no_enemy_fires_no_kill_hook_and_a_missing_model_keeps_the_old()
    {
        ProbeCreature killer = _rig.Entities.Make<ProbeCreature>("k", Vector3.Zero);
        var counter = new ReactionCounter();
        killer.PassivitySkillMgr.Add(counter);
        ProbeCreature friend = _rig.Entities.Make<ProbeCreature>("f", Vector3.Zero);
        // The kill hook depends on this flag of the killed creature; the second victim keeps the
        // default and is counted.
        friend.IsEnemy = false;
        killer.Kill(friend);
        Assert.Equal(0, counter.Killed);
        killer.Kill(_rig.Entities.Make<ProbeCreature>("e", Vector3.Zero));
        Assert.Equal(1, counter.Killed);

        var old = new SceneObject(_rig.Entities.World, "old");
        killer.ChangeModel(old);
        killer.BindModel(null);
        Assert.Same(old, killer.model);
    }

    [Fact]
    public void Creatures_are_made_only_of_known_creature_classes()
    {
        Assert.IsType<ProbeCreature>(Creature.CreateCreatureImpl(new CreatureDeploy { id = 1, name = "p", entityClass = "ProbeCreature" }, Vector3.One));
        // An unknown name and the name of something that is no creature end alike, with null and
        // one logged error each.
        Assert.Null(Creature.CreateCreatureImpl(new CreatureDeploy { id = 2, name = "x", entityClass = "NoSuchCreature" }, Vector3.One));
        Assert.Null(Creature.CreateCreatureImpl(new CreatureDeploy { id = 3, name = "y", entityClass = "Light" }, Vector3.One));
        Assert.Equal(2, _rig.Entities.Log.Count(LogLevel.Error, "is not a known creature class"));
    }

    [Fact]
    public void Play_begins_when_the_loading_view_closes()
    {
        // The constructor has already set the flag, so it is cleared to let the test see it turn
        // true.
        Mission.loadFinish = false;
        _mission.StartRoutine(_mission.Init(new Salvo.Game.Assets.ComplexAysncState(), null));
        _rig.Entities.Frame(3);
        Assert.False(Mission.loadFinish);

        // No frame runs between the event and the check, so the flag must be set while the event
        // is being sent.
        GameEventCenter.Send(GameEventNames.loadingViewClose);
        Assert.True(Mission.loadFinish);
    }
}
