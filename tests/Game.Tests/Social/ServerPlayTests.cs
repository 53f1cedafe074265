using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.Tests.Startup;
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
}
