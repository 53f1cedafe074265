namespace Salvo.Game.Monsters.AI;

/// <summary>The controller of ordinary fighters: the monster's own skill table, taken in turn; the rest the base's.</summary>
public class MonsterAI_Normal : MonsterAIBase
{
    public override void InitParam()
    {
        if (master == null || Params == null)
        {
            return;
        }

        Params.Skills = master.SkillMgr.GetMonsterSkill();
        Params.CastSkillMode = SkillSelectType.en_Loop;
    }
}
