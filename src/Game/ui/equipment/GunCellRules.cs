using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Equipment;

/// <summary>What a gun cell shows of a gun: its part slots, its fitting load and its damage label.</summary>
public static class GunCellRules
{
    /// <summary>Part types 1-6 (accessory, barrel, exhaust, grip, sight, stock), in marker order "grid/1".."grid/6".</summary>
    public const int PartTypeCount = 6;

    /// <summary>The order the slot markers are filled in: accessory, barrel, grip, sight, stock, exhaust.</summary>
    public static readonly int[] FillOrder = [1, 2, 4, 5, 6, 3];

    public const string DamagePrefix = "秒伤:";

    /// <summary>The assembly rule of the gun's type, or null.</summary>
    public static GunAssembleRuleDeploy? RuleOf(GunData? gun)
        => gun?.gunDeploy == null ? null : GunAssembleRuleDeploy.GetDeploy()?.GetSection((int)gun.gunDeploy.gunType);

    /// <summary>Whether the rule lists the part type.</summary>
    public static bool HasSlot(GunAssembleRuleDeploy? rule, int partType) => rule != null && rule.rule.Contains(partType);

    /// <summary>The marker tint of a fitted part by rarity; null keeps the marker's colour.</summary>
    public static Color? RarityTint(int rarity) => rarity switch
    {
        1 => ColorUtility.RGBA(204, 204, 204, 255),
        2 => ColorUtility.RGBA(79, 170, 117, 255),
        3 => ColorUtility.RGBA(108, 140, 212, 255),
        4 => ColorUtility.RGBA(182, 98, 184, 255),
        5 => ColorUtility.RGBA(204, 168, 42, 255),
        _ => null,
    };

    /// <summary>Tints a part place by the fitted part's rarity; another rarity leaves its tint.</summary>
    public static void SetBgColorByRarity(UI.Framework.XUI_Image place, int rarity)
    {
        Color? tint = RarityTint(rarity);
        if (tint.HasValue)
        {
            place.Color = tint.Value;
        }
    }

    /// <summary>The empty-slot sprite of a slot size.</summary>
    public static string EmptySlotSprite(int size) => size switch
    {
        1 => "qx_icon_small01",
        2 => "qx_icon_medium01",
        3 => "qx_icon_big01",
        _ => string.Empty,
    };

    /// <summary>The fitted part of a type the part manager knows, or null.</summary>
    public static GunPartData? FittedPart(GunData gun, int partType)
    {
        ulong uid = gun.GetGunPartId(partType);
        return uid == 0 ? null : GamePlayer.gunPartDataMgr.Get(uid);
    }

    /// <summary>The summed cost of the known parts fitted in the slots the rule lists.</summary>
    public static int FittedCost(GunData gun)
    {
        GunAssembleRuleDeploy? rule = RuleOf(gun);
        int sum = 0;
        for (int type = 1; type <= PartTypeCount; type++)
        {
            if (HasSlot(rule, type))
            {
                sum += FittedPart(gun, type)?.partDeploy?.cost ?? 0;
            }
        }

        return sum;
    }

    /// <summary>The load label "{fitted}/{max}".</summary>
    public static string LoadText(int fitted, int max) => fitted.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    /// <summary>The load bar's fill; 0 for a body without a maximum.</summary>
    public static float LoadFill(int fitted, int max) => max <= 0 ? 0f : (float)fitted / max;

    /// <summary>
    /// The damage label from the damage of one shot and its bullet count: the whole shot for a single bullet, else
    /// one bullet's share rounded up with the count in yellow.
    /// </summary>
    public static string DamageText(float shot, int bullets, string prefix = DamagePrefix)
    {
        if (bullets < 2)
        {
            return prefix + ((int)shot).ToString(CultureInfo.InvariantCulture);
        }

        return prefix + MathF.Ceiling(shot / bullets).ToString("0", CultureInfo.InvariantCulture)
            + "<color=#f7ff7f>x" + bullets.ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    /// <summary>The damage label of a gun: its factor per shot at accuracy level 0 times its attack.</summary>
    public static string DamageText(GunData gun)
    {
        float factor = gun.GetGunBulletAtkFac(out int bullets, 0);
        return DamageText(factor * gun.ATK, bullets, G.R(DamagePrefix));
    }
}
