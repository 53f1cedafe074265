/*
 * Combines three effects of one row: OnCalcSkillContTime supplies extra skill time, InitBuff gives
 * the hero a buff that slows energy recovery, and ControlEnemy gives an enemy a timed buff on
 * behalf of the imprison skill. OnRemove takes back the hero's buff.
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

/// <summary>Hero skills last longer and the skill bar fills more slowly; the imprison skill holds its enemies in place instead of pulling them.</summary>
public sealed class ThoughtlockGeniuBuild : GeniusBuildBase, IImprisonControlGenius
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// The given contTime is not used: the result is the row's flat amount, or 0 without a row.
    /// </summary>
    public override float OnCalcSkillContTime(float contTime) => deploy?.addContTime ?? 0f;

    public override void InitBuff()
    {
        if (deploy is not { } row || master is not { } hero)
        {
            return;
        }

        CharacterSkillEnergyMgr energy = hero.SkillEnergyMgr;
        float interval = energy.GetSkillEnergyInterval();
        float t = interval > 0f ? energy.GetMaxSkillEnergy() / interval : 0f;
        // Converts added seconds into a rate change. With a fill time t of 30 and addCdTime 10 it
        // is -(1 - 30/40) = -0.25, and three quarters of the rate fills the bar in 40. The guard
        // avoids dividing by zero.
        float change = t + row.addCdTime > 0f ? -(1f - (t / (t + row.addCdTime))) : 0f;
        BuffDynamicParam record = Record();
        record.WriteBuffAttr(EBuffAttrType.EnergyRecover, EBuffAttrParam.changeFactor, change);
        GiveBuff(row.buffId, record);
    }

    public void ControlEnemy(Creature creature)
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            // The row's controlTime is written as the duration, so the hold's length comes from
            // this talent's row.
            record.WriteBuffParam(EBuffParam.duration, row.controlTime);
            GiveBuff(creature, row.buffId2, record);
        }
    }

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
        public int buffId2;
        public float addContTime;
        public float addCdTime;
        public float controlTime;
    }
}
