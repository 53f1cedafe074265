/*
 * Satisfies the interstitial interface without an ad network: Load and Show only write to the log,
 * and IsLoaded stays false whatever was requested.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>The desktop has no interstitial network: a load is logged and nothing is ever loaded.</summary>
public sealed class DesktopInterstitialSource : IInterstitialSource
{
    /// <summary>
    /// The empty accessors discard subscribers, so a caller must not wait for a callback after Load
    /// or Show.
    /// </summary>
    public event Action? Loaded { add { } remove { } }

    public event Action<string>? FailedToLoad { add { } remove { } }

    public event Action? Opening { add { } remove { } }

    public event Action? Closed { add { } remove { } }

    public event Action? LeavingApplication { add { } remove { } }

    public bool IsLoaded => false;

    public void Load(IReadOnlyList<KeyValuePair<string, string>> extras)
    {
        // Each pair brings its own leading space: one extra k=1 logs "request k=1 not sent".
        string npa = string.Empty;
        for (int i = 0; i < extras.Count; i++)
        {
            npa += " " + extras[i].Key + "=" + extras[i].Value;
        }

        Dbg.Log("interstitial: the desktop has no interstitial source; request" + (npa.Length == 0 ? " without extras" : npa) + " not sent");
    }

    public void Show() => Dbg.LogWarning("interstitial: nothing to show on the desktop");
}
