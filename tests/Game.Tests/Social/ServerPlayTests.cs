using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>
/// The program's own start-up and Lua local server against a game server of its own on loopback: the welcome mail
/// read and claimed, a GM's notice rolling on this client, the rename the game server accepts and the web notices
/// it publishes.
/// </summary>
[Collection("GameState")]
public sealed class ServerPlayTests
{
    private const string GmAccount = "gm-play";

    /// <summary>The game server's web notices: two pictures (fetched from nowhere; the test hands their bytes over).</summary>
    private const string WebNotices = """
        { "default": [
            { "id": 11, "pic_url": "http://127.0.0.1:9/a.png", "link_url": "https://example.com/a" },
            { "id": 12, "pic_url": "http://127.0.0.1:9/b.png", "link_url": "https://example.com/b" } ] }
        """;

    /// <summary>Another player on a bare connection of his own, logged in and in the game.</summary>
    private sealed class WirePlayer : IAsyncDisposable
    {
        private WireClient _client = null!;
        private int _id = 10;

        public long Pid { get; private set; }

        public string Key { get; private set; } = string.Empty;

        public static async Task<WirePlayer> EnterAsync(int port, string account, string nick)
        {
            var p = new WirePlayer { _client = await WireClient.ConnectAsync(port) };
            s2c_rpc_login login = (await p._client.CallAsync<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, 1, new c2s_rpc_login { name = account, pass = "pw" })).Answer!;
            p.Pid = (await p._client.CallAsync<c2s_rpc_create_player, s2c_rpc_create_player>(LoginCommands.CreatePlayer, 2,
                new c2s_rpc_create_player { nick = nick, hero_id = 1 }, login.name!, login.secret_key!)).Answer!.pid;
            p.Key = (await p._client.CallAsync<c2s_rpc_select_player, s2c_rpc_select_player>(LoginCommands.SelectPlayer, 3,
                new c2s_rpc_select_player { pid = p.Pid }, login.name!, login.secret_key!)).Answer!.secret_key!;
            return p;
        }

        public Task<(int Ret, TAnswer? Answer)> CallAsync<TRequest, TAnswer>(string command, TRequest body)
            where TAnswer : class
            => _client.CallAsync<TRequest, TAnswer>(command, ++_id, body, Pid.ToString(CultureInfo.InvariantCulture), Key);

