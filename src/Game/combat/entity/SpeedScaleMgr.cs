using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>The kinds of playback scale.</summary>
public enum SpeedScaleEnum
{
    Operator = 0,
    Animator = 1,
    Attack = 2,
}

/// <summary>
/// A creature's three independent scales (operator, animator, attack), each a base × (1 + factor) + extra. Factors and
/// extras are replaced, not added: their writers set their whole share and undo it by writing 0.
/// </summary>
public partial class SpeedScaleMgr : Conditionable, IRenewedManager
{
    private readonly float[] _scale = [1f, 1f, 1f];
    private readonly float[] _factor = new float[3];
    private readonly float[] _extra = new float[3];

    // Standing shares (a class mod) add up and are taken back one by one, apart from the factors buffs replace.
    private readonly float[] _standing = new float[3];

    public SpeedScaleMgr(Creature? owner)
    {
        Owner = owner;
    }

    public Creature? Owner { get; private set; }

    public float GetScale(SpeedScaleEnum kind)
    {
        int k = (int)kind;
        return k is < 0 or > 2 ? 1f : (_scale[k] * (1f + _factor[k] + _standing[k])) + _extra[k];
    }

    public void SetScale(SpeedScaleEnum kind, float value)
    {
        if ((int)kind is >= 0 and <= 2)
        {
            _scale[(int)kind] = value;
        }
    }

    public void AddFactor(SpeedScaleEnum kind, float value)
    {
        if ((int)kind is >= 0 and <= 2)
        {
            _factor[(int)kind] = value;
        }
    }

    /// <summary>Adds a standing share to the factor; the same call with the negated share takes it back.</summary>
    public void AddStandingFactor(SpeedScaleEnum kind, float value)
    {
        if ((int)kind is >= 0 and <= 2)
        {
            _standing[(int)kind] += value;
        }
    }

    public void AddValue(SpeedScaleEnum kind, float value)
    {
        if ((int)kind is >= 0 and <= 2)
        {
            _extra[(int)kind] = value;
        }
    }

    /// <summary>The animator's playback speed.</summary>
    public virtual float GetAnimatorScale() => GetScale(SpeedScaleEnum.Animator);

    public virtual void OnUpdate()
    {
    }

    /// <summary>The three base scales back to 1; factors and extras stay.</summary>
    public virtual void Clear()
    {
        _scale[0] = 1f;
        _scale[1] = 1f;
        _scale[2] = 1f;
    }

    public virtual void Release() => Owner = null;

    /// <summary>A released manager as a new one of <paramref name="owner"/>: every scale back to 1, no shares.</summary>
    public void Renew(Creature owner)
    {
        Owner = owner;
        for (int i = 0; i < _scale.Length; i++)
        {
            _scale[i] = 1f;
            _factor[i] = 0f;
            _extra[i] = 0f;
            _standing[i] = 0f;
        }
    }
}
