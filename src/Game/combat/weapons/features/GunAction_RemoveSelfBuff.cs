using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Takes a buff off the gun's hero when the gun is put away.</summary>
public class GunAction_RemoveSelfBuff : GunAction
{
    public override void RemoveBuff(Creature? creature)
    {
        Character? hero = masterCharacter;
        if (param is Param p && GameEntity.IsAlive(hero))
        {
            hero!.buffMgr.RemoveBuffById(p.buffId);
        }
    }

    public new class Param : GunAction.Param
    {
        public int buffId;
    }
}
