using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The hero's shield: its base values from the equipped shield item, its recovery (driven by the local player's
/// client only), its reaction to a break and the temporary shield a buff can give a hero without one.
/// </summary>
public partial class CharacterShieldMgr : CreatureShieldMgr
{
    /// <summary>A reset delay below this waits this long.</summary>
    public const float MinResetDelay = 1f;

    private readonly Character? _master;
    private bool _haveTemporaryShield;

    public CharacterShieldMgr(Character? owner)
        : base(owner)
    {
        _master = owner;
    }

    /// <summary>Game time of the last hurt, 0 until the first; recovery waits after it.</summary>
    public float lastHurtTime { get; private set; }

    public float LastHurtTime => lastHurtTime;

    public bool HaveTemporaryShield => _haveTemporaryShield;

    /// <summary>The equipped shield item; none when the hero wears none (a table id of 0 or less).</summary>
    public ShieldData? Item
    {
        get
        {
            ShieldData? item = _master?.HeroAttribute?.shield;
            return item != null && item.tid > 0 ? item : null;
        }
    }

    /// <summary>A full shield of the equipped item, its factors back to 0, its resistances in the tables.</summary>
    public override void InitBaseValue()
    {
        ShieldData? item = Item;
        if (item == null)
        {
            return;
        }

        ShieldDataParam p = item.param;
        RecoverInterval = Checked(item, "recoverFactor", p.recoverFactor);
        MaxValue = Checked(item, "shieldValue", p.shieldValue);
        _curValue = MaxValue;
        ResetDelay = Checked(item, "resetTime", p.resetTime);
        RecoverIntervalFactor = 0f;
        MaxValueFactor = 0f;
        ResetDelayFactor = 0f;
        elementResistMgr?.InitShieldBaseValue(p.resistType, p.resistFactor);
    }

    public override bool GetTimeCondition() => Time.Now - lastHurtTime > MathF.Max(MinResetDelay, GetResetDelay());

    /// <summary>After the wait, the local player's hero refills by maximum × rate a second up to the maximum.</summary>
    public override void UpdateRecover()
    {
        Character? hero = _master;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        float max = GetMaxValue();
        float c = _curValue;
        if (GetResetDelay() <= 0f || !(max > 0f && c < max && GetTimeCondition()))
        {
            return;
        }

        if (c <= 0f)
        {
            hero!.Trigger.OnShieldStartRecovery();
        }

        ClientShieldValueRecover();
    }

    public void ClientShieldValueRecover()
    {
        if (!IsLocalHero())
        {
            return;
        }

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
        if (!IsLocalHero() || _curValue >= GetMaxValue())
        {
            return;
        }

        base.RecoveryValue(amount);
        if (Percent >= 1f)
        {
            _master?.Trigger.OnShieldFinishedRecovery();
        }

        ShiledEffectMgr?.RefreshMegaEffect();
    }

    public override void OnHurt() => lastHurtTime = Time.Now;

    /// <summary>The break: value 0 and the hook, the effect, the hero's break buff, then the mission hears of it.</summary>
    public override void LogicShieldBreak()
    {
        Character? hero = _master;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        base.LogicShieldBreak();
        PlayShieldBreakEffect();
        ShiledEffectMgr?.RefreshMegaEffect();
        int buff = deploy?.characterBreakBuff ?? 0;
        if (buff > 0)
        {
            hero!.buffMgr.Add(buff, hero, hero.GetSourceAtk());
        }

        if (Mission.activeMission != null)
        {
            CharacterHitRedMgr.Instance?.OnShiledBreak(hero);
            BadgeAwardCondition.SetIsShieldBreak(0);
        }
    }

    /// <summary>Whether the element is the one the worn item resists (never while a temporary shield is in place).</summary>
    public bool CheckResistType(Character? hero, eElementType element)
        => !_haveTemporaryShield && hero != null && Item is { } item && (int)element == item.param.resistType;

    /// <summary>A temporary shield for a hero that wears none.</summary>
    public override void EquipTemporaryShield(float rate, float max, float delay)
    {
        if (_haveTemporaryShield || Item != null)
        {
            return;
        }

        _haveTemporaryShield = true;
        RecoverInterval = rate;
        MaxValue = max;
        _curValue = max;
        ResetDelay = delay;
        RecoverIntervalFactor = MaxValueFactor = ResetDelayFactor = 0f;
        Init();
        GameEventCenter.Send("SwitchGunInBattle");
    }

    public override void RemoveTemporaryShield()
    {
        if (!_haveTemporaryShield)
        {
            return;
        }

        _haveTemporaryShield = false;
        RecoverInterval = RecoverIntervalFactor = MaxValue = MaxValueFactor = ResetDelay = ResetDelayFactor = 0f;
        BreakTime = 0f;
        _curValue = 0f;
        shieldEffectScale = 0f;
        ShiledEffectMgr?.OnDestroy();
        ShiledEffectMgr = null;
        Init();
        GameEventCenter.Send("SwitchGunInBattle");
    }

    protected override float ElementResistOfItem(eElementType element, float value)
        => CheckResistType(_master, element) ? value * (1f - Item!.param.resistFactor) : value;

    private bool IsLocalHero() => _master != null && GamePlayer.MultiMgr.IsLocalCharacter(_master.UniqueId);

    // An item value that is not a finite, non-negative number would poison every later shield sum: it counts as 0.
    private static float Checked(ShieldData item, string field, float value)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Dbg.LogError("shield item " + item.uid + " (table id " + item.tid + ") has " + field + " " + value + "; 0 is used");
        return 0f;
    }
}
