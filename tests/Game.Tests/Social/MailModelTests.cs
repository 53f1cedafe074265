/*
 * Checks how mail records are parsed, ordered, read, claimed and deleted by the mailbox model.
 * Each request is answered by the scripted server before the call returns, so a test scripts the
 * answer first and asserts right after the call. The mailbox, the network layer, the tables and
 * the event centre are static, so the constructor resets and wires them and Dispose undoes that.
 * Every unread-change event lands in one list, which lets the tests check its argument as well as
 * its absence.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The mailbox model over the shipped tables and a scripted server.</summary>
[Collection("GameState")]
public sealed class MailModelTests : IDisposable
{
    private readonly ScriptedServer _server = new();
    private readonly List<object?> _events = new();
    /// <summary>
    /// Kept in a field so that Dispose can remove the same delegate that was added.
    /// </summary>
    private readonly EventListener _listener;

    public MailModelTests()
    {
        TableTextSource.Reader = TableTextSource.FromFolder(Salvo.Game.Tests.UI.ViewRig.ContentFolder());
        TableMgr.Reset();
        Net.ResetAll();
        Net.LocalServer = _server;
        GamePlayer.ClearStaticData();
        _listener = a => _events.Add(a);
        GameEventCenter.AddListener(GameEventNames.Unread_Mail_Change, _listener);
    }

    public void Dispose()
    {
        GameEventCenter.RemoveListener(GameEventNames.Unread_Mail_Change, _listener);
        GamePlayer.ClearStaticData();
        Net.ResetAll();
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    private static MailDataManagerX Box => GamePlayer.mailDataManagerX;

    /// <summary>
    /// The defaults describe a read-pending system mail: sender 0, no reward, and an end one day
    /// (86400 seconds) after its time.
    /// </summary>
    private static s2c_mail_item Mail(long id, int time = 100, string reward = "", int got = 0, int read = 0, long sender = 0, int table = 0, string title = "T")
        => new() { id = id, time = time, reward_id = reward, is_getreward = got, is_read = read, sender_id = sender, table_id = table, title = title, content = "C", end_time = time + 86400 };

    private static MailDatabase Fill(s2c_mail_item record)
    {
        var m = new MailDatabase();
        m.SetData(record);
        return m;
    }

    /// <summary>
    /// A count may be a plain number (500), the length of an array (two objects give 2) or a
    /// "count" field (3). Item 16 without that field and the id 99999 are left out, while the other
    /// entry of the same reward is kept. The first two cases list nothing, yet HaveReward is true
    /// with the got flag at 1.
    /// </summary>
    [Theory]
    [InlineData("0", 1, "", true)]
    [InlineData("[]", 1, "", true)]
    [InlineData("", 0, "", false)]
    [InlineData("{\"15\": 500}", 0, "15:500", true)]
    [InlineData("{\"20\": [{}, {}]}", 0, "20:2", true)]
    [InlineData("{\"91\": {\"count\": 3}, \"16\": {\"x\": 1}}", 0, "91:3", true)]
    [InlineData("{\"99999\": 5, \"2\": 7}", 0, "2:7", true)]
    public void Attachments_are_counted_by_the_item_type(string reward, int got, string expected, bool haveReward)
    {
        MailDatabase m = Fill(Mail(1, reward: reward, got: got));
        Assert.Equal(expected, string.Join(",", m.MailRewardList.Select(r => r.RewardId + ":" + r.Count)));
        Assert.Equal(haveReward, m.HaveReward);
    }

    /// <summary>
    /// Three ways to be malformed: text that is not JSON, a key that is no number and a count that
    /// is no number. Parsing must not throw, and the single log line has to name the mail, here 7.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"x\": 5}")]
    [InlineData("{\"15\": \"many\"}")]
    public void A_malformed_reward_reads_as_none_with_one_log_line(string reward)
    {
        using var log = new LogCapture();
        MailDatabase m = Fill(Mail(7, reward: reward));
        Assert.Empty(m.MailRewardList);
        Assert.False(m.HaveReward);
        Assert.Single(log.Lines, l => l.Text.Contains("mail 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// A mail with sender 0 is a system mail: its texts come from the table row if one is given,
    /// and its title is split into name and title at the bar.
    /// </summary>
    [Fact]
    public void System_mail_texts_come_from_the_template_and_split_at_the_bar()
    {
        MailDatabase welcome = Fill(Mail(1, table: 1));
        Assert.True(welcome.IsSystemMail);
        Assert.Equal(G.R("指挥部|欢迎来到Salvo"), welcome.MailName + "|" + welcome.MailTitle);
        Assert.Equal(G.R("欢迎你，士兵。这些金币用于你的第一批升级。祝你狩猎顺利。"), welcome.MailContent);
        Assert.Equal(3, welcome.MailWarnData);

        MailDatabase split = Fill(Mail(2, title: "Sender|Title"));
        Assert.Equal(("Sender", "Title"), (split.MailName, split.MailTitle));

        // A sender wins over the table id: the title keeps its bar, the name stays empty and the
        // content is the record's own.
        MailDatabase player = Fill(Mail(3, sender: 42, title: "A|B", table: 1));
        Assert.Equal(("", "A|B", "C"), (player.MailName, player.MailTitle, player.MailContent));
    }

    /// <summary>
    /// Times 100, 200 and 100 give the order 2, 1, 3, so the sort has to be stable for mails 1 and
    /// 3.
    /// </summary>
    [Fact]
    public void Mail_is_listed_newest_first_and_equal_times_keep_their_arrival_order()
    {
        _server.Answer("rpc_get_mail", 1, new s2c_rpc_get_mail { datas = [Mail(1, 100), Mail(2, 200), Mail(3, 100)] });
        Box.Init();
        Assert.Equal(new ulong[] { 2, 1, 3 }, Box.GetMailList().Select(m => m.Id));
        Assert.Empty(_events);

        Box.AddNewMail(Mail(2, 300));
        // Id 2 is already listed, so the incoming mail does not make a fourth entry, but the event
        // is still raised.
        Assert.Equal(3, Box.GetMailList().Count);
        Assert.Equal([null], _events);

        // Code 0 with no data must leave the loaded mails in place.
        _server.Answer("rpc_get_mail", 0, new s2c_rpc_get_mail());
        Box.Init();
        Assert.Equal(3, Box.GetMailList().Count);
    }

    /// <summary>
    /// Sorted by time, the mails stand as 1, 2, 3. Each operation first gets an answer that does
    /// not fit, which must change nothing, and then the right one.
    /// </summary>
    [Fact]
    public void Read_claim_and_delete_act_only_on_their_own_answer()
    {
        Box.AddNewMail(Mail(1, 100, reward: "{\"15\": 5}", read: 1));
        Box.AddNewMail(Mail(2, 90));
        Box.AddNewMail(Mail(3, 80, read: 1));
        // Mail 2 is unread, and mail 1 counts as well because its reward is unclaimed although it
        // has been read.
        Assert.Equal(2, Box.GetUnreadMailCount());
        _events.Clear();

        MailDatabase unread = Box.GetMailList()[1];
        _server.Answer("rpc_read_mail", 1, new s2c_rpc_read_mail { id = 99, is_read = 1 });
        Box.ReadMail(unread);
        Assert.False(unread.IsMailRead);
        _server.Answer("rpc_read_mail", 1, new s2c_rpc_read_mail { id = 2, is_read = 1 });
        Box.ReadMail(unread);
        Assert.True(unread.IsMailRead);

        MailDatabase rewarded = Box.GetMailList()[0];
        int done = 0;
        _server.Answer("rpc_get_reward", 1, new s2c_rpc_get_reward { mail_id = 2 });
        Box.SendRpcGetReward(rewarded, () => done++);
        Assert.Equal((3, 0), (Box.GetMailList().Count, done));
        // The list was cleared after the mails were added, so this also shows that reading a mail
        // raised no event.
        Assert.Empty(_events);

        _server.Answer("rpc_get_reward", 1, new s2c_rpc_get_reward { mail_id = 1 });
        Box.SendRpcGetReward(rewarded, () => done++);
        Assert.Equal((2, 1), (Box.GetMailList().Count, done));
        Assert.Equal([false], _events);

        _server.Answer("rpc_delete_mail", -1);
        Box.SendDeletaMail(unread, () => done++);
        Assert.Equal(2, Box.GetMailList().Count);
        _server.Answer("rpc_delete_mail", 1, new s2c_rpc_delete_mail());
        Box.SendDeletaMail(unread, () => done++);
        // Two callbacks in all, one for the claim and one for the accepted deletion, so the
        // refused deletion called nothing.
        Assert.Equal(("3", 2), (string.Join(",", Box.GetMailList().Select(m => m.Id)), done));
        Assert.Equal(0, Box.GetUnreadMailCount());
    }

    /// <summary>
    /// The block's bytes hold no mail the test relies on: mail 5 comes from the rpc_get_mail answer
    /// that the reload asks for.
    /// </summary>
    [Fact]
    public void A_mail_block_handed_to_the_local_server_reloads_the_mailbox()
    {
        CSharpCallLua.LuaRecvSystemMailDelegate = (_, _) => { };
        try
        {
            _server.Answer("rpc_get_mail", 1, new s2c_rpc_get_mail { datas = [Mail(5, 100)] });
            GameNetData.ToLuaMail("rpc_get_system_mail", new s2c_rpc_get_server_mail { data = Convert.ToBase64String([1, 2]) }, CSharpCallLua.LuaRecvSystemMailDelegate);
            Assert.Single(Box.GetMailList());
            Assert.Equal([null], _events);
        }
        finally
        {
            // The delegate is static, so it is cleared even when an assertion fails.
            CSharpCallLua.LuaRecvSystemMailDelegate = null;
        }
    }
}
