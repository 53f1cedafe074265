using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Monsters.Skills;

/// <summary>A short jump onto the monster its controller was ordered to aid; without one it lands where it stands.</summary>
public class MonsterXAidSkill : MonsterXShortJumpSkill
{
    private Action? _finish;

    public override void Init()
    {
        base.Init();
        _finish = JumpFinsh;
    }

    public override void OnJump()
    {
        if (BeginJump() is not { } m)
        {
            return;
        }

        // The order's monster, whether the order is still fresh or not.
        Monster? aided = m.BehaviourBase.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder)?.target;
        if (aided == null || !EngineObject.IsAlive(aided))
        {
            JumpFinsh();
            return;
        }

        Vector3 to = aided.position - m.position;
        Vector3 offset = to.LengthSquared() > 0f ? Vector3.Normalize(to) * to.Length() : Vector3.Zero;
        JumpTo(GameScene.RaycastLandByDistance(m.position, offset), null, _finish);
    }
}
