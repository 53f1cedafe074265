/*
 * After a hit on a living enemy, rolls once and adds the row's debuff, with this host as its
 * source and the attack value this buff was given.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The host's hits put a debuff on what they hit, unless the roll falls below <c>prob</c>.</summary>
public class BuffDamageAddEnemyDebuffAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void AfterHitEnemy(Creature? enemy)
    {
        Param? p = param;
        if (p == null || !EngineObject.IsAlive(enemy) || master == null)
        {
            return;
        }

        // prob is the share of hits that add nothing: at 0.3, a roll of 0.2 is skipped and 0.7
        // applies the debuff.
        if (GameRandom.value >= p.prob)
        {
            enemy!.buffMgr.Add(p.debuffId, GetParasitifer(), master.GetSourceAtk());
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float prob;
        public int debuffId;
#pragma warning restore CA1051
    }
}
