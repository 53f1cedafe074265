/*
 * Drives creature movement, speed arithmetic and physics bodies through a small simulated world
 * and checks the resulting positions, velocities and callbacks. The constructor builds a walkable
 * floor and a mission marked as loaded; Walker then puts creatures on that floor, and tests
 * advance time by running frames on the shared EntityRig. Speed tests need no world and use
 * MoveSpeedMgr and SpeedScaleMgr directly. Physics tests mostly skip real collisions: they pass a
 * handmade Contact to OnCollisionEnter and move the object by hand between frames. Frames count as
 * a sixtieth of a second, which is how the delay and turning checks get their numbers.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>
/// Shares the "GameState" collection because the mission flag and other managers are static; xUnit
/// does not run classes of one collection in parallel with each other.
/// </summary>
[Collection("GameState")]
public sealed class MotionTests : IDisposable
{
    private readonly EntityRig _rig = new();

    public MotionTests()
    {
        // A walkable floor of 30 x 30 around the origin, and a running mission.
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(3f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        new SceneObject(_rig.World, "gameScene").AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = 10101 };
        Mission.loadFinish = true;
    }

    public void Dispose()
    {
        // loadFinish is static and outlives the rig, so it has to be put back by hand or later
        // tests would see a loaded mission.
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// A null patrol means InitPatrolSpeed is not called, and the expected 5 shows the base speed
    /// standing in for it. With a base of 0 the result stays 0 even though a patrol speed of 2 is
    /// set.
    /// </summary>
    public static TheoryData<string, float, MoveSpeedEnum, float?, float?, float?, float> Speeds => new()
    {
        // case, base speed, kind, patrol, forced target, run attack, expected
        { "plain move", 5f, MoveSpeedEnum.Move, 2f, 9f, 7f, 5f },
        { "stop", 5f, MoveSpeedEnum.Stop, 2f, 9f, 7f, 0f },
        { "patrol", 5f, MoveSpeedEnum.Patrol, 2f, 9f, 7f, 2f },
        { "patrol never set", 5f, MoveSpeedEnum.Patrol, null, 9f, 7f, 5f },
        { "forced target", 5f, MoveSpeedEnum.BeForceTarget, 2f, 9f, 7f, 9f },
        { "run attack", 5f, MoveSpeedEnum.RunAttack, 2f, 9f, 7f, 7f },
        { "no base speed", 0f, MoveSpeedEnum.Patrol, 2f, 9f, 7f, 0f },
        { "kind above 4 keeps the last", 5f, (MoveSpeedEnum)9, 2f, 9f, 7f, 5f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_speed_a_move_uses_follows_its_kind(string name, float baseSpeed, MoveSpeedEnum kind, float? patrol, float? force, float? run, float expected)
    {
        Assert.NotNull(name);
        var speed = new MoveSpeedMgr(null);
        speed.InitNormalSpeed(baseSpeed);
        if (patrol.HasValue)
        {
            speed.InitPatrolSpeed(patrol.Value);
        }

        // Only patrol is null in a row of Speeds; a new row with a null force or run value would
        // throw here.
        speed.InitForceTargetSpeed(force!.Value);
        speed.InitRunAttackSpeed(run!.Value);
        // Move is activated first so that an out-of-range kind has an earlier choice to keep: kind
        // 9 still yields 5.
        speed.ActiveMoveSpeed(MoveSpeedEnum.Move);
        speed.ActiveMoveSpeed(kind);
        Assert.Equal(expected, speed.GetCalcValue());
    }

    [Theory]
    [InlineData(new[] { 1.1f }, new[] { 1.1f })]
    [InlineData(new[] { 0.9f }, new[] { 0.9f })]
    [InlineData(new[] { 1.2f, 1.09f }, new[] { 1.2f, 1f })]
    [InlineData(new[] { 1.09f }, new float[0])]
    [InlineData(new[] { 0.0005f }, new float[0])]
    public void The_run_animation_ratio_changes_only_outside_ten_percent(float[] multiples, float[] sent)
    {
        var speed = new MoveSpeedMgr(null);
        var got = new List<float>();
        // Records each ratio passed to the animator, so the test checks how often the callback
        // runs as well as what it receives.
        speed.AnimatorChangeFunc = (_, r) => got.Add(r);
        speed.InitNormalSpeed(10f);
        foreach (float m in multiples)
        {
            speed.SetMultiple(m);
        }

        // For 1.2 then 1.09, the first is sent as it is and the second, being within ten percent,
        // sends 1 to return to normal. 1.09 alone sends nothing, since the ratio never left 1, and
        // neither does the near-zero 0.0005.
        Assert.Equal(sent.Length, got.Count);
        for (int i = 0; i < sent.Length; i++)
        {
            Assert.Equal(sent[i], got[i], 4);
        }

        // This manager never gets a normal speed, so a factor on it must not reach the animator.
        // It appends to the same list, which is why an unchanged count proves silence.
        var still = new MoveSpeedMgr(null);
        still.AnimatorChangeFunc = (_, r) => got.Add(r);
        still.AddFactor(2f);
        Assert.Equal(sent.Length, got.Count);
    }

    [Fact]
    public void Speed_factors_add_but_scale_factors_replace_and_clear_keeps_them()
    {
        var speed = new MoveSpeedMgr(null);
        speed.InitNormalSpeed(10f);
        speed.AddFactor(0.2f);
        speed.AddFactor(0.3f);
        // Both factors count: 10 x (1 + 0.2 + 0.3) = 15.
        Assert.Equal(15f, speed.GetValue(), 4);

        var scale = new SpeedScaleMgr(null);
        scale.AddFactor(SpeedScaleEnum.Attack, 0.5f);
        scale.AddFactor(SpeedScaleEnum.Attack, 0.2f);
        scale.AddValue(SpeedScaleEnum.Attack, 0.1f);
        scale.SetScale(SpeedScaleEnum.Attack, 2f);
        // The second factor replaced the first, so the result is 2 x (1 + 0.2) + 0.1 = 2.5; had
        // the factors added up, it would be 3.5.
        Assert.Equal(2.5f, scale.GetScale(SpeedScaleEnum.Attack), 4);
        scale.Clear();
        // Clear puts the set scale back to 1 but leaves the factor and the value: 1 x 1.2 + 0.1 =
        // 1.3.
        Assert.Equal(1.3f, scale.GetScale(SpeedScaleEnum.Attack), 4);
        Assert.Equal(1f, scale.GetScale((SpeedScaleEnum)7));
        // Writing to an undefined kind must be ignored and must not spill into another kind's
        // scale; reading one gives the neutral 1.
        scale.SetScale((SpeedScaleEnum)7, 5f);
        Assert.Equal(1f, scale.GetScale(SpeedScaleEnum.Operator));

        Monster monster = _rig.Make<Monster>("m", Vector3.Zero, row: new MonsterDeploy { WalkSpeed = 1.5f, speed = 3f });
        monster.MoveSpeedMgr.SetValue(8f);
        // SourceSpeed still reports the row's WalkSpeed of 1.5, not its speed of 3 nor the 8 just
        // set.
        Assert.Equal(1.5f, monster.MoveSpeedMgr.SourceSpeed);
    }

    /// <summary>
    /// Makes a creature from a row built out of the arguments, initialises it, sets its normal
    /// speed and runs one frame, so callers receive it after its first update. That frame counts
    /// when a test adds up elapsed time.
    /// </summary>
    private T Walker<T>(Vector3 at, float speed = 10f, float stop = 0.2f, bool banned = false, float radius = 0.5f)
        where T : Creature, new()
    {
        T c = _rig.Make<T>("walker", at, row: new CreatureDeploy { speed = speed, stopDistance = stop, BanNavAgent = banned, radius = radius });
        c.InitCreature(false);
        c.MoveSpeedMgr.InitNormalSpeed(speed);
        _rig.Frame();
        return c;
    }

    [Fact]
    public void Rows_choose_an_agent_an_obstacle_or_nothing()
    {
        Creature banned = Walker<Creature>(Vector3.Zero, banned: true);
        Creature post = Walker<Creature>(new Vector3(3, 0, 0), speed: 0f);
        Creature walker = Walker<Creature>(new Vector3(-3, 0, 0), radius: 0.8f);

        // A banned row gets neither component, a row with zero speed gets an obstacle in place of
        // an agent, and a moving row gets an agent that takes its radius from the row and leaves
        // rotation to other code.
        Assert.Null(banned.Object.GetComponent<NavMeshAgent>());
        Assert.Null(banned.Object.GetComponent<NavMeshObstacle>());
        Assert.NotNull(post.Object.GetComponent<NavMeshObstacle>());
        Assert.Null(post.Object.GetComponent<NavMeshAgent>());
        NavMeshAgent agent = walker.Object.GetComponent<NavMeshAgent>()!;
        Assert.False(agent.UpdateRotation);
        Assert.Equal(50, agent.AvoidancePriority);
        Assert.Equal(0.8f, agent.Radius, 4);

        // Only the two creatures without an agent are told to move, and ten frames later both must
        // still be exactly where they started.
        banned.MoveMgr.MoveToTarget(new Vector3(5, 0, 5), MoveSpeedEnum.Move);
        post.MoveMgr.MoveToTarget(new Vector3(5, 0, 5), MoveSpeedEnum.Move);
        _rig.Frame(10);
        Assert.Equal(Vector3.Zero, banned.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), post.Transform.Position);
        Assert.False(post.InMove);

        // With no target the agent has nothing to walk to: it stays put and is not moving.
        Assert.False(walker.InMove);
        Assert.Equal(new Vector3(-3, 0, 0), walker.Transform.Position);
    }

    [Fact]
    public void A_stepped_hero_never_passes_its_target()
    {
        Character hero = Walker<Character>(Vector3.Zero);
        // With AutoNavigate off the hero is stepped directly. At speed 10 one frame covers about
        // 0.17, over three times the 0.05 to the target, so the step has to be cut short.
        hero.MoveMgr.AutoNavigate = false;
        hero.MoveMgr.SetMoveToTarget(new Vector3(0.05f, 0, 0));
        _rig.Frame();
        Assert.Equal(0.05f, hero.Transform.Position.X, 3);

        // A zero move clears the target and keeps the heading.
        hero.MoveMgr.Move(Vector3.Zero, MoveSpeedEnum.Move);
        Assert.Equal(Vector3.Zero, hero.MoveMgr.MoveToPos);
        Assert.Equal(1f, hero.MoveMgr.MoveForward.X, 3);
    }

    /// <summary>
    /// Each start lies 9 from the origin and walks toward it at speed 9, so that a step's target
    /// can be the zero vector. MoveToPos is also zero after a cleared move, so HasMoveTarget must
    /// tell the two apart, not the position.
    /// </summary>
    [Theory]
    [InlineData(0f, -9f, 0f, 1f)]
    [InlineData(9f, 0f, -1f, 0f)]
    [InlineData(0f, 9f, 0f, -1f)]
    public void A_step_whose_target_falls_on_the_origin_still_walks(float x, float z, float towardX, float towardZ)
    {
        Character hero = Walker<Character>(new Vector3(x, 0, z), speed: 9f);
        var toward = new Vector3(towardX, 0, towardZ);
        for (int i = 0; i < 10; i++)
        {
            hero.MoveMgr.Move(toward, MoveSpeedEnum.Move);
            _rig.Frame();
        }

        Assert.True(hero.MoveMgr.HasMoveTarget);
        float walked = Vector3.Dot(hero.Transform.Position - new Vector3(x, 0, z), toward);
        // Ten frames at speed 9 could cover about 1.5, so 0.5 leaves room for a slow start while
        // still failing a hero that stands still.
        Assert.True(walked > 0.5f, "the hero walked " + walked + " toward the origin");
    }

    [Fact]
    public void A_monster_at_its_stopping_distance_has_arrived()
    {
        Monster monster = Walker<Monster>(Vector3.Zero, speed: 3f, stop: 1f);
        // The target is exactly one stopping distance away, which pins down the boundary: equal
        // counts as arrived.
        monster.MoveMgr.SetMoveToTarget(new Vector3(1, 0, 0));
        _rig.Frame();
        Assert.False(monster.InMove);
    }

    [Fact]
    public void Off_the_mesh_a_monster_keeps_its_destination_and_a_hero_takes_it_and_tiny_moves_do_not_replan()
    {
        Monster monster = Walker<Monster>(Vector3.Zero, speed: 3f);
        Character hero = Walker<Character>(new Vector3(2, 0, 2));
        monster.MoveMgr.SetMoveToTarget(new Vector3(5, 0, 0));
        hero.MoveMgr.SetMoveToTarget(new Vector3(5, 0, 2));
        _rig.Frame();
        Vector3 kept = monster.MoveMgr.NavAgent!.Destination;
        Assert.Equal(5f, kept.X, 2);

        // The floor ends at 15 on each side, so x = 100 is far off the mesh. The monster's
        // destination stays near 5, while the hero's moves out beyond 10.
        monster.MoveMgr.SetMoveToTarget(new Vector3(100, 0, 0));
        hero.MoveMgr.SetMoveToTarget(new Vector3(100, 0, 2));
        _rig.Frame();
        Assert.Equal(kept.X, monster.MoveMgr.NavAgent!.Destination.X, 2);
        Assert.True(hero.MoveMgr.NavAgent!.Destination.X > 10f);

        monster.MoveMgr.SetMoveToTarget(new Vector3(6, 0, 0));
        _rig.Frame();
        Vector3 planned = monster.MoveMgr.NavAgent!.Destination;
        // The new target differs by 0.00005, which a float at this size can still represent, so
        // the exact comparison below would reveal a new plan.
        monster.MoveMgr.SetMoveToTarget(new Vector3(6.00005f, 0, 0) + (monster.Transform.Position * 0f));
        _rig.Frame();
        Assert.Equal(planned, monster.MoveMgr.NavAgent!.Destination);
    }

    [Fact]
    public void Turns_face_the_look_at_point_and_two_requests_in_a_thirtieth_make_one_step()
    {
        Character hero = Walker<Character>(Vector3.Zero);
        hero.MoveMgr.RotationSpeed = 900f;
        hero.MoveMgr.AutoNavigate = false;
        hero.MoveMgr.SetMoveToTarget(new Vector3(10, 0, 0));
        _rig.World.RunFrame(0.05f);
        _rig.World.RunFrame(0.02f);
        // The hero starts facing +z and must turn toward +x. The first frame makes one step of 900
        // / 30 = 30 degrees, not the 45 that its 0.05 s would give; the second comes only 0.02 s
        // later, less than a thirtieth, and adds nothing.
        Assert.Equal(30f, MathEx.ToEulerDegrees(hero.TransformMgr!.Rotation).Y, 1);

        hero.MoveMgr.RotationSpeed = 3600f;
        hero.MoveMgr.SetLookAtPos(new Vector3(-5, 0, 0));
        hero.MoveMgr.SetMoveToTarget(new Vector3(0, 0, 5));
        _rig.Frame(5);

        // Walking toward +z while facing the look-at point.
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, hero.TransformMgr.Rotation);
        // The direction is taken from where the hero is now, because it has walked away from the
        // origin in the meantime. The limit of 0.995 on the dot product allows roughly 6 degrees
        // of error.
        Vector3 toLook = Vector3.Normalize(new Vector3(-5f - hero.position.X, 0f, -hero.position.Z));
        Assert.True(Vector3.Dot(facing, toLook) > 0.995f);
        Assert.True(hero.position.Z > 0.1f);
    }

    [Fact]
    public void Physics_managers_are_one_per_object_and_leave_the_registry_when_destroyed()
    {
        var o = new SceneObject(_rig.World, "crate");
        Physics_Mgr first = Physics_Mgr.AddPhysicsMgr(o);
        Assert.Same(first, Physics_Mgr.AddPhysicsMgr(o));

        var loose = new SceneObject(_rig.World, "loose");
        // This manager is attached directly, not through AddPhysicsMgr, and RemoveMgr must still
        // take it off; the check waits a frame for the removal.
        loose.AddComponent<Physics_Mgr>();
        Physics_Mgr.RemoveMgr(loose);
        _rig.Frame();
        Assert.Null(loose.GetComponent<Physics_Mgr>());

        SceneObject.DestroyNow(first);
        // If the registry still held the destroyed manager, this call would hand it back.
        Assert.NotSame(first, Physics_Mgr.AddPhysicsMgr(o));
    }

    /// <summary>A wide body (a chief) probed among a ring of props, the first time, finds them without allocating.</summary>
    [Fact]
    public void The_wide_body_probe_among_many_props_allocates_nothing_the_first_time()
    {
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.Tau / 12f;
            var prop = new SceneObject(_rig.World, "prop" + i) { Layer = 24 };
            prop.Transform.Position = new Vector3(MathF.Cos(angle) * 2f, 0.5f, MathF.Sin(angle) * 2f);
            prop.AddComponent<BoxCollider>();
        }

        _rig.Frame(1);
        // This probe is far from the ring and hits nothing. It gets one-time costs of the first
        // call out of the way, while the measured call remains the first to find many props at
        // once.
        Assert.False(MoveMgr.BodyTouchesObstacle(new Vector3(12f, 0f, 12f), 2.5f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The props stand 2 from the origin, inside the probe's 2.5. The byte count is read before
        // any assertion, so that allocations made by the assertions are not counted.
        bool touches = MoveMgr.BodyTouchesObstacle(Vector3.Zero, 2.5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(touches);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_body_that_lands_below_zero_records_its_first_contact_once()
    {
        var o = new SceneObject(_rig.World, "crate");
        // A negative height checks that the first contact is remembered by more than the sign of
        // the recorded height.
        o.Transform.Position = new Vector3(0, -3, 0);
        Physics_Mgr body = Physics_Mgr.AddPhysicsMgr(o);
        var floor = new SceneObject(_rig.World, "floor") { Layer = 23 };
        BoxCollider ground = floor.AddComponent<BoxCollider>();
        int steps = 0;
        body.onColliderEnterFootStep = (contact, mgr) =>
        {
            Assert.Same(ground, contact.Collider);
            Assert.Same(body, mgr);
            steps++;
        };

        body.OnCollisionEnter(Contact(ground));
        float first = body.ColliderEnterTime;
        // Time and height both change before the second contact, so the unchanged
        // ColliderEnterTime and ColliderEnterY show that only the first was recorded, while the
        // footstep callback ran for both.
        _rig.Frame(3);
        o.Transform.Position = new Vector3(0, -4, 0);
        body.OnCollisionEnter(Contact(ground));

        Assert.True(body.FirstContactSeen);
        Assert.Equal(first, body.ColliderEnterTime);
        Assert.Equal(-3f, body.ColliderEnterY);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_spin_on_the_fly_stops_at_the_first_contact_and_a_re_armed_body_spins_again_until_its_next()
    {
        var o = new SceneObject(_rig.World, "orb");
        Physics_Mgr body = Physics_GameObject.AddPhysicsMgr(o, autoSleep: false)!;
        body.useGravity = false;
        body.AddRelativeTorqueOnFly(new Vector3(0f, 0f, 10f));
        var floor = new SceneObject(_rig.World, "floor");
        BoxCollider ground = floor.AddComponent<BoxCollider>();

        _rig.Frame(2);
        Assert.True(body.Body!.AngularVelocity.Length() > 0f, "no spin before the first contact");
        body.OnCollisionEnter(Contact(ground));
        _rig.Frame(2); // a spin already asked for still lands in the next step
        // Clearing the spin by hand separates leftover rotation from new torque: if the velocity
        // is still zero two frames later, nothing is being applied any more.
        body.Body.AngularVelocity = Vector3.Zero;
        _rig.Frame(2);
        Assert.Equal(Vector3.Zero, body.Body.AngularVelocity);

        // Rearm clears both contact flags, and the torque set earlier resumes without being asked
        // for again.
        body.Rearm();
        Assert.False(body.ColliderEntered);
        Assert.False(body.FirstContactSeen);
        _rig.Frame(2);
        Assert.True(body.Body.AngularVelocity.Length() > 0f, "a re-armed body did not spin again");
    }

    [Fact]
    public void The_delayed_contact_action_waits_for_settling_or_the_forced_delay()
    {
        var floor = new SceneObject(_rig.World, "floor");
        BoxCollider ground = floor.AddComponent<BoxCollider>();

        // Still bouncing: more than 0.3 above the first contact, so only the forced delay of 5 s fires it.
        var o = new SceneObject(_rig.World, "grenade");
        o.Transform.Position = new Vector3(0, 1, 0);
        Physics_Mgr body = Physics_GameObject.AddPhysicsMgr(o, autoSleep: false)!;
        body.useGravity = false;
        int fired = 0;
        body.onColliderEnterDelay = () => fired++;
        // The arguments are the delay of 0.1 s, the height tolerance of 0.3 and the forced delay
        // of 5 s.
        body.SetDelayActionParam(0.1f, 0.3f, 5f);
        body.OnCollisionEnter(Contact(ground));
        o.Transform.Position = new Vector3(0, 2, 0);
        // 240 frames are 4 s, short of the forced delay; the next 62 bring the total to about 5.03
        // s and fire it. Firing also clears the first contact, so six more seconds add no second
        // call.
        _rig.Frame(60 * 4);
        Assert.Equal(0, fired);
        _rig.Frame(60 + 2);
        Assert.Equal(1, fired);
        Assert.False(body.FirstContactSeen);
        _rig.Frame(60 * 6);
        Assert.Equal(1, fired);

        // Settled within the tolerance: it fires once the 0.1 s delay has passed.
        body.OnCollisionEnter(Contact(ground));
        // The contact was at height 2, so 2.2 is within the 0.3 tolerance. Three frames are 0.05
        // s, too early; eight are about 0.13 s, past the delay.
        o.Transform.Position = new Vector3(0, 2.2f, 0);
        _rig.Frame(3);
        Assert.Equal(1, fired);
        _rig.Frame(5);
        Assert.Equal(2, fired);

        // Re-arming forgets the contact seen so far: nothing fires until a new one.
        body.OnCollisionEnter(Contact(ground));
        body.SetDelayActionParam(0.1f, 0.3f, 5f);
        _rig.Frame(60);
        Assert.Equal(2, fired);
    }

    public static TheoryData<string, bool, Vector3, Vector3> MoveThrows => new()
    {
        // case, walking, heading, force -> scaled?
        { "standing", false, Vector3.UnitZ, new Vector3(0, 5, 10) },
        { "walking along the throw", true, Vector3.UnitZ, new Vector3(2, 5, 10) },
        { "walking across the throw", true, Vector3.UnitX, new Vector3(0, 5, 10) },
        { "walking at 50 degrees", true, new Vector3(MathF.Sin(0.8727f), 0, MathF.Cos(0.8727f)), new Vector3(0, 5, 10) },
    };

    [Theory]
    [MemberData(nameof(MoveThrows))]
    public void A_throw_on_the_move_gains_the_move_factor_only_within_45_degrees(string name, bool walking, Vector3 heading, Vector3 force)
    {
        Creature thrower = _rig.Make<Creature>("thrower", Vector3.Zero);
        // The thrower stands at the origin, so looking at the heading as a point also faces it in
        // that direction.
        thrower.Transform.LookAt(heading);
        thrower.MoveMgr.InMove = walking;
        // The row is picked by its name, so renaming that case changes what is expected. Its force
        // lies about 11 degrees off the heading and is scaled on all axes, from (2, 5, 10) to (3,
        // 7.5, 15). The 50 degree case falls just outside the limit, and a null thrower leaves the
        // force as it is.
        Vector3 expected = name == "walking along the throw" ? force * 1.5f : force;
        Assert.Equal(expected, Physics_Mgr.GetCharacerMoveForceResult(thrower, force, 1.5f));
        Assert.Equal(force, Physics_Mgr.GetCharacerMoveForceResult(null, force, 1.5f));
    }

    [Fact]
    public void A_resting_body_falls_asleep_at_the_next_check_and_a_missing_material_still_calls_back()
    {
        // Spinning on the spot keeps a body awake for the physics step; the check sees it stay put and puts it to sleep.
        Physics_Mgr Spinner(string name, bool autoSleep, float x)
        {
            var o = new SceneObject(_rig.World, name);
            o.Transform.Position = new Vector3(x, 4, 4);
            o.AddComponent<SphereCollider>();
            Physics_Mgr m = Physics_GameObject.AddPhysicsMgr(o, autoSleep)!;
            m.useGravity = false;
            // Without drag the spin does not fade, and without gravity the body stays in place, so
            // the engine has no reason of its own to put it to sleep.
            m.angularDrag = 0f;
            m.PhysicsRigidBody.AngularVelocity = new Vector3(0, 5, 0);
            return m;
        }

        Physics_Mgr body = Spinner("drop", autoSleep: true, 4f);
        Physics_Mgr awake = Spinner("top", autoSleep: false, -4f);
        SceneObject o = body.Object;
        _rig.Frame(2);
        Assert.False(body.PhysicsRigidBody.IsSleeping);
        // The second spinner differs only in autoSleep and position; that it is still awake shows
        // that the check, not the physics step, put the first to sleep.
        _rig.Frame(70);
        Assert.True(body.PhysicsRigidBody.IsSleeping);
        Assert.False(awake.PhysicsRigidBody.IsSleeping);

        int calls = 0;
        // Here the callback has run by the time the call returns, whereas the missing material
        // below is given five frames. The totals also show that each request calls back just once.
        body.AddPhysicsMaterial(string.Empty, () => calls++);
        Assert.Equal(1, calls);
        body.AddPhysicsMaterial("retain/physicsMaterial/NoSuchSurface.physicmaterial", () => calls++);
        _rig.Frame(5);
        Assert.Equal(2, calls);

        Physics_GameObject.RemovePhysicsMgr(o);
        _rig.Frame();
        Assert.Null(Physics_GameObject.GetPhysicsMgr(o));
        // Removing the manager takes its Rigidbody away as well, not just the registry entry.
        Assert.Null(o.GetComponent<Rigidbody>());
    }

    /// <summary>
    /// Builds a collision by setting Collider through reflection. Nothing else is filled in, so a
    /// test using it can only rely on which collider was touched, not on contact points or speeds.
    /// </summary>
    private static Collision Contact(Collider other)
    {
        var c = new Collision();
        typeof(Collision).GetProperty(nameof(Collision.Collider))!.SetValue(c, other);
        return c;
    }
}
