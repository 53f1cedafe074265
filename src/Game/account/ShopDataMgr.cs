namespace Salvo.Game.Account;

/// <summary>The shop's refresh clock as the player record gives it (Unix seconds).</summary>
public sealed class ShopDataMgr
{
    /// <summary>The shops that list goods.</summary>
    public enum SHOP_TYPE
    {
        box = 1,
        BattleGround = 2,
        mystic = 3,
    }

    public long LastRefreshTime { get; private set; }

    public long NextRefreshTime { get; private set; }

    public void SetLastRefreshTime(long time) => LastRefreshTime = time;

    public void SetNextRefreshTime(long time) => NextRefreshTime = time;

    public void Clear()
    {
        LastRefreshTime = 0;
        NextRefreshTime = 0;
    }
}
