/*
 * Three moments lead to the same check: attaching the talent, finishing a reload and finishing a
 * swap. The check compares the bullets in the current gun with its clip size and gives or takes
 * the next-hit buff to match. Shots in between do not run it.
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

/// <summary>With a full clip in hand the next bullet hits harder.</summary>
public sealed class OneShotOneKillGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public void CheckBuff()
    {
        if (deploy is not { } row || master is not { } hero)
        {
            return;
        }

        // A clip of 12 holding 11 bullets loses the buff, while 12 or more gets it. Taking it
        // matters after a swap to a partly used gun, which must not keep the buff earned with the
        // previous one.
        if (hero.gunMgr.GetCurBulletCount() < hero.gunMgr.GetGunMaxClip())
        {
            TakeBuff(row.buffId);
            return;
        }

        BuffDynamicParam record = Record();
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.changeFactor, row.upBulletDamage);
        // Ties the factor to bullet damage; the enum is cast because the record takes floats.
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.damageType, (float)eDamageType.bullet);
        GiveBuff(row.buffId, record);
    }

    public override void OnReloadFinish(Gun? gun) => CheckBuff();

    public override void OnSwapGunFinished(Gun? newGun) => CheckBuff();

    // No removal: the buff stays when the talent is detached.
    public override void InitBuff() => CheckBuff();

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float upBulletDamage;
    }
}
