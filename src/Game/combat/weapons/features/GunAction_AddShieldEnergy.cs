namespace Salvo.Game.Combat.Weapons;

/// <summary>Turns a share of the damage the hero deals into shield.</summary>
public class GunAction_AddShieldEnergy : GunAction
{
    public override void AddShieldEnergy(float value)
    {
        if (param is Param p && masterCharacter is { } hero)
        {
            hero.ShieldMgr.AddValue(p.rate * value);
        }
    }

    public new class Param : GunAction.Param
    {
        public float rate;
    }
}
