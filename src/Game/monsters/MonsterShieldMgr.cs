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

    public MonsterShieldMgr(Monster? monster)
        : base(monster)
    {
        _master = monster;
    }

    /// <summary>Game time of the monster's last hurt.</summary>
    public float lastHurtTime { get; private set; }

    public override void InitBaseValue()
    {
        CreatureDeploy? row = _master?.creatureDeploy;
        RecoverInterval = row?.recoverInterval ?? 0f;
        RecoverIntervalFactor = 0f;
        MaxValue = (row?.shieldPercent ?? 0f) * (_master?.AttrMgr.GetFullHp() ?? 0f);
        MaxValueFactor = 0f;
        _curValue = GetMaxValue();
        ResetDelay = row?.resetMegaArmourDelay ?? NeverRecover;
        ResetDelayFactor = 0f;
        BreakTime = 0f;
        shieldEffectScale = row?.scale ?? 1f;
        lastHurtTime = 0f;
    }

    public override void UpdateRecover()
    {
        Monster? m = _master;
        if (m == null || m.inDie || MathF.Abs(GetResetDelay() - NeverRecover) < 0.000001f || !GetTimeCondition() || GetMaxValue() <= 0f)
        {
            return;
        }

        if (_curValue <= GetMaxValue())
        {
            if (_curValue <= 0f)
            {
                m.Trigger.OnShieldStartRecovery();
            }

            ClientShieldValueRecover();
        }
    }

    /// <summary>The quiet time since the last hurt is over: the delay, or at least one second.</summary>
    public override bool GetTimeCondition()
    {
        float delay = GetResetDelay();
        return Time.Now - lastHurtTime > (delay < MinRecoverDelay ? MinRecoverDelay : delay);
    }

    public void ClientShieldValueRecover()
    {
        float max = GetMaxValue();
        float rate = GetRecoverInterval();
        if (max <= 0f || rate <= 0f)
        {
            return;
        }

        if (_curValue >= max)
        {
            ShiledEffectMgr?.RefreshMegaEffect();
            return;
        }

        RecoveryValue(max * rate * Time.Delta);
    }

    public override void RecoveryValue(float amount)
    {
        float max = GetMaxValue();
        if (_curValue >= max)
        {
            return;
        }

        _curValue = MathF.Min(max, _curValue + amount);
        if (Percent >= 1f)
        {
            _master?.Trigger.OnShieldFinishedRecovery();
            GameEventCenter.Send("boss_shield_recover", _master);
        }

        // The shell comes back with the first point and calms as the shield fills.
        ShiledEffectMgr?.RefreshMegaEffect();
        RefreshBossHp();
    }

    /// <summary>Every hit restarts the quiet time, also one the shield did not take.</summary>
    public override void OnHurt() => lastHurtTime = Time.Now;

    /// <summary>The shield takes the whole hit; none of it reaches the hit points.</summary>
    public override float CalcShieldHurt(float hurt, int damageProperty, eDamageType damageType, Creature? attacker, DamageParam? damageParam)
    {
        OnShieldCost(hurt);
        return hurt;
    }

    /// <summary>The shield took a whole hit.</summary>
    public override void OnShieldCost(float hurt)
    {
        _curValue = MathF.Max(0f, _curValue - hurt);
        RefreshBossHp();
        if (_curValue <= 0f)
        {
            LogicShieldBreak();
        }
    }

    /// <summary>The shield breaks: value 0, the hook, then the row's break buff with the monster as its caster.</summary>
    public override void LogicShieldBreak()
    {
        Monster? m = _master;
        if (m == null)
        {
            return;
        }

        BreakTime = Time.Now;
        _curValue = 0f;
        m.Trigger.OnShieldBreak();
        PlayShieldBreakEffect();
        ShiledEffectMgr?.RefreshMegaEffect();
        int buff = deploy?.monsterBreakBuff ?? 0;
        if (buff > 0)
        {
            m.buffMgr.Add(buff, m, m.GetSourceAtk());
        }

        RefreshBossHp();
    }

    public override void ServerSyncValue(float value, float maxValue)
    {
        base.ServerSyncValue(value, maxValue);
        RefreshBossHp();
    }

    public void RefreshBossHp() => GameEventCenter.Send("boss_shield_refresh", _master);

    public override void Release()
    {
        base.Release();
        _master = null;
    }
}
