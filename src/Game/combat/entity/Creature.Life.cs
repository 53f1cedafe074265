using System.Numerics;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Combat.Entity;

public partial class Creature
{
    /// <summary>Shake time of "other/shakeScreenRandomCircle" when its text names none.</summary>
    public const float DefaultShakeSec = 0.1f;

    /// <summary>Shake radius of "other/shakeScreenRandomCircle" when its text names none.</summary>
    public const float DefaultShakeRadius = 0.15f;

    private MoveMgr? _moveMgr;
    private MoveSpeedMgr? _moveSpeedMgr;
    private SpeedScaleMgr? _speedScaleMgr;
    private AnimatorMgr? _animatorMgr;
    private CreatureHitMgr? _hitMgr;
    private StunMgr? _stunMgr;
    private CreatureSfxMgr? _sfxMgr;
    private bool _inHitState;
    private bool _inBorn;
    private bool _selfPause;
    private bool _lastAniMove;

    public MoveMgr MoveMgr => _moveMgr ??= new MoveMgr(this);

    public MoveSpeedMgr MoveSpeedMgr => _moveSpeedMgr ??= Renewed(ref _spareMoveSpeedMgr) ?? new MoveSpeedMgr(this);

    public SpeedScaleMgr SpeedScaleMgr => _speedScaleMgr ??= Renewed(ref _spareSpeedScaleMgr) ?? new SpeedScaleMgr(this);

    public AnimatorMgr AnimatorMgr => _animatorMgr ??= new AnimatorMgr(this);

    public CreatureHitMgr HitMgr => _hitMgr ??= Renewed(ref _spareHitMgr) ?? new CreatureHitMgr(this);

    public StunMgr StunMgr => _stunMgr ??= new StunMgr(this);

    public CreatureSfxMgr SfxMgr => _sfxMgr ??= new CreatureSfxMgr(this);

    /// <summary>Where the creature was created.</summary>
    public Vector3 bornPostion { get; set; }

    /// <summary>The cached position at the end of the last late-frame step.</summary>
    public Vector3 lastPosition { get; set; }

    public bool inDie => _hitMgr?.InDie ?? false;

    public bool InMove => _moveMgr?.InMove ?? false;

    public bool inHitState => _inHitState;

    /// <summary>The spawn animation runs; navigation is off meanwhile.</summary>
    public bool InBorn
    {
        get => _inBorn;
        set
        {
            if (_inBorn == value)
            {
                return;
            }

            _inBorn = value;
            MoveMgr.EnabledNavigate = !value;
        }
    }

    /// <summary>This creature alone is paused.</summary>
    public bool SelfPause
    {
        get => _selfPause;
        set
        {
            _selfPause = value;
            OnSelfPauseChange(value);
        }
    }

    /// <summary>Moves the creature at once (navigation off meanwhile): the transform and the cache.</summary>
    public new Vector3 position
    {
        get => base.position;
        set
        {
            bool navigate = MoveMgr.EnabledNavigate;
            MoveMgr.EnabledNavigate = false;
            Transform.Position = value;
            if (TransformMgr != null)
            {
                TransformMgr.Postion = value;
            }

            MoveMgr.EnabledNavigate = navigate;
        }
    }

    /// <summary>The creature's row; subclasses narrow it.</summary>
    public CreatureDeploy? creatureDeploy => deploy as CreatureDeploy;

    /// <summary>
    /// Makes a creature for a row at a position: the class the row's <c>entityClass</c> names (or the one asked for),
    /// looked up in the allow-list and checked to be a creature before it is added. An unknown or wrong class is logged
    /// and its object destroyed. The creature gets a runtime id and its row.
    /// </summary>
    public static Creature? CreateCreatureImpl(CreatureDeploy row, Vector3 spawn, Type? cls = null)
    {
        var o = new SceneObject(row.name);
        o.Transform.Position = spawn;
        Type? type = cls;
        if (type == null && !TypeRegistry.TryFind(row.entityClass, typeof(Creature), out type))
        {
            Dbg.LogError("creature " + row.id + ": entityClass '" + row.entityClass + "' is not a known creature class");
            SceneObject.DestroyNow(o);
            return null;
        }

        if (!typeof(Creature).IsAssignableFrom(type) || o.AddComponent(type) is not Creature creature)
        {
            Dbg.LogError("creature " + row.id + ": " + type?.Name + " is not a creature");
            SceneObject.DestroyNow(o);
            return null;
        }

        creature.AutoSetRuntimeId();
        creature.SetDeploy(row);
        return creature;
    }

