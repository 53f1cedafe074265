using Salvo.Game.Core;

namespace Salvo.Game.Presentation;

/// <summary>
/// Makes and pools the game's effects by name. Until the effect templates and their pools exist, a named effect is
/// logged once and reported as none, so callers take their "nothing made" road.
/// </summary>
public static class EffectFactory
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>Calls <paramref name="notify"/> with the effect, or with none for an empty or unknown name.</summary>
    public static void CreateEffect(string? effectName, Action<Effect?>? notify)
    {
        if (!string.IsNullOrEmpty(effectName) && s_reported.Add(effectName))
        {
            Dbg.LogWarning("EffectFactory: no effect template " + effectName);
        }

        notify?.Invoke(null);
    }

    /// <summary>Returns a named effect to its pool after the delay, or destroys it; a dead effect is ignored.</summary>
    public static void DestroyEffect(Effect? effect, float delay, bool cacheInPool)
    {
        if (!Salvo.Engine.EngineObject.IsAlive(effect))
        {
            return;
        }

        GameObjectUtility.DestroyGameObject(effect!.Object, delay);
    }

    public static void ClearEffectCache() => s_reported.Clear();
}
