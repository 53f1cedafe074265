using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// Throws a fan of grenades on the trigger event: evenly over the row's angle around the monster's facing, each a
/// fixed way ahead or aimed so that its roll ends at the target. Each grenade flies, rolls and blasts on its own copy
/// of the model and outlives the skill; a spent copy is parked and thrown again. Leaving the start state ends the skill.
/// </summary>
public class MonsterXGrenadesSkill : MonsterSkill
{
    private object? model;
    private SceneObject? throwOrgin;

    // Grenades of the last fan, for the tests and the screenshot.
    private readonly List<MonsterGrenadesManager> _thrown = new();
    private GrenadeRack _rack = new();

    public new Param? Params => base.Params as Param;

    /// <summary>The loaded grenade model, none until it has loaded.</summary>
    public object? Model
    {
        get => model;

        // A template already in hand, as a finished load would give it.
        internal set => model = value;
    }

    public IReadOnlyList<MonsterGrenadesManager> Thrown => _thrown;

    /// <summary>The spent grenades waiting to be thrown again.</summary>
    public GrenadeRack Rack => _rack;

    /// <summary>
    /// The turn of grenade <paramref name="index"/> from the facing, in degrees: from +half the angle down to −half in
    /// even steps; a single grenade goes at +half.
    /// </summary>
    public static float GetFanAngle(int index, int throwCount, float totalAngle)
    {
        float half = totalAngle * 0.5f;
        return index == 0 || throwCount <= 1 ? half : half - (index * totalAngle / (throwCount - 1));
    }

    /// <summary>The direction turned about the vertical by the degrees, as an Euler turn of (0, degrees, 0).</summary>
    public static Vector3 TurnAboutUp(Vector3 direction, float degrees) => Vector3.Transform(direction, MathEx.FromEulerDegrees(0f, degrees, 0f));

    public override void Init()
    {
        base.Init();
        Param? p = Params;
        Monster? m = master;
        if (!string.IsNullOrEmpty(p?.model))
        {
            ResourcesDatabase.Load(p.model, loaded => model = loaded);
        }

        if (!string.IsNullOrEmpty(p?.throwSlot) && m != null)
        {
            throwOrgin = GameObjectUtility.Lookup(m, p.throwSlot) ?? m.Object;
        }
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
    }

    public override void OnEnterStartAnimationHandle() => master?.TurnToMaxHatredImmediate(true);

    public override void OnExitStartAnimationHandle() => StopSkill();

    public override void OnTrigger(AnimatorEvent evt) => skillTrigger();

    public void skillTrigger()
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null || !EngineObject.IsAlive(m))
        {
            return;
        }

        _thrown.Clear();
        Combat.Entity.Creature? target = m.GetMaxhatredEnemy();
        bool aimed = p.targetPlayer == 1 && target != null && EngineObject.IsAlive(target);
        Vector3 forward = m.Transform.Forward;
        for (int i = 0; i < p.throwCount; i++)
        {
            Vector3 dir = TurnAboutUp(forward, GetFanAngle(i, p.throwCount, p.totalAngle));
            Vector3 landing = aimed
                ? GameScene.RaycastLandByDistance(target!.position, -dir * p.rollDist)
                : GameScene.RaycastLandByDistance(m.position, dir * p.throwDist);
            Vector3 rollEnd = GameScene.RaycastLandByDistance(landing, dir * p.rollDist);
            Throw(landing, rollEnd);
        }
    }

    public void Throw(Vector3 landing, Vector3 rollEnd)
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        Vector3 origin = throwOrgin != null && throwOrgin.Exists() ? throwOrgin.Transform.Position : m.position;
        if (model == null)
        {
            return;
        }

        MonsterGrenadesManager? grenade = _rack.Take();
        if (grenade == null)
        {
            SceneObject? copy = GameObjectUtility.InstantiateGO(model);
            if (copy == null)
            {
                return;
            }

            grenade = copy.AddComponent<MonsterGrenadesManager>();
            grenade.Rack = _rack;
        }

        // The grenade flies at once; its trail joins it when it arrives, and a row without one throws without it
        // (waiting for a trail that never comes would leave the copy standing in the scene for good).
        grenade.setTarget(landing, rollEnd, origin, p.throwHeight, p.explosionRange, p.doodadId, p.bombEffect, null, m, HitId, DieHitId, this, p.throwTime, p.rollTime);
        _thrown.Add(grenade);
        MonsterGrenadesManager.RequestTrail(grenade, p.fickEffect);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        model = null;
        throwOrgin = null;
        _thrown.Clear();
        _rack.Close();
        _rack = new GrenadeRack();
    }

    /// <summary>The grenade, the fan and each grenade's flight, roll and blast.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string model = string.Empty;
        public string throwSlot = string.Empty;
        public float throwHeight;
        public float throwDist;
        public float rollDist;
        public int throwCount;
        public float totalAngle;
        public float explosionRange;
        public string bombEffect = string.Empty;
        public string fickEffect = string.Empty;
        public int doodadId;
        public float throwTime;
        public float rollTime;
        public int targetPlayer;
#pragma warning restore CA1051
    }
}
