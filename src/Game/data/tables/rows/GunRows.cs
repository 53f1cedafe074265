using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A gun as used in battle ("battle/gun/gunList").</summary>
public class GunBattleDeploy : Conditionable
{
    // The red guns of the table loaded at first use; an empty list is looked for again.
    private static readonly List<int> allRedGun = new();

    public int id;
    public bool IsRedGun;
    public GunType gunType;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string icon = string.Empty;

    /// <summary>Ids of feature rows ("battle/gun/redGun/featureList").</summary>
    public int[] features = Array.Empty<int>();
    public int factory;
    public bool reloadUIReverse;
    public bool NotReallyCostBullet;
    public string propsClass = string.Empty;
    public FireType fireType;
    public string model = string.Empty;
    public bool NeedSyncBullet;
    public int[] bullets = Array.Empty<int>();
    public int[] storageBullets = Array.Empty<int>();
    public string cartridge = string.Empty;
    public float putDownTime;
    public float takeOutTime;
    public float moveSpeed;
    public float speedScale;
    public bool isLoopMuzzle;
    public string muzzleFlash = string.Empty;
    public string muzzleFlash_Mid = string.Empty;
    public string muzzleFlash_High = string.Empty;
    public string ballistic = string.Empty;
    public string ballisticClass = string.Empty;
    public string param = string.Empty;
    public int SoundId;
    public string uiAniEventTrigger = string.Empty;
    public string animatorName = string.Empty;
    public string aniEventName = string.Empty;
    public int lockMax;
    public float bulletToShield;

    /// <summary>The ids of the red guns, in table order.</summary>
    public static List<int> GetAllRedGun()
    {
        if (allRedGun.Count == 0)
        {
            TableT<GunBattleDeploy>? table = TableMgr.GetTable<GunBattleDeploy>();
            if (table != null)
            {
                foreach (GunBattleDeploy row in table)
                {
                    if (row.IsRedGun)
                    {
                        allRedGun.Add(row.id);
                    }
                }
            }
        }

        return allRedGun;
    }

    public string GetUIAniEventTrigger() => OrGunType(uiAniEventTrigger, static t => t.uiAniEventTrigger);

    public string GetAnimatorName() => OrGunType(animatorName, static t => t.animatorName);

    public string GetAniEventName() => OrGunType(aniEventName, static t => t.aniEventName);

    public string GetCartridge() => OrGunType(cartridge, static t => t.cartridge);

    internal static void ClearCache() => allRedGun.Clear();

    // The gun's own text, else the gun type's; the own (empty) text when the type has no row.
    private string OrGunType(string own, Func<GunTypeDeploy, string> ofType)
    {
        if (!string.IsNullOrEmpty(own))
        {
            return own;
        }

        GunTypeDeploy? type = TableMgr.GetDeploy<GunTypeDeploy>(BoxedKeys.Of(gunType));
        return type == null ? own : ofType(type);
    }
}

/// <summary>What all guns of one type share ("battle/gun/gunType", keyed by <see cref="GunType"/>).</summary>
public class GunTypeDeploy : Conditionable
{
    public GunType id;
    public string name = string.Empty;
    public float ShootLimitTimeEasy;
    public float ShootLimitTimeHard;
    public float high_shake_sec;
    public float high_shake_y;
    public float mid_shake_sec;
    public float mid_shake_y;
    public float low_shake_sec;
    public float low_shake_y;
    public string cartridgeSlot = "cartridgeCase";
    public string cartridge = string.Empty;
    public int maxCartridgeCount;
    public float cartridgePower;
    public string reloadBeginEffect = string.Empty;
    public int basara_id;
    public int sound_plan_id;
    public int cameraId;
    public int autoLookId;
    public string uiAniEventTrigger = string.Empty;
    public string animatorName = string.Empty;
    public string aniEventName = string.Empty;
    public string DropModel = string.Empty;

    /// <summary>The shoot limit of the control scheme in use.</summary>
    public float GetShootLimit() => XGameSetting.EasyControl ? ShootLimitTimeEasy : ShootLimitTimeHard;
}

/// <summary>The reserve a gun type starts with in a battle-ground battle ("battle/battle_grounds/gunClipCount", keyed by type).</summary>
public class BattleGroundClipDeploy : Conditionable
{
    public GunType id;

