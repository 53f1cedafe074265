using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>A reaction that throws the creature into the air along a parabola; heroes are never thrown.</summary>
public class FallHit : CreatureHit
{
    public static readonly int LandTrigger = Animator.StringToHash("luodi");

    public override void Do(Creature? creature, Creature? attacker, bool isDie, Vector3 attackPos, Vector3 attackDir)
    {
        base.Do(creature, attacker, isDie, attackPos, attackDir);
        if (!EngineObject.IsAlive(creature) || creature is Character || deploy == null)
        {
            return;
        }

        Physics_Mgr body = Physics_Mgr.AddPhysicsMgr(creature!.Object);
        body.onColliderEnterFootStep = OnLanded;
        body.AddForceParabola(EngineObject.IsAlive(attacker) ? attacker!.position : attackPos, deploy.power);
    }

    // The body that landed is the flung creature's own: its object tells which creature to set down.
    private static void OnLanded(Collision contact, Physics_Mgr body)
    {
        if (body.Object.GetComponent<Creature>() is { } thrown)
        {
            thrown.AnimatorMgr.SetTrigger(LandTrigger);
        }

        Physics_Mgr.RemoveMgr(body.Object);
    }
}
