using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>A badge that evaluates on a fixed set of events: subscribed when it starts, unsubscribed by its destroy hook.</summary>
public abstract class ListeningRedDot : RedDot
{
    private bool _listening;

    /// <summary>The events the badge listens to.</summary>
    protected abstract string[] Events { get; }

    public override void OnDestroyHook()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        string[] events = Events;
        for (int i = 0; i < events.Length; i++)
        {
            GameEventCenter.RemoveListener(events[i], Listener);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (_listening)
        {
            return;
        }

        _listening = true;
        string[] events = Events;
        for (int i = 0; i < events.Length; i++)
        {
            GameEventCenter.AddListener(events[i], Listener);
        }
    }
}
