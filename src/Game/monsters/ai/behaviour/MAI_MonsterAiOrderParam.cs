namespace Salvo.Game.Monsters.AI;

/// <summary>An order between monsters and the monster it concerns.</summary>
public sealed class MAI_MonsterAiOrderParam : MAIParam
{
    public EOrder order { get; private set; }

    public Monster? target { get; private set; }

    /// <summary>Takes the order; the monster only when one is given.</summary>
    public void Set(EOrder newOrder, Monster? concerned = null)
    {
        order = newOrder;
        if (concerned != null)
        {
            target = concerned;
        }
    }
}
