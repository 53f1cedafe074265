/*
 * Exercises the static MonsterFactory's cache of parked monsters: its size limits, eviction,
 * reuse, trimming between missions and the failures reported through creation callbacks. Tests
 * build monsters and holders through a MonsterRig, hand monsters back with DestroyMonster, then
 * read CacheCount, the holder queues and the rig's log. The callbacks are checked straight after
 * the create call, so these paths must answer synchronously.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// Cache and holders are static, so sharing one collection keeps xUnit from running these tests in
/// parallel with others in it.
/// </summary>
[Collection("GameState")]
public sealed class MonsterPoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so each gets its own rig and disposes it
    /// afterwards.
    /// </summary>
    private readonly MonsterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Needs a holder for the id first, since a monster without one is destroyed instead of parked.
    /// Make must not draw from the queue, or repeated rounds would never get past one parked
    /// monster.
    /// </summary>
    private void Park(int id, int count)
    {
        for (int i = 0; i < count; i++)
        {
            MonsterFactory.DestroyMonster(_rig.Make(id, Vector3.Zero));
        }
    }

    [Fact]
    public void Parking_at_70_gives_71_and_the_next_evicts_the_least_recently_asked_id_first()
    {
        MonsterFactory.Holder old = _rig.Holder(9);
        Park(9, 35);
        // Stamped by hand so that the eviction order does not depend on when the holders were
        // made.
        old.LastRequire = 1;
        MonsterFactory.Holder recent = _rig.Holder(7);
        Park(7, 35);
        recent.LastRequire = 2;
        Assert.Equal(70, MonsterFactory.CacheCount);

        MonsterFactory.Holder third = _rig.Holder(10);
        third.LastRequire = 3;
        Park(10, 1);
        Assert.Equal(71, MonsterFactory.CacheCount);
        // The limit is tested before adding: at 70 the monster simply goes in, giving 71; at 71
        // one of id 9 leaves first (35 to 34), so the total stays 71.
        Park(10, 1);
        Assert.Equal(71, MonsterFactory.CacheCount);
        Assert.Equal(34, old.Queue.Count);
        Assert.Equal(35, recent.Queue.Count);
        Assert.Equal(2, third.Queue.Count);
        Assert.True(MonsterFactory.Holders.ContainsKey(9));
    }

    [Fact]
    public void The_36th_of_an_id_and_a_monster_without_holder_are_destroyed()
    {
        MonsterFactory.Holder holder = _rig.Holder(7);
        Park(7, 35);
        Monster extra = _rig.Make(7, Vector3.Zero);
        Monster orphan = _rig.Make(9, Vector3.Zero);
        MonsterFactory.DestroyMonster(extra);
        MonsterFactory.DestroyMonster(orphan);
        // Liveness is checked only after a frame has run, unlike the immediate DestroyNow used
        // elsewhere.
        _rig.Frame();
        Assert.Equal(35, holder.Queue.Count);
        Assert.False(EngineObject.IsAlive(extra));
        Assert.False(EngineObject.IsAlive(orphan));
    }

    [Fact]
    public void A_reused_monster_comes_back_exactly_at_the_point_and_a_new_one_on_walkable_ground()
    {
        _rig.Holder(7);
        Park(7, 1);
        Monster? reused = null;
        MonsterFactory.CreateMonsterClient(7, MonsterIntensity.Normal, new Vector3(2.5f, 3f, 1f), m => reused = m, 0, 0, 0);
        Assert.NotNull(reused);
        Assert.False(reused!.InCache);
        // The height of 3 is kept on reuse, whereas the new monster below, also requested at
        // height 3, must end at 0 within 0.01.
        Assert.Equal(new Vector3(2.5f, 3f, 1f), reused.position);
        Assert.True(reused.Object.ActiveInHierarchy);
        Assert.Equal(0, MonsterFactory.CacheCount);

        // The queue is empty now: a new one from the holder's model, landed on the floor.
        Monster? fresh = null;
        MonsterFactory.CreateMonsterClient(7, MonsterIntensity.Normal, new Vector3(1f, 3f, 1f), m => fresh = m, 0, 0, 0);
        Assert.NotNull(fresh);
        Assert.NotSame(reused, fresh);
        Assert.Equal(0f, fresh!.position.Y, 0.01f);
    }

    [Fact]
    public void A_parked_monster_destroyed_meanwhile_is_logged_and_the_next_is_handed_out()
    {
        MonsterFactory.Holder holder = _rig.Holder(7);
        Park(7, 2);
        // Peek leaves the monster queued, so the factory meets a dead entry at the head. It must
        // drop that one and hand out the second, which empties the cache.
        Monster first = holder.Queue.Peek();
        SceneObject.DestroyNow(first.Object);
        Monster? got = null;
        MonsterFactory.CreateMonsterClient(7, MonsterIntensity.Normal, Vector3.Zero, m => got = m, 0, 0, 0);
        Assert.NotNull(got);
        Assert.True(EngineObject.IsAlive(got));
        Assert.Equal(0, MonsterFactory.CacheCount);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "invalidate monster from cache, grunt"));
    }

    /// <summary>
    /// With 5 needed, 8 parked lose 3 and the id drops out of the result; 2 parked lose none and
    /// the result reports 3 still to make.
    /// </summary>
    [Theory]
    [InlineData(8, 3, null)]
    [InlineData(2, 0, 3)]
    public void ClearMonsterCache_trims_to_what_the_next_mission_needs(int parked, int destroyed, int? missing)
    {
        _rig.Holder(7);
        Park(7, parked);
        Dictionary<int, int> left = MonsterFactory.ClearMonsterCache(new Dictionary<int, int> { [7] = 5 }, false);
        Assert.Equal(parked - destroyed, MonsterFactory.CacheCount);
        if (missing == null)
        {
            Assert.False(left.ContainsKey(7));
        }
        else
        {
            Assert.Equal(missing, left[7]);
        }
    }

    [Fact]
    public void A_creation_without_a_creator_is_logged_and_its_caller_told_none()
    {
        int calls = 0;
        // Starts non-null so that the final null can only come from the callback.
        Monster? got = _rig.Make(7, Vector3.Zero);
        MonsterFactory.CreateMonster(7, MonsterIntensity.Normal, Vector3.Zero, null, m => { calls++; got = m; }, false, false);
        Assert.Equal(1, calls);
        Assert.Null(got);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "必须要有一个生物载体"));
    }

    [Fact]
    public void An_unknown_id_tells_the_caller_none()
    {
        int calls = 0;
        // A null adds 1 and a monster adds 100, so a total of 1 proves a single call with null.
        MonsterFactory.CreateMonsterClient(4242, MonsterIntensity.Normal, Vector3.Zero, m => calls += m == null ? 1 : 100, 0, 0, 0);
        Assert.Equal(1, calls);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "monster id : 4242 not exist"));
    }

    [Fact]
    public void A_single_player_creation_sets_the_initial_hatred_and_DestroyAllMonster_leaves_parked_ones()
    {
        _rig.Holder(7);
        Park(7, 1);
        Character hero = _rig.Hero(Vector3.Zero);
        Monster? got = null;
        MonsterFactory.CreateMonster(7, MonsterIntensity.Normal, Vector3.Zero, hero, m => got = m, true, false);
        Assert.True(got!.HatredMgr.InitialHatred);
        Assert.Equal(hero.UniqueId, got.CreatorUid);
        // The creation took the parked monster, bringing the count to 0, so this one makes it 1.
        // DestroyAllMonster then parks the live one beside it, giving 2.
        Park(7, 1);
        Assert.Equal(1, MonsterFactory.CacheCount);
        MonsterFactory.DestroyAllMonster();
        Assert.True(got.InCache);
        Assert.Equal(2, MonsterFactory.CacheCount);
    }
}
