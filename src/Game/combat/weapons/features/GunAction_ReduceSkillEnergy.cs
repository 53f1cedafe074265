/*
 * Passes reduceValue to the hero's RecoverEnergy, so despite its name the value is energy given;
 * without a row or hero nothing happens.
 */
namespace Salvo.Game.Combat.Weapons;

/// <summary>Gives the hero skill energy for a kill.</summary>
public class GunAction_ReduceSkillEnergy : GunAction
{
    public override void ReduceSkillEnergy()
    {
        if (param is Param p && masterCharacter is { } hero)
        {
            hero.SkillEnergyMgr.RecoverEnergy(p.reduceValue);
        }
    }

    public new class Param : GunAction.Param
    {
        public float reduceValue;
    }
}
