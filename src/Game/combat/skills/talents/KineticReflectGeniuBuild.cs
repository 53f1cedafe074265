/*
 * Each kill writes the row's numbers into a buff record and gives it to the hero, and detaching
 * the talent takes that buff away by the same id. The class keeps no state of its own: the buff's
 * duration entry carries the time limit.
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

/// <summary>A kill toughens the hero for a while: less damage taken, and bullets may bounce off.</summary>
public sealed class KineticReflectGeniuBuild : GeniusBuildBase
{
    /// <summary>
    /// Hides the base member to give the row its own type; a row of another type reads as null, and
    /// every hook then does nothing.
    /// </summary>
    public new Deploy? deploy => base.deploy as Deploy;

    public override void KilledEnemy(Creature? killedCreature)
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffParam(EBuffParam.duration, row.duration);
            record.WriteBuffAttr(EBuffAttrType.ReduceDamage, EBuffAttrParam.changeFactor, row.reduceFactor);
            record.WriteBuffAttr(EBuffAttrType.DeflectionBullet, EBuffAttrParam.changeProbality, row.probality);
            // The second entry under DeflectionBullet: the chance and the factor share one
            // attribute type and differ only in the parameter.
            record.WriteBuffAttr(EBuffAttrType.DeflectionBullet, EBuffAttrParam.changeFactor, row.reflectFactor);
            GiveBuff(row.buffId, record);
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
        public float reduceFactor;
        public float reflectFactor;
        public float probality;
        public float duration;
    }
}
