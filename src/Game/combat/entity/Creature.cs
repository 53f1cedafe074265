namespace Salvo.Game.Combat.Entity;

/// <summary>A living entity: heroes and monsters.</summary>
public class Creature : SceneBlock
{
    /// <summary>Every enabled creature.</summary>
    public static readonly EntitySet<Creature> entitySet = new();

    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }
}
