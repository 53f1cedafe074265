namespace Salvo.Game.Combat.Buffs;

/// <summary>A buff on a creature.</summary>
public partial class Buff
{
}
