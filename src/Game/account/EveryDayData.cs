namespace Salvo.Game.Account;

/// <summary>The counters that start again each day; the player values at login and after each daily reset fill the advert counters.</summary>
public sealed class EveryDayData
{
    public int BuyGoldCount { get; set; }

    public int BuyPowerCount { get; set; }

    public int adPower;
    public int adReborn;
    public int adShop;
    public int adDoubleGold;
}
