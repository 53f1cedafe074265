using System.Numerics;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A hero's shooting.</summary>
public partial class CharacterShootMgr : Conditionable
{
    public void StopShoot() => InShoot = false;

    /// <summary>The aim the stick or mouse holds, until the turn is let go.</summary>
    public Vector3 AttackToward { get; private set; }

    public bool InAttackTurn { get; private set; }

    /// <summary>The fire input is held.</summary>
    public bool InShoot { get; private set; }

    public void SemiAttackTurn(Vector3 toward)
    {
        AttackToward = toward;
        InAttackTurn = true;
    }

    public void StopAttackTurn() => InAttackTurn = false;

    public void StartShoot() => InShoot = true;

    public void CancelShoot() => InShoot = false;
}
