/*
 * Launches the grenade with PhysicsThrow, after the base Throw has run, using the forces that Init
 * read into _deploy. If the row is missing, moveAdd falls back to 1 and both forces to 0.
 */
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A physical parabola with the forces of row 1 of its table.</summary>
public class ParabolaThrow : BaseGrenadesThrow
{
    private ParabolaThrowDeploy? _deploy;

    public override void Init(BaseGrenadesSkill skill)
    {
        base.Init(skill);
        _deploy = TableMgr.GetDeploy<ParabolaThrowDeploy>(1);
    }

    public override void Throw(GrenadesThrowData data, Action? throwOver)
    {
        base.Throw(data, throwOver);
        PhysicsThrow(_deploy?.moveAdd ?? 1f, _deploy?.verticalForce ?? 0f, _deploy?.horizontalForce ?? 0f);
    }

    public override float GetActionDelayFix() => _deploy?.actionDelayFix ?? 0f;
}
