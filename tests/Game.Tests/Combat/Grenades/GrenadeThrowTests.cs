/*
 * Runs each kind of throw in a small physics scene and checks when it ends, where the grenade goes
 * and what its fuse reads. The constructor writes the throw, blast and grenade tables and lays a
 * floor; Hero then picks a grenade row and builds the skill from it. Throw hands a ready grenade
 * to that skill and releases it, and Frames advances skill, world and timers together. The last
 * theory takes the loading route instead, through LogicGrenades and coroutines. Hero must run
 * before Throw or Frames, as both use the skill it creates.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;

namespace Salvo.Game.Tests.Combat.Grenades;

/// <summary>The throw kinds on a floor, with grenades handed to the skill directly.</summary>
[Collection("GameState")]
public sealed class GrenadeThrowTests : IDisposable
{
    private readonly CombatRig _rig = new();
    private Character _hero = null!;
    private BaseGrenadesSkill _skill = null!;

    public GrenadeThrowTests()
    {
        _rig.Tables.Write("battle/grenades/throw/ParabolaThrow", "id\tverticalForce\thorizontalForce\tmoveAdd\tmoveMinus\tactionDelayFix\r\n1\t8\t6\t1\t1\t0.25\r\n");
        _rig.Tables.Write("battle/grenades/throw/LongbowThrow", "id\thangoverEffect\tmax_distance\tactionDelayFix\r\n1\t\t10\t0\r\n");
        _rig.Tables.Write("battle/grenades/throw/RubberThrow", "id\tverticalForce\thorizontalForce\tmoveAdd\tmoveMinus\tjumpTime\tphysicMaterialPath\r\n1\t6\t4\t1\t1\t1.5\t\r\n");
        _rig.Tables.Write("battle/grenades/throw/GuidanceThrow", "id\tfindRange\tfindDistance\tverticalForce\thorizontalForce\tmoveAdd\tacceleration\tfindDelayTime\tactionDelayFix\r\n1\t6\t5\t8\t2\t1\t10\t0.3\t0\r\n");
        _rig.Tables.Write("battle/grenades/action/NormalBoomAction", "id\tbombEffect\telementType\thitId\thitDieId\tdoodad\r\n1\t\texplode\t1\t1\t0\r\n");
        // The box is one unit thick and centred at -0.5, which puts its upper face at height 0.
        var floor = new SceneObject(_rig.Entities.World, "floor") { Layer = 23 };
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // Row 5 names a throw class that does not exist and row 6 a model that cannot be loaded;
        // both feed the failure tests.
        _rig.Tables.Write("battle/grenades/grenadesList", "id\tselfHurt\tthrowType\tactionType\tactionId\tgameModel\r\n"
            + "1\tenemy\tParabolaThrow\tNormalBoomAction\t1\t\r\n2\tenemy\tLongbowThrow\tNormalBoomAction\t1\t\r\n"
            + "3\tenemy\tRubberThrow\tNormalBoomAction\t1\t\r\n4\tenemy\tGuidanceThrow\tNormalBoomAction\t1\t\r\n5\tenemy\tNoSuchThrow\tNormalBoomAction\t1\t\r\n"
            + "6\tenemy\tParabolaThrow\tNormalBoomAction\t1\tmodels/grenades/missing.prefab\r\n");
        // Matches the belongPid that Hero assigns and the Pid in the loading test's state message.
        GamePlayer.pid = 7;
    }

    public void Dispose() => _rig.Dispose();

    // Rows 1 to 5: parabola, longbow, rubber, guidance, a throw class that does not exist. The hand is a unit up.
    private void Hero(int tid)
    {
        _hero = _rig.Entities.Make<Character>("hero", new Vector3(0f, 1f, 0f));
        _hero.belongPid = 7;
        _hero.team = 2;
        var item = new GrenadesData { tid = tid };
        item.param.range = 3f;
        // A fuse of 100 seconds outlasts the runs below, so a throw ends by its own rule and not
        // because the grenade blew up.
        item.param.delayTime = 100f;
        _hero.HeroAttribute = new SerPidHeroAttribute(7, new HeroAttribute(1, 10f, 0f, 100f, 0f, 0f, 0f, 1)) { grenades = item };
        _skill = new BaseGrenadesSkill { Master = _hero };
        _skill.InitGrenadesData();
    }

    /// <summary>
    /// Direction and force sit in SkillData, which the skill shares between throws, so they are set
    /// just before ThrowOut. The id links the throw data, the added grenade and the release.
    /// </summary>
    private GrenadesEntity Throw(int id, Vector3 dir, float force)
    {
        var o = new SceneObject(_rig.Entities.World, "grenade" + id);
        o.AddComponent<SphereCollider>().Radius = 0.14f;
        var data = new GrenadesThrowData();
        data.Init();
        data.Id = id;
        GrenadesEntity grenade = _skill.AddGrenade(o, data);
        _skill.SkillData.CastDir = dir;
        _skill.SkillData.ForcePercent = force;
        _skill.ThrowOut(id);
        return grenade;
    }

    /// <summary>
    /// Each round updates the skill first, then the world, then the timers, so the skill sees the
    /// result of a physics step one round later.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _skill.Update();
            _rig.Entities.Frame();
            Salvo.Game.Core.TimerUtility.OnUpdate();
        }
    }

    [Fact]
    public void A_parabola_lands_ends_its_throw_and_adds_its_delay_fix_to_the_fuse()
    {
        Hero(1);
        GrenadesEntity g = Throw(101, Vector3.UnitX, 1f);
        Assert.True(_skill.throwInstLst[0].IsThrowing);
        // The item's delay of 100 plus the row's actionDelayFix of 0.25.
        Assert.Equal(Engine.Time.Now + 100.25f, g.BombTime, 3);
        Assert.Equal(new Vector3(6f * 0.9285f, 8f, 0f).X, _skill.throwInstLst[0].LastForce.X, 2);
        Frames(240);
        Assert.True(g.ThrowOverReported);
        Assert.False(_skill.throwInstLst[0].IsThrowing);
        Assert.True(g.Transform.Position.X > 3f);
    }

    [Fact]
    public void A_parabola_on_the_footstep_floor_hands_its_landing_the_contact_and_its_own_body_and_ends_the_throw_once()
    {
        Hero(1);
        GrenadesEntity g = Throw(101, Vector3.UnitX, 1f);
        BaseGrenadesThrow throwing = _skill.throwInstLst[0];
        Physics_Mgr body = Physics_GameObject.GetPhysicsMgr(g.Object)!;
        var contacts = new List<(string Other, Physics_Mgr Mgr)>();
        // The handler exists only once the grenade has been thrown. It is kept and called from the
        // wrapper, so the landing is recorded and still takes effect.
        ColliderEnterDelegate landing = body.onColliderEnterFootStep!;
        body.onColliderEnterFootStep = (contact, mgr) =>
        {
            contacts.Add((contact.Object.Name, mgr));
            landing(contact, mgr);
        };
        int ends = 0;
        Action end = throwing.throwOverAction!;
        throwing.throwOverAction = () =>
        {
            // Adds one only while the throw is still under way, so later contacts do not count.
            // The flag must be read before end() runs, since that clears it.
            ends += throwing.IsThrowing ? 1 : 0;
            end();
        };

        Frames(240);
        Assert.NotEmpty(contacts);
        Assert.All(contacts, c => Assert.Equal(("floor", body), c));
        Assert.Equal(1, ends);
        Assert.True(g.ThrowOverReported);
        Assert.False(throwing.IsThrowing);
    }

    [Fact]
    public void A_longbow_throw_places_the_grenade_ahead_by_its_share_of_the_distance_and_ends_two_frames_on()
    {
        Hero(2);
        _hero.Transform.LookAt(new Vector3(0f, 0f, 1f));
        GrenadesEntity g = Throw(101, Vector3.UnitZ, 0.5f);
        // One frame is too early and three are enough, which brackets the end two frames on.
        Frames(1);
        Assert.False(g.ThrowOverReported);
        Frames(2);
        Assert.True(g.ThrowOverReported);
        // Force 0.5 of the row's max_distance of 10 gives 5 units. Height is dropped from both
        // points, so the hero's raised position does not disturb the distance.
        Assert.Equal(5f, Vector3.Distance(new Vector3(g.Transform.Position.X, 0f, g.Transform.Position.Z), Vector3.Zero), 1);
        Assert.Equal(new Vector3(0f, 1f, 0f), ((LongbowThrow)_skill.throwInstLst[0]).beginPos);
    }

    [Fact]
    public void A_rubber_throw_ends_exactly_its_jump_time_on_wherever_it_is()
    {
        Hero(3);
        GrenadesEntity g = Throw(101, Vector3.UnitX, 1f);
        // The jump time of 1.5 is added to the fuse of 100, so the fuse outlives the throw by the
        // item's full delay.
        Assert.Equal(Engine.Time.Now + 100f + 1.5f, g.BombTime, 3);
        // At sixty frames a second, 84 frames are 1.4 seconds and 94 are about 1.57, on either
        // side of the jump time of 1.5.
        Frames(84);
        Assert.False(g.ThrowOverReported);
        Frames(10);
        Assert.True(g.ThrowOverReported);
    }

    [Fact]
    public void A_guided_grenade_flies_to_the_nearest_enemy_monster_ahead_and_lands_if_its_target_goes()
    {
        Hero(4);
        _hero.Transform.LookAt(new Vector3(0f, 0f, 1f));
        Monster near = Foe("near", new Vector3(1f, 0f, 5f));
        Foe("far", new Vector3(-3f, 0f, 6f));
        // Nearest of the three and straight ahead, so what rules it out is being moved to the
        // hero's team.
        Monster mate = Foe("mate", new Vector3(0f, 0f, 5f));
        mate.team = 2;
        var guided = (GuidanceThrow)_skill.throwInstLst[0];
        // Called here without a throw, to check the target search on its own and the id it leaves
        // in tempGuidance.
        guided.SetThrowData();
        Assert.Same(near, guided.guidanceCreature);
        Assert.Equal(near.UniqueId, _skill.tempGuidance.Id);

        GrenadesEntity g = Throw(101, Vector3.UnitZ, 0.5f);
        // Thirty frames pass the findDelayTime of 0.3 seconds, after which the grenade steers
        // itself.
        Frames(30);
        Assert.True(guided.bCanFly);
        float before = guided.speed;
        Frames(1);
        // An acceleration of 10 multiplies the speed by 1.1 in a single frame.
        Assert.Equal(before * 1.1f, guided.speed, 3);
        // With its target gone the grenade stops steering and has to reach the floor to end its
        // throw.
        SceneObject.DestroyNow(near.Object);
        Frames(240);
        Assert.False(guided.bCanFly);
        Assert.True(g.ThrowOverReported);
        Assert.False(guided.IsThrowing);
    }

    [Fact]
    public void A_grenade_lost_in_flight_frees_its_throw_and_a_row_without_a_throw_class_drops_its_grenade()
    {
        Hero(1);
        GrenadesEntity lost = Throw(101, Vector3.UnitX, 1f);
        SceneObject.DestroyNow(lost.Object);
        // The loss is noticed on the next frame; without that the throw would stay marked as under
        // way.
        Frames(1);
        Assert.False(_skill.throwInstLst[0].IsThrowing);

        // Replaces both the hero and the skill, so the list checked next belongs to row 5.
        Hero(5);
        Assert.Empty(_skill.throwInstLst);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "throwType NoSuchThrow names no throw class"));
        // There is no throw object to drive it, yet the grenade is still released, falls to the
        // floor and reports its end.
        GrenadesEntity dropped = Throw(102, Vector3.UnitX, 1f);
        Frames(120);
        Assert.True(dropped.ThrowOverReported);
    }

    [Theory]
    [InlineData(1, "is not made")]
    [InlineData(6, "did not load")]
    public void A_grenade_whose_model_does_not_load_holds_no_later_throw_back(int tid, string logged)
    {
        Hero(tid);
        // The model load runs as a coroutine and needs a host in the scene. The binding is static,
        // so the finally block takes it off even when an assertion fails.
        GlobalCoroutine.Bind(new SceneObject(_rig.Entities.World, "routines").AddComponent<RoutineHost>());
        try
        {
            var data = new GrenadesThrowData();
            data.Init();
            data.Id = 101;
            _skill.LogicGrenades(new GrenadesState { Pid = 7, Data = data, NFunc = 1 });

            // The throw asked while the model still loads goes on once the load has failed.
            _skill.TryThrow();
            // The limit of 300 turns a load that never finishes into a failed assertion instead of
            // an endless loop.
            for (int i = 0; i < 300 && _skill.IsLoading; i++)
            {
                Frames(1);
            }

            Assert.False(_skill.IsLoading);
            // One more frame lets the skill work off the throw that was waiting for the load.
            Frames(1);
        }
        finally
        {
            GlobalCoroutine.Bind(null);
        }

        Assert.Empty(_skill.bombList);
        Assert.Empty(_skill.tryThrowList);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, logged));
        Assert.True(_hero.grenadesMgr.inFire);
    }

    /// <summary>
    /// Empty because it serves merely as a component for the coroutines to run on.
    /// </summary>
    private sealed class RoutineHost : Component
    {
    }

    /// <summary>
    /// Starts on team 1, hostile to the hero's team 2; a test that wants an ally changes the team
    /// before the target search.
    /// </summary>
    private Monster Foe(string name, Vector3 at)
    {
        Monster m = _rig.Entities.Make<Monster>(name, at, layer: 15);
        m.AutoSetRuntimeId();
        m.team = 1;
        m.AttrMgr.ResetMaxHp(100f);
        m.AttrMgr.SetHp(100f);
        return m;
    }
}
