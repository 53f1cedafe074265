using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>What the two laser features share: who a laser may reach, and how its line hangs on the hero.</summary>
public static class LaserTargets
{
    /// <summary>The creatures within range that a laser reaches: not dying, not hidden from aim, of another team, hittable by bullets.</summary>
    public static void Find(List<Creature> found, List<Creature> into, Vector3 center, float range, Character hero)
    {
        into.Clear();
        GameUtility.FindCircleDamage(found, center, range, 0f, 0f, hero, 0, null);
        for (int i = 0; i < found.Count; i++)
        {
            Creature c = found[i];
            if (CanReach(c, hero))
            {
                into.Add(c);
            }
        }

        found.Clear();
    }

    public static bool CanReach(Creature? c, Character hero)
        => EngineObject.IsAlive(c) && !c!.inDie && !c.immuneAutoAim && c.team != hero.team && !c.immuneHit && !c.immuneBulletHit;

    /// <summary>The line hangs under the hero's body centre with its local placement reset.</summary>
    public static void Attach(Effect line, Character hero)
    {
        Transform t = line.Transform;
        t.SetParent(hero.GetCommonSlot(CommonSlot.bodyCenter).Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        line.Play();
    }

    public static void Draw(Effect line, Vector3 from, Vector3 to)
    {
        LineRenderer? renderer = LineOf(line);
        if (renderer != null)
        {
            // The two points are written in place each frame: a linked line allocates nothing once drawn.
            if (renderer.Positions.Length != 2)
            {
                renderer.Positions = new Vector3[2];
            }

            renderer.Positions[0] = from;
            renderer.Positions[1] = to;
        }
    }

    public static LineRenderer? LineOf(Effect line) => line.Object.GetComponentInChildren<LineRenderer>(true);
}
