using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>
/// The only place monsters are made, reused and removed. Parked monsters wait per monster id under an inactive root;
/// models are loaded once per id and kept by the id's holder.
/// </summary>
public static class MonsterFactory
{
    /// <summary>Parked monsters in all before eviction starts.</summary>
    public const int CacheMax = 70;

    /// <summary>Parked monsters per monster id.</summary>
    public const int EntryCacheMax = 35;

    /// <summary>A new monster is placed on walkable ground within this of the point asked for.</summary>
    public const float LandableDistance = 10f;

    /// <summary>Acceleration of a monster's movement.</summary>
    public const float MonsterAcceleration = 60000f;

    private static readonly Dictionary<int, Holder> CachePool = new();
    private static readonly Dictionary<CreationAsk, List<Action<Monster?>?>> CreatorCallBackDictionary = new();

    // How many creations of each row each creator has asked for: the number of an ask is its creator's own count, which
    // every client that makes the same asks for that creator counts alike, whatever else it asked for before.
    private static readonly Dictionary<CreationAsk, ulong> s_askCounts = new();
    private static readonly List<Holder> s_sortedHolders = new();
    private static readonly List<Monster> s_destroyList = new();
    private static readonly Comparison<Holder> HolderComparison = static (a, b) => a.LastRequire.CompareTo(b.LastRequire);
    private static int _cacheCount;

    // The order of the ids' last requests: the least recently asked go first when the cache is cut (a count, not the
    // clock, which two requests of one frame may share and a run of another speed reads otherwise).
    private static long s_requireSerial;
    private static SceneObject? _cacheRoot;

    public delegate void CreatedNotify(Monster? monster);

    /// <summary>The parked monsters in all.</summary>
    public static int CacheCount => _cacheCount;

    public static IReadOnlyDictionary<int, Holder> Holders => CachePool;

    /// <summary>The parent of every parked monster: inactive and kept across scene loads.</summary>
    public static Transform CacheRoot
    {
        get
        {
            if (!_cacheRoot.Exists())
            {
                _cacheRoot = new SceneObject("monsterFactory");
                _cacheRoot.KeepAcrossLoads();
                _cacheRoot.SetActive(false);

                // Room for a full pool, so a park in the middle of a fight does not grow the list of children.
                _cacheRoot.Transform.ReserveChildren(CacheMax);
            }

            return _cacheRoot!.Transform;
        }
    }

    /// <summary>
    /// The entry for all game code: a monster made by a creator. Offline it is made here at once (or after its model
    /// loads); in a multiplayer battle it is asked of the server, which answers every client.
    /// </summary>
    public static void CreateMonster(int id, MonsterIntensity intensity, Vector3 position, Creature? creator, Action<Monster?>? callback, bool initialHatred, bool isWidget)
    {
        if (creator == null)
        {
            Dbg.LogError("非Trigger刷出的怪物，必须要有一个生物载体，即是谁呼叫了这只怪出来！");

            // The caller is told all the same, so spawners that count their monsters do not wait for ever.
            callback?.Invoke(null);
            return;
        }

        if (!GamePlayer.MultiMgr.IsMultiMission())
        {
            CreateMonsterClient(id, intensity, position, LocalRequest.Take(initialHatred, callback).Done, creator.UniqueId, (uint)creator.CreatureType, 0);
            return;
        }

        // Every client files the callback (a carrier's parts are asked for on each); only the creator's owner sends the ask,
        // and the record comes back to all under the creator and its number, so each hands the part to its own carrier.
        var creatorKey = new CreationAsk(creator.UniqueId, (uint)creator.CreatureType, id, 0);
        ulong number = s_askCounts.GetValueOrDefault(creatorKey) + 1;
        s_askCounts[creatorKey] = number;
        CreationAsk key = creatorKey with { Number = number };
        if (!CreatorCallBackDictionary.TryGetValue(key, out List<Action<Monster?>?>? list))
        {
            list = new List<Action<Monster?>?>();
            CreatorCallBackDictionary[key] = list;
        }

        list.Add(callback);
        var info = new Protocol.NetBattleState.MonsterInfo(0, position.X, position.Y, position.Z, 0, unchecked((uint)id), (uint)intensity,
            creator.UniqueId, (uint)creator.CreatureType, initialHatred, number, isWidget);
        Multiplayer.MultiMission.RpcCreateStaticNpc(info, creator);
    }

