using Salvo.Engine;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

[Collection("GameState")]
public sealed class EffectFactoryTests : IDisposable
{
    private const string Burst = "effects/test/burst.prefab";
    private const string Plain = "effects/test/plain.prefab";
    private const string Other = "effects/test/other.prefab";

    private readonly PresentationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>An instance of the path, stepping frames until the factory hands it over.</summary>
    private Effect Create(string path)
    {
        Effect? got = null;
        EffectFactory.CreateEffect(path, e => got = e);
        Assert.True(_rig.FramesUntil(() => got != null), "no effect for " + path);
        return got!;
    }

    [Fact]
    public void The_first_request_answers_in_a_later_frame_and_a_pooled_one_in_the_same_call()
    {
        var got = new List<Effect?>();
        EffectFactory.CreateEffect(Burst, got.Add);
        EffectFactory.CreateEffect(Burst, got.Add);
        Assert.Empty(got);
        Assert.True(_rig.FramesUntil(() => got.Count == 2));
        Assert.Single(EffectFactory.Holders);
        Assert.NotSame(got[0], got[1]);
        Assert.Equal("burst(Clone)", got[0]!.name);
        Assert.Equal(Burst, got[0]!.cacheName);
        Assert.Equal(2, got[0]!.particleCount);

        EffectFactory.DestroyEffect(got[0], 0f, true);
        Assert.True(got[0]!.inCache);
        Assert.False(got[0]!.Object.ActiveInHierarchy);
        EffectFactory.CreateEffect(Burst, got.Add);
        Assert.Equal(3, got.Count);
        Assert.Same(got[0], got[2]);
        Assert.False(got[2]!.inCache);
        Assert.True(got[2]!.Object.ActiveInHierarchy);

        // An empty path answers at once with nothing; so, once its load has failed, does a path that names no template.
        EffectFactory.CreateEffect(string.Empty, got.Add);
        Assert.Null(got[3]);
        EffectFactory.CreateEffect("effects/test/none.prefab", got.Add);
        _rig.Frames(20);
        Assert.Equal(5, got.Count);
        Assert.Null(got[4]);
        EffectFactory.CreateEffect("effects/test/note.txt", got.Add);
        _rig.Frames(20);
        Assert.Equal(6, got.Count);
        Assert.Null(got[5]);
    }

    [Fact]
    public void The_hundred_and_first_instance_given_back_is_destroyed()
    {
        var live = new List<Effect>();
        EffectFactory.CreateEffect(Burst, e => live.Add(e!));
        Assert.True(_rig.FramesUntil(() => live.Count == 1));
        for (int i = 1; i < 101; i++)
        {
            EffectFactory.CreateEffect(Burst, e => live.Add(e!));
        }

        Assert.Equal(101, live.Count);
        foreach (Effect e in live)
        {
            EffectFactory.DestroyEffect(e, 0f, true);
        }

        _rig.Frames(1);
        Assert.Equal(100, EffectFactory.Holders[Burst].queue.Count);
        Assert.True(live[100].Object.IsDestroyed);
        Assert.False(live[99].Object.IsDestroyed);

        // Made outside the factory: no pool to go back to.
        Effect direct = EffectFactory.CreateEffectDirect(new SceneObject("loose"))!;
        EffectFactory.DestroyEffect(direct, 0f, true);
        _rig.Frames(1);
        Assert.True(direct.Object.IsDestroyed);
    }

    [Fact]
    public void An_effect_that_returns_itself_reports_its_end_then_its_destruction_then_parks_in_one_frame()
    {
        Effect effect = Create(Plain);
        var order = new List<string>();
        effect.DestroyOnNotalive(true, e => order.Add("destroy:" + e.inCache + ":" + e.Object.ActiveInHierarchy));
        effect.Play(e => order.Add("finish:" + e.inCache));
        Assert.True(effect.IsAlive());

        int frame = 0;
        while (order.Count == 0 && frame++ < 100)
        {
            _rig.Frames(1);
        }

        Assert.Equal(["finish:False", "destroy:False:True"], order);
        Assert.True(effect.inCache);
        Assert.Null(effect.onDestroy);
        Assert.False(effect.destroyOnNotalive);
        _rig.Frames(5);
        Assert.Equal(2, order.Count);

        // Without emitters nothing is alive: the end comes on the first frame.
        Effect empty = Create("effects/test/empty.prefab");
        bool ended = false;
        empty.Play(_ => ended = true);
        _rig.Frames(1);
        Assert.True(ended);
    }

