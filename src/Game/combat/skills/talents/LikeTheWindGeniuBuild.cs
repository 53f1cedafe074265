/*
 * Movement switches one damage buff on and standing switches it off. The buff manager is the only
 * record of the state: both hooks ask it whether the buff is there, so the class has no flag to
 * keep in step. Detaching the talent takes the buff away too, in case the hero is still moving.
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

/// <summary>While moving the hero’s bullets and slashes hit harder; standing still ends it.</summary>
public sealed class LikeTheWindGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void OnMove()
    {
        // The HasBuffId test keeps repeated move calls from giving the buff again while it is
        // held.
        if (deploy is not { } row || master is not { } hero || hero.buffMgr.HasBuffId(row.buffId))
        {
            return;
        }

        BuffDynamicParam record = Record();
        // Bullets and slashes get separate attribute entries in one buff, so both bonuses come and
        // go together.
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor, row.bulletDamageFactor);
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.swordDamageFactor);
        GiveBuff(row.buffId, record);
    }

    public override void OnStand()
    {
        if (deploy is { } row && master is { } hero && hero.buffMgr.HasBuffId(row.buffId))
        {
            TakeBuff(row.buffId);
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
        public float swordDamageFactor;
        public float bulletDamageFactor;
    }
}
