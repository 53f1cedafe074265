/*
 * Follows shields 2 to 12 from purchase to effect, so that the shop, the server's item records,
 * the shipped rows and the action classes are checked against each other. Bought runs the Lua
 * server and returns the item records, Wear turns one record into a worn item on a new hero, and
 * Enemy and Bullet supply the other side of the fight. Wear has to come before those two, because
 * it creates the rig they use. The theory then fires the hook that suits the action and compares
 * the result mostly with fixed numbers, so a change of shipped content can fail it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Combat.Features;
using Salvo.Game.Tests.Lua;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>
/// Every shield of the shop, bought from the local server and worn with the shipped shield rows and action tables,
/// in one exchange of a fight that shows its action at work.
/// </summary>
[Collection("GameState")]
public sealed class ShieldContentTests : IDisposable
{
    /// <summary>
    /// Null until Wear creates it, which is why Dispose has to cope with a case that fails while
    /// still buying.
    /// </summary>
    private SkillRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>The shields the city shop sells, as the local server hands them over once bought, by table id.</summary>
    private static Dictionary<int, s2c_rpc_shield_get_item> Bought()
    {
        using var account = new OfflineAccount();
        LuaHarness lua = account.Lua;
        // Sets the balance directly on the session player, so that the purchases do not fail for
        // want of funds.
        lua.Eval("local p = require('game/db').session_player(nil) p.gold = 100000 p.money = 10000");
        s2c_rpc_shop_info shop = lua.Call<c2s_rpc_shop_info, s2c_rpc_shop_info>("rpc_shop_info", new() { ShopType = 1 }).Answer!;
        foreach (s2c_rpc_shop_info_item offer in shop.items!.Where(o => o.itemType == 23))
        {
            // A refused purchase fails here, where the cause is plain, and not later as a missing
            // key in the theory.
            Assert.Equal(1, lua.Call<c2s_rpc_shop_buy, s2c_rpc_empty_ret>("rpc_shop_buy", new() { ShopType = 1, BuyIndex = offer.Index }).Ret);
        }

        // Shield 1 is left out, as the theory starts at 2. ToDictionary runs while the account is
        // still open and throws if a tid comes twice.
        return lua.Call<object, s2c_rpc_shield_get>("rpc_shield_get", null!).Answer!.items!.Where(s => s.tid > 1).ToDictionary(s => s.tid);
    }

    /// <summary>A hero of 1000 HP wearing the bought shield, on the shipped shield tables.</summary>
    private Character Wear(s2c_rpc_shield_get_item record)
    {
        _rig = new SkillRig();
        foreach (string table in new[] { "battle/shield/shieldList", "battle/shield/action/beta", "battle/shield/action/nova", "battle/shield/action/spike" })
        {
            // The shipped tables have to be in the rig before the hero is built below, because the
            // action is looked up during that step.
            _rig.Combat.Tables.Write(table, RedGunContentTests.Shipped(table, null));
        }

        var item = new ShieldData();
        item.SetData(record);
        Character hero = _rig.Hero(beforeInit: h => h.HeroAttribute = new SerPidHeroAttribute(SkillRig.Pid, new HeroAttribute(1, 10f, 0f, 1000f, 0f, 0f, 0f, 1)) { shield = item });
        hero.team = 2;
        return hero;
    }

    /// <summary>
    /// Team 1 against the hero's 2, together with IsEnemy, makes the creature a target for the
    /// blast. Its recorder needs the creature as master and is added before the frame runs.
    /// </summary>
    private (Creature Enemy, HitRecorder Hits) Enemy(Vector3 at)
    {
        Creature enemy = _rig!.Entities.Make<Creature>("enemy", at, layer: 15);
        enemy.team = 1;
        enemy.IsEnemy = true;
        var hits = new HitRecorder { master = enemy };
        enemy.PassivitySkillMgr.Add(hits);
        _rig.Entities.Frame();
        return (enemy, hits);
    }

    private Bullet Bullet(bool sword)
    {
        Bullet bullet = new SceneObject(_rig!.Entities.World, "bullet").AddComponent<Bullet>();
        bullet.deploy = new BulletDeploy { id = 1, isSwordBullet = sword ? 1 : 0 };
        return bullet;
    }

    public static TheoryData<int, string> Shields => new()
    {
        { 2, "AbsorbShieldAction" }, { 3, "AdaptShieldAction" }, { 4, "AlphaShieldAction" }, { 5, "BetaShieldAction" },
        { 6, "GammaZeroShieldAction" }, { 7, "GrowthShieldAction" }, { 8, "NovaShieldAction" }, { 9, "OmegaShieldAction" },
        { 10, "SpikeShieldAction" }, { 11, "TurtleShellAction" }, { 12, "WrestleShieldAction" },
    };

    [Theory]
    [MemberData(nameof(Shields))]
    public void A_bought_shield_does_what_its_tip_says_in_a_fight(int tid, string action)
    {
        // The indexer throws for a tid that is not in the shop, so a shield that cannot be bought
        // fails its own case.
        s2c_rpc_shield_get_item record = Bought()[tid];
        Character hero = Wear(record);
        ShieldActionBase worn = hero.CharacterShieldMgr.shieldSkill!;
        Assert.Equal(action, worn.GetType().Name);
        (Creature enemy, HitRecorder enemyHits) = Enemy(new Vector3(1.5f, 0f, 0f));
        DamageParam record10 = _rig!.Combat.Record(hero, 10f);
        float full = hero.ShieldMgr.MaxValue;
        switch (action)
        {
            case "AbsorbShieldAction":
                // With a chance of 0.3, some of twenty enemy bullets are swallowed and the rest hit.
                int swallowed = Enumerable.Range(0, 20).Count(_ => hero.Trigger.BeforeBulletHitMe(Bullet(sword: false), enemy, null));
                // With independent draws at 0.3, the chance that none of twenty is swallowed is
                // about 0.0008 (0.7 to the power of 20), and that all are is far smaller.
                Assert.InRange(swallowed, 1, 19);
                break;
            case "AdaptShieldAction" or "GammaZeroShieldAction":
                // The factor comes from the bought record, so this case follows the server's data
                // instead of a fixed number.
                Assert.Equal(1000f * (1f + record.addMaxHpFactor), hero.AttrMgr.GetFullHp(), 1);
                break;
            case "TurtleShellAction":
                // 800 of 1000 means a reduction of 0.2, which the shield of more than 1000 points
                // makes up for.
                Assert.Equal(800f, hero.AttrMgr.GetFullHp(), 1);
                Assert.True(full > 1000f, "the turtle shell holds " + full);
                break;
            case "AlphaShieldAction":
                // Alpha is tried on a full shield and wrestle, below, on an empty one. The record
                // starts at a factor of 1, so they add 0.5 and 1.
                hero.ShieldMgr.CurValue = full;
                hero.Trigger.BeforeBulletHitEnemy(Bullet(sword: true), record10, enemy, null);
                Assert.Equal(1.5f, record10.damageFactor, 3);
                break;
            case "WrestleShieldAction":
                hero.ShieldMgr.CurValue = 0f;
                hero.Trigger.BeforeBulletHitEnemy(Bullet(sword: true), record10, enemy, null);
                Assert.Equal(2f, record10.damageFactor, 3);
                break;
            case "GrowthShieldAction":
                hero.ShieldMgr.CurValue = full;
                hero.Trigger.BeforeBulletHitEnemy(Bullet(sword: false), record10, enemy, null);
                // The shot spends 0.05 of the full shield and adds 0.3 to the factor. Both are
                // compared exactly, with no tolerance.
                Assert.Equal((1.3f, full * 0.95f), (record10.damageFactor, hero.ShieldMgr.CurValue));
                break;
            case "OmegaShieldAction":
                record10.isCrit = true;
                // The hook returns the extra damage and not the total, here half of the critical
                // hit of 100.
                Assert.Equal(50f, hero.Trigger.OnMakeDamage(enemy, 100f, record10, eDamageType.bullet), 3);
                break;
            case "BetaShieldAction":
                hero.Trigger.OnHpChange(500f, 1000f, 500f);
                // Half of the HP is missing, so 0.2 fits a row factor of 0.4 × 0.5.
                Assert.Equal(0.2f, hero.ShieldMgr.RecoverIntervalFactor, 3);
                break;
            case "SpikeShieldAction":
                hero.Trigger.BeforeHitMe(enemy, enemy.position, record10, eDamageType.sword);
                Assert.Equal(eDamageType.shield, Assert.Single(enemyHits.Hits).Type);
                break;
            case "NovaShieldAction":
                hero.Trigger.OnShieldBreak();
                var hit = Assert.Single(enemyHits.Hits);
                Assert.Equal((eDamageType.shield, 2f, eElementType.fire), (hit.Type, hit.Factor, hit.Element));
                break;
        }
    }
}
