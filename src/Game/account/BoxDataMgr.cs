using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// The role's timed reward boxes: each opens from its server time on, or earlier for gold, the price
/// falling with the time left. A box leaves the list only when the server confirms its opening.
/// </summary>
public sealed class BoxDataMgr
{
    /// <summary>The answer of an opening: the result, whether the server was asked at all, and its answer.</summary>
    public delegate void BoxCallback(int code, bool sent, s2c_rpc_box_buy? answer);

    /// <summary>The role's boxes, earliest opening first after each load.</summary>
    public List<BoxData>? boxList;

    /// <summary>Reloads the list (empty while the answer is on its way); the callback runs after every answer.</summary>
    public void Get(Action? callback)
    {
        (boxList ??= new List<BoxData>()).Clear();
        Net.RpcPlayer<c2s_rpc_box_get, s2c_rpc_box_get>("rpc_box_get", new c2s_rpc_box_get(), (code, answer) =>
        {
            if (code > 0 && answer?.items != null)
            {
                for (int i = 0; i < answer.items.Length; i++)
                {
                    if (answer.items[i] != null)
                    {
                        boxList.Add(ReadBox(answer.items[i]));
                    }
                }

                HeldEquipMgr<GunData>.SortStable(boxList, SortFunc);
                GameEventCenter.Send(GameEventNames.box_refresh);
            }

            callback?.Invoke();
        });
    }

    public static BoxData ReadBox(s2c_rpc_box_get_item item) => new() { id = item.id, tid = item.tid, time = item.time };

    /// <summary>Earliest opening first.</summary>
    public static int SortFunc(BoxData a, BoxData b) => a.time < b.time ? -1 : a.time > b.time ? 1 : 0;

    /// <summary>The gold to open a box now: the seconds left × the row's gold per second, rounded up (0 for a due box).</summary>
    public static int GetBoxPrice(BoxData data)
    {
        long now = TimeManager.serverSeconds;
        if (now >= data.time)
        {
            return 0;
        }

        uint left = unchecked(data.time - (uint)now);
        float perSecond = TableMgr.GetDeploy<BoxQualityDeploy>(data.tid)?.costPS ?? 0f;
        return (int)MathF.Ceiling(left * perSecond);
    }

    /// <summary>Opens a box: a locked one for its gold (refused on the client when the gold is short), a due one as a reward.</summary>
    public void Buy(BoxData data, BoxCallback? callback)
    {
        if (TimeManager.serverSeconds >= data.time)
        {
            Reward(data, callback);
            return;
        }

        int cost = GetBoxPrice(data);
        if (GamePlayer.gold < (ulong)cost)
        {
            callback?.Invoke(0, false, null);
            return;
        }

        Net.RpcPlayer<c2s_rpc_box_buy, s2c_rpc_box_buy>("rpc_box_buy", new c2s_rpc_box_buy { id = data.id, cost = cost }, (code, answer) => Answered(data, callback, code, answer));
    }

    /// <summary>Opens a due box; a box still locked is refused on the client.</summary>
    public void Reward(BoxData data, BoxCallback? callback)
    {
        if (TimeManager.serverSeconds < data.time)
        {
            callback?.Invoke(0, false, null);
            return;
        }

        RpcReward(data, callback);
    }

    public void RpcReward(BoxData data, BoxCallback? callback)
        => Net.RpcPlayer<c2s_rpc_box_reward, s2c_rpc_box_buy>("rpc_box_reward", new c2s_rpc_box_reward { id = data.id }, (code, answer) => Answered(data, callback, code, answer));

    /// <summary>Drops a box from the list and tells the screens.</summary>
    public void DelBox(BoxData data)
    {
        boxList?.Remove(data);
        GameEventCenter.Send(GameEventNames.box_del);
    }

