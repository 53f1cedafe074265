/*
 * Pins down the basic services entities offer to the rest of the game: finding child nodes and
 * attach points, getting from a collider to its entity, registration, runtime ids, collider
 * geometry, cached transforms and nearest searches. Each test builds small object trees through
 * EntityRig and often checks a fallback or cached answer as well as the ordinary one. Many of
 * these answers are deliberately not errors: a failed lookup gives the entity's own object, and a
 * failed search gives null with a fixed distance. Callers have to tell such answers apart from
 * real results.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>
/// The rig resets process-wide state and sets World.Current, so these tests share a collection,
/// which xUnit does not run in parallel with itself.
/// </summary>
[Collection("GameState")]
public sealed class EntitySkeletonTests : IDisposable
{
    private readonly EntityRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Lookup_searches_depth_first_never_matches_itself_and_answers_itself_for_a_miss_every_time()
    {
        Creature c = _rig.Make<Creature>("body", Vector3.Zero);
        // Two nodes are called "gun": one two levels below a, and one directly under the body.
        // Depth-first order reaches the deeper one first because a was added before its sibling.
        SceneObject a = Child(c.Object, "a");
        SceneObject deep = Child(Child(a, "inner"), "gun");
        SceneObject b = Child(c.Object, "gun");

        Assert.Same(deep, c.Lookup("gun"));
        // The entity's own name gives the same answer as a miss, so the result alone cannot tell
        // the two apart.
        Assert.Same(c.Object, c.Lookup("body"));
        Assert.Same(c.Object, c.Lookup("none"));

        // The miss is cached: a child made later under that name is not seen.
        Child(b, "none");
        Assert.Same(c.Object, c.Lookup("none"));

        // A hit is cached too, even after the tree changes.
        SceneObject.DestroyNow(deep);
        // The other "gun" is still alive, yet the destroyed hit is not searched for again; the
        // answer falls back to the entity's own object.
        Assert.Same(c.Object, c.Lookup("gun"));
    }

    [Fact]
    public void GetCommonSlot_answers_the_bound_node_or_the_entity_itself()
    {
        Creature bare = _rig.Make<Creature>("bare", Vector3.Zero);
        Assert.Same(bare.Object, bare.GetCommonSlot(CommonSlot.bodyTop));

        Creature c = _rig.Make<Creature>("hero", Vector3.Zero);
        SceneObject model = Child(c.Object, "model");
        // The model is switched off before the bind is added, so the slots must be found on
        // inactive children too.
        model.SetActive(false);
        CommonSlotBind bind = model.AddComponent<CommonSlotBind>();
        SceneObject top = Child(model, "top");
        bind.bodyTop = top;
        bind.AimLaser = Child(model, "laser");

        Assert.Same(top, c.GetCommonSlot(CommonSlot.bodyTop));
        Assert.Same(bind.AimLaser, c.GetCommonSlot(CommonSlot.AimLaser));
        // Covers slots left unbound as well as values cast from 30 and -1; each must answer the
        // entity's object instead of throwing.
        foreach (CommonSlot slot in new[] { CommonSlot.None, CommonSlot.bodyAttack, (CommonSlot)30, (CommonSlot)(-1), CommonSlot.bodyFoot })
        {
            Assert.Same(c.Object, c.GetCommonSlot(slot));
        }

        // Slot bindings of the scene utilities go through the same attach points.
        var gun = new SceneObject(_rig.World, "gun");
        Salvo.Game.Core.GameObjectUtility.BindByTargetName(c, (int)CommonSlot.bodyTop, gun, true);
        Assert.Same(top.Transform, gun.Transform.Parent);
    }

    [Fact]
    public void GetGameEntity_stops_at_a_registered_object_and_otherwise_searches_up()
    {
        Character hero = _rig.Make<Character>("hero", Vector3.Zero, layer: 13);
        Collider heroBody = hero.Object.GetComponent<Collider>()!;
        Assert.Same(hero, GameEntity.GetGameEntity<Character>(heroBody));
        // The collider's own object is registered to a Character, so asking for a Monster ends in
        // null.
        Assert.Null(GameEntity.GetGameEntity<Monster>(heroBody));

        Monster monster = _rig.Make<Monster>("monster", Vector3.Zero);
        // The arm carries no entity of its own, so the search has to climb to the parent to find
        // the monster.
        SceneObject arm = Child(monster.Object, "arm");
        SphereCollider armBody = arm.AddComponent<SphereCollider>();
        CharacterController controller = Child(monster.Object, "feet").AddComponent<CharacterController>();

        Assert.Same(monster, GameEntity.GetGameEntity<Monster>(armBody));
        Assert.Same(monster, GameEntity.GetGameEntityByCollider<Creature>(armBody));
        // The two narrower lookups exclude each other: one answers only for character controllers,
        // the other only for other colliders, even when both belong to the same monster.
        Assert.Null(GameEntity.GetGameEntityByCharacterController<Monster>(armBody));
        Assert.Same(monster, GameEntity.GetGameEntityByCharacterController<Monster>(controller));
        Assert.Null(GameEntity.GetGameEntityByCollider<Monster>(controller));
        Assert.Null(GameEntity.GetGameEntity<Monster>(null));
    }

    [Fact]
    public void Entities_are_registered_while_enabled_and_never_stay_after_destruction()
    {
        Monster m = _rig.Make<Monster>("m", Vector3.Zero);
        // The id is kept in a variable because the checks go on after the object has been
        // destroyed.
        int id = m.Object.InstanceId;
        Assert.Same(m, GameEntity.Obj2Entity[id]);
        Assert.Contains(m, Creature.entitySet);
        Assert.Contains(m, Monster.entitySet);

        m.Object.SetActive(false);
        Assert.False(GameEntity.Obj2Entity.ContainsKey(id));
        Assert.DoesNotContain(m, Creature.entitySet);

        m.Object.SetActive(true);
        Assert.Same(m, GameEntity.Obj2Entity[id]);

        GameEntity.Destroy(m);
        // Destroy takes effect with the next frame. Until then the entity is still registered, so
        // code running in the same frame can still find it.
        Assert.True(GameEntity.Obj2Entity.ContainsKey(id));
        _rig.Frame();
        Assert.False(GameEntity.Obj2Entity.ContainsKey(id));
        Assert.DoesNotContain(m, Monster.entitySet);
        Assert.Null(m.TransformMgr);
    }

    [Fact]
    public void Runtime_ids_count_down_by_one_and_survive_the_reset_path()
    {
        Creature a = _rig.Make<Creature>("a", Vector3.Zero);
        Creature b = _rig.Make<Creature>("b", Vector3.Zero);
        a.AutoSetRuntimeId();
        // Neither reset may restart the counter. If one did, b would get an id already given to a,
        // and not the next one down.
        Salvo.Game.Root.StartupState.ResetProcess();
        GameEntity.ClearStatic();
        b.AutoSetRuntimeId();

        Assert.Equal(a.UniqueId - 1, b.UniqueId);
        Assert.NotEqual(0UL, a.UniqueId);
    }

    [Fact]
    public void Center_and_radius_come_from_the_entity_collider()
    {
        var row = new EntityDeploy { scale = 2f };
        Creature none = _rig.Make<Creature>("none", new Vector3(1, 2, 3), row: row);
        Assert.Equal(new Vector3(1, 2, 3), none.center);
        // With no collider the centre is the plain position and the radius still has a usable
        // value, not zero.
        Assert.Equal(0.4f, none.GetColliderRadius(), 5);

        Creature boxed = _rig.Make<Creature>("box", new Vector3(1, 0, 1), row: row);
        BoxCollider box = boxed.Object.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 1, 2);
        box.Center = new Vector3(0, 0.5f, 0);
        // The position (1, 0, 1) plus the box's local centre (0, 0.5, 0) gives (1, 0.5, 1).
        Assert.Equal(new Vector3(1, 0.5f, 1), boxed.center);
        Assert.Equal(2f, boxed.GetColliderRadius(), 5);

        // A character controller's centre is a world point: the position is not added twice.
        Creature walker = _rig.Make<Creature>("walker", new Vector3(10, 0, 0));
        CharacterController cc = walker.Object.AddComponent<CharacterController>();
        // At x 10 a position added twice would show up as 20.
        Assert.Equal(cc.Bounds.Center, walker.center);
    }

    [Fact]
    public void SetActive_restarts_animators_only_on_an_inactive_to_active_turn()
    {
        Creature c = _rig.Make<Creature>("c", Vector3.Zero);
        Animator animator = Child(c.Object, "model").AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse("""
            { "name": "t", "layers": [ { "name": "base", "states": [ { "name": "idle", "length": 1, "loop": true } ] } ] }
            """, "t");
        // Thirty frames are half a second of a one-second state, so the normalized time is near
        // 0.5, well above the limit checked below.
        _rig.Frame(30);
        float before = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Assert.True(before > 0.3f);

        c.SetActive(true);
        // No frame runs in between, so the times must match exactly; any restart would show.
        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        c.SetActive(false);
        c.SetActive(true);
        _rig.Frame();
        // A restarted state has played a single frame, about 0.017, while one that carried on
        // would be past 0.3.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.1f);
    }

    [Fact]
    public void TransformMgr_sees_outside_moves_after_its_refresh_and_its_own_writes_at_once()
    {
        SceneBlock c = _rig.Make<SceneBlockTests.Tapped>("c", Vector3.Zero);
        // One frame lets the cache take in the starting position before it is moved from outside.
        _rig.Frame();
        TransformMgr cache = c.TransformMgr!;

        c.Transform.Position = new Vector3(5, 0, 0);
        // The cache still holds the old position here. Code that moves the transform directly must
        // not expect to read the new place from the cache before a refresh.
        Assert.Equal(Vector3.Zero, cache.Postion);
        cache.OnUpdate();
        Assert.Equal(new Vector3(5, 0, 0), cache.Postion);

        c.Transform.TweenMove(new Vector3(9, 0, 0), 0.1f);
        // Ten frames outlast the 0.1 second tween, which needs six. The cache follows without a
        // call to OnUpdate, since the frames refresh it.
        _rig.Frame(10);
        Assert.Equal(9f, cache.Postion.X, 3);

        cache.Postion = new Vector3(1, 1, 1);
        Assert.Equal(new Vector3(1, 1, 1), cache.Postion);
        Assert.Equal(new Vector3(1, 1, 1), c.Transform.Position);
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        cache.Rotation = turn;
        Assert.Equal(turn, c.Transform.Rotation);
    }

    [Fact]
    public void FindNearest_keeps_the_first_of_equals_and_finds_nothing_at_ten_thousand_units()
    {
        var set = new EntitySet<Creature>();
        Assert.Null(set.FindNearest(Vector3.Zero, out float none));
        // Distances are squared. The search starts from 1e8, the square of 10000, and that value
        // is also what comes out when nothing is found.
        Assert.Equal(1e8f, none);

        Creature far = _rig.Make<Creature>("far", new Vector3(10000, 0, 0));
        set.Add(far);
        // 10000 squared equals the starting value and is not below it, so the entity is passed
        // over.
        Assert.Null(set.FindNearest(Vector3.Zero, out float stillNone));
        Assert.Equal(1e8f, stillNone);

        Creature first = _rig.Make<Creature>("first", new Vector3(3, 0, 4));
        Creature second = _rig.Make<Creature>("second", new Vector3(-3, 0, -4));
        set.Add(first);
        set.Add(second);
        Assert.Same(first, set.FindNearest(Vector3.Zero, out float d));
        // 3 squared plus 4 squared is 25 for both creatures, so only the order of adding decides
        // between them.
        Assert.Equal(25f, d);
        Assert.Same(second, set.FindNearest(Vector3.Zero, out _, e => e != first));

        // Destroyed elements: skipped by the nearest and team searches, handed to the others.
        SceneObject.DestroyNow(first.Object);
        // Added after its destruction, so that the set surely holds a dead element.
        set.Add(first);
        Assert.Same(second, set.FindNearest(Vector3.Zero, out _));
        Assert.DoesNotContain(first, set.FindNotInTeam(7));
        Assert.Contains(first, set.Find(_ => true));
        Assert.Equal(set.Count, set.ToArray().Length);

        List<Creature> shared = set.Find(e => e == far);
        set.Find(_ => false);
        // Find hands out one list that the next call refills, so a result needed for longer must
        // be copied first.
        Assert.Empty(shared);

        int visited = 0;
        set.Traverse(_ => ++visited > 0);
        // Traverse stops as soon as the callback returns true, so one element is visited although
        // the set holds several.
        Assert.Equal(1, visited);
    }

    /// <summary>
    /// The order of calls sets the order of siblings, which the depth-first lookup test relies on.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.World, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
