using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters.Skills;

#pragma warning disable SA1402, SA1649 // the special controllers are one family, kept in one file
namespace Salvo.Game.Monsters.AI;

/// <summary>An armoured elite that keeps 12 m and guards (3) under precise fire.</summary>
public class MonsterAI_PanzerElite : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(MonsterAI_Shoot.KeepDistance);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        Creature? t = LiveTarget();
        if (t != null)
        {
            if (!FiredPreciseShot(t, admitMiddle: true))
            {
                if (Distance < 3f)
                {
                    _skillList.Add(2);
                }
                else
                {
                    AddSkills(1, 4, 0);
                }
            }

            _skillList.Add(3);
        }

        HandOver();
        return true;
    }
}

/// <summary>A rocketeer that keeps 12 m and fires (0) only along a clear line to within 2 m of its target.</summary>
public class MonsterAI_Roket : MonsterAIBase
{
    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(MonsterAI_Shoot.KeepDistance);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        Monster? m = master;
        Creature? t = m?.GetMaxhatredEnemy();
        if (m != null && EngineObject.IsAlive(t))
        {
            float d = Distance;
            Vector3 dir = t!.position - m.position;
            if (!Physics.Raycast(m.position, dir, out _, d - 2f, Physics.DefaultRaycastLayers))
            {
                _skillList.Add(0);
            }
        }

        _skillList.Add(1);
        HandOver();
        return true;
    }
}

/// <summary>
/// A scientist: it never narrows its skills (it casts its whole table) and flees when its target comes within 5 m, back
/// when the ground behind is open, else to the drawn side when the way there is wholly open. Without a target it stays.
/// </summary>
public class MonsterAI_Scientist : MonsterAIBase
{
    public const float FleeDistance = 5f;

    public override void InitParam() => InitSkillTable();

    public override void InitRunAction() => AddKeepDistMove(8f);

    public override bool BeforeMonsterSkill()
    {
        Monster? m = master;
        float d = Distance;

        // Left open: d is −1 without a target, below the flee distance; a scientist with nobody to flee from stays.
        if (m == null || d < 0f || d >= FleeDistance)
        {
            return true;
        }

        Vector3 back = BackPoint();
        if (WayClear(back))
        {
            FleeTo(back);
        }
        else
        {
            DrawSide(SideDistance, out Vector3 side);
            if (WayClear(side))
            {
                FleeTo(side);
            }
        }

        return true;
    }

    public override void OnDestory()
    {
        base.OnDestory();
        _skillList.Clear();
    }

    private void FleeTo(Vector3 point)
    {
        Monster m = master!;
        Vector3 dir = point - m.position;
        if (dir.LengthSquared() > 0f)
        {
            m.TurnToTargetImmediate(Vector3.Normalize(dir), true, false);
        }

        m.Move(point, MoveSpeedEnum.Move);
    }
}

/// <summary>
/// A flasher: it casts 0 until hit, then its flash away (1), and back to 0 once a flash skill stops. A hit during its
/// flash changes nothing; a flash skill still current but no longer in cast is stopped first.
/// </summary>
public class MonsterAI_HitFlash : MonsterAIBase
{
    public const float CastInterval = 0.033f;
    public const string FlashSkillClass = "MonsterXFlashSkill";

    private EventListener? _onHit;
    private EventListener? _onStop;

    public override void InitParam()
    {
        InitSkillTable();
        _onHit ??= OnMonsterHit;
        _onStop ??= OnMonsterStopSkill;
        GameEventCenter.AddListener("monsterHit", _onHit);
        GameEventCenter.AddListener(MonsterSkill.EventStop, _onStop);
        if (master != null)
        {
            master.immuneHit = true;
        }
    }

    public override void InitOver() => HandOverOnly(0);

    public override void InitRunAction() => AddKeepDistMoveAround(8f, true, 2f);

    public override void InitSkill()
    {
        if (master == null || Params == null)
        {
            return;
        }

        SkillAction = new ActionCastSkill(master, Params.Skills, Params.CastSkillMode, CastInterval);
        ActionCheckList.Add(SkillAction);
    }

