using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The road of a hit and of a death. The sending half (<see cref="Hit"/>) takes the hit points off at once and queues a
/// record; the receiving half (<see cref="LogicHit"/>, <see cref="LogicPlayDie"/>) shows the number and plays the
/// reaction when the battle-state layer delivers the record.
/// </summary>
public sealed class CreatureHitMgr : IRenewedManager
{
    /// <summary>Hit reactions play at most once per this much real time.</summary>
    public const float HitInterval = 0.03f;

    /// <summary>The death reaction row of a death whose own row is missing.</summary>
    public const int DefaultDieHitId = 1;

    // Plain records, not closures: a warm hit allocates nothing.
    // Made with room for a frame's hits (a shotgun's pellets), so a creature's first hit allocates nothing.
    private readonly List<QueuedSend> _prevSendInfo = new(8);
    private readonly RelayInterval _creatureHitInterval = new(HitInterval);

    // What the damage number reads of a delivered record; kept, so a delivery allocates nothing.
    private readonly DamageParam _display = new();
    private Creature? _master;
    private float _timeLastHitRecover = float.NegativeInfinity;
    private int _lastHitId;

    public CreatureHitMgr(Creature? master)
    {
        _master = master;
    }

    public bool LastHitIsSword { get; private set; }

    public bool LastHitIsStopStandInBullet { get; private set; }

    public bool LastDamageIsDot { get; private set; }

    public eDamageType LastDamageType { get; private set; }

    public bool LastHitIsPrecise { get; private set; }

    public Creature? LastAttacker { get; private set; }

    public Creature? Killer { get; private set; }

    /// <summary>A killing hit's death was cancelled by the creature's hooks: it stands at zero HP and still takes buffs.</summary>
    public bool HeldFromDeath { get; private set; }

    public bool InDie { get; private set; }

    /// <summary>Sends queued this frame and not yet run.</summary>
    public int QueuedCount => _prevSendInfo.Count;

    /// <summary>Lets a hit through the hooks, takes its hit points and queues its record; the hit points lost, 0 when refused.</summary>
    public float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        Creature? master = _master;
        if (master == null || damageParam == null)
        {
            return 0f;
        }

        if ((Mission.activeMission is { } mission && mission.missionFinished) || InDie)
        {
            return 0f;
        }

        if (master.Trigger.BeforeHitMe(attacker, attackPos, damageParam, damageType))
        {
            return 0f;
        }

        master.BeforeHit(attacker);
        damageParam.elementDamage.AddElement(damageParam.elementDamage.eType, master, damageParam.atkValue, attacker);
        float lost = master.AttrMgr.CalcHpLost(damageParam, damageType, attacker);
        Vector3 from = attackPos == Vector3.Zero && EngineObject.IsAlive(attacker) ? attacker!.position : attackPos;
        Vector3 attackDir = master.position - from;
        LastAttacker = attacker;

        // The boss bar asks during this hit whether it came over time; the delivery a frame later is too late for it.
        LastDamageIsDot = damageParam.elementDamage.dotDamage;
        if (master.AttrMgr.GetCurHp() <= 0f)
        {
            // Held while its hooks decide, and after they cancel the death: a hook that keeps it standing at zero HP
            // (a bomber's countdown) still gives it the buffs it carries to its end.
            HeldFromDeath = true;
            HeldFromDeath = master.Trigger.BeforeDie(master.AttrMgr.GetCurHp());
            if (!HeldFromDeath)
            {
                _prevSendInfo.Add(QueuedSend.Die(attacker, dieHitId, attackPos, attackDir, damageParam, damageType));
                return lost;
            }
        }

