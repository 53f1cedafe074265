/*
 * Opens the social screen from its layouts on a scripted server and checks which tab is selected,
 * which view it hosts and what its red dot counts. The constructor swaps in a two-row operation
 * table and clears the player's feature bits, so each test decides which features are open. Test
 * data such as mails or friend applications must be in place before the screen opens. Screen size,
 * tables, network and player data are static, and Dispose restores or clears them for the next
 * test.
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

/// <summary>The social screen over its shipped layout: the mail tab, its red dot and the tall-screen shift.</summary>
[Collection("GameState")]
public sealed class SocialViewTests : IDisposable
{
    private readonly ViewRig _rig;
    private readonly ScriptedServer _server = new();
    /// <summary>
    /// Field initializers run before the constructor and the test body, so these hold the size from
    /// before any change and Dispose can restore it.
    /// </summary>
    private readonly int _width = Screen.Width;
    private readonly int _height = Screen.Height;

    public SocialViewTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        _rig = new ViewRig([.. new[]
        {
            "ui/prefabsx/social/UISocialView.prefab", "ui/prefabsx/social/UIMailView.prefab", "ui/prefabsx/common/UITabBarTemplate.prefab",
            "ui/prefabsx/common/UITipsPanelCanvas.prefab", "ui/prefabsx/common/backButton.prefab", "ui/prefabsx/social/UIFriendView.prefab",
        }.Select(p => (p, Read(p)))]);
        Func<string, string?> folder = TableTextSource.FromFolder(content);
        // Answers the operation table, asked for with or without its extension, with two rows: id
        // 5 needs level 3 and id 27 needs level 0. Other paths still read the shipped content.
        TableTextSource.Reader = path => path.EndsWith("ui/operation.tab", StringComparison.Ordinal) || path.EndsWith("ui/operation", StringComparison.Ordinal)
            ? "id\tname\tcondition\n5\t邮件\t{\"level\":3}\n27\t好友\t{\"level\":0}\n"
            : folder(path);
        // Comes after the reader is swapped, so tables parsed from an earlier source are not used
        // again.
        TableMgr.Reset();
        Net.ResetAll();
        Net.LocalServer = _server;
        GamePlayer.ClearStaticData();
        // Without feature bits the mail feature counts as closed, which the mail test relies on.
        GamePlayer.newOperation = null;
    }

    public void Dispose()
    {
        Screen.Width = _width;
        Screen.Height = _height;
        GamePlayer.newOperation = null;
        GamePlayer.ClearStaticData();
        Net.ResetAll();
        _rig.Dispose();
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    private List<string> Toasts()
    {
        // Runs no frames of its own, unlike the rig's toast reader, so it sees just the toasts
        // present at this moment.
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(2436, 1185, 80f)]
    public void The_mail_tab_opens_inside_the_page_even_with_the_mail_feature_closed(int w, int h, float shift)
    {
        Screen.Width = w;
        Screen.Height = h;
        // One mail in the answer is what the red dot later counts as 1; it is scripted before Init
        // so that the request finds it.
        _server.Answer("rpc_get_mail", 1, new s2c_rpc_get_mail { datas = [new s2c_mail_item { id = 1, time = 5, title = "T", reward_id = "{\"15\": 5}" }] });
        GamePlayer.mailDataManagerX.Init();
        UiSocialViewX social = _rig.Open<UiSocialViewX>(UiSocialViewX.Show, 20);
        // The tab root's X without a shift: 160 is expected at 1280 by 720, and 160 + 80 = 240 at
        // 2436 by 1185.
        const float x0 = 160f;

        UiMailView mail = XUI_Manager.GetInstance<UiMailView>()!;
        Assert.NotNull(mail);
        Assert.True(mail.Object.ActiveSelf);
        // The mail view hangs under the page's own root, at zero offset, and not on a layer of its
        // own.
        Assert.Same(social._rootObj!.Transform, mail.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, mail.Transform.LocalPosition);
        Assert.Equal(2, social._tabBtns.Count);
        Assert.Equal(UiSocialViewX.LOC_MAIL, social._tabBtns[0].name);
        Assert.True(social._tabBtns[0].toggle.IsOn);
        // The closed feature shows here: the toggle is on and the view is open, yet no current
        // item is recorded, and a toast names the required level 3.
        Assert.Null(social._curToggleItem);
        Assert.Contains(Toasts(), t => t.Contains('3'));
        ToggleTabRedDot dot = social._tabBtns[0].redDot!;
        Assert.Equal(RedDot.EStyle.WITH_NUM, dot.Style);
        Assert.Equal(1, dot.CheckDotCount());

        _rig.Frames(30);
        Assert.Equal(x0 + shift, social._tabRoot!.Transform.LocalPosition.X, 2);
        _rig.Frames(30);
        // Measured again 30 frames later to catch a shift that is added repeatedly, which would
        // move 240 on to 320.
        Assert.Equal(x0 + shift, social._tabRoot.Transform.LocalPosition.X, 2);

        // Calls the handler with false, as a toggle going off would, and the hosted view must
        // hide.
        social.OnTabClick(UiSocialViewX.LOC_MAIL, false);
        _rig.Frames(4);
        Assert.False(mail.Object.ActiveSelf);
    }

    [Fact]
    public void The_friends_tab_follows_mail_hosts_the_friends_view_and_the_menu_entry_opens_on_it()
    {
        // Feature id n sits at bit (n - 1) % 32 of word (n - 1) / 32, so id 27 is bit 26 of the
        // first word.
        GamePlayer.newOperation = [1u << 26];
        // This single pending application is what the friends tab's dot counts as 1.
        GamePlayer.friendDataMgr.applyDataList.Add(new FriendData { pid = 60, name = "A" });
        UiSocialViewX social = _rig.Open<UiSocialViewX>(UiSocialViewX.ShowFriends, 20);
        Assert.Equal([UiSocialViewX.LOC_MAIL, UiSocialViewX.LOC_FRIEND], social._tabBtns.Select(t => t.name));
        Assert.True(social._tabBtns[1].toggle.IsOn);
        UiFriendView friends = XUI_Manager.GetInstance<UiFriendView>()!;
        Assert.NotNull(friends);
        Assert.True(friends.Object.ActiveSelf);
        Assert.Same(social._rootObj!.Transform, friends.Transform.Parent);
        Assert.True(friends._uiBind!.FriendApplyListToggle!.IsOn);
        ToggleTabRedDot dot = social._tabBtns[1].redDot!;
        Assert.Equal(ToggleTabRedDot.EnumTabToggle.Friend, dot.tabType);
        Assert.Equal(1, dot.CheckDotCount());

        // Shown again plainly, the page is back on its mail tab.
        social.OnTabClick(UiSocialViewX.LOC_FRIEND, false);
        _rig.Frames(4);
        Assert.False(friends.Object.ActiveSelf);
        XUI_Manager.Close(social, null);
        // A full screen opened too soon after the last one is ignored, so 120 frames pass before
        // the page is shown again.
        _rig.Frames(120);
        _rig.Open<UiSocialViewX>(UiSocialViewX.Show, 20);
        // The first showing stood on friends, so mail being on proves that the earlier choice is
        // not carried over.
        Assert.True(social._tabBtns[0].toggle.IsOn);
        Assert.False(social._tabBtns[1].toggle.IsOn);
    }
}
