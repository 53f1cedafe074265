using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Entity;

/// <summary>A reaction that pushes the creature back along the hit, shorter and slower the stronger it is than its attacker.</summary>
public class RetreatHit : CreatureHit
{
    /// <summary>An attacker without a row counts as this quality.</summary>
    public const int DefaultAttackerQuality = 49;

    /// <summary>Creatures above this quality are never pushed.</summary>
    public const int UnmovableQuality = 70;

    public override void Do(Creature? creature, Creature? attacker, bool isDie, Vector3 attackPos, Vector3 attackDir)
    {
        base.Do(creature, attacker, isDie, attackPos, attackDir);
        if (!EngineObject.IsAlive(creature) || deploy == null)
        {
            return;
        }

        if (deploy.distance > 0f && deploy.speed > 0f)
        {
            (float distance, float speed) = Push(deploy.distance, deploy.speed, attacker?.deploy?.quality ?? DefaultAttackerQuality, creature!.deploy?.quality ?? DefaultAttackerQuality);
            var flat = new Vector3(attackDir.X, 0f, attackDir.Z);
            if (distance > 0f && flat != Vector3.Zero)
            {
                Vector3 target = GameScene.RaycastLandByDistance(creature.position, Vector3.Normalize(flat) * distance);
                creature.Transform.TweenMove(target, distance / speed);
            }
        }

        if (creature is Monster monster)
        {
            monster.StopSkill();
        }
    }

    /// <summary>
    /// The push of a row's distance and speed: none above quality 70; against a weaker attacker both shrink by
    /// a = (qv − qa) / qa, to at least 0.5 and 1. A stronger or equal attacker keeps the row's values.
    /// </summary>
    public static (float Distance, float Speed) Push(float distance, float speed, int qa, int qv)
    {
        if (qv > UnmovableQuality)
        {
            return (0f, speed);
        }

        if (qa < qv && qa > 0)
        {
            float a = (qv - qa) / (float)qa;
            distance = MathF.Max(0.5f, distance - (distance * a));
            speed = MathF.Max(1f, speed - (speed * a));
        }

        return (distance, speed);
    }
}
