using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Account;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A creature's shield: points in front of the hit points. While it holds points and is not disabled, a hit is
/// taken by the shield whole, however large (the value may go below zero); a shield driven to zero breaks. A plain
/// creature never gets a maximum and so never holds a shield; heroes and monsters fill in their values.
/// </summary>
public class CreatureShieldMgr : Conditionable
{
    /// <summary>Recovery is relayed at most this often (real time).</summary>
    public const float SendValueInterval = 0.1f;

    private static bool s_missingRowLogged;

#pragma warning disable CA1051 // the value and the accumulators are the subclasses' to write
    protected float _curValue;
    protected float m_heapValueAdd;
    protected float m_heapValueReduce;
#pragma warning restore CA1051

    private readonly RelayInterval _lastSendValueTime = new(SendValueInterval);
    private Creature? _master;
    private ShieldEffectDeploy? _deploy;
    private bool _deployRead;

    public CreatureShieldMgr(Creature? owner)
    {
        _master = owner;
    }

    /// <summary>
    /// Row 1 of the shield looks, shared by every creature; none when the table lacks it. Read on first need, so a
    /// creature that never holds a shield never asks for the table.
    /// </summary>
    public ShieldEffectDeploy? deploy
    {
        get
        {
            if (!_deployRead)
            {
                _deployRead = true;
                _deploy = LoadDeploy();
            }

            return _deploy;
        }
    }

    public Creature? Owner => _master;

    /// <summary>The value; setting it clamps to [0, maximum]. The hurt road writes past the clamp.</summary>
    public float CurValue
    {
        get => _curValue;
        set => _curValue = Math.Clamp(value, 0f, MathF.Max(0f, GetMaxValue()));
    }

    /// <summary>The value under the name the hit road reads.</summary>
    public float curValue => _curValue;

    public float RecoverInterval { get; set; }

    public float RecoverIntervalFactor { get; set; }

    public float MaxValue { get; set; }

    public float MaxValueFactor { get; set; }

    public float ResetDelay { get; set; }

    public float ResetDelayFactor { get; set; }

    /// <summary>Standing shares of the reset delay (a class mod), added and taken back apart from the buffs' factor.</summary>
    public float ResetDelayStandingFactor { get; private set; }

    public float BreakTime { get; set; }

    /// <summary>Switched off for this frame by a combat hook.</summary>
    public bool Disable { get; set; }

    public float shieldEffectScale { get; set; }

    public ShiledEffectMgr? ShiledEffectMgr { get; protected set; }

    public ElementResistMgr? elementResistMgr { get; protected set; }

    /// <summary>The resistances under the name the element road reads.</summary>
    public ElementResistMgr? ResistMgr => elementResistMgr;

    public bool InBreakState => GetMaxValue() > 0f && _curValue <= 0f;

    public float Percent => _curValue <= 0f ? 0f : _curValue / GetMaxValue();

    public float GetMaxValue() => MaxValue * (1f + MaxValueFactor);

    public float GetRecoverInterval() => RecoverInterval * (1f + RecoverIntervalFactor);

    public float GetResetDelay() => ResetDelay * (1f + ResetDelayFactor + ResetDelayStandingFactor);

    /// <summary>Only then does a hit go to the shield.</summary>
    public bool CanCost() => !Disable && _curValue > 0f;

    /// <summary>Resistances emptied, then the base values and the shell.</summary>
    public void Init()
    {
        elementResistMgr ??= new ElementResistMgr();
        elementResistMgr.Init();
        InitBaseValue();
        InitAfterValue();
    }

    public virtual void InitBaseValue()
    {
    }

    /// <summary>The shell for the shield; a creature without a maximum holds no shield and gets none.</summary>
    public virtual void InitAfterValue()
    {
        ShiledEffectMgr ??= new ShiledEffectMgr();
        ShiledEffectMgr.SetModelScale(shieldEffectScale);
        float max = GetMaxValue();

        // A creature without a shield never reads the shield rows.
        ShiledEffectMgr.InitModel(max, _master, max > 0f ? deploy?.model : null, this);
    }

    /// <summary>Revival: resistances emptied, the value back to the base maximum, the shell refreshed.</summary>
    public virtual void ReInit()
    {
        elementResistMgr?.ReInit();
        CurValue = MaxValue;
        ShiledEffectMgr?.RefreshMegaEffect();
    }

    /// <summary>Once a frame: the hooks may disable it; otherwise recovery and the relay of what it gained.</summary>
    public virtual void Update()
    {
        if (GetMaxValue() <= 0f)
        {
            return;
        }

        Disable = _master != null && _master.Trigger.OnShieldUpdate();
        if (ShiledEffectMgr != null)
        {
            ShiledEffectMgr.Enabled = !Disable;
        }

        if (Disable)
        {
            return;
        }

        UpdateRecover();
        SendHeapValue();
    }

    /// <summary>The frame step under the creature's name for it.</summary>
    public void OnUpdate() => Update();

    public virtual void UpdateRecover()
    {
    }

    public virtual bool GetTimeCondition() => false;

    public virtual void OnHurt()
    {
    }

    public virtual void OnShieldCost(float hurt)
    {
    }

    /// <summary>The shield takes the whole hurt, unclamped; at zero or below the break goes out. The hurt is returned whole.</summary>
    public virtual float CalcShieldHurt(float hurt, int damageProperty, eDamageType damageType, Creature? attacker, DamageParam? damageParam)
    {
        float c = _curValue;
        OnShieldCost(hurt);
        _curValue = c - hurt;
        if (c - hurt <= 0f)
        {
            OnShieldBreak();
        }

        m_heapValueReduce += hurt;
        return hurt;
    }

