namespace Salvo.Game.Monsters.AI;

/// <summary>
/// A monster's AI state: 1 while it acts normally; a practice target killed the way its task asked is put in state 2
/// (a feigned death). The behaviour table of the monster AI keeps it under its state key once that table exists; until
/// then the monster holds it directly.
/// </summary>
public sealed class MAI_MonsterAiStateParam
{
    public const int Normal = 1;
    public const int FeignedDeath = 2;

    public int State { get; set; } = Normal;
}
