/*
 * Exercises object reuse at two levels, plain records through the static Pool and scene components
 * through ObjectPool, together with the singleton bases and the bounds of a rectangle. Pool,
 * World.Current and the singletons are static, so the classes share one xUnit collection, which
 * keeps them from running in parallel. The two pool classes also reset CoreServices before and
 * after each test. Hooked writes its lifecycle calls to a static log, and most pool tests read the
 * order of hooks from that log.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

[Collection("GameState")]
public sealed class PoolTests : IDisposable
{
    public PoolTests()
    {
        // The reset comes before the log is cleared, so a hook that runs during the reset leaves
        // no entry in the test's log.
        CoreServices.Reset();
        Hooked.Log.Clear();
        Hooked.Made = 0;
    }

    public void Dispose() => CoreServices.Reset();

    /// <summary>
    /// Log and Made are static and shared with HookedChild, whose construction also runs this
    /// constructor and raises Made.
    /// </summary>
    public class Hooked : IPool
    {
        public static readonly List<string> Log = new();
        public static int Made;

        public Hooked()
        {
            Made++;
        }

        public string? Tag;

        public override void Init() => Log.Add("Init");

        public override void Reset() => Log.Add("Reset");

        public override void Recycle() => Log.Add("Recycle");

        public override void OnDestroy() => Log.Add("OnDestroy");
    }

    public sealed class HookedChild : Hooked
    {
    }

    public sealed class Unrelated : IPool
    {
        public override void Init()
        {
        }

        public override void Reset()
        {
        }

        public override void Recycle()
        {
        }

        public override void OnDestroy()
        {
        }
    }

    [Fact]
    public void Hooks_run_as_an_object_is_made_handed_out_given_back_and_handed_out_again()
    {
        Hooked obj = Pool.New<Hooked>();
        Assert.False(obj.GetInPool());
        Pool.Free(obj);
        Assert.True(obj.GetInPool());
        Hooked again = Pool.New<Hooked>();

        Assert.Same(obj, again);
        // A fresh object gets Init and then Reset, giving it back runs Recycle, and handing it out
        // again runs Reset alone.
        Assert.Equal(new[] { "Init", "Reset", "Recycle", "Reset" }, Hooked.Log);
        Assert.False(again.GetInPool());
    }

    [Fact]
    public void A_second_free_of_a_pooled_object_is_ignored_and_logged()
    {
        using var log = new LogCapture();
        Hooked obj = Pool.New<Hooked>();
        Pool.Free(obj);
        Pool.Free(obj);

        Assert.Equal(1, Pool.Count(typeof(Hooked)));
        Assert.DoesNotContain("OnDestroy", Hooked.Log);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Hooked is already in its pool"));

        // Had the second Free queued the object again, these two calls would both return it, and
        // two owners would share one instance.
        Hooked first = Pool.New<Hooked>();
        Hooked second = Pool.New<Hooked>();
        Assert.NotSame(first, second);
    }

    [Fact]
    public void The_object_past_the_capacity_is_dropped()
    {
        var objects = new List<Hooked>();
        // One object more than the default capacity of 1024. They are collected first, because
        // freeing each one at once would keep reusing the same object.
        for (int i = 0; i < 1024 + 1; i++)
        {
            objects.Add(Pool.New<Hooked>());
        }

        // Drops the Init and Reset entries, so the log holds only what the frees cause.
        Hooked.Log.Clear();
        foreach (Hooked o in objects)
        {
            Pool.Free(o);
        }

        Assert.Equal(1024, Pool.Count(typeof(Hooked)));
        Assert.Equal(1, Hooked.Log.Count(s => s == "OnDestroy"));
        // The last object freed is the one dropped; those already queued stay.
        Assert.Equal("OnDestroy", Hooked.Log[^1]);
    }

    [Fact]
    public void Queues_are_kept_per_exact_type()
    {
        // An object built with new is accepted as well, and it goes into the queue of its runtime
        // type, not of its base class.
        Pool.Free(new HookedChild());

        Pool.New<Hooked>();
        Assert.Equal(1, Pool.Count(typeof(HookedChild)));
        HookedChild child = Pool.New<HookedChild>();
        Assert.Equal(0, Pool.Count(typeof(HookedChild)));
        Assert.NotNull(child);
    }

    [Fact]
    public void Cached_objects_serve_the_next_calls_without_making_new_ones()
    {
        Pool.Cache<Hooked>(10);
        Assert.Equal(10, Hooked.Made);

        for (int i = 0; i < 10; i++)
        {
            Pool.New<Hooked>();
        }

        Assert.Equal(10, Hooked.Made);
        // The ten cached objects are all handed out by now, so this call has to construct the
        // eleventh.
        Pool.New<Hooked>();
        Assert.Equal(11, Hooked.Made);
    }

    [Fact]
    public void Reserving_tops_a_queue_up_once_and_every_battle_record_then_goes_out_and_back_for_free()
    {
        Pool.Reserve(typeof(Hooked), 3, () => new Hooked());
        // Reserving sets a target rather than adding to the queue: three are already waiting, so
        // the second call makes none. Init and Reset run while reserving.
        Pool.Reserve(typeof(Hooked), 3, () => new Hooked());
        Assert.Equal((3, 3), (Hooked.Made, Pool.Count(typeof(Hooked))));
        Assert.Equal(new[] { "Init", "Reset", "Init", "Reset", "Init", "Reset" }, Hooked.Log);

        Salvo.Game.Protocol.NetBattleState.BaseState.ReserveAll(2);
        Assert.Equal(2, Pool.Count(typeof(Salvo.Game.Protocol.NetBattleState.PlayerHurtState)));
        Assert.Equal(2, Pool.Count(typeof(Salvo.Game.Protocol.NetBattleState.DieState)));
        // The counter covers the current thread only, so work on other threads does not disturb
        // it. Both queues hold two records here, so taking one of each and giving it back must
        // allocate nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var hurt = Salvo.Game.Protocol.NetBattleState.BaseState.New<Salvo.Game.Protocol.NetBattleState.PlayerHurtState>();
        var die = Salvo.Game.Protocol.NetBattleState.BaseState.New<Salvo.Game.Protocol.NetBattleState.DieState>();
        Pool.Free(hurt);
        Pool.Free(die);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Making_by_type_calls_beforeInit_then_Init_and_reusing_calls_beforeInit_then_Reset()
    {
        Hooked? made = Pool.New<Hooked>(typeof(HookedChild), h =>
        {
            Hooked.Log.Add("before");
            h.Tag = "set";
        });
        Assert.IsType<HookedChild>(made);
        // Unlike the plain generic call, which runs Init and Reset on a new object, making by type
        // runs Init alone. The callback comes first, so Init can already use what it sets.
        Assert.Equal(new[] { "before", "Init" }, Hooked.Log);

        Pool.Free(made);
        // Removes the Recycle entry left by the free, so only the reuse is compared.
        Hooked.Log.Clear();
        Hooked? reused = Pool.New<Hooked>(typeof(HookedChild), _ => Hooked.Log.Add("before"));
        Assert.Same(made, reused);
        Assert.Equal(new[] { "before", "Reset" }, Hooked.Log);
    }

    [Fact]
    public void Making_by_a_type_that_is_not_the_requested_kind_builds_nothing()
    {
        int before = Hooked.Made;
        // Unrelated can be pooled but does not derive from Hooked, so the request gives null.
        Assert.Null(Pool.New<Hooked>(typeof(Unrelated), _ => { }));
        Assert.Equal(before, Hooked.Made);
    }

    [Fact]
    public void Clearing_every_queue_forgets_the_capacities()
    {
        Pool.SetCapacity<Hooked>(1);
        Pool.Free(new Hooked());
        Pool.Free(new Hooked());
        Assert.Equal(1, Pool.Count(typeof(Hooked)));

        Pool.Clear(null);
        Pool.Free(new Hooked());
        Pool.Free(new Hooked());
        // A count of 2 shows both effects of the clear: a surviving limit would give 1, and a
        // surviving queue without the limit would give 3.
        Assert.Equal(2, Pool.Count(typeof(Hooked)));
    }
}

[Collection("GameState")]
public sealed class ScenePoolTests : IDisposable
{
    private readonly World _world;

    public ScenePoolTests()
    {
        _world = new World();
        // The new world is made current before the services are reset, and the static
        // Unique.Instance is emptied because it would otherwise carry over from an earlier test.
        World.Current = _world;
        CoreServices.Reset();
        Unique.Instance = null;
    }

    public void Dispose()
    {
        Unique.Instance = null;
        CoreServices.Reset();
    }

    private sealed class Arrow : Component
    {
    }

    private sealed class Unique : SingletonMonoBehavior<Unique>
    {
    }

    private sealed class Service : Singleton<Service>
    {
        public static int Inits;
        public static int UnInits;
        public Service? SeenInInit;

        public override void Init()
        {
            Inits++;
            // Reads the static instance while Init is still running, which lets the test tell
            // whether it was stored beforehand.
            SeenInInit = instance;
        }

        public override void UnInit() => UnInits++;
    }

    [Fact]
    public void A_freed_component_is_reused_under_its_old_parent_and_made_active()
    {
        var template = new SceneObject(_world, "arrow").AddComponent<Arrow>();
        var pool = new ObjectPool<Arrow>(template);
        var firstParent = new SceneObject(_world, "hud").Transform;
        var otherParent = new SceneObject(_world, "other").Transform;

        Arrow a = pool.Allocate(firstParent);
        pool.Free(a);
        Assert.False(a.Object.ActiveSelf);
        Arrow again = pool.Allocate(otherParent);

        Assert.Same(a, again);
        // The parent passed to Allocate is not applied to a reused object; it stays under the one
        // it was first placed in.
        Assert.Same(firstParent, again.Transform.Parent);
        Assert.True(again.Object.ActiveSelf);
        Assert.NotSame(template, again);
    }

    [Fact]
    public void Freeing_everything_queues_all_and_clearing_destroys_what_is_allocated()
    {
        var pool = new ObjectPool<Arrow>(new SceneObject(_world, "arrow").AddComponent<Arrow>());
        pool.Allocate();
        pool.Allocate();
        pool.FreeAll();
        Assert.Empty(pool.AllocatedObjects);
        Assert.Equal(2, pool.FreeCount);

        Arrow kept = pool.Allocate();
        pool.Clear();
        // Steps a frame so that the destruction has taken effect before Exists is checked.
        HeadlessHost.StepFrames(_world, 1);
        Assert.False(kept.Exists());
        Assert.Empty(pool.AllocatedObjects);
        // Clear destroys only what is handed out. Of the two objects one was allocated again, so
        // the other is still waiting in the free queue.
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void A_pool_needs_a_template()
    {
        var e = Assert.Throws<ArgumentNullException>(() => new ObjectPool<Arrow>(null!));
        Assert.Contains("Arrow", e.Message);
    }

    [Fact]
    public void The_singleton_is_stored_before_Init_so_Init_sees_the_same_object()
    {
        // The counters are static, so they are zeroed first. Destroying when there is no instance
        // must not call UnInit.
        Service.Inits = 0;
        Service.UnInits = 0;
        Service.DestroyInstance();
        Assert.Equal(0, Service.UnInits);

        Service s = Service.instance;
        Assert.Same(s, s.SeenInInit);
        Assert.Same(s, Service.GetInstance());
        Assert.Equal(1, Service.Inits);

        Service.DestroyInstance();
        Assert.Equal(1, Service.UnInits);
        Assert.False(Service.HasInstance());
        // Reading instance after the destroy builds a new object.
        Assert.NotSame(s, Service.instance);
    }

    [Fact]
    public void A_later_singleton_component_destroys_itself_even_after_the_first_was_destroyed()
    {
        var first = new SceneObject(_world, "launcher").AddComponent<Unique>();
        Assert.Same(first, Unique.Instance);
        Assert.True(first.Object.KeptAcrossLoads);

        // Unique.Instance still refers to the destroyed first component, so the second one counts
        // as a latecomer. It sets isExist and its own object is gone after the next frame.
        SceneObject.DestroyNow(first.Object);
        var second = new SceneObject(_world, "launcher2").AddComponent<Unique>();
        HeadlessHost.StepFrames(_world, 1);

        Assert.True(second.isExist);
        Assert.False(second.Object.Exists());
        Assert.Same(first, Unique.Instance);
    }
}

[Collection("GameState")]
public sealed class RectBoundsTests
{
    [Fact]
    public void A_child_rectangle_is_boxed_in_the_root_local_space_and_a_plain_object_gives_an_empty_box()
    {
        var world = new World();
        World.Current = world;
        var root = new SceneObject(world, "map").Transform;
        root.Position = new System.Numerics.Vector3(100f, 0f, 0f);
        root.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);

        var marker = new SceneObject(world, "marker");
        RectTransform rect = marker.AddComponent<RectTransform>();
        rect.Pivot = new System.Numerics.Vector2(0.5f);
        rect.SizeDelta = new System.Numerics.Vector2(40f, 20f);
        // The marker is not parented to root, so the box has to come from world positions
        // converted into the root's local space.
        marker.Transform.Position = new System.Numerics.Vector3(130f, 10f, 0f);

        // World corners span x 110..150 and y 0..20; the root halves them about x = 100.
        Bounds box = MathUtility.CalculateRelativeRectTransformSelfBounds(root, marker.Transform);
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 0f), box.Min);
        Assert.Equal(new System.Numerics.Vector3(25f, 10f, 0f), box.Max);

        // An object without a RectTransform yields a box of zero size at the origin.
        Bounds none = MathUtility.CalculateRelativeRectTransformSelfBounds(root, new SceneObject(world, "plain").Transform);
        Assert.Equal(System.Numerics.Vector3.Zero, none.Center);
        Assert.Equal(System.Numerics.Vector3.Zero, none.Size);
    }
}
