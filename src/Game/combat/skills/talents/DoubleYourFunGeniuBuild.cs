/*
 * Gives the hero a standing buff that raises the grenade limit, and tracks whether a hero skill is
 * running so that the throw hook can answer with extra grenades. The two skill hooks set and clear
 * the flag, and OnGrenadesThrowOut reads it. The buff comes from InitBuff, which the talent
 * manager runs on attachment and again after a revival.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>More grenades to carry, and a throw during a hero skill throws one more.</summary>
public sealed class DoubleYourFunGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public bool m_bInSkill;

    /// <summary>
    /// Answers with the throw's own count during a skill and with 0 outside one: a throw of 1 gives
    /// 1 or 0.
    /// </summary>
    public override int OnGrenadesThrowOut(int count) => m_bInSkill ? count : 0;

    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData) => m_bInSkill = true;

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData) => m_bInSkill = false;

    // No removal: the buff stays when the talent is detached.
    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.AddGrenadesMaxCount, EBuffAttrParam.changeValue, row.addCount);
            GiveBuff(row.buffId, record);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int addCount;
        public int buffId;
    }
}