        public ValueTask DisposeAsync() => _client.DisposeAsync();
    }

    /// <summary>Steps the game while the other player's request is on its way (the game's frames run on this thread).</summary>
    private static T Await<T>(RealBoot boot, Task<T> request)
    {
        Assert.True(boot.FramesUntil(() => request.IsCompleted, 20), "the other player's request was not answered");
        return request.GetAwaiter().GetResult();
    }

    [Fact]
    public async Task A_new_role_reads_and_claims_the_welcome_mail_and_sees_a_GM_notice_roll()
    {
        NoticePanelView.MsgQueue.Clear();
        await using CloudArchiveRig rig = await CloudArchiveRig.StartAsync(o => o.GmAccounts = [GmAccount]);
        RealBoot boot = rig.Boot;
        MailDataManagerX mailbox = GamePlayer.mailDataManagerX;

        // The background login fetches the game server's mail; the welcome mail shows without a new login, with its dot.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(boot.FramesUntil(() => mailbox.GetMailList().Count == 1, 15), "no welcome mail within 15 s: " + boot.Warnings());
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 15);
        MailDatabase welcome = mailbox.GetMailList()[0];
        Assert.Equal(("Welcome to Salvo", "Command", false), (welcome.MailTitle, welcome.MailName, welcome.IsMailRead));
        Assert.Equal(1, mailbox.GetUnreadMailCount());
        var dot = new SceneObject("dot").AddComponent<MailRedDot>();
        dot.SetData(MailRedDot.EMailTab.All);
        Assert.Equal(1, dot.CheckDotCount());

        // The social screen opens the mailbox on its first mail: read, its envelope opened.
        UiSocialViewX.Show();
        UiMailView? view = null;
        Assert.True(boot.FramesUntil(() => (view = XUI_Manager.GetInstance<UiMailView>()) is { } v && v.Object.ActiveInHierarchy && v._mMailItemList.Count == 1, 10), "the mailbox did not open: " + boot.Warnings());
        MailListContentPanelMailItem row = view!._mMailItemList[0];
        Assert.IsAssignableFrom<XUI_Instance>(row);
        Assert.Equal(MailListContentPanelMailItem.ReadIcon, row._mIconName);
        Assert.Equal("Welcome to Salvo", view._uiBind!.MailTitleText!.text);
        Assert.Equal(15, Assert.Single(view._mMailRewardItemList).RewardData!.RewardId);

        // Claimed: the gold comes, the mail leaves and the mailbox shows its empty text.
        ulong gold = GamePlayer.gold;
        view._uiBind.GetAllRewardButton!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => mailbox.GetMailList().Count == 0 && GamePlayer.gold == gold + 500, 10), "the claim did not land: gold " + GamePlayer.gold + " from " + gold + ": " + boot.Warnings());
        Assert.True(view._uiBind.EmptyPanel!.ActiveSelf);
        Assert.Empty(view._mMailItemList);
        Assert.Equal(0, dot.CheckDotCount());

        // A GM on another connection sends a notice: it rolls on this client's strip, coloured, with the item's name.
        await using WirePlayer gm = await WirePlayer.EnterAsync(rig.Server.GamePort, GmAccount, "Overseer");
        (int ret, _) = Await(boot, gm.CallAsync<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>("rpc_gm_cmd", new c2s_rpc_gm_cmd { cmd = "notice 2 Ann 15" }));
        Assert.Equal(1, ret);
        NoticePanelView? panel = null;
        Assert.True(boot.FramesUntil(() => (panel = XUI_Manager.GetInstance<NoticePanelView>()) is { IsRolling: true }, 10), "no notice rolled: " + boot.Warnings());
        string drawn = panel!._uiBind!.MsgText!.text;
        Assert.StartsWith("<color=#ffc11a>Ann", drawn, StringComparison.Ordinal);
        Assert.Contains(Data.Tables.TableMgr.GetDeploy<Data.Tables.ItemDeploy>(15)!.name, drawn, StringComparison.Ordinal);
    }

    private static UIWebNoticeView? NoticeView()
        => XUI_Manager.Get2dLayer(XUI_Layer.Notice)?.Owner.GetComponentsInChildren<UIWebNoticeView>().FirstOrDefault(v => !v.IsDestroyed && v.Object.ActiveSelf);

    /// <summary>The web notice of <paramref name="id"/> is up with its picture, without anyone but the city asking.</summary>
    private static bool NoticeShown(int id) => NoticeView() is { } v && v.Current?.id == id && v._uiBind?.WebImage?.ShownTexture != null;

    [Fact]
    public async Task The_profile_renames_at_the_game_server_and_a_web_notice_skipped_today_stays_hidden_at_the_next_login()
    {
        var oldFetch = XUI_WebImage.Fetch;
        XUI_WebImage.Fetch = static (_, _) => Task.FromResult(ImageEncoder.EncodePng(new Texture2D(8, 8, Enumerable.Repeat((byte)200, 8 * 8 * 4).ToArray())));
        string root = Path.Combine(Path.GetTempPath(), "salvo-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            CloudArchiveRig rig = await CloudArchiveRig.StartAsync(o => File.WriteAllText(Path.Combine(o.DataFolder, "web_notices.json"), WebNotices), root);
            await using (rig)
            {
                RealBoot boot = rig.Boot;

                // The city asks for the notices by itself once it is up: the first shows, is skipped for today, the second follows.
                Assert.True(boot.FramesUntil(() => NoticeShown(11), 20), "the city did not show the first web notice: " + boot.Warnings());
                NoticeView()!.OnIgnore();
                Assert.True(boot.FramesUntil(() => NoticeShown(12), 10), "the second web notice did not follow: " + boot.Warnings());
                NoticeView()!._uiBind!.CloseBtn!.OnClick.Invoke();
                Assert.True(boot.FramesUntil(() => NoticeView() == null, 10), "the web notices did not close");
                Assert.Single(boot.Log.Lines, l => l.Text.Contains("ShowImage id:11", StringComparison.Ordinal));

                // The head button opens the profile; the rename goes to the game server, which now knows the role as Corvid.
                UIMainCityView.OnHead();
                UISelfInfoView? profile = null;
                Assert.True(boot.FramesUntil(() => (profile = XUI_Manager.GetInstance<UISelfInfoView>()) is { } p && p.Object.ActiveInHierarchy, 10), "no profile");
                profile!.OnChangeName();
                Assert.True(boot.FramesUntil(() => UINameView.thePanel is { } n && n.Object.ActiveInHierarchy, 10), "no naming dialog: " + boot.Warnings());
                UINameView.thePanel!.SetName("Corvid");
                UINameView.thePanel.OnConfirm();
                Assert.True(boot.FramesUntil(() => GamePlayer.name == "Corvid", 10), "the rename was not accepted: " + boot.Warnings());
                Assert.Equal("Corvid", profile.uiBind!.nameText!.text);
                var city = (BattleMainCity)BattleUIBase.GetInstance(BattleUIBase.eUIType.mainCity)!;
                Assert.Equal("Corvid", XUI_Utility.Find<UiText>(city.root!, "myinfo/head/name")!.Text);
                await using (WirePlayer other = await WirePlayer.EnterAsync(rig.Server.GamePort, "other-play", "Other"))
                {
                    (_, s2c_rpc_chat_player_info? card) = Await(boot, other.CallAsync<c2s_rpc_chat_player_info, s2c_rpc_chat_player_info>("rpc_chat_player_info", new c2s_rpc_chat_player_info { Pid = GamePlayer.spid }));
                    Assert.Equal("Corvid", card?.PlayerInfo?.Name);
                }

                // Another head of the hero, then the settings: they open and the profile closes.
                profile.OnChangeHead();
                Transform heads = profile.uiBind.content!.Transform;
                SceneObject cell = Enumerable.Range(0, heads.ChildCount).Select(i => heads.GetChild(i).Owner)
                    .First(c => !c.IsDestroyed && c.Name != GamePlayer.headId.ToString(CultureInfo.InvariantCulture));
                profile.OnHeadItemChoose(cell);
                profile.OnConfirm();
                Assert.True(boot.FramesUntil(() => GamePlayer.headId.ToString(CultureInfo.InvariantCulture) == cell.Name, 10), "the head did not change: " + boot.Warnings());
                profile.OnSetting();
                Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIGameSettingView>() is { } s && s.Object.ActiveInHierarchy && !profile.Object.ActiveInHierarchy, 10), "the settings did not replace the profile: " + boot.Warnings());
            }

            // The next login on this device: only the notice not skipped today shows.
            await using CloudArchiveRig again = await CloudArchiveRig.StartAsync(o => File.WriteAllText(Path.Combine(o.DataFolder, "web_notices.json"), WebNotices), root);
            Assert.True(again.Boot.FramesUntil(() => NoticeShown(12), 20), "the second login showed no web notice: " + again.Boot.Warnings());
            NoticeView()!._uiBind!.CloseBtn!.OnClick.Invoke();
            Assert.True(again.Boot.FramesUntil(() => NoticeView() == null, 10), "the notice shown last did not close");
            Assert.DoesNotContain(again.Boot.Log.Lines, l => l.Text.Contains("ShowImage id:11", StringComparison.Ordinal));
        }
        finally
        {
            XUI_WebImage.Fetch = oldFetch;
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
