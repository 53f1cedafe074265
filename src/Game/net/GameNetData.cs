/*
 * Handles the server's named pushes by writing them into the account state and telling the rest of
 * the game. InitRegRpc subscribes the handlers with NetEventCenter; after that each push runs its
 * handler, which stores into GamePlayer's managers or calls Neighbours, and often ends with a
 * GameEventCenter event sent after the store, so listeners read the new state. The equipment kinds
 * share Apply and Del, while text fields pass through TryRead, TryParseObject or TryBase64, which
 * log bad input and return false instead of throwing. The class keeps no account data itself; its
 * one replaceable piece is Neighbours, which should be set before InitRegRpc runs because
 * registration already calls it.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Networking;

/// <summary>
/// Ties the server's pushes to the account model. The same handlers serve pushes that arrive alone,
/// pushes carried with an answer (applied before its callback) and the local server's pushes offline.
/// A handler given no record (one that did not decode) changes nothing; a text field that is not the
/// JSON it should be is logged with the command and field, and the handler stops there.
/// </summary>
public static class GameNetData
{
    /// <summary>
    /// Zone name under which InitRegRpc registers OnTestBack; zone handlers receive the raw
    /// CBuffer, not a decoded record.
    /// </summary>
    public const string ZoneTestBack = "test_back";
    /// <summary>
    /// First table id that counts as a material. Both bounds are inclusive, so 10100 and 10116
    /// match while 10099 and 10117 do not; a bag push touching this range raises MaterialChange as
    /// well as changeItem.
    /// </summary>
    public const int MaterialFirst = 10100;
    public const int MaterialLast = 10116;

    /// <summary>
    /// Options for TryRead, which accepts a comma after the last element: "[1,2,]" reads as two
    /// numbers. TryParseObject does not use them and parses with the defaults, where such a comma
    /// is an error.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { AllowTrailingCommas = true };

    /// <summary>The pushes in their registration order, with the record each is read into.</summary>
    public static readonly IReadOnlyList<NoticeInfo> Pushes =
    [
        new("rpc_set_task", typeof(s2c_rpc_set_task)),
        new("rpc_set_dailyTask", typeof(s2c_rpc_set_dailyTask)),
        new("rpc_notice_new_operation", typeof(s2c_notify_operation)),
        new("rpc_add_item", typeof(s2c_rpc_get_item)),
        new("rpc_set_item", typeof(s2c_rpc_get_item)),
        new("rpc_del_item", typeof(s2c_rpc_delete_equip)),
        new("notify_value", typeof(s2c_notify_value)),
        new("notify_equip", typeof(s2c_notify_equip)),
        new("notify_proced_curmission", typeof(s2c_notify_proced_curmission)),
        new("rpc_add_gunx", typeof(s2c_rpc_gun_get)),
        new("rpc_del_gunx", typeof(s2c_rpc_delete_equip)),
        new("rpc_set_gunx", typeof(s2c_rpc_gun_get)),
        new("rpc_add_grenades", typeof(s2c_rpc_grenades_get)),
        new("rpc_del_grenades", typeof(s2c_rpc_delete_equip)),
        new("rpc_set_grenades", typeof(s2c_rpc_grenades_get)),
        new("rpc_add_shield", typeof(s2c_rpc_shield_get)),
        new("rpc_del_shield", typeof(s2c_rpc_delete_equip)),
        new("rpc_set_shield", typeof(s2c_rpc_shield_get)),
        new("rpc_add_classMod", typeof(s2c_rpc_classmod_get)),
        new("rpc_del_classMod", typeof(s2c_rpc_delete_equip)),
        new("rpc_set_classMod", typeof(s2c_rpc_classmod_get)),
        new("rpc_add_gunpartx", typeof(s2c_rpc_gunpartx_get)),
        new("rpc_del_gunpartx", typeof(s2c_rpc_delete_equip)),
        new("rpc_set_gunpartx", typeof(s2c_rpc_gunpartx_get)),
        new("rpc_set_forge", typeof(s2c_rpc_get_forge)),
        new("rpc_add_mail", typeof(s2c_mail_item)),
        new("rpc_notify_sys_mail", typeof(s2c_rpc_get_server_mail)),
        new("rpc_notify_server_mail", typeof(s2c_rpc_get_server_mail)),
        new("rpc_set_friend", typeof(s2c_rpc_empty_ret)),
        new("rpc_set_black", typeof(s2c_rpc_empty_ret)),
        new("rpc_set_apply", typeof(s2c_rpc_empty_ret)),
        new("rpc_system_message", typeof(s2c_rpc_system_message)),
        new("rpc_world_notice", typeof(s2c_rpc_world_notice)),
        new("rpc_broad_world_chat", typeof(s2c_rpc_broad_chat_info)),
        new("rpc_broad_friend_chat", typeof(s2c_rpc_broad_chat_info)),
        new("rpc_call_bagchange", typeof(s2c_rpc_call_bagchange)),
        new("rpc_battleSeason_start", typeof(s2c_notify_rpc_battleSeason_start)),
        new("rpc_kick_user", typeof(s2c_rpc_kick_user)),
        new("rpc_table_update", typeof(object)),
        new("notify_tab_update", typeof(s2c_notify_tab_update)),
        new("rpc_bc_alldrop", typeof(s2c_notify_alldrop)),
        new("rpc_diecount_reset", typeof(s2c_notify_diecount_reset)),
        new(Gm.GmDownHero.Notice, typeof(s2c_rpc_empty_ret)),
    ];

    /// <summary>The social, drop, multiplayer and live-table services the pushes reach.</summary>
    public static NotificationNeighbours Neighbours { get; set; } = new();

    /// <summary>
    /// Registers the handlers, once per process: the multiplayer pushes, the zone handler "test_back",
    /// the pushes of <see cref="Pushes"/> in their order, then the team push.
    /// </summary>
    public static void InitRegRpc()
    {
        // Calls the Neighbours object held at this moment. One assigned later still gets the calls
        // made by the handlers, which read the property on each push, but it is not asked here to
        // add its listeners.
        Neighbours.AddMultiplayerListeners();
        NetEventCenter.AddListenerZone(ZoneTestBack, OnTestBack);
        // The names and record types from here on repeat the entries of Pushes by hand. Nothing in
        // this class compares the two lists, so a push that is added, renamed or given another
        // record type has to be changed in both.
        NetEventCenter.AddListener<s2c_rpc_set_task>("rpc_set_task", OnSetTask);
        NetEventCenter.AddListener<s2c_rpc_set_dailyTask>("rpc_set_dailyTask", OnSetDailyTask);
        NetEventCenter.AddListener<s2c_notify_operation>("rpc_notice_new_operation", OnNoticeNewOperation);
        NetEventCenter.AddListener<s2c_rpc_get_item>("rpc_add_item", OnAddItem);
        NetEventCenter.AddListener<s2c_rpc_get_item>("rpc_set_item", OnSetItem);
        NetEventCenter.AddListener<s2c_rpc_delete_equip>("rpc_del_item", OnDelItem);
        NetEventCenter.AddListener<s2c_notify_value>("notify_value", OnSetPlayerValues);
        NetEventCenter.AddListener<s2c_notify_equip>("notify_equip", OnSetPlayerEquip);
        NetEventCenter.AddListener<s2c_notify_proced_curmission>("notify_proced_curmission", OnSetPocedCurmission);
        NetEventCenter.AddListener<s2c_rpc_gun_get>("rpc_add_gunx", OnAddGunx);
        NetEventCenter.AddListener<s2c_rpc_delete_equip>("rpc_del_gunx", OnDelGunx);
        NetEventCenter.AddListener<s2c_rpc_gun_get>("rpc_set_gunx", OnSetGunx);
        NetEventCenter.AddListener<s2c_rpc_grenades_get>("rpc_add_grenades", OnAddGrenades);
        NetEventCenter.AddListener<s2c_rpc_delete_equip>("rpc_del_grenades", OnDelGrenades);
        NetEventCenter.AddListener<s2c_rpc_grenades_get>("rpc_set_grenades", OnSetGrenades);
        NetEventCenter.AddListener<s2c_rpc_shield_get>("rpc_add_shield", OnAddShield);
        NetEventCenter.AddListener<s2c_rpc_delete_equip>("rpc_del_shield", OnDelShield);
        NetEventCenter.AddListener<s2c_rpc_shield_get>("rpc_set_shield", OnSetShield);
        NetEventCenter.AddListener<s2c_rpc_classmod_get>("rpc_add_classMod", OnAddClassMod);
        NetEventCenter.AddListener<s2c_rpc_delete_equip>("rpc_del_classMod", OnDelClassMod);
        NetEventCenter.AddListener<s2c_rpc_classmod_get>("rpc_set_classMod", OnSetClassMod);
        NetEventCenter.AddListener<s2c_rpc_gunpartx_get>("rpc_add_gunpartx", OnAddGunpartx);
        NetEventCenter.AddListener<s2c_rpc_delete_equip>("rpc_del_gunpartx", OnDelGunpartx);
        NetEventCenter.AddListener<s2c_rpc_gunpartx_get>("rpc_set_gunpartx", OnSetGunpartx);
        NetEventCenter.AddListener<s2c_rpc_get_forge>("rpc_set_forge", OnSetForge);
        NetEventCenter.AddListener<s2c_mail_item>("rpc_add_mail", OnAddMail);
        NetEventCenter.AddListener<s2c_rpc_get_server_mail>("rpc_notify_sys_mail", OnGetSysMail);
        NetEventCenter.AddListener<s2c_rpc_get_server_mail>("rpc_notify_server_mail", OnGetServerMail);
        NetEventCenter.AddListener<s2c_rpc_empty_ret>("rpc_set_friend", OnSetFriend);
        NetEventCenter.AddListener<s2c_rpc_empty_ret>("rpc_set_black", OnSetBlack);
        NetEventCenter.AddListener<s2c_rpc_empty_ret>("rpc_set_apply", OnSetApply);
        NetEventCenter.AddListener<s2c_rpc_system_message>("rpc_system_message", OnSystemMessage);
        NetEventCenter.AddListener<s2c_rpc_world_notice>("rpc_world_notice", OnWorldNotice);
        NetEventCenter.AddListener<s2c_rpc_broad_chat_info>("rpc_broad_world_chat", OnBroadWorldChat);
        NetEventCenter.AddListener<s2c_rpc_broad_chat_info>("rpc_broad_friend_chat", OnBroadFriendChat);
        NetEventCenter.AddListener<s2c_rpc_call_bagchange>("rpc_call_bagchange", OnCallBagChange);
        NetEventCenter.AddListener<s2c_notify_rpc_battleSeason_start>("rpc_battleSeason_start", OnBattleSeasonStart);
        NetEventCenter.AddListener<s2c_rpc_kick_user>("rpc_kick_user", OnKickUser);
        NetEventCenter.AddListener<object>("rpc_table_update", OnTableUpdate);
        NetEventCenter.AddListener<s2c_notify_tab_update>("notify_tab_update", OnDevUpdateTabFile);
        NetEventCenter.AddListener<s2c_notify_alldrop>("rpc_bc_alldrop", OnGetAllDrop);
        NetEventCenter.AddListener<s2c_notify_diecount_reset>("rpc_diecount_reset", OnResetPlayerDieCount);
        // The name comes from the same constant that Pushes uses, so these two cannot drift apart.
        // The handler belongs to GmDownHero, not to this class.
        NetEventCenter.AddListener<s2c_rpc_empty_ret>(Gm.GmDownHero.Notice, Gm.GmDownHero.OnNotice);
        Neighbours.InitTeamEvents();
    }

    /// <summary>
    /// Reads one string from the raw buffer and logs it; no account state changes.
    /// </summary>
    public static void OnTestBack(CBuffer buffer) => Dbg.LogWarning("ret=" + buffer.ReadString());

    // ---------------------------------------------------------------- tasks and features

    public static void OnSetTask(s2c_rpc_set_task? record)
    {
        if (record == null)
        {
            return;
        }

        // The tasks are stored before the refresh event, so a listener that redraws on it reads
        // the new list.
        GamePlayer.everydayTaskDataMgr.SetMainTasks(record.task);
        GameEventCenter.Send(GameEventNames.everydayTask_Refresh);
    }

    /// <summary>
    /// Stores the reward count first and on its own, so it is kept even when the doings text is
    /// missing or cannot be read. No event is sent from here.
    /// </summary>
    public static void OnSetDailyTask(s2c_rpc_set_dailyTask? record)
    {
        if (record == null)
        {
            return;
        }

        EverydayTaskDataMgr tasks = GamePlayer.everydayTaskDataMgr;
        tasks.rewardCount = record.rewardCount;
        // A length above 2 rules out null, the empty string and "[]", so a push without doings
        // leaves the earlier ones in place. "[[1,2]]" has 7 characters and is parsed into one row
        // of two numbers.
        if (record.doings is { Length: > 2 } && TryRead("rpc_set_dailyTask", "doings", record.doings, out int[][]? doings))
        {
            tasks.SetDoing(doings);
        }
    }

    /// <summary>
    /// An empty operation list and an unreadable one end differently. With null, "" or "[]" the
    /// stored words stay and the notice still goes out for the id; with bad JSON the method returns
    /// before the notice.
    /// </summary>
    public static void OnNoticeNewOperation(s2c_notify_operation? record)
    {
        if (record == null)
        {
            return;
        }

        if (IsList(record.operation))
        {
            if (!TryRead("rpc_notice_new_operation", "operation", record.operation!, out uint[]? words))
            {
                return;
            }

            // Stored before the notice call below, so code reached from that call can already see
            // the new words.
            GamePlayer.newOperation = words;
        }

        Operation.noticeNewOperation(record.id);
    }

    // ---------------------------------------------------------------- bag items

    public static void OnAddItem(s2c_rpc_get_item? record)
    {
        // Puts each listed stack into the bag and then reports the change in up to three events.
        // With a record but no items the bag stays as it is, yet addNewItem goes out with 0 and
        // changeItem follows.
        if (record == null)
        {
            return;
        }

        s2c_rpc_get_item_item[]? items = record.items;
        BagDataMgr bag = GamePlayer.bagDataMgr;
        int count = 0;
        if (items != null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                s2c_rpc_get_item_item? item = items[i];
                if (item == null)
                {
                    continue;
                }

                // The table id is narrowed to int without an overflow exception. It both
                // identifies the item's kind in the new BagData and selects the ItemDeploy row
                // handed over with it, while item.id is kept as the stack's own id.
                int tableId = unchecked((int)item.tableid);
                bag.Add(new BagData(item.id, tableId, unchecked((int)item.count)), TableMgr.GetDeploy<ItemDeploy>(tableId));
            }

            count = items.Length;
        }

        // Events wait until the loop has finished, so listeners see the bag with the whole push
        // applied and not a half-filled one.
        SendMaterialChange(items);
        GameEventCenter.Send(GameEventNames.addNewItem, count);
        GameEventCenter.Send(GameEventNames.changeItem);
    }

    /// <summary>Sets the counts by table id. Every item applies, however many the push holds.</summary>
    public static void OnSetItem(s2c_rpc_get_item? record)
    {
        if (record == null)
        {
            return;
        }

        s2c_rpc_get_item_item[]? items = record.items;
        if (items != null)
        {
            BagDataMgr bag = GamePlayer.bagDataMgr;
            for (int i = 0; i < items.Length; i++)
            {
                s2c_rpc_get_item_item? item = items[i];
                // Skips null entries and table id 0. The remaining counts replace what the bag
                // holds for that table id; the stack id in the entry is not used.
                if (item != null && item.tableid >= 1)
                {
                    bag.SetItemCount(unchecked((int)item.tableid), unchecked((int)item.count));
                }
            }
        }

        SendMaterialChange(items);
        GameEventCenter.Send(GameEventNames.changeItem);
    }

    /// <summary>Removes one stack per listed table id (the low 32 bits of each number).</summary>
    public static void OnDelItem(s2c_rpc_delete_equip? record)
    {
        if (record == null)
        {
            return;
        }

        // Collects over the loop whether a material was removed, so several materials in one push
        // raise a single MaterialChange after the last removal.
        bool material = false;
        if (record.EquipIds != null)
        {
            foreach (long id in record.EquipIds)
            {
                // Keeps the low 32 bits without throwing. For example 4294977396 is 4294967296 +
                // 10100 and becomes 10100, which is also inside the material range. An id listed
                // twice calls Del twice.
                int tableId = unchecked((int)id);
                GamePlayer.bagDataMgr.Del(tableId);
                material |= IsMaterial(tableId);
            }
        }

        if (material)
        {
            GameEventCenter.Send(GameEventNames.MaterialChange);
        }

        GameEventCenter.Send(GameEventNames.changeItem);
    }

    // ---------------------------------------------------------------- player values and equipped lists

    public static void OnSetPlayerValues(s2c_notify_value? record)
    {
        // Covers both a missing record and a record without a type. A type that matches no case
        // below changes nothing and is not logged.
        if (record?.type == null)
        {
            return;
        }

        // Shared by the 64-bit fields; the narrower ones convert record.value again in their own
        // case. All of these conversions are unchecked, so a number outside the target range wraps
        // instead of throwing.
        ulong value = unchecked((ulong)record.value);
        switch (record.type)
        {
            case "money":
                GamePlayer.money = value;
                break;
            case "gold":
                GamePlayer.gold = value;
                break;
            case "badge":
                GamePlayer.badgeDataMgr.badgeData.count = value;
                break;
            case "power":
                GamePlayer.power = value;
                break;
            case "level":
                // The level is held in 16 bits: 80 stays 80, while 65537 would be stored as 1.
                GamePlayer.level = unchecked((ushort)record.value);
                break;
            case "exp":
                GamePlayer.exp = value;
                break;
            case "genius":
                GamePlayer.geniusBuildDataMgr.GeniusData.Point = unchecked((int)record.value);
                break;
            // The one value here that raises an event itself; the other cases just store the
            // number.
            case "loginDay":
                GamePlayer.signInMgr.LoginNum = unchecked((int)record.value);
                GameEventCenter.Send(GameEventNames.OnSignInValueChange);
                break;
        }
    }

    /// <summary>
    /// Replaces the whole list of equipped ids for one kind. The type is checked before the text is
    /// parsed, so an unknown kind is dropped without a log line, as is a value of null, "" or "[]",
    /// which leaves the current list standing.
    /// </summary>
    public static void OnSetPlayerEquip(s2c_notify_equip? record)
    {
        if (record?.type is not ("gun" or "shield" or "grenades" or "classmod") || !IsList(record.value))
        {
            return;
        }

        // The ids are read as unsigned 64-bit numbers. "[12,0]" gives two entries, while a
        // negative number or a quoted one fails, is logged and leaves the list untouched.
        if (!TryRead("notify_equip", "value", record.value!, out ulong[]? ids))
        {
            return;
        }

        switch (record.type)
        {
            case "shield":
                GamePlayer.shieldPart = ids;
                break;
            case "grenades":
                GamePlayer.grenadesPart = ids;
                break;
            case "classmod":
                GamePlayer.classModPart = ids;
                break;
            // Stands for "gun", the one kind left after the guard at the top. A new kind added to
            // that guard needs its own case here, or its ids would overwrite the guns.
            default:
                GamePlayer.gun = ids;
                GameEventCenter.Send(GameEventNames.gun_equipChange);
                break;
        }
    }

    public static void OnSetPocedCurmission(s2c_notify_proced_curmission? record)
    {
        if (record != null)
        {
            GamePlayer.CurProced = record.curmission;
        }
    }

    // ---------------------------------------------------------------- equipment

    public static void OnAddGunx(s2c_rpc_gun_get? record) => Apply(record, record?.items, GamePlayer.gunDataMgr.AddGun, GameEventNames.gun_add);

    /// <summary>
    /// The manager is looked up on each push, not at registration, so a manager replaced in
    /// GamePlayer is used from the next push on. The same holds for the other equipment handlers.
    /// </summary>
    public static void OnDelGunx(s2c_rpc_delete_equip? record) => Del(record, GamePlayer.gunDataMgr, GameEventNames.gun_del);

    /// <summary>
    /// Updates guns already held: each entry looks up its gun by id (0 for a null entry), and
    /// SetData runs just when GetGun returns one. Ids that are not held are passed over without a
    /// log, and gun_set is sent either way. The part manager goes along as SetData's second
    /// argument.
    /// </summary>
    public static void OnSetGunx(s2c_rpc_gun_get? record)
        => Apply(record, record?.items, static item => GamePlayer.gunDataMgr.GetGun(item?.id ?? 0)?.SetData(item!, GamePlayer.gunPartDataMgr), GameEventNames.gun_set);

    public static void OnAddGrenades(s2c_rpc_grenades_get? record) => Apply(record, record?.items, GamePlayer.grenadesDataMgr.Add, GameEventNames.grenades_add);

    public static void OnDelGrenades(s2c_rpc_delete_equip? record) => Del(record, GamePlayer.grenadesDataMgr, GameEventNames.grenades_del);

    /// <summary>
    /// Unlike the add handler, this passes entries to SetHeld, the step that shields, class mods
    /// and gun parts use for their set pushes too.
    /// </summary>
    public static void OnSetGrenades(s2c_rpc_grenades_get? record) => Apply(record, record?.items, GamePlayer.grenadesDataMgr.SetHeld, GameEventNames.grenades_set);

    public static void OnAddShield(s2c_rpc_shield_get? record) => Apply(record, record?.items, GamePlayer.shieldDataMgr.Add, GameEventNames.shield_add);

    public static void OnDelShield(s2c_rpc_delete_equip? record) => Del(record, GamePlayer.shieldDataMgr, GameEventNames.shield_del);

    public static void OnSetShield(s2c_rpc_shield_get? record) => Apply(record, record?.items, GamePlayer.shieldDataMgr.SetHeld, GameEventNames.shield_set);

    public static void OnAddClassMod(s2c_rpc_classmod_get? record) => Apply(record, record?.items, GamePlayer.classModDataMgr.Add, GameEventNames.classmod_add);

    public static void OnDelClassMod(s2c_rpc_delete_equip? record) => Del(record, GamePlayer.classModDataMgr, GameEventNames.classmod_del);

    public static void OnSetClassMod(s2c_rpc_classmod_get? record) => Apply(record, record?.items, GamePlayer.classModDataMgr.SetHeld, GameEventNames.classmod_set);

    /// <summary>Each new part raises "gunpart_add" from the manager; the push raises nothing of its own.</summary>
    public static void OnAddGunpartx(s2c_rpc_gunpartx_get? record)
    {
        if (record?.items == null)
        {
            return;
        }

        // Uses ForEach and not Apply because Apply would send an event for the whole push on top
        // of the one raised per part. ForEach also keeps null entries away from Add.
        ForEach(record.items, static item => GamePlayer.gunPartDataMgr.Add(item));
    }

    public static void OnDelGunpartx(s2c_rpc_delete_equip? record) => Del(record, GamePlayer.gunPartDataMgr, GameEventNames.gunpart_del);

    public static void OnSetGunpartx(s2c_rpc_gunpartx_get? record) => Apply(record, record?.items, GamePlayer.gunPartDataMgr.SetHeld, GameEventNames.gunpart_set);

    // ---------------------------------------------------------------- forge and bag capacities

    public static void OnSetForge(s2c_rpc_get_forge? record)
    {
        if (record == null)
        {
            return;
        }

        ForgeDataMgr forge = GamePlayer.forgeDataMgr;
        // Level and experience are written before the unlocks are checked. If the unlocks text is
        // bad, these two keep their new values, but SetUnLocks and the forge_set event are
        // skipped.
        forge.forgeData.forgeLevel = record.level;
        forge.forgeData.curExp = record.curexp;
        if (!TryParseObject("rpc_set_forge", "unlocks", record.unlocks, out JsonObject? unlocks))
        {
            return;
        }

        forge.SetUnLocks(unlocks!);
        GameEventCenter.Send(GameEventNames.forge_set);
    }

    public static void OnCallBagChange(s2c_rpc_call_bagchange? record)
    {
        if (record != null)
        {
            GamePlayer.bagCountMgr.SetChange(record.Type, record.Bagcount, record.Bagtimer);
        }
    }

    // ---------------------------------------------------------------- mail, friends, chat and notices

    public static void OnAddMail(s2c_mail_item? record)
    {
        if (record != null)
        {
            Neighbours.AddNewMail(record);
        }
    }

    /// <summary>
    /// The Lua delegate is read when the push arrives, so it may be bound after InitRegRpc has run;
    /// ToLuaMail logs an error if it is still null by then.
    /// </summary>
    public static void OnGetSysMail(s2c_rpc_get_server_mail? record) => ToLuaMail("rpc_notify_sys_mail", record, CSharpCallLua.LuaRecvSystemMailDelegate);

    public static void OnGetServerMail(s2c_rpc_get_server_mail? record) => ToLuaMail("rpc_notify_server_mail", record, CSharpCallLua.LuaRecvServerMailDelegate);

    public static void OnSetFriend(s2c_rpc_empty_ret? record)
    {
        if (record != null)
        {
            Neighbours.UpdateFriendList();
        }
    }

    public static void OnSetBlack(s2c_rpc_empty_ret? record)
    {
        if (record != null)
        {
            Neighbours.UpdateBlackList();
        }
    }

    public static void OnSetApply(s2c_rpc_empty_ret? record)
    {
        if (record != null)
        {
            Neighbours.UpdateApplyList();
        }
    }

    public static void OnSystemMessage(s2c_rpc_system_message? record)
    {
        if (record != null)
        {
            Neighbours.AddSystemChat(record.Msg ?? string.Empty);
        }
    }

    public static void OnWorldNotice(s2c_rpc_world_notice? record)
    {
        if (record == null)
        {
            return;
        }

        Dbg.Log("rpc_world_notice listener");
        // ShowServerNotice returns the text as well as taking the notice, and the same text is
        // then added to the system chat. A null result becomes an empty message.
        string text = Neighbours.ShowServerNotice(record.TypeIndex, record.Name, record.Notices);
        Neighbours.AddSystemChat(text ?? string.Empty);
    }

    /// <summary>World chat shows only messages without an action (Aid 0).</summary>
    public static void OnBroadWorldChat(s2c_rpc_broad_chat_info? record)
    {
        if (record is { Aid: 0 })
        {
            Neighbours.AddChat(record, 1);
        }
    }

    /// <summary>
    /// Passes 2 where world chat passes 1, and has no Aid filter, so friend messages that carry an
    /// action are handed on too.
    /// </summary>
    public static void OnBroadFriendChat(s2c_rpc_broad_chat_info? record)
    {
        if (record != null)
        {
            Neighbours.AddChat(record, 2);
        }
    }

    public static void OnBattleSeasonStart(s2c_notify_rpc_battleSeason_start? record)
    {
        if (record == null)
        {
            return;
        }

        // The start time is set before the event, so season_start listeners can already ask for
        // it.
        Neighbours.SetSeasonStart(record.time);
        GameEventCenter.Send(GameEventNames.season_start);
        Dbg.Log("rpc_battleSeason_start listener");
    }

    // ---------------------------------------------------------------- session, tables, drops

    /// <summary>The server ends the session: the connection closes first, then the lost-link dialog relogs on close.</summary>
    public static void OnKickUser(s2c_rpc_kick_user? record)
    {
        if (record == null)
        {
            return;
        }

        Net.Close();
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "[ReLogin]:{0}", record.reasonStr));
        // An empty reason text counts as missing, so the dialog falls back to a built-in sentence
        // instead of showing a blank one.
        bool hasText = !string.IsNullOrEmpty(record.reasonStr);
        // Picks the dialog text by reason code. Codes 1 and 2 prefer the server's text; the number
        // is joined to the fallback of code 1 alone, since the + binds tighter than the ?: around
        // it, so code 1 without text ends in "1". For any other code the server's text goes to the
        // log but not to the dialog.
        string text = record.reason switch
        {
            2 => hasText ? record.reasonStr! : G.R("您的账号已在其他设备登录，请确认账号安全！"),
            1 => hasText ? record.reasonStr! : G.R("您的账号已被管理员踢除下线，请联系客服！") + record.reason.ToString(CultureInfo.InvariantCulture),
            _ => G.R("您的账号已被踢除下线！"),
        };
        // BeginRelogin is handed over as a callback and does not run at this point.
        Net.Host.ShowLostLink(text, G.R("确认"), G.R("取消"), null, null, true, Net.Host.BeginRelogin);
    }

    /// <summary>
    /// The record is never looked at, so a null one starts the sync as well. The push acts purely
    /// as a signal, which is why it is registered with the type object.
    /// </summary>
    public static void OnTableUpdate(object? record)
    {
        Dbg.Log("OnTableUpdate config!");
        Neighbours.StartSyncConfig();
    }

    public static void OnDevUpdateTabFile(s2c_notify_tab_update? record)
    {
        // Missing data is not an error: TryBase64 gives an empty array for it and the table update
        // still runs with zero bytes. Text that is not Base64 stops here, after the log line.
        if (record == null || !TryBase64("notify_tab_update", "data", record.data, out byte[] bytes))
        {
            return;
        }

        Neighbours.DevUpdateOneTable(record.name ?? string.Empty, bytes);
    }

    public static void OnGetAllDrop(s2c_notify_alldrop? record)
    {
        if (record == null)
        {
            return;
        }

        // Each drop is stored under its dropId together with the raw record and its decoded form.
        // Null entries are skipped before dropId is read, and no event is sent from here.
        ForEach(record.items, static item => Neighbours.StoreDrop(item.dropId, item, DropItemInfo.Decode(item)));
    }

    public static void OnResetPlayerDieCount(s2c_notify_diecount_reset? record)
    {
        if (record != null)
        {
            Neighbours.ResetPlayerDieCount();
        }
    }

    // ---------------------------------------------------------------- shared steps

    /// <summary>An add or set push: each item through the manager's step, then the kind's event, also when the push has no items.</summary>
    private static void Apply<TItem>(object? record, TItem[]? items, Action<TItem?> step, string eventName)
        where TItem : class
    {
        // The record is passed separately from its items to tell two cases apart: a null record
        // means no push was decoded and nothing happens, while a record with null items still
        // raises the event.
        if (record == null)
        {
            return;
        }

        if (items != null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                // Null entries are handed on as they are, so each step given to Apply has to
                // accept null. ForEach is the variant that filters them out.
                step(items[i]);
            }
        }

        // Sent once per push, after the last item. If a step throws, the remaining items and this
        // event are skipped.
        GameEventCenter.Send(eventName);
    }

    private static void Del<TData>(s2c_rpc_delete_equip? record, HeldEquipMgr<TData> mgr, string delEvent)
        where TData : class, IHeldEquip
    {
        if (record == null)
        {
            return;
        }

        // The manager gets the whole record and reads the ids from it itself. The event follows
        // without regard to whether anything was removed.
        mgr.Del(record);
        GameEventCenter.Send(delEvent);
    }

    /// <summary>
    /// Runs the action for the non-null entries in array order and treats a null array as empty, so
    /// callers can pass a record's items unchecked.
    /// </summary>
    private static void ForEach<T>(T[]? items, Action<T> apply)
        where T : class
    {
        if (items == null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] != null)
            {
                apply(items[i]);
            }
        }
    }

    private static bool IsMaterial(int tableId) => tableId >= MaterialFirst && tableId <= MaterialLast;

    /// <summary>
    /// Sends MaterialChange at most once per push: it stops at the first material found. Items
    /// 10101 and 10105 together give one event, and a push without materials gives none.
    /// </summary>
    private static void SendMaterialChange(s2c_rpc_get_item_item[]? items)
    {
        if (items == null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] != null && IsMaterial(unchecked((int)items[i].tableid)))
            {
                GameEventCenter.Send(GameEventNames.MaterialChange);
                return;
            }
        }
    }

    /// <summary>A list text counts when it is neither empty nor "[]".</summary>
    private static bool IsList(string? text) => !string.IsNullOrEmpty(text) && text != "[]";

    /// <summary>
    /// Turns a text field into T, logging and returning false on malformed JSON, a wrong element
    /// type or a number out of range. The text must not be null, because the argument exception for
    /// that is not caught; callers test it first. The JSON text "null" parses successfully, so true
    /// can come with a null value.
    /// </summary>
    private static bool TryRead<T>(string cmd, string field, string text, out T? value)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Json);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Dbg.LogError(cmd + ": " + field + " is not a JSON " + typeof(T).Name + ": " + text);
            value = default;
            return false;
        }
    }

    /// <summary>
    /// Accepts a JSON object and nothing else. Null and empty text raise JsonException inside and
    /// end up as null, "[1]" parses but fails the cast, and "null" parses to null; all of them
    /// reach the same log line and return false.
    /// </summary>
    private static bool TryParseObject(string cmd, string field, string? text, out JsonObject? value)
    {
        value = null;
        try
        {
            value = JsonNode.Parse(text ?? string.Empty) as JsonObject;
        }
        catch (JsonException)
        {
        }

        if (value == null)
        {
            Dbg.LogError(cmd + ": " + field + " is not a JSON object: " + text);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Null or empty text succeeds with an empty array, so true does not mean there is data. "AQI="
    /// gives the bytes 1 and 2. On bad text the array stays empty, and the log names the field
    /// without quoting its content.
    /// </summary>
    private static bool TryBase64(string cmd, string field, string? text, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        try
        {
            bytes = Convert.FromBase64String(text);
            return true;
        }
        catch (FormatException)
        {
            Dbg.LogError(cmd + ": " + field + " is not Base64 text");
            return false;
        }
    }

    /// <summary>
    /// Decodes the mail data, hands it to the Lua receiver with the player's id as text, then
    /// reloads the mail manager. The decode comes first, so bad Base64 is reported even when no
    /// receiver is bound. Without a receiver there is no reload either.
    /// </summary>
    internal static void ToLuaMail(string cmd, s2c_rpc_get_server_mail? record, Action<string, byte[]>? receiver)
    {
        if (record == null || !TryBase64(cmd, "data", record.data, out byte[] bytes))
        {
            return;
        }

        if (receiver == null)
        {
            Dbg.LogError(cmd + ": the local server's mail receiver is not bound");
            return;
        }

        // The receiver is called synchronously and Reload comes after it, so the reload starts
        // once the receiver has finished with the bytes. An exception from the receiver would skip
        // it.
        receiver(GamePlayer.pid.ToString(CultureInfo.InvariantCulture), bytes);
        GamePlayer.mailDataManagerX.Reload();
    }
}
