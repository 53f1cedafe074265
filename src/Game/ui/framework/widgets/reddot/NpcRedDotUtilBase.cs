using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

/// <summary>What an NPC's badge asks, by the NPC's main-city function: the events to hear and the count.</summary>
public class NpcRedDotUtilBase
{
    public RedDot.ENormalStyle normalStyle;

    /// <summary>The events of the kind; removing uses exactly the events adding used.</summary>
    protected virtual string[] Events => [];

    public virtual void AddEvent(EventListener listener)
    {
        string[] events = Events;
        for (int i = 0; i < events.Length; i++)
        {
            GameEventCenter.AddListener(events[i], listener);
        }
    }

    public virtual void RemoveEvent(EventListener listener)
    {
        string[] events = Events;
        for (int i = 0; i < events.Length; i++)
        {
            GameEventCenter.RemoveListener(events[i], listener);
        }
    }

    public virtual int CheckDotCount() => 0;
}
