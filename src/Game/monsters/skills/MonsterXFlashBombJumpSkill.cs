using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A short jump that, under an order to aid, throws a flash bomb ahead: where it goes off, every creature the skill
/// may hurt takes a debuff; the flash itself deals no damage.
/// </summary>
public class MonsterXFlashBombJumpSkill : MonsterXShortJumpSkill
{
    public const float BombScale = 0.5f;

    private object? model;
    private SceneObject? slot;

    public new Param? Params => base.Params as Param;

    public object? Model
    {
        get => model;

        // A template already in hand, as a finished load would give it.
        internal set => model = value;
    }

    /// <summary>The bomb of the last throw.</summary>
    public MonsterFlashGrenadesManager? LastBomb { get; private set; }

    public override void Init()
    {
        base.Init();
        Param? p = Params;
        if (!string.IsNullOrEmpty(p?.model))
        {
            ResourcesDatabase.Load(p.model, loaded => model = loaded);
        }

        if (!string.IsNullOrEmpty(p?.slot) && master is { } m)
        {
            slot = GameObjectUtility.Lookup(m, p.slot) ?? m.Object;
        }
    }

    public override void OnEnterContAnimationHandle()
    {
        base.OnEnterContAnimationHandle();
        TryThrow();
    }

    public void TryThrow()
    {
        Monster? m = master;
        Param? p = Params;
        MAI_MonsterAiOrderParam? order = m?.BehaviourBase.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder);
        if (m == null || p == null || order == null || !order.IsValid() || order.order != EOrder.aid)
        {
            return;
        }

        Vector3 origin = m.position;
        Vector3 forward = m.Transform.Forward;
        Vector3 landing = GameScene.RaycastLandByDistance(origin, forward * p.throwDist);
        Vector3 roll = GameScene.RaycastLandByDistance(landing, forward * p.rollDist);

        // A row without a trail throws nothing, so no copy is made to stand in the scene.
        if (model == null || string.IsNullOrEmpty(p.fickEffect))
        {
            return;
        }

        SceneObject? bomb = GameObjectUtility.InstantiateGO(model);
        if (bomb == null)
        {
            return;
        }

        bomb.Transform.LocalScale = new Vector3(BombScale);
        MonsterFlashGrenadesManager manager = bomb.AddComponent<MonsterFlashGrenadesManager>();
        manager.setTarget(landing, roll, origin, p.throwHeight, p.bombRang, 0, p.flashEffect, null, m, HitId, DieHitId, this, p.throwTime, p.rollTime);
        manager.SetDebuff(p.debuffId);
        LastBomb = manager;
        MonsterGrenadesManager.RequestTrail(manager, p.fickEffect);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        model = null;
        slot = null;
    }

    /// <summary>The flash bomb's blast: a debuff on everyone in the flash the skill may hurt, no damage.</summary>
    public class MonsterFlashGrenadesManager : MonsterGrenadesManager
    {
#pragma warning disable CA1051 // set by the skill after the throw
        public int buffId;
#pragma warning restore CA1051

        private readonly List<Creature> _caught = new();

        public void SetDebuff(int id) => buffId = id;

        public override void StartBomb()
        {
            if (!BeginBomb())
            {
                return;
            }

            Vector3 p = Transform.Position;
            PlayBlastEffect(bombEffectPath, p);
            Creature? thrower = master;
            if (hitObj is MonsterSkill skill && thrower != null && EngineObject.IsAlive(thrower))
            {
                List<Creature> found = GameUtility.FindCircleDamage(_caught, p, explosionRange, 0f, 0f, thrower, 0, CanDamageOf(skill));
                for (int i = 0; i < found.Count && buffId >= 1; i++)
                {
                    found[i].buffMgr.Add(buffId, thrower, thrower.GetSourceAtk());
                }

                found.Clear();
            }

            EndGrenade();
        }
    }

    /// <summary>The short jump's settings and the flash bomb's throw and flash.</summary>
    public new class Param : MonsterXShortJumpSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string model = string.Empty;
        public string slot = string.Empty;
        public float throwDist;
        public float throwHeight;
        public float throwTime;
        public float rollTime;
        public string flashEffect = string.Empty;
        public float rollDist;
        public string fickEffect = string.Empty;
        public float bombRang;
        public int debuffId;
#pragma warning restore CA1051
    }
}
