/*
 * Describes the equipment, bag, forge, fashion and gold traffic as two fixed tables and sends
 * nothing itself. A row of Commands ties a command name to the record that goes out and the record
 * its answer is read into. A row of Pushes ties a name the server sends unasked to the record its
 * payload fills. The two meet in the equipment records: the answer type of a get command is also
 * the payload type of the add and set pushes for that kind. Both tables are built once, when the
 * class is initialised, and expose no setter.
 */
namespace Salvo.Game.Protocol;

/// <summary>The commands and pushes that carry the equipment records and another player's loadout.</summary>
public static class ItemCommands
{
    /// <summary>
    /// The row at the end of Commands takes its name from this constant, so code that sends the
    /// command through it always uses the name in the table. The other names are literals, and
    /// changing one means changing each sender that spells it out.
    /// </summary>
    public const string PublishPack = "rpc_publish_pack";

    /// <summary>
    /// Arguments run name, request, answer, and both records are plain Type values, so swapping
    /// them still compiles; the c2s and s2c prefixes are the check. A null request means nil is
    /// sent, as for the five random commands, rpc_check_bagFull and rpc_repurchase_item. Records
    /// may be shared: the five equipment sell commands all send c2s_rpc_sell_equip and read
    /// s2c_rpc_empty_ret. The answer may not be null, so rpc_gunpartx_identify names plain object.
    /// Every row needs the player login and leaves IsNoBlock at false; ForceNet is true for the
    /// publish row alone, so the others may be answered locally in offline play.
    /// </summary>
    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new("rpc_gunpartx_get", typeof(c2s_rpc_gunpartx_get), typeof(s2c_rpc_gunpartx_get), RpcSession.Player, ForceNet: false),
        new("rpc_gun_get", typeof(c2s_rpc_gun_get), typeof(s2c_rpc_gun_get), RpcSession.Player, ForceNet: false),
        new("rpc_gun_equip", typeof(c2s_rpc_gun_equip), typeof(s2c_rpc_gun_equip), RpcSession.Player, ForceNet: false),
        new("rpc_grenades_get", typeof(c2s_rpc_grenades_get), typeof(s2c_rpc_grenades_get), RpcSession.Player, ForceNet: false),
        new("rpc_shield_get", typeof(c2s_rpc_shield_get), typeof(s2c_rpc_shield_get), RpcSession.Player, ForceNet: false),
        new("rpc_grenades_equip", typeof(c2s_rpc_grenades_equip), typeof(s2c_rpc_grenades_equip), RpcSession.Player, ForceNet: false),
        new("rpc_shield_equip", typeof(c2s_rpc_shield_equip), typeof(s2c_rpc_shield_equip), RpcSession.Player, ForceNet: false),
        new("rpc_get_pack_attribute", typeof(c2s_rpc_get_pack_attribute), typeof(s2c_rpc_get_pack_attribute), RpcSession.Player, ForceNet: false),

        // Equipment: the sell and random answers succeed only on exactly 1, the others on 1 or more.
        new("rpc_gun_lock", typeof(c2s_rpc_gun_lock), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_sell_gun", typeof(c2s_rpc_sell_equip), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_random_gun", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_gunPart_equip", typeof(c2s_rpc_gunPart_equip), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_gunpartx_identify", typeof(c2s_rpc_gunpartx_identify), typeof(object), RpcSession.Player, ForceNet: false),
        new("rpc_sell_gunpartx", typeof(c2s_rpc_sell_equip), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_random_gunpartx", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_sell_grenades", typeof(c2s_rpc_sell_equip), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_random_grenades", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_sell_shield", typeof(c2s_rpc_sell_equip), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_random_shield", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_classmod_get", typeof(c2s_rpc_classmod_get), typeof(s2c_rpc_classmod_get), RpcSession.Player, ForceNet: false),
        new("rpc_classmod_equip", typeof(c2s_rpc_classmod_equip), typeof(s2c_rpc_classmod_equip), RpcSession.Player, ForceNet: false),
        new("rpc_sell_classmod", typeof(c2s_rpc_sell_equip), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_random_classmod", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_geniusbuild_get", typeof(c2s_rpc_geniusbuild_get), typeof(s2c_rpc_geniusbuild_get), RpcSession.Player, ForceNet: false),
        new("rpc_geniusbuild_add", typeof(c2s_rpc_geniusbuild_add), typeof(s2c_rpc_geniusbuild_add), RpcSession.Player, ForceNet: false),
        new("rpc_geniusbuild_clear", typeof(c2s_rpc_geniusbuild_clear), typeof(s2c_rpc_geniusbuild_clear), RpcSession.Player, ForceNet: false),

