/*
 * Checks the shipped content tables as data: file encoding, rows that code looks up by fixed ids,
 * links from one table to another, and font coverage of the texts shown. The constructor clears
 * static state and points the table reader at the content folder, so lookups go through the game's
 * own loader. Several tests also capture the log, because a loading problem may show there and not
 * in a returned row.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Tables;

/// <summary>
/// The system tables the start-up reads, as shipped under content/tables; every language the settings offer shows its
/// texts in the shipped font.
/// </summary>
[Collection("GameState")]
public sealed partial class ContentTablesTests : IDisposable
{
    /// <summary>
    /// Table names without root folder or extension; ResourcePath turns them into file paths. Only
    /// the tables listed here have their encoding checked.
    /// </summary>
    private static readonly string[] Shipped =
    {
        "system/http",
        "system/protocol_err_msg",
        "ui/language/Language",
        "ui/setting/GameSettingConfig",
        "battle/battle_common/attributefactor",
    };

    public ContentTablesTests()
    {
        CoreServices.Reset();
        G.Texts = null;
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
    }

    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// Built from this source file's path as the compiler saw it, three folders up, so the working
    /// directory does not matter.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    [Fact]
    public void Shipped_tables_are_utf8_with_a_byte_order_mark_and_crlf_line_ends()
    {
        foreach (string name in Shipped)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(ContentFolder(), TableDatabase.ResourcePath(name)));
            // Skips the first three bytes, where the byte order mark is expected, so that the
            // line-end checks see only the table's text.
            string text = System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);

            Assert.True(bytes.AsSpan(0, 3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }), name);
            Assert.EndsWith("\r\n", text, StringComparison.Ordinal);
            // With the CRLF pairs taken out, a line feed still present must have stood alone.
            Assert.DoesNotContain("\n", text.Replace("\r\n", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        }
    }

    /// <summary>A monster of a rank the table lacks keeps its row's bare values (a generated floor's monsters did almost no harm).</summary>
    [Fact]
    public void Every_monster_rank_has_its_multipliers_in_the_shipped_table()
    {
        using var log = new LogCapture();
        // Goes over the enum instead of a fixed list, so a rank added in code without a table row
        // fails here.
        foreach (MonsterIntensity rank in Enum.GetValues<MonsterIntensity>())
        {
            MonsterIntensityDeploy? row = TableMgr.GetDeploy<MonsterIntensityDeploy>(rank);
            Assert.True(row != null, "no monster_intensity row for " + rank);
            Assert.True(row!.HP.Length == 5 && row.ATK.Length == 5 && row.HP.All(v => v >= 1f) && row.ATK.All(v => v >= 1f), rank + ": HP and ATK need five multipliers of at least 1");
        }

        // Stricter than the start-up test, which lets warnings pass.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_start_up_tables_load_with_no_error_and_hold_what_start_up_reads()
    {
        using var log = new LogCapture();

        HttpDeploy config = TableMgr.GetDeploy<HttpDeploy>(1)!;
        AttributeFactorDeploy factors = TableMgr.GetDeploy<AttributeFactorDeploy>(1)!;
        GameSettingDeploy high = TableMgr.GetDeploy<GameSettingDeploy>(XGameSetting.EnumQuality.High)!;
        TableT<ProtocolErrMsgDeploy> errors = TableDatabase.Load<ProtocolErrMsgDeploy>("system/protocol_err_msg")!;
        TableT<LanguageDeploy> language = TableMgr.GetTable<LanguageDeploy>()!;

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // The address is a format string, and both placeholders must survive edits to the table.
        Assert.Contains("{0}", config.addr, StringComparison.Ordinal);
        Assert.Contains("{1}", config.addr, StringComparison.Ordinal);
        Assert.NotNull(TableMgr.GetDeploy<HttpDeploy>(2));
        Assert.True(factors.critDamage > 1f);
        Assert.Equal(XGameSetting.EnumResolution.high, high.screenResolution);
        Assert.NotNull(TableMgr.GetDeploy<GameSettingDeploy>(XGameSetting.EnumQuality.Low));
        // The cast matters: the section is looked up by a ushort key, and a plain 1 would be an
        // int.
        Assert.NotNull(errors.GetSection((ushort)1));

        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (LanguageDeploy row in language)
        {
            // Assigning by index lets a repeated LocID keep its last row instead of throwing.
            english[row.LocID] = row.English;
        }

        foreach (ProtocolErrMsgDeploy row in errors)
        {
            // The error table holds a text id, not the text itself. A missing id and an empty
            // English cell both end up here as a failure.
            Assert.False(string.IsNullOrEmpty(english.GetValueOrDefault(row.errmsg)), "no English text for " + row.errmsg);
        }
    }

    [Fact]
    public void The_treasure_trials_practice_wave_is_born_with_the_kill_task_that_checks_how_it_is_killed()
    {
        MissionTriggerDeploy? wave = null;
        foreach (MissionTriggerDeploy row in TableDatabase.Load<MissionTriggerDeploy>(MissionDeploy.TriggerTableFolder + "19961")!)
        {
            // Keeps the last row of this class, and stays null if the table has none, which the
            // next check reports.
            wave = row.triggerClass == "MonsterSpawnWithDesignatedDie" ? row : wave;
        }

        Assert.NotNull(wave);
        using System.Text.Json.JsonDocument param = System.Text.Json.JsonDocument.Parse(wave!.triggerParam);
        Assert.NotEqual(0, param.RootElement.GetProperty("damagetype").GetInt32());
        MonsterDeploy target = TableMgr.GetDeploy<MonsterDeploy>(param.RootElement.GetProperty("monster").GetInt32())!;
        // One matching buff is enough; a buff id with no row counts as no match instead of
        // stopping the search.
        Assert.Contains(target.bornBuffs, id => TableMgr.GetDeploy<BuffDeploy>(id)?.buffAttrClass1 == EBuffAttrType.NoviceTask);

        // The kind's task-done marker and its protection.
        Assert.NotNull(TableMgr.GetDeploy<BuffDeploy>(101));
        Assert.Equal(EBuffAttrType.Invincible, TableMgr.GetDeploy<BuffDeploy>(102)!.buffAttrClass1);
    }

    /// <summary>
    /// Returns an empty string when the font covers the whole text, otherwise each missing code
    /// point as " U+" and at least four hex digits. It walks runes, not chars, so a character
    /// stored as a surrogate pair is looked up once as a whole.
    /// </summary>
    private static string Lacking(string text)
    {
        var missing = new StringBuilder();
        foreach (Rune r in text.EnumerateRunes())
        {
            if (!UiFontCharacters.Covers(r.Value))
            {
                missing.Append(" U+").Append(r.Value.ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return missing.ToString();
    }

    /// <summary>
    /// Takes a backslash together with the character after it, so an escaped quote inside the text
    /// does not end the match.
    /// </summary>
    [GeneratedRegex("\"text\"\\s*:\\s*\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex TemplateText();

    [Fact]
    public void Every_offered_language_and_every_template_text_draws_in_the_shipped_font()
    {
        // This and the row count below keep the test from passing on an empty character set or a
        // table that barely loaded.
        Assert.NotEmpty(UiFontCharacters.Wide);
        var faults = new List<string>();
        TableT<LanguageDeploy> table = TableMgr.GetTable<LanguageDeploy>()!;
        Assert.True(table.count > 1000);
        foreach (LanguageType language in Enum.GetValues<LanguageType>())
        {
            foreach (LanguageDeploy row in table)
            {
                string shown = SettingsHooks.Text(row, language);
                // A text missing in a language falls back to its id, so the id is what the font
                // must then be able to draw.
                string text = shown.Length > 0 ? shown : row.LocID;
                string missing = Lacking(text);
                // The cap only shortens the message; a single fault already fails the test.
                // Stopping at 40 here leaves room for template faults, which may go on to 80.
                if (missing.Length > 0 && faults.Count < 40)
                {
                    faults.Add(language + " row " + row.ID + " \"" + text + "\" lacks" + missing);
                }
            }
        }

        foreach (string template in Directory.EnumerateFiles(Path.Combine(ContentFolder(), "ui"), "*.prefab", SearchOption.AllDirectories))
        {
            foreach (Match m in TemplateText().Matches(File.ReadAllText(template)))
            {
                string text = Regex.Unescape(m.Groups[1].Value);
                string missing = Lacking(text);
                if (missing.Length > 0 && faults.Count < 80)
                {
                    faults.Add(Path.GetFileName(template) + " \"" + text + "\" lacks" + missing);
                }
            }
        }

        Assert.True(faults.Count == 0, "texts the font cannot draw (run tools/fonts/gather_characters.py after adding texts):\n" + string.Join("\n", faults));
    }
}
