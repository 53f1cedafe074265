using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's class mod in battle: one passive skill made from the equipped class mod.</summary>
public class ClassModBattleMgr : Conditionable
{
    public const string SkillClass = "ClassModSkillBase";

    private Character? master;
    private ClassModSkillBase? classModSkill;

    public Character? Hero => master;

    public ClassModSkillBase? ClassModSkill => classModSkill;

    /// <summary>The hero's class-mod record; none when the pack carries none.</summary>
    public ClassModData? battleAttribute => master?.HeroAttribute?.classModData;

    /// <summary>
    /// Sets the class mod up for the hero. A skill made by an earlier set-up is taken off first, with what it applied,
    /// so a re-equip counts its factors once.
    /// </summary>
    public void Init(Character hero)
    {
        master = hero;
        if (classModSkill != null)
        {
            classModSkill.TakeBack();
            hero.PassivitySkillMgr.Remove(classModSkill);
            classModSkill = null;
        }

        if (battleAttribute is not { tid: > 0 })
        {
            return;
        }

        LoadClassModSkill();
        if (classModSkill == null)
        {
            return;
        }

        hero.PassivitySkillMgr.Add(classModSkill);
        classModSkill.Start();
    }

    public void LoadClassModSkill()
    {
        Type? type = TypeRegistry.Find<PassivitySkill>(SkillClass);
        if (type == null || Activator.CreateInstance(type) is not ClassModSkillBase skill)
        {
            Dbg.LogError("class mod skill " + SkillClass + " is not a known passive skill");
            return;
        }

        skill.SetMaster(master);
        skill.attribute = battleAttribute;
        classModSkill = skill;
    }
}
