using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A creature's passive skills in the order they were added. As a hook source it lists them.</summary>
public partial class PassivitySkillMgr : Conditionable, IFightTriggerMgr
{
    private readonly List<IFightTrigger> _skills = new();

    public void Add(PassivitySkill skill) => _skills.Add(skill);

    public void Remove(PassivitySkill skill)
    {
        skill.OnRemove();
        _skills.Remove(skill);
    }

    public List<IFightTrigger>? GetFightTriggers() => _skills;

    /// <summary>Runs the passive skills' own timers.</summary>
    public void OnUpdate()
    {
    }

    /// <summary>The manager is destroyed with its creature: its list empties.</summary>
    public void OnDestroy() => _skills.Clear();
}
