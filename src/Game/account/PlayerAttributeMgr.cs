using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>A pack handed over, or null for none.</summary>
public delegate void GetAttributeCallBack(SerPidHeroAttribute? pack);

/// <summary>
/// One attribute pack per player id: the hero's totals (as the server computed them) and the gear a
/// battle or a screen needs. A missing pack is fetched with "rpc_get_pack_attribute"; answers that carry
/// a pack (the mission entry, multiplayer rooms) build it directly. Nothing in an answer may throw.
/// </summary>
public sealed class PlayerAttributeMgr
{
    public const string GetCmd = "rpc_get_pack_attribute";

    private List<SerPidHeroAttribute>? _heroAttributeList;

    public List<SerPidHeroAttribute> heroAttributeList => _heroAttributeList ??= new List<SerPidHeroAttribute>();

    /// <summary>
    /// Hands the pack of <paramref name="pid"/> to <paramref name="notify"/>: a held pack before this
    /// returns, pid 0 not held as null at once, otherwise after fetching it; a refused fetch is logged and hands over
    /// null, so a hero waiting on it can give up instead of holding its batch open for ever.
    /// </summary>
    public void GetAttribute(ulong pid, GetAttributeCallBack? notify, bool needReplac)
    {
        SerPidHeroAttribute? held = GetAttributeFromList(pid);
        if (held != null)
        {
            // A preset build's items are taken out and, when the build acts, put back with the pack, so they are
            // owned exactly once while it plays.
            Missions.Proced.ProcedBuildMgr builds = GamePlayer.ProcedBuildMgr;
            Missions.Proced.ProcedBuildMgr.RemoveData();
            if (needReplac && builds.NeedReplac())
            {
                builds.ReplaceHeroAttribute(held);
            }

            if (needReplac && builds.MissionNeedReplac())
            {
                builds.ReplaceMissionHeroAttribute(held, Missions.Mission.activeMission?.missionDeploy);
            }

            notify?.Invoke(held);
            return;
        }

        if (pid == 0)
        {
            notify?.Invoke(null);
            return;
        }

        // Another player's pack exists only on the game server once the role plays there.
        bool foreign = pid != GamePlayer.pid && GamePlayer.spid != 0 && Net.IsConected;
        Net.RpcPlayer<c2s_rpc_get_pack_attribute, s2c_rpc_get_pack_attribute>(GetCmd, new c2s_rpc_get_pack_attribute { pid = pid }, (code, answer) =>
        {
            if (code < 1)
            {
                Dbg.LogWarning("the attribute pack of " + pid + " was refused: " + code);
                notify?.Invoke(null);
                return;
            }

            ClearAttributePid(pid);
            ReadOneCharacterAttr(pid, answer);
            GetAttribute(pid, notify, needReplac);
        }, forceNet: foreign);
    }

    /// <summary>
    /// The pack of a robot companion playing a preset build: the owner's pack is fetched and kept under the robot's id
    /// (owner × 100 + robot), then the build's stats, guns, gear, talents and fashion replace its own; the answer's
    /// clips and grenade count stay. Without a build row nothing is asked.
    /// </summary>
    public void AddAttributeByBuild(ulong pid, int robort, ProcedBuildDeploy? buildDeploy, GetAttributeCallBack? notify)
    {
        if (buildDeploy == null)
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_get_pack_attribute, s2c_rpc_get_pack_attribute>(GetCmd, new c2s_rpc_get_pack_attribute { pid = pid }, (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            ulong robotPid = unchecked((pid * 100) + (ulong)robort);
            ClearAttributePid(robotPid);
            SerPidHeroAttribute pack = ReadOneCharacterAttr(robotPid, answer);
            var data = new ProcedBuildSaveData();
            data.Init(buildDeploy);
            var build = new Missions.Proced.ProcedBuildLoaclData();
            if (build.Init(data))
            {
                Missions.Proced.ProcedBuildMgr.Replace(pack, build);
            }

            notify?.Invoke(pack);
        });
    }

    public SerPidHeroAttribute? GetAttributeFromList(ulong pid)
    {
        if (_heroAttributeList == null)
        {
            return null;
        }

        foreach (SerPidHeroAttribute pack in _heroAttributeList)
        {
            if (pack.pid == pid)
            {
                return pack;
            }
        }

        return null;
    }

    /// <summary>Builds or refreshes the pack of <paramref name="pid"/> from an answer record.</summary>
    public SerPidHeroAttribute ReadOneCharacterAttr(ulong pid, s2c_rpc_get_pack_attribute? answer)
    {
        s2c_rpc_get_pack_attribute_base? info = answer?.info;
        var hero = new HeroAttribute(info?.level ?? 0, info?.atk ?? 0, info?.def ?? 0, info?.hp ?? 0, info?.break_armour ?? 0,
            info?.crt ?? 0, info?.def_crt ?? 0, info?.level_ex ?? 0);
        SerPidHeroAttribute pack = SaveAttribute(pid, hero);
        ClassModData classMod = ReadClassModAttr(answer?.classmod);
        pack.SetParams(
            ReadShieldAttr(answer?.shield),
            ReadGrenadesAttr(answer?.grenades),
            ReadEquipGuns(answer?.equip_gun),
            ReadGunsAttr(answer?.gun),
            ReadGeniusBuild(classMod, answer?.genius),
            classMod,
            ReadGunClipData(answer?.gun),
            ReadGrenadesCountData(answer?.grenades));
        ReadFashion(pack, answer);
        return pack;
    }

    public static void ReadFashion(SerPidHeroAttribute pack, s2c_rpc_get_pack_attribute? answer) => pack.FashionId = answer?.fashion?.id ?? 0;

