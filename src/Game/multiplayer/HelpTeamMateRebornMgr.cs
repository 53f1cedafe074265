using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer;

/// <summary>A hero's help of downed teammates and its own wait for help.</summary>
public partial class HelpTeamMateRebornMgr : Conditionable
{
    /// <summary>None 0, Wait 1, Helping 2.</summary>
    public int State { get; set; }

    private int _rebornCount;

    /// <summary>The revivals this hero used in the current mission.</summary>
    public int GetRebornCount() => _rebornCount;

    public void AddRebornCount() => _rebornCount++;

    public void ClearRebornCount() => _rebornCount = 0;

    public void OnUpdate()
    {
    }

    public void TryBreakHelp()
    {
    }

    public void OnFingerClick()
    {
    }

    public void Release() => State = 0;
}
