using Salvo.Game.Sdk;

namespace Salvo.Game.Tests.Sdk;

/// <summary>A video network for tests: says whether a video is ready and raises the events a test asks for.</summary>
internal sealed class FakeVideoSource : IRewardedVideoSource
{
    public event Action? Opened;

    public event Action? Closed;

    public event Action<int, string>? Rewarded;

    public event Action<int, string>? ShowFailed;

    public event Action<string>? Clicked;

    public bool IsAvailable { get; set; } = true;

    public bool? Consent { get; private set; }

    public List<int> Shown { get; } = [];

    public void SetConsent(bool consent) => Consent = consent;

    public void SetUserId(string userId)
    {
    }

    public void Show(int placement) => Shown.Add(placement);

    public void Open() => Opened?.Invoke();

    public void Reward() => Rewarded?.Invoke(1, "reward");

    public void Close() => Closed?.Invoke();

    public void Fail(int code) => ShowFailed?.Invoke(code, "failed");

    public void Click() => Clicked?.Invoke("reward");
}
