using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's active skills by slot. The skills themselves come with the hero-skill issue; equipping gives none yet.</summary>
public partial class CharacterSkillMgr : Conditionable
{
    public CharacterSkill? EquipCharacterSkill(string skillName, int slot) => null;

    public void OnUpdate()
    {
    }

    public void Release()
    {
    }
}
