namespace Salvo.Game.Combat.Buffs;

/// <summary>The damage bonus for critical hits only.</summary>
public class BuffChangeDamageCirtAttr : BuffChangeDamageAttr
{
    public override void Init()
    {
        // The row's shared record: every buff of the row needs a critical hit.
        if (param != null)
        {
            param.needCirt = true;
        }
    }
}
