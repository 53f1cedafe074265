using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hand or extensive skill: its hits take their attack values from the owner's virtual level, read at each hit.</summary>
public abstract class CharacterHandSkill : CharacterSkill
{
    public LevelSkillPropDeploy? PropDeploy
        => Master != null ? TableMgr.GetDeploy<LevelSkillPropDeploy>(Master.AttrMgr.virtualLv) : null;

    /// <summary>A hand skill's cast also restarts the skill clock: its record starts at 0.</summary>
    public override bool CastXSkill(Vector3 direction, float forcePercent)
    {
        base.CastXSkill(direction, forcePercent);
        InitStandardTime();
        SkillData.StartTime = NowTime;
        return true;
    }

    public override AtkValue GetSourceAtk()
    {
        LevelSkillPropDeploy? row = PropDeploy;
        return DamageParamPool.NewSourceAtk(row?.ATK ?? 0f, row?.CRT ?? 0f, row?.BREAK_ARMOUR ?? 0f);
    }
}
