/*
 * Answers a kill with two separate rewards: a timed buff on energy recovery and an instant shield
 * gain. Only the buff leaves something to undo, so removal takes back the buff id and leaves the
 * shield alone.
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

/// <summary>A kill speeds the skill bar up for a while and tops the shield up.</summary>
public sealed class GrimGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void KilledEnemy(Creature? killedCreature)
    {
        if (deploy is not { } row || master is not { } hero)
        {
            return;
        }

        BuffDynamicParam record = Record();
        // The duration travels in the record, so no timer is kept here.
        record.WriteBuffParam(EBuffParam.duration, row.duration);
        record.WriteBuffAttr(EBuffAttrType.EnergyRecover, EBuffAttrParam.changeFactor, row.cdRecoverFac);
        GiveBuff(row.buffId, record);
        // The gain is a share of the maximum, not of what is missing: a maximum of 200 and a
        // factor of 0.25 add 50.
        hero.ShieldMgr.AddValue(hero.ShieldMgr.GetMaxValue() * row.shieldRecoverFac);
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
        public float shieldRecoverFac;
        public float cdRecoverFac;
        public float duration;
    }
}
