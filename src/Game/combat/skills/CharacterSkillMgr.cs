using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's active skills by slot. The skills themselves come with the hero-skill issue; equipping gives none yet.</summary>
public partial class CharacterSkillMgr : Conditionable
{
    public CharacterSkill? EquipCharacterSkill(string skillName, int slot) => null;

    /// <summary>Casts the skill of the slot along the direction with the force percent.</summary>
    public void CastSkill(int slot, System.Numerics.Vector3 castDir, float forcePercent)
    {
    }

    public void OnUpdate()
    {
    }

    public void Release()
    {
    }
}
