/*
 * Exercises the shield actions that a hero gains from its worn shield item, from loading one by
 * its row to its effect on damage, hit points, shield recovery and incoming bullets. A test that
 * wears a shield writes its rows through Shields first and then calls Hero, because the hero looks
 * up its action while it is being built. It then fires hooks on the hero's Trigger and reads the
 * outcome from the damage record, the managers or a HitRecorder on an enemy. Tables, entities and
 * log come from one SkillRig per test case.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the type registry and the last buff tip are static state.
/// </summary>
[Collection("GameState")]
public sealed class ShieldActionTests : IDisposable
{
    /// <summary>
    /// Tab-separated column names of the shield list. Row must write its cells in this same order.
    /// </summary>
    private const string ShieldHeader = "id\tname\tactionType\ttabName\tactionId\r\n";

    private readonly SkillRig _rig = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the two action tables and the
    /// registration are in place before any test body runs. The shield list is left to the tests
    /// that wear a shield.
    /// </summary>
    public ShieldActionTests()
    {
        _rig.Combat.Tables.Write("battle/shield/action/beta", "id\tname\trecoveryFactor\r\n1\tbeta\t0.4\r\n");
        // The two tabs in a row leave bombEffect empty, so 5 lands in hitId and 6 in hitDieId.
        _rig.Combat.Tables.Write("battle/shield/action/counter", "id\tname\tbombEffect\thitId\thitDieId\r\n1\tspike\t\t5\t6\r\n");
        // The outsider has to be known by name, so that its case fails on the type check and not,
        // like NoSuchAction, because no class is found.
        TypeRegistry.Register<OutsiderAction>();
    }

    public void Dispose() => _rig.Dispose();

    private void Shields(params string[] rows) => _rig.Combat.Tables.Write("battle/shield/shieldList", ShieldHeader + string.Concat(rows));

    /// <summary>
    /// Each row ends in its own line break, so Shields can join them with nothing in between.
    /// Row(1, "BetaShieldAction", "beta", 1) gives the cells 1, s, BetaShieldAction, beta and 1.
    /// </summary>
    private static string Row(int id, string action, string table = "", int actionId = 0) => FormattableString.Invariant($"{id}\ts\t{action}\t{table}\t{actionId}\r\n");

    /// <summary>A hero of 1000 HP wearing shield <paramref name="tid"/> of 100 points with the given item parameters.</summary>
    private Character Hero(int tid, Action<ShieldDataParam>? set = null)
        => _rig.Hero(beforeInit: h =>
        {
            // The item is attached before the hero initialises, since that is when its action is
            // loaded. The tid has to match a row id passed to Shields, and set runs last so that a
            // test can override the defaults.
            var item = new ShieldData { tid = tid };
            // The swap test reads this 40 back through GetSourceAtk, which shows that the action
            // takes its attack from the item.
            item.info.ATK = 40;
            item.param.shieldValue = 100f;
            item.param.recoverFactor = 0.2f;
            item.param.resetTime = 1f;
            set?.Invoke(item.param);
            h.HeroAttribute = new SerPidHeroAttribute(SkillRig.Pid, new HeroAttribute(1, 10f, 0f, 1000f, 0f, 0f, 0f, 1)) { shield = item };
        });

    /// <summary>
    /// The columns are label, actionType, tabName, actionId, expected type and expected error. An
    /// empty error demands that no logged error mentions ShieldAction; for NoSuchAction this holds
    /// although the load gives null.
    /// </summary>
    public static TheoryData<string, string, string, int, Type?, string> Loads => new()
    {
        { "plain", "ShieldAction", "", 0, typeof(ShieldAction), "" },
        { "own row", "BetaShieldAction", "beta", 1, typeof(BetaShieldAction), "" },
        { "outside the family", "OutsiderAction", "", 0, null, "invald ShieldAction type" },
        { "no such class", "NoSuchAction", "", 0, null, "" },
        { "path out of the folder", "BetaShieldAction", "../beta", 1, null, "is not a plain table name; refused" },
        { "no table", "BetaShieldAction", "missing", 1, null, "can not open skll table : battle/shield/action/missing" },
        { "no row", "BetaShieldAction", "beta", 9, null, "can not find ShieldAction element (9) in skill table : battle/shield/action/beta" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_an_action_goes_through_the_shield_family_and_its_table(string name, string action, string table, int actionId, Type? expected, string error)
    {
        // Keeps the label parameter in use, since xUnit's analyzer reports theory parameters that
        // nothing reads.
        Assert.NotNull(name);
        var row = new ShieldDeploy { id = 3, actionType = action, tabName = table, actionId = actionId };
        ShieldActionBase? loaded = CharacterShieldMgr.LoadShieldSkill(row);
        // A failed load gives null here, so one exact type comparison covers both outcomes.
        Assert.Equal(expected, loaded?.GetType());
        if (error.Length > 0)
        {
            Assert.Equal(1, _rig.Log.Count(LogLevel.Error, error));
        }
        else
        {
            Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "ShieldAction"));
        }

        if (loaded is BetaShieldAction beta)
        {
            // A loaded action keeps two rows: its own from the action table and the shield row
            // that named it.
            Assert.Equal((0.4f, row), (beta.deploy!.recoveryFactor, beta.shieldDeploy));
        }
    }

    [Fact]
    public void The_worn_shield_action_joins_the_passive_skills_and_a_swap_takes_it_off_again()
    {
        Shields(Row(1, "AdaptShieldAction"), Row(2, "OutsiderAction"));
        Character hero = Hero(1, p => p.addMaxHpFactor = 0.25f);
        var adapt = Assert.IsType<AdaptShieldAction>(hero.CharacterShieldMgr.shieldSkill);
        Assert.Same(hero, adapt.master);
        Assert.Contains(adapt, hero.PassivitySkillMgr.GetFightTriggers()!);
        // A factor of 0.25 on 1000 HP adds 250, and the action remembers that amount so that
        // unloading can take it away again.
        Assert.Equal((250f, 1250f), (adapt.addMaxHp, hero.AttrMgr.GetFullHp()));
        Assert.Equal(40f, adapt.GetSourceAtk().atk);

        hero.CharacterShieldMgr.UnloadShieldSkill();
        Assert.DoesNotContain(adapt, hero.PassivitySkillMgr.GetFightTriggers()!);
        Assert.Equal(1000f, hero.AttrMgr.GetFullHp());
        // Unloading takes the action off the triggers and undoes its hit points but keeps the
        // reference, so a shieldSkill that is not null does not prove that the action is active.
        Assert.Same(adapt, hero.CharacterShieldMgr.shieldSkill);

        // An item of no action, or none worn, leaves the hero as it is and usable.
        Character outsider = Hero(2);
        Assert.Null(outsider.CharacterShieldMgr.shieldSkill);
        Character bare = Hero(0);
        bare.CharacterShieldMgr.UnloadShieldSkill();
        Assert.Null(bare.CharacterShieldMgr.shieldSkill);
    }

    /// <summary>Whether each action acts, with its condition type, on a hero whose shield is broken.</summary>
    public static TheoryData<string, int, bool> Acts => new()
    {
        { "AlphaShieldAction", 0, false }, { "AlphaShieldAction", 1, true }, { "AlphaShieldAction", 2, false },
        { "WrestleShieldAction", 0, true },
        { "GrowthShieldAction", 0, false }, { "GrowthShieldAction", 1, true }, { "GrowthShieldAction", 3, false },
        { "SpikeShieldAction", 0, false }, { "SpikeShieldAction", 1, true }, { "SpikeShieldAction", 4, false },
        { "NovaShieldAction", 0, true },
        { "OmegaShieldAction", 0, false }, { "OmegaShieldAction", 1, true },
        { "BetaShieldAction", 0, true },
        { "AdaptShieldAction", 0, true }, { "GammaZeroShieldAction", 0, true }, { "TurtleShellAction", 0, true },
    };

    [Theory]
    [MemberData(nameof(Acts))]
    public void Actions_act_on_the_condition_type_of_their_item(string action, int triggerType, bool acts)
    {
        // Row id 1 exists in both the counter and the beta table, so the same actionId serves each
        // action that needs a row.
        string table = action is "SpikeShieldAction" or "NovaShieldAction" ? "counter" : action == "BetaShieldAction" ? "beta" : "";
        Shields(Row(1, action, table, 1));
        // One item carries the parameters of all the actions at once, so only triggerType differs
        // between the cases of an action.
        Character hero = Hero(1, p =>
        {
            p.triggerType = triggerType;
            p.swordAttack = 0.5f;
            p.bulletAttack = 0.5f;
            p.costShieldValue = 0.1f;
            p.damageFactor = 2f;
            p.damageRange = 5f;
            p.critDamageFac = 0.5f;
            p.addMaxHpFactor = 0.2f;
            p.reduceHpFactor = 0.2f;
        });
        hero.team = 2;
        hero.AttrMgr.SetHp(500f);
        // Emptying the shield puts it in the break state. Among the cases that depend on a
        // condition, type 1 is met by this and types 0, 2, 3 and 4 are not; an action expected to
        // act at type 0 needs no condition type to hold.
        hero.ShieldMgr.CurValue = 0f;
        Assert.True(hero.ShieldMgr.InBreakState);

        // One unit away is well inside the damageRange of 5, so a blast around the hero reaches
        // this enemy.
        Creature enemy = _rig.Entities.Make<Creature>("enemy", new Vector3(1f, 0f, 0f), layer: 15);
        enemy.team = 1;
        var enemyHits = new HitRecorder { master = enemy };
        enemy.PassivitySkillMgr.Add(enemyHits);
        _rig.Entities.Frame();

        Assert.Equal(acts, Probe(hero, enemy, enemyHits, action));
    }

    /// <summary>
    /// Fires the hook the action listens to and turns its visible effect into a yes or no. The
    /// default branch takes the hit-point actions, whose effect is already present once the hero is
    /// built, so it fires nothing.
    /// </summary>
    private bool Probe(Character hero, Creature enemy, HitRecorder enemyHits, string action)
    {
        DamageParam record = _rig.Combat.Record(hero, 10f);
        switch (action)
        {
            case "AlphaShieldAction" or "WrestleShieldAction" or "GrowthShieldAction":
                // Growth works through bulletAttack and gets a gun bullet, while alpha and wrestle
                // work through swordAttack and get a sword bullet. A factor above 1 means that the
                // action raised the damage.
                hero.Trigger.BeforeBulletHitEnemy(Bullet(sword: action != "GrowthShieldAction"), record, enemy, null);
                return record.damageFactor > 1f;
            case "SpikeShieldAction":
                // The spike strikes back from inside this hook, yet the hook itself must still
                // return false.
                Assert.False(hero.Trigger.BeforeHitMe(enemy, enemy.position, record, eDamageType.sword));
                return enemyHits.Hits.Count == 1 && enemyHits.Hits[0].Type == eDamageType.shield;
            case "NovaShieldAction":
                hero.Trigger.OnShieldBreak();
                return enemyHits.Hits.Count == 1;
            case "OmegaShieldAction":
                // Omega adds to critical hits, so the flag has to be set before the hook runs.
                record.isCrit = true;
                return hero.Trigger.OnMakeDamage(enemy, 100f, record, eDamageType.bullet) > 0f;
            case "BetaShieldAction":
                hero.Trigger.OnHpChange(500f, 1000f, 10f);
                return hero.ShieldMgr.RecoverIntervalFactor > 0f;
            default:
                return hero.AttrMgr.GetFullHp() != 1000f;
        }
    }

    private Bullet Bullet(bool sword)
    {
        Bullet bullet = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Bullet>();
        bullet.deploy = new BulletDeploy { id = 1, isSwordBullet = sword ? 1 : 0 };
        return bullet;
    }

    /// <summary>
    /// A factor of 1 makes the swallow certain and 0 rules it out, so chance does not decide a
    /// case. Condition type 3 holds for the shield as the hero is built with it, and type 0 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("bullet, factor 1", 3, 1f, false, true, true)]
    [InlineData("sword slash", 3, 1f, true, true, false)]
    [InlineData("draw above the factor", 3, 0f, false, true, false)]
    [InlineData("condition never holds", 0, 1f, false, true, false)]
    [InlineData("no held gun", 3, 1f, false, false, true)]
    public void Absorb_swallows_enemy_bullets_by_chance_and_gives_the_held_gun_a_round(string name, int triggerType, float factor, bool sword, bool armed, bool swallows)
    {
        Assert.NotNull(name);
        Shields(Row(1, "AbsorbShieldAction"));
        Character hero = Hero(1, p =>
        {
            p.triggerType = triggerType;
            p.absorbBulletFactor = factor;
        });
        Gun? gun = null;
        if (armed)
        {
            // Ten rounds of thirty leave room in the clip, so a gained round shows as 11.
            gun = hero.Object.AddComponent<Gun>();
            gun.Master = hero;
            gun.ClipMgr.MaxClipCount = 30;
            gun.ClipMgr.ClipCount = 10;
            hero.gunMgr.MasterGun = gun;
        }

        Bullet bullet = Bullet(sword);
        // Plants a known tip, because LastBuffTip is static and outlives a test. If nothing is
        // swallowed, this tip must still be the last one.
        Salvo.Game.UI.Battle.UIHurtNumberX.CreateBuffTips(hero, "before", 1, Color.White);
        Assert.Equal(swallows, hero.Trigger.BeforeBulletHitMe(bullet, hero, null));
        // Without a gun both sides fall back to 10, so this checks only the armed cases.
        Assert.Equal(swallows && armed ? 11 : 10, gun?.ClipMgr.ClipCount ?? 10);
        _rig.Entities.Frame();
        // A swallowed bullet counts as gone whether it was destroyed or returned to the cache, and
        // the frame before gives either one time to happen.
        Assert.Equal(swallows, !Salvo.Game.Combat.Entity.CommonObject.IsValid(bullet) || bullet.inCache);
        var tip = Salvo.Game.UI.Battle.UIHurtNumberX.LastBuffTip;
        Assert.Equal(swallows ? (Salvo.Game.Core.G.R("吸收"), 18, Color.Green) : ("before", 1, Color.White), (tip.Text, tip.FontSize, tip.Color));
    }

    [Fact]
    public void Nova_blasts_once_per_break_and_only_enemies_of_another_team()
    {
        Shields(Row(1, "NovaShieldAction", "counter", 1));
        Character hero = Hero(1, p =>
        {
            p.damageFactor = 2f;
            p.damageRange = 5f;
            p.elementType = (int)eElementType.electric;
            p.dotDamageFactor = 0.3f;
            p.dotProbablity = 0.4f;
        });
        hero.team = 2;
        HitRecorder Near(string name, int team, bool enemy = true)
        {
            Creature c = _rig.Entities.Make<Creature>(name, new Vector3(2f, 0f, 0f), layer: 15);
            c.team = team;
            c.IsEnemy = enemy;
            var r = new HitRecorder { master = c };
            c.PassivitySkillMgr.Add(r);
            return r;
        }

        HitRecorder foe = Near("foe", 1);
        // Both creatures are on team 1 and in range, so IsEnemy alone decides that this one is
        // spared.
        HitRecorder friendly = Near("friendly", 1, enemy: false);
        _rig.Entities.Frame();

        hero.Trigger.OnShieldBreak();
        hero.Trigger.OnShieldBreak();
        var hit = Assert.Single(foe.Hits);
        // The item's dotDamageFactor arrives as the hit's Debuff and its dotProbablity as the
        // Chance.
        Assert.Equal((eDamageType.shield, 2f, eElementType.electric, 0.3f, 0.4f), (hit.Type, hit.Factor, hit.Element, hit.Debuff, hit.Chance));
        Assert.Empty(friendly.Hits);

        // The blast is armed again by a finished recovery. The two breaks above therefore gave one
        // hit, and the break after this gives the second.
        hero.Trigger.OnShieldFinishedRecovery();
        hero.Trigger.OnShieldBreak();
        Assert.Equal(2, foe.Hits.Count);
    }

    [Fact]
    public void Beta_replaces_its_own_factor_and_growth_spends_the_shield_and_restarts_its_wait()
    {
        Shields(Row(1, "BetaShieldAction", "beta", 1), Row(2, "GrowthShieldAction"));
        Character beta = Hero(1);
        beta.ShieldMgr.AddRecoveryFactor(0.1f);
        beta.Trigger.OnHpChange(500f, 1000f, 500f);
        // The 0.1 added from elsewhere stays, and beta adds its row's 0.4 times the missing half
        // of the HP: 0.1 + 0.4 × 0.5 = 0.3.
        Assert.Equal(0.3f, beta.ShieldMgr.RecoverIntervalFactor, 4);
        // At full HP beta's share is 0, so only the 0.1 is left. Were the new share added on top
        // of the former one, 0.3 would remain.
        beta.Trigger.OnHpChange(1000f, 1000f, -500f);
        Assert.Equal(0.1f, beta.ShieldMgr.RecoverIntervalFactor, 4);
        // With a maximum of 0 there is no share of missing HP to compute, and the factor must stay
        // at 0.1.
        beta.Trigger.OnHpChange(0f, 0f, 0f);
        Assert.Equal(0.1f, beta.ShieldMgr.RecoverIntervalFactor, 4);

        Character growth = Hero(2, p =>
        {
            p.triggerType = 3;
            p.costShieldValue = 0.3f;
            p.bulletAttack = 0.5f;
        });
        // Time has to move on first, so that a lastHurtTime equal to Time.Now shows a restart made
        // by this very shot.
        _rig.Entities.Frame(30);
        DamageParam record = _rig.Combat.Record(growth, 10f);
        // The target is null here, so growth must do its work without one.
        growth.Trigger.BeforeBulletHitEnemy(Bullet(sword: false), record, null, null);
        // The shot costs 0.3 of the 100 points, which leaves 70, and raises the damage factor from
        // 1 to 1 + 0.5.
        Assert.Equal((70f, 1.5f, Time.Now), (growth.ShieldMgr.CurValue, record.damageFactor, growth.CharacterShieldMgr.lastHurtTime));
    }

    [Fact]
    public void The_hit_point_actions_undo_exactly_what_they_did()
    {
        Shields(Row(1, "TurtleShellAction"), Row(2, "GammaZeroShieldAction"));
        Character turtle = Hero(1, p => p.reduceHpFactor = 0.3f);
        // 1000 × (1 − 0.3) = 700.
        Assert.Equal(700f, turtle.AttrMgr.GetFullHp());
        turtle.CharacterShieldMgr.UnloadShieldSkill();
        Assert.Equal(1000f, turtle.AttrMgr.GetFullHp());

        Character gamma = Hero(2, p => p.addMaxHpFactor = 0.1f);
        Assert.Equal(1100f, gamma.AttrMgr.GetFullHp());
        // Removed through the passive skills and not through UnloadShieldSkill, so the undo has to
        // hang on the removal of the action itself.
        gamma.PassivitySkillMgr.Remove(gamma.CharacterShieldMgr.shieldSkill!);
        Assert.Equal(1000f, gamma.AttrMgr.GetFullHp());
    }
}

/// <summary>A registered class named like a shield action that is not one.</summary>
public sealed class OutsiderAction
{
}