    [Fact]
    public void Emitters_sharing_a_material_share_one_sorting_order_and_a_new_material_takes_the_next()
    {
        Effect a = Create(Burst);
        Effect b = Create(Burst);
        int red = a.particleSystemList[0].SortingOrder;
        int blue = a.particleSystemList[1].SortingOrder;
        Assert.NotEqual(red, blue);
        Assert.Equal(red, b.particleSystemList[0].SortingOrder);

        Effect c = Create(Other);
        Assert.Equal(blue, c.particleSystemList[0].SortingOrder);
        Assert.Equal(Effect.LayerSortIdx - 1, c.particleSystemList[1].SortingOrder);
        Assert.True(c.particleSystemList[1].SortingOrder > Math.Max(red, blue));

        // The row of "plain(Clone)" bans the automatic order.
        Effect plain = Create(Plain);
        Assert.Equal(0, plain.particleSystemList[0].SortingOrder);
    }

    [Fact]
    public void Precaching_two_paths_reports_half_then_whole_and_parks_the_counts()
    {
        var progress = new List<float>();
        Routine? routine = EffectFactory.PrecacheEffect(new Dictionary<string, int> { [Burst] = 3, [Other] = 2 }, progress.Add);
        Assert.True(_rig.FramesUntil(() => routine!.IsDone));
        Assert.Equal([0.5f, 1f], progress);
        Assert.Equal(3, EffectFactory.Holders[Burst].queue.Count);
        Assert.Equal(2, EffectFactory.Holders[Other].queue.Count);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "PrecacheEffectImpl, count = 2"));
        Assert.Equal(1, _rig.CountObjects(EffectFactory.CacheRootName));
        Assert.False(EffectFactory.cacheRoot.ActiveSelf);

        // Served from the pool in the same call.
        Effect? got = null;
        EffectFactory.CreateEffect(Burst, e => got = e);
        Assert.NotNull(got);
        Assert.Equal(2, EffectFactory.Holders[Burst].queue.Count);
    }

    [Fact]
    public void A_path_made_with_a_step_hands_it_its_idle_instances_and_each_new_one_once_however_often_it_is_asked()
    {
        Routine? routine = EffectFactory.PrecacheEffect(new Dictionary<string, int> { [Burst] = 2 }, null);
        Assert.True(_rig.FramesUntil(() => routine!.IsDone));
        var prepared = new List<Effect>();
        Action<Effect> step = prepared.Add;

        EffectFactory.MakeWith(Burst, step);
        EffectFactory.MakeWith(Burst, step);
        Assert.Equal(EffectFactory.Holders[Burst].queue, prepared);

        // Past the pool a new instance is made, and handed to the step before the caller has it.
        var got = new List<Effect?>();
        for (int i = 0; i < 3; i++)
        {
            EffectFactory.CreateEffect(Burst, e => got.Add(prepared.Contains(e!) ? e : null));
        }

        Assert.Equal(3, prepared.Count);
        Assert.DoesNotContain(null, got);
        Assert.Empty(EffectFactory.Holders[Burst].queue);
    }

    [Fact]
    public void A_precached_effect_comes_with_its_particle_stores_so_its_first_particles_allocate_nothing()
    {
        Routine? routine = EffectFactory.PrecacheEffect(new Dictionary<string, int> { [Burst] = 3 }, null);
        Assert.True(_rig.FramesUntil(() => routine!.IsDone));

        // Taken from the pool, its emitters take their first particles into stores made with the mission's load.
        Effect? got = null;
        EffectFactory.CreateEffect(Burst, e => got = e);
        Assert.NotNull(got);
        Assert.NotEmpty(got!.particleSystemList);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (ParticleEmitter emitter in got.particleSystemList)
        {
            emitter.Emit(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Clearing_the_cache_destroys_idle_instances_and_the_next_request_loads_again()
    {
        Effect live = Create(Burst);
        Effect idle = Create(Burst);
        EffectFactory.DestroyEffect(idle, 0f, true);

        EffectFactory.ClearEffectCache();
        Assert.True(idle.Object.IsDestroyed);
        Assert.False(live.Object.IsDestroyed);
        Assert.Empty(EffectFactory.Holders);

        Effect? again = null;
        EffectFactory.CreateEffect(Burst, e => again = e);
        Assert.Null(again);
        Assert.True(_rig.FramesUntil(() => again != null));

        // The live instance has no holder left to go back to.
        EffectFactory.ClearEffectCache();
        EffectFactory.DestroyEffect(live, 0f, true);
        _rig.Frames(1);
        Assert.True(live.Object.IsDestroyed);

        // A parked instance destroyed by someone else is reported and not handed out.
        Effect parked = Create(Burst);
        EffectFactory.DestroyEffect(parked, 0f, true);
        SceneObject.DestroyNow(parked.Object);
        Effect? none = parked;
        EffectFactory.CreateEffect(Burst, e => none = e);
        Assert.Null(none);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "invalidate effect from cache, " + Burst));
    }

    /// <summary>Gives its effect back as it is switched off: a holder of a hand-out that a destroy cascade reaches first.</summary>
    private sealed class GivesBackOnDisable : Component
    {
        public Effect? Held;

        protected override void OnDisabled() => EffectFactory.DestroyEffect(Held, 0f, true);
    }

    [Fact]
    public void An_instance_given_back_as_it_is_being_destroyed_is_not_parked_dead()
    {
        // Given back in the frame something destroyed it, before the end of the frame took it away.
        Effect queued = Create(Burst);
        SceneObject.Destroy(queued.Object);
        EffectFactory.DestroyEffect(queued, 0f, true);
        _rig.Frames(1);

        // Given back by a switch-off call of the subtree being destroyed round it.
        var owner = new SceneObject("owner");
        Effect child = Create(Burst);
        child.Transform.SetParent(owner.Transform);
        owner.AddComponent<GivesBackOnDisable>().Held = child;
        SceneObject.DestroyNow(owner);

        Assert.True(queued.Object.IsDestroyed);
        Assert.True(child.Object.IsDestroyed);
        Effect fresh = Create(Burst);
        Assert.True(EngineObject.IsAlive(fresh));
        Assert.NotSame(queued, fresh);
        Assert.NotSame(child, fresh);
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "invalidate effect from cache, " + Burst));
    }

    [Fact]
    public void A_delayed_give_back_or_hide_does_not_touch_the_instance_once_it_serves_a_new_caller()
    {
        Effect first = Create(Burst);
        EffectFactory.DestroyEffect(first, 1f, true);
        EffectFactory.HideEffect(first, 1f);

        // Given back early by its own end, then handed to a second caller before the timers fire.
        EffectFactory.DestroyEffect(first, 0f, true);
        Effect? second = null;
        EffectFactory.CreateEffect(Burst, e => second = e);
        Assert.Same(first, second);
        _rig.Frames(80);

        Assert.False(second!.inCache);
        Assert.True(second.Object.ActiveSelf);
        Assert.True(second.Object.ActiveInHierarchy);

        // A timer set for the current holder still acts.
        EffectFactory.HideEffect(second, 0.5f);
        EffectFactory.DestroyEffect(second, 0.5f, true);
        _rig.Frames(40);
        Assert.True(second.inCache);
    }

    [Fact]
    public void Playing_an_effect_plays_one_of_its_row_sounds_at_most_once_per_fiftieth_of_a_second()
    {
        Sound.globalAudioVolume = 1f;
        Effect a = Create(Burst);
        Effect b = Create(Burst);
        a.Play(null);
        Assert.True(_rig.FramesUntil(() => _rig.Device.Log.Any(e => e.Event == AudioEvent.Play && e.Clip == "burst")));
        Assert.Equal(0.4f * 0.7f, _rig.Device.Log.Last(e => e.Clip == "burst").Volume, 4);

        // Past the interval since the first play (its sound may have loaded within a frame of it), two plays at once.
        _rig.Frames(2);
        int plays = _rig.Device.Log.Count(e => e.Event == AudioEvent.Play && e.Clip == "burst");
        a.Play(null);
        b.Play(null);
        Assert.Equal(plays + 1, _rig.Device.Log.Count(e => e.Event == AudioEvent.Play && e.Clip == "burst"));
    }
}
