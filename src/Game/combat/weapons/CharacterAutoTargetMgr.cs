using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A hero's auto-aim.</summary>
public partial class CharacterAutoTargetMgr : Conditionable
{
    /// <summary>A target is locked.</summary>
    public bool HasLockTarget { get; set; }

    public void ClearAimPoint()
    {
    }

    public void OnUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }

    public void Release() => HasLockTarget = false;
}
