namespace Salvo.Game.Monsters.AI;

/// <summary>
/// The hero's direction factors: 1 normally, −1 while a lost-direction buff mirrors the player's moves or aim.
/// The behaviour table the monster AI reads keeps it under its direction key once that table exists; until then the
/// hero holds it directly.
/// </summary>
public sealed class MAI_ChrDirctionParam
{
    public int MoveDirection { get; set; } = 1;

    public int AttackDirection { get; set; } = 1;
}
