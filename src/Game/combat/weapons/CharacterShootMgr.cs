using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A hero's attack button. Start, stop and cancel are battle states: this side records the button and sends it; the
/// receiving side, on every client, drives the gun manager. Aiming with the stick turns the hero along it, or onto the
/// locked target when that lies inside the default aim cone.
/// </summary>
public partial class CharacterShootMgr : Conditionable
{
    /// <summary>The aim cone of a gun without an auto-fire row, in degrees.</summary>
    public const float DefaultConeAngle = 15f;

    // Boxed once: the fire button changes many times a second in a fight.
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    private Character? _master;

    // A type initialiser of its own, so the boxes above are made with the first hero, not at the first press of fire.
    static CharacterShootMgr()
    {
    }

    public CharacterShootMgr(Character? master = null)
    {
        _master = master;
    }

    /// <summary>The attack button is held.</summary>
    public bool ShootState { get; set; }

    /// <summary>The fire input is held (the button state, as the battle controls read it).</summary>
    public bool InShoot => ShootState;

    /// <summary>The aim the stick or mouse holds, until the turn is let go.</summary>
    public Vector3 AttackToward { get; private set; }

    /// <summary>The stick is aiming.</summary>
    public bool InAttackTurn { get; private set; }

    /// <summary>Sends a press on every call (a held stick presses again after a reload); the event only on a change.</summary>
    public void StartShoot()
    {
        _master?.MultiCharacter.SendSemiAttack();
        if (!ShootState)
        {
            ShootState = true;
            GameEventCenter.Send("ShootStateChange", s_true);
        }
    }

    public void StopShoot() => EndShoot(false);

    public void CancelShoot() => EndShoot(true);

    private void EndShoot(bool cancel)
    {
        if (_master == null || !ShootState)
        {
            return;
        }

        ShootState = false;
        GameEventCenter.Send("ShootStateChange", s_false);
        if (cancel)
        {
            _master.MultiCharacter.SendCancelAttack();
        }
        else
        {
            _master.MultiCharacter.SendStopAttack();
        }
    }

    public void LogicStartShoot() => _master?.gunMgr.StartFire();

    public void LogicStopShoot() => _master?.gunMgr.StopFire();

    public void LogicCancelShoot() => _master?.gunMgr.CancelShoot();

    /// <summary>Aims along the stick, or onto the locked target when it is strictly inside the cone.</summary>
    public void SemiAttackTurn(Vector3 toward)
    {
        AttackToward = toward;
        InAttackTurn = true;
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        hero.gunMgr.ChangeSemiAutoAttack(true);
        float cone = GetDefaultAngle(hero, true);
        CharacterAutoTargetMgr aim = hero.AutoTargetMgr;
        Creature? target = aim.LockTarget;
        if (target == null || !EngineObject.IsAlive(target))
        {
            hero.TurnToTargetImmediate(toward, false, false);
            bool zero = MathF.Abs(toward.X) <= 1e-6f && MathF.Abs(toward.Y) <= 1e-6f && MathF.Abs(toward.Z) <= 1e-6f;
            if (hero.DisableAutoAim && !zero && !hero.gunMgr.MasterGunInReload)
            {
                aim.ShowAimPoint();
            }

            return;
        }

        float a = AngleBetween(target.position - hero.position, toward);
        if (a < cone)
        {
            aim.TurnToEnemyCenter(a, toward);
            aim.FixAimLaser();
        }
        else
        {
            aim.ClearAimPoint();
            aim.RevertAimLaser();
            hero.TurnToTargetImmediate(toward, false, false);
        }
    }

    public void StopAttackTurn()
    {
        InAttackTurn = false;
        _master?.gunMgr.ChangeSemiAutoAttack(false);
    }

    /// <summary>The aim cone: 15 without an auto-fire row, else its easy or default angle, plus the hooks; never below 0.</summary>
    public static float GetDefaultAngle(Character hero, bool useEasy)
    {
        AutoFireDeploy? row = hero.gunMgr.AutoFireDeploy;
        float angle = row == null ? DefaultConeAngle : useEasy && XGameSetting.EasyControl ? row.DefaultAngleEasy : row.DefaultAngle;
        float total = angle + hero.Trigger.OnCalcShootAngle(angle);
        return total < 0f ? 0f : total;
    }

    /// <summary>Degrees between two vectors; 0 when either is zero.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length();
        float lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    public void Release() => _master = null;
}
