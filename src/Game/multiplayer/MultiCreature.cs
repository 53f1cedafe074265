using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// A creature's battle-state sync: what it reports to the server's zone channel in a multiplayer mission. Offline
/// nothing is reported.
/// </summary>
public partial class MultiCreature : Conditionable
{
    public MultiCreature(Creature? owner)
    {
        Owner = owner;
    }

    public Creature? Owner { get; private set; }

    /// <summary>Reports a hit-point loss for the attacker's client (multiplayer only).</summary>
    public virtual void RpcSendHurt(float lostHp, Creature? attacker)
    {
    }

    /// <summary>Reports the creature's new maxima (multiplayer only).</summary>
    public virtual void RpcSendMaxHp(float maxHp, float maxShield)
    {
    }

    public virtual void Release() => Owner = null;
}
