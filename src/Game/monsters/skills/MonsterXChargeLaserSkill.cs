using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A charged beam from a named part of the monster: a charging effect, then with the running state a start flash and,
/// a moment later, the beam, which hurts what lies in a rectangle laid from the beam itself at a fixed rhythm, so it
/// sweeps wherever that part turns. It ends itself after its duration.
/// </summary>
public class MonsterXChargeLaserSkill : MonsterSkill
{
    /// <summary>Seconds from the start flash to the beam.</summary>
    public const float BeamDelay = 0.16f;

    // Slots of the kept effects; the double laser's second beam uses the next four.
    protected const int ReadySlot = 0;
    protected const int LaserStartSlot = 1;
    protected const int LaserSlot = 2;
    protected const int EndSlot = 3;

    protected SceneObject? m_readySlot;
    protected SceneObject? m_laserSlot;
    protected SceneObject? m_endSlot;
    protected float m_lastCheckTime;
    protected float m_startTime;
    protected bool m_startFlag;
    protected bool bHurt;
    protected bool bPlayLaser;

    // Filled in place at every damage search: a beam on for seconds searches every frame.
    private readonly List<Creature> _inBeam = new();
    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;

    public new Param? Params => base.Params as Param;

    /// <summary>The beam is on.</summary>
    public bool BeamOn => m_startFlag;

    /// <summary>Damage passes run in this cast.</summary>
    public int Passes { get; private set; }

    public Effect? LaserEffect => Effects.Get(LaserSlot);

    public Effect? ReadyEffect => Effects.Get(ReadySlot);

    public Effect? EndEffect => Effects.Get(EndSlot);

    public Effect? LaserStartEffect => Effects.Get(LaserStartSlot);

    protected SkillEffectSet Effects { get; } = new(8);

    public override void Init()
    {
        base.Init();
        _canDamage = CheckCanDamage;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        Effects.NextCast();
        bPlayLaser = false;
        Passes = 0;
        InitAttackSlot();
        SetImmuneAll();
    }

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayReadyEffect();

    public override void OnEnterContAnimationHandle()
    {
        m_startFlag = true;
        Effects.Hide(ReadySlot);
        PlayLaserStartEffect();
        m_startTime = Time.Now;
    }

    public override void Update()
    {
        if (m_startFlag)
        {
            float now = Time.Now;
            List<Creature>? inBeam = CheckHurt();
            if (MonsterLaser.Rhythm(ref bHurt, ref m_lastCheckTime, now, Params?.oneTickTime ?? 0f))
            {
                DoHurt(inBeam);
            }

            if (now - m_startTime > BeamDelay && !bPlayLaser)
            {
                bPlayLaser = true;
                PlayLaserEffect();
            }

            if (now - m_startTime > (Params?.contTime ?? 0f))
            {
                StopSkill();
            }
        }

        if (master is { inDie: true } && m_startFlag)
        {
            StopSkill();
        }
    }

    public override void EndSkill()
    {
        base.EndSkill();
        RemoveFirstBeam();
        Monster? m = master;
        if (m != null && EngineObject.IsAlive(m) && !m.inDie && InCast)
        {
            PlayEndEffect();
        }

        m_startFlag = false;
        m_lastCheckTime = 0f;
        m_startTime = 0f;
        if (EndAnimationHandle != null)
        {
            m?.AnimatorMgr.SetTrigger(EndAnimationHandle);
        }
    }

    public override void StopSkill()
    {
        EndSkill();
        base.StopSkill();
    }

    public override void OnExitEndAnimationHandle()
    {
        if (InCast)
        {
            RealStop();
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        RealStop();
        m_readySlot = null;
        m_laserSlot = null;
        m_endSlot = null;
    }

    public virtual void InitAttackSlot()
    {
        Param? p = Params;
        m_readySlot = MonsterLaser.ChildOf(master, p?.readySlot);
        m_laserSlot = MonsterLaser.ChildOf(master, p?.laserSlot);
        m_endSlot = MonsterLaser.ChildOf(master, p?.endSlot);
    }

    public virtual void PlayReadyEffect() => Effects.Create(Params?.readyEffect, m_readySlot, true, ReadySlot);

    public virtual void PlayLaserStartEffect() => Effects.Create(Params?.laserStartEffect, m_laserSlot, false, LaserStartSlot);

    public virtual void PlayLaserEffect()
    {
        Effects.Hide(LaserStartSlot);
        Effects.Create(Params?.laserEffect, m_laserSlot, true, LaserSlot);
    }

    public virtual void PlayEndEffect() => Effects.Create(Params?.endEffect, m_endSlot, false, EndSlot);

    /// <summary>The creatures in the beam now; the list is the skill's own, refilled at each call.</summary>
    public virtual List<Creature>? CheckHurt() => FindLaserDamageList(Effects.Get(LaserSlot), _inBeam);

    /// <summary>
    /// The beam has reached the end of its animation before it was stopped. The cast ends through the base stop,
    /// which gives back the immunities of the cast and announces the stop; the class's own stop would fire the end
    /// trigger again.
    /// </summary>
    public virtual void RealStop()
    {
        if (InCast)
        {
            base.StopSkill();
        }

        m_startFlag = false;
        m_lastCheckTime = 0f;
        m_startTime = 0f;
        RemoveFirstBeam();
    }

    public void DoHurt(List<Creature>? creatures)
    {
        Passes++;
        MonsterLaser.Hurt(this, creatures, 0);
    }

    public List<Creature> FindLaserDamageList(Effect? beam, List<Creature> into)
        => MonsterLaser.FindInBeam(into, beam, Params?.widthRange ?? 0f, Params?.hurtRange ?? 0f, master, _canDamage);

    private void RemoveFirstBeam()
    {
        Effects.Release(LaserStartSlot);
        Effects.Release(LaserSlot);
        Effects.Release(ReadySlot);
        Effects.Release(EndSlot);
    }

    /// <summary>The beam's reach, life and rhythm, its four effects and the parts that carry them.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float hurtRange;
        public float widthRange;
        public float contTime;
        public float oneTickTime;
        public string readyEffect = string.Empty;
        public string laserStartEffect = string.Empty;
        public string laserEffect = string.Empty;
        public string endEffect = string.Empty;
        public string readySlot = string.Empty;
        public string laserSlot = string.Empty;
        public string endSlot = string.Empty;
#pragma warning restore CA1051
    }
}
