/*
 * Tests the monster entity: its choice of AI controller, its set-up and reuse, the events its hits
 * send, the boss bar, the pace of its AI, and its parking after death. The constructor listens for
 * a set of global events and adds each name heard to a shared list in the order sent, so a test
 * can compare the whole sequence, clearing the list first where making the monster might have
 * filled it. Time moves only as the tests run frames, so delays are measured on the game clock.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>A controller that counts its steps.</summary>
public sealed class CountingAI : MonsterAIBase
{
    public int Updates { get; private set; }

    /// <summary>
    /// The base step is not called, so counting is all this controller does.
    /// </summary>
    public override void OnUpdate() => Updates++;
}

[Collection("GameState")]
public sealed class MonsterEntityTests : IDisposable
{
    private readonly MonsterRig _rig = new();
    private readonly List<string> _events = new();

    public MonsterEntityTests()
    {
        // Makes BogusHit a known type name, which sets its case in AiClasses apart from a name
        // that is not found at all.
        TypeRegistry.RegisterAll(typeof(BogusHit));
        foreach (string name in new[] { "monster_hp_change", "monsterHit", "TaskEventMonsterDead", "SwordKillMonster", "UseElementKillMonster", "boss_hp_refresh", "OnMonsterDie" })
        {
            string n = name;
            GameEventCenter.AddListener(n, _ => _events.Add(n));
        }
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// An empty name gives no controller, an unknown one falls back to MonsterAIBase, a known
    /// controller gives itself, and a known type that is no controller gives null.
    /// </summary>
    public static TheoryData<string, Type?> AiClasses => new()
    {
        { string.Empty, null },
        { "NoSuchController", typeof(MonsterAIBase) },
        { "MonsterAI_Normal", typeof(MonsterAI_Normal) },
        { "BogusHit", null },
    };

    [Theory]
    [MemberData(nameof(AiClasses))]
    public void The_row_names_the_AI_controller(string className, Type? expected)
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        // Cleared first, so that a controller left from making the monster cannot pass for the
        // result.
        m.AiMgr = null;
        m.InitAiManager(className);
        Assert.Equal(expected, m.AiMgr?.GetType());
    }

    [Fact]
    public void Init_sets_speeds_team_and_the_born_flag_and_a_reused_monster_gets_a_new_controller()
    {
        // Made through the factory directly, and checked while it is still being born.
        Monster m = MonsterFactory.CreateMonsterImpl(_rig.Model, MonsterRig.Row(7), MonsterIntensity.Normal, Vector3.Zero, 0, 0, 0, false)!;
        Assert.True(m.InBorn);
        Assert.Equal(1, m.team);
        Assert.Equal(Monster.MonsterLayer, m.Object.Layer);
        Assert.True(m.CanCache);
        MonsterAIBase first = m.AiMgr!;
        // Death drops the controller, so Init has to build another; keeping the old one would
        // carry its state into the next life.
        m.OnEnterDie(null);
        Assert.Null(m.AiMgr);
        m.Init(MonsterIntensity.Normal);
        Assert.NotNull(m.AiMgr);
        Assert.NotSame(first, m.AiMgr);
    }

    [Fact]
    public void A_hit_while_being_born_costs_nothing_sends_nothing_and_adds_no_hatred()
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -3));
        Monster m = _rig.Make(7, Vector3.Zero);
        // Set by hand to put the monster back into its birth, where a hit must return 0 before it
        // touches health, hatred or events.
        m.InBorn = true;
        Assert.Equal(0f, m.Hit(hero, 1, 1, Vector3.Zero, _rig.Combat.Record(hero, 10f), eDamageType.bullet));
        Assert.Empty(_events);
        Assert.Empty(m.HatredMgr.HatredList);
        Assert.Equal(100f, m.AttrMgr.GetCurHp());
    }

    /// <summary>
    /// The hero's kills add a task event, then one for the sword or the element. A monster's kill
    /// stops after the two hit events, although its victim dies just the same.
    /// </summary>
    public static TheoryData<string, bool, eDamageType, eElementType, string[]> Kills => new()
    {
        { "hero sword kill", true, eDamageType.sword, eElementType.none, ["monster_hp_change", "monsterHit", "TaskEventMonsterDead", "SwordKillMonster"] },
        { "hero fire kill", true, eDamageType.bullet, eElementType.fire, ["monster_hp_change", "monsterHit", "TaskEventMonsterDead", "UseElementKillMonster"] },
        { "monster kill", false, eDamageType.bullet, eElementType.none, ["monster_hp_change", "monsterHit"] },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_killing_hit_sends_the_kill_events_of_its_attacker(string name, bool byHero, eDamageType type, eElementType element, string[] expected)
    {
        Creature attacker = byHero ? _rig.Hero(new Vector3(0, 0, -3)) : _rig.Make(8, new Vector3(3, 0, 0));
        if (!byHero)
        {
            // Init puts monsters on team 1, so the attacker is moved to team 2 to make the two
            // enemies.
            attacker.team = 2;
            attacker.AttrMgr.SetDamageValue(10f);
        }

        // With 5 health against a hit of 10, the blow is sure to kill.
        Monster m = _rig.Make(7, Vector3.Zero, hp: 5f);
        DamageParam hit = _rig.Combat.Record(attacker, 10f);
        hit.realDamageValue = 10f;
        hit.elementDamage.eType = element;
        m.Hit(attacker, 1, 1, Vector3.Zero, hit, type);
        // Order and number both count. OnMonsterDie and boss_hp_refresh are listened for too, so a
        // hit that sent either would fail.
        Assert.True(expected.SequenceEqual(_events), name + ": " + string.Join(",", _events));
    }

    [Fact]
    public void A_monster_hit_by_itself_sends_the_hp_change_only()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        DamageParam hit = _rig.Combat.Record(m, 10f);
        hit.realDamageValue = 10f;
        m.Hit(m, 1, 1, Vector3.Zero, hit, eDamageType.bullet);
        Assert.Equal(["monster_hp_change"], _events);
    }

    /// <summary>
    /// For row 7 the bar begins at PowerElite; row 11 gets it even at Normal intensity.
    /// </summary>
    public static TheoryData<int, MonsterIntensity, bool> BossBars => new()
    {
        { 7, MonsterIntensity.WeakElite, false },
        { 7, MonsterIntensity.PowerElite, true },
        { 7, MonsterIntensity.Boss, true },
        { 11, MonsterIntensity.Normal, true },
    };

    [Theory]
    [MemberData(nameof(BossBars))]
    public void The_boss_bar_hears_of_elites_bosses_and_forced_rows(int row, MonsterIntensity intensity, bool shown)
    {
        Monster m = _rig.Make(row, Vector3.Zero, intensity);
        // Making the monster may already have refreshed the bar, so what was heard until now is
        // dropped.
        _events.Clear();
        m.RefreshBossBar();
        Assert.Equal(shown, _events.Contains("boss_hp_refresh"));
    }

    [Fact]
    public void A_row_without_showBossBar_never_drives_the_bar()
    {
        Monster m = _rig.Make(11, Vector3.Zero, MonsterIntensity.Boss);
        // Changed on the row object itself and set back at the end, so that others using the row
        // do not find it off.
        m.deploy!.showBossBar = false;
        _events.Clear();
        m.RefreshBossBar();
        Assert.DoesNotContain("boss_hp_refresh", _events);
        m.deploy.showBossBar = true;
    }

    [Fact]
    public void A_poolable_monster_runs_its_AI_once_per_drawn_interval_and_a_BanPool_one_every_frame()
    {
        Monster pooled = _rig.Make(7, Vector3.Zero);
        Monster banned = _rig.Make(8, new Vector3(2, 0, 0));
        var pooledAi = new CountingAI();
        var bannedAi = new CountingAI();
        pooled.AiMgr = pooledAi;
        banned.AiMgr = bannedAi;
        // 240 frames of 1/240 s make one second, fine enough that a frame is much shorter than the
        // AI interval.
        for (int i = 0; i < 240; i++)
        {
            _rig.World.RunFrame(1f / 240f);
        }

        int passes = pooledAi.Updates;
        int bannedPasses = bannedAi.Updates;

        float interval = pooled.FrameInterval;
        Assert.InRange(interval, 0.05f, 0.08f);
        // The passes should be one second divided by the drawn interval: at 0.0625 that is 16, so
        // 15 to 17 are accepted, as the first pass may fall early or late.
        Assert.InRange(passes, (int)(1f / interval) - 1, (int)(1f / interval) + 1);
        Assert.Equal(240, bannedPasses);

        // Kept across a reuse.
        pooled.Init(MonsterIntensity.Normal);
        Assert.Equal(interval, pooled.FrameInterval);
    }

    [Fact]
    public void A_dead_monster_is_parked_9_s_later_unless_DieDestory_is_off()
    {
        MonsterFactory.Holder holder = _rig.Holder(7);
        Monster kept = _rig.Make(7, Vector3.Zero);
        Monster gone = _rig.Make(7, new Vector3(3, 0, 0));
        kept.DieDestory = false;
        kept.HitMgr.SelfDie(0);
        gone.HitMgr.SelfDie(0);
        _rig.Frame(3);
        Assert.True(gone.inDie);
        // The destroy time is a moment on the clock, not a countdown; the tolerance covers the
        // frames run since the death.
        Assert.Equal(_rig.World.Clock.Now + 9f, gone.DieDestroyTime, 0.1f);

        // At sixty frames a second this stops about a second short of the 9, and the next two
        // seconds carry it past.
        _rig.Frame(60 * 8);
        Assert.False(gone.InCache);
        _rig.Frame(60 * 2);
        Assert.True(gone.InCache);
        Assert.Contains(gone, holder.Queue);
        Assert.False(kept.InCache);
        // With DieDestory off the body is neither parked nor destroyed.
        Assert.True(EngineObject.IsAlive(kept));
    }

    [Fact]
    public void DestroyMonster_kills_a_living_monster_before_parking_it()
    {
        _rig.Holder(7);
        Monster m = _rig.Make(7, Vector3.Zero);
        int died = 0;
        GameEventCenter.AddListener("OnMonsterDie", _ => died++);
        MonsterFactory.DestroyMonster(m);
        // Exactly one death: parking must not skip the dying or announce it twice.
        Assert.Equal(1, died);
        Assert.True(m.InCache);
        Assert.False(m.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_forced_position_on_a_monster_immune_to_forced_moves_is_ignored()
    {
        Monster m = _rig.Make(7, Vector3.Zero);
        m.immuneForceMove = true;
        m.ForceTarget(new Vector3(1, 0, 1));
        Assert.Equal(Vector3.Zero, m.forceTarget);
        m.immuneForceMove = false;
        // The same call now takes effect, which shows that the flag alone held it back before.
        m.ForceTarget(new Vector3(1, 0, 1));
        Assert.Equal(new Vector3(1, 0, 1), m.forceTarget);
    }
}
