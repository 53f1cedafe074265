/*
 * Checks that a loadout one player publishes is what other players are shown, on a loopback server
 * with two signed-in players. Ben publishes through ItemCommands.PublishPack, and Ann then asks
 * for his pack or for his outfit, both of which come from the last accepted publication. Bad
 * publications must be refused without disturbing the kept pack, and players without one give
 * NoPack. One test calls PackServerCommands.PackFault directly, with no server.
 */
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>The loadouts players publish and the views of them other players ask for, over loopback.</summary>
public sealed class PublishedPackServerTests
{
    private static Task<TestServer> StartAsync() => TestServer.StartAsync(o => o.PasswordIterations = 1000);

    /// <summary>
    /// Only hp and the outfit id vary between packs. Level, defence and the gun are fixed, so a
    /// reader can expect def 30 and gun level 5 from any pack built here.
    /// </summary>
    private static s2c_rpc_get_pack_attribute Pack(int hp, int fashion) => new()
    {
        info = new s2c_rpc_get_pack_attribute_base { level = 8, hp = hp, def = 30 },
        gun = new s2c_rpc_get_pack_attribute_gun { gun = [new() { item = new s2c_rpc_gun_get_item { id = 11, tid = 1, level = 5 } }] },
        fashion = new s2c_rpc_get_pack_attribute_fashion { id = fashion },
    };

    /// <summary>
    /// The pack is serialized on its own and travels as a byte array inside the request. That is
    /// why a request can be well formed while the pack in it is not.
    /// </summary>
    private static c2s_rpc_publish_pack Publish(s2c_rpc_get_pack_attribute pack) => new() { pack = ProtocolCodec.Serialize(pack) };

    [Fact]
    public async Task A_published_pack_and_its_outfit_are_handed_to_another_player_and_the_last_one_counts()
    {
        await using TestServer server = await StartAsync();
        await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
        await using SocialPlayer ben = await SocialPlayer.EnterAsync(server, "Ben");

        Assert.Equal(1, await ben.CodeAsync(ItemCommands.PublishPack, Publish(Pack(900, 2))));
        // Publishing again replaces the first pack, so Ann must see hp 1500 and outfit 3, with
        // nothing left of 900 and 2.
        Assert.Equal(1, await ben.CodeAsync(ItemCommands.PublishPack, Publish(Pack(1500, 3))));

        (int ret, s2c_rpc_get_pack_attribute? seen) = await ann.CallAsync<s2c_rpc_get_pack_attribute>("rpc_get_pack_attribute", new c2s_rpc_get_pack_attribute { pid = (ulong)ben.Pid });
        Assert.Equal(1, ret);
        Assert.Equal((1500, 30, 5), (seen!.info!.hp, seen.info.def, seen.gun!.gun![0].item!.level));
        (int wornRet, s2c_rpc_getWearingClothes? worn) = await ann.CallAsync<s2c_rpc_getWearingClothes>("rpc_getWearingClothes", new c2s_rpc_getWearingClothes { pid = (ulong)ben.Pid });
        // The outfit view has no publication of its own: wearId is the fashion id of the pack,
        // here 3.
        Assert.Equal((1, 3), (wornRet, worn!.wearId));
    }

    [Fact]
    public async Task A_player_who_published_nothing_or_an_unknown_id_answers_minus_one()
    {
        await using TestServer server = await StartAsync();
        await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
        await using SocialPlayer ben = await SocialPlayer.EnterAsync(server, "Ben");
        // Ben exists but has published nothing, and 999,999 is not a known player. Zero and the
        // largest ulong are the edges; the latter does not fit a signed 64-bit id and must still
        // give an ordinary refusal.
        foreach (ulong pid in new[] { (ulong)ben.Pid, 999_999UL, 0UL, ulong.MaxValue })
        {
            Assert.Equal(PackServerCommands.NoPack, await ann.CodeAsync("rpc_get_pack_attribute", new c2s_rpc_get_pack_attribute { pid = pid }));
            Assert.Equal(PackServerCommands.NoPack, await ann.CodeAsync("rpc_getWearingClothes", new c2s_rpc_getWearingClothes { pid = pid }));
        }
    }

    /// <summary>
    /// The last row is a decodable pack followed by MaxPackBytes of padding, so it exceeds the cap
    /// by the length of the pack itself and has to be refused for its size.
    /// </summary>
    public static TheoryData<string, byte[]?> BadPacks() => new()
    {
        { "none", null },
        { "empty", [] },
        { "not a record", [0xC1, 0x00, 0x13] },
        { "a string", ProtocolCodec.Serialize("hello") },
        { "too large", ProtocolCodec.Serialize(new s2c_rpc_get_pack_attribute { fashion = new() { id = 1 } }).Concat(new byte[PackServerCommands.MaxPackBytes]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadPacks))]
    public async Task An_oversized_or_undecodable_pack_is_refused_and_the_kept_one_stays(string why, byte[]? bytes)
    {
        await using TestServer server = await StartAsync();
        await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
        await using SocialPlayer ben = await SocialPlayer.EnterAsync(server, "Ben");
        // A good pack with hp 700 is kept first, so the final read can show that the refused one
        // did not replace or clear it.
        Assert.Equal(1, await ben.CodeAsync(ItemCommands.PublishPack, Publish(Pack(700, 2))));

        // Compared inside Assert.True so that the row's label appears when the check fails.
        Assert.True(await ben.CodeAsync(ItemCommands.PublishPack, new c2s_rpc_publish_pack { pack = bytes }) == PackServerCommands.BadRequest, why);
        Assert.Equal(700, (await ann.CallAsync<s2c_rpc_get_pack_attribute>("rpc_get_pack_attribute", new c2s_rpc_get_pack_attribute { pid = (ulong)ben.Pid })).Answer!.info!.hp);
    }

    [Fact]
    public void The_size_cap_and_the_loadout_limits_are_checked_before_a_pack_is_kept()
    {
        // A null result means the pack is accepted, and the decoded pack comes back through the
        // out parameter. Otherwise the result describes the fault.
        Assert.Null(PackServerCommands.PackFault(ProtocolCodec.Serialize(Pack(1, 1)), out s2c_rpc_get_pack_attribute? ok));
        Assert.Equal(1, ok!.fashion!.id);
        var many = new s2c_rpc_get_pack_attribute { gun = new() { gun = Enumerable.Range(0, 5000).Select(_ => new s2c_rpc_get_pack_attribute_gun_item()).ToArray() } };
        // Passes whether the 5,000 guns are stopped by the byte cap or by a loadout limit, as it
        // only asks for some fault.
        Assert.NotNull(PackServerCommands.PackFault(ProtocolCodec.Serialize(many), out _));
    }
}
