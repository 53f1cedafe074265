namespace Salvo.Game.Monsters.AI;

/// <summary>
/// A monster's AI state and how long it lasts: 1 while it acts normally; a practice target killed the way its task
/// asked is put in state 2 (a feigned death).
/// </summary>
public sealed class MAI_MonsterAiStateParam : MAIParam
{
    public const int Normal = 1;
    public const int FeignedDeath = 2;

    public int State { get; set; } = Normal;

    /// <summary>Seconds the state lasts.</summary>
    public float Time { get; set; }

    /// <summary>Takes the state; the duration only when one above 0 is given.</summary>
    public void Set(int state, float time)
    {
        State = state;
        if (time > 0f)
        {
            Time = time;
        }
    }
}
