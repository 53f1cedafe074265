using System.Numerics;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// Where a gun model of one gun type sits in each kind of screen ("battle/gun/gunPart/gunUIConfig", keyed by the gun
/// body's gun type), and how its grip sits in a hero's hand. Whole-number scales mean the same value on every axis.
/// </summary>
public class GunUIConfig : Conditionable
{
    public int id;
    public int uiScale;
    public int uiPos_x;
    public int uiPos_y;
    public int uiBagScale;
    public int uiBagPos_x;
    public int uiBagPos_y;
    public int uiForgeScale;
    public int uiForgePos_x;
    public int uiForgePos_y;
    public int uiComposeScale;
    public int uiComposePos_x;
    public int uiComposePos_y;
    public float[] uiRoleGunPos = Array.Empty<float>();
    public float[] uiRoleGunScale = Array.Empty<float>();
    public float[] uiRoleGunRote = Array.Empty<float>();

    public static TableT<GunUIConfig>? GetDeploy() => TableMgr.GetTable<GunUIConfig>();

    /// <summary>Three numbers as a vector; a short or missing list gives <paramref name="fallback"/>.</summary>
    public static Vector3 ToVector(float[]? values, Vector3 fallback)
        => values != null && values.Length >= 3 ? new Vector3(values[0], values[1], values[2]) : fallback;
}

/// <summary>The models of a gun on which a gun part is previewed ("battle/gun/gunPart/gunPreview").</summary>
public class GunPreview : Conditionable
{
    public int id;
    public string gunBodyModel = string.Empty;
    public string gunAccessoryModel = string.Empty;
    public string gunBarrelModel = string.Empty;
    public string gunExhaustModel = string.Empty;
    public string gunGripModel = string.Empty;
    public string gunSightModel = string.Empty;
    public string gunStockModel = string.Empty;

    public static TableT<GunPreview>? GetDeploy() => TableMgr.GetTable<GunPreview>();
}
