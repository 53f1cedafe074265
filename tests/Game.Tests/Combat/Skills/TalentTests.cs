/*
 * Tests how talents are loaded from tab-separated tables, attached to a hero, replaced, removed
 * and run again on revival, and how their level rows become numbers and description text. xUnit
 * builds a new instance for each test, so the constructor first writes the probe tables and
 * registers the probe types; a test may then overwrite tables before it calls Hero, which puts the
 * talent tree in place ahead of hero set-up. The probe talents at the end record calls or expose
 * fields for reading, while the last two tests drive the Accelerate and Backdraft talents through
 * the hero's triggers.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// GamePlayer's static members are written by every hero built in these tests.
/// </summary>
[Collection("GameState")]
public sealed class TalentTests : IDisposable
{
    private readonly SkillRig _rig = new();

    public TalentTests()
    {
        _rig.Combat.Tables.Write("battle/genius/geniuscommon", "id\tgeniusTableName\ttreesName\r\n1\tprobe\t[]\r\n");
        // Row 7 is the plain case and 8 shares its class and level table. Row 9 names a class that
        // is not registered, 10 has a tab name that climbs out of its folder, and 11 pairs each
        // description line with a column by position.
        _rig.Combat.Tables.Write(
            "battle/genius/probe",
            "id\tname\tclassName\ttabName\tadditionDesc\tadditionColumn\r\n"
            + "7\tcounted\tProbeCount\tcount\t[]\t[]\r\n"
            + "8\tother\tProbeCount\tcount\t[]\t[]\r\n"
            + "9\tghost\tNoSuchTalent\tcount\t[]\t[]\r\n"
            + "10\tescape\tProbeCount\t../count\t[]\t[]\r\n"
            + "11\tvalues\tProbeValues\tvalues\t[\"damage {0}\",\"rate {0}%\",\"chance {0} %\",\"share {0}%\",\"extra {0}\"]\t[\"damage\",\"rate\",\"chance\",\"share\",\"extra\"]\r\n");
        // Only levels 1 and 2 exist, which lets a test ask for level 3 and see the last row used.
        _rig.Combat.Tables.Write("battle/genius/probe/count", "id\tbuffId\r\n1\t501\r\n2\t502\r\n");
        // There is no extra column, and note holds text, so the missing and the non-numeric cases
        // can both be exercised.
        _rig.Combat.Tables.Write("battle/genius/probe/values", "id\tdamage\trate\tchance\tnote\tshare\r\n1\t1.239\t0.155\t0.5\tfire\t0.7\r\n");
        // The tables say ProbeCount while the type is ProbeCountGeniuBuild: the lookup works on
        // the name with the GeniuBuild suffix, and the types must be registered before a hero is
        // built.
        TypeRegistry.RegisterAll(typeof(ProbeCountGeniuBuild), typeof(ProbeValuesGeniuBuild));
        // Selects row 1 of geniuscommon, and so the probe table. It is set for each test because
        // the value is static and one test changes it to 2.
        GamePlayer.heroId = 1;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Writes each talent's level both to the hero's own attribute and to the player's static data.
    /// This happens in beforeInit because the talents are built during hero set-up; a tree assigned
    /// later would miss it.
    /// </summary>
    private Character Hero(params (int Id, int Level)[] tree)
        => _rig.Hero(beforeInit: h =>
        {
            var build = new GeniusBuildAttribute();
            foreach ((int id, int level) in tree)
            {
                build.GeniusTree[id] = level;
                GamePlayer.geniusBuildDataMgr.GeniusData.GeniusTree[id] = level;
            }

            h.HeroAttribute = new SerPidHeroAttribute(SkillRig.Pid, default) { geniusBuildData = build };
        });

    [Fact]
    public void Battle_set_up_builds_the_learned_talents_in_tree_order_and_skips_what_cannot_be_built()
    {
        // Talent 7 asks for level 3 and gets row 2, hence buffId 502. Talent 8 is at level 0 and
        // so not learned, 9 has no class, 10 is refused for its path, and 11 builds, leaving 7 and
        // 11.
        Character hero = Hero((7, 3), (8, 0), (9, 1), (10, 1), (11, 1));
        IReadOnlyList<GeniusBuildBase> talents = hero.GeniusMgr.GeniusBuildList;
        Assert.Equal(new[] { 7, 11 }, talents.Select(t => t.id));
        var counted = Assert.IsType<ProbeCountGeniuBuild>(talents[0]);
        Assert.Equal(("probe", 2, 502), (counted.name, counted.deploy!.id, counted.deploy.buffId));
        Assert.Same(hero, counted.master);
        // The cast reads master as PassivitySkill declares it, so the owner is checked through
        // both the talent type and its base.
        Assert.Same(hero, ((PassivitySkill)counted).master);
        Assert.Equal(new[] { "init", "buff" }, counted.Calls);
        Assert.Contains(counted, hero.PassivitySkillMgr.GetFightTriggers()!);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "not a plain table name; refused"));
        Assert.Same(counted, hero.GeniusMgr.FindGeniusBuild(typeof(ProbeCountGeniuBuild)));
        Assert.Null(hero.GeniusMgr.FindGeniusBuild(typeof(AccelerateLikeProbe)));

        // A hero whose hero id has no talent table gets none, silently.
        GamePlayer.heroId = 2;
        // The baseline is taken before the second hero is built, since the log already holds lines
        // from the first.
        int errors = NotSword();
        Character other = Hero((7, 1));
        Assert.Empty(other.GeniusMgr.GeniusBuildList);
        Assert.Equal(errors + 3, NotSword()); // only the three lines of the grenade skill's missing table

        // This rig has no sword rows: the hero's sword says so on its own lines (its gun row's table among them). Nor
        // has it the decoy look's material or a head light, which every hero loads at set-up.
        int NotSword() => _rig.Log.Lines.Count(l => l.Level == LogLevel.Error && !l.Text.Contains("sword", StringComparison.OrdinalIgnoreCase)
            && !l.Text.Contains("gun/gunList", StringComparison.Ordinal) && !l.Text.Contains(StandInShaderMgr.MaterialPath, StringComparison.Ordinal)
            && !l.Text.Contains("头顶光源预制件不存在", StringComparison.Ordinal));
    }

    [Fact]
    public void A_talent_of_the_same_id_replaces_the_old_one_and_revival_runs_the_same_objects_again()
    {
        Character hero = Hero((7, 1));
        var first = (ProbeCountGeniuBuild)hero.GeniusMgr.GeniusBuildList[0];
        var second = (ProbeCountGeniuBuild)GeniusBuildDataMgr.Load("probe", 7, 2)!;
        // A talent loaded by hand gets its id and master here, before AddGenius; the id is what
        // makes it collide with the first talent.
        second.id = 7;
        second.SetMaster(hero);
        hero.GeniusMgr.AddGenius(second);
        Assert.Equal(new[] { "init", "buff", "remove" }, first.Calls);
        Assert.Equal(new[] { "init", "buff" }, second.Calls);
        Assert.Same(second, Assert.Single(hero.GeniusMgr.GeniusBuildList));
        Assert.DoesNotContain(first, hero.PassivitySkillMgr.GetFightTriggers()!);

        hero.Resurgence();
        // Revival repeats init and buff with no remove in between, so a talent's Init and InitBuff
        // must tolerate being run twice on one object.
        Assert.Equal(new[] { "init", "buff", "init", "buff" }, second.Calls);
        Assert.Same(second, Assert.Single(hero.GeniusMgr.GeniusBuildList));
    }

    [Fact]
    public void Clearing_then_adding_by_id_attaches_just_that_talent()
    {
        Character hero = Hero((7, 1), (8, 2));
        // ToList takes a copy now; a lazy Cast would be read after ClearGenius has emptied the
        // list.
        var old = hero.GeniusMgr.GeniusBuildList.Cast<ProbeCountGeniuBuild>().ToList();
        hero.GeniusMgr.ClearGenius();
        Assert.All(old, t => Assert.Equal("remove", t.Calls[^1]));
        Assert.Empty(hero.GeniusMgr.GeniusBuildList);
        Assert.DoesNotContain(hero.PassivitySkillMgr.GetFightTriggers()!, t => t is GeniusBuildBase);

        // Adding by id takes the level from the talent tree, which clearing leaves alone: 8 was
        // learned at level 2, so a new object with row 2 appears and talent 7 stays away.
        hero.GeniusMgr.AddGenius(8);
        GeniusBuildBase added = Assert.Single(hero.GeniusMgr.GeniusBuildList);
        Assert.Equal((8, 2), (added.id, added.deploy!.id));
        Assert.NotSame(old[1], added);

        hero.GeniusMgr.AddGenius(99);
        Assert.Single(hero.GeniusMgr.GeniusBuildList);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "talent 99 is not in the talent tree"));
        hero.GeniusMgr.RemoveGenius(8);
        Assert.Empty(hero.GeniusMgr.GeniusBuildList);
    }

    /// <summary>
    /// An unknown name is dropped rather than read as 0, so the first case gives two values for
    /// three names. A true flag multiplies by 100: 0.155 becomes 15.5, the inherited id 1 becomes
    /// 100, and the private hidden 3 becomes 300.
    /// </summary>
    [Theory]
    [InlineData(new[] { "damage", "none", "rate" }, new[] { false, true, true }, new[] { 1.239, 15.5 })]
    [InlineData(new[] { "rate", "chance", "id" }, new[] { false, false, true }, new[] { 0.155, 0.5, 100.0 })]
    [InlineData(new[] { "hidden", "damage" }, new[] { true, false }, new[] { 300.0, 1.239 })]
    [InlineData(new string[0], new bool[0], new double[0])]
    public void The_value_list_reads_fields_by_exact_name_and_scales_percent_flags(string[] names, bool[] percent, double[] expected)
    {
        var row = (ProbeValuesGeniuBuild.Deploy)GeniusBuildDataMgr.Load("probe", 11, 1)!.deploy!;
        List<double> values = row.GetParamValueList(names, percent);
        Assert.Equal(expected.Length, values.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // Compared to four decimals because the fields are floats widened to double.
            Assert.Equal(expected[i], values[i], 4);
        }
    }

    [Fact]
    public void Description_lines_truncate_to_two_decimals_past_the_floats_noise_and_only_a_percent_right_after_the_brace_counts()
    {
        GeniusDeploy row = TableDatabase.Load<GeniusDeploy>("battle/genius/probe")!.GetSection(11)!;
        // 1.239 is cut to 1.23, not rounded to 1.24. In "rate {0}%" the sign touches the brace, so
        // 0.155 shows as 15.5, while the space in "chance {0} %" leaves 0.5 unscaled. The missing
        // extra reads 0 here, unlike in GetParamValueList, which leaves unknown names out.
        List<string> lines = GeniusBuildDataMgr.GetGeniusAttrStrings(1, row, 1);
        // 0.7 is stored as 0.69999999: its line still shows 70.
        Assert.Equal(new[] { "damage 1.23", "rate 15.5%", "chance 0.5 %", "share 70%", "extra 0" }, lines);

        // A field that is not a number reads 0 with a log line.
        var deploy = (ProbeValuesGeniuBuild.Deploy)GeniusBuildDataMgr.Load("probe", 11, 1)!.deploy!;
        Assert.Equal(new[] { 0.0 }, deploy.GetParamValueList(new[] { "note" }, null));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "note is not a number"));
    }

    [Fact]
    public void Accelerate_keeps_a_buff_that_speeds_bullets_up_and_it_returns_after_a_revival()
    {
        Salvo.Game.Combat.Buffs.BuffTypes.Register();
        _rig.Combat.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(1001, type: 1001, kind1: "ChangeDamageBullet", param1: "{}", kind2: "ChangeBulletSpeed", param2: "{}"));
        // Points hero id 1 at the trooper table instead of the probe one; this must come before
        // Hero builds the talents.
        _rig.Combat.Tables.Write("battle/genius/geniuscommon", "id\tgeniusTableName\ttreesName\r\n1\ttrooper\t[]\r\n");
        _rig.Combat.Tables.Write("battle/genius/trooper", "id\tname\tclassName\ttabName\r\n1\taccelerate\tAccelerate\taccelerate\r\n");
        _rig.Combat.Tables.Write("battle/genius/trooper/accelerate", "id\tbuffId\tupDamage\tupBulletSpeed\r\n1\t1001\t0.1\t0.6\r\n");
        Character hero = Hero((1, 1));
        var talent = Assert.IsType<AccelerateGeniuBuild>(Assert.Single(hero.GeniusMgr.GeniusBuildList));
        Assert.True(hero.buffMgr.HasBuffId(1001));

        Salvo.Game.Combat.Weapons.Bullet bullet = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Salvo.Game.Combat.Weapons.Bullet>();
        bullet.velocity = 50f;
        hero.Trigger.AfterBulletCreate(null, bullet);
        // upBulletSpeed 0.6 raises the speed by that share: 50 × 1.6 = 80.
        Assert.Equal(80f, bullet.velocity);

        hero.Resurgence();
        Assert.True(hero.buffMgr.HasBuffId(1001));

        hero.GeniusMgr.RemoveGenius(talent);
        Assert.False(hero.buffMgr.HasBuffId(1001));
    }

    [Fact]
    public void Backdraft_blasts_once_per_full_recovery_and_burns_sword_targets_with_a_hit_of_its_own()
    {
        _rig.Combat.Tables.Write("battle/genius/geniuscommon", "id\tgeniusTableName\ttreesName\r\n1\ttrooper\t[]\r\n");
        _rig.Combat.Tables.Write("battle/genius/trooper", "id\tname\tclassName\ttabName\r\n2\tbackdraft\tBackdraft\tbackdraft\r\n");
        _rig.Combat.Tables.Write(
            "battle/genius/trooper/backdraft",
            "id\teffect\tswordElementFac\tswordElementProbability\tswordDotFac\tdamageFactor\trange\tboomElementFac\tboomElementProbability\r\n1\t\t0.2\t0.3\t0.3\t1.5\t4\t0.2\t0.5\r\n");
        _rig.Combat.Tables.Write("battle/character/level_skill", "id\tATK\tCRT\tBREAK_ARMOUR\r\n1\t100\t0\t0\r\n");
        TableDatabase.Reset();
        Character hero = Hero((2, 1));
        hero.AttrMgr.virtualLv = 1;
        // Team 2 is shared with mate below, while near and far are on team 1.
        hero.team = 2;
        var talent = Assert.IsType<BackdraftGeniuBuild>(Assert.Single(hero.GeniusMgr.GeniusBuildList));

        // Places a creature and attaches a recorder as one of its passive skills, so that hits on
        // it can be inspected afterwards.
        HitRecorder Target(string name, Vector3 at, int team)
        {
            Creature c = _rig.Entities.Make<Creature>(name, at, layer: 15);
            c.team = team;
            var recorder = new HitRecorder { master = c };
            c.PassivitySkillMgr.Add(recorder);
            return recorder;
        }

        HitRecorder near = Target("near", new Vector3(2f, 0f, 0f), 1);
        HitRecorder far = Target("far", new Vector3(9f, 0f, 0f), 1);
        HitRecorder mate = Target("mate", new Vector3(0f, 0f, 2f), 2);
        _rig.Entities.Frame();

        // Only the first break blasts; the second finds the talent spent until
        // OnShieldFinishedRecovery readies it again. With range 4, near at distance 2 is hit and
        // far at 9 is not, while mate is also at 2 but on the hero's team.
        hero.Trigger.OnShieldBreak();
        hero.Trigger.OnShieldBreak();
        var blast = Assert.Single(near.Hits);
        Assert.Equal((eDamageType.passivityskill, 1.5f, eElementType.fire, 0.2f), (blast.Type, blast.Factor, blast.Element, blast.Debuff));
        Assert.Equal(0.1f, blast.At.Y, 3);
        Assert.Same(hero, blast.Attacker);
        Assert.Empty(far.Hits);
        Assert.Empty(mate.Hits);

        hero.Trigger.OnShieldFinishedRecovery();
        hero.Trigger.OnShieldBreak();
        Assert.Equal(2, near.Hits.Count);

        // A sword hit of 50 burns for int(0.2 × 50); other hits burn nothing; the sword hit keeps its own damage.
        Creature struck = _rig.Entities.Make<Creature>("struck", new Vector3(30f, 0f, 0f));
        var burns = new HitRecorder { master = struck };
        struck.PassivitySkillMgr.Add(burns);
        // 0.2 × 54 is 10.8, cut to the 10 expected below. The return value of 0 means the talent
        // adds nothing to the sword hit itself; the burn arrives as a separate hit.
        Assert.Equal(0f, talent.OnMakeDamage(struck, 54f, null, eDamageType.sword));
        Assert.Equal(0f, talent.OnMakeDamage(struck, 54f, null, eDamageType.bullet));
        var burn = Assert.Single(burns.Hits);
        Assert.Equal((10f, 1f, eElementType.fire, 0.3f, 0.3f), (burn.Real, burn.Factor, burn.Element, burn.Debuff, burn.Chance));
        // The burn carries the hero's position, not that of the struck creature 30 units away.
        Assert.Equal(hero.position, burn.At);
    }
}

/// <summary>A talent with a standing buff that records what the talent manager calls on it.</summary>
public sealed class ProbeCountGeniuBuild : GeniusBuildBase
{
    /// <summary>
    /// Entries are kept in call order over the object's whole life, so tests can check sequence as
    /// well as count.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Hides the base property with a typed view of the same row; it is null when there is no row
    /// or the row is of another type.
    /// </summary>
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// This and the two overrides below only record and do not call their base versions.
    /// </summary>
    public override void Init() => Calls.Add("init");

    public override void InitBuff() => Calls.Add("buff");

    public override void OnRemove() => Calls.Add("remove");

    /// <summary>
    /// Derives from the base row, which supplies id, and adds the column this talent needs.
    /// </summary>
    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
    }
}

/// <summary>A type no talent has.</summary>
public sealed class AccelerateLikeProbe : GeniusBuildBase
{
}

/// <summary>A talent whose level row has public, private and text fields.</summary>
public sealed class ProbeValuesGeniuBuild : GeniusBuildBase
{
    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float damage;
        public float rate;
        public float chance;
        public string note = string.Empty;
        public float share;
#pragma warning disable CS0414, IDE0044, IDE0051
        /// <summary>
        /// No table column has this name, so the initial 3 survives loading and shows that private
        /// fields are read too.
        /// </summary>
        private int hidden = 3;
#pragma warning restore CS0414, IDE0044, IDE0051
    }
}
