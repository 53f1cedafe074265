using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>
/// A monster's armour shield: points sized from its full hit points that recover after a quiet time and give the
/// monster a break buff when broken. It drives the boss shield bar through "boss_shield_refresh" and
/// "boss_shield_recover". A row with <c>shieldPercent</c> 0 gives a shield of size 0 that does nothing.
/// </summary>
public class MonsterShieldMgr : CreatureShieldMgr
{
    /// <summary>The reset delay that means the shield never recovers.</summary>
    public const float NeverRecover = -1f;

    /// <summary>A delay below this waits this long instead.</summary>
    public const float MinRecoverDelay = 1f;

    private Monster? _master;
    private float _value;

    public MonsterShieldMgr(Monster? monster)
        : base(monster)
    {
        _master = monster;
    }

    public float MaxValue { get; set; }

    public float MaxValueFactor { get; set; }

    public float RecoverInterval { get; set; }

    public float RecoverIntervalFactor { get; set; }

    public float ResetDelay { get; set; }

    public float ResetDelayFactor { get; set; }

    public float BreakTime { get; private set; }

    public float shieldEffectScale { get; private set; }

    /// <summary>Game time of the monster's last hurt.</summary>
    public float lastHurtTime { get; private set; }

    public override float curValue => _value;

    public float Percent => GetMaxValue() > 0f ? _value / GetMaxValue() : 0f;

    public override float GetMaxValue() => MaxValue * (1f + MaxValueFactor);

    public float GetRecoverInterval() => RecoverInterval * (1f + RecoverIntervalFactor);

    public float GetResetDelay() => ResetDelay * (1f + ResetDelayFactor);

    public override bool CanCost() => _value > 0f;

    /// <summary>A fresh, full shield from the monster's row and its full hit points (set before the shield).</summary>
    public void Init()
    {
        ResistMgr?.ReInit();
        InitBaseValue();
    }

    public virtual void InitBaseValue()
    {
        CreatureDeploy? row = _master?.creatureDeploy;
        RecoverInterval = row?.recoverInterval ?? 0f;
        RecoverIntervalFactor = 0f;
        MaxValue = (row?.shieldPercent ?? 0f) * (_master?.AttrMgr.GetFullHp() ?? 0f);
        MaxValueFactor = 0f;
        _value = GetMaxValue();
        ResetDelay = row?.resetMegaArmourDelay ?? NeverRecover;
        ResetDelayFactor = 0f;
        BreakTime = 0f;
        shieldEffectScale = row?.scale ?? 1f;
        lastHurtTime = 0f;
    }

    public override void OnUpdate()
    {
        if (GetMaxValue() > 0f && _master != null && !_master.Trigger.OnShieldUpdate())
        {
            UpdateRecover();
        }
    }

    public virtual void UpdateRecover()
    {
        Monster? m = _master;
        if (m == null || m.inDie || MathF.Abs(GetResetDelay() - NeverRecover) < 0.000001f || !GetTimeCondition() || GetMaxValue() <= 0f)
        {
            return;
        }

        if (_value <= GetMaxValue())
        {
            if (_value <= 0f)
            {
                m.Trigger.OnShieldStartRecovery();
            }

            ClientShieldValueRecover();
        }
    }

    /// <summary>The quiet time since the last hurt is over: the delay, or at least one second.</summary>
    public virtual bool GetTimeCondition()
    {
        float delay = GetResetDelay();
        return Time.Now - lastHurtTime > (delay < MinRecoverDelay ? MinRecoverDelay : delay);
    }

    public void ClientShieldValueRecover()
    {
        float max = GetMaxValue();
        float rate = GetRecoverInterval();
        if (max <= 0f || rate <= 0f || _value >= max)
        {
            return;
        }

        RecoveryValue(max * rate * Time.Delta);
    }

    public virtual void RecoveryValue(float amount)
    {
        float max = GetMaxValue();
        if (_value >= max)
        {
            return;
        }

        _value = MathF.Min(max, _value + amount);
        if (Percent >= 1f)
        {
            _master?.Trigger.OnShieldFinishedRecovery();
            GameEventCenter.Send("boss_shield_recover", _master);
        }

        RefreshBossHp();
    }

    /// <summary>Every hit restarts the quiet time, also one the shield did not take.</summary>
    public virtual void OnHurt() => lastHurtTime = Time.Now;

    /// <summary>The shield takes the whole hit; none of it reaches the hit points.</summary>
    public override float CalcShieldHurt(float hurt, int damageProperty, eDamageType damageType, Creature? attacker, DamageParam? damageParam)
    {
        OnShieldCost(hurt);
        return hurt;
    }

    /// <summary>The shield took a whole hit.</summary>
    public virtual void OnShieldCost(float hurt)
    {
        _value = MathF.Max(0f, _value - hurt);
        RefreshBossHp();
        if (_value <= 0f)
        {
            LogicShieldBreak();
        }
    }

    /// <summary>The shield breaks: value 0, the hook, then the row's break buff with the monster as its caster.</summary>
    public virtual void LogicShieldBreak()
    {
        Monster? m = _master;
        if (m == null)
        {
            return;
        }

        BreakTime = Time.Now;
        _value = 0f;
        m.Trigger.OnShieldBreak();
        int buff = BreakBuff();
        if (buff > 0)
        {
            m.buffMgr.Add(buff, m, m.GetSourceAtk());
        }

        RefreshBossHp();
    }

    public virtual void ServerSyncValue(float value, float maxValue)
    {
        _value = value;
        MaxValue = maxValue;
        RefreshBossHp();
    }

    public void RefreshBossHp() => GameEventCenter.Send("boss_shield_refresh", _master);

    public override void Release()
    {
        base.Release();
        _master = null;
    }

    // The break buff of the monster's shield look; the first look row when the row names none.
    private static int BreakBuff()
    {
        TableT<ShieldEffectDeploy>? table = TableMgr.GetTable<ShieldEffectDeploy>();
        if (table == null)
        {
            return 0;
        }

        foreach (ShieldEffectDeploy row in table)
        {
            return row.monsterBreakBuff;
        }

        return 0;
    }
}
