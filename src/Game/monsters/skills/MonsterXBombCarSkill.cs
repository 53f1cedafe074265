using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A rolling bomb: the cast starts a countdown in which the car is invincible, may taunt the monsters around it and
/// shows a warning circle of its blast that blinks faster and faster with a beep; at zero it hits every creature in
/// range whatever its team and, by default, dies, its wreck shown where it stood when the countdown began.
/// </summary>
public class MonsterXBombCarSkill : MonsterSkill
{
    /// <summary>Reach of the search for the enemy the taunted monsters turn on.</summary>
    public const float TauntEnemyRange = 30f;

    /// <summary>The warning circle's longest life.</summary>
    public const float CircleLife = 1000f;

    /// <summary>The beep of a shown blink.</summary>
    public const int BeepSound = 2001;

    /// <summary>The shortest time between two blinks.</summary>
    public const float MinBlink = 0.05f;

    private object? _modelResource;
    private float _bombTime;
    private SceneObject? _dieModel;
    private bool _bCast;
    private float _nextEffectTime;
    private bool _effectFlag;
    private Vector3 _bombEffectPostion;

    public new Param? Params => base.Params as Param;

    /// <summary>A countdown runs.</summary>
    public bool Counting => _bCast;

    /// <summary>Game time of the blast; 0 when no countdown runs.</summary>
    public float BombTime => _bombTime;

    /// <summary>The wreck of the current or last countdown.</summary>
    public SceneObject? DieModel => _dieModel;

    /// <summary>Where the blast effect went.</summary>
    public Vector3 BlastPosition => _bombEffectPostion;

    /// <summary>The loaded wreck model, once it has arrived.</summary>
    public object? ModelResource
    {
        get => _modelResource;
        internal set => _modelResource = value;
    }

    /// <summary>Time to the next blink: a tenth of what remains, but never under 0.05 s.</summary>
    public static float GetBlinkInterval(float remaining) => MathF.Max(MinBlink, remaining / 10f);

    public override void Init()
    {
        base.Init();
        _bombTime = 0f;
        _bCast = false;
        string path = Params?.dieModel ?? string.Empty;
        if (!string.IsNullOrEmpty(path))
        {
            ResourcesDatabase.Load(path, loaded => _modelResource = loaded);
        }
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        Monster? m = master;
        Param? p = Params;
        if (_bCast || m == null || p == null)
        {
            return;
        }

        if (_modelResource != null && GameObjectUtility.InstantiateGO(_modelResource) is { } wreck)
        {
            wreck.Transform.Position = m.Transform.Position;
            wreck.Transform.Rotation = m.Transform.Rotation;
            wreck.Transform.LocalScale = m.Transform.LocalScale;
            wreck.SetActive(false);
            _dieModel = wreck;
            Mission.activeMission?.deadModelPool.Add(wreck);
        }

        _bCast = true;
        _bombTime = Time.Now + p.bombDelay;
        if (p.invincibleBuff >= 1)
        {
            m.buffMgr.Add(p.invincibleBuff, m, GetSourceAtk());
        }

        _bombEffectPostion = m.position;
        if (p.isAttract)
        {
            m.AttractMonster(p.attractRadius, GameUtility.GetNearEnemy(m, TauntEnemyRange), 0f, true);
        }

        m.DisplayMgr.ShowCircleRange(p.bombRange + p.circleRangeEffectExtra, CircleLife, false);
    }

    public override void OnExitStartAnimationHandle() => StopSkill();

    public override void Update()
    {
        if (!_bCast)
        {
            return;
        }

        if (Time.Now >= _bombTime)
        {
            BeingBomb();
            return;
        }

        UpdateEffect();
    }

    public void UpdateEffect()
    {
        if (master?.DisplayMgrIfMade?.CricleEffect is not { } circle || !EngineObject.IsAlive(circle))
        {
            return;
        }

        float now = Time.Now;
        if (now > _nextEffectTime)
        {
            _nextEffectTime = now + GetBlinkInterval(_bombTime - now);
            ShowEffect();
        }
    }

    /// <summary>One blink: hidden, then shown with a beep, in turn.</summary>
    public void ShowEffect()
    {
        Effect? circle = master?.DisplayMgrIfMade?.CricleEffect;
        if (circle == null || !EngineObject.IsAlive(circle))
        {
            return;
        }

        circle.Object.SetActive(_effectFlag);
        if (_effectFlag)
        {
            Sound.PlayAudioOneShot(circle.AudioSource, BeepSound);
            _effectFlag = false;
        }
        else
        {
            _effectFlag = true;
        }
    }

    public void BeingBomb()
    {
        _bombTime = 0f;
        _bCast = false;
        ProcessDameage();
        if (_dieModel != null && !_dieModel.IsDestroyed)
        {
            _dieModel.SetActive(true);
        }
    }

    /// <summary>The blast: the effect, a hit on every creature in range whatever its team, then the car's own death.</summary>
    public void ProcessDameage()
    {
        Monster? m = master;
        Param? p = Params;
        if (p == null)
        {
            return;
        }

        if (EngineObject.IsAlive(m))
        {
            _bombEffectPostion = m!.position;
        }

        MonsterGrenadesManager.PlayBlastEffect(p.bombEffect, _bombEffectPostion);

        if (m == null || !EngineObject.IsAlive(m))
        {
            InCast = false;
            return;
        }

        List<Creature> found = GameUtility.FindCircleDamageAllEntity<Creature>(m.position, p.bombRange, 0);
        for (int i = 0; i < found.Count; i++)
        {
            Creature target = found[i];
            if (!EngineObject.IsAlive(target) || target.inDie)
            {
                continue;
            }

            DamageParam? damage = GetDamageParam(target, false);
            damage?.elementDamage.SetElement(p.elementType, eDamageType.skill, p.elementFactor, 1f);
            target.Hit(m, HitId, DieHitId, m.position, damage, eDamageType.skill);
            ReleaseDamageParam(target);
        }

        if (p.selfDie == 1)
        {
            m.HitMgr.SelfDie(0);
        }
        else
        {
            // A car that lives on drops its warning and lets its taunted monsters go, so the next cast starts clean.
            m.DisplayMgrIfMade?.DestoryCircleRange();
            m.ResumeAttractMonster();
        }

        InCast = false;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _modelResource = null;
    }

    /// <summary>The countdown, the blast and the wreck of a bomb car.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string dieModel = string.Empty;
        public float bombDelay = 5f;
        public float bombRange;
        public string bombEffect = string.Empty;
        public bool isAttract;
        public float attractRadius;
        public int invincibleBuff;
        public int selfDie = 1;
        public eElementType elementType;
        public float elementFactor;
        public float circleRangeEffectExtra;
#pragma warning restore CA1051
    }
}
