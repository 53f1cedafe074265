namespace Salvo.Game.Protocol;

/// <summary>The badges earned on one mission (22 fields: map header DE 00 16); a field not 0 (preciseDiePresent: above 0) is an earned badge.</summary>
[MessageRecord]
public sealed class s2c_rpc_mission_badgecount
{
    public int missionId;

    public int isShieldBreak;

    public int isAttacked;

    public int isLimitKill;

    public int passtime;

    /// <summary>Never counted.</summary>
    public int isEquip;

    public int isEnterHideRoom;

    public int isFristPass;

    public int isCute;

    public int isHandSkill;

    public int openBoxNum;

    public float preciseDiePresent;

    public int mapKillMonster;

    public int monsterKillMonster;

    public int environmentProtect;

    public int preciseKill;

    public int orderWeaponKill;

    public int onceTimeRaid;

    public int mapProtect;

    public int killMonster;

    public int useHandSkill;

    public int grenadeKill;
}
