using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A multi-shoot preceded by a sniper's lock-on: from the lock event the monster tracks its enemy with its aim laser
/// shown red, at the lock-dir event it fixes its aim (laser yellow), and the trigger event fires with the laser off.
/// </summary>
public class MonsterXMultiSnipeSkill : MonsterXMultiShootSkill
{
    public static readonly Color TrackColor = new(1f, 0f, 0f, 1f);

    public static readonly Color LockColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    private bool _bLock;

    public new Param? Params => base.Params as Param;

    /// <summary>The monster is tracking its enemy.</summary>
    public bool Locking => _bLock;

    private AimLaser? Laser => master?.DisplayMgrIfMade?.AimLaser is AimLaser laser && EngineObject.IsAlive(laser) ? laser : null;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        _bLock = false;
        SetImmuneAll();
    }

    public override void OnLocktrigger(AnimatorEvent evt)
    {
        _bLock = true;
        if (Laser is { } laser)
        {
            laser.SetOpen(true);
            laser.SetColor(TrackColor);
        }
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        if (_bLock)
        {
            master?.TurnToMaxHatredImmediate(true);
        }
    }

    public override void OnLockDirtrigger(AnimatorEvent evt)
    {
        base.OnLockDirtrigger(evt);
        _bLock = false;
        if (Laser is not { } laser)
        {
            return;
        }

        laser.SetColor(LockColor);
        int slot = Params?.aimSlot ?? -1;
        if (slot >= 0 && master is { } m)
        {
            laser.Bind(m.GetCommonSlot((CommonSlot)slot), CommonSlot.None, false);
            laser.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        base.OnTrigger(evt);
        Laser?.SetOpen(false);
    }

    public override void StopSkill()
    {
        base.StopSkill();
        _bLock = false;
        Laser?.SetOpen(false);
    }

    /// <summary>The multi-shoot's settings and the slot the fixed laser moves to (−1: it stays where it is).</summary>
    public new class Param : MonsterXMultiShootSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int aimSlot = -1;
#pragma warning restore CA1051
    }
}
