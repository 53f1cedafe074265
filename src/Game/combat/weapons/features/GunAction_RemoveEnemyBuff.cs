using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Takes a buff off the creature its hook hands over, or off every creature of the scene on a reload.</summary>
public class GunAction_RemoveEnemyBuff : GunAction
{
    private static readonly List<Creature> s_carriers = new();

    public override void RemoveBuff(Creature? creature)
    {
        if (param is Param p && Alive(creature))
        {
            creature!.buffMgr.RemoveBuffById(p.buffId);
        }
    }

    public override void RemoveAllBuff()
    {
        if (param is not Param p)
        {
            return;
        }

        // Removing a buff may end others and change the set: the carriers are listed first.
        s_carriers.Clear();
        foreach (Creature c in Creature.entitySet)
        {
            if (Alive(c) && c.buffMgr.HasBuffId(p.buffId))
            {
                s_carriers.Add(c);
            }
        }

        for (int i = 0; i < s_carriers.Count; i++)
        {
            s_carriers[i].buffMgr.RemoveBuffById(p.buffId);
        }

        s_carriers.Clear();
    }

    public new class Param : GunAction.Param
    {
        public int buffId;
    }
}
