using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>The roll that keeps the monster's facing: it rolls sideways or backwards while still looking ahead.</summary>
public class MonsterXRollNoTurnDirSkill : MonsterXRollSkill
{
    public override void PreCast(MonsterSkillData? data) => TakeRoll(data);
}