    public void SetDeploy(CreatureDeploy? row) => deploy = row;

    /// <summary>
    /// Sound and aim laser always; the rest of the set-up unless the object waits in a pool. One made for a pool (the
    /// mission preload's) is left without its stun gauge and passive skills until <see cref="FinishPoolSetUp"/> runs
    /// at its first hand-out, as they act on the battle.
    /// </summary>
    public virtual void InitCreature(bool fromCache)
    {
        SfxMgr.InitSound();
        DisplayMgr.InitAimLaser();
        if (fromCache)
        {
            _poolSetUpPending = true;
            return;
        }

        InitValues();
        MoveMgr.Init();
        StunMgr.Init();
        PassivitySkillMgr.EquipPassivitySkill((deploy as CreatureDeploy)?.passivitys);
        BindElementMgr();
    }

    // Made for a pool and never handed out: the stun gauge and passive skills a new creature has are not set up yet.
    private bool _poolSetUpPending;

    /// <summary>
    /// At a hand-out from a pool, for one made straight into the pool: its stun gauge and the passive skills of its row,
    /// once. A monster parked after a life of its own keeps what it had (filling its gauge again at every hand-out left
    /// a co-op room's new host unable to clear the mission).
    /// </summary>
    public void FinishPoolSetUp()
    {
        if (_poolSetUpPending)
        {
            _poolSetUpPending = false;
            StunMgr.Init();
            PassivitySkillMgr.EquipPassivitySkill((deploy as CreatureDeploy)?.passivitys);
        }
    }

    /// <summary>
    /// The element manager with the row's material and modules. One the object already has is kept as it is, and only
    /// registered again: a creature back from its pool may outlive the mission that knew its manager.
    /// </summary>
    public void BindElementMgr()
    {
        ELE_ElementMgr? mgr = ELE_GameObject.AddElementMgr(Object);
        if (mgr != null && mgr.GetMaterial() == null)
        {
            var row = deploy as CreatureDeploy;
            mgr.SetMaterial(row?.property ?? ePropertyType.normal);
            mgr.AddActionModule(row?.propertyActions);
        }
    }

    /// <summary>Resets the creature for use.</summary>
    public void InitValues()
    {
        MoveMgr.AutoNavigate = true;
        immuneAutoAim = false;
        InBorn = false;
        float scale = deploy?.scale ?? 1f;
        Transform.LocalScale = new Vector3(scale);
        lastPosition = Transform.Position;
        EnableRenderer(true);
    }

    /// <summary>Instantiates the model asset under the creature; none keeps the model there is.</summary>
    public void BindModel(object? modelObject)
    {
        if (modelObject == null)
        {
            return;
        }

        SceneObject? made = GameObjectUtility.InstantiateGO(modelObject);
        if (made == null)
        {
            return;
        }

        if (model.Exists())
        {
            SceneObject.Destroy(model);
        }

        model = made;
        GameObjectUtility.Bind(Object, made, true);
        OnModelChanged();
    }

    public void ChangeModel(SceneObject? newModel)
    {
        if (model.Exists() && model != newModel)
        {
            SceneObject.Destroy(model);
        }

        model = newModel;
        if (newModel.Exists())
        {
            GameObjectUtility.Bind(Object, newModel, true);
        }

        OnModelChanged();
    }

    /// <summary>The animator, the colliders and the shadow follow the new model.</summary>
    public virtual void OnModelChanged()
    {
        AnimatorMgr.BindAnimator(model);
        if (model.Exists())
        {
            ColliderUtility.SetCollider(model!, Object);
        }

        if (creatureDeploy?.BanShadow == true)
        {
            MaterialMgr.RemoveAllPlannarShadow();
        }
        else
        {
            MaterialMgr.BindCreatureShadow(GetCommonSlot(CommonSlot.bodyFoot));
        }
    }

    /// <summary>The hit points a hit costs (Part of the hit road); a hit without an attacker is logged and changes nothing.</summary>
    public virtual float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (attacker == null)
        {
            // Left open by the road: the formula and the attack's direction need an attacker, so nothing happens.
            Dbg.LogError("Creature hit attacker 不能为空！！");
            return 0f;
        }