    /// <summary>The held pack of pid gets the hero totals; without one a new pack is added.</summary>
    public SerPidHeroAttribute SaveAttribute(ulong pid, HeroAttribute hero)
    {
        SerPidHeroAttribute? pack = GetAttributeFromList(pid);
        if (pack != null)
        {
            pack.SetData(hero);
            return pack;
        }

        pack = new SerPidHeroAttribute(pid, hero);
        heroAttributeList.Add(pack);
        return pack;
    }

    public static ShieldData ReadShieldAttr(s2c_rpc_shield_get_item? item)
    {
        var shield = new ShieldData();
        if (item != null)
        {
            shield.SetData(item);
        }

        return shield;
    }

    public static GrenadesData ReadGrenadesAttr(s2c_rpc_get_pack_attribute_grenades? grenades)
    {
        var data = new GrenadesData();
        if (grenades?.grenades != null)
        {
            data.SetData(grenades.grenades);
        }

        return data;
    }

    public static AmmoCountData ReadGrenadesCountData(s2c_rpc_get_pack_attribute_grenades? grenades)
        => new() { sumCount = grenades?.sumCount ?? 0, maxSumCount = grenades?.maxCount ?? 0 };

    /// <summary>The equipped uids in slot order; a robot's copy is uid × 100 + robot (64-bit, wrapping), a short robot list counts as 0.</summary>
    public static List<ulong> ReadEquipGuns(s2c_rpc_get_pack_attribute_equip_gun? equip)
    {
        var uids = new List<ulong>();
        ulong[]? ids = equip?.id;
        if (ids == null)
        {
            return uids;
        }

        int[]? robots = equip!.robot;
        for (int i = 0; i < ids.Length; i++)
        {
            int robot = robots != null && i < robots.Length ? robots[i] : 0;
            uids.Add(robot > 0 ? unchecked((ids[i] * 100) + (ulong)robot) : ids[i]);
        }

        return uids;
    }

    /// <summary>
    /// The equipped guns with the attributes the server counted; table id 0 or less is skipped, and a
    /// gun whose table id has no gun-list row is logged and left out, so one bad gun cannot stop the spawn.
    /// </summary>
    public static List<GunData> ReadGunsAttr(s2c_rpc_get_pack_attribute_gun? guns)
    {
        var list = new List<GunData>();
        foreach (s2c_rpc_get_pack_attribute_gun_item? entry in guns?.gun ?? [])
        {
            s2c_rpc_gun_get_item? item = entry?.item;
            if (item == null || item.tid <= 0)
            {
                continue;
            }

            if (TableMgr.GetDeploy<GunBattleDeploy>(item.tid) == null)
            {
                Dbg.LogError("attribute pack: gun " + item.id + " has table id " + item.tid + ", which has no gun-list row; left out");
                continue;
            }

            var gun = new GunData();
            gun.SetData(item, GamePlayer.gunPartDataMgr);
            s2c_rpc_get_pack_attribute_gun_attri? attri = entry!.attri;
            gun.S_HP = attri?.hp ?? 0;
            gun.S_ATK = attri?.atk ?? 0;
            gun.S_DEF = attri?.def ?? 0;
            gun.S_CRT = attri?.crt ?? 0;
            gun.S_DEF_CRT = attri?.def_crt ?? 0;
            gun.S_BREAK_ARMOUR = attri?.break_armour ?? 0;
            list.Add(gun);
        }

        return list;
    }

    public static List<AmmoCountData> ReadGunClipData(s2c_rpc_get_pack_attribute_gun? guns)
    {
        var list = new List<AmmoCountData>();
        foreach (s2c_rpc_get_pack_attribute_gun_ammo? ammo in guns?.ammo ?? [])
        {
            if (ammo != null)
            {
                list.Add(new AmmoCountData { type = ammo.gun_type, sumCount = ammo.sumCount, maxSumCount = ammo.realMaxClip });
            }
        }

        return list;
    }

    public static ClassModData ReadClassModAttr(s2c_rpc_classmod_get_item? item)
    {
        var classMod = new ClassModData();
        if (item != null)
        {
            classMod.SetData(item);
        }

        return classMod;
    }

    /// <summary>
    /// The talent build: each (id, level) becomes a talent level; a learned talent (level ≥ 1) that the
    /// class mod lifts gets the mod's extra levels on top; then the free points.
    /// </summary>
    public static GeniusBuildAttribute ReadGeniusBuild(ClassModData? classModData, s2c_rpc_geniusbuild_get? genius)
    {
        var build = new GeniusBuildAttribute();
        ReadGeniusLevels(build, classModData, genius?.items);
        build.Point = genius?.Point ?? 0;
        return build;
    }

    /// <summary>Each (id, level) becomes a talent level, with the class mod's extra levels on a learned talent.</summary>
    public static void ReadGeniusLevels(GeniusBuildAttribute build, ClassModData? classModData, s2c_rpc_geniusbuild_get_item[]? items)
    {
        foreach (s2c_rpc_geniusbuild_get_item? item in items ?? [])
        {
            if (item == null)
            {
                continue;
            }

            int level = item.level;
            if (classModData != null && classModData.tid > 0 && level >= 1)
            {
                int bonus = classModData.TryGetGeniusBuildExtraLv(item.id);
                if (bonus >= 1)
                {
                    build.ClassModGenius[item.id] = bonus;
                    level += bonus;
                }
            }

            build.GeniusTree[item.id] = level;
        }
    }

    /// <summary>Forgets the first held pack of pid, so the next request fetches it again.</summary>
    public void ClearAttributePid(ulong pid)
    {
        SerPidHeroAttribute? pack = GetAttributeFromList(pid);
        if (pack != null)
        {
            _heroAttributeList!.Remove(pack);
        }
    }

    public void OnDestory()
    {
        _heroAttributeList?.Clear();
        _heroAttributeList = null;
    }
}
