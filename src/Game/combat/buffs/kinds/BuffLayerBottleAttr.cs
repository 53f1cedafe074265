using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Each start (and stack) is one bottle picked up: the hero's head bottle display counts the events.</summary>
public class BuffLayerBottleAttr : BuffAttr
{
    public const string PickUpEvent = "pickUpBottle";

    public override void OnStart()
    {
        base.OnStart();
        GameEventCenter.Send(PickUpEvent, GetParasitifer());
    }
}
