/*
 * Turns the new-item records of the player's data managers into a 0 or 1 badge for one bag tab.
 * The inherited listener has the badge evaluated on the events below, and CheckDotCount picks the
 * check for the tab's type. The static checks read the managers directly and build on one another,
 * so they work without a badge instance.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.Framework;

/// <summary>A bag tab's badge: some item of the tab's kind is new.</summary>
public sealed class BagTabRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.gun_add, GameEventNames.gunpart_add, GameEventNames.classmod_add, GameEventNames.grenades_add, GameEventNames.shield_add, GameEventNames.clean_new_flag];

    /// <summary>
    /// Matches no case in CheckDotCount, so the badge counts 0 until a kind is set.
    /// </summary>
    public BagType type = BagType.type_unknown;

    protected override string[] Events => s_events;

    public override int CheckDotCount() => type switch
    {
        BagType.type_gun => CheckGun(),
        BagType.type_Grenades => CheckGrenades(),
        BagType.type_Shield => CheckShield(),
        BagType.type_ClassMod => CheckClassMod(),
        BagType.type_accessory => CheckGunPart(eGunPartType.gunAccessory),
        BagType.type_barrel => CheckGunPart(eGunPartType.gunBarrel),
        BagType.type_exhaust => CheckGunPart(eGunPartType.gunExhaust),
        BagType.type_grip => CheckGunPart(eGunPartType.gunGrip),
        BagType.type_sight => CheckGunPart(eGunPartType.gunSight),
        BagType.type_stock => CheckGunPart(eGunPartType.gunStock),
        BagType.type_gunPart => CheckGunPart(),
        BagType.type_equip => CheckEquip(),
        BagType.type_all => CheckAll(),
        _ => 0,
    };

    public static int CheckGun() => GamePlayer.gunDataMgr.NewList.Count > 0 ? 1 : 0;

    public static int CheckGrenades() => GamePlayer.grenadesDataMgr.NewList.Count > 0 ? 1 : 0;

    public static int CheckShield() => GamePlayer.shieldDataMgr.NewList.Count > 0 ? 1 : 0;

    public static int CheckClassMod() => GamePlayer.classModDataMgr.NewList.Count > 0 ? 1 : 0;

    /// <summary>
    /// Narrows to one part type, while the overload without an argument accepts a new part of any
    /// type.
    /// </summary>
    public static int CheckGunPart(eGunPartType partType) => GamePlayer.gunPartDataMgr.GetCountNewPartHasWithType((int)partType) > 0 ? 1 : 0;

    public static int CheckGunPart() => GamePlayer.gunPartDataMgr.NewIds.Count > 0 ? 1 : 0;

    /// <summary>
    /// Gun parts are left out here; a lone new barrel gives 0, but CheckAll gives 1.
    /// </summary>
    public static int CheckEquip() => CheckGun() == 1 || CheckGrenades() == 1 || CheckShield() == 1 || CheckClassMod() == 1 ? 1 : 0;

    public static int CheckAll() => CheckEquip() == 1 || CheckGunPart() == 1 ? 1 : 0;
}
