using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>One role of the role list as the role-choice screen shows it.</summary>
public sealed class ProtocolPlayerBase
{
    public ulong pid;
    public string? name;
    public uint heroId;
    public uint level;

    /// <summary>The worn gun, or null when the role wears none.</summary>
    public GunData? firstGunData;

    public uint wearFashionId;

    /// <summary>The role-list entries in the answer's order; a nil list is an empty one.</summary>
    public static List<ProtocolPlayerBase> FromList(s2c_rpc_get_player_list? answer)
    {
        var list = new List<ProtocolPlayerBase>();
        s2c_rpc_get_player_list_item[]? items = answer?.data;
        if (items == null)
        {
            return list;
        }

        foreach (s2c_rpc_get_player_list_item? item in items)
        {
            if (item != null)
            {
                list.Add(From(item));
            }
        }

        return list;
    }

    public static ProtocolPlayerBase From(s2c_rpc_get_player_list_item item)
    {
        var role = new ProtocolPlayerBase
        {
            pid = item.pid,
            name = item.nick,
            heroId = item.hero_id,
            level = item.level,
            wearFashionId = item.fashion_clothes,
        };

        if (item.wear_gun < 1)
        {
            Dbg.LogError("获取玩家的枪械失败！" + item.wear_gun);
            return role;
        }

        s2c_rpc_get_player_list_gun? gun = item.gun;
        if (gun == null)
        {
            // The server says a gun is worn but sends none: the role is listed without one.
            Dbg.LogError("role " + item.pid + " wears gun " + item.wear_gun + " but the list carries no gun; listed without one");
            return role;
        }

        var data = new GunData
        {
            gunAccessoryTid = gun.gunAccessoryTid,
            gunBarrelTid = gun.gunBarrelTid,
            gunGripTid = gun.gunGripTid,
            gunSightTid = gun.gunSightTid,
            gunStockTid = gun.gunStockTid,
            gunExhaustTid = gun.gunExhaustTid,
        };
        data.SetTableData(gun.tid, false);
        role.firstGunData = data;
        return role;
    }
}
