using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A hero's shooting.</summary>
public partial class CharacterShootMgr : Conditionable
{
    public void StopShoot()
    {
    }
}
