using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

#pragma warning disable SA1402, SA1649 // the jumping controllers are one family, kept in one file
namespace Salvo.Game.Monsters.AI;

/// <summary>The gate the three short jumpers share.</summary>
public partial class MonsterAIBase
{
    /// <summary>
    /// 0 and 5 (or 0 alone) from 5 to 15 m; below 5 m a jump back when the ground behind is open, else one draw in five
    /// the long jump 4 and otherwise a side jump; from 5 to 10 m the same draw. Side indexes: right 1, left 2.
    /// </summary>
    protected void ShortJumpGate(bool offersFive)
    {
        _skillList.Clear();
        float d = Distance;
        if (d >= 5f && d < 15f)
        {
            _skillList.Add(0);
            if (offersFive)
            {
                _skillList.Add(5);
            }
        }

        if (d < 5f)
        {
            if (WayClear(BackPoint()))
            {
                _skillList.Add(3);
            }
            else
            {
                LongJumpOrSide();
            }
        }

        if (d >= 5f && d < 10f)
        {
            LongJumpOrSide();
        }

        HandOver();
    }

    private void LongJumpOrSide()
    {
        if (DrawR100() >= 80f)
        {
            _skillList.Add(4);
        }
        else
        {
            AddRightOrLeft(SideDistance, 1, 2);
        }
    }
}

/// <summary>A jumper: punishes a dash away, side jumps in the middle range, a long leap beyond 12 m.</summary>
public class MonsterAI_Jump : MonsterAIBase
{
    public const float LeapDistance = 12f;

    public override void InitParam() => InitSkillTable();

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        if (DashedAway())
        {
            AddSkills(6, 0);
            HandOver();
            return true;
        }

        float d = Distance;
        if (d <= 3f)
        {
            _skillList.Add(0);
        }
        else if (d < LeapDistance)
        {
            AddSkills(4, 6, 5, 7);
            AddRightOrLeft(SideDistance, 2, 3);
        }
        else if (d > LeapDistance)
        {
            _skillList.Add(1);
        }

        HandOver();
        return true;
    }
}

/// <summary>A batter that circles at 15 m and returns rockets fired at it.</summary>
public class MonsterAI_Baseball : MonsterAI_Jump
{
    public override void InitRunAction() => AddKeepDistMoveAround(15f, false, 3f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        Creature? t = LiveTarget();
        MAI_ShootParam? shot = t?.BehaviourBase.Get<MAI_ShootParam>(ETargetBehaviour.Behaviour_Shoot);
        if (t != null && shot != null && shot.IsValid() && shot.gun?.GunType == GunType.RocketGun && shot.bulletList.Count > 0)
        {
            master!.BehaviourBase.Set<MAI_BulletShootParam, (Creature Shooter, Combat.Weapons.Bullet Bullet)>(
                ETargetBehaviour.Behaviour_BulletShoot, (t, shot.bulletList[0]), static (r, a) => r.Set(a.Shooter, a.Bullet));
            _skillList.Add(4);
        }

        if (Distance < 3f)
        {
            _skillList.Add(0);
        }
        else
        {
            AddSkills(1, 2);
        }

        HandOver();
        return true;
    }
}

/// <summary>A short jumper that keeps 12 m.</summary>
public class MonsterAI_ShortJump : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(MonsterAI_Shoot.KeepDistance);

    public override bool BeforeMonsterSkill()
    {
        ShortJumpGate(offersFive: true);
        return true;
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }
}

/// <summary>The stronger short jumper: the same gate.</summary>
public class MonsterAI_ShortJumpUp : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(MonsterAI_Shoot.KeepDistance);

    public override bool BeforeMonsterSkill()
    {
        ShortJumpGate(offersFive: true);
        return true;
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }
}

/// <summary>The copy of the stronger short jumper: without skill 5.</summary>
public class MonsterAI_ShortJumpUpCopy : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(MonsterAI_Shoot.KeepDistance);

    public override bool BeforeMonsterSkill()
    {
        ShortJumpGate(offersFive: false);
        return true;
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }
}

/// <summary>A licker that keeps 8 m: its tongue within 4 m, its leap and a short side jump beyond.</summary>
public class MonsterAI_Licker : MonsterAIBase
{
    public const float LickerSideDistance = 3f;

    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(8f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        if (Distance <= 4f)
        {
            AddSkills(1, 0);
        }
        else
        {
            _skillList.Add(2);
            AddRightOrLeft(LickerSideDistance, 3, 4);
        }

        HandOver();
        return true;
    }
}
