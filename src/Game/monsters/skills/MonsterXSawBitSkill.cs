/*
 * Drives one flight of a blade that rides as a widget on a carrier monster. Entering the start
 * animation state reads target and stay from the Behaviour_SawBitShoot record, marks it FlyingOut
 * and starts a move tween, whose completion sets the time from which a return is allowed. Update
 * polls that time, launches the return tween and runs the damage passes while bStart is set. When
 * the return tween completes, the record is marked AtHome, the slot is bound again and the skill
 * stops. AddFire, AddCorrode and AddElectric set the element that GetDamageParam stamps on the
 * cuts, and StopSkill clears it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A saw blade's own flight: out to the point its carrier chose, grinding whatever it touches at a fixed rhythm, a wait
/// there, and back to its slot once the stay is over and the carrier is not busy casting. Fire, corrosion or
/// electricity caught on the way change its look and the element of its cuts until it is home.
/// </summary>
public class MonsterXSawBitSkill : MonsterSkill, IElementSawBitSkill
{
    private Tween? _tweenterFly;
    private Tween? _tweenterBack;
    private Vector3 _dashTarget;
    private float _returnTime;
    /// <summary>
    /// Doubles as the flight's phase: 0 while flying out, positive while waiting at the target, -1
    /// from the start of the return. Update launches the return only on a positive value.
    /// </summary>
    private float _startReturnTime;
    private bool bStart;
    private Transform? masterTransform;
    private eElementType elementType;
    private MonsterSawBit? masterSawBit;
    private Monster? masterMonster;
    private Effect? normalEffect;
    private Effect? fireEffect;
    private Effect? corrodeEffect;
    private Effect? electricEffect;
    /// <summary>
    /// Moves forward only when a pass reaches a living creature, so a blade that touches nothing
    /// looks again on the next update.
    /// </summary>
    private float m_nextCheckTime;

    private readonly List<Creature> _found = new();
    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;
    /// <summary>
    /// The two completion callbacks are made once in Init and reused by each flight's tween.
    /// </summary>
    private Action? _flyFinish;
    private Action? _backFinish;

    public new Param? Params => base.Params as Param;

    /// <summary>The blade is out.</summary>
    public bool Started => bStart;

    /// <summary>The element of its cuts.</summary>
    public eElementType ElementType => elementType;

    /// <summary>Where it flies out to.</summary>
    public Vector3 DashTarget => _dashTarget;

    /// <summary>Game time from which it may start back: 0 before it arrived, −1 once it has started back.</summary>
    public float StartReturnTime => _startReturnTime;

    /// <summary>Game time of the next allowed damage pass.</summary>
    public float NextCheckTime => m_nextCheckTime;

    /// <summary>The flight out or back while it runs.</summary>
    public Tween? Flight => _tweenterBack is { IsActive: true } ? _tweenterBack : _tweenterFly is { IsActive: true } ? _tweenterFly : null;

    /// <summary>The looks: none, fire, corrode, electric.</summary>
    public Effect? NormalEffect => normalEffect;

    public Effect? FireEffect => fireEffect;

    bool IElementSawBitSkill.InCast => InCast;

    /// <summary>
    /// Puts the blade's current element on the base damage, so a change of element in mid-flight
    /// counts from the next cut on. A missing Param falls back to a factor of 0.05, the same as the
    /// field's default.
    /// </summary>
    public override DamageParam? GetDamageParam(Creature? enemy, bool isMeleeHurt)
    {
        DamageParam? damage = base.GetDamageParam(enemy, isMeleeHurt);
        damage?.elementDamage.SetElement(elementType, eDamageType.skill, Params?.elementFac ?? 0.05f, 1f);
        return damage;
    }

    public override void Init()
    {
        base.Init();
        elementType = eElementType.none;
        masterTransform = master?.Transform;
        masterSawBit = master as MonsterSawBit;
        masterMonster = masterSawBit?.master;
        _canDamage = CheckCanDamage;
        _flyFinish = SawBitFlyFinsh;
        _backFinish = SawBitFlyBackFinsh;
        Param? p = Params;
        if (p != null)
        {
            // The looks are handed over through callbacks, so each field stays null until its
            // effect arrives, and for good when its path is empty; code that uses them has to
            // accept null.
            CreateEffect(p.normalEffect, e => normalEffect = e);
            CreateEffect(p.fireEffect, e => fireEffect = e);
            CreateEffect(p.corrodeEffect, e => corrodeEffect = e);
            CreateEffect(p.electricEffect, e => electricEffect = e);
        }
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();

        // The carrier is known once the blade hangs on it, which may be after the skills were loaded.
        masterMonster = masterSawBit?.master ?? (master as MonsterWidget)?.master;
    }

    public override void OnEnterStartAnimationHandle()
    {
        bStart = true;
        _startReturnTime = 0f;
        Monster? m = master;
        if (m?.BehaviourBase.Get<MAI_SawBitShootParam>(ETargetBehaviour.Behaviour_SawBitShoot) is { } record)
        {
            _dashTarget = record.TargetPos;
            _returnTime = record.ReturnTime;
            /// <summary>
            /// Writes the same target and stay back with the FlyingOut state. The values travel as
            /// an argument because a static lambda cannot capture fields.
            /// </summary>
            m.BehaviourBase.Set<MAI_SawBitShootParam, (Vector3 At, float Stay)>(ETargetBehaviour.Behaviour_SawBitShoot, (_dashTarget, _returnTime),
                static (r, a) => r.Set(MAI_SawBitShootParam.FlyingOut, a.At, a.Stay));
        }

        SawBitFly(_dashTarget);
        ShowEffect(normalEffect);
    }

    public void SawBitFly(Vector3 target)
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || masterTransform == null)
        {
            return;
        }

        if (p is { loopSound: > 0 })
        {
            Sound.PlayAudio(m.SfxMgr.LoopSource, p.loopSound, true);
        }

        (m as MonsterWidget)?.UnBindWidgetSlot();
        masterTransform.Rotation = Quaternion.Identity;
        // Ends any flight still moving this transform, so that two tweens do not pull it towards
        // different points.
        KillFlights();
        _tweenterFly = masterTransform.TweenMove(target, p?.dashTime ?? 0f).SetEase(Ease.OutSine).OnComplete(_flyFinish!);
    }

    public void SawBitFlyFinsh()
    {
        // The handle is dropped as soon as the tween is done, since a pooled tween may be given to
        // another user.
        _tweenterFly = null;
        if (master?.BehaviourBase.Get<MAI_SawBitShootParam>(ETargetBehaviour.Behaviour_SawBitShoot) is { } record)
        {
            /// <summary>
            /// The stay counts from arrival, not from launch: landing at 12.0 with a ReturnTime of
            /// 3 allows the return after 15.0, whatever the dash time was.
            /// </summary>
            _startReturnTime = Time.Now + record.ReturnTime;
        }
    }

    public override void Update()
    {
        Monster? m = master;
        if (!bStart || m == null || masterTransform == null)
        {
            return;
        }

        float now = Time.Now;
        // A carrier in the middle of a cast only postpones the return; the test is repeated on
        // each update until the cast is over.
        if (now > _startReturnTime && _startReturnTime > 0f && !CarrierCasting())
        {
            // Set before the call so that later updates do not launch the return again.
            _startReturnTime = -1f;
            SawBitFlyBack();
            // SawBitFlyBack stops the skill and destroys the blade's object when the slot is gone,
            // so no damage pass may follow.
            if (!bStart)
            {
                return;
            }
        }

        // The passes go on during the flight out, the wait and the flight back alike.
        if (now < m_nextCheckTime)
        {
            return;
        }

        Vector3 at = masterTransform.Position;
        GameUtility.FindCircleDamage(_found, at, Params?.radius ?? 0f, 0f, 0f, m, 0, _canDamage);
        for (int i = 0; i < _found.Count; i++)
        {
            Creature c = _found[i];
            if (!EngineObject.IsAlive(c))
            {
                continue;
            }

            DamageParam? damage = GetDamageParam(c, true);
            // Set inside the loop but tested only before it, so everyone found in one pass is hit
            // together. With an interval of 0.2, a pass that hits at 10.0 holds the next one back
            // until 10.2.
            m_nextCheckTime = now + (Params?.intevalHurt ?? 0.2f);
            c.Hit(m, HitId, DieHitId, at, damage, eDamageType.skill);
            ReleaseDamageParam(c);
        }

        _found.Clear();
    }

    public void SawBitFlyBack()
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || masterTransform == null)
        {
            return;
        }

        Sound.StopAudio(m.SfxMgr.LoopSource);
        if (p is { endSound: > 0 })
        {
            Sound.PlayAudioOneShot(m.SfxMgr.MainAudioSource, p.endSound);
        }

        // With its slot gone there is nowhere to come home to.
        SceneObject? slot = (m as MonsterWidget)?.masterSlot;
        if (!slot.Exists())
        {
            // Stopping first clears bStart, which is how Update learns that the blade did not set
            // off for home.
            StopSkill();
            SceneObject.Destroy(m.Object);
            return;
        }

        KillFlights();
        // The slot's position is read once, at launch; the tween does not follow a carrier that
        // moves meanwhile, and binding the slot again on completion joins the two.
        _tweenterBack = masterTransform.TweenMove(slot.Transform.Position, p?.dashTime ?? 0f).SetEase(Ease.OutSine).OnComplete(_backFinish!);
    }

    public void SawBitFlyBackFinsh()
    {
        _tweenterBack = null;
        Monster? m = master;
        if (m == null || masterTransform == null)
        {
            return;
        }

        m.BehaviourBase.Set<MAI_SawBitShootParam, Vector3>(ETargetBehaviour.Behaviour_SawBitShoot, masterTransform.Position,
            static (r, at) => r.Set(MAI_SawBitShootParam.AtHome, at, 0f));
        if (EndAnimationHandle != null)
        {
            m.AnimatorMgr.SetTrigger(EndAnimationHandle);
        }

        (m as MonsterWidget)?.ReBindWidgetSlot();
        HideEffect();
        StopSkill();
    }

    /// <summary>
    /// Clearing bStart shuts off both the return check and the damage passes in Update, and the
    /// element goes back to none so the next flight starts plain.
    /// </summary>
    public override void StopSkill()
    {
        base.StopSkill();
        elementType = eElementType.none;
        bStart = false;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // Must run before masterTransform is cleared, because KillFlights compares each tween with
        // that transform.
        KillFlights();
        DropEffect(ref normalEffect);
        DropEffect(ref fireEffect);
        DropEffect(ref corrodeEffect);
        DropEffect(ref electricEffect);
        // Also tells a look that arrives after this point that its blade is gone; the callback in
        // CreateEffect then destroys it.
        masterTransform = null;
    }

    public void AddFire() => SwitchElement(eElementType.fire, fireEffect);

    public void AddCorrode() => SwitchElement(eElementType.corrode, corrodeEffect);

    public void AddElectric() => SwitchElement(eElementType.electric, electricEffect);

    /// <summary>Makes one look, hidden under the blade; an empty path makes none.</summary>
    public void CreateEffect(string? path, Action<Effect> store)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            if (masterTransform == null || !EngineObject.IsAlive(master))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            GameObjectUtility.Bind(master!.Object, made.Object, true);
            // Kept inactive until ShowEffect picks it, so a look that arrives after its ShowEffect
            // call stays hidden until the next one.
            made.Object.SetActive(false);
            store(made);
        });
    }

    /// <summary>Shows the one look given and hides the others.</summary>
    public void ShowEffect(Effect? e)
    {
        Show(normalEffect, e);
        Show(fireEffect, e);
        Show(corrodeEffect, e);
        Show(electricEffect, e);
    }

    /// <summary>
    /// Null matches none of the existing looks, so all four are switched off.
    /// </summary>
    public void HideEffect() => ShowEffect(null);

    private static void Show(Effect? look, Effect? shown)
    {
        if (look != null && EngineObject.IsAlive(look))
        {
            look.Object.SetActive(ReferenceEquals(look, shown));
        }
    }

    /// <summary>
    /// The element changes even when its look is null; the blade then cuts with the new element and
    /// shows no look at all.
    /// </summary>
    private void SwitchElement(eElementType type, Effect? look)
    {
        elementType = type;
        ShowEffect(look);
    }

    private bool CarrierCasting()
    {
        Monster? carrier = masterMonster;
        // A carrier that is missing, dead or without a skill manager counts as not casting, so it
        // cannot keep the blade out.
        return carrier != null && EngineObject.IsAlive(carrier) && carrier.SkillMgrOrNull is { CurrSkillInCast: true };
    }

    private void KillFlights()
    {
        Tween? fly = _tweenterFly;
        Tween? back = _tweenterBack;
        // Both fields are emptied whether or not the tweens still belong to this blade; only those
        // still running on its transform are killed.
        _tweenterFly = null;
        _tweenterBack = null;
        // A flight killed from outside keeps its handle here, and the pool may hand the same object to someone else.
        if (fly != null && fly.RunsOn(masterTransform))
        {
            fly.Kill(false);
        }

        if (back != null && back.RunsOn(masterTransform))
        {
            back.Kill(false);
        }
    }

    private static void DropEffect(ref Effect? e)
    {
        if (e != null && EngineObject.IsAlive(e))
        {
            EffectFactory.DestroyEffect(e, 0f, true);
        }

        e = null;
    }

    /// <summary>The blade's reach, rhythm, flight time, looks and sounds.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float radius;
        public float dashTime;
        public float intevalHurt = 0.2f;
        public float elementFac = 0.05f;
        public string normalEffect = string.Empty;
        public string fireEffect = string.Empty;
        public string corrodeEffect = string.Empty;
        public string electricEffect = string.Empty;
        /// <summary>
        /// Sound ids of zero or below play nothing.
        /// </summary>
        public int loopSound;
        public int endSound;
#pragma warning restore CA1051
    }
}
