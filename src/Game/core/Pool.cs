namespace Salvo.Game.Core;

/// <summary>
/// Per-type first-in-first-out pools of <see cref="IPool"/> objects, keyed by the exact runtime type
/// (a queue of a base class never serves a derived one). Main thread only.
/// </summary>
public static class Pool
{
    public static int defaultCapacity = 1024;

    private static readonly Dictionary<Type, ObjectPool> poolDict = new();

    /// <summary>The queue of one type and the most objects it keeps.</summary>
    public sealed class ObjectPool
    {
        public int capacity;
        public readonly Queue<IPool> objectQueue = new();

        public ObjectPool(int capacity)
        {
            this.capacity = capacity;
        }
    }

    /// <summary>The oldest queued T, or a new one (Init); then Reset.</summary>
    public static T New<T>()
        where T : IPool, new()
    {
        T obj;
        if (poolDict.TryGetValue(typeof(T), out ObjectPool? pool) && pool.objectQueue.Count > 0)
        {
            obj = (T)pool.objectQueue.Dequeue();
        }
        else
        {
            obj = new T();
            obj.Init();
        }

        obj.Reset();
        obj.inPool = false;
        return obj;
    }

    /// <summary>
    /// The oldest queued object of <paramref name="type"/> (beforeInit, then Reset), or a new one
    /// (beforeInit, then Init). Null, before anything is built, when <paramref name="type"/> is not a T.
    /// </summary>
    public static T? New<T>(Type type, Action<T> beforeInit)
        where T : IPool
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(beforeInit);
        if (!typeof(T).IsAssignableFrom(type))
        {
            return default;
        }

        if (poolDict.TryGetValue(type, out ObjectPool? pool) && pool.objectQueue.Count > 0)
        {
            var queued = (T)pool.objectQueue.Dequeue();
            beforeInit(queued);
            queued.Reset();
            queued.inPool = false;
            return queued;
        }

        if (Common.CreateInstance(type) is not T made)
        {
            return default;
        }

        beforeInit(made);
        made.Init();
        return made;
    }

    /// <summary>
    /// Gives an object back. A full queue drops it (OnDestroy). An object already in its pool is left
    /// where it is: queuing it twice, or dropping it while queued, would hand out one object twice or
    /// a dropped one.
    /// </summary>
    public static void Free(IPool? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (obj.inPool)
        {
            Dbg.LogWarning("Pool.Free: " + obj.GetType().Name + " is already in its pool");
            return;
        }

        ObjectPool pool = QueueOf(obj.GetType());
        if (pool.objectQueue.Count >= pool.capacity)
        {
            obj.OnDestroy();
            return;
        }

        pool.objectQueue.Enqueue(obj);
        obj.Recycle();
        obj.inPool = true;
    }

    /// <summary>Makes <paramref name="count"/> objects ahead of use (Init, Reset, queued).</summary>
    public static void Cache<T>(int count)
        where T : IPool, new()
    {
        if (count <= 0)
        {
            return;
        }

        ObjectPool pool = QueueOf(typeof(T));
        for (int i = 0; i < count; i++)
        {
            QueueMadeAhead(pool, new T());
        }
    }

    /// <summary>
    /// Tops a type's queue up to <paramref name="count"/> objects made ahead (Init, Reset, queued), so its first uses
    /// and its returns make nothing; a queue that holds that many already is left as it is.
    /// </summary>
    public static void Reserve(Type type, int count, Func<IPool> make)
    {
        ObjectPool pool = QueueOf(type);
        if (pool.objectQueue.Count >= count)
        {
            return;
        }

        pool.objectQueue.EnsureCapacity(count);
        while (pool.objectQueue.Count < Math.Min(count, pool.capacity))
        {
            QueueMadeAhead(pool, make());
        }
    }

    // A new object made ahead of use: Init and Reset, then queued, or destroyed when its queue is full.
    private static void QueueMadeAhead(ObjectPool pool, IPool obj)
    {
        obj.Init();
        obj.Reset();
        if (pool.objectQueue.Count >= pool.capacity)
        {
            obj.OnDestroy();
            return;
        }

        obj.inPool = true;
        pool.objectQueue.Enqueue(obj);
    }

    public static void SetCapacity(Type type, int capacity) => QueueOf(type).capacity = capacity;

    public static void SetCapacity<T>(int capacity) => SetCapacity(typeof(T), capacity);

    /// <summary>Empties one type's queue without any hook; null removes every queue and its capacity.</summary>
    public static void Clear(Type? type)
    {
        if (type == null)
        {
            poolDict.Clear();
            return;
        }

        if (poolDict.TryGetValue(type, out ObjectPool? pool))
        {
            pool.objectQueue.Clear();
        }
    }

    /// <summary>How many objects of exactly that type are queued.</summary>
    public static int Count(Type type) => poolDict.TryGetValue(type, out ObjectPool? pool) ? pool.objectQueue.Count : 0;

    private static ObjectPool QueueOf(Type type)
    {
        if (!poolDict.TryGetValue(type, out ObjectPool? pool))
        {
            pool = new ObjectPool(defaultCapacity);
            poolDict.Add(type, pool);
        }

        return pool;
    }
}
