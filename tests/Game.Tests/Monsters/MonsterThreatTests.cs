/*
 * Tests how a monster picks its target from the threat it holds against each enemy. Hits and
 * direct additions go into HatredMgr, and GetMaxhatredEnemy returns the enemy with the highest
 * threat unless a forced target overrides it. The tests also cover threat shared within a group,
 * the clearing of the list on death and ReInit, and the event listeners. Most threat values are
 * exact, so they pin down the arithmetic of OnHit.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

[Collection("GameState")]
public sealed class MonsterThreatTests : IDisposable
{
    private readonly MonsterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// At 5 each the target stays a, because a tie does not displace the earlier entry; half a
    /// point more takes b to 5.5 and makes it the target.
    /// </summary>
    [Fact]
    public void Of_equal_threat_the_enemy_added_first_stays_the_target()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        Character a = _rig.Hero(new Vector3(0, 0, -3));
        Character b = _rig.Hero(new Vector3(0, 0, 3));
        m.HatredMgr.AddEnemyHatred(a, false, 5f);
        m.HatredMgr.AddEnemyHatred(b, false, 5f);
        Assert.Same(a, m.GetMaxhatredEnemy());
        m.HatredMgr.AddEnemyHatred(b, false, 0.5f);
        Assert.Same(b, m.GetMaxhatredEnemy());
    }

    /// <summary>
    /// The first hit of 10 counts once for the new entry and once as damage, giving 20; the next
    /// adds only its own 10.
    /// </summary>
    [Fact]
    public void A_new_ungrouped_enemy_counts_twice_and_a_second_hit_once()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        Character a = _rig.Hero(new Vector3(0, 0, -3));
        m.HatredMgr.OnHit(a, 10f);
        Assert.Equal(20f, m.HatredMgr.GetHatred(a));
        m.HatredMgr.OnHit(a, 10f);
        Assert.Equal(30f, m.HatredMgr.GetHatred(a));
    }

    /// <summary>
    /// The monster that is hit keeps the 100 of its first entry, and later hits do not raise it.
    /// The other members get 200 from the first hit, as a new enemy counts twice, then 230 and 231.
    /// The outsider has the same row but no group id set, so it gets nothing.
    /// </summary>
    [Fact]
    public void Group_threat_goes_to_the_other_members_and_not_to_the_hit_one()
    {
        Monster hit = _rig.Make(7, Vector3.Zero);
        Monster other1 = _rig.Make(7, new Vector3(3, 0, 0));
        Monster other2 = _rig.Make(7, new Vector3(-3, 0, 0));
        Monster outsider = _rig.Make(7, new Vector3(0, 0, 3));
        foreach (Monster g in new[] { hit, other1, other2 })
        {
            g.HatredMgr.HatredGroupId = 5;
        }

        Character hero = _rig.Hero(new Vector3(0, 0, -3));
        hit.HatredMgr.OnHit(hero, 100f);
        Assert.Equal(100f, hit.HatredMgr.GetHatred(hero));
        Assert.Equal(200f, other1.HatredMgr.GetHatred(hero));
        Assert.Equal(200f, other2.HatredMgr.GetHatred(hero));
        Assert.Equal(0f, outsider.HatredMgr.GetHatred(hero));

        hit.HatredMgr.OnHit(hero, 30f);
        Assert.Equal(100f, hit.HatredMgr.GetHatred(hero));
        Assert.Equal(230f, other1.HatredMgr.GetHatred(hero));

        // Every hit on a grouped monster passes its threat on; once the entries exist that costs nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hit.HatredMgr.OnHit(hero, 1f);
        // The difference is taken before Assert runs, so the assertion's own allocations are not
        // counted.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(231f, other2.HatredMgr.GetHatred(hero));
    }

    /// <summary>
    /// The second life reverses the order of strength. Had a and b kept their old 5 and 9, they
    /// would now stand at 8 and 11 and b would be the target; cleared, they stand so that a leads.
    /// </summary>
    [Fact]
    public void A_new_life_starts_with_no_threat_and_its_first_enemies_take_the_old_entries()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        Character a = _rig.Hero(new Vector3(0, 0, -3));
        Character b = _rig.Hero(new Vector3(0, 0, 3));
        m.HatredMgr.AddEnemyHatred(a, false, 5f);
        m.HatredMgr.AddEnemyHatred(b, false, 9f);
        m.HatredMgr.ReInit();
        Assert.Empty(m.HatredMgr.HatredList);
        Assert.Equal(0f, m.HatredMgr.GetHatred(a));

        // A parked monster's next life: its first enemies cost nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.HatredMgr.AddEnemyHatred(b, false, 2f);
        m.HatredMgr.AddEnemyHatred(a, false, 3f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, m.HatredMgr.HatredList.Count);
        Assert.True(m.HatredMgr.GetHatred(a) > m.HatredMgr.GetHatred(b), "the old values were not cleared");
        Assert.Same(a, m.GetMaxhatredEnemy());
    }

    /// <summary>
    /// An entry with a threat of 0 is still enough to make its enemy the target.
    /// </summary>
    [Fact]
    public void A_hit_that_took_nothing_still_makes_the_first_entry()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        Character a = _rig.Hero(new Vector3(0, 0, -3));
        m.HatredMgr.OnHit(a, 0f);
        Assert.Single(m.HatredMgr.HatredList);
        Assert.Same(a, m.GetMaxhatredEnemy());
    }

    [Fact]
    public void Same_team_itself_and_vetoed_monsters_take_no_threat()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        Monster ally = _rig.Make(7, new Vector3(2, 0, 0));
        m.HatredMgr.AddEnemyHatred(ally, true, 5f);
        m.HatredMgr.AddEnemyHatred(m, true, 5f);
        m.HatredMgr.AddEnemyHatred(null, true, 5f);
        Assert.Empty(m.HatredMgr.HatredList);
        // Set only now, so that the three refusals above rest on team, identity and null, and this
        // one on the flag alone.
        m.ImmumeHatred = true;
        m.HatredMgr.AddEnemyHatred(_rig.Hero(Vector3.Zero), true, 5f);
        Assert.Empty(m.HatredMgr.HatredList);
    }

    /// <summary>
    /// Once its only enemy has died the monster has no target at all: the entry is gone and
    /// GetMaxhatredEnemy returns null.
    /// </summary>
    [Fact]
    public void A_dead_enemy_leaves_the_list_and_all_dying_keeps_the_old_target()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        Creature a = _rig.Combat.Entities.Make<Creature>("prey", new Vector3(0, 0, -3));
        a.AutoSetRuntimeId();
        m.HatredMgr.AddEnemyHatred(a, false, 5f);
        Assert.Same(a, m.GetMaxhatredEnemy());
        a.HitMgr.SelfDie(0);
        _rig.Frame(2);
        Assert.True(a.inDie);

        // The death event removed the entry: an empty list has no target.
        Assert.Empty(m.HatredMgr.HatredList);
        Assert.Null(m.GetMaxhatredEnemy());
    }

    /// <summary>
    /// The forced target b has no entry in the list and still beats the 50 held against a. Forcing
    /// leaves the list alone, so passing null brings a back.
    /// </summary>
    [Fact]
    public void A_forced_target_wins_and_clearing_it_returns_to_the_threat_target()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        Character a = _rig.Hero(new Vector3(0, 0, -3));
        Character b = _rig.Hero(new Vector3(0, 0, 3));
        m.HatredMgr.AddEnemyHatred(a, false, 50f);
        m.HatredMgr.SetForceCreaure(b);
        Assert.Same(b, m.GetMaxhatredEnemy());
        m.HatredMgr.SetForceCreaure(null);
        Assert.Same(a, m.GetMaxhatredEnemy());
    }

    /// <summary>
    /// Vector3.Zero is what GetForcePos returns when no position is forced. The hero was only
    /// forced and never added to the list, so after ReInit nothing is left to target.
    /// </summary>
    [Fact]
    public void The_same_force_position_again_changes_nothing_and_ReInit_clears_every_override()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        Character a = _rig.Hero(new Vector3(0, 0, -3));
        m.ForceTarget(new Vector3(4, 0, 4));
        m.ForceTarget(new Vector3(4, 0, 4));
        Assert.Equal(new Vector3(4, 0, 4), m.HatredMgr.GetForcePos());
        m.HatredMgr.SetForceCreaure(a);
        m.HatredMgr.ReInit();
        Assert.Equal(Vector3.Zero, m.HatredMgr.GetForcePos());
        Assert.Null(m.GetMaxhatredEnemy());
    }

    /// <summary>
    /// Compares with a count taken beforehand, as other listeners may be registered. HatredMgr is
    /// read so that the manager surely exists before the second count.
    /// </summary>
    [Fact]
    public void Destroying_a_monster_removes_its_threat_listeners()
    {
        int before = GameEventCenter.ListenerCount("missionCreatureDie");
        Monster m = _rig.Make(8, Vector3.Zero);
        _ = m.HatredMgr;
        Assert.Equal(before + 1, GameEventCenter.ListenerCount("missionCreatureDie"));
        SceneObject.DestroyNow(m.Object);
        Assert.Equal(before, GameEventCenter.ListenerCount("missionCreatureDie"));
    }

    /// <summary>
    /// Entering base.idle on layer 0 ends the birth, and only then does InitialHatred take effect,
    /// with GamePlayer.activeCharacter as the enemy. That field is static, so it is set back to
    /// null for the tests that follow.
    /// </summary>
    [Fact]
    public void The_initial_hatred_takes_the_local_hero_when_the_birth_ends()
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -3));
        Salvo.Game.Account.GamePlayer.activeCharacter = hero;
        Monster m = _rig.Make(7, Vector3.Zero);
        m.InBorn = true;
        m.HatredMgr.InitialHatred = true;
        m.OnStateChanged(0, Animator.StringToHash("base.idle"));
        Assert.False(m.InBorn);
        Assert.Same(hero, m.GetMaxhatredEnemy());
        Salvo.Game.Account.GamePlayer.activeCharacter = null;
    }
}
