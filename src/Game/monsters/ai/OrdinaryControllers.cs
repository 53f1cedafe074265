using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

#pragma warning disable SA1402, SA1649 // the ordinary controllers are one family, kept in one file
namespace Salvo.Game.Monsters.AI;

/// <summary>An ordinary fighter whose first skill is left to something else (its death summons): the AI casts 1 to n − 1.</summary>
public class MonsterAI_DieSummon : MonsterAI_Normal
{
    public override void InitParam()
    {
        base.InitParam();
        _skillList.Clear();
    }

    public override void InitSkill()
    {
        base.InitSkill();
        int n = Params?.Skills?.Count ?? 0;
        _skillList.Clear();
        for (int i = 1; i < n; i++)
        {
            _skillList.Add(i);
        }

        HandOver();
    }
}

/// <summary>A fighter on the player's side that keeps facing its target and casts only at monsters.</summary>
public class MonsterAI_Vip : MonsterAI_Normal
{
    public const float CastInterval = 0.5f;

    public override void InitRunAction()
    {
        if (master == null || Params == null)
        {
            return;
        }

        MoveAction = new ActionMoveEasy(master, Params.HatredRange, ActionInterval);
        ActionCheckList.Add(MoveAction);
        master.LookAtMaxHatred = true;
    }

    public override void InitSkill()
    {
        if (master == null || Params == null)
        {
            return;
        }

        SkillAction = new ActionCastSkillVip(master, Params.Skills, Params.CastSkillMode, CastInterval);
        ActionCheckList.Add(SkillAction);
    }
}

/// <summary>A gunner that keeps 12 m from its target and backs off when pressed.</summary>
public class MonsterAI_Shoot : MonsterAIBase
{
    public const float KeepDistance = 12f;

    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(KeepDistance);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float d = Distance;
        if (d >= 5f)
        {
            _skillList.Add(0);
        }

        if (d < 8f)
        {
            _skillList.Add(RetreatClear() ? 1 : 2);
        }
        else
        {
            _skillList.Add(2);
        }

        HandOver();
        return true;
    }
}

/// <summary>A machine gunner that holds its fire under precise fire and sprays when the target is quiet.</summary>
public class MonsterAI_MachineGun : MonsterAI_Shoot
{
    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        Creature? t = LiveTarget();
        if (t != null)
        {
            if (!RecentShot(t))
            {
                if (!RecentGrenade(t))
                {
                    AddSkills(1, 3, 0, 2);
                }
                else
                {
                    _skillList.Add(2);
                }
            }
            else if (FiredPreciseShot(t, admitMiddle: false))
            {
                _skillList.Add(2);
            }
        }

        HandOver();
        return true;
    }
}

/// <summary>A soldier that sidesteps grenades, strikes up close and mixes in its other moves now and then.</summary>
public class MonsterAI_Soldier : MonsterAI_Shoot
{
    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        Creature? t = LiveTarget();
        if (t != null)
        {
            if (RecentGrenade(t))
            {
                _skillList.Add(SidestepClear() ? 1 : 2);
            }
            else if (Distance < 3f)
            {
                _skillList.Add(3);
            }
            else
            {
                int r = DrawPercent();
                if (r <= 9)
                {
                    AddSkills(1, 0);
                }
                else if (r <= 19)
                {
                    AddSkills(2, 0);
                }
                else
                {
                    _skillList.Add(0);
                }
            }
        }

        HandOver();
        return true;
    }
}

/// <summary>The stronger gunner: the shooting pair 0 and 3 from afar, the back-off up close.</summary>
public class MonsterAI_ShootUp : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(MonsterAI_Shoot.KeepDistance);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float d = Distance;
        if (d >= 5f)
        {
            AddSkills(0, 3);
        }

        if (d < 8f)
        {
            _skillList.Add(RetreatClear() ? 1 : 2);
        }
        else
        {
            _skillList.Add(2);
        }

        HandOver();
        return true;
    }
}