    /// <summary>The least reserve drawn.</summary>
    public int MinCount;

    /// <summary>One past the most reserve drawn.</summary>
    public int MaxCount;
}

/// <summary>The kinds of gun.</summary>
public enum GunType
{
    AssaultRifle = 1,
    Sniper = 2,
    SubmachineGun = 3,
    Pistol = 4,
    RocketGun = 5,
    Shotgun = 6,
    Sword = 10,
}

/// <summary>How a gun fires.</summary>
public enum FireType
{
    None = 0,
    Single = 1,
    Bursts = 2,
    FullAuto = 3,
    ShotGun = 4,
    MaccraeGun = 5,
    ThreeShoot = 6,
}

/// <summary>The part models of a gun body's default look ("battle/gun/gunPart/gunStatic").</summary>
public class GunStaticDeploy : Conditionable
{
    private static Dictionary<string, GunStaticDeploy>? defaultGunModel;

    public int id;
    public string gunBody = string.Empty;
    public string gunAccessory = string.Empty;
    public string gunBarrel = string.Empty;
    public string gunExhaust = string.Empty;
    public string gunGrip = string.Empty;
    public string gunSight = string.Empty;
    public string gunStock = string.Empty;

    public static TableT<GunStaticDeploy>? GetDeploy() => TableMgr.GetTable<GunStaticDeploy>();

    /// <summary>The first row for a gun body model, or null.</summary>
    public static GunStaticDeploy? GetdefaultGunModel(string gunBodyModel)
    {
        if (defaultGunModel == null)
        {
            defaultGunModel = new Dictionary<string, GunStaticDeploy>(StringComparer.Ordinal);
            TableT<GunStaticDeploy>? table = GetDeploy();
            if (table != null)
            {
                foreach (GunStaticDeploy row in table)
                {
                    defaultGunModel.TryAdd(row.gunBody ?? string.Empty, row);
                }
            }
        }

        return gunBodyModel != null && defaultGunModel.TryGetValue(gunBodyModel, out GunStaticDeploy? found) ? found : null;
    }

    internal static void ClearCache() => defaultGunModel = null;
}

/// <summary>A gun maker ("battle/gun/gunPart/gunFactory").</summary>
public class GunFactoryDeploy : Conditionable
{
    public const string TablePath = "battle/gun/gunPart/gunFactory";

    public int id;
    public string name = string.Empty;
    public string icon = string.Empty;
    public string desc = string.Empty;
    public int maxCount;

    public static GunFactoryDeploy? GetDeploy(int id) => TableDatabase.Load<GunFactoryDeploy>(TablePath)?.GetSection(id);
}

/// <summary>Which parts go together ("battle/gun/gunPart/assembleRule").</summary>
public class GunAssembleRuleDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;

    [JsonObject]
    public List<int> rule = new();

    public static TableT<GunAssembleRuleDeploy>? GetDeploy() => TableMgr.GetTable<GunAssembleRuleDeploy>();
}

/// <summary>A red gun's feature: a combat hook and the action it runs ("battle/gun/redGun/featureList").</summary>
public class GunFeatureDeploy : Conditionable
{
    public const string TablePath = "battle/gun/redGun/featureList";

    public int id;
    public int triggerId;
    public string actionClass = string.Empty;

    /// <summary>JSON text of the action's parameters.</summary>
    public string actionParam = string.Empty;
    public GunAction.Param? paramCache;

    /// <summary>The parameters parsed for the action's class; a text that does not parse is logged and tried again on the next call.</summary>
    public void GetFeatureParam(GunAction action, out GunAction.Param? param) => param = GetFeatureParam(action.GetType());

    /// <summary>The parameters parsed into the record declared by <paramref name="actionType"/> or its nearest base.</summary>
    public GunAction.Param? GetFeatureParam(Type actionType)
        => DeployParam.Cached(ref paramCache, actionType, actionParam, TablePath, id, nameof(actionParam));
}

/// <summary>The fixed parts of a red gun ("battle/gun/redGun/redGunPartBind").</summary>
public class RedGunPartDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public GunType gunType;
    public int gunSight;
    public int gunAccessory;
    public int gunBarrel;
    public int gunExhaust;
    public int gunGrip;
    public int gunStock;
}
