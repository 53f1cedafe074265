using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.World;

public partial class Doodad
{
    private readonly List<Creature> _targets = new();
    private DamageParam? _hitRecord;
    private Combat.Entity.ConditionPredicate<Creature>? _checkCanDamage;

    /// <summary>The doodad's own filter as the area searches take it, made once per object.</summary>
    protected Combat.Entity.ConditionPredicate<Creature> CheckCanDamageFilter => _checkCanDamage ??= CheckCanDamage;

    /// <summary>The reusable list of a tick's targets.</summary>
    protected List<Creature> Targets => _targets;

    /// <summary>
    /// The built-in team rule: another team is always hurt; the creator's own team only when the row gives it a
    /// factor above 0, and the creator itself only when the row also lets the doodad hurt its master.
    /// </summary>
    public static bool TeamRule(bool sameTeam, bool isCreator, float teamHurtFac, bool hurtMaster)
    {
        if (!sameTeam)
        {
            return true;
        }

        if (teamHurtFac <= 0f)
        {
            return false;
        }

        return !isCreator || hurtMaster;
    }

    /// <summary>The factor of one hit: row × the creator's extra factor when it set one, else × the team factor for allies.</summary>
    public static float DamageFactorOf(float rowFactor, float? extra, bool sameTeam, float teamHurtFac)
    {
        if (extra.HasValue)
        {
            return rowFactor * extra.Value;
        }

        return sameTeam && teamHurtFac > 0f ? rowFactor * teamHurtFac : rowFactor;
    }

    /// <summary>May the doodad damage this creature: the creator's filter when set, else the team rule.</summary>
    public bool CheckCanDamage(Creature creature)
    {
        if (CheckCanDamageDelegate != null)
        {
            return CheckCanDamageDelegate(creature);
        }

        MonsterDeploy? row = deploy;
        return TeamRule(IsCreatorTeam(creature), ReferenceEquals(creature, Creator), row?.DoodadTeamHurtFac ?? 0f, row?.DoodadHurtMaster ?? false);
    }

    /// <summary>One damage tick: at most every Interval seconds, one sphere query around the doodad.</summary>
    public virtual void ProcessDameage()
    {
        MonsterDeploy? row = deploy;
        if (row == null || row.DoodadDamageFac <= 0f)
        {
            return;
        }

        float now = Engine.Time.Now;
        if (LastDamageTime > now)
        {
            return;
        }

        Param p = Params;
        LastDamageTime = now + p.Interval;
        if (p.Radius <= 0f || p.Interval <= 0f)
        {
            return;
        }

        GameUtility.FindCircleDamage(_targets, position, p.Radius, 0f, 0f, Creator, GameUtility.DamageSearchMask, CheckCanDamageFilter);
        Vector3 at = position;
        for (int i = 0; i < _targets.Count; i++)
        {
            Creature target = _targets[i];
            DamageParam? param = GetDamageParam(target, out eDamageType damageType);
            target.Hit(Creator, HitId, DieHitId, at, param, damageType);
            ReleaseHitRecord(target);
            AfterHitEnemy(target);
        }

        _targets.Clear();
    }

    /// <summary>
    /// The doodad's damage record, refilled for each hit: a pooled record per hit was never given back, so every tick
    /// allocated. It carries the doodad as attacker, its attack values and the factor (not below 0).
    /// </summary>
    protected DamageParam HitRecord(float factor)
    {
        DamageParam record = _hitRecord ??= new DamageParam();
        record.Clear();
        record.Attacker = this;
        if (_sourceAtk != null)
        {
            record.atkValue.atk = _sourceAtk.atk;
            record.atkValue.crt = _sourceAtk.crt;
            record.atkValue.breakDef = _sourceAtk.breakDef;
        }
        else
        {
            AtkValue own = base.GetSourceAtk();
            record.atkValue.atk = own.atk;
            record.atkValue.crt = own.crt;
            record.atkValue.breakDef = own.breakDef;
            Pool.Free(own);
        }

        record.damageFactor = MathF.Max(0f, factor);
        return record;
    }

    /// <summary>After a hit with <see cref="HitRecord"/>: a fallen target's queued death keeps the record.</summary>
    protected void ReleaseHitRecord(Creature target)
    {
        if (!Engine.EngineObject.IsAlive(target) || target.inDie || target.AttrMgr.IsZeroHp())
        {
            _hitRecord = null;
        }
    }

    /// <summary>The damage record of one hit on the enemy, with its element; the type is always doodad damage.</summary>
    public virtual DamageParam? GetDamageParam(Creature enemy, out eDamageType damageType)
    {
        damageType = eDamageType.doodad;
        DamageParam param = HitRecord(GetDamageFactor(enemy));
        if (ElementType is eElementType.none or eElementType.normal)
        {
            ElementType = Params.ElementType;
        }

        param.elementDamage.SetElement(ElementType, eDamageType.doodad, ElementDebuffFactor, ElementProbability);
        return param;
    }

    public virtual float GetDamageFactor(Creature enemy)
    {
        MonsterDeploy? row = deploy;
        float? extra = GetExtraDamageFactor != null ? GetExtraDamageFactor(enemy) : null;
        return DamageFactorOf(row?.DoodadDamageFac ?? 0f, extra, IsCreatorTeam(enemy), row?.DoodadTeamHurtFac ?? 0f);
    }

    /// <summary>A monster the hit left at 0 HP is reported as the doodad's kill; a hero never is.</summary>
    public void AfterHitEnemy(Creature enemy)
    {
        if (enemy is not Monster || !enemy.AttrMgr.IsZeroHp())
        {
            return;
        }

        _killParam.doodadId = deploy?.id ?? 0;
        _killParam.className = GetType().Name;
        _killParam.killedCreature = enemy;
        GameEventCenter.Send(GameEventNames.DoodadKillMonster, _killParam);
    }

    /// <summary>A doodad loses no HP; the hit's element may still take on it.</summary>
    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (damageParam != null)
        {
            ElementDamage element = damageParam.elementDamage;
            element.AddElement(element.eType, this, damageParam.atkValue, attacker);
        }

        return 0f;
    }

    private bool IsCreatorTeam(Creature creature)
    {
        int creatorTeam = Engine.EngineObject.IsAlive(Creator) ? Creator!.team : team;
        return creature.team == creatorTeam;
    }
}
