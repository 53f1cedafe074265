using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>The worn class mod as a passive skill of the hero in battle.</summary>
[Collection("GameState")]
public sealed class ClassModBattleTests : IDisposable
{
    private readonly SkillRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (Character Hero, ClassModSkillBase Skill) Hero(ClassModDataParam param, int tid = 1)
    {
        Character hero = _rig.Hero(beforeInit: h => h.HeroAttribute = new SerPidHeroAttribute(SkillRig.Pid, new HeroAttribute())
        {
            classModData = new ClassModData { tid = tid, param = param },
        });
        return (hero, hero.ClassModBattleMgr.ClassModSkill!);
    }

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

    [Theory]
    [InlineData(eDamageType.sword, false, 0.5f, 0.2f, 0.4f, 40f)] // sword: its own factor, whatever the gun
    [InlineData(eDamageType.skill, true, 0.5f, 0.2f, 0.4f, 0f)]
    public void Sword_and_other_hits_take_only_their_own_factor(eDamageType type, bool crit, float critFactor, float gunFactor, float sword, float expected)
    {
        (Character hero, ClassModSkillBase skill) = Hero(new ClassModDataParam { cirtDamageFactor = critFactor, gunDamageFactor = gunFactor, swordAttackFactor = sword });
        DamageParam record = DamageParamPool.Create(1f, hero.GetSourceAtk(), hero)!;
        record.isCrit = crit;
        Assert.Equal(expected, skill.OnMakeDamage(null, 100f, record, type), 3);
    }

    [Theory]
    [InlineData(0.2f, eElementType.fire, (int)eElementType.fire, 0.2f)]
    [InlineData(0.2f, eElementType.ice, (int)eElementType.fire, 0f)]
    [InlineData(0.2f, eElementType.ice, 0, 0.2f)]
    [InlineData(0.0005f, eElementType.fire, 0, 0f)] // below the presence threshold
    public void The_element_chance_rises_for_the_class_mods_element_or_every_one(float prob, eElementType element, int dotType, float expected)
    {
        (_, ClassModSkillBase skill) = Hero(new ClassModDataParam { dotProb = prob, dotType = dotType });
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

    [Fact]
    public void Without_a_class_mod_there_is_no_skill()
    {
        (Character hero, ClassModSkillBase? skill) = Hero(new ClassModDataParam { upHpMaxValue = 0.5f }, tid: 0);
        Assert.Null(skill);
        Assert.DoesNotContain(hero.PassivitySkillMgr.Skills, s => s is ClassModSkillBase);
    }
}
