namespace Salvo.Game.Monsters.AI;

/// <summary>How the cast action walks its skills.</summary>
public enum SkillSelectType
{
    en_Loop = 0,
    en_Random = 1,
}
