/*
 * Delays the host's death by a countdown and turns it into an area blast. The first BeforeDie
 * starts the countdown and holds the death back, OnUpdate kills a monster host once the time is
 * up, and AfterDie deals the blast. _goingToBombP and _bombTime carry the state between these
 * calls.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A killed host does not die at once: it stands still in its red circle for the wait, then dies and blasts
/// everything around it.
/// </summary>
public class BuffDeadBombAttr : BuffAttr
{
    public const string BombTrigger = "bomb";

#pragma warning disable CA1051 // the countdown of the run
    public bool _goingToBombP;
    public float _bombTime;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override float getDamageFactor() => param?.damageFac ?? 0f;

    public override void OnStart()
    {
        base.OnStart();
        _bombTime = 0f;
        _goingToBombP = false;
    }

    public override bool BeforeDie(float curHp)
    {
        // False lets the death go on, true holds it back. With a countdown started at 50 for 2
        // seconds, calls up to 52 return true and later ones false.
        if (_goingToBombP && Time.Now > _bombTime)
        {
            return false;
        }

        StartCountdown();
        return true;
    }

    private void StartCountdown()
    {
        Creature? host = GetParasitifer();
        // Further killing hits during the wait must not restart the countdown.
        if (_goingToBombP || !EngineObject.IsAlive(host))
        {
            return;
        }

        Param p = param ?? new Param();
        _goingToBombP = true;
        host!.StopMove();
        host.MoveMgr.AutoNavigate = false;
        _bombTime = Time.Now + p.bombWaitTime;
        host.DisplayMgr.ShowCircleRange(p.damageRadius, p.bombWaitTime, false);
        host.AnimatorMgr.SetTrigger(BombTrigger);
        // Keeps the host paused through the wait; AfterDie lifts it after the blast.
        host.SelfPause = true;
    }

    public override bool OnUpdate()
    {
        Creature? host = GetParasitifer();
        // Uses the same strict comparison as BeforeDie, so the kill is not issued while BeforeDie
        // would still refuse it.
        if (EngineObject.IsAlive(host) && !host!.inDie && _goingToBombP && Time.Now > _bombTime && host is Monster)
        {
            host.HitMgr.SelfDie(param?.lockId ?? 0);
        }

        return false;
    }

    public override void AfterDie(Creature? killer)
    {
        Creature? host = GetParasitifer();
        Param? p = param;
        if (!EngineObject.IsAlive(host) || p == null)
        {
            return;
        }

        DeathBlast.Hit(host!, GetAttacker(), master!.GetSourceAtk(), p.damageFac, p.damageRadius, p.hitCreatureId, p.dieMonsterHitId, p.dieCreatureId);
        host!.SelfPause = false;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float damageFac;
        public int hitCreatureId;
        public int dieCreatureId;
        public int dieMonsterHitId;
        public float damageRadius;
        public float bombWaitTime;
        public int lockId;
#pragma warning restore CA1051
    }
}
