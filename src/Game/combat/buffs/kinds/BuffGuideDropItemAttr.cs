/*
 * Hooks the host's death and asks the soul manager for a single ball of the row's dropTid, keeping
 * no state between calls.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The tutorial's drop: the host leaves a pickup orb where it dies, flying in from its killer.</summary>
public class BuffGuideDropItemAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void AfterDie(Creature? killer)
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host) || param == null)
        {
            return;
        }

        // With a killer that is null or gone, the start point equals the drop point.
        System.Numerics.Vector3 from = EngineObject.IsAlive(killer) ? killer!.position : host!.position;
        MonsterSoulManager.GetInstance().CreateSoulBall(host!.position, param.dropTid, from, 0, 0, null, 0, host.AttrMgr.GetFullHp(), 0, 0);
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int dropTid;
#pragma warning restore CA1051
    }
}
