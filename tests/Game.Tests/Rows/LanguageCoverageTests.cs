/*
 * Checks that the texts the client can show have a usable English entry in the shipped language
 * table. The keys come from a fixed list, the protocol error table, a scan of the C# sources under
 * src/Game and the interface templates. Some tests ask G.R, which goes through the language
 * manager, and the others look in a plain dictionary built by EnglishByKey. The constructor points
 * the static language and table state at the repository's content with English as the column, and
 * Dispose restores it.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Rows;

/// <summary>The shipped language table holds an English text for every key the client shows the player.</summary>
[Collection("GameState")]
public sealed class LanguageCoverageTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the column as it was
    /// before the constructor swaps in English. Moving it below that assignment would make Dispose
    /// restore the wrong one.
    /// </summary>
    private readonly Func<LanguageDeploy, string> _oldColumn = XDataMultiLanguageManager.CurrentLanguage;

    public LanguageCoverageTests()
    {
        CoreServices.Reset();
        G.Texts = null;
        XDataMultiLanguageManager.Reset();
        // The manager reads its texts through this delegate, so it must be set before a test calls
        // GetInstance.
        XDataMultiLanguageManager.CurrentLanguage = static row => row.English;
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(Repo("content"));
    }

    /// <summary>
    /// The language column is static and outlives the test, so the saved one goes back before other
    /// classes in the collection run.
    /// </summary>
    public void Dispose()
    {
        XDataMultiLanguageManager.CurrentLanguage = _oldColumn;
        XDataMultiLanguageManager.Reset();
        G.Texts = null;
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    // Start-up, connection and update dialogs, their buttons, the time texts and the weekday names
    // (these end in a blank, as the code spells them).
    public static TheoryData<string> ShownKeys() => new()
    {
        "确认", "取消", "退出", "关闭", "重试", "好的", "去设置", "退出游戏", "返回登陆界面",
        "网络异常，请重新操作！",
        "您的客户端版本太低，请重启游戏并更新",
        "您的账号在别处登录，请退出游戏重新打开",
        "您已经与战斗服务器断开连接!!!",
        "与服务器断开连接...",
        "服务器连接超时，请重新登录游戏",
        "服务器列表下载失败，请重试！",
        "游戏开始错误，error：",
        "<color=#8bcf2b>流畅</color>",
        "<color=#8bcf2b>超清</color>",
        "根据你的机型，我们已自动为你选择{0}设置。您也可以马上去设置",
        "正在检查更新.",
        "更新完成.",
        "更新成功,请重新启动游戏.",
        "正在加载配置表文件，请稍候...(过程中不消耗流量)",
        "天", "1分钟前", "{0}分钟前", "{0}小时前", "{0}天前",
        "周一 ", "周二 ", "周三 ", "周四 ", "周五 ", "周六 ", "周日 ",
        "下周一 ", "下周二 ", "下周三 ", "下周四 ", "下周五 ", "下周六 ", "下周日 ",
    };

    [Theory]
    [MemberData(nameof(ShownKeys))]
    public void A_shown_key_reads_as_english_through_the_language_manager(string key)
    {
        // Called for its effect, as the result is dropped: the constructor set G.Texts to null,
        // and the lookup below needs the language manager in place.
        XDataMultiLanguageManager.GetInstance();

        string text = G.R(key);

        Assert.False(string.IsNullOrWhiteSpace(text), "empty English text for \"" + key + "\"");
        // A key that comes back unchanged is not blank and would pass the check above, so it is
        // ruled out here.
        Assert.NotEqual(key, text);
    }

    /// <summary>
    /// Reads the raw file and not the row class, so cells are picked by position and a moved column
    /// breaks the test.
    /// </summary>
    [Fact]
    public void Every_shown_error_text_of_the_protocol_table_has_an_english_row()
    {
        Dictionary<string, string> english = EnglishByKey();
        var missing = new List<string>();
        // The first two lines are headers.
        foreach (string line in File.ReadAllLines(Repo("content", "tables", "system", "protocol_err_msg.tab")).Skip(2))
        {
            // id, rpc_id, rpc_name, err_id, enable, errmsg
            string[] cells = line.Split('\t');
            // Rows with "0" in the enable cell are left out, as are lines with fewer than six
            // cells, such as a blank last line.
            if (cells.Length >= 6 && cells[4] != "0" && (!english.TryGetValue(cells[5], out string? text) || string.IsNullOrWhiteSpace(text)))
            {
                missing.Add(cells[2] + " " + cells[3] + " \"" + cells[5] + "\"");
            }
        }

        Assert.True(missing.Count == 0, "error texts without English: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_literal_key_the_client_code_looks_up_has_an_english_row()
    {
        Dictionary<string, string> english = EnglishByKey();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // Matches G.R or G.T called with one plain string literal and nothing else: G.R("a") is
        // found, G.R("a" + b) and G.R(key) are not. An escaped quote does not end the literal,
        // since a backslash is taken together with the character after it.
        var literal = new Regex("\\bG\\.[RT]\\(\"((?:[^\"\\\\]|\\\\.)*)\"\\)", RegexOptions.CultureInvariant);
        foreach (string file in Directory.EnumerateFiles(Repo("src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj can hold generated sources, which are not client code to be
            // checked.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in literal.Matches(File.ReadAllText(file)))
            {
                // The capture is source text, so its escapes are turned into the characters they
                // stand for: a backslash and n become one line feed, as in the key at run time.
                keys.Add(Regex.Unescape(m.Groups[1].Value));
            }
        }

        // A wrong folder or pattern would find no keys and make the next check pass for nothing.
        Assert.NotEmpty(keys);
        Assert.DoesNotContain(keys, k => string.IsNullOrEmpty(english.GetValueOrDefault(k)));
        // This key is a constant, which the scan for literals cannot see at its point of use.
        Assert.False(string.IsNullOrEmpty(english.GetValueOrDefault(UIDialogSingleButton.SURE)));
    }

    /// <summary>
    /// The templates are JSON with a "nodes" array at the root; a template without it throws and
    /// fails the test.
    /// </summary>
    [Fact]
    public void Every_localised_text_of_the_interface_templates_has_an_english_row()
    {
        Dictionary<string, string> english = EnglishByKey();
        var missing = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Repo("content", "ui"), "*.prefab", SearchOption.AllDirectories))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            foreach (System.Text.Json.JsonElement node in doc.RootElement.GetProperty("nodes").EnumerateArray())
            {
                CollectTexts(node, file, english, missing);
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Checks one node's components and then calls itself for the children, so texts at any depth
    /// are covered. Faults go into the list shared by the whole scan.
    /// </summary>
    private static void CollectTexts(System.Text.Json.JsonElement node, string file, Dictionary<string, string> english, List<string> missing)
    {
        if (node.TryGetProperty("components", out System.Text.Json.JsonElement components))
        {
            foreach (System.Text.Json.JsonElement c in components.EnumerateArray())
            {
                // A component without the flag counts as localised; only an explicit false takes
                // its text out of the check.
                bool localised = !c.TryGetProperty("needLocalization", out System.Text.Json.JsonElement flag) || flag.GetBoolean();
                // Carriage returns are removed before the lookup, so a text broken with CR LF is
                // sought under a key with line feeds alone. An empty text needs no row.
                if (c.GetProperty("type").GetString() == "XUI_Text" && localised && c.TryGetProperty("text", out System.Text.Json.JsonElement text)
                    && text.GetString() is { Length: > 0 } key && string.IsNullOrEmpty(english.GetValueOrDefault(key.Replace("\r", string.Empty, StringComparison.Ordinal))))
                {
                    missing.Add(Path.GetFileName(file) + ": " + key);
                }
            }
        }

        if (node.TryGetProperty("children", out System.Text.Json.JsonElement children))
        {
            foreach (System.Text.Json.JsonElement child in children.EnumerateArray())
            {
                CollectTexts(child, file, english, missing);
            }
        }
    }

    [Fact]
    public void Every_row_keeps_its_placeholders_and_trailing_blank_and_has_a_unique_id_and_key()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var placeholder = new Regex("\\{\\d+\\}", RegexOptions.CultureInvariant);
        // Splitting at CR LF leaves an empty piece after the last line end, which the length
        // filter below drops.
        string[] lines = File.ReadAllText(Repo("content", "tables", "ui", "language", "Language.tab")).Split("\r\n");
        foreach (string line in lines.Skip(2).Where(l => l.Length > 0))
        {
            string[] cells = line.Split('\t');
            // Cell 0 is the id, cell 1 the key and cell 4 the English text.
            string key = cells[1];
            string text = cells[4];
            // Add returns false for a value already in the set. The check is needed here because
            // EnglishByKey overwrites a repeated key without a word.
            Assert.True(ids.Add(cells[0]), "id " + cells[0] + " is used twice");
            Assert.True(keys.Add(key), "key \"" + key + "\" is used twice");
            foreach (Match m in placeholder.Matches(key))
            {
                // Each placeholder of the key must appear in the translation, in any position. For
                // "{0}分钟前" the English text needs {0}, or the number would be lost when formatted.
                Assert.Contains(m.Value, text, StringComparison.Ordinal);
            }

            // Reads as "if the key ends in a blank, so must the text". Keys without one pass at
            // once.
            Assert.True(!key.EndsWith(' ') || text.EndsWith(' '), "the English text of \"" + key + "\" lost its trailing blank");
        }

        // Keeps a file that is nearly empty or split wrongly from passing with few rows checked.
        Assert.True(ids.Count > 50);
    }

    [Fact]
    public void A_time_text_formats_its_number_into_the_english_text()
    {
        XDataMultiLanguageManager.GetInstance();

        // Runs the whole path once: lookup by key, then formatting, so "{0}" turns into 5.
        Assert.Equal("5 minutes ago", string.Format(CultureInfo.InvariantCulture, G.R("{0}分钟前"), 5));
        // The weekday texts are joined with nothing between them, so the blank at the end of "Mon
        // " is what separates the two names.
        Assert.Equal("Mon Wed ", G.R("周一 ") + G.R("周三 "));
    }

    /// <summary>
    /// Maps each LocID to its English text by exact characters. The table is read from the folder
    /// the constructor set, and an empty cell stays in the map, so callers test for blank as well
    /// as for absent.
    /// </summary>
    private static Dictionary<string, string> EnglishByKey()
    {
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (LanguageDeploy row in TableMgr.GetTable<LanguageDeploy>()!)
        {
            english[row.LocID] = row.English;
        }

        return english;
    }

    /// <summary>
    /// Joins the parts onto the repository root, so callers name folders without separators.
    /// </summary>
    private static string Repo(params string[] parts) => Path.Combine([RepoRoot(), .. parts]);

    /// <summary>
    /// Works from the path of this source file as the compiler saw it, three folders up, so the
    /// tests do not depend on the working directory.
    /// </summary>
    private static string RepoRoot([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
