using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>
/// The base of the conditions that wait for an event of the event bus: they listen from Init, keep what they heard
/// across a re-arming (Init), and forget it and listen afresh on a restart (Reset).
/// </summary>
public abstract class MtcEventCondition : MtcBase
{
    private readonly EventListener _listener;

    protected MtcEventCondition() => _listener = Heard;

    public string? EventName => (Params as Param)?.eventName;

    /// <summary>An event was heard since the last restart.</summary>
    protected bool HeardEvent { get; set; }

    public override void Init()
    {
        base.Init();
        Listen();
    }

    public override void Reset()
    {
        base.Reset();
        StopListening();
        Listen();
        HeardEvent = false;
    }

    public override void OnDestroy() => StopListening();

    protected virtual void OnEvent() => HeardEvent = true;

    protected void Listen()
    {
        if (!string.IsNullOrEmpty(EventName))
        {
            GameEventCenter.AddListener(EventName, _listener);
        }
    }

    protected void StopListening()
    {
        if (!string.IsNullOrEmpty(EventName))
        {
            GameEventCenter.RemoveListener(EventName, _listener);
        }
    }

    private void Heard(object? argument) => OnEvent();

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public string? eventName;
#pragma warning restore CA1051
    }
}
