using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Entity;

/// <summary>The kind of a creature. There is no 0: a record whose creature is absent carries 0.</summary>
[MessageEnum]
public enum CreatureType
{
    Character = 1,
    Monster = 2,
}
