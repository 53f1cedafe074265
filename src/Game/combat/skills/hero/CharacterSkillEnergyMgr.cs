using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// The hero's energy bar for the hand skill: it refills over time, a cast that needs energy empties it, and reaching
/// the top fires the owner's skill-ready hook once.
/// </summary>
public partial class CharacterSkillEnergyMgr : Conditionable
{
    // Steps this small are float noise, not energy.
    private const float MinStep = 0.001f;

    private Character? _master;
    private float _skillEnergyInterval;
    private float _skillEnergyExtraFactor;

    // A class mod's share, added and taken back apart from the buff's factor.
    private float _standingEnergyFactor;
    private bool _bInit;

    public CharacterSkillEnergyMgr(Character? master)
    {
        _master = master;
    }

    public Character? master => _master;

    public float curSkillEnergy { get; private set; }

    public float maxSkillEnergy { get; private set; }

    /// <summary>The bar is full; a bar of size 0 always is.</summary>
    public bool EnoughSkillEnergy => !(curSkillEnergy < maxSkillEnergy);

    /// <summary>From the role row, after the hand and extensive skills are loaded: the bar starts full.</summary>
    public void Init()
    {
        RoleDeploy? row = _master?.roleDeploy;
        _skillEnergyInterval = row?.skillEnergyInterval ?? 0f;
        _skillEnergyExtraFactor = 0f;
        maxSkillEnergy = curSkillEnergy = row?.skillEnergyTotal ?? 0f;
        _bInit = true;
    }

    public void Update()
    {
        if (_bInit && !GamePause.creaturePause)
        {
            RecoverEnergy(GetSkillEnergyInterval() * Time.Delta);
        }
    }

    /// <summary>Adds energy (a negative value takes it away, without a floor); a full bar neither rises nor falls.</summary>
    public void RecoverEnergy(float value)
    {
        if (curSkillEnergy >= maxSkillEnergy)
        {
            return;
        }

        if (MathF.Abs(value) > MinStep)
        {
            curSkillEnergy += value;
        }

        if (curSkillEnergy >= maxSkillEnergy)
        {
            _master?.Trigger.OnSkillColdDown();
            curSkillEnergy = maxSkillEnergy;
        }
    }

    /// <summary>Empties a full bar; a bar that is not full is left alone and false is answered.</summary>
    public bool CostSkillEnergy()
    {
        if (!EnoughSkillEnergy)
        {
            return false;
        }

        curSkillEnergy = 0f;
        return true;
    }

    public float GetSkillEnergyPer() => maxSkillEnergy > 0f ? Math.Clamp(curSkillEnergy / maxSkillEnergy, 0f, 1f) : 1f;

    public float GetMaxSkillEnergy() => maxSkillEnergy;

    public float GetSkillEnergyInterval() => _skillEnergyInterval * (_skillEnergyExtraFactor + _standingEnergyFactor + 1f);

    /// <summary>Sets the refill bonus: the last caller wins, and a caller ending its effect passes 0.</summary>
    public void AddEnergyInterval(float factor) => _skillEnergyExtraFactor = factor;

    /// <summary>Adds a standing share to the refill bonus; the negated share takes it back. A buff's end leaves it.</summary>
    public void AddStandingEnergyInterval(float factor) => _standingEnergyFactor += factor;

    /// <summary>Fills the bar without firing the skill-ready hook.</summary>
    public void ResetAllSkillEnergy() => curSkillEnergy = maxSkillEnergy;

    public void InitialEnergy() => curSkillEnergy = maxSkillEnergy;

    public void OnDestroy() => _master = null;
}
