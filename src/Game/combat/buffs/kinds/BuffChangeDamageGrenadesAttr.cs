using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The damage bonus for grenade blasts only.</summary>
public class BuffChangeDamageGrenadesAttr : BuffChangeDamageAttr
{
    public override void Init()
    {
        if (param != null)
        {
            param.damageType = (int)eDamageType.grenades;
        }
    }
}
