using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer;

/// <summary>A hero's help of downed teammates and its own wait for help.</summary>
public partial class HelpTeamMateRebornMgr : Conditionable
{
    /// <summary>The help states there are: None 0, Wait 1, Helping 2.</summary>
    public const int StateCount = 3;

    /// <summary>None 0, Wait 1, Helping 2.</summary>
    public int State { get; set; }

    /// <summary>The teammate this hero helps; none when it helps nobody.</summary>
    public Combat.Entity.Character? HelpTarget { get; private set; }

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

    /// <summary>A help state that reached this hero, from its own client or another's; the caller checks the range.</summary>
    public void LogicEnterState(int state, Combat.Entity.Character? target)
    {
        State = state;
        HelpTarget = target;
    }

    public void Release()
    {
        State = 0;
        HelpTarget = null;
    }
}
