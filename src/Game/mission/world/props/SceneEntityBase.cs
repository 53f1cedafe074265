using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A destructible thing placed with the scene rather than spawned: it keeps the characters standing in its trigger
/// volume and, when its row gives a reborn time, comes back that long after it was hidden once nobody stands in it.
/// </summary>
public abstract class SceneEntityBase : Monster, ITriggerListener
{
    public const string NoDeployLog = "场景中挂载的SceneEntity脚本未指定DeployId";

    private float _enterDieTime;
    private bool bCheckReborn;

    public List<Character> InRangeCharacters { get; private set; } = new();

    public SceneEntityDeploy? EntityDeploy => deploy as SceneEntityDeploy;

    /// <summary>Waiting to come back.</summary>
    public bool WaitingReborn => bCheckReborn;

    public float RebornTime => EntityDeploy?.rebornTime ?? 0f;

    /// <summary>The row id of the entity's kind.</summary>
    public abstract int GetEntityType();

    protected override void OnWake()
    {
        base.OnWake();
        InRangeCharacters = new List<Character>();
        Init();
    }

    public virtual void Init()
    {
        SceneEntityDeploy? row = TableMgr.GetDeploy<SceneEntityDeploy>(GetEntityType());
        if (row == null)
        {
            Dbg.LogError(NoDeployLog);
            return;
        }

        SetDeploy(row);
        AutoSetRuntimeId();
        Object.Name = row.name;
        team = row.team;
        AttrMgr.ResetMaxHp(row.HP);
        AttrMgr.SetHp(row.HP);
        immuneHit = true;
        immuneAutoAim = true;
        immuneControl = true;
        UniqueId &= 0xFFFFFFFFUL;
        DieDestory = row.rebornTime <= 0f;
    }

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => 0f;

    public override void OnEnterDie(Creature? killer)
    {
        base.OnEnterDie(killer);
        EnableRenderer(false);
        if (DieDestory && EngineObject.IsAlive(this))
        {
            SceneObject.Destroy(Object);
        }
    }

    public override void EnableRenderer(bool b)
    {
        if (RebornTime <= 0f || b)
        {
            base.EnableRenderer(b);
            return;
        }

        _enterDieTime = Time.Now;
        bCheckReborn = true;
        Dead();
    }

    public void Dead() => SetShown(false);

    public void Reborn()
    {
        bCheckReborn = false;
        HitMgr.Reborn();
        _enterDieTime = 0f;
        SetShown(true);
    }

    // Only the return check runs: a scene entity neither thinks nor moves.
    public override void OnUpdate() => UpdateReborn();

    public override void OnLateUpdate()
    {
    }

    public void UpdateReborn()
    {
        if (bCheckReborn && _enterDieTime > 0f && Time.Now - _enterDieTime > RebornTime && inDie && InRangeCharacters.Count == 0)
        {
            Reborn();
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        Character? c = GameEntity.GetGameEntityByCharacterController<Character>(other);
        if (c == null || InRangeCharacters.Contains(c))
        {
            return;
        }

        InRangeCharacters.Add(c);
        TriggerEnter(c);
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        Character? c = GameEntity.GetGameEntityByCharacterController<Character>(other);
        if (c == null || !InRangeCharacters.Remove(c))
        {
            return;
        }

        TriggerExit(c);
    }

    public virtual void TriggerEnter(Character character)
    {
    }

    public virtual void TriggerExit(Character character)
    {
    }

    public override void OnPreDestroy()
    {
        bCheckReborn = false;
        InRangeCharacters.Clear();
        base.OnPreDestroy();
    }

    // The trigger volume stays on while the entity is gone, so that it still sees who stands on its spot.
    private void SetShown(bool shown)
    {
        GameObjectUtility.EnableRender(Object, shown);
        List<Collider> colliders = Object.GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsTrigger)
            {
                colliders[i].Enabled = shown;
            }
        }

        NavMeshObstacle? obstacle = Object.GetComponent<NavMeshObstacle>();
        if (obstacle != null)
        {
            obstacle.Enabled = shown;
        }
    }
}
