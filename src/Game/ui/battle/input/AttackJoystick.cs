using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The touch attack stick's operator: builds the stick widget and turns its drags into aiming and firing, its
/// release into a stop and its cancel zone into a cancelled shot.
/// </summary>
public class AttackJoystick : StickOperator<AttackJoystick>
{
    public const string TemplatePath = "ui/prefabsx/battle/joystick/xAttackJoy.prefab";

    private EasyControlMode? _easyControl;

    /// <summary>The current mission's stick widget.</summary>
    public static VirtualAttackJoystick? Joystick { get; private set; }

    /// <summary>The reset path forgets the stick: one left from a torn-down world would still answer as made.</summary>
    public static void ForgetStick() => Joystick = null;

    protected override void OnWake()
    {
        base.OnWake();
        _easyControl ??= new EasyControlMode(this);
        VirtualAttackJoystick? stick = BuildWidget<VirtualAttackJoystick>(ResourcesDatabase.Internal?.xAttackJoy, TemplatePath, OnEnableChanged);
        if (stick == null)
        {
            return;
        }

        Joystick = stick;
        stick.CancelAttackFunc = OnCancleAttack;
        stick.OutCircleTouchFunc = OnOutCircleTouchFunc;
        stick.StopAttackFunc = StopAttack;
        stick.InCircleTouchFunc = OnInCircleTouchFunc;
    }

    // A hidden stick resets its display; the hero's fire goes on until the input layer cancels it.
    private static void OnEnableChanged(bool value)
    {
        if (!value && Joystick.Exists())
        {
            Joystick!.DisJoyStick();
        }
    }

    public static void OnForceCancel()
    {
        if (Joystick.Exists())
        {
            Joystick!.ForceCancel();
        }
    }

    private void OnOutCircleTouchFunc(Vector3 dir)
    {
        Character? hero = character;
        if (hero == null)
        {
            return;
        }

        hero.gunMgr.InCircleFire = false;
        hero.AnimatorMgr.SetBool(AnimatorEnum.paramjoyAttack, true);
        Vector3 toward = TransformToward(dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : dir);
        SemiAttackTurn(new Vector3(toward.X, 0f, toward.Z));
        StartShoot();
    }

    private void OnInCircleTouchFunc()
    {
        Character? hero = character;
        if (hero == null)
        {
            return;
        }

        hero.gunMgr.InCircleFire = true;
        if (XGameSetting.EasyControl || hero.gunMgr.MasterGun?.Deploy?.fireType == FireType.MaccraeGun)
        {
            _easyControl?.InCircleShoot();
        }
    }

    private void StopAttack(bool inCircle)
    {
        Character? hero = character;
        if (hero == null)
        {
            return;
        }

        if (XGameSetting.EasyControl)
        {
            _easyControl?.OnStopShoot(inCircle);
            return;
        }

        hero.AnimatorMgr.SetBool(AnimatorEnum.paramjoyAttack, false);
        StopAttackTurn();
        StopShoot();
    }

    private void OnCancleAttack()
    {
        Character? hero = character;
        if (hero == null)
        {
            return;
        }

        hero.AnimatorMgr.SetBool(AnimatorEnum.paramjoyAttack, false);
        StopAttackTurn();
        CancelShoot();
    }

    protected override void OnDestroyed()
    {
        _easyControl = null;
        DropWidget(OnEnableChanged);
        Joystick = null;
        base.OnDestroyed();
    }
}
