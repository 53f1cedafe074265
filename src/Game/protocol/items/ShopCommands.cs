namespace Salvo.Game.Protocol;

/// <summary>
/// The shop, supply, box, gold, fashion and collection commands (the fashion list, worn fashion, mail
/// reward, gold count and advert gold are in <see cref="ItemCommands"/>). Success, as the senders test it:
/// exactly 1 for the shop info, refresh, purchase and both ammunition purchases; 1 or more for the boxes
/// ("rpc_box_reward" shows its rewards only on exactly 1; the box leaves the list on anything above 0),
/// fashion and collection; 0 or more for "rpc_buy_gold".
/// </summary>
public static class ShopCommands
{
    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new("rpc_shop_info", typeof(c2s_rpc_shop_info), typeof(s2c_rpc_shop_info), RpcSession.Player, ForceNet: false),
        new("rpc_shop_refresh", typeof(c2s_rpc_shop_info), typeof(s2c_rpc_shop_info), RpcSession.Player, ForceNet: false),
        new("rpc_shop_buy", typeof(c2s_rpc_shop_buy), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_mysticshop_buyammo", typeof(c2s_rpc_mysticshop_buyammo), typeof(s2c_rpc_mysticshop_buyammo), RpcSession.Player, ForceNet: false),
        new("rpc_supplyshop_get", null, typeof(s2c_rpc_supplyshop_get), RpcSession.Player, ForceNet: false),
        new("rpc_supplyshop_buy", typeof(c2s_rpc_supplyshop_buy), typeof(s2c_rpc_supplyshop_buy), RpcSession.Player, ForceNet: false),
        new("rpc_supplyshop_oneclickbuy", typeof(c2s_rpc_supplyshop_oneclickbuy), typeof(s2c_rpc_supplyshop_oneclickbuy), RpcSession.Player, ForceNet: false),
        new("rpc_box_get", typeof(c2s_rpc_box_get), typeof(s2c_rpc_box_get), RpcSession.Player, ForceNet: false),
        new("rpc_box_buy", typeof(c2s_rpc_box_buy), typeof(s2c_rpc_box_buy), RpcSession.Player, ForceNet: false),
        new("rpc_box_reward", typeof(c2s_rpc_box_reward), typeof(s2c_rpc_box_buy), RpcSession.Player, ForceNet: false),
        new("rpc_buy_gold", typeof(c2s_rpc_buy_gold), typeof(s2c_rpc_buy_gold), RpcSession.Player, ForceNet: false),
        new("rpc_buy_fashionClothes", typeof(c2s_rpc_buy_fashionClothes), typeof(s2c_rpc_buy_fashionClothes), RpcSession.Player, ForceNet: false),
        new("rpc_wearAndOff_fashionClothes", typeof(c2s_rpc_wearAndOff_fashionClothes), typeof(s2c_rpc_wearAndOff_fashionClothes), RpcSession.Player, ForceNet: false),
        new("rpc_collection_get", typeof(c2s_rpc_collection_get), typeof(s2c_rpc_collection_get), RpcSession.Player, ForceNet: false),
        new("rpc_collection_get_reward", typeof(c2s_rpc_collection_get_reward), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
    ];
}
