using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The maze badges of the account: each mission's earned badges, the texts of the badge kinds, the badge-reward
/// state, and the filling of the reward slots of the badge-reward screens.
/// </summary>
public sealed class MazeBadgeDataMgr
{
    public const int MaxShownKinds = 4;
    public const int KindGun = 20;
    public const int KindGrenade = 22;
    public const int KindClassMod = 24;

    public int badgecount;
    public int[]? badgelevel;
    public int[]? levelbadgecount;
    public int maxbadgecount;

    /// <summary>The reward list composed by the last <see cref="SetBadgeImage"/>.</summary>
    public Property[]? pro;

    private readonly Dictionary<EBadgeType, string> _describeDic = new();
    private Dictionary<int, MazeBadgeData>? badgetypeDict;

    /// <summary>Asks for every mission's badges; on success they replace the held ones and the map goes to the callback.</summary>
    public void GetMissionBadge(Action<Dictionary<int, MazeBadgeData>?>? callback)
        => Net.RpcPlayer<c2s_rpc_mission_badgecount, s2c_rpc_mission_badgecounts>(
            "rpc_get_missionbadge", new c2s_rpc_mission_badgecount { pid = GamePlayer.pid }, (code, answer) =>
            {
                if (code < 1)
                {
                    return;
                }

                foreach (s2c_rpc_mission_badgecount? record in answer?.badgecounts ?? [])
                {
                    SetbadgetypeDict(record);
                }

                callback?.Invoke(badgetypeDict);
            });

    /// <summary>Keeps a mission's badge record; a later record of the same mission replaces the earlier one.</summary>
    public void SetbadgetypeDict(s2c_rpc_mission_badgecount? record)
    {
        if (record == null)
        {
            Dbg.LogWarning("maze badges: an empty badge record was skipped");
            return;
        }

        badgetypeDict ??= new Dictionary<int, MazeBadgeData>();
        badgetypeDict[record.missionId] = new MazeBadgeData(record.missionId, record);
    }

    public Dictionary<int, MazeBadgeData>? GetbadgetypeDict() => badgetypeDict;

    /// <summary>Reads the texts of the badge kinds from row 1 of the badge texts.</summary>
    public void InitDecsList()
    {
        _describeDic.Clear();
        MissionBadgeDescDeploy? row = TableMgr.GetDeploy<MissionBadgeDescDeploy>(1);
        if (row == null)
        {
            Dbg.LogWarning("maze badges: row 1 of the badge texts is missing");
            return;
        }

        _describeDic[EBadgeType.isAttacked] = row.isAttackedtext;
        _describeDic[EBadgeType.isShieldBreak] = row.isShieldBreaktext;
        _describeDic[EBadgeType.isLimitKill] = row.isLimitKilltext;
        _describeDic[EBadgeType.passtime] = row.passtimetext;
        _describeDic[EBadgeType.isEnterHideRoom] = row.isEnterHideRoomtext;
        _describeDic[EBadgeType.isFristPass] = row.isFristPasstext;
        _describeDic[EBadgeType.isCute] = row.isCutetext;
        _describeDic[EBadgeType.isHandSkill] = row.isHandSkilltext;
        _describeDic[EBadgeType.openBoxNum] = row.openBoxAlltext;
        _describeDic[EBadgeType.preciseDie] = row.preciseDiePresenttext;
        _describeDic[EBadgeType.mapKillMonster] = row.mapKillMonster;
        _describeDic[EBadgeType.monsterKillMonster] = row.monsterKillMonster;
        _describeDic[EBadgeType.environmentProtect] = row.environmentProtect;
        _describeDic[EBadgeType.preciseKill] = row.preciseKill;
        _describeDic[EBadgeType.orderWeaponKill] = row.orderWeaponKill;
        _describeDic[EBadgeType.grenadeKill] = row.grenadeKill;
        _describeDic[EBadgeType.mapProtect] = row.mapProtect;
        _describeDic[EBadgeType.onceTimeRaidData] = row.onceTimeRaidData;
        _describeDic[EBadgeType.killMonster] = row.killMonster;
        _describeDic[EBadgeType.useHandSkill] = row.useHandSkill;
    }

    public Dictionary<EBadgeType, string> GetDescribeText() => _describeDic;

    /// <summary>The badge kinds the mission asks for, in display order and at most four.</summary>
    public List<EBadgeType> GetCurMissionBadgeTypes(int missionId)
    {
        var kinds = new List<EBadgeType>();
        MissionBadgeDeploy? row = TableMgr.GetDeploy<MissionBadgeDeploy>(missionId);
        if (row == null)
        {
            return kinds;
        }

        foreach (KeyValuePair<EBadgeType, object?> condition in row.GetBadgeDic())
        {
            if (condition.Value == null || condition.Value is int value && value == 0)
            {
                continue;
            }

            kinds.Add(condition.Key);
            if (kinds.Count >= MaxShownKinds)
            {
                break;
            }
        }

        return kinds;
    }

