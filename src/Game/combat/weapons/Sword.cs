using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The hero's melee sword.</summary>
public partial class Sword : CommonObject
{
    public Character? master { get; set; }
}
