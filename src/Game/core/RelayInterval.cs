using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>Lets one call through per interval of real time (click throttling, periodic scans).</summary>
public sealed class RelayInterval
{
    private float _interValTime;
    private float _lastSendTime;

    public RelayInterval(float interval)
    {
        _interValTime = interval;
    }

    public void SetInterval(float time) => _interValTime = time;

    public float GetInterval() => _interValTime;

    /// <summary>0 lets the next call through once the interval has passed since the app started.</summary>
    public void SetLastTime(float time) => _lastSendTime = time;

    /// <summary>True when the next call would be let through; nothing changes.</summary>
    public bool IsOpen => _interValTime < Time.RealNow - _lastSendTime;

    /// <summary>True, and the interval starts again, when strictly more than the interval has passed.</summary>
    public bool NextTime()
    {
        if (IsOpen)
        {
            _lastSendTime = Time.RealNow;
            return true;
        }

        return false;
    }
}
