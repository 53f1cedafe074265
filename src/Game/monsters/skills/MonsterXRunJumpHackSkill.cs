using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The running hack: the dash goes three units past the enemy, each hack event strikes twice and ends the skill's
/// running, and a doodad can be raised that blocks the way; it lives until its remove event or its own end.
/// </summary>
public class MonsterXRunJumpHackSkill : MonsterXJumpHackSkill
{
    /// <summary>How far past the enemy the dash goes.</summary>
    public const float PastEnemy = 3f;

    private Monster? m_doodad;

    public new Param? Params => base.Params as Param;

    public Monster? Doodad => m_doodad;

    public override void OnTrigger(AnimatorEvent evt)
    {
        base.OnTrigger(evt);
        Hack();
        FireEnd();
        PlayAttackEffect();
    }

    public override void OnTriggerAddDoodad(AnimatorEvent evt)
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        RaiseDoodad(Params?.doodadId ?? 0, GameScene.GetLand(m.position, false), doodad =>
        {
            if (master is { } owner)
            {
                doodad.Transform.Rotation = owner.Transform.Rotation;
            }

            m_doodad = doodad;
            GameObjectUtility.SetLayer(doodad, ObstacleLayer);
            GameObjectUtility.SetChildLayer(doodad.Transform, ObstacleLayer);
        });
    }

    public override void OnTriggerRemoveDoodad(AnimatorEvent evt)
    {
        if (EngineObject.IsAlive(m_doodad) && !m_doodad!.InCache)
        {
            MonsterFactory.DestroyMonster(m_doodad);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        m_doodad = null;
    }

    protected override Vector3 GetDashTarget(Transform t, Creature? enemy)
        => enemy != null
            ? enemy.position + (MathUtility.Normalize(enemy.position - t.Position) * PastEnemy)
            : t.Position + (t.Forward * AheadWithoutEnemy);

    /// <summary>The running hack's record: the doodad it may raise.</summary>
    public new class Param : MonsterXJumpHackSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int doodadId;
#pragma warning restore CA1051
    }
}
