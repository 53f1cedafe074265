namespace Salvo.Game.Monsters.AI;

/// <summary>
/// The hero's direction factors: 1 normally, −1 while a lost-direction buff mirrors the player's moves or aim. The input
/// layer multiplies move, dash, aim and throw directions by them.
/// </summary>
public sealed class MAI_ChrDirctionParam : MAIParam
{
    public int MoveDirection { get; set; } = 1;

    public int AttackDirection { get; set; } = 1;

    public void Set(int move, int attack)
    {
        MoveDirection = move;
        AttackDirection = attack;
    }
}
