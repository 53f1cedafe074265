using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's skill energy.</summary>
public partial class CharacterSkillEnergyMgr : Conditionable
{
    public void Init()
    {
    }

    public void SetFull()
    {
    }

    public void OnUpdate()
    {
    }

    public void Release()
    {
    }
}