    public override bool BeforeMonsterSkill() => true;

    public void OnMonsterHit(object? argument)
    {
        Monster? m = master;
        if (m == null || argument is not Monster hit || hit.UniqueId != m.UniqueId)
        {
            return;
        }

        MonsterSkill? current = m.SkillMgrOrNull?.CurrSkill;
        MonsterSkill? flash = IsFlashSkill(current) ? current : null;
        if (flash != null)
        {
            if (flash.InCast)
            {
                return;
            }

            flash.StopSkill();
        }

        HandOverOnly(1);
    }

    public void OnMonsterStopSkill(object? argument)
    {
        // The row id is not looked at: any monster's flash stop resets every flasher.
        if (argument is List<object> { Count: 2 } record && IsFlashSkill(record[1] as MonsterSkill))
        {
            HandOverOnly(0);
        }
    }

    public override void OnDestory()
    {
        if (_onHit != null)
        {
            GameEventCenter.RemoveListener("monsterHit", _onHit);
        }

        if (_onStop != null)
        {
            GameEventCenter.RemoveListener(MonsterSkill.EventStop, _onStop);
        }

        base.OnDestory();
    }

    private void HandOverOnly(int index)
    {
        _skillList.Clear();
        _skillList.Add(index);
        HandOver();
    }

    /// <summary>Whether the skill is a flash skill; the class is looked up by name, so it counts once it is registered.</summary>
    public static bool IsFlashSkill(MonsterSkill? skill)
        => skill != null && TypeRegistry.Find(FlashSkillClass, typeof(MonsterSkill)) is { } flash && flash.IsInstanceOfType(skill);
}

/// <summary>
/// A robot that a shock skill puts in a state (3 → skill 2, 4 → 0, 5 → 1); in its normal state 1 it answers a close
/// target with one of its shocks (3, 4, 5). When the state's time is up it falls back to state 1 and its yellow tint.
/// </summary>
public class MonsterAI_ShockedRobot : MonsterAIBase
{
    public const string SelfColor = "_selfColor";
    public static readonly Color NormalTint = new(1f, 0.88235295f, 0.21960784f, 1f);

    private readonly List<int> _skillIndexList = new(1);
    private int _state = MAI_MonsterAiStateParam.Normal;

    /// <summary>The robot's own copy of its AI state.</summary>
    public int State => _state;

    public override void InitParam()
    {
        InitSkillTable();
        StampState(MAI_MonsterAiStateParam.Normal);
        _state = MAI_MonsterAiStateParam.Normal;
    }

    public override void InitRunAction() => AddKeepDistMove(8f);

    public override bool BeforeMonsterSkill()
    {
        _skillIndexList.Clear();
        MAI_MonsterAiStateParam? record = StateRecord;
        int s = _state;
        if (record != null)
        {
            s = record.State;
            _state = s;
        }

        _skillIndexList.Add(s switch
        {
            3 => 2,
            5 => 1,
            _ => 0,
        });
        if (Distance < 5f && _state == MAI_MonsterAiStateParam.Normal)
        {
            _skillIndexList.Clear();
            _skillIndexList.Add(3 + Math.Clamp((int)Draw(0f, 3f), 0, 2));
        }

        SetCanUseSkills(_skillIndexList);
        return true;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        MAI_MonsterAiStateParam? record = StateRecord;
        if (record != null && !record.IsValid())
        {
            Revertstate();
        }
    }

    /// <summary>Back to state 1 (restamped) and the normal tint on the first model renderer's materials.</summary>
    public void Revertstate()
    {
        _state = MAI_MonsterAiStateParam.Normal;
        StampState(MAI_MonsterAiStateParam.Normal);
        SceneObject? model = master?.Object;
        if (model == null)
        {
            return;
        }

        MeshRenderer? skin = model.GetComponentInChildren<MeshRenderer>(true);
        skin?.Material.SetColor(SelfColor, NormalTint);
    }

    public override void OnDestory()
    {
        _skillIndexList.Clear();
        base.OnDestory();
    }
}
