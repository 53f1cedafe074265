using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A creature's passive skills in the order they were attached. As a hook source it lists them.</summary>
public partial class PassivitySkillMgr : Conditionable, IFightTriggerMgr
{
    private readonly List<PassivitySkill> list = new();
    private readonly List<IFightTrigger> fightTriggers = new();

    public PassivitySkillMgr(Creature? owner = null)
    {
        master = owner;
    }

    public Creature? master { get; }

    public IReadOnlyList<PassivitySkill> Skills => list;

    /// <summary>Every name of the array at level 1; none equips nothing.</summary>
    public void EquipPassivitySkill(string[]? names)
    {
        if (names == null)
        {
            return;
        }

        for (int i = 0; i < names.Length; i++)
        {
            EquipPassivitySkill(names[i], 1);
        }
    }

    /// <summary>Loads one named skill, gives it the owner, runs its Init again and attaches it.</summary>
    public void EquipPassivitySkill(string? name, int level)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        PassivitySkill? skill = PassivitySkill.Load(name, level);
        if (skill == null)
        {
            return;
        }

        skill.master = master;
        skill.Init();
        list.Add(skill);
        fightTriggers.Add(skill);
    }

    /// <summary>Lists a skill its maker has built and given an owner; nothing is called on it.</summary>
    public void Add(PassivitySkill skill)
    {
        list.Add(skill);
        fightTriggers.Add(skill);
    }

    /// <summary>The skill's own removal first, then it leaves both lists.</summary>
    public void Remove(PassivitySkill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        skill.OnRemove();
        list.Remove(skill);
        fightTriggers.Remove(skill);
    }

    public List<IFightTrigger>? GetFightTriggers() => fightTriggers;

    public void Update()
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].OnUpdate();
        }
    }

    /// <summary>The frame step under the creature's name for it.</summary>
    public void OnUpdate() => Update();

    /// <summary>With its creature: every skill's OnDestroy, then both lists empty.</summary>
    public void OnDestroy()
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].OnDestroy();
        }

        list.Clear();
        fightTriggers.Clear();
    }
}