/// <summary>A carrier of saw blades: it throws only while one of its blades is at home.</summary>
public class MonsterAI_ShootSawBit : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(MonsterAI_Shoot.KeepDistance);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        List<MonsterWidget>? parts = master?.WidgetList;
        for (int i = 0; parts != null && i < parts.Count; i++)
        {
            if (EngineObject.IsAlive(parts[i])
                && parts[i].BehaviourBase.Get<MAI_SawBitShootParam>(ETargetBehaviour.Behaviour_SawBitShoot)?.ShootState == MAI_SawBitShootParam.AtHome)
            {
                AddSkills(0, 1);
                break;
            }
        }

        HandOver();
        return true;
    }
}

/// <summary>A flyer that circles its target at 15 m, looking at it, and casts its whole table in turn.</summary>
public class MonsterAI_Fly : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMoveAround(15f, true, 2f);

    public override bool BeforeMonsterSkill() => true;
}

/// <summary>A worker: its close blow within 5 m, its tools beyond.</summary>
public class MonsterAI_Worker : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        if (Distance <= 5f)
        {
            _skillList.Add(1);
        }
        else
        {
            AddSkills(0, 2, 3);
        }

        HandOver();
        return true;
    }
}

/// <summary>A thin miner that keeps 8 m: 0 within 5 m, 1 beyond.</summary>
public class MonsterAI_Thinminer : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(8f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        _skillList.Add(Distance <= 5f ? 0 : 1);
        HandOver();
        return true;
    }
}

/// <summary>A self-destructing bomber: it only seeks (within 10 m) and runs; its blast is a buff, not a cast.</summary>
public class MonsterAI_SelfBomb : MonsterAIBase
{
    public override void InitParam()
    {
        if (Params != null)
        {
            Params.HatredRange = 10f;
        }
    }

    public override void InitSkill()
    {
    }

    public override bool BeforeMonsterSkill() => true;
}

/// <summary>A car that waits to be shot at: at full HP it does nothing, once damaged it casts its skills without a target.</summary>
public class MonsterAI_Car : MonsterAIBase
{
    public const float CastInterval = 0.5f;

    public override void InitParam()
    {
        InitSkillTable();
        if (Params != null)
        {
            Params.HatredRange = 1f;
        }

        if (master != null)
        {
            master.immuneControl = true;
            master.immuneForceMove = true;
            master.immuneHit = true;
        }
    }

    public override void InitPatrol()
    {
    }

    public override void InitRunAction()
    {
    }

    public override void InitSkill()
    {
        if (master != null && Params != null)
        {
            ActionCheckList.Add(new ActionCastSkillSelf(master, Params.Skills, Params.CastSkillMode, CastInterval));
        }
    }

    public override bool BeforeMonsterSkill() => HpPercent < 100f;
}

/// <summary>A basketball thrower that keeps 7 m: its throw from 3 to 15 m, its close move below 3.</summary>
public class MonsterAI_Basketball : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(7f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float d = Distance;
        if (d < 3f)
        {
            _skillList.Add(1);
        }
        else if (d < 15f)
        {
            _skillList.Add(0);
        }

        HandOver();
        return true;
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }
}

/// <summary>A charger that circles at 15 m: dashes (1, 2) from 5 to 15 m, its close blow below 5.</summary>
public class MonsterAI_Dash : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMoveAround(15f, false, 3f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float d = Distance;
        if (d < 5f)
        {
            _skillList.Add(0);
        }
        else if (d < 15f)
        {
            AddSkills(1, 2);
        }

        HandOver();
        return true;
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }
}

/// <summary>The stronger charger: its first four skills in turn, whatever the distance.</summary>
public class MonsterAI_Dash_Up : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMoveAround(15f, false, 2f);

    public override void InitSkill()
    {
        base.InitSkill();
        _skillList.Clear();
        AddSkills(0, 1, 2, 3);
        HandOver();
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }
}

