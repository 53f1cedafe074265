using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>The range marks of a hero's skills.</summary>
public partial class CharacterSkillRangeMgr : Conditionable
{
    public void OnLateUpdate()
    {
    }

    public void Release()
    {
    }
}
