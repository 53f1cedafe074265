using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// A preset build as it plays: its hero and fashion, three guns with their parts fitted, the grenade, shield and class
/// mod, the talents, and combat stats made of the build level's base values plus what the items give. Every item is
/// marked as the build's, so it can be taken out of the owned items again.
/// </summary>
public sealed class ProcedBuildLoaclData
{
    public int HeroId;
    public int FashionId;
    public readonly List<GunData> GunDataList = new();
    public readonly List<ulong> EquipGunList = new();
    public readonly List<GunPartData> GunPartDataList = new();
    public GrenadesData? GrenadesDataList;
    public ShieldData? ShieldDataList;
    public ClassModData? ClassModDataList;
    public GeniusBuildAttribute? GeniusBuildData;
    public HeroAttribute HeroAttribute;

    /// <summary>Makes the build from its stored form; without one nothing is made (false).</summary>
    public bool Init(ProcedBuildSaveData? data)
    {
        if (data == null)
        {
            Dbg.LogError("data is null!");
            return false;
        }

        HeroId = data.HeroId;
        FashionId = data.FashionId;
        HeroAttribute = CalcBasicProperty(data.Level);
        foreach (ProcedBuildGunSaveData? stored in data.GunDatas ?? [])
        {
            if (stored?.GunData != null)
            {
                AddGun(stored);
            }
        }

        var grenade = new GrenadesData();
        grenade.SetData(data.GrenadesData ?? new s2c_rpc_grenades_get_item());
        grenade.dataType = DataType.Proced;
        GrenadesDataList = grenade;
        AddDefence(grenade);

        var shield = new ShieldData();
        shield.SetData(data.ShieldData ?? new s2c_rpc_shield_get_item());
        shield.dataType = DataType.Proced;
        ShieldDataList = shield;
        if ((data.ShieldData?.tid ?? 0) >= 1)
        {
            AddDefence(shield);
        }

        var classMod = new ClassModData();
        classMod.SetData(data.ClassModData ?? new s2c_rpc_classmod_get_item());
        classMod.dataType = DataType.Proced;
        ClassModDataList = classMod;
        AddDefence(classMod);

        GeniusBuildData = ReadGeniusBuild(classMod, data.GeniusbuildData);
        return true;
    }

    private void AddGun(ProcedBuildGunSaveData stored)
    {
        var gun = new GunData();
        gun.SetData(stored.GunData!);
        gun.dataType = DataType.Proced;
        var slots = new GunPartData?[7];
        foreach (s2c_rpc_gunpartx_get_item? record in stored.GunPartDatas ?? [])
        {
            if (record == null)
            {
                continue;
            }

            var part = new GunPartData();
            part.SetData(record);
            part.dataType = DataType.Proced;
            GunPartDataList.Add(part);
            if (record.partType is >= 1 and <= 6)
            {
                slots[record.partType] = part;
            }
        }

        // Slots by part type: 1 accessory, 2 barrel, 3 exhaust, 4 grip, 5 sight, 6 stock.
        gun.UpdateAllProperty(slots[1], slots[2], slots[3], slots[4], slots[5], slots[6]);
        GunDataList.Add(gun);
        EquipGunList.Add(gun.uid);
        HeroAttribute.m_hp += gun.HP;
        HeroAttribute.m_atk += gun.ATK;
        HeroAttribute.m_def += gun.DEF;
        HeroAttribute.m_crt += gun.CRT;
        HeroAttribute.m_def_crt += gun.DEF_CRT;
        HeroAttribute.m_break_armour += gun.BREAK_ARMOUR;
    }

    // Gear adds only to the defensive three.
    private void AddDefence<TItem>(GearData<TItem> gear)
        where TItem : class, new()
    {
        HeroAttribute.m_hp += gear.HP;
        HeroAttribute.m_def += gear.DEF;
        HeroAttribute.m_def_crt += gear.DEF_CRT;
    }

    /// <summary>The base values of the build level's row (level 0: the player's own level); level and virtual level stay 0.</summary>
    public static HeroAttribute CalcBasicProperty(int level)
    {
        LevelPropDeploy? row = TableMgr.GetDeploy<LevelPropDeploy>(level == 0 ? GamePlayer.level : level);
        return row == null ? default : new HeroAttribute(0, row.ATK, row.DEF, row.HP, row.BREAK_ARMOUR, row.CRT, row.DEF_CRT, 0);
    }

    /// <summary>The talents with the class mod's extra levels on the learned ones, and the mod's whole bonus map; no free points.</summary>
    public static GeniusBuildAttribute ReadGeniusBuild(ClassModData classMod, s2c_rpc_geniusbuild_get? genius)
    {
        // The free points stay 0 without announcing them: the player's own points still stand.
        var build = new GeniusBuildAttribute();
        PlayerAttributeMgr.ReadGeniusLevels(build, classMod, genius?.items);
        foreach (KeyValuePair<int, int> bonus in ClassModData.GetAllGeniusBuildExtra(classMod.tid, classMod.param))
        {
            build.ClassModGeniusData[bonus.Key] = bonus.Value;
        }

        return build;
    }
}
