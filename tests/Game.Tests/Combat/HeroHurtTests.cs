/*
 * Checks which hits on a hero raise the boss_hp_refresh event. The constructor makes player 7 the
 * local one and stores whatever the event carries in _bossBar. Tests build heroes and monsters
 * through the rig, run a frame, empty that list, then call AfterHit directly and read what
 * arrived.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>A hero hurt by monsters: only the local player's own hero drives the attacker's boss bar.</summary>
[Collection("GameState")]
public sealed class HeroHurtTests : IDisposable
{
    private const ulong Pid = 7;

    private readonly MonsterRig _rig = new();
    private readonly List<object?> _bossBar = new();
    private readonly EventListener _listener;

    public HeroHurtTests()
    {
        GamePlayer.pid = Pid;
        _listener = m => _bossBar.Add(m);
        GameEventCenter.AddListener("boss_hp_refresh", _listener);
    }

    public void Dispose()
    {
        GameEventCenter.RemoveListener("boss_hp_refresh", _listener);
        _rig.Dispose();
    }

    private Character Hero(ulong owner, Vector3 at)
    {
        // Ownership is the belongPid alone here: 7 matches GamePlayer.pid, while 8 stands for
        // another player's hero.
        Character hero = _rig.Hero(at);
        hero.belongPid = owner;
        return hero;
    }

    // The after-hit part of a delivered hurt record, as the hero's hit manager runs it.
    private static void HitBy(Monster attacker, Character hero) => hero.AfterHit(attacker, ShootPrecise.Middle);

    [Fact]
    public void Only_a_boss_hurting_the_players_own_hero_refreshes_its_bar()
    {
        Character mine = Hero(Pid, Vector3.Zero);
        Character other = Hero(Pid + 1, new Vector3(4, 0, 0));
        Monster grunt = _rig.Make(7, new Vector3(0, 0, 2));
        Monster boss = _rig.Make(9, new Vector3(0, 0, -2), MonsterIntensity.Boss);
        _rig.Frame();
        // Emptied after the setup frame, so an event raised while the monsters were being made
        // cannot pass for one raised by a hit.
        _bossBar.Clear();

        HitBy(grunt, mine);
        Assert.Empty(_bossBar);

        HitBy(boss, mine);
        Assert.Same(boss, Assert.Single(_bossBar));

        _bossBar.Clear();
        HitBy(boss, other);
        Assert.Empty(_bossBar);
    }

    [Fact]
    public void A_dying_boss_still_refreshes_and_a_destroyed_one_is_skipped_quietly()
    {
        Character mine = Hero(Pid, Vector3.Zero);
        Monster boss = _rig.Make(9, new Vector3(0, 0, -2), MonsterIntensity.Boss);
        _rig.Frame();
        _bossBar.Clear();

        // The boss is brought into its dying state but its object still lives, which is the state
        // the first half needs.
        boss.HitMgr.SelfDie(0);
        _rig.Frame(3);
        Assert.True(boss.inDie);
        Assert.True(EngineObject.IsAlive(boss));
        _bossBar.Clear();
        mine.AfterHit(boss, ShootPrecise.Middle);
        Assert.Same(boss, Assert.Single(_bossBar));

        _bossBar.Clear();
        SceneObject.DestroyNow(boss.Object);
        // The line count is taken after the destruction, so a message logged by the hit itself
        // would fail the last assert.
        int logged = _rig.Log.Lines.Count;
        mine.AfterHit(boss, ShootPrecise.Middle);
        Assert.Empty(_bossBar);
        Assert.Equal(logged, _rig.Log.Lines.Count);
    }
}
