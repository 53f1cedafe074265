using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Entity;

/// <summary>Whatever a hit comes from: its attack values for the damage formula.</summary>
public interface IDamageSource
{
    AtkValue GetSourceAtk();
}
