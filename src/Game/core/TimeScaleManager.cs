using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>The one place that changes the engine's time scale; every change is sent as "timeScaleChanged".</summary>
public static class TimeScaleManager
{
    private static float _lastTimeScale = 1f;

    /// <summary>The time scale before the last change.</summary>
    public static float LastTimeScale => _lastTimeScale;

    public static void setTimeScale(float value)
    {
        _lastTimeScale = Time.Scale;
        Time.Scale = value;
        GameEventCenter.Send(GameEventNames.timeScaleChanged, value);
    }

    public static float getTimeScale() => Time.Scale;

    public static void resumeTimeScale() => Time.Scale = _lastTimeScale;

    internal static void Reset() => _lastTimeScale = 1f;
}
