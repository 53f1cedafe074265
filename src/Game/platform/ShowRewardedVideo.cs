using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The rewarded-video component on the world object. A platform with videos sets <see cref="Player"/>; the desktop
/// has none, so an offer ends with a log line and grants nothing.
/// </summary>
public sealed class ShowRewardedVideo : Component
{
    /// <summary>Plays a video for the scene and calls the reward when it was watched; false when none can be shown.</summary>
    public Func<int, Action?, Action?, bool>? Player { get; set; }

    public void ShowRewardedVideoButtonClicked(int scene, Action? onReward, Action? onClose = null)
    {
        if (Player?.Invoke(scene, onReward, onClose) == true)
        {
            return;
        }

        Dbg.Log("ShowRewardedVideo.ShowRewardedVideoButtonClicked " + scene + ": no video on this platform");
    }
}
