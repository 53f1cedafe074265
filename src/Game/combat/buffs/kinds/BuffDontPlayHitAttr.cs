namespace Salvo.Game.Combat.Buffs;

/// <summary>The host plays no hit reaction; a killing hit still plays its death.</summary>
public class BuffDontPlayHitAttr : BuffAttr
{
    public override bool PlayHit(bool isDie) => !isDie;
}
