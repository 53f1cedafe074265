namespace Salvo.Game.Account;

/// <summary>Keeps the time of the next daily reset; nothing reads it yet.</summary>
public sealed class EveryDayResetMgr
{
    public long NextResetTime { get; private set; }

    public void SetNextResetTime(long time) => NextResetTime = time;

    /// <summary>The daily check the shop screen runs with its next refresh time; it has nothing to do.</summary>
    public void TryCheckShop(long shopNextResetTime)
    {
    }

    /// <summary>The daily check of the campaign after a refused entry; it has nothing to do.</summary>
    public void TryCheckProced()
    {
    }
}
