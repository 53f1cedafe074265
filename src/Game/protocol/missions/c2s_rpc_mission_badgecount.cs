namespace Salvo.Game.Protocol;

/// <summary>The badge conditions recorded in one mission (22 fields: map header DE 00 16); also a plain carrier of a role id or a mission id.</summary>
[MessageRecord]
public sealed class c2s_rpc_mission_badgecount
{
    /// <summary>The role id, set only for "rpc_get_missionbadge".</summary>
    public ulong pid;

    /// <summary>The mission ended (-1 after a loss), or the mission whose box is taken.</summary>
    public int missionId;

    /// <summary>1 when the hero's shield never broke.</summary>
    public int isShieldBreak;

    /// <summary>1 when the hero never lost hit points.</summary>
    public int isAttacked;

    /// <summary>The boss-fight time in whole seconds.</summary>
    public int isLimitKill;

    /// <summary>The mission time in whole seconds.</summary>
    public int passtime;

    public int isEnterHideRoom;

    /// <summary>Always 1 in a report of a passed mission.</summary>
    public int isFristPass;

    /// <summary>1 when no fight item was used.</summary>
    public int isCute;

    /// <summary>1 when no hand skill was used.</summary>
    public int isHandSkill;

    /// <summary>Hits dealt to scene boxes.</summary>
    public int openBoxNum;

    /// <summary>Share of monster deaths dealt by a high-precision hit.</summary>
    [WireKey("preciseDie")]
    public float preciseDiePresent;

    public int mapKillMonster;

    public int monsterKillMonster;

    public int environmentProtect;

    public int preciseKill;

    public int orderWeaponKill;

    /// <summary>1 when the hero was never revived.</summary>
    public int onceTimeRaid;

    public int mapProtect;

    public int killMonster;

    public int useHandSkill;

    public int grenadeKill;
}