        return HitMgr.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
    }

    public virtual void BeforeHit(Creature? attacker)
    {
    }

    public virtual void AfterHit(Creature? attacker, ShootPrecise precise) => Trigger.AfterHitMe(attacker);

    public virtual void AfterCure(float cureValue)
    {
    }

    /// <summary>The model's animation events: sounds first, then the creature's own reactions.</summary>
    public virtual void OnAminatorEvent(AnimatorEvent evt)
    {
        SfxMgr.OnAnimatorEvent(evt);
        if (string.IsNullOrEmpty(evt.type))
        {
            return;
        }

        switch (evt.type)
        {
            case "other/shakeScreenRandomCircle":
                (float sec, float radius) = ParseShake(evt.stringValue);
                GameUtility.ShakeScreenRandomCircle(sec, radius, position);
                break;
            case "other/changeColliderRadius":
                MoveMgr.ChangeNavRadius(evt.floatValue);
                break;
            case "other/resetColliderRadius":
                MoveMgr.ChangeNavRadius(deploy?.radius ?? 0.5f);
                break;
            case "other/hideshadow":
                MaterialMgr.EnablePlanarShadow(false, false);
                break;
        }
    }

    /// <summary>
    /// The shake of an event text: "sec" (0.1 when the text lacks "sec") and "shakeRadius" (0.15). A text that does
    /// not parse shakes with the defaults and is logged; it never fails the animation.
    /// </summary>
    public static (float Sec, float Radius) ParseShake(string? text)
    {
        float sec = DefaultShakeSec;
        float radius = DefaultShakeRadius;
        if (string.IsNullOrWhiteSpace(text))
        {
            return (sec, radius);
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                if (text.Contains("sec", StringComparison.Ordinal) && doc.RootElement.TryGetProperty("sec", out JsonElement s) && s.TryGetSingle(out float sv))
                {
                    sec = sv;
                }

                if (doc.RootElement.TryGetProperty("shakeRadius", out JsonElement r) && r.TryGetSingle(out float rv))
                {
                    radius = rv;
                }
            }
        }
        catch (JsonException e)
        {
            Dbg.LogWarning("shake event text '" + text + "' does not parse (" + e.Message + "); default shake");
        }

        return (sec, radius);
    }

    public virtual void OnStateChanged(int prevState, int state)
    {
        Trigger.OnStateChanged(prevState, state);
        SfxMgr.OnStateChanged(prevState, state);
        OnTryChangeInHitState(prevState, state);
    }

    /// <summary>First matching rule wins: leaving repel, entering repel or fall, leaving fall, entering hit, leaving hit.</summary>
    public void OnTryChangeInHitState(int prevState, int state)
    {
        if (prevState == AnimatorEnum.stateRepel)
        {
            _inHitState = false;
        }
        else if (state == AnimatorEnum.stateRepel || state == AnimatorEnum.stateFall)
        {
            _inHitState = true;
        }
        else if (prevState == AnimatorEnum.stateFall)
        {
            _inHitState = false;
        }
        else if (state == AnimatorEnum.stateHit)
        {
            _inHitState = true;
        }
        else if (prevState == AnimatorEnum.stateHit)
        {
            _inHitState = false;
        }
    }

    public virtual void StopMove()
    {
    }

    /// <summary>Out of the hit state (revival).</summary>
    public void ClearHitState() => _inHitState = false;

    public virtual void LogicStopMove()
    {
    }

    public virtual void Move(Vector3 toward, MoveSpeedEnum speedEnum)
    {
    }

    public virtual void LogicMove(Vector3 targetPos, MoveSpeedEnum speedEnum)
    {
    }

    /// <summary>Only in a running mission, and not while spawning, dying or in a hit state.</summary>
    public virtual bool CanMove()
        => Mission.activeMission is { } mission && !mission.missionFinished && !_inBorn && !inDie && !_inHitState;

    public virtual bool CanTurn() => !inDie && !_inBorn;

    /// <summary>Turns toward the direction by RotationSpeed / 30 degrees, snapping when less is left.</summary>
    public virtual void TurnToTarget(Vector3 lookToward)
    {
        if (MathUtility.IsVectorZero(lookToward) || TransformMgr == null)
        {
            return;
        }

        Quaternion target = MathEx.LookRotation(lookToward, Vector3.UnitY);
        Quaternion current = TransformMgr.Rotation;
        float angle = AngleDegrees(current, target);
        if (angle <= 0f)
        {
            TransformMgr.Rotation = target;
            return;
        }

        float t = Math.Clamp((1f / 30f) / (angle / MoveMgr.RotationSpeed), 0f, 1f);
        TransformMgr.Rotation = Quaternion.Slerp(current, target, t);
    }

    public virtual void TurnToTargetImmediate(Vector3 lookToward, bool bClearLookAt, bool bNetImmediate)
    {
        if (MathUtility.IsVectorZero(lookToward) || TransformMgr == null)
        {
            return;
        }

        TransformMgr.Rotation = MathEx.LookRotation(lookToward, Vector3.UnitY);
    }

    public virtual void OnStopMove()
    {
    }

    public virtual void Kill(Creature? beKilled)
    {
        if (beKilled != null && beKilled.IsEnemy)
        {
            Trigger.KilledEnemy(beKilled);
        }
    }

    /// <summary>The base death: hooks, sound, movement, buffs, marks, speed scales, shadow, then the mission hears of it.</summary>
    public virtual void OnEnterDie(Creature? killer)
    {
        Trigger.AfterDie(killer);
        SfxMgr.PlayDieSound();
        MoveMgr.OnEnterDie();
        buffMgr.ClearAll();
        DisplayMgr.OnEnterDie();
        SpeedScaleMgr.Clear();
        MaterialMgr.EnablePlanarShadow(false, true);
        GameEventCenter.Send("missionCreatureDie", this);
    }

    /// <summary>Pausing stops and idles the creature; resuming gives the animator its move flag back.</summary>
    public virtual void OnSelfPauseChange(bool value)
    {
        if (value)
        {
            StopMove();
            AnimatorMgr.SetBool(AnimatorEnum.paramMove, false);
        }
        else
        {
            AnimatorMgr.SetBool(AnimatorEnum.paramMove, _lastAniMove);
        }

        MoveMgr.EnabledNavigate = !value;
    }

    public virtual void DestroyMe() => SceneObject.Destroy(Object);

    public virtual void EnableRenderer(bool b)
    {
        GameObjectUtility.EnableRender(Object, b);
        GameObjectUtility.EnableCollider(Object, b);
    }

    /// <summary>The animator's move flag, written only when it changes.</summary>
    public override void PlayMoveAnimator()
    {
        bool moving = InMove;
        if (moving != _lastAniMove)
        {
            _lastAniMove = moving;
            AnimatorMgr.SetBool(AnimatorEnum.paramMove, moving);
        }
    }

    /// <summary>Nothing before the mission has loaded; paused creatures still send their queued hits.</summary>
    public override void OnUpdate()
    {
        if (!Mission.loadFinish)
        {
            return;
        }

        base.OnUpdate();
        if (!Core.GamePause.creaturePause && !_selfPause)
        {
            MoveMgr.OnUpdate();
            SpeedScaleMgr.OnUpdate();
            PassivitySkillMgr.OnUpdate();
            ShieldMgr.OnUpdate();
            SfxMgr.OnUpdate();
        }

        HitMgr.OnUpdate();
        MultiMgr.OnUpdate();
    }

    /// <summary>
    /// The step of creatures that neither move nor think (props): the transform cache every frame; the passive skills
    /// and sounds unless creatures or this one are paused; the queued hit sends and the relay every frame.
    /// </summary>
    protected void PropUpdate()
    {
        base.OnUpdate();
        if (!Core.GamePause.creaturePause && !_selfPause)
        {
            PassivitySkillMgr.OnUpdate();
            SfxMgr.OnUpdate();
        }

        HitMgr.OnUpdate();
        MultiMgr.OnUpdate();
    }

    /// <summary>Taps and attraction; then, unless every creature is paused, the animator, buffs and stun gauge run.</summary>
    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Core.GamePause.creaturePause)
        {
            return;
        }

        AnimatorMgr.OnLateUpdate();
        buffMgr.OnUpdate();
        StunMgr.OnUpdate();
        lastPosition = position;
    }

    // Degrees between two rotations, 0 when they are the same.
    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return dot >= 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * (180f / MathF.PI);
    }
}
