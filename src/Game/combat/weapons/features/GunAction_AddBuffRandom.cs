using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Adds one buff of its list, picked at random, to the enemy the gun's bullet hit.</summary>
public class GunAction_AddBuffRandom : GunAction
{
    public override void RandomAddBuff(Creature? creature)
    {
        if (param is not Param p || !Alive(creature) || p.buffIds == null || p.buffIds.Count == 0 || Draw() > p.probability)
        {
            return;
        }

        int buffId = p.buffIds[GameRandom.Range(0, p.buffIds.Count)];
        AddAndFree(creature!, buffId, masterCharacter, BuffDynamicParam.GetFromPool());
    }

    public new class Param : GunAction.Param
    {
        public List<int>? buffIds;
        public float probability = 1f;
    }
}
