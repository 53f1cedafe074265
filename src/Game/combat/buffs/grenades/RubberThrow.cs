using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A bouncing throw: a physical launch with a bouncy surface that ends after a fixed time, wherever the grenade is.</summary>
public class RubberThrow : BaseGrenadesThrow
{
    private RubberThrowDeploy? _deploy;

    public override void Init(BaseGrenadesSkill skill)
    {
        base.Init(skill);
        _deploy = TableMgr.GetDeploy<RubberThrowDeploy>(1);
    }

    public override void Throw(GrenadesThrowData data, Action? throwOver)
    {
        base.Throw(data, throwOver);
        GrenadesEntity? grenade = GrenadesEntity;
        if (grenade != null && EngineObject.IsAlive(grenade))
        {
            Physics_Mgr? body = Physics_GameObject.AddPhysicsMgr(grenade.Object, false);
            if (body != null)
            {
                body.AddPhysicsMaterial(_deploy?.physicMaterialPath, () => PhysicsThrow(_deploy?.moveAdd ?? 1f, _deploy?.verticalForce ?? 0f, _deploy?.horizontalForce ?? 0f));
            }
        }

        Action? done = throwOver;
        TimerUtility.CreateTimerTask(_deploy?.jumpTime ?? 0f, () => done?.Invoke(), "RubberThrow");
    }

    public override float GetActionDelayFix() => _deploy?.jumpTime ?? 0f;

    // Contacts end nothing: the grenade bounces until its time is up.
    public override void OnColliderDelay()
    {
    }

    public override void OnColliderEnterFootStep(Collision contact, Physics_Mgr body)
    {
    }
}
