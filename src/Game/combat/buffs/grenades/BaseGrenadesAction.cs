using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A grenade's blast: the explosion effect, circle damage with a distance falloff, dynamite doorways, and a
/// follow-up that depends on the kind the grenade row names.
/// </summary>
public class BaseGrenadesAction
{
    public const string MissingRowError = "手雷Action配置表为空, action.id";

    public Character? masterCharacter { get; protected set; }

    public int HitId { get; protected set; }

    public int DieHitId { get; protected set; }

    public GrenadesActionDepoly? deploy { get; protected set; }

    /// <summary>The creatures the latest blast hit, and the hit points they lost together.</summary>
    public float LastDamageSum { get; private set; }

    public void InitData(BaseGrenadesSkill skill, int id)
    {
        ArgumentNullException.ThrowIfNull(skill);
        masterCharacter = skill.Master;
        deploy = GetDeploy(id);
        if (deploy == null)
        {
            Dbg.LogError(MissingRowError + id);
            return;
        }

        HitId = deploy.hitId;
        DieHitId = deploy.hitDieId;
    }

    /// <summary>The kind's own row; the base reads the table of the row class named after the kind.</summary>
    public virtual GrenadesActionDepoly? GetDeploy(int id) => null;

    /// <summary>On the driving client, before the bomb step: the kind's part of the record.</summary>
    public virtual void SetGrenadesThrowData(BaseGrenadesSkill skill, ref GrenadesThrowData data)
    {
    }

    /// <summary>After the damage: one doodad at the ground point when the row names one.</summary>
    public virtual void AfterAction(GrenadesThrowData data, BaseGrenadesSkill skill, Vector3 groundPoint)
    {
        if (deploy?.doodad > 0)
        {
            CreateDoodad(data, skill, groundPoint);
        }
    }

    public virtual void AfterCalcDamage(float damageSum, List<Creature> creatures, BaseGrenadesSkill skill)
    {
    }

    public virtual void SetDoodadExtraParam(object? doodad)
    {
    }

    /// <summary>The blast on every client: effect, the grenade gone, damage, the follow-up, then the skill hears who was hit.</summary>
    public void Action(BaseGrenadesSkill skill, GrenadesThrowData data, Action<List<Creature>>? notify)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(data);
        GrenadesEntity? grenade = skill.GetGrenadeEntity(data.Id);
        if (grenade == null || !EngineObject.IsAlive(grenade))
        {
            return;
        }

        if (skill.Master != null && skill.Master.CheckIsSelf())
        {
            Sdk.PhoneVibrate.Vibrate();
        }

        Vector3 p = grenade.Transform.Position;
        PlayBombEffect(deploy?.bombEffect, p);
        SceneObject.Destroy(grenade.Object);
        List<Creature> hit = OnBombAction(p, skill, out float sum);
        LastDamageSum = sum;
        AfterCalcDamage(sum, hit, skill);
        Vector3 ground = GameScene.GetLand(p, false) + new Vector3(0f, 0.1f, 0f);
        AfterAction(data, skill, ground);
        notify?.Invoke(hit);
    }

    public static void PlayBombEffect(string? name, Vector3 at) => EffectFactory.PlayAt(name, at);

    /// <summary>Hits every creature the skill may damage within the grenade's range, then opens a dynamite doorway.</summary>
    public List<Creature> OnBombAction(Vector3 p, BaseGrenadesSkill skill, out float damageSum)
    {
        ArgumentNullException.ThrowIfNull(skill);
        damageSum = 0f;
        Character? thrower = masterCharacter ?? skill.Master;
        float range = thrower?.grenadesMgr.damageRange ?? 0f;
        List<Creature> creatures = GameUtility.FindCircleDamage<Creature>(p, range, 0f, 0f, null, 0, c => skill.CheckCanDamage(c));

        // The tutorial lets some targets die only to a grenade that caught enough creatures.
        thrower?.BehaviourBase.Set<MAI_GrenadeParam, int>(ETargetBehaviour.Behaviour_Grenade, creatures.Count, static (r, n) => r.SetHurtCount(n));
        for (int i = 0; i < creatures.Count; i++)
        {
            Creature c = creatures[i];
            DamageParam? param = GetDamageParam(skill, p, c.position);
            if (param != null)
            {
                damageSum += c.Hit(thrower, HitId, DieHitId, p, param, eDamageType.grenades);
            }
        }

        if (Mission.activeMission is { } mission && thrower != null)
        {
            mission.DoorMgr.DynamiteOpenDoorway(thrower.position, GameScene.GetLand(p, false) + new Vector3(0f, 0.1f, 0f), range);
        }

        return creatures;
    }

    /// <summary>The grenade's damage at a creature: the item's factor and attack, the distance falloff, the row's element.</summary>
    public DamageParam? GetDamageParam(BaseGrenadesSkill skill, Vector3 p, Vector3 e)
    {
        ArgumentNullException.ThrowIfNull(skill);
        GrenadesMgr? mgr = skill.Mgr;
        DamageParam? param = DamageParamPool.Create(mgr?.damageFactor ?? 0f, skill.GetSourceAtk(), skill.Master);
        if (param == null)
        {
            return null;
        }

        param.extraDamageFactor *= BaseGrenadesSkill.GetDistanceDamageFac(p, mgr?.damageRange ?? 0f, e);
        param.elementDamage.SetElement(deploy?.elementType ?? eElementType.none, eDamageType.grenades, mgr?.dotFactor ?? 0f, mgr?.dotProbablity ?? 0f);
        return param;
    }

    /// <summary>
    /// A doodad left by the blast at the ground point: the factory makes the action row's monster, and a grenade doodad
    /// takes the grenade's values, the kind's extra, the skill's damage filter, and starts.
    /// </summary>
    public void CreateDoodad(GrenadesThrowData data, BaseGrenadesSkill skill, Vector3 groundPoint, Action<GrenadesDoodad>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(skill);
        Character? thrower = masterCharacter ?? skill.Master;
        int id = deploy?.doodad ?? 0;
        if (id <= 0)
        {
            return;
        }

        Monsters.MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, groundPoint, thrower, made =>
        {
            if (made is not GrenadesDoodad doodad || !EngineObject.IsAlive(doodad))
            {
                return;
            }

            doodad.SetGrenadesData(thrower, GetDoodadData(data, skill), skill.GetSourceAtk());
            SetDoodadExtraParam(doodad);
            callback?.Invoke(doodad);
            doodad.SetDamageCondition(c => skill.CheckCanDamage(c));
            doodad.StartAction();
        }, false, false);
    }

    /// <summary>The grenade's current values for its doodad, refilled for every doodad.</summary>
    public GrenadesDoodadData GetDoodadData(GrenadesThrowData data, BaseGrenadesSkill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        GrenadesMgr? mgr = skill.Mgr;
        _doodadData ??= new GrenadesDoodadData();
        _doodadData.damageFactor = mgr?.damageFactor ?? 0f;
        _doodadData.elementType = deploy?.elementType ?? eElementType.none;
        _doodadData.elementFactor = mgr?.dotFactor ?? 0f;
        _doodadData.elementProbablity = mgr?.dotProbablity ?? 0f;
        _doodadData.damageRange = mgr?.damageRange ?? 0f;
        _doodadData.throwData = data;
        return _doodadData;
    }

    private GrenadesDoodadData? _doodadData;
}
