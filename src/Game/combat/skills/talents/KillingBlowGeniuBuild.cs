/*
 * Converts missing health into a number of sword buff layers. Each health change recomputes the
 * count, and only a different count takes the buff and gives it again that many times. lastLayer
 * remembers the count now applied.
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

/// <summary>Every so much missing health adds a layer of sword damage.</summary>
public sealed class KillingBlowGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public int lastLayer;

    public override void OnHpChange(float currHp, float fullHp, float curHurt)
    {
        if (deploy is not { } row)
        {
            return;
        }

        int n = 0;
        if (MathF.Abs(fullHp - currHp) > 0.0001f)
        {
            // A step of 0 or below cannot be divided by; it is logged and the count stays 0.
            if (row.layerStep <= 0)
            {
                LogBadRow("layerStep " + row.layerStep + " is not above 0; no layers");
            }
            else
            {
                // The cast drops the fraction: 260 missing health with a step of 100 gives 2
                // layers.
                n = (int)((fullHp - currHp) / row.layerStep);
            }
        }

        // Most small changes stay within one layer, and skipping them avoids rebuilding the buffs.
        if (n == lastLayer)
        {
            return;
        }

        TakeBuff(row.buffId);
        // One layer is one GiveBuff with its own record, so the row's factors are per layer.
        for (int i = 0; i < n; i++)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.damageFactor);
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.energyFactor, row.addEnergyFactor);
            GiveBuff(row.buffId, record);
        }

        lastLayer = n;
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
        public float damageFactor;
        public float addEnergyFactor;
        public int layerStep;
    }
}
