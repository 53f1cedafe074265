using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>At its bomb on a creature, sends a bullet of its child row from that creature to every creature around it.</summary>
public class EnergyBullet : Bullet
{
    // Child rows that are themselves energy bullets, logged once each: their spread would never end otherwise.
    private static readonly HashSet<int> s_selfSpreadingRows = new();

    private static readonly Param s_defaults = new();

    private readonly List<Creature> _found = new();

    /// <summary>
    /// A bullet sent by a spread never spreads again: a child row that is itself an energy bullet would otherwise
    /// spread from every victim without end.
    /// </summary>
#pragma warning disable CA1051 // the spread marks its children directly
    public bool fromSpread;
#pragma warning restore CA1051

    protected Param EnergyParams => Params as Param ?? s_defaults;

    internal static void ResetLogs() => s_selfSpreadingRows.Clear();

    public override void ReInit(IDamageSource? damageSource)
    {
        base.ReInit(damageSource);
        fromSpread = false;
    }

    public override bool Bomb(BulletHitInfo? hitInfo, Creature? creature)
    {
        if (creature != null && !fromSpread)
        {
            Spread(creature);
        }

        return base.Bomb(hitInfo, creature);
    }

    private void Spread(Creature hit)
    {
        Param p = EnergyParams;
        Creature? owner = masterCreature;
        GameUtility.FindCircleDamage(_found, hit.position, p.Radius, 0f, 0f, owner, 0, c => c != owner && c != hit);
        if (_found.Count == 0)
        {
            return;
        }

        LogSelfSpreading(p.BulletId);
        var queue = new Queue<Vector3>();
        Vector3 from = hit.position;
        for (int i = 0; i < _found.Count; i++)
        {
            Creature c = _found[i];
            if (!EngineObject.IsAlive(c) || c.inDie)
            {
                continue;
            }

            queue.Enqueue(c.position);
            BulletFactory.CreateBullet(p.BulletId, master, child => Launch(child, hit, from, queue));
        }

        _found.Clear();
    }

    // The child leaves from where the hit creature stands when the child is handed out.
    private static void Launch(Bullet? child, Creature hit, Vector3 from, Queue<Vector3> queue)
    {
        if (child == null || queue.Count == 0)
        {
            return;
        }

        Vector3 to = queue.Dequeue();
        if (child is EnergyBullet energy)
        {
            energy.fromSpread = true;
        }

        Vector3 start = EngineObject.IsAlive(hit) ? hit.position : from;
        child.Shoot(start, to - start);
    }

    private static void LogSelfSpreading(int id)
    {
        BulletDeploy? row = BulletFactory.GetRow(id);
        if (row != null && row.propsClass == nameof(EnergyBullet) && s_selfSpreadingRows.Add(id))
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "battle/bullet/bullet row {0}: an EnergyBullet's BulletId names an EnergyBullet; its bullets do not spread again", id));
        }
    }

    /// <summary>Parameters of an energy row.</summary>
    public new class Param : Bullet.Param
    {
        public int BulletId;
        public float Radius = 10f;
    }
}