    /// <summary>The boxes whose time has come (the same second counts).</summary>
    public int CheckBoxCanOpenNum()
    {
        if (boxList == null || boxList.Count == 0)
        {
            return 0;
        }

        long now = TimeManager.serverSeconds;
        int count = 0;
        for (int i = 0; i < boxList.Count; i++)
        {
            if (boxList[i].time <= now)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Reloads the list, then hands over the count of boxes that can be opened.</summary>
    public void GetBoxCanOpenNum(Action<int>? callback) => Get(() => callback?.Invoke(CheckBoxCanOpenNum()));

    private void Answered(BoxData data, BoxCallback? callback, int code, s2c_rpc_box_buy? answer)
    {
        callback?.Invoke(code, true, answer);
        if (code > 0)
        {
            DelBox(data);
        }
    }
}

/// <summary>The missions whose badge box was claimed, the claim, and the reward preview of a box for the current hero.</summary>
public sealed class BoxAwardMgr
{
    /// <summary>The claimed missions as the server last sent them; null before the first answer.</summary>
    public int[]? boxawardstate;

    /// <summary>The rewards of the box whose preview was filled last.</summary>
    public Property[]? comPro;

    /// <summary>Asks for the claimed list; exactly 1 replaces it.</summary>
    public void GetBoxState()
        => Net.RpcPlayer<s2c_rpc_get_missionbox>("rpc_get_missionboxdata", (code, answer) =>
        {
            if (code == 1)
            {
                boxawardstate = answer?.missionbox;
            }
        });

    public int[]? GetBoxAwardState() => boxawardstate;

    public Property[]? GetComPro() => comPro;

    /// <summary>
    /// Claims a mission's box (only the mission id is set in the record); on 1 or more the claimed list is the
    /// answer's. A refusal runs <paramref name="failed"/> with the code, so a caller that already showed the box
    /// opening can close it again.
    /// </summary>
    public void SetObtainToServer(int missionId, Action<int>? callback, Action<int>? failed = null)
        => Net.RpcPlayer<c2s_rpc_mission_badgecount, s2c_rpc_get_missionbox>("rpc_set_missionboxdata", new c2s_rpc_mission_badgecount { missionId = missionId }, (code, answer) =>
        {
            if (code >= 1)
            {
                boxawardstate = answer?.missionbox;
                callback?.Invoke(missionId);
                return;
            }

            failed?.Invoke(code);
        });

    public void SetBxoAwardState(int missionId) => boxawardstate = boxawardstate == null ? [missionId] : [.. boxawardstate, missionId];

    /// <summary>The row of a reward kind: 20 gun body, 22 grenade, 23 shield, 24 class mod; null for others.</summary>
    public static object? GetDeployById(int type, int id) => type switch
    {
        20 => TableMgr.GetDeploy<GunBodyDeploy>(id),
        22 => TableMgr.GetDeploy<GrenadesDeploy>(id),
        23 => TableMgr.GetDeploy<ShieldDeploy>(id),
        24 => TableMgr.GetDeploy<ClassModDeploy>(id),
        _ => null,
    };

    /// <summary>
    /// Fills reward slot <paramref name="index"/> of a box's preview: the rewards every hero gets, then the
    /// current hero's (heroes 1 to 3 have their own; the others none). Entries past the kind list are the
    /// hero's class mods. A missing row draws nothing and is logged.
    /// </summary>
    public void SetBoxImage(MissionBoxAwardDeploy? row, XUI_Image? background, XUI_Image? icon, XUI_Text? title, int index)
    {
        if (row == null)
        {
            Dbg.LogError("mission box preview: no box row");
            return;
        }

        Property[]? hero = GamePlayer.heroId switch
        {
            1 => row.rewards1,
            2 => row.rewards2,
            3 => row.rewards3,
            _ => null,
        };
        Property[]? common = row.script_param;
        comPro = common == null ? hero : hero == null ? common : [.. common, .. hero];
        if (comPro == null || index < 0 || index >= comPro.Length)
        {
            return;
        }

        int kind = common != null && index < row.awardtype.Length ? row.awardtype[index] : 24;
        Property entry = comPro[index];
        SetBoxinfo(kind, GetDeployById(kind, entry.id), entry, background, icon, title);
    }

    /// <summary>Draws a reward of kind 20, 22, 23 or 24 with its row's bag icon, rarity colour and name; others draw nothing, a missing row is logged.</summary>
    public static void SetBoxinfo(int type, object? row, Property entry, XUI_Image? background, XUI_Image? icon, XUI_Text? title)
    {
        (string Icon, string Name)? look = row switch
        {
            GunBodyDeploy gun => (gun.bag_icon, gun.name),
            GrenadesDeploy grenade => (grenade.bag_icon, grenade.name),
            ShieldDeploy shield => (shield.bag_icon, shield.name),
            ClassModDeploy mod => (mod.bag_icon, mod.name),
            _ => null,
        };
        if (look == null)
        {
            if (type is 20 or 22 or 23 or 24)
            {
                Dbg.LogError("mission box reward of kind " + type + ": no row for " + entry.id + "; the slot stays empty");
            }

            return;
        }

        XUI_Utility.SetSprite(icon, EImagePath.Icon2, look.Value.Icon);
        XUI_Utility.SetColorByRarity(background, entry.rarity);
        if (title != null)
        {
            title.text = look.Value.Name;
        }
    }
}
