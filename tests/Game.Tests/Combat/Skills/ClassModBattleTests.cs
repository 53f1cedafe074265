/*
 * Checks what a class mod worn by a hero does in battle: its gun type filter, its bonuses to
 * reload time, damage and element chance, the bullets it returns on a reload, and its removal.
 * Hero puts the class mod data in place before the character initialises; ClassModBattleMgr then
 * holds the skill, which is also listed in the hero's PassivitySkillMgr. Some tests call the
 * skill's calculation methods directly, and these return the amount to add, not the new total. The
 * reload test goes through hero.Trigger, where the call before the reload must precede the one at
 * its end.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>The worn class mod as a passive skill of the hero in battle.</summary>
[Collection("GameState")]
public sealed class ClassModBattleTests : IDisposable
{
    private readonly SkillRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The data has to be set in beforeInit, since the skill is read as soon as the hero is made.
    /// With tid 0 there is no skill and the returned Skill is null despite its type, which the last
    /// test relies on.
    /// </summary>
    private (Character Hero, ClassModSkillBase Skill) Hero(ClassModDataParam param, int tid = 1)
    {
        Character hero = _rig.Hero(beforeInit: h => h.HeroAttribute = new SerPidHeroAttribute(SkillRig.Pid, new HeroAttribute())
        {
            classModData = new ClassModData { tid = tid, param = param },
        });
        return (hero, hero.ClassModBattleMgr.ClassModSkill!);
    }

    /// <summary>
    /// A bound of 0 matches both guns tried, 2 matches the sniper but not the pistol, and -1 does
    /// not match even the sniper.
    /// </summary>
    [Theory]
    [InlineData(0, GunType.Sniper, true)]
    [InlineData(0, GunType.Pistol, true)]
    [InlineData(2, GunType.Sniper, true)]
    [InlineData(2, GunType.Pistol, false)]
    [InlineData(-1, GunType.Sniper, false)]
    public void Gun_bound_factors_follow_the_class_mods_gun_type(int bound, GunType gun, bool matches)
    {
        (_, ClassModSkillBase skill) = Hero(new ClassModDataParam { gunType = bound, reloadSpeedFactor = -0.3f });
        Assert.Equal(matches, skill.CheckGunType(gun));

        // A matching gun reloads in 2 s × (1 − 0.3) = 1.4 s.
        Assert.Equal(matches ? -0.6f : 0f, skill.OnCalcReloadTime(2f, gun), 4);
    }

    /// <summary>
    /// Puts a gun straight into the hero's hands without gun data or tables. The defaults make a
    /// full magazine of 30, so a test passes clip only when some bullets have been fired.
    /// </summary>
    private Gun Hold(Character hero, GunType type, int clip = 30, int max = 30)
    {
        Gun gun = new SceneObject(_rig.Entities.World, "gun").AddComponent<Gun>();
        gun.GunType = type;
        gun.Master = hero;
        gun.ClipMgr.MaxClipCount = max;
        gun.ClipMgr.ClipCount = clip;
        hero.gunMgr.MasterGun = gun;
        return gun;
    }

    [Theory]
    [InlineData(eDamageType.bullet, true, GunType.Sniper, 70f)] // critical: 0.5 and 0.2 of an attack of 100
    [InlineData(eDamageType.bullet, false, GunType.Sniper, 20f)]
    [InlineData(eDamageType.bullet, true, GunType.Pistol, 0f)] // a gun of another type takes nothing
    [InlineData(eDamageType.sword, false, GunType.Pistol, 40f)] // sword: its own factor, whatever the gun
    [InlineData(eDamageType.skill, true, GunType.Sniper, 0f)]
    public void A_hit_takes_the_class_mods_factors_of_its_kind_only(eDamageType type, bool crit, GunType held, float expected)
    {
        (Character hero, ClassModSkillBase skill) = Hero(new ClassModDataParam { gunType = (int)GunType.Sniper, cirtDamageFactor = 0.5f, gunDamageFactor = 0.2f, swordAttackFactor = 0.4f });
        Hold(hero, held);
        DamageParam record = DamageParamPool.Create(1f, hero.GetSourceAtk(), hero)!;
        record.isCrit = crit;
        // The factors are added before they multiply: a critical sniper shot gains 100 × (0.5 +
        // 0.2) = 70 and a plain one 100 × 0.2 = 20. A sword hit reads swordAttackFactor and skips
        // the gun check, hence 100 × 0.4 = 40 with a pistol in hand.
        Assert.Equal(expected, skill.OnMakeDamage(null, 100f, record, type), 3);
    }

    [Theory]
    [InlineData(0.5f, 10, 10)] // 20 of 30 fired: half of them back
    [InlineData(0.5f, 30, 0)] // a full clip brings nothing back and shows nothing
    [InlineData(0.05f, 10, 1)] // a small share still counts when it makes a whole bullet
    [InlineData(0f, 10, 0)]
    public void A_reload_returns_its_share_of_the_emptied_clip_to_the_reserve_and_shows_the_count(float factor, int inClip, int returned)
    {
        (Character hero, _) = Hero(new ClassModDataParam { gunType = 0, recoverBulletFactor = factor });
        Gun gun = Hold(hero, GunType.AssaultRifle, clip: inClip);
        // Leaves 50 rounds in the rifle's reserve, the base for the sums below.
        hero.gunMgr.GunClipMgr.GetClipDatabyClip(GunType.AssaultRifle)!.SetCostItemData(200, 50, true);

        // The share has to be worked out before the reload, while the clip still shows what was
        // fired: (30 - 10) × 0.5 = 10, or (30 - 10) × 0.05 = 1. It is paid out by OnReloadFinish,
        // so the reserve still reads 50 in between.
        hero.Trigger.BeforeGunReload(hero, gun, false);
        Assert.Equal(50, hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle));
        hero.Trigger.OnReloadFinish(gun);

        Assert.Equal(50 + returned, hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle));
        if (returned > 0)
        {
            Assert.Equal((hero, G.R(ClassModSkillBase.BulletTipKey) + returned, 18, Color.Yellow), UIHurtNumberX.LastBuffTip);
        }
        else
        {
            // LastBuffTip is static and may still hold the tip of an earlier case, so the check is
            // that its master is not this hero, not that there is no tip.
            Assert.NotSame(hero, UIHurtNumberX.LastBuffTip.Master);
        }

        // The share belongs to that reload only.
        hero.Trigger.OnReloadFinish(gun);
        Assert.Equal(50 + returned, hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle));
    }

    [Theory]
    [InlineData(0.2f, eElementType.fire, (int)eElementType.fire, 0.2f)]
    [InlineData(0.2f, eElementType.ice, (int)eElementType.fire, 0f)]
    [InlineData(0.2f, eElementType.ice, 0, 0.2f)]
    [InlineData(0.0005f, eElementType.fire, 0, 0f)] // below the presence threshold
    public void The_element_chance_rises_for_the_class_mods_element_or_every_one(float prob, eElementType element, int dotType, float expected)
    {
        (_, ClassModSkillBase skill) = Hero(new ClassModDataParam { dotProb = prob, dotType = dotType });
        // The result is dotProb itself, not scaled by the base chance of 0.1 passed in. With
        // dotType set to fire, ice gains nothing; with dotType 0, ice gains the full 0.2.
        Assert.Equal(expected, skill.OnCalcElementProbability(0.1f, eDamageType.bullet, element));
    }

    [Fact]
    public void A_reequip_takes_back_the_earlier_skill_and_its_standing_factors()
    {
        var param = new ClassModDataParam { upHpMaxValue = 0.5f, skillEnergyFactor = 0.25f, shieldResetTimeFactor = -0.2f, upShieldMaxValue = 0.1f, shieldRecoveryFactor = 0.3f };
        (Character hero, ClassModSkillBase first) = Hero(param);
        float maxHp = hero.AttrMgr.GetFullHp();
        float interval = hero.SkillEnergyMgr.GetSkillEnergyInterval();
        float shieldFactor = hero.ShieldMgr.MaxValueFactor;
        // A second Init on the same hero must undo what the first skill added before adding it
        // again. Without that, HP, energy interval and shield factor would stack and differ from
        // the figures read above, and the reset delay factor would read -0.4 instead of -0.2.
        hero.ClassModBattleMgr.Init(hero);
        ClassModSkillBase second = hero.ClassModBattleMgr.ClassModSkill!;
        Assert.NotSame(first, second);
        Assert.Single(hero.PassivitySkillMgr.Skills, s => s is ClassModSkillBase);
        Assert.Equal((maxHp, interval, shieldFactor), (hero.AttrMgr.GetFullHp(), hero.SkillEnergyMgr.GetSkillEnergyInterval(), hero.ShieldMgr.MaxValueFactor));
        Assert.Equal(-0.2f, hero.ShieldMgr.ResetDelayStandingFactor, 4);

        // A buff's end writes its own share back to 0 and leaves the class mod's.
        hero.SkillEnergyMgr.AddEnergyInterval(0f);
        Assert.Equal(interval, hero.SkillEnergyMgr.GetSkillEnergyInterval());

        // No class mod: the last one is taken off with everything it gave.
        hero.HeroAttribute!.classModData = null;
        hero.ClassModBattleMgr.Init(hero);
        Assert.Null(hero.ClassModBattleMgr.ClassModSkill);
        Assert.DoesNotContain(hero.PassivitySkillMgr.Skills, s => s is ClassModSkillBase);
        Assert.Equal(0f, hero.ShieldMgr.ResetDelayStandingFactor, 4);
    }

    /// <summary>
    /// A tid of 0 means no class mod, even when its parameters are filled in.
    /// </summary>
    [Fact]
    public void Without_a_class_mod_there_is_no_skill()
    {
        (Character hero, ClassModSkillBase? skill) = Hero(new ClassModDataParam { upHpMaxValue = 0.5f }, tid: 0);
        Assert.Null(skill);
        Assert.DoesNotContain(hero.PassivitySkillMgr.Skills, s => s is ClassModSkillBase);
    }
}
