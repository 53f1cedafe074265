using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// Pulses of damage around the monster while it holds the running state of its animation, with an effect at its
/// feet, for a set time; the pulses keep their rhythm, so a late update delays one but never drops it.
/// </summary>
public class MonsterXRangeDamageSkill : MonsterSkill
{
    private bool _startHurt;
    private float _startTime;
    private float _nextHurtTime;
    private Effect? _effect;
    private int _effectGeneration;
    private readonly List<Creature> _found = new();
    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;

    // Spare requests for the feet effect: a cast asks with one and gets it back when the effect comes.
    private readonly Stack<FeetEffectRequest> _idleRequests = new();

    public new Param? Params => base.Params as Param;

    /// <summary>The pulses run.</summary>
    public bool StartHurt => _startHurt;

    /// <summary>Game time of the next pulse.</summary>
    public float NextHurtTime => _nextHurtTime;

    /// <summary>The feet effect while running.</summary>
    public Effect? FeetEffect => _effect;

    public override void Init()
    {
        base.Init();
        _canDamage = CheckCanDamage;
        if (_idleRequests.Count == 0)
        {
            _idleRequests.Push(new FeetEffectRequest(this));
        }
    }

    public override void OnEnterStartAnimationHandle()
    {
        SetImmuneAll();
        if (master is { } m)
        {
            m.LookAtMaxHatred = false;
        }
    }

    // Without a running state nothing would end the cast but the stop road: leaving the start state ends it then.
    public override void OnExitStartAnimationHandle()
    {
        if (ContAnimationHandle == null)
        {
            StopSkill();
        }
    }

    public override void OnEnterContAnimationHandle()
    {
        _startHurt = true;
        if (_startTime <= 0f)
        {
            _startTime = Time.Now;
            _nextHurtTime = _startTime + (Params?.IntevalHurt ?? 0.2f);
        }

        string? path = Params?.Effect;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        FeetEffectRequest request = _idleRequests.Count > 0 ? _idleRequests.Pop() : new FeetEffectRequest(this);
        request.Generation = ++_effectGeneration;
        EffectFactory.CreateEffect(path, request.Arrived);
    }

    private void OnFeetEffect(Effect? made, int generation)
    {
        if (made == null || !EngineObject.IsAlive(made))
        {
            return;
        }

        // Late for a running state already left, or for a monster gone: straight back.
        if (generation != _effectGeneration || !_startHurt || !EngineObject.IsAlive(master))
        {
            EffectFactory.DestroyEffect(made, 0f, true);
            return;
        }

        _effect = made;
        made.Bind(master, CommonSlot.bodyFoot, true);
    }

    public override void OnExitContAnimationHandle()
    {
        _startHurt = false;
        _startTime = 0f;
        _effectGeneration++;
        if (_effect != null && EngineObject.IsAlive(_effect))
        {
            EffectFactory.DestroyEffect(_effect, 0f, true);
        }

        _effect = null;
    }

    public override void OnExitEndAnimationHandle() => StopSkill();

    public override void Update()
    {
        Monster? m = master;
        Param? p = Params;
        if (!_startHurt || _startTime <= 0f || m == null || p == null)
        {
            return;
        }

        float now = Time.Now;
        if (m.inDie || !EngineObject.IsAlive(m) || now - _startTime >= p.Duration)
        {
            if (EndAnimationHandle != null)
            {
                m.AnimatorMgr.SetTrigger(EndAnimationHandle);
            }

            return;
        }

        if (now < _nextHurtTime)
        {
            return;
        }

        GameUtility.FindCircleDamage(_found, m.position, p.Radius, 0f, 0f, m, 0, _canDamage);
        for (int i = 0; i < _found.Count; i++)
        {
            Creature c = _found[i];
            DamageParam? damage = GetDamageParam(c, true);
            damage?.elementDamage.SetElement(p.ElementType, eDamageType.skill, 0f, 0f);
            c.Hit(m, HitId, DieHitId, c.position, damage, eDamageType.skill);
            ReleaseDamageParam(c);
        }

        _found.Clear();
        _nextHurtTime += p.IntevalHurt;
    }

    public override void OnDestroy()
    {
        OnExitContAnimationHandle();
        base.OnDestroy();
    }

    /// <summary>How long, how wide and how often the pulses come, their element and the feet effect.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float Duration = 4f;
        public float Radius = 3f;
        public float IntevalHurt = 0.2f;
        public eElementType ElementType;
        public string Effect = string.Empty;
#pragma warning restore CA1051
    }

    /// <summary>One ask for the feet effect, with the cast it belongs to; back among the spares once answered.</summary>
    private sealed class FeetEffectRequest
    {
        private readonly MonsterXRangeDamageSkill _skill;

        public FeetEffectRequest(MonsterXRangeDamageSkill skill)
        {
            _skill = skill;
            Arrived = OnArrived;
        }

        public int Generation { get; set; }

        public EffectFactory.CreatedNotify Arrived { get; }

        private void OnArrived(Effect? made)
        {
            int generation = Generation;
            _skill._idleRequests.Push(this);
            _skill.OnFeetEffect(made, generation);
        }
    }
}
