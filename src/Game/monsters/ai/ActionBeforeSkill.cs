using Salvo.Game.Core;

namespace Salvo.Game.Monsters.AI;

/// <summary>The controller's gate before casting: closed while the monster's position is forced.</summary>
public class ActionBeforeSkill : AIActionBase
{
    public const float Interval = 0.1f;

    private readonly RelayInterval _relay = DueAtOnce(Interval);

    public ActionBeforeSkill(Monster monster)
        : base(monster)
    {
    }

    /// <summary>The controller's gate, bound through its class so that an override runs.</summary>
    public Func<bool>? BeforeMonsterSkill { get; set; }

    public override bool Execute()
    {
        Monster? m = master;
        if (m == null || !MathUtility.IsVectorZero(m.forceTarget))
        {
            return false;
        }

        if (!_relay.NextTime())
        {
            return false;
        }

        return BeforeMonsterSkill?.Invoke() ?? true;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        BeforeMonsterSkill = null;
    }
}
