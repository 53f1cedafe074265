namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's active skill.</summary>
public partial class CharacterSkill
{
}
