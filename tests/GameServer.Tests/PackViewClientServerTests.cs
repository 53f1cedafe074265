/*
 * Runs a real game client, playing Bob, against a test game server, with a stub in place of his
 * local server. First Bob logs in and his pack is published in the background, which Ann, a second
 * player, observes by asking the game server for it. Then Ann publishes a pack of her own and
 * Bob's view code has to fetch it from the game server, which the stub's list of received commands
 * confirms. The client keeps its state in statics, so the test resets them before it starts and
 * again in its finally block.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Equipment;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>
/// The game's own loadout publishing and the other player's view beside the game server: the own pack comes from the
/// local server and is published once the role entered the game server; another player's pack, outfit and base info
/// are asked of the game server.
/// </summary>
[Collection(GameClientCollection.Name)]
public sealed class PackViewClientServerTests
{
    /// <summary>The local server: the own pack for "rpc_get_pack_attribute", code 1 and an empty record for the rest.</summary>
    private sealed class LocalGate : ILocalServerGate
    {
        private static readonly byte[] Empty = ProtocolCodec.Serialize(new s2c_rpc_empty_ret());
        private static readonly byte[] NoNotify = ProtocolCodec.Serialize(new RpcResponseNotifyItemArray { notify_data = [] });

        /// <summary>
        /// Commands in the order they arrived; the test clears the list and later checks which ones
        /// are absent.
        /// </summary>
        public List<string> Commands { get; } = new();

        /// <summary>
        /// Answers inside the call itself, always with code 1, and hands connect_id back so that
        /// the reply reaches the request it belongs to. The request's body is not looked at.
        /// </summary>
        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            Commands.Add(cmd);
            byte[] answer = cmd == PlayerAttributeMgr.GetCmd ? ProtocolCodec.Serialize(Pack(4321, 2)) : Empty;
            Net.OnRecvLuaRpc(1, answer, NoNotify, connect_id);
        }
    }

    /// <summary>
    /// Builds a pack whose one gun, id 11, is also the equipped one, so the two lists agree. Health
    /// and outfit vary, to tell Bob's pack (4321, 2) from Ann's (777, 3).
    /// </summary>
    private static s2c_rpc_get_pack_attribute Pack(int hp, int fashion) => new()
    {
        info = new s2c_rpc_get_pack_attribute_base { level = 8, hp = hp, def = 30 },
        gun = new s2c_rpc_get_pack_attribute_gun { gun = [new() { item = new s2c_rpc_gun_get_item { id = 11, tid = 1, level = 5 } }] },
        equip_gun = new s2c_rpc_get_pack_attribute_equip_gun { id = [11] },
        fashion = new s2c_rpc_get_pack_attribute_fashion { id = fashion },
    };

    /// <summary>
    /// Climbs from the test's output folder until a parent holds content/tables and returns that
    /// content folder, so it works from any build folder below the repository's root. Throws when
    /// the top of the drive is reached.
    /// </summary>
    private static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (Directory.Exists(Path.Combine(d.FullName, "content", "tables")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task The_role_publishes_its_pack_after_the_role_login_and_views_another_players_pack_from_the_game_server()
    {
        StartupState.ResetProcess();
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
        TableMgr.Reset();
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000);
        using var client = new GameClient();
        client.Host.Offline = true;
        var local = new LocalGate();
        // Set before the login, because publishing asks the local server for the own pack as soon
        // as the role has entered.
        Net.LocalServer = local;
        client.Connect(server.GamePort);
        GameNetData.InitRegRpc();
        // This is the id on the local side; spid is the role's id on the game server and stays 0
        // until the background login ends, which the wait below relies on.
        GamePlayer.pid = 10001;
        GamePlayer.level = 8;
        try
        {
            new GameNetHost().FirstConnectLogin();
            Assert.True(client.Until(() => GamePlayer.spid != 0), "the background role login did not finish");
            long bob = GamePlayer.spid;

            // Ann sees Bob's pack as his local server answered it, and his outfit.
            await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
            int hp = 0;
            // Publishing has no signal to wait for, so Ann asks up to 40 times. The condition
            // given to Until is never true, so the client runs for the full limit between two
            // requests, and hp stays 0 until a pack is answered.
            for (int i = 0; i < 40 && hp == 0; i++)
            {
                client.Until(() => false, 100);
                (int ret, s2c_rpc_get_pack_attribute? seen) = await ann.CallAsync<s2c_rpc_get_pack_attribute>(PlayerAttributeMgr.GetCmd, new c2s_rpc_get_pack_attribute { pid = (ulong)bob });
                hp = ret == 1 ? seen!.info!.hp : 0;
            }

            Assert.Equal(4321, hp);
            // Outfit 2 is the fashion id inside the pack that LocalGate answered.
            Assert.Equal(2, (await ann.CallAsync<s2c_rpc_getWearingClothes>(FashionClothesDataMgr.WearingCmd, new c2s_rpc_getWearingClothes { pid = (ulong)bob })).Answer!.wearId);

            // Bob views Ann: her base info, pack and outfit come from the game server, none from the local server.
            Assert.Equal(1, await ann.CodeAsync(ItemCommands.PublishPack, new c2s_rpc_publish_pack { pack = ProtocolCodec.Serialize(Pack(777, 3)) }));
            // Bob's own pack was asked of the local server while publishing; without this clearing
            // the checks on absent commands would find it.
            local.Commands.Clear();
            s2c_rpc_get_player_base_info? info = null;
            ViewingOtherView.GetPlayBaseInfo((ulong)ann.Pid, a => info = a);
            SerPidHeroAttribute? pack = null;
            GamePlayer.playerAttributeMgr.GetAttribute((ulong)ann.Pid, p => pack = p, false);
            // Starts at -1 because 0 counts as an answer in the wait below.
            int worn = -1;
            GamePlayer.fashionMgr.GetWearingByPid((ulong)ann.Pid, w => worn = w, ViewingOtherView.OnServerRoad);
            // The three answers arrive through callbacks while the client runs, in no assumed
            // order, so the wait ends only when all are in.
            Assert.True(client.Until(() => info != null && pack != null && worn >= 0), "the other player's view was not answered");
            Assert.Equal("Ann", info!.name);
            // Ann's values, not Bob's 4321 and 2, prove that the view did not fall back on his own
            // pack.
            Assert.Equal((777f, 3, 1), (pack!.heroAttribute.hp, worn, pack.gunDatas.Count));
            Assert.True(PeerPackCheck.IsSound(pack));
            Assert.DoesNotContain(PlayerAttributeMgr.GetCmd, local.Commands);
            Assert.DoesNotContain(FashionClothesDataMgr.WearingCmd, local.Commands);
            Assert.DoesNotContain(LoginCommands.GetPlayerBaseInfo, local.Commands);
        }
        finally
        {
            // These statics outlive the test, so they are cleared even after a failed assertion,
            // before another test uses the client.
            GamePlayer.ClearStaticData();
            GamePlayer.spid = 0;
            TableTextSource.Reset();
            TableMgr.Reset();
        }
    }
}
