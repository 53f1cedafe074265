/*
 * Writes the win screen's badge lines and the before and after values of its level-up panel.
 * SetBadgeLines matches the mission's badge kinds to the line objects, and ShowPassBadge colours
 * each and fills it through BadgeText. AskLevelUpAttributes stores the table rows of the old and
 * new level and then requests the hero's attributes; OnAttributePack uses those rows later, when
 * the answer arrives, to work back to the values before the level-up.
 */
using System.Globalization;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.UI.Battle;

/// <summary>The win screen's badge lines of a maze mission and the attribute rows of its level-up panel.</summary>
public sealed partial class UIScoreWin
{
    // An earned badge's line is written in this orange.
    private static readonly Color EarnedBadgeText = new(1f, 0.4745098f, 0f, 1f);

    /// <summary>
    /// Each name is also the child's name under prop/grid, and its position is the index used in
    /// RowValue and in the switch of OnAttributePack. A change of order must be made in all three
    /// places.
    /// </summary>
    private static readonly string[] AttributeLines = { "HP", "ATK", "DEF", "CRT", "DEF_CRT", "BREAK_ARMOUR" };

    /// <summary>
    /// Both rows are kept from the request to its answer and may be null when the table has no such
    /// level.
    /// </summary>
    private LevelPropDeploy? _oldLevelRow;
    private LevelPropDeploy? _levelRow;

    /// <summary>The lines of the badges the mission asks for (at most four), earned ones in orange.</summary>
    private void SetBadgeLines(int missionId)
    {
        SceneObject[]? lines = _bind?.BadgesInfoItems;
        MissionBadgeDeploy? row = TableMgr.GetDeploy<MissionBadgeDeploy>(missionId);
        if (lines == null || row == null)
        {
            return;
        }

        MazeBadgeDataMgr badges = GamePlayer.mazeBadgeDataMgr;
        MazeBadgeData? entry = null;
        // With no dictionary or no entry for the mission, entry stays null and the lines are
        // written in white as not earned.
        badges.GetbadgetypeDict()?.TryGetValue(missionId, out entry);
        Dictionary<EBadgeType, string> texts = badges.GetDescribeText();
        List<EBadgeType> kinds = badges.GetCurMissionBadgeTypes(missionId);
        // The shorter list ends the loop: five kinds on four lines show the first four, and lines
        // beyond the kinds are left as they are.
        for (int i = 0; i < kinds.Count && i < lines.Length; i++)
        {
            ShowPassBadge(lines[i], kinds[i], row, texts, entry);
        }
    }

    private static void ShowPassBadge(SceneObject line, EBadgeType kind, MissionBadgeDeploy row, Dictionary<EBadgeType, string> texts, MazeBadgeData? entry)
    {
        XUI_Text? content = XUI_Utility.Find<XUI_Text>(line, "content");
        XUI_Image? icon = XUI_Utility.Find<XUI_Image>(line, "icon");
        if (content != null)
        {
            content.Color = entry?.CheckPassByBadgeType(kind) == true ? EarnedBadgeText : Color.White;
            content.text = BadgeText(kind, row, texts);
        }

        if (icon != null)
        {
            icon.Color = Color.White;
        }

        line.SetActive(true);
    }

    /// <summary>A badge's line: its kind's text, filled with what the mission's row asks.</summary>
    public static string BadgeText(EBadgeType kind, MissionBadgeDeploy row, Dictionary<EBadgeType, string> texts)
    {
        // A kind without a text gives an empty format, which yields an empty line whatever values
        // are passed.
        string format = texts.TryGetValue(kind, out string? text) ? G.R(text) : string.Empty;
        // The order of the values must match the placeholders: mapKillMonster and
        // monsterKillMonster pass the names as {0} and the count as {1}, preciseKill the other way
        // round. A missing nested record gives no names and a count of 0. A preciseDiePresent of
        // 30 is passed as "30%".
        return kind switch
        {
            EBadgeType.passtime => Format(format, row.passtime),
            EBadgeType.isLimitKill => Format(format, row.isLimitKill),
            EBadgeType.preciseDie => Format(format, row.preciseDiePresent.ToString(CultureInfo.InvariantCulture) + "%"),
            EBadgeType.mapKillMonster => Format(format, MonsterNames(row.mapKillMonster?.mapMonsterIds), row.mapKillMonster?.killCount ?? 0),
            EBadgeType.monsterKillMonster => Format(format, MonsterNames(row.monsterKillMonster?.monsterIds), row.monsterKillMonster?.killCount ?? 0),
            EBadgeType.preciseKill => Format(format, row.preciseKill?.killCount ?? 0, MonsterNames(row.preciseKill?.monsterIds)),
            EBadgeType.orderWeaponKill => Format(format, row.orderWeaponKill),
            EBadgeType.killMonster => Format(format, row.killMonster),
            EBadgeType.useHandSkill => Format(format, row.useHandSkill),
            EBadgeType.grenadeKill => Format(format, row.grenadeKill),
            _ => format,
        };
    }

