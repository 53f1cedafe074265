using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The gun as the record the item tips read: whole-number stats, the parts' own element shares.</summary>
public partial class GunData
{
    public GunResponse ToGunResponse() => new()
    {
        tid = tid,
        level = level,
        rarity = rarity,
        HP = (int)HP,
        ATK = (int)ATK,
        DEF = (int)DEF,
        BREAK_ARMOUR = (int)BREAK_ARMOUR,
        CRT = (int)CRT,
        DEF_CRT = (int)DEF_CRT,
        gunAccessory = gunAccessory,
        gunBarrel = gunBarrel,
        gunGrip = gunGrip,
        gunSight = gunSight,
        gunStock = gunStock,
        gunExhaust = gunExhaust,
        fireRate = fireRate,
        damageFactor = damageFactor,
        elementType = (int)elementType,

        // The parts' shares, not the totals: a gun without parts shows no element damage.
        elementDamageFac = ex_elementDamageFac,
        elementProbability = ex_elementProbability,
        clipCount = clipCount,
        loadRate = loadRate,
        sumClipCount = sumClipCount,
        bulletCost = bulletCost,
        scatteringAngleHorz = scatteringAngleHorz,
        scatteringAngleVert = scatteringAngleVert,
        upMoveFac = upMoveFac,
        upReloadFac = upReloadFac,
        upSwordDamage = upSwordDamage,
    };
}
