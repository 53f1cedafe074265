using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A hero's grenades and their throws.</summary>
public partial class GrenadesMgr : Conditionable
{
    /// <summary>A grenade is being thrown.</summary>
    public bool InThrow { get; set; }

    public void SetGrenadesSkill(Skills.CharacterSkill skill, bool setCount)
    {
    }

    public void OnCharacterDie() => InThrow = false;

    public void OnStateChanged(int prevState, int state)
    {
    }

    public int GetCurCount() => 0;

    /// <summary>Throws one grenade along the direction at the power (0 to 1) when one remains.</summary>
    public void Cast(System.Numerics.Vector3 direction, float powerPercent)
    {
    }
}
