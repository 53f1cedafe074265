namespace Salvo.Game.Sdk;

/// <summary>Where interstitial ads come from: loads one with a request's extras, says whether it is loaded, shows it.</summary>
public interface IInterstitialSource
{
    event Action? Loaded;

    /// <summary>The load failed: the source's message.</summary>
    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;

    /// <summary>The ad sends the player out of the application.</summary>
    event Action? LeavingApplication;

    bool IsLoaded { get; }

    /// <summary>Loads an ad; <paramref name="extras"/> are the request's extras (key, value) in order.</summary>
    void Load(IReadOnlyList<KeyValuePair<string, string>> extras);

    void Show();
}
