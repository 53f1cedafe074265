using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A hero's active skills: the hand, extensive and grenade skill in their slots and every loaded skill in one list.
/// A cast fills the skill's record here and goes through the battle-state road, which runs its logic on every
/// client, this one first.
/// </summary>
public partial class CharacterSkillMgr : Conditionable
{
    private readonly Character? _master;
    private List<CharacterSkill>? _skillList = new();

    public CharacterSkillMgr(Character? master)
    {
        _master = master;
    }

    public enum SkillEnum
    {
        HandSkill = 0,
        GrenadesSkill = 1,

        /// <summary>Has no slot: a skill loaded under it only joins the list.</summary>
        ShieldSkill = 2,
        ExtensiveSkill = 3,
    }

    public CharacterSkill? handSkill { get; set; }

    public CharacterSkill? grenadesSkill { get; set; }

    public CharacterSkill? extensiveSkill { get; set; }

    /// <summary>Every loaded skill, in load order; empty once destroyed.</summary>
    public IReadOnlyList<CharacterSkill> skillList => (IReadOnlyList<CharacterSkill>?)_skillList ?? Array.Empty<CharacterSkill>();

    /// <summary>Loads the skill by its short name into the slot; an empty name or a failed load leaves the slot as it was.</summary>
    public CharacterSkill? EquipCharacterSkill(string? skillName, SkillEnum skillEnum)
    {
        if (string.IsNullOrEmpty(skillName))
        {
            return null;
        }

        CharacterSkill? skill = CharacterSkill.Load(skillName, _master);
        if (skill == null)
        {
            return null;
        }

        skill.Master = _master;
        switch (skillEnum)
        {
            case SkillEnum.HandSkill:
                handSkill = skill;
                break;
            case SkillEnum.ExtensiveSkill:
                extensiveSkill = skill;
                break;
            case SkillEnum.GrenadesSkill:
                grenadesSkill = skill;
                break;
        }

        (_skillList ??= new()).Add(skill);
        return skill;
    }

    /// <summary>The first skill whose class name (with its "Skill" suffix) is the name.</summary>
    public CharacterSkill? GetSkillByName(string? skillName)
    {
        if (_skillList == null || string.IsNullOrEmpty(skillName))
        {
            return null;
        }

        for (int i = 0; i < _skillList.Count; i++)
        {
            if (string.Equals(_skillList[i].GetType().Name, skillName, StringComparison.Ordinal))
            {
                return _skillList[i];
            }
        }

        return null;
    }

    /// <summary>Takes the skill out of the list only: it is not destroyed and its slot keeps it until a new load overwrites it.</summary>
    public void RemoveSkillByName(string? skillName)
    {
        CharacterSkill? skill = GetSkillByName(skillName);
        if (skill != null)
        {
            _skillList!.Remove(skill);
        }
    }

    public void CastSkill(SkillEnum skillEnum, Vector3 direction, float forcePercent)
    {
        if (GamePause.creaturePause)
        {
            return;
        }

        CharacterSkill? skill = skillEnum switch
        {
            SkillEnum.HandSkill => handSkill,
            SkillEnum.ExtensiveSkill => extensiveSkill,
            SkillEnum.GrenadesSkill => grenadesSkill,
            _ => null,
        };
        if (skill == null || !CanCastSkill(skill))
        {
            return;
        }

        Cast(skill, direction, forcePercent);
    }

    public bool CanCastSkill(CharacterSkill? skill) => skill != null && !(_master != null && (_master.inDie || _master.SelfPause));

    /// <summary>The hand skill without the pause, death or energy tests.</summary>
    public void CastHandSkillNotCheck(Vector3 direction, float forcePercent)
    {
        if (handSkill != null)
        {
            Cast(handSkill, direction, forcePercent);
        }
    }

    public void OnUpdate()
    {
        if (_skillList == null)
        {
            return;
        }

        for (int i = 0; i < _skillList.Count; i++)
        {
            _skillList[i].Update();
        }
    }

    public void OnDestroy()
    {
        if (_skillList == null)
        {
            return;
        }

        for (int i = 0; i < _skillList.Count; i++)
        {
            _skillList[i].OnDestroy();
        }

        _skillList.Clear();
        _skillList = null;
    }

    // A skill that refuses its cast sends nothing: the road would otherwise run every client's logic on the skill's
    // previous record (a frenzy opening two guns in the middle of a gun swap) and spend the energy for it.
    private void Cast(CharacterSkill skill, Vector3 direction, float forcePercent)
    {
        if (skill.CastXSkill(direction, forcePercent))
        {
            _master?.MultiCharacter.SendSkillCast(skill, 0);
        }
    }
}
