namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's active skill.</summary>
public partial class CharacterSkill
{
    public Combat.Entity.Character? Master { get; set; }
}