        var info = new PlayerHurtInfo
        {
            HurtValue = lost,
            HitId = hitId,
            DieHitId = 0,
            Crit = damageParam.isCrit,
            IsDotDamage = damageParam.elementDamage.dotDamage,
            DamageType = (int)damageType,
            ElementType = (int)damageParam.elementDamage.eType,
            AttackPos = attackPos,
            AttackDir = attackDir,
            ExtraStrId = (int)damageParam.extraStrId,
            Precise = (int)damageParam.Precise,
        };
        _prevSendInfo.Add(QueuedSend.Hurt(attacker, info));
        return lost;
    }

    /// <summary>Runs the queued sends in order, then empties the queue.</summary>
    public void OnUpdate()
    {
        Creature? master = _master;
        if (master == null)
        {
            _prevSendInfo.Clear();
            return;
        }

        // A send may queue more (a death applied locally): those run next frame, after this batch.
        int count = _prevSendInfo.Count;
        for (int i = 0; i < count; i++)
        {
            QueuedSend send = _prevSendInfo[i];
            if (send.IsDie)
            {
                SendDie(send.Attacker, send.DieHitId, send.AttackPos, send.AttackDir, send.Record, send.DamageType);
            }
            else
            {
                master.MultiMgr.SendHurtInfo(send.Attacker, send.Info);
            }
        }

        _prevSendInfo.RemoveRange(0, count);
    }

    /// <summary>A delivered hurt record: the number, the last-hit memory, the reaction and the after-hit hooks.</summary>
    public void LogicHit(PlayerHurtInfo hurtInfo, Creature? attacker)
    {
        Creature? master = _master;
        if (master == null || InDie)
        {
            return;
        }

        DamageParam display = _display;
        display.Clear();
        display.elementDamage.eType = (Data.Tables.eElementType)hurtInfo.ElementType;
        display.elementDamage.dotDamage = hurtInfo.IsDotDamage;
        display.Precise = (Data.Tables.ShootPrecise)hurtInfo.Precise;
        display.extraStrId = (DamageParam.ExtraStrEnum)hurtInfo.ExtraStrId;
        if (!hurtInfo.DisableHurtNum)
        {
            UIHurtNumberX.CreateHurtNumber(master, hurtInfo.HurtValue, hurtInfo.Crit, attacker, display, hurtInfo.IsCure);
        }

        if (hurtInfo.IsCure)
        {
            return;
        }

        LastDamageType = (eDamageType)hurtInfo.DamageType;
        LastHitIsSword = hurtInfo.DamageType == (int)eDamageType.sword;
        LastHitIsStopStandInBullet = false;
        LastDamageIsDot = hurtInfo.IsDotDamage;
        LastHitIsPrecise = hurtInfo.Precise == (int)Data.Tables.ShootPrecise.High;
        LastAttacker = attacker;
        DoCreatureHit(hurtInfo, attacker);
        master.AfterHit(attacker, (Data.Tables.ShootPrecise)hurtInfo.Precise);
        if (EngineObject.IsAlive(attacker))
        {
            attacker!.Trigger.AfterHitEnemy(master);
        }
    }

    /// <summary>The reaction of one record, under the 0.03 s gate and the row's cooldown.</summary>
    public void DoCreatureHit(PlayerHurtInfo hurtInfo, Creature? attacker)
    {
        Creature? master = _master;
        if (master == null || !_creatureHitInterval.NextTime())
        {
            return;
        }

        CreatureHit? hit = CreatureHitPool.Create(hurtInfo.HitId);
        if (hit == null)
        {
            return;
        }

        // Every road out gives the reaction object back to its pool, the early exits too, so none is lost to the pool.
        try
        {
            bool pvp = GamePlayer.MultiMgr.IsBattleGrounds() && master is Character;
            float cd = pvp ? hit.deploy!.pvpCd : hit.deploy!.cd;
            if (master.immuneHit)
            {
                return;
            }

            hit.PlayHitEffect(master, attacker);
            if (Time.Now - _timeLastHitRecover < cd && (pvp || _lastHitId == hit.deploy.id))
            {
                return;
            }

            master.StopMove();
            hit.Do(master, attacker, false, hurtInfo.AttackPos, hurtInfo.AttackDir);
            _timeLastHitRecover = Time.Now;
            _lastHitId = hit.deploy.id;
        }
        finally
        {
            Pool.Free(hit);
        }
    }

    public void SendDie(Creature? attacker, int dieHitId, Vector3 attackPos, Vector3 attackDir, DamageParam? damageParam, eDamageType damageType)
    {
        if (InDie || _master == null)
        {
            return;
        }

        HeldFromDeath = false;
        LastDamageType = damageType;
        LastHitIsSword = damageType == eDamageType.sword;
        if (damageParam != null)
        {
            LastHitIsStopStandInBullet = damageParam.isStopStandInSword;
            LastDamageIsDot = damageParam.elementDamage.dotDamage;
            LastHitIsPrecise = damageParam.Precise == Data.Tables.ShootPrecise.High;
        }

        _master.MultiMgr.SendDie(dieHitId, attacker, attackPos, attackDir);
    }

    /// <summary>A delivered death, applied once.</summary>
    public void LogicPlayDie(Creature? attacker, int dieHitId, Vector3 attackPos, Vector3 attackDir)
    {
        Creature? master = _master;
        if (InDie || master == null)
        {
            return;
        }

        if (attacker != null)
        {
            try
            {
                attacker.Kill(master);
            }
            catch (Exception e)
            {
                Dbg.LogError("Kill of " + master.Object.Name + " failed: " + e);
            }
        }

        Killer = attacker;
        InDie = true;
        master.OnEnterDie(attacker);
        if (!EngineObject.IsAlive(master))
        {
            return;
        }

        int lockId = (master.deploy as Data.Tables.CreatureDeploy)?.lockCreatureDieId ?? 0;
        if (lockId > 0)
        {
            dieHitId = lockId;
        }

        CreatureHit? die = dieHitId > 0 ? CreatureHitPool.Create(dieHitId) : null;
        if (die != null)
        {
            try
            {
                die.Do(master, attacker, true, attackPos, attackDir);
            }
            finally
            {
                Pool.Free(die);
            }
        }
        else
        {
            PlayDefaultDieEffect(master);
            master.AnimatorMgr.SetTrigger(AnimatorEnum.paramDie);
        }
    }

    /// <summary>
    /// A death that no hit row names (scripts, zero hit points after a change, a hit without a death row) still shows
    /// the death effect of the row the weapons, grenades and monster skills die by; the animation stays the plain one.
    /// </summary>
    private static void PlayDefaultDieEffect(Creature master)
    {
        CreatureHit? fallback = CreatureHitPool.Create(DefaultDieHitId);
        if (fallback == null)
        {
            return;
        }

        try
        {
            fallback.PlayDieEffect(master);
        }
        finally
        {
            Pool.Free(fallback);
        }
    }

    /// <summary>
    /// Kills the creature with no attacker (scripts, triggers, props, a doodad's time running out, zero hit points after a
    /// change). The life and shield it still had go to the server as a loss with no attacker before the death claim:
    /// the server keeps its own book and would otherwise hold the creature at the life it last heard and refuse the death.
    /// </summary>
    public void SelfDie(int dieId)
    {
        if (InDie || _master == null)
        {
            return;
        }

        float left = _master.AttrMgr.GetCurHp() + _master.ShieldMgr.CurValue;
        _master.AttrMgr.SetHpZero();
        _master.MultiMgr.RpcSendHurt(left, null);
        SendDie(_master, dieId, Vector3.Zero, Vector3.Zero, null, eDamageType.none);
    }

    public void OnResurgence()
    {
        InDie = false;
        HeldFromDeath = false;
        Killer = null;
        LastDamageIsDot = false;
        LastHitIsSword = false;
        LastHitIsStopStandInBullet = false;
    }

    public void Reborn() => InDie = false;

    public void Release()
    {
        OnResurgence();
        _prevSendInfo.Clear();
        _master = null;
    }

    /// <summary>A released manager as a new one of <paramref name="master"/>: every record of the last life gone.</summary>
    public void Renew(Creature master)
    {
        Release();
        _master = master;
        _creatureHitInterval.SetLastTime(0f);
        _display.Clear();
        _timeLastHitRecover = float.NegativeInfinity;
        _lastHitId = 0;
        LastDamageType = default;
        LastHitIsPrecise = false;
        LastAttacker = null;
    }

    private readonly struct QueuedSend
    {
        public readonly bool IsDie;
        public readonly Creature? Attacker;
        public readonly PlayerHurtInfo Info;
        public readonly int DieHitId;
        public readonly Vector3 AttackPos;
        public readonly Vector3 AttackDir;
        public readonly DamageParam? Record;
        public readonly eDamageType DamageType;

        private QueuedSend(bool isDie, Creature? attacker, PlayerHurtInfo info, int dieHitId, Vector3 attackPos, Vector3 attackDir, DamageParam? record, eDamageType damageType)
        {
            IsDie = isDie;
            Attacker = attacker;
            Info = info;
            DieHitId = dieHitId;
            AttackPos = attackPos;
            AttackDir = attackDir;
            Record = record;
            DamageType = damageType;
        }

        public static QueuedSend Hurt(Creature? attacker, PlayerHurtInfo info) => new(false, attacker, info, 0, Vector3.Zero, Vector3.Zero, null, eDamageType.none);

        public static QueuedSend Die(Creature? attacker, int dieHitId, Vector3 attackPos, Vector3 attackDir, DamageParam? record, eDamageType damageType)
            => new(true, attacker, default, dieHitId, attackPos, attackDir, record, damageType);
    }
}
