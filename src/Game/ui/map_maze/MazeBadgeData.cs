/*
 * Works out which badges a mission has earned by pairing the mission's table row with the server's
 * record. The two-argument constructor passes each pair through Count, which raises badgecounts
 * and appends the kind to the list together. The one-argument constructor leaves both empty, and
 * kinds then arrive through AddPassByBadgeType.
 */
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.MapMaze;

/// <summary>The badges one maze mission has earned: the kinds met, in the order the badge screens list them.</summary>
public sealed class MazeBadgeData
{
    /// <summary>
    /// Raised only by Count; AddPassByBadgeType leaves it alone, so it can be lower than the length
    /// of PassBadgeTypes.
    /// </summary>
    public int badgecounts;

    private readonly List<EBadgeType> _passBadgeTypes = new();

    /// <summary>No kinds met; the city's badge page collects kinds itself.</summary>
    public MazeBadgeData(int missionId)
    {
        _ = missionId;
    }

    /// <summary>A kind counts only when the mission's badge row asks for it and the server's record says it was met.</summary>
    public MazeBadgeData(int missionId, s2c_rpc_mission_badgecount? data)
    {
        MissionBadgeDeploy? row = TableMgr.GetDeploy<MissionBadgeDeploy>(missionId);
        // A missing row or record gives an object with no badges rather than an error.
        if (row == null || data == null)
        {
            return;
        }

        // The order of these calls is the order of PassBadgeTypes, so moving a line changes the
        // listing. Each needs both sides: a row value of 1 with a record value of 0 adds nothing.
        Count(row.isAttacked != 0 && data.isAttacked != 0, EBadgeType.isAttacked);
        Count(row.isShieldBreak != 0 && data.isShieldBreak != 0, EBadgeType.isShieldBreak);
        Count(row.isLimitKill != 0 && data.isLimitKill != 0, EBadgeType.isLimitKill);
        Count(row.passtime != 0 && data.passtime != 0, EBadgeType.passtime);
        Count(row.isEnterHideRoom != 0 && data.isEnterHideRoom != 0, EBadgeType.isEnterHideRoom);
        Count(row.isFristPass != 0 && data.isFristPass != 0, EBadgeType.isFristPass);
        Count(row.isCute != 0 && data.isCute != 0, EBadgeType.isCute);
        Count(row.isHandSkill != 0 && data.isHandSkill != 0, EBadgeType.isHandSkill);
        Count(row.openBoxNum != 0 && data.openBoxNum != 0, EBadgeType.openBoxNum);
        // The record's value is a fraction-capable number here, so anything above 0 counts, such
        // as 0.5.
        Count(row.preciseDiePresent != 0 && data.preciseDiePresent > 0f, EBadgeType.preciseDie);
        // For conditions the row holds as an object or text, null means not asked for; the number
        // types are tested against 0 instead.
        Count(row.mapKillMonster != null && data.mapKillMonster != 0, EBadgeType.mapKillMonster);
        Count(row.monsterKillMonster != null && data.monsterKillMonster != 0, EBadgeType.monsterKillMonster);
        Count(row.environmentProtect != null && data.environmentProtect != 0, EBadgeType.environmentProtect);
        Count(row.preciseKill != null && data.preciseKill != 0, EBadgeType.preciseKill);
        Count(row.orderWeaponKill > 0 && data.orderWeaponKill != 0, EBadgeType.orderWeaponKill);
        Count(row.grenadeKill > 0 && data.grenadeKill != 0, EBadgeType.grenadeKill);
        Count(row.mapProtect != null && data.mapProtect != 0, EBadgeType.mapProtect);
        Count(row.onceTimeRaidData != 0 && data.onceTimeRaid != 0, EBadgeType.onceTimeRaidData);
        Count(row.killMonster != 0 && data.killMonster != 0, EBadgeType.killMonster);
        Count(row.useHandSkill != 0 && data.useHandSkill != 0, EBadgeType.useHandSkill);
    }

    /// <summary>
    /// Hands out the live list, so kinds added later appear in a reference taken earlier.
    /// </summary>
    public IReadOnlyList<EBadgeType> PassBadgeTypes => _passBadgeTypes;

    /// <summary>
    /// Does not look for duplicates: adding the same kind twice lists it twice.
    /// </summary>
    public void AddPassByBadgeType(EBadgeType kind) => _passBadgeTypes.Add(kind);

    public bool CheckPassByBadgeType(EBadgeType kind) => _passBadgeTypes.Contains(kind);

    private void Count(bool met, EBadgeType kind)
    {
        if (met)
        {
            badgecounts++;
            _passBadgeTypes.Add(kind);
        }
    }
}
