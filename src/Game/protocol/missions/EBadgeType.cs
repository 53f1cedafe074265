namespace Salvo.Game.Protocol;

/// <summary>The badge types. The field order of the badge-count records differs from these numbers.</summary>
public enum EBadgeType
{
    none = 0,
    passtime = 1,
    isAttacked = 2,
    isShieldBreak = 3,
    isEquip = 4,
    isLimitKill = 5,
    isEnterHideRoom = 6,
    isFristPass = 7,
    isCute = 8,
    isHandSkill = 9,
    openBoxNum = 10,
    preciseDie = 11,
    mapKillMonster = 12,
    monsterKillMonster = 13,
    environmentProtect = 14,
    preciseKill = 15,
    orderWeaponKill = 16,
    mapProtect = 17,
    onceTimeRaidData = 18,
    killMonster = 19,
    useHandSkill = 20,
    grenadeKill = 21,
}
