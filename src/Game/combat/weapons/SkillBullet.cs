using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The bullet of hero skills: the skill's damage record when a skill fires it, and skill damage always.</summary>
public class SkillBullet : Bullet
{
    public override DamageParam? GetDamageParam()
        => master is CharacterSkill skill ? skill.GetDamageParam(false) : base.GetDamageParam();

    public override eDamageType GetDamageType() => eDamageType.skill;
}
