using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The attack stick's easy control: a finger held inside the inner circle fires along the hero's facing, or toward
/// its locked target for guns whose precision grows with the aim angle.
/// </summary>
public sealed class EasyControlMode
{
    public const float InCircleAngle = -5f;

    private readonly Operator _attackJoy;

    public EasyControlMode(Operator attackJoy) => _attackJoy = attackJoy;

    public void InCircleShoot()
    {
        Character? hero = Operator.character;
        if (hero == null)
        {
            return;
        }

        Vector3 d = GetCharacterFoward(InCircleAngle);
        hero.AnimatorMgr.SetBool(AnimatorEnum.paramjoyAttack, true);
        _attackJoy.SemiAttackTurn(d);
        _attackJoy.StartShoot();
    }

    public void OnStopShoot(bool inCircle)
    {
        _attackJoy.StopShoot();
        _attackJoy.StopAttackTurn();
        Operator.character?.AnimatorMgr.SetBool(AnimatorEnum.paramjoyAttack, false);
    }

    /// <summary>The hero's facing, or the way to its locked target turned by the gun's default angle plus <paramref name="angle"/>; y is 0.</summary>
    public static Vector3 GetCharacterFoward(float angle)
    {
        Character? hero = Operator.character;
        if (hero == null)
        {
            return Vector3.UnitZ;
        }

        Vector3 dir = hero.Transform.Forward;
        CharacterAutoTargetMgr aim = hero.AutoTargetMgr;
        Creature? target = aim.LockTarget;
        if (target != null && hero.gunMgr.AutoFireDeploy?.precise_type == AutoFireDeploy.PreciseType.ANGLE)
        {
            Vector3 to = target.Transform.Position - hero.Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-8f)
            {
                float turn = CharacterShootMgr.GetDefaultAngle(hero, false) + angle;
                if (aim.CenterAngel < 0f)
                {
                    turn = -turn;
                }

                // A positive turn takes forward (0, 0, 1) toward (1, 0, 0): clockwise seen from above.
                dir = Vector3.Transform(Vector3.Normalize(to), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f)));
            }
        }

        return new Vector3(dir.X, 0f, dir.Z);
    }
}
