using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A beam that follows its target: in hard mode the monster keeps turning toward it (and may aim the charging effect
/// at it each frame); the aim tilts down by the row's angle; hits may carry a debuff, bullets crossing the beam take
/// an element, and the beam can break off once the target gets behind the monster.
/// </summary>
public class MonsterXFollowLaserSkill : MonsterSkill
{
    private const int ReadySlot = 0;
    private const int LaserSlot = 1;
    private const int EndSlot = 2;

    private const float NoTargetAimDistance = 5f;

    private SceneObject? m_Slot;
    private readonly SkillEffectSet _effects = new(3);
    private Vector3 m_attackPos;
    private float m_lastCheckTime;
    private float m_startTime;
    private bool m_startFlag;
    private GameEntity? m_locklookAt;
    private bool _bHurt;

    private readonly List<Creature> _inBeam = new();
    private readonly List<BaseBullet> _bullets = new();
    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;

    public Param? param => base.Params as Param;

    public bool BeamOn => m_startFlag;

    /// <summary>The aim direction, tilted.</summary>
    public Vector3 AttackPos => m_attackPos;

    public Effect? LaserEffect => _effects.Get(LaserSlot);

    public Effect? ReadyEffect => _effects.Get(ReadySlot);

    /// <summary>A direction tilted down by <paramref name="dropAngle"/> degrees (above 0): y becomes −level length × tan.</summary>
    public static Vector3 DropOffset(Vector3 dir, float dropAngle)
        => dropAngle > 0f ? new Vector3(dir.X, -MathF.Sqrt((dir.X * dir.X) + (dir.Z * dir.Z)) * MathF.Tan(dropAngle * MathF.PI / 180f), dir.Z) : dir;

    public override void Init()
    {
        base.Init();
        _canDamage = CheckCanDamage;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        Param? p = param;
        _effects.NextCast();
        NeedMove = p?.needMove == 1;
        m_Slot = MonsterLaser.ChildOf(master, p?.slot);
        m_locklookAt = null;
        SetImmuneHit();
        InitLockTarget();
        PlayReadyEffect();
        if ((p?.hardMode ?? 0) == 0 && master is { } m)
        {
            m.LookAtMaxHatred = false;
        }
    }

    public override void OnEnterContAnimationHandle()
    {
        m_startFlag = true;
        _effects.Hide(ReadySlot);
        PlayLaserEffect();
        m_startTime = Time.Now;
    }

    public override void Update()
    {
        Monster? m = master;
        Param? p = param;
        if (p?.hardMode == 1)
        {
            UpdateTargetBySlot();
            if (_effects.Get(ReadySlot) is { } ready && m_Slot != null && m_attackPos != Vector3.Zero)
            {
                ready.Transform.Position = m_Slot.Transform.Position;
                ready.Transform.Rotation = MathEx.LookRotation(m_attackPos, Vector3.UnitY);
            }
        }

        if (m_startFlag && m != null && p != null)
        {
            float now = Time.Now;
            CheckHurt(now);
            if (now - m_startTime > p.contTime)
            {
                EndSkill();
            }

            if (m_startFlag && p.interraptOnPlayerBack && m.GetMaxhatredEnemy() is { } enemy && EngineObject.IsAlive(enemy)
                && Vector3.Dot(m.Transform.Forward, MathUtility.Normalize(enemy.position - m.position)) < 0f)
            {
                EndSkill();
            }

            if (m_startFlag && p.setBulletElement > 0)
            {
                SetBulletElement((eElementType)p.setBulletElement);
            }
        }

        if (m is { inDie: true } && m_startFlag)
        {
            StopSkill();
        }
    }

    public override void EndSkill()
    {
        base.EndSkill();
        _effects.Release(LaserSlot);
        _effects.Release(ReadySlot);
        _effects.Release(EndSlot);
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
        else if (InCast)
        {
            // Only leaving the end state ends the cast: without one the cast ends here.
            base.StopSkill();
        }
    }

    public override void StopSkill()
    {
        EndSkill();
        if (InCast)
        {
            base.StopSkill();
        }
    }

    public override void OnExitEndAnimationHandle() => RealStop();

    public override void OnDestroy()
    {
        base.OnDestroy();
        RealStop();
        m_locklookAt = null;
        m_Slot = null;
    }

    public void InitLockTarget()
    {
        Monster? m = master;
        if (m == null || !EngineObject.IsAlive(m))
        {
            return;
        }

        GameEntity? target = GetLockEntity();
        Vector3 point = target != null ? target.center : m.position + (MathUtility.Normalize(m.Transform.Forward) * NoTargetAimDistance);
        m_attackPos = GetDropOffsetForward(point - SlotPosition());
    }

    public void UpdateTargetBySlot()
    {
        if (GetLockEntity() is { } target)
        {
            m_attackPos = GetDropOffsetForward(target.center - SlotPosition());
        }
    }

    public void PlayReadyEffect() => _effects.Create(param?.readyEffect, m_Slot, true, ReadySlot);

    public void PlayLaserEffect() => _effects.Create(param?.laserEffect, m_Slot, true, LaserSlot);

    public void PlayEndEffect() => _effects.Create(param?.endEffect, m_Slot, true, EndSlot);

    public void CheckHurt(float now)
    {
        List<Creature> inBeam = FindLaserDamageList();
        if (MonsterLaser.Rhythm(ref _bHurt, ref m_lastCheckTime, now, param?.oneTickTime ?? 0f))
        {
            MonsterLaser.Hurt(this, inBeam, param?.debuffId ?? 0);
        }
    }

    /// <summary>Every bullet of any team inside the beam carries the element from now on.</summary>
    public void SetBulletElement(eElementType element)
    {
        List<BaseBullet> bullets = FindLaserDamageBullet();
        for (int i = 0; i < bullets.Count; i++)
        {
            BaseBullet b = bullets[i];
            b.damageParam?.elementDamage.SetElement(element, eDamageType.skill, 0f, 0f);
            b.ForceElementType = element;
        }

        bullets.Clear();
    }

    /// <summary>The bullets in the beam's rectangle, centred on the beam; none while there is no beam.</summary>
    public List<BaseBullet> FindLaserDamageBullet()
    {
        Effect? beam = _effects.Get(LaserSlot);
        Param? p = param;
        if (beam == null || p == null)
        {
            _bullets.Clear();
            return _bullets;
        }

        return GameUtility.FindRectangleBullet(_bullets, beam.Transform, p.widthRange, p.hurtRange);
    }

    public List<Creature> FindLaserDamageList()
        => MonsterLaser.FindInBeam(_inBeam, _effects.Get(LaserSlot), param?.widthRange ?? 0f, param?.hurtRange ?? 0f, master, _canDamage);

    /// <summary>The target kept for this cast while it exists; else the monster's current one, kept from then on.</summary>
    public GameEntity? GetLockEntity()
    {
        if (m_locklookAt != null && EngineObject.IsAlive(m_locklookAt))
        {
            return m_locklookAt;
        }

        m_locklookAt = master?.GetMaxhatredEnemy();
        return m_locklookAt != null && EngineObject.IsAlive(m_locklookAt) ? m_locklookAt : null;
    }

    public Vector3 GetDropOffsetForward(Vector3 dir) => DropOffset(dir, param?.dropAngle ?? 0f);

    /// <summary>
    /// The end state is over. The cast ends through the base stop, which gives back the immunity of the cast and
    /// announces the stop; the class's own stop would fire the end trigger again.
    /// </summary>
    public void RealStop()
    {
        if (InCast)
        {
            base.StopSkill();
        }

        m_startFlag = false;
        m_lastCheckTime = 0f;
        m_startTime = 0f;
        _effects.ReleaseAll();
    }

    private Vector3 SlotPosition() => m_Slot != null && m_Slot.Exists() ? m_Slot.Transform.Position : master?.position ?? Vector3.Zero;

    /// <summary>The beam's reach, life and rhythm, its effects and carrier, and how it follows, tilts and marks.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float hurtRange;
        public float widthRange;
        public float contTime;
        public float oneTickTime;
        public string readyEffect = string.Empty;
        public string laserEffect = string.Empty;
        public string endEffect = string.Empty;
        public string slot = string.Empty;
        public int hardMode;
        public float dropAngle;
        public int debuffId;
        public int needMove;
        public int setBulletElement;
        public bool interraptOnPlayerBack;
#pragma warning restore CA1051
    }
}
