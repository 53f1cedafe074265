using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Loads and keeps the hero's animator controller and event asset of each gun, and switches the hero to them.</summary>
public class GunAnimatorMgr
{
    // Name sets already reported as incomplete, so a swap to such a gun logs once and not at every swap.
    private static readonly HashSet<string> s_loggedNames = new(StringComparer.Ordinal);

    /// <summary>The process reset path: what was reported is reported again.</summary>
    internal static void ResetLogs() => s_loggedNames.Clear();

    // Keyed by (controller folder, file name): a gun swap finds its pair without building the path again.
    private readonly Dictionary<(string Folder, string Name), AnimatorController?> animators = new();
    private readonly Dictionary<(string Folder, string Name), AnimatorEventSource?> animatorEvents = new();
    private Creature? master;

    public delegate void OnLoadComplete(AnimatorController? controller, AnimatorEventSource? events);

    public delegate void OnSwitchComplete();

    public void Init(Creature? creature)
    {
        master = creature;
        animators.Clear();
        animatorEvents.Clear();
    }

    public int CachedCount => animators.Count;

    /// <summary>
    /// Loads a pair, or takes it from the cache. A pair with an empty name cannot be loaded: it is logged once and
    /// completes with none, so a swap to a gun without animator names still ends.
    /// </summary>
    public void LoadAnimator(string? animatorName, string? aniEventName, string? controllerPath, OnLoadComplete callback)
    {
        if (string.IsNullOrEmpty(animatorName) || string.IsNullOrEmpty(aniEventName) || string.IsNullOrEmpty(controllerPath))
        {
            string key = (controllerPath ?? string.Empty) + "|" + animatorName + "|" + aniEventName;
            if (s_loggedNames.Add(key))
            {
                Dbg.LogError("gun animator: controller path '" + controllerPath + "', animator '" + animatorName + "' or events '" + aniEventName + "' is empty; the hero keeps its animator");
            }

            callback(null, null);
            return;
        }

        if (TryCached(animatorName, aniEventName, controllerPath, out AnimatorController? cached, out AnimatorEventSource? cachedEvents))
        {
            callback(cached, cachedEvents);
            return;
        }

        var controllerKey = (controllerPath, animatorName);
        var eventKey = (controllerPath, aniEventName);
        ResourcesDatabase.Load(controllerPath + animatorName, controller =>
        {
            animators.TryAdd(controllerKey, controller as AnimatorController);
            LoadEvents(controllerKey, eventKey, callback);
        }, _ =>
        {
            animators.TryAdd(controllerKey, null);
            LoadEvents(controllerKey, eventKey, callback);
        });
    }

    private bool TryCached(string? animatorName, string? aniEventName, string? controllerPath, out AnimatorController? controller, out AnimatorEventSource? events)
    {
        events = null;
        controller = null;
        return !string.IsNullOrEmpty(animatorName) && !string.IsNullOrEmpty(aniEventName) && !string.IsNullOrEmpty(controllerPath)
            && animators.TryGetValue((controllerPath, animatorName), out controller) && animatorEvents.TryGetValue((controllerPath, aniEventName), out events);
    }

    private void LoadEvents((string, string) controllerKey, (string Folder, string Name) eventKey, OnLoadComplete callback)
    {
        ResourcesDatabase.Load(eventKey.Folder + eventKey.Name, events =>
        {
            animatorEvents.TryAdd(eventKey, events as AnimatorEventSource);
            callback(animators[controllerKey], animatorEvents[eventKey]);
        }, _ =>
        {
            animatorEvents.TryAdd(eventKey, null);
            callback(animators[controllerKey], null);
        });
    }

    /// <summary>Loads, then switches the hero's animator when it still exists and the controller loaded; then completes.</summary>
    public void SwitchAnimator(string? animatorName, string? aniEventName, string? controllerPath, OnSwitchComplete? onSwitchComplete)
    {
        // A pair already in hand switches at once, without a callback to build.
        if (TryCached(animatorName, aniEventName, controllerPath, out AnimatorController? cached, out AnimatorEventSource? cachedEvents))
        {
            if (cached != null && EngineObject.IsAlive(master))
            {
                master!.AnimatorMgr.ChangeAnimator(cached, cachedEvents);
            }

            onSwitchComplete?.Invoke();
            return;
        }

        SwitchAfterLoad(animatorName, aniEventName, controllerPath, onSwitchComplete);
    }

    // Its own method: the callback's closure is made on entry to the method that holds it, so a swap to a pair in
    // hand would make it for nothing.
    private void SwitchAfterLoad(string? animatorName, string? aniEventName, string? controllerPath, OnSwitchComplete? onSwitchComplete)
    {
        LoadAnimator(animatorName, aniEventName, controllerPath, (controller, events) =>
        {
            if (controller != null && EngineObject.IsAlive(master))
            {
                master!.AnimatorMgr.ChangeAnimator(controller, events);
            }

            onSwitchComplete?.Invoke();
        });
    }
}