    // A text that names no value is shown as it stands; one with a placeholder it cannot fill is logged and shown bare.
    private static string Format(string format, params object[] values)
    {
        try
        {
            // Surplus values are ignored, but a text with {1} given one value throws and lands in
            // the catch below.
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            Dbg.LogWarning("badge text \"" + format + "\" does not take its values");
            return format;
        }
    }

    /// <summary>The names of the monster rows in order, joined with ","; an id without a row adds nothing.</summary>
    public static string MonsterNames(int[]? ids)
    {
        var names = new StringBuilder();
        foreach (int id in ids ?? Array.Empty<int>())
        {
            MonsterDeploy? monster = TableMgr.GetDeploy<MonsterDeploy>(id);
            if (monster == null)
            {
                continue;
            }

            // The test is on the text built so far, not on the position, so skipped ids leave no
            // stray comma: if the second of three ids has no row, the result is "A,C".
            if (names.Length > 0)
            {
                names.Append(',');
            }

            names.Append(G.R(monster.name));
        }

        return names.ToString();
    }

    /// <summary>The level-up panel asks for the hero's attributes to show each one before and after.</summary>
    private void AskLevelUpAttributes(int oldLevel, int level)
    {
        // Both rows are stored before the request, since the callback reads them and must not find
        // those of an earlier call.
        _oldLevelRow = TableMgr.GetDeploy<LevelPropDeploy>(oldLevel);
        _levelRow = TableMgr.GetDeploy<LevelPropDeploy>(level);
        GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, OnAttributePack, true);
    }

    private void OnAttributePack(SerPidHeroAttribute? pack)
    {
        SceneObject? panel = _bind?.LevelUpObj;
        // The answer may come after the screen was destroyed, or with no panel to write to.
        if (pack == null || panel == null || IsDestroyed)
        {
            return;
        }

        HeroAttribute now = pack.heroAttribute;
        for (int i = 0; i < AttributeLines.Length; i++)
        {
            SceneObject? line = XUI_Utility.Find(panel, "prop/grid/" + AttributeLines[i]);
            if (line == null)
            {
                continue;
            }

            // This is the whole value in the new level's row, not the difference between the
            // levels. Below 1, or with no row, the line is hidden.
            int gained = RowValue(_levelRow, i);
            if (gained < 1)
            {
                line.SetActive(false);
                continue;
            }

            float current = i switch
            {
                0 => now.hp,
                1 => now.atk,
                2 => now.def,
                3 => now.crt,
                4 => now.def_crt,
                _ => now.break_armour,
            };
            line.SetActive(true);
            // The old value is the current one with the new row's share taken out and the old
            // row's put in: current 120, new row 50 and old row 40 give 120 + 40 - 50 = 110. The
            // fraction is cut off first, as on the Text2 line.
            SetText(line, "Text1", ((int)current + RowValue(_oldLevelRow, i) - gained).ToString(CultureInfo.InvariantCulture));
            SetText(line, "Text2", ((int)current).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// A missing row counts as 0 for each attribute, which OnAttributePack relies on for an absent
    /// level.
    /// </summary>
    private static int RowValue(LevelPropDeploy? row, int index) => row == null ? 0 : index switch
    {
        0 => row.HP,
        1 => row.ATK,
        2 => row.DEF,
        3 => row.CRT,
        4 => row.DEF_CRT,
        _ => row.BREAK_ARMOUR,
    };
}
