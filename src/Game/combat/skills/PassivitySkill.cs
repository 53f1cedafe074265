using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Skills;

/// <summary>A passive skill (talents, class mods and shield actions are passive skills): a hook holder.</summary>
public partial class PassivitySkill : FightTriggerBase
{
    /// <summary>The creature the passive skill rides on.</summary>
    public Creature? master { get; set; }

    /// <summary>The skill's attack values, from the owner's virtual level.</summary>
    public virtual Protocol.AtkValue GetSourceAtk()
    {
        Data.Tables.LevelSkillPropDeploy? row = master == null ? null : Data.Tables.TableMgr.GetDeploy<Data.Tables.LevelSkillPropDeploy>(master.AttrMgr.virtualLv);
        return DamageParamPool.NewSourceAtk(row?.ATK ?? 0f, row?.CRT ?? 0f, row?.BREAK_ARMOUR ?? 0f);
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void Init()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnRemove()
    {
    }
}
