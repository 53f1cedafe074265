/*
 * The hit hooks record what struck the target, and BeforeDie later checks that record against the
 * task and picks the pass or the fail path. BeforeDie returns true when it has dealt with the
 * death itself, and false for a passed monster whose row is not in the fake-death list. A fail
 * sends the reset event, which brings back targets of the same task and group that had already
 * passed. The revival clock delayTime is shared: TaskFail and OnReset set it, and OnUpdate spends
 * it.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A practice target that counts as beaten only when killed the way its task asks. A right kill fakes a death and the
/// target stays down; a wrong kill fakes one, tells its group to reset, and the target stands up again.
/// </summary>
public class BuffNoviceTaskAttr : BuffAttr
{
    public const string ResetEvent = "NotifyNoviceReset";
    public const string FakeDieTrigger = "fakeDie";
    public const string LiveTrigger = "live";
    public const string DieLog = "play die ";
    public const int MarkerBuff = 101;
    public const int ProtectionBuff = 102;
    public const float FailRevive = 2.0f;
    public const float ResetRevive = 2.3f;
    public const float FlagLife = 2.5f;

    /// <summary>The practice targets that fake their death; any other row dies for real once its kill passes.</summary>
    private static readonly int[] s_fakeDeathRows = [5010, 5011, 5012, 10501, 10502, 10506];

    /// <summary>
    /// One delegate made in the constructor, so that RemoveListener is given the same object as
    /// AddListener.
    /// </summary>
    private readonly EventListener _onReset;
    /// <summary>
    /// Keeps a repeated OnStart from subscribing twice, which would run OnReset twice for each
    /// event.
    /// </summary>
    private bool _listening;

#pragma warning disable CA1051 // the host and its task record, and the pending revival
    public Creature? creature;
    public MAI_MonsterDieDesignatedParam? dieDesignatedParam;
    /// <summary>
    /// The time at which the host stands up again; -1 means that no revival is pending, and the
    /// tests take any value above 0 as pending.
    /// </summary>
    public float delayTime = -1f;
#pragma warning restore CA1051

    public BuffNoviceTaskAttr() => _onReset = OnReset;

    public new Param? param => base.param as Param;

    /// <summary>The group reset's values; a target listens only to its own group's.</summary>
    public sealed class ResetNotifyParam
    {
        public int damagetype { get; init; }
        public int guntype { get; init; }
        public int precision { get; init; }
        public int groupId { get; init; }
    }

    public override void OnStart()
    {
        base.OnStart();
        delayTime = -1f;
        creature = GetParasitifer();
        // Fetched once per start. A null record lets CheckKill pass any kill and makes OnReset
        // ignore the event.
        dieDesignatedParam = creature?.BehaviourBase.Get<MAI_MonsterDieDesignatedParam>(ETargetBehaviour.Behaviour_MonsterDieDesignatedParam);
        if (!_listening)
        {
            GameEventCenter.AddListener(ResetEvent, _onReset);
            _listening = true;
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        base.OnRemove(bRealRemove);
        if (_listening)
        {
            GameEventCenter.RemoveListener(ResetEvent, _onReset);
            _listening = false;
        }
    }

    public override bool OnUpdate()
    {
        if (delayTime > 0f && delayTime < Time.Now && EngineObject.IsAlive(creature))
        {
            // Cleared first, so the revival runs once and a later wrong kill can start a new one.
            delayTime = -1f;
            creature!.AnimatorMgr.SetTrigger(LiveTrigger);
            // Runs for a target that failed and also for one brought back by another target's
            // reset, since both wait on the same clock.
            dieDesignatedParam?.FailCall?.Invoke();
            creature.buffMgr.RemoveBuffById(ProtectionBuff);
        }

        return false;
    }

    /// <summary>
    /// Does not refuse the hit; it only stores the damage type and attacker that CheckKill reads.
    /// The values travel through the tuple so that the static lambda captures nothing.
    /// </summary>
    public override bool BeforeHitMe(Creature? attacker, System.Numerics.Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (EngineObject.IsAlive(creature))
        {
            creature!.BehaviourBase.Set<MAI_MonsterDieDesignatedParam, (eDamageType, Creature?)>(
                ETargetBehaviour.Behaviour_MonsterDieDesignatedParam, (damageType, attacker), static (r, a) => r.SetRealDamageType(a.Item1, a.Item2));
        }

        return false;
    }

    /// <summary>
    /// Keeps the bullet itself, because CheckKill needs its gun and the precision count, which the
    /// damage type does not tell.
    /// </summary>
    public override bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (EngineObject.IsAlive(creature))
        {
            creature!.BehaviourBase.Set<MAI_MonsterBeShot, Bullet?>(ETargetBehaviour.Behaviour_MonsterBeShot, bullet, static (r, b) => r.Set(b));
        }

        return false;
    }

    public override bool BeforeDie(float curHp)
    {
        if (creature is not { } host || !EngineObject.IsAlive(host))
        {
            return false;
        }

        // A missing param falls back to the defaults: no effects, no sound, and a fail that is
        // played in full.
        Param p = param ?? new Param();
        bool passed = CheckKill(host);
        // IndexOf gives -1 for a row outside the list, so row 5011 goes on to the faked death
        // while an unlisted one is marked as feigned and then dies. A missing deploy counts as id
        // 0, which is unlisted.
        if (passed && host is Monster monster && Array.IndexOf(s_fakeDeathRows, monster.deploy?.id ?? 0) < 0)
        {
            host.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)?.Set(MAI_MonsterAiStateParam.FeignedDeath, 0f);
            return false;
        }

        ShowFlag(host, passed ? p.succeedEffect : p.failEffect);
        if (passed)
        {
            TaskPass(host);
        }
        else
        {
            TaskFail(host, p);
        }

        if (!string.IsNullOrEmpty(p.dieEffect))
        {
            string name = p.dieEffect;
            // The host may be gone when the timer fires, so PlayDieEffect checks it again.
            TimerUtility.CreateTimerTask(p.effectDelay, () => PlayDieEffect(host, name), "NoviceTask");
        }

        if (p.dieSound > 0)
        {
            Dbg.Log(DieLog + p.dieSound);
            Sound.PlayAudioOneShot(host.SfxMgr.MainAudioSource, p.dieSound);
        }

        // Also reached when TaskPass or TaskFail returned early, so a repeated kill during the
        // wait is still refused.
        return true;
    }

    /// <summary>Whether the hit that would kill the target is the kind its task asks for.</summary>
    public bool CheckKill(Creature host)
    {
        ArgumentNullException.ThrowIfNull(host);
        MAI_MonsterDieDesignatedParam? need = dieDesignatedParam;
        if (need == null)
        {
            return true;
        }

        switch (need.needDamageType)
        {
            case eDamageType.all:
                return true;
            case eDamageType.grenades:
                // The count comes from the attacker's grenade behaviour, so the check fails once
                // the attacker is gone. With needHurtCount 3, a count of 2 fails and 3 passes; a
                // missing grenade record counts as 0.
                return EngineObject.IsAlive(need.Attacker)
                    && (need.Attacker!.BehaviourBase.Get<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Grenade)?.hurtCount ?? 0) >= need.needHurtCount
                    && need.realDamageType == eDamageType.grenades;
            case eDamageType.bullet:
                MAI_MonsterBeShot? shot = host.BehaviourBase.Get<MAI_MonsterBeShot>(ETargetBehaviour.Behaviour_MonsterBeShot);
                // Judged by the stored bullet, not by realDamageType: its master must be a gun of
                // the type asked for. needPrecision 0 skips the precision test, while 2 needs a
                // count of at least 2.
                return shot?.Bullet is { } bullet && bullet.master is Gun gun && gun.GunType == need.needGunType
                    && (need.needPrecision < 1 || shot.precisionCount >= need.needPrecision);
            default:
                return need.realDamageType == need.needDamageType;
        }
    }

    private void ShowFlag(Creature host, string? effect)
    {
        // Flags belong to precision tasks: with needPrecision 0 neither the success nor the fail
        // effect is shown.
        if (dieDesignatedParam == null || dieDesignatedParam.needPrecision <= 0 || string.IsNullOrEmpty(effect))
        {
            return;
        }

        EffectFactory.CreateEffect(effect, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            // The effect arrives through a callback, and the host may have died by then; the
            // effect is destroyed at once because there is nothing to bind it to.
            if (!EngineObject.IsAlive(host))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            made!.Bind(host, CommonSlot.bodyTop, true);
            made.Play();
            EffectFactory.DestroyEffect(made, FlagLife, true);
        });
    }

    private static void TaskPass(Creature host)
    {
        MAI_MonsterAiStateParam? state = host.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState);
        // Only a target in the Normal state is laid down, so another kill while it is lying does
        // not repeat the trigger or add the buffs again.
        if (state == null || state.State != MAI_MonsterAiStateParam.Normal)
        {
            return;
        }

        state.State = MAI_MonsterAiStateParam.FeignedDeath;
        host.AnimatorMgr.SetTrigger(FakeDieTrigger);
        host.AttrMgr.CureHp(host.AttrMgr.GetFullHp(), host, false);
        // The body stays off while the target is down; OnReset turns it on again.
        EnableBody(host, false);
        AtkValue atk = host.GetSourceAtk();
        host.buffMgr.Add(ProtectionBuff, host, atk);
        // The two buffs end at different times: OnReset removes the marker at once, while the
        // protection lasts until OnUpdate stands the target up.
        host.buffMgr.Add(MarkerBuff, host, atk);
    }

    private void TaskFail(Creature host, Param p)
    {
        // A revival is already pending: nothing is replayed and the stand-up time is not pushed
        // back.
        if (delayTime > 0f)
        {
            return;
        }

        // A nonzero cantPlayFail refills the health and stops there: no fall, no protection, no
        // revival and no group reset. The flag, effect and sound of BeforeDie are not affected.
        if (p.cantPlayFail != 0)
        {
            host.AttrMgr.CureHp(host.AttrMgr.GetFullHp(), host, false);
            return;
        }

        host.AnimatorMgr.SetTrigger(FakeDieTrigger);
        host.AttrMgr.CureHp(host.AttrMgr.GetFullHp(), host, false);
        host.buffMgr.Add(ProtectionBuff, host, host.GetSourceAtk());
        // A wrong kill at time 10 stands the target up on the first update after 12.
        delayTime = Time.Now + FailRevive;
        MAI_MonsterDieDesignatedParam? need = dieDesignatedParam;
        // This target listens too, but its state is not changed here, so OnReset acts on it only
        // if it had already passed. A missing record sends zeros.
        GameEventCenter.Send(ResetEvent, new ResetNotifyParam
        {
            damagetype = (int)(need?.needDamageType ?? 0),
            guntype = (int)(need?.needGunType ?? 0),
            precision = need?.needPrecision ?? 0,
            groupId = need?.GroupId ?? 0,
        });
    }

    private void OnReset(object? argument)
    {
        Creature? host = creature;
        MAI_MonsterDieDesignatedParam? need = dieDesignatedParam;
        if (argument is not ResetNotifyParam reset || !EngineObject.IsAlive(host) || need == null)
        {
            return;
        }

        MAI_MonsterAiStateParam? state = host!.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState);
        // Only a target lying after a right kill reacts, and all four values must match: a reset
        // for group 2 leaves a target of group 1 down. A missing state record fails the first test
        // as well.
        if (state?.State != MAI_MonsterAiStateParam.FeignedDeath || reset.damagetype != (int)need.needDamageType || reset.guntype != (int)need.needGunType
            || reset.precision != need.needPrecision || reset.groupId != need.GroupId)
        {
            return;
        }

        state.State = MAI_MonsterAiStateParam.Normal;
        EnableBody(host, true);
        host.buffMgr.RemoveBuffById(MarkerBuff);
        host.AttrMgr.CureHp(host.AttrMgr.GetFullHp(), host, false);
        // State, body, marker and health are restored at once, but the stand-up animation and the
        // end of the protection wait for OnUpdate, 2.3 seconds on. The target that failed waits
        // 2.0, so it gets up about 0.3 seconds earlier.
        delayTime = Time.Now + ResetRevive;
    }

    /// <summary>
    /// A host may lack the capsule or the obstacle; the missing one is skipped.
    /// </summary>
    private static void EnableBody(Creature host, bool on)
    {
        if (host.Object.GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = on;
        }

        if (host.MoveMgr.NavObstacle is { } obstacle)
        {
            obstacle.Enabled = on;
        }
    }

    private static void PlayDieEffect(Creature host, string name)
    {
        EffectFactory.CreateEffect(name, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            if (!EngineObject.IsAlive(host))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            // Position and rotation are copied once, so the effect stays where the target fell
            // instead of following it.
            made!.Transform.Rotation = host.Transform.Rotation;
            made.Transform.Position = host.GetCommonSlot(CommonSlot.bodyCenter).Transform.Position;
            made.DestroyOnNotalive(true, null);
            if (!made.Object.ActiveSelf)
            {
                made.Object.SetActive(true);
            }

            made.Play();
        });
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public string dieEffect = string.Empty;
        public int dieSound;
        public float effectDelay;
        public int cantPlayFail;
        public string failEffect = string.Empty;
        public string succeedEffect = string.Empty;
#pragma warning restore CA1051
    }
}
