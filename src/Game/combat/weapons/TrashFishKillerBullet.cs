using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Its debuff takes only on plain (Normal) monsters that can play a "bomb" animation.</summary>
public class TrashFishKillerBullet : Bullet
{
    private static readonly int s_bombState = Animator.StringToHash("bomb");

    public override void AddHitDeBuff(Creature creature)
    {
        if (creature is Monster { Intensity: MonsterIntensity.Normal } monster && monster.AnimatorMgr.HasState(s_bombState, 0))
        {
            base.AddHitDeBuff(creature);
        }
    }
}
