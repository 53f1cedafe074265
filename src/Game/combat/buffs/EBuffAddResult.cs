namespace Salvo.Game.Combat.Buffs;

/// <summary>How a buff joins a creature's buffs.</summary>
public enum EBuffAddResult
{
    noAdd = 0,
    Add = 1,
    Cover = 2,
    Mutex = 3,
    Overlap = 4,
}