/// <summary>A small runner: faces its target, runs at attack speed when far, and plays its close run-attack up close.</summary>
public class MonsterAI_SmallMonster : MonsterAIBase
{
    public static readonly int RunAttackState = Animator.StringToHash("base.runattack");
    public static readonly int BeHitMove = Animator.StringToHash("behitmove");

    private bool _hasRunAttackState;
    private bool _currBeHitMoveState;

    /// <summary>The value last written to "behitmove".</summary>
    public bool CurrBeHitMoveState => _currBeHitMoveState;

    public override void InitParam()
    {
        InitSkillTable();
        _hasRunAttackState = master?.AnimatorMgr.HasState(RunAttackState, 0) ?? false;
    }

    public override bool BeforeMonsterSkill()
    {
        Creature? t = master?.GetMaxhatredEnemy();
        if (EngineObject.IsAlive(t))
        {
            master!.SetLookAtPos(t!.position);
        }

        return true;
    }

    public override void PlayAnimator()
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        if (m.GetMaxhatredEnemy() == null || GamePause.creaturePause || m.SelfPause)
        {
            m.AnimatorMgr.SetBool(BeHitMove, false);
            return;
        }

        if (!MathUtility.IsVectorZero(m.forceTarget))
        {
            _currBeHitMoveState = false;
        }

        float d = Distance;
        if (d > 8f)
        {
            InFastRun = true;
        }
        else if (d < 4f)
        {
            InFastRun = false;
        }

        if (_hasRunAttackState)
        {
            bool close = d < 4f;
            if (close != _currBeHitMoveState)
            {
                m.AnimatorMgr.SetBool(BeHitMove, close);
                _currBeHitMoveState = close;
            }
        }
    }

    public override void StopAi()
    {
        _currBeHitMoveState = false;
        if (EngineObject.IsAlive(master))
        {
            master!.AnimatorMgr.SetBool(BeHitMove, false);
        }
    }
}

/// <summary>An axe fighter that circles at 15 m: its throw from 5 to 15 m, its swing below 5 and a step back when there is room.</summary>
public class MonsterAI_Fireaxe : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMoveAround(15f, true, 2f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float d = Distance;
        if (d < 5f)
        {
            _skillList.Add(1);
            if (RetreatClear())
            {
                _skillList.Add(2);
            }
        }
        else if (d < 15f)
        {
            _skillList.Add(0);
        }

        HandOver();
        return true;
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }
}

/// <summary>A shield bearer: its charge from 5 to 15 m, its shove below 5 only when it can step back.</summary>
public class MonsterAI_Shield : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMoveAround(15f, true, 2f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float d = Distance;
        if (d < 5f)
        {
            if (RetreatClear())
            {
                _skillList.Add(1);
            }
        }
        else if (d < 15f)
        {
            _skillList.Add(0);
        }

        HandOver();
        return true;
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }
}

/// <summary>A saw blade: it never casts through its AI; the throwing skill casts its skill directly.</summary>
public class MonsterAI_SawBit : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        HandOver();
        return true;
    }
}

/// <summary>William: its close blow below 3 m, else 2 then 1.</summary>
public class MonsterAI_William : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMoveAround(15f, false, 3f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        if (Distance < 3f)
        {
            _skillList.Add(0);
        }
        else
        {
            AddSkills(2, 1);
        }

        HandOver();
        return true;
    }
}

/// <summary>The stronger William: as William above half HP, its plague (3, 2) at half or less.</summary>
public class MonsterAI_WilliamUp : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        if (HpPercent > 50f)
        {
            if (Distance < 3f)
            {
                _skillList.Add(0);
            }
            else
            {
                AddSkills(1, 2);
            }
        }
        else
        {
            AddSkills(3, 2);
        }

        HandOver();
        return true;
    }
}
