using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The refresh times of a shop ("ui/shop/shopconfig", keyed by shop type).</summary>
public class ShopConfigDeploy : Conditionable
{
    public int shopType;
    public string updateTime1 = string.Empty;
    public string updateTime2 = string.Empty;
    public string updateTime3 = string.Empty;
    public string updateTime4 = string.Empty;
    public string updateTime5 = string.Empty;
    public string updateTime6 = string.Empty;
    public string updateTime7 = string.Empty;
    public string updateTime8 = string.Empty;
}

/// <summary>A pack of the supply shop ("ui/shop/xSupplyShop").</summary>
public class SupplyShopDeploy : Conditionable
{
    public int id;
    public int itemId;
    public string icon = string.Empty;
    public string miniicon = string.Empty;
    public string name = string.Empty;
    public int count;
    public int costType;
    public int costCount;
    public float supplyBattleFac;
}

/// <summary>Ammunition of the mystic shop ("ui/shop/mysticshop/mysticShopAmmo", keyed by gun type number).</summary>
public class MysticShopAmmoDeploy : Conditionable
{
    public int id;
    public int itemId;
    public string icon = string.Empty;
    public string miniicon = string.Empty;
    public string name = string.Empty;
    public int count;
    public int costType;
    public int costCount;
}

/// <summary>An armory entry ("ui/shop/armoryDeploy").</summary>
public class ArmoryDeploy : Conditionable
{
    public int id;
    public int number;
    public int hard;
    public int endflag;
    public int isBoss;
    public int[] gunlist = Array.Empty<int>();
    public int[] level = Array.Empty<int>();
    public string[] iconPath = Array.Empty<string>();
    public float moneyFactor;
    public int[] goldflag = Array.Empty<int>();
    public int free;
}

/// <summary>Gun composing odds and times by gun level ("ui/shop/composedeploy").</summary>
public class ComposeDeploy : Conditionable
{
    public int id;
    public double rarity1;
    public double rarity2;
    public double rarity3;
    public double rarity4;
    public double rarity5;
    public double timeFactor1;
    public double timeFactor2;
    public double timeFactor3;
    public double timeFactor4;
    public double timeFactor5;
    public int limit1;
    public int limit2;
    public int limit3;
    public int limit4;
    public int limit5;
    public float costFactor;
}

/// <summary>A gold pack for diamonds ("ui/gold_seller/gold").</summary>
public class GoldSellerDeploy : Conditionable
{
    public int id;
    public int golds;
    public int cost;
}

/// <summary>The gold pack factor by team level ("ui/gold_seller/gold_teamlevel").</summary>
public class GoldSellerTeamLevelDeploy : Conditionable
{
    public int team_level;
    public float times;
}

/// <summary>A mail template ("ui/mail/mail"): the texts of a system mail.</summary>
public class MailDeploy : Conditionable
{
    public int id;
    public int type;
    public string name = string.Empty;
    public string title = string.Empty;
    public string content = string.Empty;
    public string holdTime = string.Empty;
}

/// <summary>The mailbox settings ("ui/mail/mailConfig").</summary>
public class MailConfigDeploy : Conditionable
{
    public int id;
    public int maxCount;
    public int holdTime;
    public int warnTime;
}

/// <summary>A world notice template ("ui/notice/notice"): its colour by type 1 or 2 and its format text.</summary>
public class ServerNoticeDeploy : Conditionable
{
    public int id;
    public int type;
    public string content = string.Empty;
    public string content_2 = string.Empty;
    public string content_3 = string.Empty;
}
