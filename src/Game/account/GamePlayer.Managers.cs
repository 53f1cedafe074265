using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.Account;

/// <summary>The account-model managers: each is made on first read and kept until the account is cleared.</summary>
public static partial class GamePlayer
{
    private static BadgeDataMgr? s_badgeDataMgr;
    private static ShopDataMgr? s_shopDataMgr;
    private static BattleNoteMgr? s_battleNoteMgr;
    private static EveryDayResetMgr? s_everyDayResetMgr;
    private static SignInMgr? s_signInMgr;
    private static MazeBadgeDataMgr? s_mazeBadgeDataMgr;

    public static BadgeDataMgr badgeDataMgr => s_badgeDataMgr ??= new BadgeDataMgr();

    public static ShopDataMgr shopDataMgr => s_shopDataMgr ??= new ShopDataMgr();

    public static BattleNoteMgr BattleNoteMgr => s_battleNoteMgr ??= new BattleNoteMgr();

    public static EveryDayResetMgr EveryDayResetMgr
    {
        get => s_everyDayResetMgr ??= new EveryDayResetMgr();
        set => s_everyDayResetMgr = value;
    }

    public static SignInMgr signInMgr => s_signInMgr ??= new SignInMgr();

    public static MazeBadgeDataMgr mazeBadgeDataMgr => s_mazeBadgeDataMgr ??= new MazeBadgeDataMgr();

    private static void DropManagers()
    {
        s_badgeDataMgr = null;
        s_shopDataMgr = null;
        s_battleNoteMgr = null;
        s_everyDayResetMgr = null;
        s_signInMgr = null;
        s_mazeBadgeDataMgr = null;
    }
}
