/*
 * Checks the gas gauge that pays for a hero's area skill, and the spreading ring of that skill.
 * The first class works on a MonsterRig in a generated mission: HP that monsters lose to the hero
 * raises the gauge, a hit on the hero lowers it, and the value is kept in LocalStorage under the
 * player id. The second class works on a SkillRig, fills the gauge, casts the ring and runs frames
 * until the skill is idle again. The storage folder is static state, so the first class points it
 * at a temporary folder before a hero is made and puts it back in Dispose.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>The gas gauge in a generated mission, and the area skill's ring.</summary>
[Collection("GameState")]
public sealed class GasAndRingTests : IDisposable
{
    private readonly MonsterRig _rig = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no stored
    /// gauge carries over.
    /// </summary>
    private readonly string _storage = Path.Combine(Path.GetTempPath(), "salvo-gas-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier override and
    /// not the temporary folder.
    /// </summary>
    private readonly string? _oldStorage = LocalStorage.FolderOverride;

    public GasAndRingTests()
    {
        LocalStorage.FolderOverride = _storage;
        // The array entries go by monster intensity, the second being for intensity 2.
        // hitMonsterHp is the share of maximum HP whose loss earns a point, killMonsterAdd the
        // gain for a kill and hitHeroReduce the cost of a hit on the hero.
        _rig.Combat.Tables.Write("battle/skill/GasDeploy", "Id\thitMonsterHp\tkillMonsterAdd\thitHeroReduce\r\n1\t[0.1,0.25]\t[5,10]\t2\r\n");
        _rig.Mission.sceneDeploy = new MissionDeploy { id = 100001, chapterType = ChapterType.Proced };
    }

    public void Dispose()
    {
        // The rig goes first, while the override still stands, so that a gauge saved during its
        // teardown would land in the temporary folder. That folder may not exist if nothing was
        // stored, hence the check before the delete.
        _rig.Dispose();
        LocalStorage.FolderOverride = _oldStorage;
        if (Directory.Exists(_storage))
        {
            Directory.Delete(_storage, true);
        }
    }

    private (Character Hero, GasMgr Gas) Hero(ulong pid = 71)
    {
        Character hero = _rig.Hero(Vector3.Zero);
        // The player id must be set before Init, which reads the stored gauge under a key that
        // ends in this id.
        hero.belongPid = pid;
        hero.GasMgr.Init();
        return (hero, hero.GasMgr);
    }

    private static void HitTo(Monster m, Character by, float hp)
    {
        // HP is set by hand and the hit carries a factor of 0, so the loss is exact. The hit is
        // there to record who struck, and the event then makes the gauge compare the monster's HP
        // with what it has already paid for.
        m.AttrMgr.SetHp(hp);
        m.HitMgr.Hit(by, 1, 1, by.position, DamageParamPool.Create(0f, by.GetSourceAtk(), by), eDamageType.bullet);
        GameEventCenter.Send(GasMgr.HitEvent, m);
    }

    [Fact]
    public void Every_full_step_of_hp_a_monster_loses_to_the_hero_earns_one_point_once()
    {
        (Character hero, GasMgr gas) = Hero();
        Monster elite = _rig.Make(7, new Vector3(2f, 0f, 0f), MonsterIntensity.WeakElite, 1000f);

        // Step 0.25 for intensity 2: down to 600, 450, 300 and 200 earn 1, 1, 0 and 1.
        var earned = new List<float>();
        // One step is 0.25 × 1000 = 250 HP. Losses of 400, 550, 700 and 800 hold 1, 2, 2 and 3
        // whole steps, and just the steps not yet paid are earned.
        foreach (float hp in new[] { 600f, 450f, 300f, 200f })
        {
            float before = gas.GetGasValue();
            HitTo(elite, hero, hp);
            earned.Add(gas.GetGasValue() - before);
        }

        Assert.Equal(new[] { 1f, 1f, 0f, 1f }, earned);
        Assert.Contains(_rig.Log.Lines, l => l.Text.Contains("AddGasValue:1, _gasValue:3", StringComparison.Ordinal));

        // Another hero's hit earns this one nothing; an intensity past the array's end takes its first step (0.1).
        Character other = _rig.Hero(new Vector3(5f, 0f, 0f));
        HitTo(elite, other, 100f);
        Assert.Equal(3f, gas.GetGasValue());
        Monster boss = _rig.Make(7, new Vector3(3f, 0f, 0f), MonsterIntensity.Boss, 1000f);
        // With steps of 0.1 × 1000 = 100 HP, a loss of 500 earns 5 and takes the gauge from 3 to
        // 8.
        HitTo(boss, hero, 500f);
        Assert.Equal(8f, gas.GetGasValue());
    }

    /// <summary>
    /// A row with add above 0 tests a rise; a row with 0 tests a hit on the hero, which costs 2. So
    /// 50 falls to 48, and 1 would fall to -1 but stops at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, false, 100f)] // full: a hit does not lower it
    [InlineData(99.5f, 3f, false, 100f)] // a rise stops at the top
    [InlineData(50f, 0f, true, 50f)] // a shield with charge takes the hit
    [InlineData(50f, 0f, false, 48f)]
    [InlineData(1f, 0f, false, 0f)] // never below 0
    public void The_gauge_rises_to_100_and_falls_to_0_and_a_full_one_stays_full(float start, float add, bool shielded, float expected)
    {
        (Character hero, GasMgr gas) = Hero();
        gas.ResetGasValue();
        gas.AddGasValue(start);
        if (shielded)
        {
            hero.ShieldMgr.MaxValue = 50f;
            hero.ShieldMgr.CurValue = 50f;
        }

        if (add > 0f)
        {
            gas.AddGasValue(add);
        }
        else
        {
            gas.HeroHit();
        }

        Assert.Equal(expected, gas.GetGasValue());
    }

    [Fact]
    public void Outside_generated_and_maze_missions_nothing_moves_the_gauge_and_props_earn_nothing()
    {
        (Character hero, GasMgr gas) = Hero();
        // Filled while the mission still counts, before the switch to a story mission. Afterwards
        // both a gain from the 900 HP lost and the cost of the hero's hit would show as a move
        // away from 50.
        gas.AddGasValue(50f);
        _rig.Mission.sceneDeploy = new MissionDeploy { id = 10101, chapterType = ChapterType.Story };
        Monster m = _rig.Make(7, new Vector3(2f, 0f, 0f), MonsterIntensity.Normal, 1000f);
        HitTo(m, hero, 100f);
        gas.HeroHit();
        Assert.Equal(50f, gas.GetGasValue());
        Assert.False(GasMgr.CheckMission());
    }

    [Fact]
    public void A_kill_earns_its_gas_only_when_precise()
    {
        (Character hero, GasMgr gas) = Hero();
        Monster m = _rig.Make(7, new Vector3(2f, 0f, 0f), MonsterIntensity.Normal, 1000f);
        m.HitMgr.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(0f, hero.GetSourceAtk(), hero), eDamageType.bullet);
        Assert.False(m.HitMgr.LastHitIsPrecise);
        // The table offers a gain for a kill, but the last hit was not precise, so the gauge stays
        // at 0.
        gas.MonsterDie(m);
        Assert.Equal(0f, gas.GetGasValue());
    }

    [Theory]
    [InlineData("150", 150f, true)] // kept as stored: full, it does not rise
    [InlineData("NaN", 0f, false)] // a broken value starts again at 0, logged
    public void A_stored_gauge_comes_back_as_stored_unless_it_is_not_a_number(string stored, float expected, bool full)
    {
        // Written before the hero is made, since Init reads it. A stored 150 is not cut to 100,
        // and a later rise leaves it alone instead of pulling it down to the top. NaN would spoil
        // each later sum, so it becomes 0 and the rise of 5 gives 5.
        LocalStorage.Write(GasMgr.StorageKey + "71", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        (_, GasMgr gas) = Hero();
        Assert.Equal(expected, gas.GetGasValue());
        Assert.Equal(full, gas.CanCastSkill);
        gas.AddGasValue(5f);
        Assert.Equal(full ? expected : 5f, gas.GetGasValue());
        Assert.Equal(!full, _rig.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("not a number", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_gauge_is_kept_per_player_when_the_hero_goes()
    {
        (_, GasMgr gas) = Hero();
        gas.AddGasValue(42f);
        // OnDestroy writes the gauge out, so the value is read from storage and not from the
        // manager.
        gas.OnDestroy();
        Assert.Equal(42f, LocalStorage.Read<float>(GasMgr.StorageKey + "71"));
        Assert.False(gas.CanCastSkill);
    }
}

/// <summary>The area skill's ring on the skill rig.</summary>
[Collection("GameState")]
public sealed class ExtensiveDamageRingTests : IDisposable
{
    private readonly SkillRig _rig = new();

    public ExtensiveDamageRingTests()
    {
        // NeedEnergy is false: the cast empties the gas gauge instead. The ring starts at 1 and
        // ends at 12, which makes the 11 units that the timing test counts on.
        _rig.Combat.Tables.Write(
            "battle/skill/ExtensiveDamage",
            "Id\tNeedEnergy\tBuffId\tdiffusionEffect\tstartDamageRange\tmaxDamageRange\tdiffusionSpeed\tdamageInterval\tdiffusionAccelerated\tdamageFac\r\n"
            + "1\tfalse\t0\t\t1\t12\t4\t0.5\t3\t[0.3]\r\n");
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Makes a new hero and probe on each call, so the two runs of one test share neither a gauge
    /// nor a hook count. The time returned is whole frames times their length.
    /// </summary>
    private float SecondsToEnd(int framesPerSecond)
    {
        Character hero = _rig.Hero(extensive: "ExtensiveDamage");
        ExtensiveDamageSkill ring = Assert.IsType<ExtensiveDamageSkill>(hero.SkillMgr.extensiveSkill);
        var hooks = new HookProbe { master = hero };
        hero.PassivitySkillMgr.Add(hooks);
        // The gauge is filled to its top before the cast, and the check after LogicCastXSkill
        // shows the whole of it spent.
        hero.GasMgr.AddGasValue(GasMgr.MaxValue);
        // The caster's side then every client's, as the battle-state road runs them.
        Assert.True(ring.CastXSkill(Vector3.UnitZ, 0f));
        var state = Salvo.Game.Protocol.NetBattleState.BaseState.New<Salvo.Game.Protocol.NetBattleState.XSkillState>();
        state.SkillData = ring.SkillData;
        ring.LogicCastXSkill(state);
        Assert.Equal((int)ExtensiveDamageSkill.EState.damageing, ring.CurState?.stateIndex);
        Assert.Equal(0f, hero.GasMgr.GetGasValue());
        float dt = 1f / framesPerSecond;
        int frames = 0;
        // The limit of ten seconds' worth of frames keeps a ring that does not end from hanging
        // the test.
        while (ring.CurState?.stateIndex != 0 && frames < framesPerSecond * 10)
        {
            _rig.Entities.World.RunFrame(dt);
            frames++;
        }

        // Exactly 12 at either frame rate: the last step must stop at maxDamageRange and not run
        // past it.
        Assert.Equal(12f, ring.CurDamageRange);
        Assert.Equal(1, hooks.SkillEnds);

        // A decoy's break for this hero on an idle ring does not tell the talents of another end.
        GameEventCenter.Send(StandInSkill.BreakEvent, hero);
        Assert.Equal(1, hooks.SkillEnds);
        return frames * dt;
    }

    [Fact]
    public void The_ring_reaches_its_end_at_the_same_time_at_30_and_at_120_frames_a_second()
    {
        // 4 units a second plus 3 per second of running: 11 units take about 1.85 s.
        float slow = SecondsToEnd(30);
        float fast = SecondsToEnd(120);
        Assert.InRange(slow, 1.7f, 2.0f);
        // One frame at 30 a second lasts 0.033 s, so 0.05 s allows for the rounding to whole
        // frames but not for growth that depends on the frame length.
        Assert.InRange(MathF.Abs(slow - fast), 0f, 0.05f);
    }
}
