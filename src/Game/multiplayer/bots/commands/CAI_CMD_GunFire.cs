/*
 * Keeps a bot turned toward a target and shooting for the seconds given in Param. SetParam hands
 * that duration to the timer, LogicUpdate looks up the gun and target afresh on each call and
 * renews the turn and the shot, and StopCmd ends the turn. The fields startTime and inState
 * together measure how long a hold-down gun has been held with a clear line; a wall or a stop
 * resets both.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>Turns to a target and shoots it for a time; a wall between them holds fire for that tick.</summary>
public sealed class CAI_CMD_GunFire : CAI_CMD_Timer<CAI_CMD_GunFire.Param>
{
    /// <summary>Held longer than this, a hold-down gun is flagged firing.</summary>
    public const float HoldDelay = 1f;

#pragma warning disable CA1051 // read by the tests
    public float startTime;
    public Gun? masterGun;
    public bool needHold;
    public bool inState;
#pragma warning restore CA1051

    public sealed class Param : CAI_CMD_Param
    {
#pragma warning disable CA1051 // filled by the deciders
        public Creature? tarCreate;
        public float shootTime;
#pragma warning restore CA1051

        public Param Set(Creature? target, float seconds)
        {
            tarCreate = target;
            shootTime = seconds;
            return this;
        }

        /// <summary>
        /// Drops the creature reference so a recycled param does not keep the old target reachable;
        /// shootTime stays until the next Set.
        /// </summary>
        public override void Recycle() => tarCreate = null;
    }

    /// <summary>Guns whose trigger must stay down to fire.</summary>
    public static bool IsHoldGun(Gun? gun)
    {
        // A null gun or one without Deploy gives a null class, which matches neither name.
        string? cls = gun?.Deploy?.propsClass;
        return cls is "GatlinGun" or "Bow";
    }

    public override void SetParam(CAI_CMD_Param? param)
    {
        base.SetParam(param);
        // Reads the stored this.param after the base call, not the argument; without one the time
        // is set to 0.
        cTime?.SetTime(this.param?.shootTime ?? 0f);
    }

    public override void LogicUpdate()
    {
        if (param == null)
        {
            return;
        }

        Character hero = master!;
        masterGun = hero.gunMgr?.GetMasterGun();
        needHold = masterGun != null && IsHoldGun(masterGun);
        Creature? target = param.tarCreate;
        if (!EngineObject.IsAlive(target) || target!.inDie)
        {
            StopCmd();
            return;
        }

        Vector3 s = hero.position;
        Vector3 e = target.position;
        if (GameUtility.HasObjectObstruct(s, e))
        {
            // Clearing the hold clock means a full HoldDelay must pass again once the wall is out
            // of the way.
            inState = false;
            startTime = 0f;
            AgencyOperator.StopAttackTurn(hero);
            AgencyOperator.StopShoot(hero);
            return;
        }

        AgencyOperator.SemiAttackTurn(hero, e - s);
        AgencyOperator.StartShoot(hero);
        if (!needHold)
        {
            return;
        }

        // Stamps the time only on the first clear tick of a hold: begun at 10.0, the gun is
        // flagged on the first call after 11.0.
        if (!inState)
        {
            inState = true;
            startTime = Time.Now;
        }

        if (Time.Now - startTime > HoldDelay && !masterGun!.InFire)
        {
            masterGun.InFire = true;
        }
    }

    public override void StopCmd()
    {
        curState = CAI_CMD_EState.End;
        if (HasMaster)
        {
            AgencyOperator.StopAttackTurn(master);
            if (!needHold)
            {
                AgencyOperator.StopShoot(master);
            }

            inState = false;
            startTime = 0f;
        }
    }

    public override void Reset()
    {
        base.Reset();
        needHold = false;
        inState = false;
        startTime = 0f;
        masterGun = null;
    }
}
