using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>An item ("ui/item/item").</summary>
public class ItemDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string icon = string.Empty;
    public EItemType type;
    public int dropType;
    public int materialSpec;
    public int[] dropMission = Array.Empty<int>();
    public int quality;
    public int maxcount;
    public int limitlevel;
    public int price;
    public string unit = string.Empty;
    public int itemlv;
    public float quickBuyPrice;
    public string instruction1 = string.Empty;
    public string instruction2 = string.Empty;
    public string script = string.Empty;

    /// <summary>JSON text that the item users read as <see cref="EquipScriptJsonData"/>.</summary>
    public string script_param = string.Empty;

    /// <summary>The frame (quality) to draw: none for a currency.</summary>
    public int GetFrame() => type == EItemType.coinType ? 0 : quality;
}

/// <summary>The kinds of item.</summary>
public enum EItemType
{
    all = 0,
    equip = 1,
    material = 2,
    reward = 3,
    exp = 4,
    fightItem = 5,
    firing = 6,
    reserve7 = 7,
    reserve8 = 8,
    reserve9 = 9,
    reserve10 = 10,
    reserve11 = 11,
    reserve12 = 12,
    reserve13 = 13,
    reserve14 = 14,
    reserve15 = 15,
    reserve16 = 16,
    reserve17 = 17,
    reserve18 = 18,
    coinType = 19,
    gun = 20,
    gunPart = 21,
    grenades = 22,
    shield = 23,
    classMod = 24,
    skin = 30,
}

/// <summary>A reward box by quality ("ui/box/boxQuality").</summary>
public class BoxQualityDeploy : Conditionable
{
    public int id;
    public int openTime;

    /// <summary>Gold per second of waiting skipped.</summary>
    public float costPS;
    public string effect = string.Empty;
    public float[] getCanva_pos = Array.Empty<float>();
    public float[] getCanva_rotate = Array.Empty<float>();
    public float[] getCanva_scale = Array.Empty<float>();
}

/// <summary>Bag capacity purchases ("ui/bag/BagCountPrice").</summary>
public class BagCountPriceDeploy : Conditionable
{
    public int id;
    public int addCount;
    public int maxTime;
    public int[] price = Array.Empty<int>();
    public int orginCount;
}

/// <summary>A slot of the temporary bag ("ui/tempBag/tempBagConfig", keyed by a byte).</summary>
public class BagConfigInfo : Conditionable
{
    public byte id;

    /// <summary>The slot's price in diamonds.</summary>
    public ulong money;
    public byte maxNum;
}

/// <summary>One entry of the bag screens; made by the screens, filled by no table.</summary>
public class BagObjInfo
{
    public int partType;
    public eEquipBagType equipType;
    public ulong id;
    public int level;
    public int rarity;
    public int count;
    public int price;
    public string name = string.Empty;
    public string info = string.Empty;
    public EImagePath iconPath;
    public string icon = string.Empty;
    public int redFlag;
    public bool newData;
}

/// <summary>The pages of the equipment bag.</summary>
public enum eEquipBagType
{
    type_gun = 0,
    type_grenade = 1,
    type_shield = 2,
    type_class = 3,
}

/// <summary>Icon folders.</summary>
public enum EImagePath
{
    Icon = 0,
    Icon2 = 1,
    Icon3 = 2,
    Icon4 = 3,
    Battle = 4,
    headIcon = 5,
    iconDivsion = 6,
    iconFrame = 7,
    iconLogin = 8,
    talnetIcon = 9,
    battleBuffIcon = 10,
    taskIcon = 11,
    mainview = 12,
    gunSlot = 13,
    npcIcon = 14,
    battleHead = 15,
    MissionSelect = 16,
    nationIcon = 17,
    monsterIcon = 18,
}

/// <summary>Stamina ("ui/body_power/power").</summary>
public class PowerDeploy : Conditionable
{
    public int id;
    public int initial;
    public int max;
    public int maxinum;
    public int buytimes;
    public string restore = string.Empty;
    public string reset = string.Empty;
}

/// <summary>"ui/body_power/power_cost".</summary>
public class PowerCostDeploy : Conditionable
{
    public int id;
    public int cost;
    public int num;
}

/// <summary>"ui/body_power/power_pay".</summary>
public class PowerPayDeploy : Conditionable
{
    public int id;
    public string type = string.Empty;
    public int cost;
}
