using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A gun of the collection book ("battle/gun/collectionList", keyed by gun id).</summary>
public class CollectionDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string icon = string.Empty;
    public string identicalicon = string.Empty;
    public bool IsRedGun;
    public GunType gunType;
    public int factory;
    public string propsClass = string.Empty;
    public int originalgun;
}

/// <summary>A reward of the collection book ("battle/gun/collectionRewardList").</summary>
public class CollectionRewardDeploy : Conditionable
{
    public int id;
    public int got;
    public int endflag;
    public int position;
    public int point;

    [JsonObject]
    public int[] awardtype = Array.Empty<int>();

    [JsonObject]
    public RewardDeployItem[] script_param = Array.Empty<RewardDeployItem>();
}

/// <summary>A gun shown on the mission selection screen ("battle/mission/selectViewShowGun").</summary>
public class SelectViewShowGunDeploy : Conditionable
{
    public int id;
    public int gunBodyTid;
    public int gunSight;
    public int gunAccessory;
    public int gunBarrel;
    public int gunExhaust;
    public int gunGrip;
    public int gunStock;
    public float gunModeEulerAngles;
    public float gunModeScale;
}

/// <summary>A shield ("battle/shield/shieldList").</summary>
public class ShieldDeploy : Conditionable
{
    public const string ActionTableFolder = "battle/shield/action/";
    public const string RarityTableFolder = "battle/shield/rarity/";

    public int id;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string icon = string.Empty;
    public string bag_icon = string.Empty;
    public string uiModel = string.Empty;
    public string actionType = string.Empty;

    /// <summary>Names the shield action table ("battle/shield/action/" + this).</summary>
    public string tabName = string.Empty;
    public int elementType;
    public int actionId;
    public int redFlag;

    /// <summary>Names the rarity table ("battle/shield/rarity/" + this).</summary>
    public string rarityTab = string.Empty;
    public int shieldDamageType;
    public int triggerType;
    public int buffId;
    public int[] elementResistType = Array.Empty<int>();
}

/// <summary>The effects of a shield breaking and coming back ("battle/shield/shieldEffect").</summary>
public class ShieldEffectDeploy : Conditionable
{
    public int id;
    public string breakEffect = string.Empty;
    public string resetEffect = string.Empty;
    public string stunEffect = string.Empty;
    public string model = string.Empty;
    public int characterBreakBuff;
    public int monsterBreakBuff;
}

/// <summary>How a shield property is described ("battle/shield/propsDesc").</summary>
public class ShieldPropDescDeploy : Conditionable
{
    public int id;
    public int extraPropType;
    public bool showColorByDamage;
    public bool showColorByResist;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string condition = string.Empty;
    public float value;
    public string regex = string.Empty;
    public string heroPropRegex = string.Empty;
    public string connectCondition = string.Empty;
    public string secondname = string.Empty;
    public string secondcondition = string.Empty;
    public float secondvalue;
    public string secondregex = string.Empty;
    public string secondheroPropRegex = string.Empty;

    public static TableT<ShieldPropDescDeploy>? GetDeploy() => TableMgr.GetTable<ShieldPropDescDeploy>();
}

/// <summary>A class mod ("battle/classmod/classModList").</summary>
public class ClassModDeploy : Conditionable
{
    public const string RarityTableFolder = "battle/classmod/rarity/";

    public int id;
    public string name = string.Empty;
    public int heroId;
    public string desc = string.Empty;
    public string uiModel = string.Empty;
    public string icon = string.Empty;
    public string bag_icon = string.Empty;
    public int geniusOneId;
    public int geniusTwoId;
    public int geniusThreeId;
    public int geniusFourId;
    public int geniusFiveId;
    public int geniusSixId;

    /// <summary>Names the rarity table ("battle/classmod/rarity/" + this).</summary>
    public string rarityTab = string.Empty;
}

/// <summary>How a class mod property is described ("battle/classmod/propsDesc").</summary>
public class ClassModPropDescDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string condition = string.Empty;
    public float value;
    public string regex = string.Empty;
    public string heroPropRegex = string.Empty;
    public string connectCondition = string.Empty;
    public string secondname = string.Empty;
    public string secondcondition = string.Empty;
    public float secondvalue;
    public string secondregex = string.Empty;
    public string secondheroPropRegex = string.Empty;

    public static TableT<ClassModPropDescDeploy>? GetDeploy() => TableMgr.GetTable<ClassModPropDescDeploy>();
}

/// <summary>A gun of a preset build, from a JSON cell.</summary>
public class BuildGunDeploy
{
    public int tableId;
    public int gunLevel;
    public int gunRarity;

    [JsonObject]
    public TLRDeploy? gunAccessory;

    [JsonObject]
    public TLRDeploy? gunBarrel;

    [JsonObject]
    public TLRDeploy? gunGrip;

    [JsonObject]
    public TLRDeploy? gunSight;

    [JsonObject]
    public TLRDeploy? gunStock;

    [JsonObject]
    public TLRDeploy? gunExhaust;
}

/// <summary>An item of a preset build by table id, level and rarity.</summary>
public class TLRDeploy
{
    public int tableId;
    public int Level;
    public int Rarity;
}

/// <summary>A talent of a preset build and its level.</summary>
public class BuildGeniusbuildDeploy
{
    public int id;
    public int level;
}
