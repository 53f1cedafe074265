/*
 * Measures the time from pressing fire to the shot and turns it into a damage bonus for the next
 * hit. The press is stamped for any gun, but only a sniper shot gives the buff.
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

/// <summary>The longer a sniper is held on aim before the shot, the harder its next hit lands.</summary>
public sealed class KillConfirmedGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public float snipeStartShootTime;
    public float shootFac;

    public override void OnPressFireButton(Gun? gun) => snipeStartShootTime = Now;

    public override void AfterGunShoot(Gun? gun, int bulletId)
    {
        if (deploy is not { } row || gun == null || gun.GunType != GunType.Sniper)
        {
            return;
        }

        float t = Now - snipeStartShootTime;
        // Holds under one second do not compute a new bonus.
        if (t >= 1f)
        {
            // A row value of zero or below falls back to 4, which also keeps the division valid.
            float max = row.snipeMaxTime > 0f ? row.snipeMaxTime : 4f;
            float bonus = t / max * row.shootFac;
            // The bonus grows linearly up to the row's shootFac: with a maximum of 4 and shootFac
            // 1, two seconds give 0.5 and six seconds are capped at 1.
            shootFac = bonus >= row.shootFac ? row.shootFac : bonus;
        }

        BuffDynamicParam record = Record();
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.changeFactor, shootFac);
        // Buff attributes are stored as floats, so the enum is cast; it ties the bonus to bullet
        // damage.
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.damageType, (float)eDamageType.bullet);
        GiveBuff(row.buffId, record);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float shootFac;
        public float snipeMaxTime = 4f;
    }
}
