using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>The desktop has no video network: never a video to show, so every offer takes the no-video road.</summary>
public sealed class DesktopRewardedVideoSource : IRewardedVideoSource
{
    public event Action? Opened { add { } remove { } }

    public event Action? Closed { add { } remove { } }

    public event Action<int, string>? Rewarded { add { } remove { } }

    public event Action<int, string>? ShowFailed { add { } remove { } }

    public event Action<string>? Clicked { add { } remove { } }

    public bool IsAvailable => false;

    public void SetConsent(bool consent) => Dbg.Log("rewarded video: consent " + consent + " (the desktop has no video source)");

    public void SetUserId(string userId) => Dbg.Log("rewarded video: user set (the desktop has no video source)");

    public void Show(int placement) => Dbg.LogWarning("rewarded video: nothing to show for placement " + placement + " on the desktop");
}
