/*
 * Feeds an NPC's badge with the box shop's refresh state: ShopRedDot's 0 or 1, recounted on the
 * shop's refresh-timer event.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

public sealed class ShopNpcRedDotUtil : NpcRedDotUtilBase
{
    private static readonly string[] s_events = [GameEventNames.shop_refresh_by_timer];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => ShopRedDot.GetShopDotCount(ShopDataMgr.SHOP_TYPE.box);
}
