using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's skill energy.</summary>
public partial class CharacterSkillEnergyMgr : Conditionable
{
    /// <summary>The skill energy is at its maximum.</summary>
    public bool EnoughSkillEnergy { get; set; }

    public void Init()
    {
    }

    public void SetFull()
    {
        EnoughSkillEnergy = true;
    }

    public void OnUpdate()
    {
    }

    public void Release()
    {
    }
}
