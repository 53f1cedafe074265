using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A configurable close attack: at the trigger event every creature in a named shape around the monster is hit, with
/// an element and a debuff when the row gives them. The monster may keep walking while it swings. Leaving the start
/// state ends it.
/// </summary>
public class MonsterXAttackSkill : MonsterSkill
{
    /// <summary>Layer of the ground object the skill lays.</summary>
    public const int DoodadLayer = 24;

    private SceneObject? _castSlot;
    private Doodad? _doodad;

    // One filter delegate per skill, handed to every search.
    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;
    private Doodad.GetExtraDamageFac? _doodadFactor;
    private Doodad.ConditionPredicate? _doodadFilter;

    // The targets of the current swing, one list for the skill's life.
    // Room for a swing's targets, made with the skill rather than at its first hit.
    private readonly List<Creature> _targets = new(8);

    public new Param? Params => base.Params as Param;

    /// <summary>The ground object of the last lay event.</summary>
    public Doodad? LaidDoodad => _doodad;

    public override void Init()
    {
        base.Init();
        NeedMove = true;
        _canDamage = CheckCanDamage;
    }

    public override void Cast(MonsterSkillData? data)
    {
        Monster? m = master;
        string slot = Params?.castSlot ?? string.Empty;
        if (!string.IsNullOrEmpty(slot) && m != null)
        {
            _castSlot = GameObjectUtility.Lookup(m, slot) ?? m.Object;
        }

        if (m == null || m.inDie)
        {
            StopSkill();
            return;
        }

        base.Cast(data);
        m.TurnToMaxHatredImmediate(true);
    }

    /// <summary>The hit: every target of the shape in the order found, skipping any that died meanwhile.</summary>
    public override void OnTrigger(AnimatorEvent evt)
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        List<Creature>? targets = GameUtility.FindDamageRange(_targets, m, p.damageClassName, p.param, _canDamage);
        if (targets == null)
        {
            return;
        }

        for (int i = 0; i < targets.Count; i++)
        {
            Creature target = targets[i];
            DamageParam? damage = GetDamageParam(target, true);
            damage?.elementDamage.SetElement(p.elementType, eDamageType.skill, p.elementFactor, 1f);
            if (!EngineObject.IsAlive(target) || target.inDie)
            {
                continue;
            }

            target.Hit(m, HitId, DieHitId, m.position, damage, eDamageType.skill);
            ReleaseDamageParam(target);
            if (p.debuffId > 0)
            {
                target.buffMgr.Add(p.debuffId, m, GetSourceAtk());
            }
        }

        targets.Clear();
    }

    public override void OnLocktrigger(AnimatorEvent evt) => master?.TurnToMaxHatredImmediate(true);

    public override void OnTriggerEffect(AnimatorEvent evt)
    {
        string path = Params?.castEffect ?? string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, effect =>
        {
            Monster? m = master;
            if (!EngineObject.IsAlive(effect) || m == null)
            {
                return;
            }

            Transform at = (_castSlot ?? m.Object).Transform;
            effect!.Object.SetActive(false);
            effect.Transform.Position = at.Position;
            effect.Transform.Rotation = at.Rotation;
            effect.DestroyOnNotalive(true, null);
            effect.Play();
            effect.Object.SetActive(true);
        });
    }

    public override void OnTriggerAddDoodad(AnimatorEvent evt)
    {
        Monster? m = master;
        int id = Params?.doodadId ?? 0;
        if (id < 1 || m == null)
        {
            return;
        }

        MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, Assets.GameScene.GetLand(m.position, false), m, created =>
        {
            if (created is not Doodad doodad || master is not { } owner)
            {
                return;
            }

            doodad.GetExtraDamageFactor = _doodadFactor ??= GetDamageFactor;
            doodad.Transform.Rotation = owner.Transform.Rotation;
            doodad.SetDamageCondition(_doodadFilter ??= CheckCanDamage);
            _doodad = doodad;
            GameObjectUtility.SetLayer(doodad, DoodadLayer);
            GameObjectUtility.SetChildLayer(doodad.Transform, DoodadLayer);
        }, false, false);
    }

    public override void OnTriggerRemoveDoodad(AnimatorEvent evt) => DestroyDoodad();

    public override void OnExitStartAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        base.StopSkill();
        if (Params?.endDestroydoodad == true)
        {
            DestroyDoodad();
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _castSlot = null;
    }

    private void DestroyDoodad()
    {
        if (EngineObject.IsAlive(_doodad) && !_doodad!.InCache)
        {
            MonsterFactory.DestroyMonster(_doodad);
        }
    }

    /// <summary>The attack's shape and what its hits carry.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string damageClassName = string.Empty;
        public JsonElement param;
        public string castEffect = string.Empty;
        public int doodadId;
        public bool endDestroydoodad;
        public string castSlot = string.Empty;
        public int debuffId;
        public eElementType elementType;
        public float elementFactor;
#pragma warning restore CA1051
    }
}
