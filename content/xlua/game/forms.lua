-- Which answers are field-less records. The client reads a field-less record only as an array (the
-- empty one is the single byte 90) and every other record only as a map, so the default answer of a
-- command must take the form its answer record has.

local forms = {}

local FIELDLESS = {}
for _, cmd in ipairs({
    -- answered with s2c_rpc_empty_ret
    "rpc_add_black", "rpc_agree_all_apply", "rpc_agree_friend_apply", "rpc_apply_for_friend",
    "rpc_begin_guide", "rpc_bind_upload_device", "rpc_buy_bag_count", "rpc_buy_item", "rpc_check_bagFull",
    "rpc_collection_get_reward", "rpc_confirm_global_archives", "rpc_confirm_player_archives",
    "rpc_confirm_user_archives", "rpc_del_role", "rpc_delect_black", "rpc_event_report", "rpc_finish_guide",
    "rpc_forge_item", "rpc_friend_chat", "rpc_gunPart_equip", "rpc_gun_lock", "rpc_mission_rebron",
    "rpc_proced_enter", "rpc_random_classmod", "rpc_random_grenades", "rpc_random_gun",
    "rpc_random_gunpartx", "rpc_random_shield", "rpc_refuse_all_apply", "rpc_refuse_friend_apply",
    "rpc_remove_all_black", "rpc_repurchase_item", "rpc_sell_classmod", "rpc_sell_grenades", "rpc_sell_gun",
    "rpc_sell_gunpartx", "rpc_sell_item", "rpc_sell_shield", "rpc_set_battleEvent_unlock", "rpc_shop_buy",
    "rpc_take_fullreward", "rpc_upload_archives", "rpc_world_chat",
    -- answered with their own field-less records
    "rpc_buy_fashionClothes", "rpc_buy_power", "rpc_classmod_equip", "rpc_delete_mail",
    "rpc_enter_multi_queue_x", "rpc_geniusbuild_add", "rpc_grenades_equip", "rpc_gun_equip",
    "rpc_leave_multi_queue_x", "rpc_modify_headId", "rpc_set_battleTech_unlock", "rpc_shield_equip",
    "rpc_sync_settings", "rpc_wearAndOff_fashionClothes",
    -- the heartbeats
    "rpc_test_ret", "rpc_player_test_ret",
}) do FIELDLESS[cmd] = true end

forms.EMPTY_ARRAY = "\x90"
forms.EMPTY_MAP = "\x80"

function forms.is_fieldless(cmd) return FIELDLESS[cmd] == true end

--- The bytes of an empty answer record of the command's form.
function forms.empty_answer(cmd) return FIELDLESS[cmd] and forms.EMPTY_ARRAY or forms.EMPTY_MAP end

return forms
