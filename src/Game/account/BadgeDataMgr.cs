using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>The account's badge count.</summary>
public sealed class BadgeData
{
    private ulong _count;

    /// <summary>Stores the count and raises "BadgeChange" with it.</summary>
    public ulong count
    {
        get => _count;
        set
        {
            _count = value;
            GameEventCenter.Send(GameEventNames.BadgeChange, value);
        }
    }
}

/// <summary>The holder of the account's badge record.</summary>
public sealed class BadgeDataMgr
{
    public BadgeData badgeData = new();
}