    public void SetMaxBadgeCount(int value) => maxbadgecount = value;

    public int GetMaxBadgeCount() => maxbadgecount;

    /// <summary>Asks for the badge-reward state: the badge total and the reward levels and groups taken.</summary>
    public void GetAwardToServer()
        => Net.RpcPlayer<c2s_rpc_get_badgeaward, s2c_rpc_get_badgeaward>(
            "rpc_get_bagdgeawarddata", new c2s_rpc_get_badgeaward { pid = GamePlayer.pid }, (code, answer) =>
            {
                if (code < 1 || answer == null)
                {
                    return;
                }

                badgecount = answer.maxbadgecount;
                badgelevel = answer.badgelevel;
                levelbadgecount = answer.awardgroupid;
            });

    /// <summary>
    /// Claims a badge reward; the held state stays as it is (the reward screen asks again). A refusal runs
    /// <paramref name="failed"/> with the code so the screen can give its buttons back.
    /// </summary>
    public void SetAwardToServer(int level, Action<int>? callback, int awardGroupId, Action<int>? failed = null)
        => Net.RpcPlayer<c2s_rpc_get_badgeaward, s2c_rpc_get_badgeaward>(
            "rpc_send_badgeaward",
            new c2s_rpc_get_badgeaward { pid = GamePlayer.pid, badgelevel = level, awardgroupid = awardGroupId },
            (code, _) =>
            {
                if (code >= 1)
                {
                    callback?.Invoke(level);
                }
                else
                {
                    failed?.Invoke(code);
                }
            });

    public int GetBadgecount() => badgecount;

    public int[]? GetBadgeLevel() => badgelevel;

    public int[]? GetLevelBadgeCount() => levelbadgecount;

    public Property[]? GetPro() => pro;

    /// <summary>Composes the row's rewards for the player's hero and fills the slot from entry <paramref name="index"/>.</summary>
    public void SetBadgeImage(BadgeAwardDeploy? row, XUI_Image? frame, XUI_Image? icon, XUI_Text? title, int index)
    {
        if (row == null)
        {
            return;
        }

        Property[]? heroList = GamePlayer.heroId switch
        {
            1 => row.rewards1,
            2 => row.rewards2,
            3 => row.rewards3,
            _ => null,
        };
        Property[]? common = row.script_param;
        pro = common != null && heroList != null ? [.. common, .. heroList] : common ?? heroList;
        if (pro == null || index < 0 || index >= pro.Length)
        {
            return;
        }

        Property? entry = pro[index];
        if (entry == null)
        {
            Dbg.LogWarning("badge reward " + row.id + ": entry " + index + " is empty");
            return;
        }

        int[]? kinds = row.awardtype;
        int kind = common != null && kinds != null && index < kinds.Length ? kinds[index] : KindClassMod;
        SetBadgeInfo(kind, GetDeployById(kind, entry.id), entry, frame, icon, title);
    }

    /// <summary>The row of a reward: a gun body, a grenade or a class mod by the item kind; none for other kinds.</summary>
    public static object? GetDeployById(int kind, int id) => kind switch
    {
        KindGun => TableMgr.GetDeploy<GunBodyDeploy>(id),
        KindGrenade => TableMgr.GetDeploy<GrenadesDeploy>(id),
        KindClassMod => TableMgr.GetDeploy<ClassModDeploy>(id),
        _ => null,
    };

    /// <summary>Fills one reward slot: the icon from the second icon set, the frame by rarity, the name (red for a marked gun).</summary>
    public void SetBadgeInfo(int kind, object? deploy, Property reward, XUI_Image? frame, XUI_Image? icon, XUI_Text? title)
    {
        string bagIcon;
        string name;
        bool red = false;
        switch (kind)
        {
            case KindClassMod when deploy is ClassModDeploy mod:
                (bagIcon, name) = (mod.bag_icon, mod.name);
                break;
            case KindGrenade when deploy is GrenadesDeploy grenade:
                (bagIcon, name) = (grenade.bag_icon, grenade.name);
                break;
            case KindGun when deploy is GunBodyDeploy gun:
                (bagIcon, name, red) = (gun.bag_icon, gun.name, gun.redFlag == 1);
                break;
            default:
                return;
        }

        XUI_Utility.SetSprite(icon, EImagePath.Icon2, bagIcon);
        XUI_Utility.SetColorByRarity(frame, reward.rarity);
        if (title != null)
        {
            title.Text = name;
            if (red)
            {
                title.Color = Color.Red;
            }
        }
    }
}
