namespace Salvo.Game.Monsters.AI;

/// <summary>What a commanding monster asked of another.</summary>
public enum EOrder
{
    none = 0,
    attack = 1,
    aid = 2,
}
