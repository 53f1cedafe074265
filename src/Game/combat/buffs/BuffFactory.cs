using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Idle buff objects by buff id, at most <see cref="MaxCacheCount"/> each; a pooled buff keeps its row and kinds.</summary>
public static class BuffFactory
{
    public const int MaxCacheCount = 20;

    private static Dictionary<int, Queue<Buff>>? _pool;

    /// <summary>The oldest idle buff of the row's id or a new one, with the add's values set and initialised.</summary>
    public static Buff CreateBuff(int index, BuffDeploy row, Creature? parasitifer, Creature? master, int factor, AtkValue? atkValue, BuffDynamicParam? dParam)
    {
        ArgumentNullException.ThrowIfNull(row);
        Queue<Buff> queue = GetPool(row.id);
        Buff buff = queue.Count > 0 ? queue.Dequeue() : new Buff(row);
        buff.dynamicParam = dParam;
        buff.atkValue = buff.KeepAtk(atkValue);
        buff.idxBuff = index;
        buff.factor = factor;
        buff.Init(parasitifer, master);
        return buff;
    }

    /// <summary>Back into its queue while the queue holds fewer than <see cref="MaxCacheCount"/>; else dropped.</summary>
    public static void Recyle(Buff buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        buff.parasitifer = null;
        buff.attacker = null;
        buff.atkValue = null;
        if (buff.deploy == null)
        {
            return;
        }

        Queue<Buff> queue = GetPool(buff.deploy.id);
        if (queue.Count < MaxCacheCount)
        {
            queue.Enqueue(buff);
        }
    }

    /// <summary>One ready buff of the row for the mission ahead.</summary>
    public static void PrecacheBuff(BuffDeploy row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Queue<Buff> queue = GetPool(row.id);
        if (queue.Count < MaxCacheCount)
        {
            queue.Enqueue(new Buff(row));
        }
    }

    public static Queue<Buff> GetPool(int buffId)
    {
        _pool ??= new Dictionary<int, Queue<Buff>>();
        if (!_pool.TryGetValue(buffId, out Queue<Buff>? queue))
        {
            queue = new Queue<Buff>();
            _pool.Add(buffId, queue);
        }

        return queue;
    }

    /// <summary>With the battle statics: every queue emptied and the map dropped.</summary>
    public static void ClearStatic()
    {
        if (_pool == null)
        {
            return;
        }

        foreach (Queue<Buff> queue in _pool.Values)
        {
            queue.Clear();
        }

        _pool.Clear();
        _pool = null;
    }
}
