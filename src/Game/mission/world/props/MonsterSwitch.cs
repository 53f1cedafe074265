using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A switch of the level: it holds an on/off signal and passes each change to the switchable objects (belts, axes,
/// monster doodads, operated monsters), to all of them or to the nearest one. Its kinds decide when it changes.
/// </summary>
public class MonsterSwitch : EasyMonster
{
    /// <summary>The animator bool that shows the signal.</summary>
    public const string SwitchParam = "switch";

    private static readonly int SwitchHash = Animator.StringToHash(SwitchParam);

    private readonly List<Monster> _targets = new();
    private bool _hasSignal;

    /// <summary>The signal; the animator shows it.</summary>
    public bool HasSignal
    {
        get => _hasSignal;
        set
        {
            _hasSignal = value;
            AnimatorMgr.SetBool(SwitchHash, value);
        }
    }

    /// <summary>The row's switch settings; a row without them reads the defaults.</summary>
    protected Param SwitchParams => base.Params as Param ?? DefaultSwitchParam;

    private static Param DefaultSwitchParam { get; } = new();

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        HasSignal = SwitchParams.DefaultHasSignal;
    }

    public override bool GetImmuneBulletHit() => false;

    public override bool CanBeOverLap() => false;

    public override bool CanSwitch() => SwitchParams.CanBeSwitch;

    public override void SwitchOnOff(bool on)
    {
        LogicSignalChange(on);
        ChangeChainSwitch(on);
    }

    /// <summary>
    /// The way every kind changes its signal: through the monster's battle relay, which applies it here when this
    /// client owns the switch's state (alone always, in a team the room's host) and passes it to the others; on a
    /// client that does not own it the call changes nothing.
    /// </summary>
    public void SwitchSignalState(bool on) => MultiMgr.SwitchOnOffState(on);

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => 0f;

    public override void OnEnterDie(Creature? killer)
    {
        base.OnEnterDie(killer);
        MonsterFactory.DestroyMonster(this);
    }

    /// <summary>A new signal goes to the targets and the animator; the same signal again changes nothing.</summary>
    public virtual void LogicSignalChange(bool on)
    {
        if (on == HasSignal)
        {
            return;
        }

        if (SwitchParams.ControlAll)
        {
            SwitchAllCanSwitchObject(on);
        }
        else
        {
            SwitchNearCanSwitchObject(on);
        }

        HasSignal = on;
    }

    public void SwitchAllCanSwitchObject(bool on)
    {
        CollectTargets();
        for (int i = 0; i < _targets.Count; i++)
        {
            _targets[i].SwitchOnOff(on);
        }

        _targets.Clear();
    }

    /// <summary>The nearest target at any distance.</summary>
    public void SwitchNearCanSwitchObject(bool on)
    {
        CollectTargets();
        Monster? nearest = null;
        float best = float.MaxValue;
        Vector3 at = position;
        for (int i = 0; i < _targets.Count; i++)
        {
            float d = Vector3.DistanceSquared(_targets[i].position, at);
            if (d < best)
            {
                best = d;
                nearest = _targets[i];
            }
        }

        _targets.Clear();
        nearest?.SwitchOnOff(on);
    }

    /// <summary>A switch that takes signals hands its change to every other such switch, one step only.</summary>
    public void ChangeChainSwitch(bool on)
    {
        if (!CanSwitch())
        {
            return;
        }

        _targets.Clear();
        foreach (Monster m in Monster.entitySet)
        {
            if (m is MonsterSwitch && m.UniqueId != UniqueId && EngineObject.IsAlive(m) && m.CanSwitch())
            {
                _targets.Add(m);
            }
        }

        for (int i = 0; i < _targets.Count; i++)
        {
            ((MonsterSwitch)_targets[i]).LogicSignalChange(on);
        }

        _targets.Clear();
    }

    // Gathered first: a switched object may change the monster set while it is walked.
    private void CollectTargets()
    {
        _targets.Clear();
        foreach (Monster m in Monster.entitySet)
        {
            if (m is not MonsterSwitch && m.UniqueId != UniqueId && EngineObject.IsAlive(m) && m.CanSwitch())
            {
                _targets.Add(m);
            }
        }
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Signal at creation.</summary>
        public bool DefaultHasSignal;

        /// <summary>True: a change goes to every switchable object; false: to the nearest one.</summary>
        public bool ControlAll;

        /// <summary>The switch takes signals itself and relays its changes to the other switches that do.</summary>
        public bool CanBeSwitch;
#pragma warning restore CA1051
    }
}
