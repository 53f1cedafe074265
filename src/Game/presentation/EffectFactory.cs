using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;
using System.Numerics;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;

namespace Salvo.Game.Presentation;

/// <summary>
/// Makes and recycles every visual effect by template path. Each path has one holder with its template and a queue of
/// idle instances (at most <see cref="entryCacheMax"/>) parked under a hidden root, so an effect asked for again is
/// handed out at once. The callback may come in the same call, in a later frame, or never when the template does not
/// load: no caller may wait on it.
/// </summary>
public static class EffectFactory
{
    public const int entryCacheMax = 100;

    public const string CacheRootName = "effectFactory";

    public const string CloneSuffix = "(Clone)";

    private static readonly Dictionary<string, Holder> cachePool = new(StringComparer.Ordinal);

    // Paths whose instances are made with more than their template gives them: a source of their own for a sound of
    // their caller's (a bullet's wall hit), materials of their own for a tint (a drop's glow). They are made so with
    // the mission's load rather than at their first use in the fight.
    private static readonly Dictionary<string, Action<Effect>> s_makeWith = new(StringComparer.Ordinal);
    private static readonly Action<Effect> s_soundSource = static e => _ = e.AudioSource;
    private static readonly List<Renderer> s_renderers = new();
    private static readonly HiddenPoolRoot s_cacheRoot = new(CacheRootName);

    public delegate void CreatedNotify(Effect? effect);

    /// <summary>The hidden, inactive root of the idle instances, kept across scene loads; made on first use.</summary>
    public static SceneObject cacheRoot => s_cacheRoot.Get();

    /// <summary>The holders by path, for the debug screens and tests.</summary>
    public static IReadOnlyDictionary<string, Holder> Holders => cachePool;

    /// <summary>Plays a one-shot effect at a world point; it goes back to its pool once it has played out.</summary>
    public static void PlayAt(string? path, Vector3 at)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        // A loaded path's effect is played at once, with no callback made for it: hits play these many a second.
        if (TryCreateNow(path, out Effect? now))
        {
            PlayHere(now, at);
            return;
        }

