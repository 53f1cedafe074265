/*
 * Keys the blackboard's records by integer value: TargetBehaviourBase registers one MAIParam
 * subclass per kind in its constructor, and a kind added without that has its writes logged and
 * dropped.
 */
namespace Salvo.Game.Monsters.AI;

/// <summary>The kinds of record on a creature's behaviour blackboard.</summary>
public enum ETargetBehaviour
{
    Behaviour_Dash = 0,
    Behaviour_Grenade = 1,
    Behaviour_Shoot = 2,
    Behaviour_MonsterBeShot = 3,
    Behaviour_ChangGun = 4,
    Behaviour_BulletShoot = 5,
    Behaviour_SawBitShoot = 6,
    Behaviour_MonsterAiState = 7,
    Behaviour_MonsterAiOrder = 8,
    Behaviour_MonsterAiMoveDir = 9,
    Behaviour_CharacterDirection = 10,
    Behaviour_MonsterDieDesignatedParam = 11,
    Behaviour_NoviceStateParam = 12,
}
