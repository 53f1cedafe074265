using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The damage bonus for bullet hits only.</summary>
public class BuffChangeDamageBulletAttr : BuffChangeDamageAttr
{
    public override void Init()
    {
        // The row's shared record: every buff of the row is a bullet bonus.
        if (param != null)
        {
            param.damageType = (int)eDamageType.bullet;
        }
    }
}
