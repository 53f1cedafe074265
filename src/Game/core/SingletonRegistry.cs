/*
 * Collects the destroy callbacks that Singleton<T>.CreateInstance registers and runs them in order
 * of first registration, logging an exception and carrying on.
 */
namespace Salvo.Game.Core;

/// <summary>Every singleton kind made so far, so that the reset path can destroy them all.</summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> s_destroyers = new();

    internal static void Created(Action destroy)
    {
        lock (s_destroyers)
        {
            // Delegates to the same static method compare equal, so a singleton made again adds no
            // second entry.
            if (!s_destroyers.Contains(destroy))
            {
                s_destroyers.Add(destroy);
            }
        }
    }

    internal static void DestroyAll()
    {
        Action[] all;
        lock (s_destroyers)
        {
            // The loop runs over a copy, so an UnInit that creates another singleton can register
            // it without breaking the enumeration.
            all = s_destroyers.ToArray();
        }

        foreach (Action destroy in all)
        {
            try
            {
                destroy();
            }
            catch (Exception e)
            {
                Dbg.LogError("singleton UnInit failed: " + e);
            }
        }
    }
}