        // Bag, forge, compose and armory: the bag-count, sell, buy, bag-full, slot, buy-back and forge
        // answers act on exactly 1; the get, use and armory answers on 1 or more; compose on above 0.
        new("rpc_get_item", typeof(c2s_rpc_get_item), typeof(s2c_rpc_get_item), RpcSession.Player, ForceNet: false),
        new("rpc_use_item", typeof(c2s_rpc_use_item), typeof(s2c_rpc_use_item), RpcSession.Player, ForceNet: false),
        new("rpc_sell_item", typeof(c2s_rpc_sell_item), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_buy_item", typeof(c2s_rpc_buy_item), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_get_bag_count", typeof(c2s_rpc_get_bag_count), typeof(s2c_rpc_get_bag_count), RpcSession.Player, ForceNet: false),
        new("rpc_buy_bag_count", typeof(c2s_rpc_buy_bag_count), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_check_bagFull", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_buy_bag_num", typeof(c2s_rpc_buy_bag_num), typeof(s2c_rpc_buy_bag_num), RpcSession.Player, ForceNet: false),
        new("rpc_repurchase_item", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_get_forge", typeof(c2s_rpc_get_forge), typeof(s2c_rpc_get_forge), RpcSession.Player, ForceNet: false),
        new("rpc_forge_item", typeof(c2s_rpc_forge_item), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_compose_gun", typeof(c2s_rpc_compose_gun), typeof(s2c_rpc_compose_gun), RpcSession.Player, ForceNet: false),
        new("rpc_buy_armory_gun", typeof(c2s_rpc_buy_armory_gun), typeof(s2c_rpc_buy_armory_gun), RpcSession.Player, ForceNet: false),

        // Fashion, mail reward, gold exchange and advert gold: the reward acts on exactly 1 (and its
        // own mail id), the gold count on 0 or more, the others on 1 or more.
        new("rpc_get_fashionClothes", typeof(c2s_rpc_get_fashionClothes), typeof(s2c_rpc_get_fashionClothes), RpcSession.Player, ForceNet: false),
        new("rpc_getWearingClothes", typeof(c2s_rpc_getWearingClothes), typeof(s2c_rpc_getWearingClothes), RpcSession.Player, ForceNet: false),
        new("rpc_get_reward", typeof(c2s_rpc_read_delete_reward_mail), typeof(s2c_rpc_get_reward), RpcSession.Player, ForceNet: false),
        new("rpc_gold_count", typeof(c2s_rpc_gold_count), typeof(s2c_rpc_gold_count), RpcSession.Player, ForceNet: false),
        new("rpc_get_ad_gold", typeof(c2s_rpc_get_ad_gold), typeof(s2c_rpc_get_ad_gold), RpcSession.Player, ForceNet: false),

        // Only the game server keeps the published loadouts that other players view.
        new(PublishPack, typeof(c2s_rpc_publish_pack), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: true),
    ];

    /// <summary>
    /// Each kind has an add and a set push with one record between them, so only the command name
    /// tells a new item from a changed one. For example, rpc_add_gunx and rpc_set_gunx both fill
    /// s2c_rpc_gun_get, the record that also answers rpc_gun_get. A field changed in such a record
    /// therefore affects three messages at once. Guns, gun parts, grenades and shields are covered;
    /// class mods have a get command above but no row here.
    /// </summary>
    public static IReadOnlyList<NoticeInfo> Pushes { get; } =
    [
        new("rpc_add_gunx", typeof(s2c_rpc_gun_get)),
        new("rpc_set_gunx", typeof(s2c_rpc_gun_get)),
        new("rpc_add_gunpartx", typeof(s2c_rpc_gunpartx_get)),
        new("rpc_set_gunpartx", typeof(s2c_rpc_gunpartx_get)),
        new("rpc_add_grenades", typeof(s2c_rpc_grenades_get)),
        new("rpc_set_grenades", typeof(s2c_rpc_grenades_get)),
        new("rpc_add_shield", typeof(s2c_rpc_shield_get)),
        new("rpc_set_shield", typeof(s2c_rpc_shield_get)),
    ];
}