    /// <summary>Sends the break state for the creature; every client applies it through <see cref="LogicShieldBreak"/>.</summary>
    public void OnShieldBreak()
    {
        if (_master != null)
        {
            _master.MultiMgr.SendShieldBreak();
        }
        else
        {
            LogicShieldBreak();
        }
    }

    public virtual void LogicShieldBreak()
    {
        BreakTime = Time.Now;
        CurValue = 0f;
        if (EngineObject.IsAlive(_master))
        {
            _master!.Trigger.OnShieldBreak();
        }
    }

    public virtual void RecoveryValue(float amount)
    {
        float c = _curValue;
        CurValue = c + amount;
        m_heapValueAdd += _curValue - c;
    }

    /// <summary>A gain (or loss) from outside the recovery, relayed to the peers.</summary>
    public void AddValue(float amount)
    {
        CurValue = _curValue + amount;
        _master?.MultiMgr.RpcSendAddShieldValue(amount);
    }

    public void AddMaxFactor(float factor)
    {
        MaxValueFactor += factor;
        float max = GetMaxValue();
        if (max < _curValue)
        {
            _curValue = max;
        }

        _master?.AttrMgr.SyncSeverMaxHp();
    }

    public void AddRecoveryFactor(float factor) => RecoverIntervalFactor += factor;

    /// <summary>Sets the factor, as the delay buffs expect: theirs on start, 0 on removal.</summary>
    public void AddResetRelayTime(float factor) => ResetDelayFactor = factor;

    /// <summary>Adds a standing share to the reset delay; the negated share takes it back.</summary>
    public void AddStandingResetRelayTime(float factor) => ResetDelayStandingFactor += factor;

    public void EnableEffect(bool on)
    {
        if (!Disable && ShiledEffectMgr != null)
        {
            ShiledEffectMgr.Enabled = on;
        }
    }

    /// <summary>
    /// A relayed value and maximum. The maximum is set first so the value is clamped against the new one: clamping
    /// against the old maximum would cut a value the sender holds legitimately.
    /// </summary>
    public virtual void ServerSyncValue(float value, float max)
    {
        MaxValue = max;
        CurValue = value;
        ShiledEffectMgr?.RefreshMegaEffect();
    }

    public void ServerSyncMaxValue(float max) => MaxValue = max;

    /// <summary>The hurt of an element hit cut by the shield's resistances.</summary>
    public virtual float CalcElementResistFactor(eElementType element, float hurt)
    {
        ElementResistMgr? r = elementResistMgr;
        float v = hurt * (1f - Resist(r, ElementResistMgr.ElementResistTrigger.EveryTime, element));
        if (_curValue <= 0f)
        {
            return v * (1f - Resist(r, ElementResistMgr.ElementResistTrigger.ShieldBreak, element));
        }

        v *= 1f - Resist(r, ElementResistMgr.ElementResistTrigger.ShieldNotBreak, element);
        return ElementResistOfItem(element, v);
    }

    public void PlayShieldBreakEffect() => ShiledEffectMgr?.PlayBreakEffect(_master, deploy?.breakEffect);

    public virtual void EquipTemporaryShield(float rate, float max, float delay)
    {
    }

    public virtual void RemoveTemporaryShield()
    {
    }

    /// <summary>With the creature: the owner and row dropped, the values zeroed, the shell destroyed.</summary>
    public virtual void Release()
    {
        _master = null;
        _deploy = null;
        _deployRead = true;
        _curValue = MaxValue = MaxValueFactor = RecoverInterval = RecoverIntervalFactor = ResetDelay = ResetDelayFactor = 0f;
        m_heapValueAdd = m_heapValueReduce = 0f;
        ShiledEffectMgr?.OnDestroy();
        ShiledEffectMgr = null;
        elementResistMgr = null;
    }

    public void OnDestroy() => Release();

    internal static void ResetStatics() => s_missingRowLogged = false;

    /// <summary>The hero's item resistance while the shield holds; others have none.</summary>
    protected virtual float ElementResistOfItem(eElementType element, float value) => value;

    /// <summary>Only in a shared battle, at most every 0.1 s: the gain made since the last relay goes out.</summary>
    protected void SendHeapValue()
    {
        if (!GamePlayer.MultiMgr.IsMultiMission() || !_lastSendValueTime.NextTime())
        {
            return;
        }

        if (m_heapValueReduce > 0f)
        {
            m_heapValueReduce = 0f;
        }

        if (m_heapValueAdd > 0f)
        {
            _master?.MultiMgr.RpcSendShieldRecovery(m_heapValueAdd);
            m_heapValueAdd = 0f;
        }
    }

    private static float Resist(ElementResistMgr? r, ElementResistMgr.ElementResistTrigger trigger, eElementType element)
        => r?.GetElementResist(trigger, element) ?? 0f;

    private static ShieldEffectDeploy? LoadDeploy()
    {
        ShieldEffectDeploy? row = TableMgr.GetDeploy<ShieldEffectDeploy>(1);
        if (row == null && !s_missingRowLogged)
        {
            s_missingRowLogged = true;
            Dbg.LogError("battle/shield/shieldEffect has no row 1: shields run without their effects and break buffs");
        }

        return row;
    }
}
