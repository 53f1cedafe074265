/*
 * Wraps each hero skill in one buff that raises bullet damage, healing and move speed. It is given
 * just before the cast and taken when the skill ends, with no duration written, so the end
 * callback is what closes it.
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

/// <summary>While a hero skill runs the hero hits harder, heals and runs faster.</summary>
public sealed class InnervateGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Neither argument is read: any hero skill starts the buff, and null arguments change nothing.
    /// </summary>
    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is { } row)
        {
            // All three attributes share one record and one buff id, so a single TakeBuff ends
            // them together.
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor, row.damageFactor);
            record.WriteBuffAttr(EBuffAttrType.Cure, EBuffAttrParam.cureFactor, row.cureHpFactor);
            record.WriteBuffAttr(EBuffAttrType.ChangeMoveSpeed, EBuffAttrParam.changeFactor, row.moveSpeedFactor);
            GiveBuff(row.buffId, record);
        }
    }

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    /// <summary>
    /// Covers a talent removed in the middle of a skill, when AfterChrSkillEnd may no longer reach
    /// it.
    /// </summary>
    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float damageFactor;
        public float cureHpFactor;
        public float moveSpeedFactor;
    }
}
