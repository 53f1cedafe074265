using Salvo.Game.Missions;

namespace Salvo.Game.Account;

/// <summary>
/// Keeps the time of the next daily reset. The checks the screens run at their own moments (tasks, shop,
/// payments, the revive, power and box adverts, buying gold, the campaign) find nothing to do here: the
/// daily reset itself is the game server's answer to "rpc_try_everydayreset".
/// </summary>
public sealed class EveryDayResetMgr
{
    private long _nextResetTime;

    public long NextResetTime => _nextResetTime;

    /// <summary>The answers carry 32-bit seconds; sign-extended, so a negative stays negative.</summary>
    public void SetNextResetTime(int time) => _nextResetTime = time;

    public void SetNextResetTime(long time) => _nextResetTime = time;

    public void TryCheckEverDayTask()
    {
    }

    public void TryCheckShop(long shopNextResetTime)
    {
    }

    public void TryCheckPay()
    {
    }

    public void TryCheckRebornAd(Mission mission, int count)
    {
    }

    public void TryCheckPowAd(int count)
    {
    }

    public void TryCheckBoxAd()
    {
    }

    public void TryCheckBuyGold(int count)
    {
    }

    public void TryCheckProced()
    {
    }
}
