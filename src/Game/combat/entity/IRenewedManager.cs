namespace Salvo.Game.Combat.Entity;

/// <summary>A creature's manager that a park lets go of and the creature's next life takes back as new.</summary>
public interface IRenewedManager
{
    /// <summary>Back to the state of a new manager of <paramref name="owner"/>.</summary>
    void Renew(Creature owner);
}