        PlayAtLater(path, at);
    }

    private static void PlayAtLater(string path, Vector3 at) => CreateEffect(path, made => PlayHere(made, at));

    private static void PlayHere(Effect? made, Vector3 at)
    {
        if (!EngineObject.IsAlive(made))
        {
            return;
        }

        made!.Transform.Position = at;
        made.DestroyOnNotalive(true, null);
        EffectRestart.PlayHere(made);
    }

    public static void CreateEffect(string? path, CreatedNotify? notify)
    {
        if (string.IsNullOrEmpty(path))
        {
            notify?.Invoke(null);
            return;
        }

        if (TryCreateNow(path, out Effect? now))
        {
            notify?.Invoke(now);
            return;
        }

        LoadAndCreate(path, notify);
    }

    /// <summary>
    /// The effect of a path whose template has loaded, handed out now (from its pool, or made): true, with none for a
    /// pooled instance found destroyed. False for a path not loaded yet, which only <see cref="CreateEffect"/> loads.
    /// </summary>
    public static bool TryCreateNow(string path, out Effect? effect)
    {
        effect = null;
        if (!cachePool.TryGetValue(path, out Holder? holder))
        {
            return false;
        }

        if (holder.queue.Count == 0)
        {
            effect = HandOut(CreateEffectDirect(holder.resource, path), path);
            return true;
        }

        Effect pooled = holder.queue.Dequeue();
        if (!EngineObject.IsAlive(pooled))
        {
            Dbg.LogError("invalidate effect from cache, " + path);
            return true;
        }

        pooled.inCache = false;
        pooled.Transform.SetParent(null);
        pooled.ReInitPlay();
        effect = HandOut(pooled, path);
        return true;
    }

    /// <summary>
    /// The first request of a path: its template loads, its holder is made once, the instance goes out a frame later.
    /// A template that does not load answers none, so a caller waiting on the effect (a bomb leaving its doodad) goes on.
    /// </summary>
    private static void LoadAndCreate(string path, CreatedNotify? notify)
    {
        ResourcesDatabase.Load(path, asset =>
        {
            if (!cachePool.TryGetValue(path, out Holder? h))
            {
                h = new Holder(path, asset);
                cachePool.Add(path, h);
            }

            notify?.Invoke(HandOut(CreateEffectDirect(h.resource, path), path));
        }, _ => notify?.Invoke(null));
    }

    /// <summary>From now on, every instance made of <paramref name="path"/> is made with its sound source.</summary>
    public static void MakeWithSoundSource(string path) => MakeWith(path, s_soundSource);

    /// <summary>
    /// From now on, every instance made of <paramref name="path"/> is handed to <paramref name="prepare"/> as it is made,
    /// and so is every one already idle in its pool; the same step asked for again is taken once.
    /// </summary>
    public static void MakeWith(string path, Action<Effect> prepare)
    {
        if (s_makeWith.TryGetValue(path, out Action<Effect>? have))
        {
            if (Array.IndexOf(have.GetInvocationList(), prepare) >= 0)
            {
                return;
            }

            s_makeWith[path] = have + prepare;
        }
        else
        {
            s_makeWith[path] = prepare;
        }

        if (cachePool.TryGetValue(path, out Holder? holder))
        {
            foreach (Effect idle in holder.queue)
            {
                prepare(idle);
            }
        }
    }

    /// <summary>A new instance of a path's loaded template, made with what the path's instances are made with.</summary>
    private static Effect? CreateEffectDirect(object? template, string path)
    {
        Effect? effect = CreateEffectDirect(template);
        if (effect != null && s_makeWith.TryGetValue(path, out Action<Effect>? prepare))
        {
            prepare(effect);
        }

        return effect;
    }

    /// <summary>A new instance of a loaded template with its <see cref="Effect"/> set up, or null when it is not a template.</summary>
    public static Effect? CreateEffectDirect(object? template)
    {
        if (template is not (ObjectTemplate or SceneObject) || (template is EngineObject e && !e.Exists()))
        {
            return null;
        }

        SceneObject? copy = GameObjectUtility.InstantiateGO(template);
        if (copy == null)
        {
            return null;
        }

        // A copy of a template is named after it with the engine's copy mark; the effect-sound rows use that name.
        if (template is ObjectTemplate && !copy.Name.EndsWith(CloneSuffix, StringComparison.Ordinal))
        {
            copy.Name += CloneSuffix;
        }

        Effect effect = copy.AddComponent<Effect>();
        effect.Init();
        return effect;
    }

    /// <summary>Gives the instance back now or after <paramref name="delay"/> seconds; the pool flag has no effect.</summary>
    public static void DestroyEffect(Effect? effect, float delay, bool cacheInPool)
    {
        if (effect == null)
        {
            return;
        }

        if (delay <= 0f)
        {
            GiveBack(effect);
            return;
        }

        Later(effect, delay, false);
    }

    /// <summary>Deactivates the instance now or after <paramref name="delay"/> seconds, without giving it back.</summary>
    public static void HideEffect(Effect? effect, float delay)
    {
        if (effect == null)
        {
            return;
        }

        if (delay <= 0f)
        {
            Hide(effect);
            return;
        }

        Later(effect, delay, true);
    }

    /// <summary>
    /// A delayed give-back or hide. The instance may have been parked and handed to someone else by the time the timer
    /// fires: it acts only while the instance is still in the hand-out it was set for. (Kept apart from the callers so
    /// that their immediate paths build no closure.)
    /// </summary>
    private static void Later(Effect effect, float delay, bool hide)
    {
        int generation = effect.generation;
        TimerUtility.CreateTimerTask(delay, () =>
        {
            if (effect.generation != generation)
            {
                return;
            }

            if (hide)
            {
                Hide(effect);
            }
            else
            {
                GiveBack(effect);
            }
        }, string.Empty);
    }

    /// <summary>
    /// Loads each path and parks its count of instances; the paths load side by side, and k / N is reported as each
    /// k-th path is done. Returns the started routine.
    /// </summary>
    public static Routine? PrecacheEffect(Dictionary<string, int> counts, Action<float>? onProgress)
        => GlobalCoroutine.Start(PrecacheEffectImpl(counts, onProgress));

    public static IEnumerator PrecacheEffectImpl(Dictionary<string, int> counts, Action<float>? onProgress)
    {
        var watch = Stopwatch.StartNew();
        var pending = new PrimitiveRef<int>(counts.Count);
        var entries = new List<KeyValuePair<string, int>>(counts);
        foreach (KeyValuePair<string, int> entry in entries)
        {
            if (GlobalCoroutine.Start(PrecachePath(entry.Key, entry.Value, pending)) == null)
            {
                pending.value--;
            }
        }

        int reported = 0;
        while (true)
        {
            int done = entries.Count - pending.value;
            for (; reported < done; reported++)
            {
                onProgress?.Invoke((float)(reported + 1) / entries.Count);
            }

            if (pending.value <= 0)
            {
                break;
            }

            yield return null;
        }

        Dbg.Log(watch.ElapsedTicks.ToString(CultureInfo.InvariantCulture) + " " + string.Format(CultureInfo.InvariantCulture, "PrecacheEffectImpl, count = {0}", entries.Count));
    }

    private static IEnumerator PrecachePath(string path, int count, PrimitiveRef<int> pending)
    {
        object? template = null;
        Routine? load = ResourcesDatabase.Load(path, asset => template = asset);
        if (load != null)
        {
            yield return load;
        }

        if (template != null)
        {
            if (!cachePool.TryGetValue(path, out Holder? holder))
            {
                holder = new Holder(path, template);
                cachePool.Add(path, holder);
            }

            for (int i = 0; i < count && holder.queue.Count < entryCacheMax; i++)
            {
                Effect? effect = CreateEffectDirect(holder.resource, path);
                if (effect == null)
                {
                    break;
                }

                effect.inCache = true;
                effect.cacheName = path;
                effect.Transform.SetParent(cacheRoot.Transform);

                // Its particle stores are made with the mission's load, not at its first play in the fight.
                List<ParticleEmitter> emitters = effect.particleSystemList;
                for (int e = 0; e < emitters.Count; e++)
                {
                    emitters[e].ReserveStore();
                }

                holder.queue.Enqueue(effect);
            }
        }

        pending.value--;
    }

    /// <summary>Destroys every idle instance and forgets every holder; live instances given back later are destroyed.</summary>
    public static void ClearEffectCache()
    {
        foreach (Holder holder in cachePool.Values)
        {
            while (holder.queue.Count > 0)
            {
                Effect effect = holder.queue.Dequeue();
                if (EngineObject.IsAlive(effect))
                {
                    SceneObject.DestroyNow(effect.Object);
                }
            }
        }

        cachePool.Clear();
    }

    /// <summary>The template of a path, registering its holder without making an instance.</summary>
    public static void LoadEffectResource(string path, Action<object>? callback)
    {
        if (cachePool.TryGetValue(path, out Holder? holder) && holder.resource != null && !(holder.resource is EngineObject e && !e.Exists()))
        {
            callback?.Invoke(holder.resource);
            return;
        }

        ResourcesDatabase.Load(path, asset =>
        {
            if (!cachePool.TryGetValue(path, out Holder? h))
            {
                h = new Holder(path, asset);
                cachePool.Add(path, h);
            }

            h.resource = asset;
            callback?.Invoke(asset);
        });
    }

    public static string GetEffectPathByHDR(string path) => path;

    private static Effect? HandOut(Effect? effect, string path)
    {
        if (effect != null)
        {
            effect.cacheName = path;
            effect.generation++;
        }

        return effect;
    }

    private static void GiveBack(Effect effect)
    {
        if (!EngineObject.IsAlive(effect) || effect.inCache)
        {
            return;
        }

        // One given back as it is being destroyed (asked for at the end of the frame, or in the subtree whose destroy
        // calls give it back) goes all the same: parked, it would wait in the pool dead for its next caller.
        if (effect.Object.IsBeingDestroyed)
        {
            return;
        }

        if (effect.cacheName.Length > 0 && cachePool.TryGetValue(effect.cacheName, out Holder? holder) && holder.queue.Count < entryCacheMax)
        {
            EnableRenderers(effect.Object);
            effect.inCache = true;
            effect.destroyOnNotalive = false;
            effect.onDestroy = null;
            effect.generation++;
            effect.Transform.SetParent(cacheRoot.Transform);
            holder.queue.Enqueue(effect);
            return;
        }

        SceneObject.Destroy(effect.Object);
    }

    /// <summary>Every renderer of the instance back on, through one reused list: giving back allocates nothing.</summary>
    private static void EnableRenderers(SceneObject o)
    {
        s_renderers.Clear();
        o.GetComponentsInChildren(s_renderers, true);
        foreach (Renderer r in s_renderers)
        {
            r.Enabled = true;
        }

        s_renderers.Clear();
    }

    private static void Hide(Effect effect)
    {
        if (EngineObject.IsAlive(effect))
        {
            effect.SetActive(false);
        }
    }

    /// <summary>A template already in hand becomes its path's holder (the first one stays), as a finished load would make it.</summary>
    internal static Holder AddHolder(string path, object? template)
    {
        if (!cachePool.TryGetValue(path, out Holder? holder))
        {
            holder = new Holder(path, template);
            cachePool.Add(path, holder);
        }

        return holder;
    }

    /// <summary>Back to a fresh process: idle instances and the hidden root destroyed, holders forgotten.</summary>
    internal static void Reset()
    {
        ClearEffectCache();
        s_cacheRoot.Destroy();
        s_makeWith.Clear();
        Effect.ResetSoundTime();
    }

    /// <summary>One template path: its loaded template and its idle instances, oldest first.</summary>
    public sealed class Holder
    {
        public Holder(string effectName, object? resource)
        {
            this.effectName = effectName;
            this.resource = resource;
        }

        public string effectName;

        public object? resource;

        public readonly Queue<Effect> queue = new();
    }
}
