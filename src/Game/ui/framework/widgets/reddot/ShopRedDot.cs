using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The badge of a shop: 1 when the shop refreshed today since the player last entered it.</summary>
public sealed class ShopRedDot : RedDot
{
    public enum EnumTabToggle
    {
        Shop = 0,
        normal = 1,
        BattleGround = 2,
    }

    public EnumTabToggle shopType;

    /// <summary>When the player last entered a shop (seconds since 1970, 0 when never): the shop manager's <c>GetShopEnterTime</c>.</summary>
    public static Func<ShopDataMgr.SHOP_TYPE, long>? EnterTime { get; set; }

    /// <summary>A shop's refresh times of day (only hour, minute and second count): the shop manager's <c>shopRefreshTimeDic</c>.</summary>
    public static Func<ShopDataMgr.SHOP_TYPE, IReadOnlyList<DateTime>?>? RefreshTimes { get; set; }

    public static int GetShopDotCount(ShopDataMgr.SHOP_TYPE type)
        => DotCount(EnterTime?.Invoke(type) ?? 0, RefreshTimes?.Invoke(type), DateTime.Now);

    /// <summary>
    /// Never entered: 1. Otherwise today's refresh times in their order; the first later than the entry decides: 1 once
    /// now is past it. No such time, or no refresh times at all: 0.
    /// </summary>
    public static int DotCount(long enterSeconds, IReadOnlyList<DateTime>? refreshTimes, DateTime now)
    {
        if (enterSeconds <= 0)
        {
            return 1;
        }

        DateTime enter = TimeManager.ConvertIntDateTime(enterSeconds);
        if (refreshTimes == null || refreshTimes.Count == 0)
        {
            return 0;
        }

        foreach (DateTime refresh in refreshTimes)
        {
            var today = new DateTime(now.Year, now.Month, now.Day, refresh.Hour, refresh.Minute, refresh.Second, DateTimeKind.Local);
            if (today > enter)
            {
                return now > today ? 1 : 0;
            }
        }

        return 0;
    }

    public override int CheckDotCount() => shopType switch
    {
        EnumTabToggle.Shop => GetShopDotCount(ShopDataMgr.SHOP_TYPE.box) + GetShopDotCount(ShopDataMgr.SHOP_TYPE.BattleGround),
        EnumTabToggle.normal => GetShopDotCount(ShopDataMgr.SHOP_TYPE.box),
        _ => GetShopDotCount(ShopDataMgr.SHOP_TYPE.BattleGround),
    };

    public override void OnDestroyHook() => GameEventCenter.RemoveListener(GameEventNames.shop_refresh_by_timer, Listener);

    protected override void OnStart()
    {
        base.OnStart();
        GameEventCenter.AddListener(GameEventNames.shop_refresh_by_timer, Listener);
    }

    internal static void Reset()
    {
        EnterTime = null;
        RefreshTimes = null;
    }
}
