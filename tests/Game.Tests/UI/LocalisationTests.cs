/*
 * Checks text look-up, sprite names and language switching against a small language table held in
 * memory. The constructor resets process-wide state, puts a table reader and a column selector in
 * place and makes a fresh world current; Dispose puts the selectors back and resets the table
 * sources. Tests then call XDataMultiLanguageManager.GetInstance and read through G.R, G.T or an
 * XUI_Text component. The selectors, table reader and event centre are static, so the class
 * belongs to the "GameState" collection and the order of reset, set-up and first look-up matters.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The language table's look-ups, sprite suffixes and switch, and the texts that follow them.</summary>
[Collection("GameState")]
public sealed class LocalisationTests : IDisposable
{
    /// <summary>
    /// Each row is there for one case: row 1 is a plain hit, row 2 has an empty English cell, rows
    /// 3 and 4 share a key, and row 6 has an empty key, which must not get into the dictionary.
    /// Cells are found by tab position, so a new column needs another tab in each row.
    /// </summary>
    private const string Table = "ID\tLocID\tSimpleCN\tTranditionalCN\tEnglish\tKorea\tSpain\tJapan\tFrance\tPortugal\tRussian\r\n"
        + "1\t钥匙\t钥匙\t\tKey\t\t\t\t\t\t\r\n"
        + "2\t空的\t空的\t\t\t\t\t\t\t\t\r\n"
        + "3\t重复\t重复\t\tFirst\t\t\t\t\t\t\r\n"
        + "4\t重复\t重复\t\tSecond\t\t\t\t\t\t\r\n"
        + "6\t\t\t\tNo key\t\t\t\t\t\t\r\n";

    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the selectors as they
    /// stood before the constructor or a test replaces them.
    /// </summary>
    private readonly Func<LanguageDeploy, string> _oldColumn = XDataMultiLanguageManager.CurrentLanguage;
    private readonly Func<LanguageType> _oldType = XDataMultiLanguageManager.CurrentLanguageType;
    private readonly World _world;

    public LocalisationTests()
    {
        StartupState.ResetProcess();
        TableMgr.Reset();
        TableDatabase.Reset();
        // The reader is put in after the resets. It answers for the language table and gives null
        // for any other path.
        TableTextSource.Reader = path => path.EndsWith("language/Language.tab", StringComparison.Ordinal) ? Table : null;
        XDataMultiLanguageManager.CurrentLanguage = static row => row.English;
        _world = new World();
        World.Current = _world;
    }

    public void Dispose()
    {
        XDataMultiLanguageManager.CurrentLanguage = _oldColumn;
        XDataMultiLanguageManager.CurrentLanguageType = _oldType;
        StartupState.ResetProcess();
        TableTextSource.Reset();
        TableDatabase.Reset();
    }

    [Theory]
    [InlineData("钥匙", "Key")]
    [InlineData("不存在", "不存在")]
    [InlineData("空的", "空的")]
    [InlineData("重复", "First")]
    public void A_key_reads_as_its_first_rows_text_or_as_itself(string key, string shown)
    {
        XDataMultiLanguageManager.GetInstance();
        // A missing key and an empty cell both fall back to the key: row 2 has no English text, so
        // "空的" comes back unchanged.
        Assert.Equal(shown, G.R(key));
        Assert.True(XDataMultiLanguageManager.HasInstance);
        Assert.False(XDataMultiLanguageManager.instance.GetCurrentLanguageDic().ContainsKey(string.Empty));
    }

    [Theory]
    [InlineData(LanguageType.SimpleCN, "zd_font_baoji")]
    [InlineData(LanguageType.TranditionalCN, "zd_font_baoji_zh_tw")]
    [InlineData(LanguageType.English, "zd_font_baoji_en")]
    [InlineData(LanguageType.Korea, "zd_font_baoji_kr")]
    [InlineData(LanguageType.Spain, "zd_font_baoji_es")]
    [InlineData(LanguageType.Japan, "zd_font_baoji_jp")]
    [InlineData(LanguageType.France, "zd_font_baoji_fr")]
    [InlineData(LanguageType.Portugal, "zd_font_baoji_pt")]
    [InlineData(LanguageType.Russian, "zd_font_baoji_ru")]
    [InlineData((LanguageType)42, "zd_font_baoji_en")]
    public void A_sprite_name_takes_the_suffix_of_the_language(LanguageType language, string name)
    {
        // The suffix follows CurrentLanguageType, while texts follow the CurrentLanguage column
        // selector. They are separate delegates, so this test changes the type and leaves the
        // column on English.
        XDataMultiLanguageManager.GetInstance();
        XDataMultiLanguageManager.CurrentLanguageType = () => language;
        Assert.Equal(name, G.T("zd_font_baoji"));

        // A hit's number asks for its mark's picture each time: the name is joined once per language, and a switch
        // of language is seen at the next ask.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The assertion above has already joined the name for this language, so both calls here
        // must give that one string. The byte count covers this thread alone, so work on other
        // threads does not disturb it.
        Assert.Same(G.T("zd_font_baoji"), G.T("zd_font_baoji"));
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // The second language must differ from the case's own, or no switch would be seen: Korea
        // goes to Japan, and the other cases go to Korea.
        XDataMultiLanguageManager.CurrentLanguageType = () => language == LanguageType.Korea ? LanguageType.Japan : LanguageType.Korea;
        Assert.EndsWith(language == LanguageType.Korea ? "_jp" : "_kr", G.T("zd_font_baoji"));
    }

    [Fact]
    public void A_switch_reloads_then_sends_languageChanged_then_tabReload_and_texts_follow()
    {
        XDataMultiLanguageManager manager = XDataMultiLanguageManager.GetInstance();
        var text = new SceneObject(_world, "Label").AddComponent<XUI_Text>();
        text.text = "钥匙";
        HeadlessHost.StepFrames(_world, 1);
        Assert.Equal("Key", text.text);
        int marks = text.RedrawMarks;

        var order = new List<string>();
        // The listener looks a text up while the event is being sent. If the event came before the
        // reload, the entry would read "languageChanged:Key" instead of the SimpleCN text.
        GameEventCenter.AddListener(GameEventNames.languageChanged, _ => order.Add("languageChanged:" + G.R("钥匙")));
        GameEventCenter.AddListener(GameEventNames.tabReload, _ => order.Add("tabReload"));
        XDataMultiLanguageManager.CurrentLanguage = static row => row.SimpleCN;
        manager.NotifySwitchLanguage();

        Assert.Equal(["languageChanged:钥匙", "tabReload"], order);
        // No frame is stepped after the switch, so the redraw mark and the new text must both come
        // from the notification itself.
        Assert.True(text.RedrawMarks > marks);
        Assert.Equal("钥匙", text.text);
    }

    [Fact]
    public void Texts_looked_up_from_several_threads_while_they_first_load_are_never_read_half_filled()
    {
        // The start-up's table loading looks texts up from pool threads while the texts may still be loading.
        var big = new System.Text.StringBuilder(Table[..Table.IndexOf("\r\n", StringComparison.Ordinal)] + "\r\n");
        // The table is made long so that loading takes a while and the readers can overlap it. Row
        // 20000 reads k20000 in LocID and Text20000 in English, with the other language cells
        // empty.
        for (int i = 1; i <= 20000; i++)
        {
            big.Append(i).Append("\tk").Append(i).Append("\t\t\tText").Append(i).Append("\t\t\t\t\t\t\r\n");
        }

        string text = big.ToString();
        TableTextSource.Reader = path => path.EndsWith("language/Language.tab", StringComparison.Ordinal) ? text : null;
        XDataMultiLanguageManager manager = XDataMultiLanguageManager.GetInstance();
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        for (int round = 0; round < 10; round++)
        {
            // Both the dictionary and the table are sent back before each round, so that the
            // threads meet a fresh load ten times and not just once.
            manager.ReLoadDict();
            TableMgr.Reset();
            // The count must equal the number of threads. With fewer threads than participants,
            // SignalAndWait would never return and Join would hang.
            using var start = new Barrier(6);
            var readers = new Thread[6];
            for (int t = 0; t < readers.Length; t++)
            {
                readers[t] = new Thread(() =>
                {
                    start.SignalAndWait();
                    for (int n = 0; n < 200; n++)
                    {
                        try
                        {
                            // The last row is the most telling one: a dictionary still being
                            // filled would lack it, and G.R would hand back "k20000" instead of
                            // "Text20000".
                            string shown = G.R("k20000");
                            if (shown != "Text20000")
                            {
                                wrong.Add(shown);
                            }
                        }
                        catch (InvalidOperationException e)
                        {
                            // A Dictionary can throw this when it is changed during use. It is
                            // caught here because an exception that leaves a thread's delegate
                            // would end the test process.
                            wrong.Add(e.Message);
                        }
                    }
                });
                readers[t].Start();
            }

            foreach (Thread reader in readers)
            {
                // Every reader has to finish before the next round resets the tables and before
                // the barrier is disposed at the end of this one.
                reader.Join();
            }
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public void A_text_drops_carriage_returns_before_the_look_up_and_keeps_its_line_breaks()
    {
        // A key with a line break, as a table cell's escape gives it.
        XDataMultiLanguageManager.GetInstance().GetCurrentLanguageDic()["第一行\n第二行"] = "Line one\nLine two";
        var text = new SceneObject(_world, "Label").AddComponent<XUI_Text>();
        text.text = "第一行\r\n第二行";

        Assert.Equal("Line one\nLine two", text.text);
        Assert.Equal("Line one\nLine two", text.Text);
        // The look-up works on a cleaned copy: the stored text keeps its "\r\n", while the key
        // searched for has "\n".
        Assert.Equal("第一行\r\n第二行", text.GetBaseText());
    }

    [Fact]
    public void A_text_without_localisation_shows_its_stored_text_and_listens_to_nothing()
    {
        XDataMultiLanguageManager.GetInstance();
        int before = GameEventCenter.ListenerCount(GameEventNames.languageChanged);
        var obj = new SceneObject(_world, "Plain");
        // The object stays inactive until needLocalization is false, so the component first
        // becomes active with localisation already off.
        obj.SetActive(false);
        var text = obj.AddComponent<XUI_Text>();
        text.needLocalization = false;
        obj.SetActive(true);
        // "钥匙" is a known key and "\r" would be dropped by the localised path, so either step
        // running by mistake would change the result.
        text.text = "钥匙\r";
        HeadlessHost.StepFrames(_world, 2);

        Assert.Equal("钥匙\r", text.text);
        Assert.Equal(before, GameEventCenter.ListenerCount(GameEventNames.languageChanged));

        // The contrast case: a component left at its defaults adds one listener, and destroying
        // its object must take that listener away again.
        var localised = new SceneObject(_world, "Localised").AddComponent<XUI_Text>();
        HeadlessHost.StepFrames(_world, 2);
        Assert.Equal(before + 1, GameEventCenter.ListenerCount(GameEventNames.languageChanged));
        SceneObject.DestroyNow(localised.Object);
        Assert.Equal(before, GameEventCenter.ListenerCount(GameEventNames.languageChanged));
    }

    [Fact]
    public void The_language_switch_object_shows_its_languages_child_or_the_english_one()
    {
        // There is no Korea child below, so this picks the fallback to English. The children are
        // attached while the root is inactive, so they are in place when the switch component
        // wakes.
        XDataMultiLanguageManager.CurrentLanguageType = () => LanguageType.Korea;
        var root = new SceneObject(_world, "Switch");
        root.SetActive(false);
        var english = new SceneObject(_world, "English");
        english.Transform.SetParent(root.Transform, false);
        var simple = new SceneObject(_world, "SimpleCN");
        simple.Transform.SetParent(root.Transform, false);
        root.AddComponent<UIMultiLanguageSwitch>();
        root.SetActive(true);

        Assert.True(english.ActiveSelf);
        Assert.False(simple.ActiveSelf);

        XDataMultiLanguageManager.CurrentLanguageType = () => LanguageType.SimpleCN;
        // The event is sent directly and not through the manager, which shows that the component
        // itself listens and reads the language type again.
        GameEventCenter.Send(GameEventNames.languageChanged);
        Assert.False(english.ActiveSelf);
        Assert.True(simple.ActiveSelf);
    }
}
