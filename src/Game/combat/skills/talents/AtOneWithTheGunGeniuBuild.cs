/*
 * Applies one talent row to sniper guns by two routes. InitBuff gives a single buff whose aim and
 * reload attributes each name the sniper type, while the remaining hooks test the gun type
 * themselves whenever they are called. No state is kept between calls, and without a row each hook
 * does nothing or returns 0.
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

/// <summary>Sniper mastery: steadier aim and faster reloads for snipers, a larger sniper clip, its own camera and more damage to decoy breaks.</summary>
public sealed class AtOneWithTheGunGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Both the damage type and the hero's current master gun must match. A missing hero or gun
    /// makes the comparison false, so the result is 0.
    /// </summary>
    public override float OnCalcBreakStandInFactor(eDamageType damageType)
        => deploy is { } row && damageType == eDamageType.bullet && master?.gunMgr.GetMasterGun()?.GunType == GunType.Sniper ? row.addStandInFac : 0f;

    public override void OnGunDataInitOver(Gun? gun)
    {
        if (deploy is { } row && gun != null && gun.GunType == GunType.Sniper)
        {
            // The count is added to what the clip manager has, so the bonus depends on how often
            // this hook runs for a gun.
            gun.ClipMgr.AddMaxClipCount(row.addBulletCount, true);
        }
    }

    public override void OnSwapGunFinished(Gun? newGun)
    {
        if (deploy is { } row && newGun != null && newGun.GunType == GunType.Sniper)
        {
            // The switch is skipped when no camera control exists.
            Salvo.Game.UI.Battle.CameraControl.Instance?.SwitchCameraConfig(row.cameraId);
        }
    }

    // No removal: the buff stays when the talent is detached.
    public override void InitBuff()
    {
        if (deploy is not { } row)
        {
            return;
        }

        BuffDynamicParam record = Record();
        record.WriteBuffAttr(EBuffAttrType.ChangeGunPreciseAngle, EBuffAttrParam.changeFactor, row.addFactor);
        // The gun type is written beside the factor under the same attribute, so each of the two
        // attributes carries its own sniper limit.
        record.WriteBuffAttr(EBuffAttrType.ChangeGunPreciseAngle, EBuffAttrParam.gunType, (float)GunType.Sniper);
        record.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.gunType, (float)GunType.Sniper);
        record.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, row.changeFactor);
        GiveBuff(row.buffId, record);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float addFactor;
        public float changeFactor;
        public float addStandInFac;
        public int addBulletCount;
        public int cameraId;
    }
}
