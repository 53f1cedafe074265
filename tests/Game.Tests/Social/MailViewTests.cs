/*
 * Exercises the mailbox screen from loading the mails to selecting, claiming and deleting them.
 * Mails go from the scripted server into the static mail model, and the screen builds its rows and
 * detail panel from that model. Button clicks send requests back through the same server, and the
 * tests run a few frames before they look at the refreshed rows. The constructor resets the static
 * tables, network, player data and server time that the screen depends on, and Dispose clears all
 * but the time.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The mailbox screen over its shipped layout, with a scripted server behind the mail model.</summary>
[Collection("GameState")]
public sealed class MailViewTests : IDisposable
{
    private readonly ViewRig _rig;
    private readonly ScriptedServer _server = new();

    public MailViewTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        // Only layouts present in the content folder are handed to the rig, so a missing one does
        // not fail here with a file error.
        _rig = new ViewRig([.. new[]
        {
            "ui/prefabsx/social/UIMailView.prefab", "ui/prefabsx/common/UIDialog.prefab", "ui/prefabsx/common/UITipsPanelCanvas.prefab",
            "ui/prefabsx/common/UILongPressTipPanel.prefab",
        }.Where(p => File.Exists(Path.Combine(content, p))).Select(p => (p, Read(p)))]);
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        TableMgr.Reset();
        Net.ResetAll();
        Net.LocalServer = _server;
        GamePlayer.ClearStaticData();
        // Fixes the server's present moment, from which the end times of the test mails are
        // reckoned.
        TimeManager.serverSeconds = 1_000_000;
    }

    public void Dispose()
    {
        GamePlayer.ClearStaticData();
        Net.ResetAll();
        _rig.Dispose();
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// Ends one day and five seconds after the fixed server time, so the remaining time is just
    /// over a day and shows how the deadline is rounded.
    /// </summary>
    private static s2c_mail_item Mail(long id, int time, string reward = "", long sender = 0, int read = 0, int table = 0, string title = "T")
        => new() { id = id, time = time, end_time = 1_000_000 + 86400 + 5, reward_id = reward, sender_id = sender, is_read = read, table_id = table, title = title, content = "text " + id };

    /// <summary>
    /// The model is loaded before the view opens, so the first build of the list already has the
    /// mails. Their order in the arguments does not matter, as the model sorts them newest first.
    /// </summary>
    private UiMailView Open(params s2c_mail_item[] mails)
    {
        _server.Answer("rpc_get_mail", 1, new s2c_rpc_get_mail { datas = mails });
        GamePlayer.mailDataManagerX.Init();
        return _rig.Open<UiMailView>(UiMailView.Show);
    }

    private static List<MailListContentPanelMailItem> Rows(UiMailView v) => v._mMailItemList.Where(r => r.Object.ActiveSelf).ToList();

    private static string Text(XUI_Text? t) => t?.text ?? "<none>";

    /// <summary>
    /// With nothing to select, the detail texts must be empty and not keep whatever the layout
    /// holds, and there is nothing to claim.
    /// </summary>
    [Fact]
    public void An_empty_mailbox_shows_its_empty_panel_and_a_blank_detail()
    {
        UiMailView v = Open();
        UiMailViewBind ui = v._uiBind!;
        Assert.True(ui.EmptyPanel!.ActiveSelf);
        Assert.False(ui.ListPanel!.ActiveSelf);
        Assert.Equal(G.R("暂无邮件"), Text(ui.EmptyText));
        Assert.Equal(("", "", ""), (Text(ui.SenderNameText), Text(ui.MailTitleText), Text(ui.MailContent)));
        Assert.False(ui.GetAllRewardButton!.Object.ActiveSelf);
    }

    /// <summary>
    /// Mail 2 is newer and therefore the first row. Opening selects it and sends one read request,
    /// whose answer turns its icon to read; mail 1 was read from the start.
    /// </summary>
    [Fact]
    public void The_first_mail_is_selected_read_once_and_shown_as_a_system_mail()
    {
        _server.Answer("rpc_read_mail", 1, new s2c_rpc_read_mail { id = 2, is_read = 1 });
        UiMailView v = Open(Mail(1, 100, read: 1), Mail(2, 200, reward: "{\"15\": 50}"));
        List<MailListContentPanelMailItem> rows = Rows(v);
        Assert.Equal(2, rows.Count);
        Assert.Same(rows[0], v._mCurrentChoseMail);
        Assert.Equal(1, _server.Count("rpc_read_mail"));
        Assert.Equal(MailListContentPanelMailItem.ReadIcon, rows[0]._mIconName);
        Assert.Equal(MailListContentPanelMailItem.ReadIcon, rows[1]._mIconName);
        Assert.Equal(G.R("系统邮件"), Text(rows[0]._uiBind!.MailTitleText));
        Assert.Equal(G.R("系统"), Text(rows[0]._uiBind!.MailSenderNameText));
        // 86405 seconds are left, a little over one day, and the label rounds up to 2.
        Assert.Equal(string.Format(G.R("{0}天"), 2), Text(rows[0]._uiBind!.MailDeadlineText));
        Assert.Equal(("T", "text 2"), (Text(v._uiBind!.MailTitleText), Text(v._uiBind.MailContent)));
        // The reward cells are reused and may be hidden, so only the active one is counted: item
        // 15 is the single attachment.
        Assert.Single(v._mMailRewardItemList, c => c.Object.ActiveSelf);
        Assert.True(v._uiBind.GetAllRewardButton!.Object.ActiveSelf);
        // The background alternates by row position, starting dark.
        Assert.Equal(UIItemUtility.DarkColor, rows[0]._uiBind!.BgImage!.Color);
        Assert.Equal(UIItemUtility.GrayColor, rows[1]._uiBind!.BgImage!.Color);

        // The mail is read by now, so selecting it again must not send a second request.
        rows[0].Select();
        _rig.Frames(2);
        Assert.Equal(1, _server.Count("rpc_read_mail"));
    }

    /// <summary>
    /// Follows one mailbox until it is empty: a refused deletion, a claim that removes mail 2, then
    /// a deletion of mail 1, which carries no attachment.
    /// </summary>
    [Fact]
    public void A_mail_with_attachments_cannot_be_deleted_and_a_claim_selects_the_next_row()
    {
        UiMailView v = Open(Mail(1, 100, read: 1), Mail(2, 200, reward: "{\"15\": 50}", read: 1));
        v._uiBind!.DeleteButton!.OnClick.Invoke();
        _rig.Frames(4);
        // The unclaimed reward is caught on the client: a dialog opens and no request leaves.
        Assert.Equal(0, _server.Count("rpc_delete_mail"));
        Assert.Equal(G.R("此邮件包含未领取的附件，无法删除！"), UIDialogSingleButton.dialogStr);

        // Taken before the claim, because afterwards the current choice is another row.
        MailListContentPanelMailItem claimed = v._mCurrentChoseMail!;
        _server.Answer("rpc_get_reward", 1, new s2c_rpc_get_reward { mail_id = 2 });
        v._uiBind.GetAllRewardButton!.OnClick.Invoke();
        _rig.Frames(4);
        Assert.True(claimed.IsDestroyed || claimed.Object == null);
        // A claimed mail's row is taken out of the list, not merely hidden, so the unfiltered list
        // is checked.
        Assert.Single(v._mMailItemList);
        // Mail 1 was the next row and becomes the choice. It has no reward, so the claim button
        // and the reward cells go away.
        Assert.Equal(1ul, v._mCurrentChoseMail!.MailItemData!.Id);
        Assert.False(v._uiBind.GetAllRewardButton.Object.ActiveSelf);
        Assert.DoesNotContain(v._mMailRewardItemList, c => c.Object.ActiveSelf);

        _server.Answer("rpc_delete_mail", 1, new s2c_rpc_delete_mail());
        v._uiBind.DeleteButton.OnClick.Invoke();
        _rig.Frames(4);
        Assert.Empty(v._mMailItemList);
        Assert.True(v._uiBind.EmptyPanel!.ActiveSelf);
    }

    /// <summary>
    /// Sorted by time, the rows are mail 1 from the system, mail 2 from stranger 77 and mail 4 from
    /// friend 78. Selecting them in turn shows that nothing of the previous mail stays in the
    /// detail panel.
    /// </summary>
    [Fact]
    public void A_player_mail_clears_the_attachments_and_the_sender_name()
    {
        // Names are looked up by pid in the friend list, so Vera is added before the screen builds
        // its rows.
        GamePlayer.friendDataMgr.friendDataList.Add(new FriendData { pid = 78, name = "Vera" });
        UiMailView v = Open(Mail(1, 100, reward: "{\"15\": 50}", read: 1), Mail(2, 50, sender: 77, read: 1, title: "<b>hi</b>"), Mail(4, 40, sender: 78, read: 1));
        List<MailListContentPanelMailItem> rows = Rows(v);
        Assert.Equal(G.R("系统"), Text(rows[0]._uiBind!.MailSenderNameText));

        // A friend's mail names him; the next sender, no friend, shows no name rather than the friend's.
        rows[2].Select();
        _rig.Frames(2);
        Assert.Equal(("Vera", "Vera", ""), (Text(v._uiBind!.SenderNameText), Text(rows[2]._uiBind!.MailSenderNameText), Text(rows[1]._uiBind!.MailSenderNameText)));
        rows[1].Select();
        _rig.Frames(2);
        Assert.Equal("", Text(v._uiBind!.SenderNameText));
        Assert.Equal("<b>hi</b>", Text(v._uiBind.MailTitleText));
        // Rich text is off for a player's title, so the tags he typed appear as plain characters
        // and do not style the label.
        Assert.False(v._uiBind.MailTitleText!.RichText);
        Assert.DoesNotContain(v._mMailRewardItemList, c => c.Object.ActiveSelf);
        Assert.False(v._uiBind.GetAllRewardButton!.Object.ActiveSelf);

        // The new mail is the newest and pushes the others down one row: mail 2 goes from row 1 to
        // row 2, while the detail panel keeps showing it.
        GamePlayer.mailDataManagerX.AddNewMail(Mail(3, 300, read: 1));
        _rig.Frames(2);
        rows = Rows(v);
        Assert.Equal(4, rows.Count);
        Assert.Equal(3ul, rows[0].MailItemData!.Id);
        Assert.Equal(2ul, rows[2].MailItemData!.Id);
        Assert.Equal("<b>hi</b>", Text(v._uiBind.MailTitleText));
        // The red dot holds its own reference to a mail, so it must be given the new record when
        // the row is refilled.
        Assert.Same(rows[0].MailItemData, rows[0].Object.GetComponent<MailItemRedDot>()!.mail);
    }

    /// <summary>
    /// Starts with an empty screen and reloads twice. A reload brings new record objects, so the
    /// choice has to be matched by mail id and not by reference or row position.
    /// </summary>
    [Fact]
    public void Mail_that_comes_to_the_open_screen_is_chosen_and_a_reload_keeps_the_choice_on_its_mail()
    {
        UiMailView v = Open();
        XUI_Button claim = v._uiBind!.GetAllRewardButton!;
        Assert.False(claim.Object.ActiveSelf);

        // The game server's mail reaches the list through a reload, which may answer after the screen has opened.
        _server.Answer("rpc_get_mail", 1, new s2c_rpc_get_mail { datas = [Mail(5, 100, reward: "{\"15\": 500}", read: 1)] });
        GamePlayer.mailDataManagerX.Reload();
        _rig.Frames(4);
        // The null-conditional chain makes a missing choice fail the comparison instead of
        // throwing.
        Assert.Equal(5ul, v._mCurrentChoseMail?.MailItemData?.Id);
        Assert.Equal("text 5", Text(v._uiBind.MailContent));
        Assert.True(claim.Object.ActiveSelf);

        // A newer mail on the next reload: the records are new and the rows shift, the choice stays on the mail shown,
        // and its claim takes that mail out of the model's list.
        _server.Answer("rpc_get_mail", 1, new s2c_rpc_get_mail { datas = [Mail(5, 100, reward: "{\"15\": 500}", read: 1), Mail(6, 300, read: 1)] });
        GamePlayer.mailDataManagerX.Reload();
        _rig.Frames(4);
        List<MailListContentPanelMailItem> rows = Rows(v);
        Assert.Equal([6ul, 5ul], rows.Select(r => r.MailItemData!.Id));
        // Mail 5 was in row 0 and now sits in row 1, so the choice has moved to another row along
        // with it.
        Assert.Same(rows[1], v._mCurrentChoseMail);
        Assert.Equal("text 5", Text(v._uiBind.MailContent));
        Assert.True(claim.Object.ActiveSelf);

        _server.Answer("rpc_get_reward", 1, new s2c_rpc_get_reward { mail_id = 5 });
        claim.OnClick.Invoke();
        _rig.Frames(4);
        // The request must name the mail on display, not the one that took over its former row.
        Assert.Equal(5, _server.Last<c2s_rpc_read_delete_reward_mail>("rpc_get_reward").id);
        // The model drops mail 5 and the screen falls back to mail 6, which has nothing to claim.
        Assert.Equal([6ul], GamePlayer.mailDataManagerX.GetMailList().Select(m => m.Id));
        Assert.Equal(6ul, v._mCurrentChoseMail?.MailItemData?.Id);
        Assert.False(claim.Object.ActiveSelf);
    }
}
