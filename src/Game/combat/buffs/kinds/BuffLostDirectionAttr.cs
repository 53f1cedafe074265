/*
 * Start writes a pair of signs into the host's character-direction behaviour and removal writes 1
 * and 1 back. The host is looked up once, at the start, and kept in c so that removal restores the
 * same creature; either write is skipped when that creature is not alive.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Mirrors the hero's moves (and with <c>changAttack</c> its aim) while it runs.</summary>
public class BuffLostDirectionAttr : BuffAttr
{
#pragma warning disable CA1051 // the host of the run
    public Creature? c;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        c = GetParasitifer();
        if (EngineObject.IsAlive(c))
        {
            // Only the second sign depends on the row: changAttack true gives Set(-1, -1), false
            // or a missing param gives Set(-1, 1).
            int attack = param?.changAttack == true ? -1 : 1;
            c!.BehaviourBase.Set<MAI_ChrDirctionParam, int>(ETargetBehaviour.Behaviour_CharacterDirection, attack, static (r, a) => r.Set(-1, a));
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        base.OnRemove(bRealRemove);
        if (EngineObject.IsAlive(c))
        {
            c!.BehaviourBase.Set<MAI_ChrDirctionParam>(ETargetBehaviour.Behaviour_CharacterDirection, static r => r.Set(1, 1));
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public bool changAttack;
#pragma warning restore CA1051
    }
}
