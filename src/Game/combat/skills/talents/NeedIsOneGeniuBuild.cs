/*
 * Finishing a gun swap gives the hero a next-hit damage buff, and detaching the talent takes it
 * away in case it is still unspent. Using the buff up is left to the buff itself; nothing here
 * watches for the hit.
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

/// <summary>A finished gun swap makes the next bullet hit harder.</summary>
public sealed class NeedIsOneGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void OnSwapGunFinished(Gun? newGun)
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.changeFactor, row.damageFactor);
            // Buff parameters are written as floats, so the enum is cast. This entry names bullet
            // damage as the kind the factor belongs to.
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.damageType, (float)eDamageType.bullet);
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

    /// <summary>
    /// damageFactor goes into the record as it stands, without any scaling here.
    /// </summary>
    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float damageFactor;
    }
}
