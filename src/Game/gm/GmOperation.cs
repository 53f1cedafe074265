namespace Salvo.Game.Gm;

/// <summary>The GM operations; the command text sent is the member's name, so the names are part of the wire.</summary>
public enum GmOperation
{
    addMoney = 0,
    addGold = 1,
    addLevel = 2,
    addTalent = 3,
    openMaxMission = 4,
    addGun = 5,
    openMission = 6,
    addItem = 7,
    addGrenade = 8,
    addShield = 9,
    addClassMod = 10,
    addPower = 11,
    addNormalAndAllRedGun = 12,
    addAllShield = 13,
    addAllClassModOfHero = 14,
    addAllGrenades = 15,
    addAllGunpartOfGun = 16,
    learnLeftTreeTalent = 17,
    addMaxBagCount = 18,
    onekeyUnequip = 19,
    addGunAccessory = 20,
    addGunBarrel = 21,
    addGunExhausty = 22,
    addGunGrip = 23,
    addGunSight = 24,
    addGunStock = 25,
}
