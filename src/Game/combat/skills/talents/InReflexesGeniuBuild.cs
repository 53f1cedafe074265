/*
 * Gives two lasting buffs when the talent starts, one for reload time and one for the sword, and
 * takes both back on removal. No duration is written for either, so their end rests on OnRemove.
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

/// <summary>Faster reloads and a stronger sword.</summary>
public sealed class InReflexesGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void InitBuff()
    {
        if (deploy is not { } row)
        {
            return;
        }

        BuffDynamicParam reload = Record();
        // The row holds the reduction as a positive share, so it is negated: 0.3 is written as a
        // change of -0.3 to reload time.
        reload.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, -row.reloadFactor);
        GiveBuff(row.buffId, reload);
        BuffDynamicParam sword = Record();
        sword.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.swordFactor);
        sword.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.energyFactor, row.addEnergyFactor);
        // The sword has its own id and record, so both ids must be taken in OnRemove.
        GiveBuff(row.buffId2, sword);
    }

    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
            TakeBuff(row.buffId2);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public int buffId2;
        public float reloadFactor;
        public float swordFactor;
        public float addEnergyFactor;
    }
}
