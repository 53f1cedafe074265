namespace Salvo.Game.Sdk;

/// <summary>
/// Where rewarded videos come from: says whether one is ready, shows it, and tells what happened to it through its
/// events. <see cref="ShowRewardedVideo"/> listens to one source for the whole run.
/// </summary>
public interface IRewardedVideoSource
{
    /// <summary>The video opened and covers the game.</summary>
    event Action? Opened;

    /// <summary>The player closed the video.</summary>
    event Action? Closed;

    /// <summary>The video earned its reward: amount and name of the placement's reward.</summary>
    event Action<int, string>? Rewarded;

    /// <summary>The video could not be shown: error code and description.</summary>
    event Action<int, string>? ShowFailed;

    /// <summary>The player clicked the video: the reward's name.</summary>
    event Action<string>? Clicked;

    /// <summary>Whether a video can be shown now.</summary>
    bool IsAvailable { get; }

    /// <summary>Tells the source whether the player consented to personalised ads.</summary>
    void SetConsent(bool consent);

    /// <summary>The user the source's reports name.</summary>
    void SetUserId(string userId);

    /// <summary>Shows a video for the placement.</summary>
    void Show(int placement);
}