    /// <summary>
    /// Runs and forgets the callbacks filed for the ask a creation record answers: its creator, row and the creator's
    /// number of the ask. A record of no ask (a spawner's, number 0), or of an ask this client never filed, runs none.
    /// </summary>
    public static bool TryCallBack(Protocol.NetBattleState.MonsterInfo info, Monster? monster)
    {
        if (info.CallBackId == 0
            || !CreatorCallBackDictionary.Remove(new CreationAsk(info.CreatorUid, info.CreatorType, unchecked((int)info.MonsterId), info.CallBackId), out List<Action<Monster?>?>? list))
        {
            return false;
        }

        for (int i = 0; i < list.Count; i++)
        {
            list[i]?.Invoke(monster);
        }

        return true;
    }

    /// <summary>The callbacks filed and not yet answered.</summary>
    public static int WaitingCallBacks => CreatorCallBackDictionary.Count;

    /// <summary>An ask of the server for a monster: who asked (id and kind), for which row, and the asker's count of such asks.</summary>
    private readonly record struct CreationAsk(ulong CreatorUid, uint CreatorType, int MonsterId, ulong Number);

    /// <summary>Local creation or reuse of a parked monster.</summary>
    public static void CreateMonsterClient(int id, MonsterIntensity intensity, Vector3 position, Action<Monster?>? notify, ulong creatorUid, uint creatorType, ulong uniqueId)
    {
        MonsterDeploy? row = TableMgr.GetDeploy<MonsterDeploy>(id);
        if (row == null)
        {
            Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "monster id : {0} not exist", id));
            notify?.Invoke(null);
            return;
        }

        if (!row.BanPool && CachePool.TryGetValue(id, out Holder? holder))
        {
            Monster? monster = null;
            while (holder.Queue.Count > 0 && monster == null)
            {
                Monster parked = holder.Queue.Dequeue();
                _cacheCount--;
                if (EngineObject.IsAlive(parked))
                {
                    monster = parked;
                    monster.UniqueId = uniqueId != 0 ? uniqueId : NextRuntimeId(monster);
                    monster.CreatorUid = creatorUid;
                    monster.CreatorType = creatorType;
                    monster.InCache = false;
                    GameObjectUtility.UnBind(monster.Object, false);
                    monster.ActiveFromCache(intensity, position);
                }
                else
                {
                    // Destroyed while parked: logged, and the next parked one (or a new one) is handed out instead.
                    Dbg.LogError("invalidate monster from cache, " + row.name);
                }
            }

            monster ??= CreateMonsterImpl(holder.Model, row, intensity, position, creatorUid, creatorType, uniqueId, false);
            holder.LastRequire = ++s_requireSerial;
            notify?.Invoke(monster);
            return;
        }

        CreateNewMonster(row, intensity, position, !row.BanPool, notify, creatorUid, creatorType, uniqueId);
    }

    /// <summary>A new monster from the id's loaded model, else after its model loads; a model that fails tells the caller none.</summary>
    public static void CreateNewMonster(MonsterDeploy row, MonsterIntensity intensity, Vector3 position, bool bCanCache, Action<Monster?>? notify, ulong creatorUid, uint creatorType, ulong uniqueId)
    {
        if (CachePool.TryGetValue(row.id, out Holder? holder) && holder.Model != null)
        {
            notify?.Invoke(CreateMonsterImpl(holder.Model, row, intensity, position, creatorUid, creatorType, uniqueId, false));
            return;
        }

        ResourcesDatabase.Load(row.model, asset =>
        {
            if (bCanCache)
            {
                if (!CachePool.TryGetValue(row.id, out Holder? h))
                {
                    h = new Holder(row, asset);
                    CachePool[row.id] = h;
                }

                h.LastRequire = ++s_requireSerial;
            }

            notify?.Invoke(CreateMonsterImpl(asset, row, intensity, position, creatorUid, creatorType, uniqueId, false));
        }, _ => notify?.Invoke(null));
    }

    /// <summary>
    /// Builds a monster from a model: the row's class (checked to be a creature) on a new object on walkable ground
    /// near the point, its row, model and set-up; unless made for the pool it joins the monster layer and is set up.
    /// </summary>
    public static Monster? CreateMonsterImpl(object? model, MonsterDeploy row, MonsterIntensity intensity, Vector3 position, ulong creatorUid, uint creatorType, ulong uniqueId, bool createForCache)
    {
        if (model == null)
        {
            return null;
        }

        Type type = typeof(Monster);
        if (!string.IsNullOrEmpty(row.entityClass) && !TypeRegistry.TryFind(row.entityClass, typeof(Creature), out type!))
        {
            Dbg.LogError("monster " + row.id + ": entityClass '" + row.entityClass + "' is not a known creature class");
            return null;
        }

        Vector3 at = GameScene.GetLandablePosition(position, LandableDistance);
        Creature? creature = Creature.CreateCreatureImpl(row, at, type);
        if (creature == null)
        {
            return null;
        }

        creature.Object.Name = row.name;
        creature.BindModel(model);
        creature.InitCreature(createForCache);
        if (creature is not Monster monster)
        {
            Dbg.LogError("monster " + row.id + ": " + type.Name + " is a creature but not a monster");
            GameEntity.Destroy(creature);
            return null;
        }

        monster.UniqueId = uniqueId != 0 ? uniqueId : monster.UniqueId;
        monster.CreatorUid = creatorUid;
        monster.CreatorType = creatorType;
        if (monster.MoveMgr.NavAgent != null)
        {
            monster.MoveMgr.NavAgent.Acceleration = MonsterAcceleration;
        }

        // The managers its first update, first late update, first hit and first state change would make: made with the
        // monster, so a birth costs its own frame and not the next ones as well (parking drops the hit and speed-scale
        // managers; a parked monster's next life makes them again as it comes back).
        _ = monster.HitMgr;
        _ = monster.MultiMgr;
        _ = monster.Trigger;
        _ = monster.StunMgr;
        _ = monster.SpeedScaleMgr;

        if (!createForCache)
        {
            monster.Object.Layer = Monster.MonsterLayer;
            monster.Init(intensity);
        }

        return monster;
    }

    /// <summary>The only way a monster goes away: killed first when not dying, then parked or destroyed.</summary>
    public static void DestroyMonster(Monster? monster)
    {
        if (monster == null)
        {
            return;
        }

        if (EngineObject.IsAlive(monster) && !monster.inDie)
        {
            monster.HitMgr.SelfDie(0);
        }

        if (!EngineObject.IsAlive(monster) || monster.InCache)
        {
            return;
        }

        MonsterDeploy? row = monster.deploy;
        if (monster.CanCache && row != null && CachePool.TryGetValue(row.id, out Holder? holder) && holder.Queue.Count < EntryCacheMax)
        {
            if (_cacheCount >= CacheMax)
            {
                Evict(-1);
            }

            Park(monster, holder);
            return;
        }

        GameEntity.Destroy(monster);
    }

    /// <summary>Removes every live monster that is not parked and forgets pending server creations.</summary>
    public static void DestroyAllMonster()
    {
        s_destroyList.Clear();
        foreach (Monster m in Monster.entitySet)
        {
            if (EngineObject.IsAlive(m) && !(m.CanCache && m.InCache))
            {
                s_destroyList.Add(m);
            }
        }

        for (int i = 0; i < s_destroyList.Count; i++)
        {
            DestroyMonster(s_destroyList[i]);
        }

        s_destroyList.Clear();
        CreatorCallBackDictionary.Clear();
    }

    /// <summary>Trims the pool to a total (negative: <see cref="CacheMax"/>), the least recently asked ids first.</summary>
    public static void Evict(int retainCount)
    {
        if (retainCount < 0)
        {
            retainCount = CacheMax;
        }

        if (_cacheCount <= retainCount)
        {
            return;
        }

        s_sortedHolders.Clear();
        foreach (Holder h in CachePool.Values)
        {
            s_sortedHolders.Add(h);
        }

        s_sortedHolders.Sort(HolderComparison);
        for (int i = 0; i < s_sortedHolders.Count && _cacheCount > retainCount; i++)
        {
            Queue<Monster> queue = s_sortedHolders[i].Queue;
            while (queue.Count > 0 && _cacheCount > retainCount)
            {
                GameEntity.Destroy(queue.Dequeue());
                _cacheCount--;
            }
        }

        s_sortedHolders.Clear();
    }

    /// <summary>Trims the pool to what a new mission needs; answers, per id, how many are still missing.</summary>
    public static Dictionary<int, int> ClearMonsterCache(Dictionary<int, int> retainDict, bool releaseResource)
    {
        var copy = new Dictionary<int, int>(retainDict);
        var marked = new List<(int Id, int Count)>();
        foreach (KeyValuePair<int, Holder> pair in CachePool)
        {
            int n = pair.Value.Queue.Count;
            if (copy.TryGetValue(pair.Key, out int k))
            {
                if (k < n)
                {
                    copy.Remove(pair.Key);
                    marked.Add((pair.Key, n - k));
                }
                else if (n < k)
                {
                    copy[pair.Key] = k - n;
                }
                else
                {
                    copy.Remove(pair.Key);
                }
            }
            else
            {
                marked.Add((pair.Key, n));
            }
        }

        int destroyed = 0;
        foreach ((int id, int m) in marked)
        {
            Holder holder = CachePool[id];
            int held = holder.Queue.Count;
            for (int i = 0; i < m && holder.Queue.Count > 0; i++)
            {
                GameEntity.Destroy(holder.Queue.Dequeue());
                _cacheCount--;
                destroyed++;
            }

            if (releaseResource && m >= held)
            {
                CachePool.Remove(id);
            }
        }

        Dbg.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "clear monoster cache, type = {0}, count = {1}, total = {2}", marked.Count, destroyed, _cacheCount));
        return copy;
    }

    /// <summary>Empties the pool at once; with <paramref name="releaseResource"/> the holders and their models go too.</summary>
    public static void ClearAllMonsterCache(bool releaseResource)
    {
        foreach (Holder holder in CachePool.Values)
        {
            while (holder.Queue.Count > 0)
            {
                GameEntity.DestroyImmediate(holder.Queue.Dequeue());
            }
        }

        if (releaseResource)
        {
            CachePool.Clear();
        }

        _cacheCount = 0;
        CreatorCallBackDictionary.Clear();
        s_askCounts.Clear();
    }

    /// <summary>Fills the pool before a mission, one id at a time, reporting progress.</summary>
    public static Routine? PrecacheMonster(Dictionary<int, int> monsterDict, Action<float>? onProgress, int entryLimit, bool clearUnuse)
        => GlobalCoroutine.Start(PrecacheMonsterImpl(monsterDict, onProgress, entryLimit, clearUnuse));

    public static IEnumerator PrecacheMonsterImpl(Dictionary<int, int> monsterDict, Action<float>? onProgress, int entryLimit, bool clearUnuse)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        if (clearUnuse)
        {
            monsterDict = ClearMonsterCache(monsterDict, true);
        }

        int before = _cacheCount;
        int step = 0;
        int ids = monsterDict.Count;
        var counter = new int[] { ids };
        foreach (KeyValuePair<int, int> pair in monsterDict)
        {
            yield return PrecacheNewMonster(pair.Key, pair.Value, entryLimit, counter);
            step++;
            onProgress?.Invoke(ids == 0 ? 1f : (float)step / ids);
        }

        while (counter[0] > 0)
        {
            yield return null;
        }

        Dbg.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PrecacheMonsterImpl, type = {0}, count = {1}, total = {2} ({3} ms)", ids, _cacheCount - before, _cacheCount, watch.ElapsedMilliseconds));
    }

    /// <summary>Hands the factory a model already loaded for an id (the preloader's): the id gets its holder.</summary>
    public static Holder AddHolder(MonsterDeploy row, object model)
    {
        if (!CachePool.TryGetValue(row.id, out Holder? holder))
        {
            holder = new Holder(row, model);
            CachePool[row.id] = holder;
        }

        holder.LastRequire = ++s_requireSerial;
        return holder;
    }

    /// <summary>Resets the factory's statics (relogin and tests); parked objects go with the scene's own reset.</summary>
    public static void Reset()
    {
        CachePool.Clear();
        CreatorCallBackDictionary.Clear();
        s_askCounts.Clear();
        _cacheCount = 0;
        _cacheRoot = null;
    }

    private static IEnumerator PrecacheNewMonster(int id, int count, int entryLimit, int[] counter)
    {
        MonsterDeploy? row = TableMgr.GetDeploy<MonsterDeploy>(id);
        if (row != null)
        {
            object? model = null;
            bool done = false;
            ResourcesDatabase.Load(row.model, a => { model = a; done = true; }, _ => done = true);
            while (!done)
            {
                yield return null;
            }

            if (model != null)
            {
                if (!CachePool.TryGetValue(id, out Holder? holder))
                {
                    holder = new Holder(row, model);
                    CachePool[id] = holder;
                }

                FillPool(holder, count, entryLimit >= 1 && entryLimit <= EntryCacheMax ? entryLimit : EntryCacheMax);
            }
        }

        counter[0]--;
    }

    /// <summary>
    /// Parks up to <paramref name="count"/> new monsters of a holder's row (never past <paramref name="limit"/>), made
    /// for the pool: inactive under the cache root, in no live set, their battle set-up left for their first hand-out.
    /// </summary>
    internal static void FillPool(Holder holder, int count, int limit)
    {
        for (int i = 0; i < count && holder.Queue.Count < limit; i++)
        {
            Monster? m = CreateMonsterImpl(holder.Model, holder.Deploy, 0, Vector3.Zero, 0, 0, 0, true);
            if (m != null)
            {
                m.InCache = true;
                GameObjectUtility.Bind(CacheRoot, m.Object, false);
                holder.Queue.Enqueue(m);
                _cacheCount++;
            }
        }

        holder.LastRequire = ++s_requireSerial;
    }

    private static void Park(Monster monster, Holder holder)
    {
        monster.OnBecache();
        monster.InCache = true;
        GameObjectUtility.Bind(CacheRoot, monster.Object, false);
        holder.Queue.Enqueue(monster);
        _cacheCount++;
    }

    private static ulong NextRuntimeId(Monster monster)
    {
        monster.AutoSetRuntimeId();
        return monster.UniqueId;
    }

    /// <summary>
    /// An offline creation's hatred setting and callback until the monster is handed over (at once, or after its model
    /// loads; the factory answers every creation exactly once). A reused record, so a bombardment's shells or a
    /// spawner's waves build no closure per monster.
    /// </summary>
    private sealed class LocalRequest
    {
        // The frame thread's spare records.
        [ThreadStatic]
        private static Stack<LocalRequest>? t_idle;

        private bool _initialHatred;
        private bool _waiting;
        private Action<Monster?>? _callback;

        private LocalRequest() => Done = OnDone;

        public Action<Monster?> Done { get; }

        public static LocalRequest Take(bool initialHatred, Action<Monster?>? callback)
        {
            LocalRequest r = t_idle is { Count: > 0 } idle ? idle.Pop() : new LocalRequest();
            (r._initialHatred, r._callback, r._waiting) = (initialHatred, callback, true);
            return r;
        }

        private void OnDone(Monster? m)
        {
            // A second answer (a load reporting failure after its success failed) must not queue the record twice.
            if (!_waiting)
            {
                return;
            }

            _waiting = false;
            bool initialHatred = _initialHatred;
            Action<Monster?>? callback = _callback;
            _callback = null;
            (t_idle ??= new Stack<LocalRequest>()).Push(this);
            if (m != null)
            {
                m.HatredMgr.InitialHatred = initialHatred;
            }

            callback?.Invoke(m);
        }
    }

    /// <summary>One monster id's model and parked monsters.</summary>
    public sealed class Holder
    {
        public Holder(MonsterDeploy deploy, object? model)
        {
            Deploy = deploy;
            Model = model;
        }

        public MonsterDeploy Deploy { get; }

        public object? Model { get; }

        // Room for the most one id may park, so a park does not grow the queue.
        public Queue<Monster> Queue { get; } = new(EntryCacheMax);

        /// <summary>The place of the id's last request in the order of all requests.</summary>
        public long LastRequire { get; set; }
    }
}
