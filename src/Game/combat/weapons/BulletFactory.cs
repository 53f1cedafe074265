using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The only way bullets come and go: hands out bullets by row id through a callback (the first of an id waits for its
/// template), keeps one queue per id of bullets that ended their flight, bounded per id and in total with the least
/// recently requested ids evicted first, preloads a mission's pools, and clears them between battles.
/// </summary>
public static class BulletFactory
{
    public const int cacheMax = 100;

    public const int entryCacheMax = 100;

    public const string CacheRootName = "bulletFactory";

    private static readonly Dictionary<int, Holder> cachePool = new();
    private static readonly List<Holder> s_evictOrder = new();

    // Rows whose class is wrong are logged once: every request of the row would otherwise log it again.
    private static readonly HashSet<int> s_badClassLogged = new();

    private static readonly HiddenPoolRoot s_cacheRoot = new(CacheRootName);
    private static int cacheCount_;

    public delegate void CreatedNotify(Bullet? bullet);

    static BulletFactory() => RegisterClasses();

    /// <summary>The bullet classes a row's <c>propsClass</c> may name.</summary>
    public static void RegisterClasses() => TypeRegistry.RegisterAll(
        typeof(BaseBullet), typeof(Bullet), typeof(SwordBullet), typeof(TrackBullet), typeof(PowerTrackBullet), typeof(EnergyBullet),
        typeof(IronBallBullet), typeof(BouncingBullet), typeof(DistanceBullet), typeof(BombRangeBullet), typeof(TrashFishKillerBullet), typeof(SkillBullet));

    /// <summary>Bullets pooled now over all ids, destroyed ones still queued included.</summary>
    public static int cacheCount => cacheCount_;

    public static IReadOnlyDictionary<int, Holder> Holders => cachePool;

    /// <summary>The hidden, inactive root of the pooled bullets, kept across scene loads; made on first use.</summary>
    public static SceneObject cacheRoot => s_cacheRoot.Get();

    /// <summary>Hands a ready, unlaunched bullet of row <paramref name="id"/> to <paramref name="notify"/> once: now, after its load, or none.</summary>
    public static void CreateBullet(int id, IDamageSource? master, CreatedNotify? notify)
    {
        BulletDeploy? row = GetRow(id);
        if (row == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "bullet id : {0} not exist", id));
            notify?.Invoke(null);
            return;
        }

        if (!cachePool.TryGetValue(id, out Holder? holder))
        {
            CreateNewBullet(row, master, notify);
            return;
        }

        BaseBullet? bullet = null;

        // A pooled bullet someone else destroyed is skipped: the count drops and the next one (or a new one) goes out.
        while (bullet == null && holder.queue.Count > 0)
        {
            BaseBullet queued = holder.queue.Dequeue();
            cacheCount_--;
            if (CommonObject.IsValid(queued))
            {
                bullet = queued;
                bullet.inCache = false;
                bullet.Transform.SetParent(null);
                bullet.ReInit(master);
            }
        }

        bullet ??= CreateBulletDirect(holder.resource, row, master, null);
        holder.MarkRequired();
        notify?.Invoke(bullet as Bullet);
    }

    private static void CreateNewBullet(BulletDeploy row, IDamageSource? master, CreatedNotify? notify)
    {
        ResourcesDatabase.Load(row.model, asset =>
        {
            Holder holder = GetOrAddHolder(row, asset);
            BaseBullet? bullet = CreateBulletDirect(holder.resource, row, master, null);
            holder.MarkRequired();
            notify?.Invoke(bullet as Bullet);
        }, _ => notify?.Invoke(null));
    }

    /// <summary>The holder of a row's id; the first loaded template stays.</summary>
    internal static Holder GetOrAddHolder(BulletDeploy row, object? template)
    {
        if (!cachePool.TryGetValue(row.id, out Holder? holder))
        {
            holder = new Holder(row, template);
            cachePool.Add(row.id, holder);
        }

        return holder;
    }

    /// <summary>The class a row names: only registered bullet classes; an empty name is the plain base kind.</summary>
    /// <summary>Whether <see cref="CreateBullet"/> answers before it returns: the id's template is loaded (or the id has no row).</summary>
    public static bool HandsOutAtOnce(int id) => cachePool.ContainsKey(id) || TableMgr.GetDeploy<BulletDeploy>(id) == null;

    /// <summary>
    /// The row of a bullet id: the pooled id's own (its bullets carry that row), else the table's. Asked at every shot,
    /// so a loaded id skips the table's boxed look-up.
    /// </summary>
    public static BulletDeploy? GetRow(int id) => cachePool.TryGetValue(id, out Holder? holder) ? holder.deploy : TableMgr.GetDeploy<BulletDeploy>(id);

    public static Type ClassOf(BulletDeploy row)
    {
        if (string.IsNullOrEmpty(row.propsClass))
        {
            return typeof(BaseBullet);
        }

        if (TypeRegistry.TryFind(row.propsClass, typeof(BaseBullet), out Type? type) && type != null)
        {
            return type;
        }

        Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "bullet class : {0} not exist", row.propsClass));
        return typeof(BaseBullet);
    }

    /// <summary>
    /// A new bullet of a loaded template, initialised for <paramref name="master"/>. Only a <see cref="Bullet"/> can fly:
    /// anything else is destroyed at once, logged once per row, and none is answered. One made <paramref name="forPool"/>
    /// is in the cache from the start, so its set-up draws nothing a hand-out would draw.
    /// </summary>
    public static BaseBullet? CreateBulletDirect(object? template, BulletDeploy row, IDamageSource? master, Type? type, bool forPool = false)
    {
        type ??= ClassOf(row);
        if (!typeof(Bullet).IsAssignableFrom(type))
        {
            if (s_badClassLogged.Add(row.id))
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "bullet {0}: {1} is not a Bullet", row.id, type.Name));
            }

            return null;
        }

        if (template is not (ObjectTemplate or SceneObject) || (template is EngineObject e && !e.Exists()))
        {
            return null;
        }

        SceneObject? copy = GameObjectUtility.InstantiateGO(template);
        if (copy == null)
        {
            return null;
        }

        if (copy.AddComponent(type) is not BaseBullet bullet)
        {
            SceneObject.DestroyNow(copy);
            return null;
        }

        bullet.deploy = row;
        bullet.inCache = forPool;
        copy.Name = row.name;
        bullet.Init(master);
        return bullet;
    }

    /// <summary>Ends a bullet's use: back to its queue while there is room, otherwise destroyed.</summary>
    public static void DestroyBullet(BaseBullet? bullet, bool cacheInPool)
    {
        if (!CommonObject.IsValid(bullet) || bullet!.inCache)
        {
            return;
        }

        if (cacheInPool && bullet.deploy != null && cachePool.TryGetValue(bullet.deploy.id, out Holder? holder) && holder.queue.Count < entryCacheMax)
        {
            if (cacheCount_ >= cacheMax)
            {
                Evict(-1);
            }

            bullet.OnBecache();
            bullet.inCache = true;
            bullet.Transform.SetParent(cacheRoot.Transform);
            holder.queue.Enqueue(bullet);
            cacheCount_++;
            return;
        }

        GameEntity.Destroy(bullet);
    }

    /// <summary>Destroys pooled bullets of the least recently requested ids first until at most <paramref name="retainCount"/> remain.</summary>
    public static void Evict(int retainCount)
    {
        if (retainCount < 0)
        {
            retainCount = cacheMax;
        }

        if (cacheCount_ <= retainCount)
        {
            return;
        }

        s_evictOrder.Clear();
        s_evictOrder.AddRange(cachePool.Values);
        s_evictOrder.Sort(static (a, b) => a.timeLastRequire != b.timeLastRequire ? a.timeLastRequire.CompareTo(b.timeLastRequire) : a.requireSerial.CompareTo(b.requireSerial));
        for (int i = 0; i < s_evictOrder.Count && cacheCount_ > retainCount; i++)
        {
            Queue<BaseBullet> queue = s_evictOrder[i].queue;
            while (queue.Count > 0 && cacheCount_ > retainCount)
            {
                BaseBullet old = queue.Dequeue();
                cacheCount_--;
                if (CommonObject.IsValid(old))
                {
                    GameEntity.Destroy(old);
                }
            }
        }

        s_evictOrder.Clear();
    }

    /// <summary>Destroys every pooled bullet now; with <paramref name="releaseResource"/> also forgets every holder and template.</summary>
    public static void ClearBulletCache(bool releaseResource)
    {
        BulletEffectAndSoundMgr.ForgetHitSoundTimes();
        foreach (Holder holder in cachePool.Values)
        {
            while (holder.queue.Count > 0)
            {
                BaseBullet bullet = holder.queue.Dequeue();
                if (CommonObject.IsValid(bullet))
                {
                    GameEntity.DestroyImmediate(bullet);
                }
            }
        }

        if (releaseResource)
        {
            cachePool.Clear();
        }

        cacheCount_ = 0;
    }

    /// <summary>Fills the pools for a mission, one id at a time, reporting k / N after each. Returns the started routine.</summary>
    public static Routine? PrecacheBullet(Dictionary<int, int> bulletDict, Action<float>? onProgress)
        => GlobalCoroutine.Start(PrecacheBulletImpl(bulletDict, onProgress));

    public static IEnumerator PrecacheBulletImpl(Dictionary<int, int> bulletDict, Action<float>? onProgress)
    {
        var watch = Stopwatch.StartNew();
        ClearBulletCache(true);
        int before = cacheCount_;
        var pending = new PrimitiveRef<int>(bulletDict.Count);
        var entries = new List<KeyValuePair<int, int>>(bulletDict);
        int step = 0;
        foreach (KeyValuePair<int, int> entry in entries)
        {
            Routine? one = GlobalCoroutine.Start(PrecacheId(entry.Key, entry.Value, pending));
            if (one != null)
            {
                yield return one;
            }
            else
            {
                pending.value--;
            }

            step++;
            onProgress?.Invoke((float)step / entries.Count);
        }

        while (pending.value > 0)
        {
            yield return null;
        }

        Dbg.Log(watch.ElapsedTicks.ToString(CultureInfo.InvariantCulture) + " " + string.Format(CultureInfo.InvariantCulture,
            "PrecacheBulletImpl, type = {0}, count = {1}, total = {2}", entries.Count, cacheCount_ - before, cacheCount_));
    }

    // Preloading never evicts: the mission asked for these bullets.
    private static IEnumerator PrecacheId(int id, int count, PrimitiveRef<int> pending)
    {
        BulletDeploy? row = TableMgr.GetDeploy<BulletDeploy>(id);
        object? template = null;
        if (row != null)
        {
            Routine? load = ResourcesDatabase.Load(row.model, asset => template = asset);
            if (load != null)
            {
                yield return load;
            }
        }

        if (row != null && template != null)
        {
            FillPool(GetOrAddHolder(row, template), count);
        }

        pending.value--;
    }

    /// <summary>
    /// Adds up to <paramref name="count"/> new bullets to a holder's queue (never past its bound), each made straight
    /// into the hidden root: inert, in no live set, and drawing nothing from the battle's random stream.
    /// </summary>
    internal static void FillPool(Holder holder, int count)
    {
        BulletDeploy row = holder.deploy;
        Type type = ClassOf(row);
        for (int i = 0; i < count && holder.queue.Count < entryCacheMax; i++)
        {
            BaseBullet? bullet = CreateBulletDirect(holder.resource, row, null, type, forPool: true);
            if (bullet == null)
            {
                break;
            }

            bullet.Transform.SetParent(cacheRoot.Transform, false);
            holder.queue.Enqueue(bullet);
            cacheCount_++;
        }

        holder.MarkRequired();
    }

    /// <summary>Back to a fresh process: pooled bullets and the hidden root destroyed, holders forgotten.</summary>
    public static void Reset()
    {
        BulletEffectAndSoundMgr.ResetStatics();
        EnergyBullet.ResetLogs();
        DistanceBullet.ResetLogs();
        ClearBulletCache(true);
        s_cacheRoot.Destroy();
        s_badClassLogged.Clear();
    }

    /// <summary>One bullet id: its row, its loaded template and its pooled bullets, oldest first.</summary>
    public sealed class Holder
    {
        public Holder(BulletDeploy deploy, object? resource)
        {
            this.deploy = deploy;
            this.resource = resource;
        }

        public BulletDeploy deploy;

        public object? resource;

        public readonly Queue<BaseBullet> queue = new();

        public float timeLastRequire;

        // Asks closer together than the clock can tell apart keep their order.
        public long requireSerial;

        private static long s_serial;

        public void MarkRequired()
        {
            timeLastRequire = (float)Time.RealtimeSinceStartup;
            requireSerial = ++s_serial;
        }
    }
}
