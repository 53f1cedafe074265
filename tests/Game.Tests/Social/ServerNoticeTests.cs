/*
 * Covers the path of a server notice from template to screen: ServerNotice fills a table row with
 * a name and values, NoticePanelView times and colours the result, and the chat items draw it as a
 * line. The constructor swaps the static table reader for one that serves small notice and item
 * tables and passes other paths to the content folder. Tables are cached, so TableMgr is reset
 * after each swap of the reader.
 */
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>Notice texts from templates: a fixture notice table and an item 17 named Plasma Rifle.</summary>
[Collection("GameState")]
public sealed class ServerNoticeTests : IDisposable
{
    public ServerNoticeTests()
    {
        // Kept as the fallback, so tables other than the two fixtures still come from the content
        // folder.
        Func<string, string?> folder = TableTextSource.FromFolder(Salvo.Game.Tests.UI.ViewRig.ContentFolder());
        TableTextSource.Reader = path =>
        {
            if (path.Contains("ui/notice/notice", StringComparison.Ordinal))
            {
                // The rows differ by purpose: 2 has the type that names an item, 22 and 23 are
                // filled without the player's name, 5 has type 3, and 6 asks for a slot beyond
                // those supplied.
                return "id\ttype\tcontent\tcontent_2\tcontent_3\n1\t1\t{0} [{1}] {2}\t\t\n2\t2\t{0} got {1}\t\t\n22\t1\t{0} and {1}\t\t\n23\t1\t{6}!\t\t\n7\t1\t{0}: {7}\t\t\n5\t3\tbad {0}\t\t\n6\t1\t{9}\t\t\n";
            }

            if (path.Contains("ui/item/item", StringComparison.Ordinal))
            {
                return "id\tname\ttype\n17\tPlasma Rifle\tgun\n";
            }

            return folder(path);
        };
        // Must follow the swap, or tables loaded earlier would hide the fixtures.
        TableMgr.Reset();
    }

    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// Nine values plus the name make ten. A tenth value does not get cut off: the list falls back
    /// to the name alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(9, 10)]
    [InlineData(10, 1)]
    public void The_value_list_holds_the_name_and_up_to_nine_values(int values, int length)
        => Assert.Equal(length, ServerNotice.ListLength(values));

    /// <summary>
    /// Index 0 passes the first value through as free text, or nothing if there is none. Ten values
    /// leave only the name, so index 1 reads Ann with empty slots. Index 2 turns 17 into the item's
    /// name, and a &lt; in the player's name becomes its full-width form.
    /// </summary>
    [Theory]
    [InlineData(0, "Ann", new[] { "free text" }, "free text")]
    [InlineData(0, "Ann", new string[0], "")]
    [InlineData(2, "Ann", new[] { "17" }, "[ffc11a]Ann got Plasma Rifle")]
    [InlineData(1, "Ann", new[] { "a", "b", "c", "d", "e", "f", "g", "h", "i", "j" }, "[ffffff]Ann [] ")]
    [InlineData(22, "Ann", new[] { "x", "y" }, "[ffffff]x and y")]

    // A template of any index reads the name and seven values; one of the indexes that leave the name out, seven values.
    [InlineData(7, "Ann", new[] { "a", "b", "c", "d", "e", "f", "g" }, "[ffffff]Ann: g")]
    [InlineData(23, "Ann", new[] { "a", "b", "c", "d", "e", "f", "g" }, "[ffffff]g!")]
    [InlineData(1, "<b>Ann", new[] { "1" }, "[ffffff]＜b>Ann [1] ")]
    public void Notices_are_filled_from_their_template(int index, string name, string[] values, string text)
        => Assert.Equal(text, ServerNotice.GetInstance().GetNoticeContent(index, name, values));

    /// <summary>
    /// In order: no such row, the type 3 row, an item that does not exist, an item id that is no
    /// number, and a slot out of range.
    /// </summary>
    [Theory]
    [InlineData(3, "17")]
    [InlineData(5, "17")]
    [InlineData(2, "18")]
    [InlineData(2, "rifle")]
    [InlineData(6, "17")]
    public void A_notice_that_cannot_be_built_whole_shows_nothing_and_logs_its_index(int index, string value)
    {
        // Capturing has to start before the call that logs.
        using var log = new LogCapture();
        Assert.Equal(string.Empty, ServerNotice.GetInstance().GetNoticeContent(index, "Ann", [value]));
        Assert.Contains(log.Lines, l => l.Text.Contains("world notice " + index, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both lengths are added, divided by 40 and extended by 0.375 s: (400 + 600) / 40 + 0.375 =
    /// 25.375.
    /// </summary>
    [Theory]
    [InlineData(400f, 600f, 25.375f)]
    [InlineData(0f, 600f, 15.375f)]
    public void A_notice_rolls_at_forty_units_a_second(float w, float a, float seconds)
        => Assert.Equal(seconds, NoticePanelView.RollSeconds(w, a), 4);

    /// <summary>
    /// Six hex digits in brackets at the start become a tag closed at the end of the text; zzzzzz
    /// is not hex, so that text is left as it is.
    /// </summary>
    [Theory]
    [InlineData("[ffc11a]Ann got it", "<color=#ffc11a>Ann got it</color>")]
    [InlineData("plain", "plain")]
    [InlineData("[zzzzzz]x", "[zzzzzz]x")]
    public void The_leading_colour_prefix_is_drawn_as_a_colour_tag(string text, string drawn)
        => Assert.Equal(drawn, NoticePanelView.ToDrawn(text));

    /// <summary>A notice reaches the chat as a system line: only that line's prefix becomes a colour, and the preview escapes player text.</summary>
    [Theory]
    [InlineData(4, 0ul, " ", "[ffc11a]Ann got it", "<color=#ffc11a>Ann got it</color>", ":<color=#ffc11a>Ann got it</color>")]
    [InlineData(4, 0ul, " ", "the server restarts", "the server restarts", ":the server restarts")]
    [InlineData(1, 7ul, "Bo<b>", "[ffc11a]<size=90>hi", "[ffc11a]<size=90>hi", "Bo\u2039b\u203A</color>:[ffc11a]\u2039size=90\u203Ahi")]
    public void A_system_chat_line_draws_the_notice_colour_and_player_lines_stay_plain(int channel, ulong pid, string name, string content, string drawn, string previewEnd)
    {
        // The first two cases are system lines, channel 4 with pid 0. The third comes from a
        // player, so its colour prefix stays plain text and the preview swaps his angle brackets
        // for look-alikes.
        var line = new Salvo.Game.Protocol.ChatMsgResponse { Channel = channel, Pid = pid, Name = name, Content = content };
        Assert.Equal(drawn, UiChatMessageItem.SystemLineText(line));
        // Only the end of the preview is compared; what stands before the name is left open.
        Assert.EndsWith(System.Text.RegularExpressions.Regex.Unescape(previewEnd), UiChatPreviewChatItem.LineText(line), StringComparison.Ordinal);
    }
}
