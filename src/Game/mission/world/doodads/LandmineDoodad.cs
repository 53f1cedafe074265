using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.World;

/// <summary>A mine that arms when a creature of any team comes near and explodes a moment later.</summary>
public class LandmineDoodad : Doodad
{
    /// <summary>The layers whose creatures arm a laid mine (heroes, their allies, monsters, summons).</summary>
    public const int ArmMask = (1 << 13) | (1 << 14) | (1 << 15) | (1 << 25);

    /// <summary>Sound of each showing of the range circle.</summary>
    public const int BeepSound = 2001;

    /// <summary>Real seconds between two passes of the mine's work.</summary>
    public const float PassInterval = 0.1f;

    private readonly RelayInterval _relayCheck = new(PassInterval);
    private float _nextEffectTime;
    private bool _effectFlag;
    private Effect? _circle;
    private int _circleGeneration;
    private Effect? _circleBefore;

    public bool IsReadyBomb { get; protected set; }

    public float ReadyBombTime { get; protected set; }

    public float BombTime { get; protected set; }

    /// <summary>Beeps played this life, for the screens that show the mine's state.</summary>
    public int Beeps { get; private set; }

    /// <summary>The blinking range circle while it exists.</summary>
    public Effect? RangeCircle => OwnCircle();

    /// <summary>The gap to the next blink: a tenth of the time left, never below 0.05 s.</summary>
    public static float NextBlinkGap(float timeLeft) => MathF.Max(0.05f, timeLeft / 10f);

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        IsReadyBomb = false;
        ReadyBombTime = 0f;
        BombTime = 0f;
        _nextEffectTime = 0f;
        _effectFlag = false;
        Beeps = 0;
        ReturnCircle();
    }

    public override void OnUpdate()
    {
        if (!IsStart)
        {
            // The base step still hands a mine without a creator back.
            base.OnUpdate();
            return;
        }

        if (!_relayCheck.NextTime())
        {
            return;
        }

        if (!IsReadyBomb)
        {
            ReadyBomb();
            return;
        }

        if (Time.Now - ReadyBombTime > ParamsAs<Param>().waitTime)
        {
            DoBomb();
            return;
        }

        UpdateEffect();
    }

    /// <summary>Arms the mine when a creature's body is within <c>checkDist</c>; the mine's own kind and props do not count.</summary>
    public virtual void ReadyBomb()
    {
        List<Collider> found = GameUtility.OverlapSphere(position, ParamsAs<Param>().checkDist, ArmMask);
        for (int i = 0; i < found.Count; i++)
        {
            Creature? creature = GameEntity.GetGameEntityByCollider<Creature>(found[i]);
            if (creature == null || ReferenceEquals(creature, this) || creature is MonsterDoodad)
            {
                continue;
            }

            Arm();
            return;
        }
    }

    /// <summary>Armed now, the explosion <c>waitTime</c> later; the range circle shows for that long when asked for.</summary>
    protected void Arm()
    {
        Param p = ParamsAs<Param>();
        float now = Time.Now;
        IsReadyBomb = true;
        ReadyBombTime = now;
        BombTime = now + p.waitTime;
        if (p.showRange != 1)
        {
            return;
        }

        // The circle comes through the effect factory, maybe frames later; the display remembers the last one it made.
        _circleBefore = DisplayMgr.CricleEffect;
        DisplayMgr.ShowCircleRange(p.bombRange, p.waitTime, false);
        TakeCircle();
    }

    private void TakeCircle()
    {
        Effect? made = DisplayMgrIfMade?.CricleEffect;
        if (_circle == null && made != null && !ReferenceEquals(made, _circleBefore))
        {
            _circle = made;
            _circleGeneration = made.generation;
        }
    }

    /// <summary>The circle while it is still this mine's: the factory may have parked it and handed it to another.</summary>
    private Effect? OwnCircle()
    {
        Effect? circle = _circle;
        return EngineObject.IsAlive(circle) && !circle!.inCache && circle.generation == _circleGeneration ? circle : null;
    }

    public void UpdateEffect()
    {
        if (ParamsAs<Param>().showRange != 1)
        {
            return;
        }

        TakeCircle();
        float now = Time.Now;
        if (now > _nextEffectTime)
        {
            _nextEffectTime = now + NextBlinkGap(BombTime - now);
            ShowEffect();
        }

        if (now > BombTime)
        {
            ReturnCircle();
        }
    }

    public void ShowEffect()
    {
        Effect? circle = OwnCircle();
        if (circle == null)
        {
            return;
        }

        if (circle.Object.ActiveSelf != _effectFlag)
        {
            circle.Object.SetActive(_effectFlag);
        }

        if (_effectFlag)
        {
            Beeps++;
            Sound.PlayAudioOneShot(circle.Object.GetComponent<AudioSource>(), BeepSound);
            _effectFlag = false;
        }
        else
        {
            _effectFlag = true;
        }
    }

    /// <summary>The explosion: its effect where the mine stands now, one hit by the mine on each target, then the mine is gone.</summary>
    public void DoBomb()
    {
        Param p = ParamsAs<Param>();
        PlayEffectAt(p.bombEffect, position);
        List<Creature> targets = GameUtility.FindCircleDamage(Targets, position, p.bombRange, 0f, 0f, Creator, GameUtility.DamageSearchMask, CheckCanDamageFilter);
        Vector3 at = position;
        for (int i = 0; i < targets.Count; i++)
        {
            Creature target = targets[i];
            DamageParam? param = GetDamageParam(target, out eDamageType damageType);
            target.Hit(this, HitId, DieHitId, at, param, damageType);
            ReleaseHitRecord(target);
        }

        targets.Clear();
        ReturnCircle();
        MonsterFactory.DestroyMonster(this);
    }

    /// <summary>A one-shot effect placed at the point, played and left to hand itself back when its particles end.</summary>
    public static void PlayEffectAt(string? path, Vector3 at, Action<Vector3>? arrived = null)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, effect =>
        {
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            effect!.Object.SetActive(true);
            effect.Transform.Position = at;
            effect.DestroyOnNotalive(true, null);
            effect.Play();
            arrived?.Invoke(at);
        });
    }

    public override void OnPreDestroy()
    {
        ReturnCircle();
        base.OnPreDestroy();
    }

    private void ReturnCircle()
    {
        Effect? circle = OwnCircle();
        _circle = null;
        _circleBefore = null;
        if (circle != null)
        {
            EffectFactory.DestroyEffect(circle, 0f, true);
        }
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Radius in which a creature arms the mine.</summary>
        public float checkDist = 1f;

        /// <summary>Effect path of the explosion.</summary>
        public string bombEffect = string.Empty;

        /// <summary>Seconds from arming to the explosion.</summary>
        public float waitTime = 0.5f;

        /// <summary>1: the explosion range blinks while armed.</summary>
        public int showRange;

        /// <summary>Radius of the explosion.</summary>
        public float bombRange;
#pragma warning restore CA1051
    }
}
