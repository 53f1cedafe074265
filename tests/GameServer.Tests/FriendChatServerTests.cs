/*
 * Drives friend lists, chat, player cards and published profiles through a running server, and
 * tests the banned word filter directly. Each server test starts its own server, enters named
 * players, then checks the return code of a request, the pushes it causes and the lists read back
 * afterwards. The steps within a test build on each other, because friendships, applications,
 * black lists and send limits stay on the server between calls. Moving a step can therefore change
 * the codes that later steps expect.
 */
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Social;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>Friends and chat between players connected over loopback, each on his own connection and player session.</summary>
public sealed class FriendChatServerTests
{
    /// <summary>
    /// The caller's configure runs after the iteration count is set, so a test can override that
    /// value as well as add its own.
    /// </summary>
    private static Task<TestServer> StartAsync(Action<ServerOptions>? configure = null) => TestServer.StartAsync(o =>
    {
        o.PasswordIterations = 1000;
        configure?.Invoke(o);
    });

    /// <summary>
    /// A push that did not arrive fails here as an assertion, not as a null reference in the
    /// calling test.
    /// </summary>
    private static s2c_rpc_broad_chat_info Line(ServerFrame? push)
    {
        Assert.NotNull(push);
        return ProtocolCodec.Deserialize<s2c_rpc_broad_chat_info>(push.Data)!;
    }

    [Fact]
    public async Task An_application_agreed_makes_two_friends_and_black_listing_ends_it()
    {
        // A limit of two lets Ben and Cyd fill Ann's list, so that Cat meets a full one.
        await using TestServer server = await StartAsync(o => o.MaxFriends = 2);
        await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
        await using SocialPlayer ben = await SocialPlayer.EnterAsync(server, "Ben");
        (int ret, s2c_rpc_friend_detail_get? detail) = await ben.CallAsync<s2c_rpc_friend_detail_get>("rpc_friend_detail_get");
        Assert.Equal(1, ret);
        Assert.Empty(detail!.friendList!);

        var applied = new List<int>();
        // The order matters: Ann's own id gives -3, an unknown id -1, the first application to Ben
        // 1, and the second -2 because the first is still waiting.
        foreach (long target in new[] { ann.Pid, 999_999, ben.Pid, ben.Pid })
        {
            applied.Add(await ann.OnAsync("rpc_apply_for_friend", target));
        }

        Assert.Equal([-3, -1, 1, -2], applied);
        Assert.NotNull(await ben.PushAsync(FriendServerCommands.SetApply));
        Assert.Equal([ann.Pid], await ben.ListAsync("rpc_update_applyList"));
        s2c_friend_item applicant = (await ben.CallAsync<s2c_rpc_update_applyList>("rpc_update_applyList")).Answer!.applyList![0];
        Assert.Equal(("Ann", 1, 1), (applicant.name, applicant.isOnline, applicant.heroId));

        // The id named here is the applicant's. Nobody with 12345 has applied, so there is nothing
        // to agree to and the code is -1.
        Assert.Equal(-1, await ben.OnAsync("rpc_agree_friend_apply", 12345));
        Assert.Equal(1, await ben.OnAsync("rpc_agree_friend_apply", ann.Pid));
        Assert.NotNull(await ann.PushAsync(FriendServerCommands.SetFriend));
        Assert.NotNull(await ben.PushAsync(FriendServerCommands.SetFriend));
        Assert.Equal([ben.Pid], await ann.ListAsync("rpc_update_friendList"));
        Assert.Equal([ann.Pid], await ben.ListAsync("rpc_update_friendList"));
        // Agreeing uses up the application, so a new one between the same two is answered with -6
        // for an existing friend, not with -2 for a waiting application.
        Assert.Empty(await ben.ListAsync("rpc_update_applyList"));
        Assert.Equal(-6, await ben.OnAsync("rpc_apply_for_friend", ann.Pid));

        // Full lists: Ann has two friends (the limit), Cat cannot become the third either way.
        await using SocialPlayer cyd = await SocialPlayer.EnterAsync(server, "Cyd");
        await using SocialPlayer cat = await SocialPlayer.EnterAsync(server, "Cat");
        Assert.Equal(1, await cyd.OnAsync("rpc_apply_for_friend", ann.Pid));
        // The first call accepts Cyd and brings Ann to two friends. The second finds no
        // application left and gives -1.
        Assert.Equal(1, await ann.CodeAsync("rpc_agree_all_apply"));
        Assert.Equal(-1, await ann.CodeAsync("rpc_agree_all_apply"));
        // The code tells whose list is full: -4 when it is the applicant's own, -5 when it is the
        // target's.
        Assert.Equal(-4, await ann.OnAsync("rpc_apply_for_friend", cat.Pid));
        Assert.Equal(-5, await cat.OnAsync("rpc_apply_for_friend", ann.Pid));

        // Black-listing ends the friendship on both sides and tells both.
        ann.Pushes.Clear();
        // Pushes left from the earlier steps could otherwise satisfy the waits below and hide a
        // missing notice.
        ben.Pushes.Clear();
        // A player cannot black-list himself; this -4 comes from another command than the -4 for a
        // full list above.
        Assert.Equal(-4, await ann.OnAsync("rpc_add_black", ann.Pid));
        Assert.Equal(1, await ann.OnAsync("rpc_add_black", ben.Pid));
        Assert.NotNull(await ben.PushAsync(FriendServerCommands.SetFriend));
        Assert.NotNull(await ann.PushAsync(FriendServerCommands.SetBlack));
        // Only Ben leaves Ann's list; her friendship with Cyd stays.
        Assert.Equal([cyd.Pid], await ann.ListAsync("rpc_update_friendList"));
        Assert.Empty(await ben.ListAsync("rpc_update_friendList"));
        Assert.Equal([ben.Pid], await ann.ListAsync("rpc_update_blackList"));
        // With the friendship gone, Ben's line to Ann is refused just as a stranger's would be.
        Assert.Equal(-1, await ben.CodeAsync(SocialCommands.FriendChat, new c2s_rpc_friend_chat { Pid = ann.Pid, Msg = "sorry" }));
        Assert.Equal(1, await ann.OnAsync("rpc_delect_black", ben.Pid));
        Assert.Empty(await ann.ListAsync("rpc_update_blackList"));
    }

    [Fact]
    public async Task World_chat_reaches_everyone_under_the_senders_own_name_cleaned_and_rate_limited()
    {
        await using TestServer server = await StartAsync();
        await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
        await using SocialPlayer ben = await SocialPlayer.EnterAsync(server, "Ben");
        await ben.CodeAsync("rpc_friend_detail_get");

        // Cleaning drops the bell character and the line break, and the masked word becomes three
        // stars although it has four letters. The sender must receive the cleaned line too, not
        // only the others.
        Assert.Equal(1, await ann.CodeAsync(SocialCommands.WorldChat, new c2s_rpc_world_chat { Msg = "hello\u0007 you shit\n" }));
        foreach (SocialPlayer p in new[] { ann, ben })
        {
            s2c_rpc_broad_chat_info line = Line(await p.PushAsync(ChatServerCommands.BroadWorldChat));
            Assert.Equal((ann.Pid, "Ann", "hello you ***", 0, 1), (line.Pid, line.Name, line.Msg, line.Aid, line.ChannelType));
        }

        // The rocket takes two UTF-16 units, so the text has 401. A plain cut at 400 would leave
        // half a surrogate pair; the expected 399 shows that the whole character goes.
        string longText = new string('x', 399) + "🚀";
        Assert.Equal(1, await ann.CodeAsync(SocialCommands.WorldChat, new c2s_rpc_world_chat { Msg = longText }));
        Assert.Equal(399, Line(await ben.PushAsync(ChatServerCommands.BroadWorldChat)).Msg!.Length);

        var codes = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            codes.Add(await ann.CodeAsync(SocialCommands.WorldChat, new c2s_rpc_world_chat { Msg = "line " + i }));
        }

        // Together with the two lines sent above, five are accepted in quick succession and the
        // sixth is refused. A long pause added between these sends could change the codes.
        Assert.Equal([1, 1, 1, ChatServerCommands.TooOften], codes);
        // Nothing is left of this text after cleaning. It gets -1 and not TooOften, although Ann
        // has just hit the limit, so an empty text is judged before the rate.
        Assert.Equal(-1, await ann.CodeAsync(SocialCommands.WorldChat, new c2s_rpc_world_chat { Msg = " \u0001 " }));
    }

    [Fact]
    public async Task A_friend_line_is_pushed_to_a_connected_friend_and_held_once_for_an_absent_one()
    {
        await using TestServer server = await StartAsync();
        await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
        await using SocialPlayer ben = await SocialPlayer.EnterAsync(server, "Ben");
        // The same call succeeds below once the application is agreed, so friendship is what the
        // -1 depends on.
        Assert.Equal(-1, await ann.CodeAsync(SocialCommands.FriendChat, new c2s_rpc_friend_chat { Pid = ben.Pid, Msg = "not yet a friend" }));
        await ann.OnAsync("rpc_apply_for_friend", ben.Pid);
        await ben.OnAsync("rpc_agree_friend_apply", ann.Pid);

        // The request names the receiver; the line still carries the sender's own id and name.
        Assert.Equal(1, await ann.CodeAsync(SocialCommands.FriendChat, new c2s_rpc_friend_chat { Pid = ben.Pid, Msg = "now" }));
        s2c_rpc_broad_chat_info live = Line(await ben.PushAsync(ChatServerCommands.BroadFriendChat));
        Assert.Equal((ann.Pid, "Ann", "now", 2), (live.Pid, live.Name, live.Msg, live.ChannelType));

        await ben.DisconnectAsync();
        // The pause gives the server time to notice the closed connection, so that the lines below
        // are held for Ben and not sent to a connection that is going away.
        await Task.Delay(200);
        for (int i = 0; i < 22; i++)
        {
            // All 22 lines must be accepted in a row, so friend chat does not share the tight
            // limit that world chat has.
            Assert.Equal(1, await ann.CodeAsync(SocialCommands.FriendChat, new c2s_rpc_friend_chat { Pid = ben.Pid, Msg = "while away " + i }));
        }

        await ben.ReconnectAsync(server);
        s2c_rpc_broad_chat_info[] held = (await ben.CallAsync<s2c_rpc_last_friend_chat>("rpc_last_friend_chat")).Answer!.FriendChats!;
        Assert.Equal(Enumerable.Range(2, 20).Select(i => "while away " + i), held.Select(l => l.Msg));
        Assert.All(held, l => Assert.Equal((ann.Pid, 2), (l.Pid, l.ChannelType)));
        // Reading the held lines removes them, so a second request gets an empty list.
        Assert.Empty((await ben.CallAsync<s2c_rpc_last_friend_chat>("rpc_last_friend_chat")).Answer!.FriendChats!);

        // Logged out and back: Ann's row shows when Ben was last seen.
        s2c_friend_item row = (await ann.CallAsync<s2c_rpc_update_friendList>("rpc_update_friendList")).Answer!.friendList![0];
        Assert.Equal(1, row.isOnline);
        Assert.True(row.login > 0 && row.logout > 0);
    }

    [Fact]
    public async Task Cards_search_and_recommendations_name_real_players_only()
    {
        await using TestServer server = await StartAsync();
        await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
        await using SocialPlayer anna = await SocialPlayer.EnterAsync(server, "Anna");
        await using SocialPlayer ben = await SocialPlayer.EnterAsync(server, "Ben");
        await anna.CodeAsync("rpc_friend_detail_get");
        await ben.CodeAsync("rpc_friend_detail_get");

        Assert.Equal(-1, (await ann.CallAsync<s2c_rpc_chat_player_info>("rpc_chat_player_info", new c2s_rpc_chat_player_info { Pid = 424242 })).Ret);
        Assert.Equal("Ben", (await ann.CallAsync<s2c_rpc_chat_player_info>("rpc_chat_player_info", new c2s_rpc_chat_player_info { Pid = ben.Pid })).Answer!.PlayerInfo!.Name);
        // The 24 ids are Ben three times, one unknown, and Anna twenty times. The answer must hold
        // one card per real player, in the order first asked.
        long[] asked = [.. Enumerable.Repeat(ben.Pid, 3), 424242, .. Enumerable.Range(0, 20).Select(_ => anna.Pid)];
        s2c_chat_player_info[] cards = (await ann.CallAsync<s2c_rpc_get_chat_list>("rpc_get_chat_list", new c2s_rpc_get_chat_list { Pids = asked })).Answer!.ChatPlayers!;
        Assert.Equal([ben.Pid, anna.Pid], cards.Select(c => c.Pid));

        Assert.Equal(-1, (await ann.CallAsync<s2c_rpc_search_name>("rpc_search_name", new c2s_rpc_search_name { keyStr = "" })).Ret);
        // The search matches part of a name and includes the asker herself; an empty key above is
        // refused with -1.
        Assert.Equal(["Ann", "Anna"], (await ann.CallAsync<s2c_rpc_search_name>("rpc_search_name", new c2s_rpc_search_name { keyStr = "An" })).Answer!.retDatas!.Select(i => i.name));
        // A percent sign is a wildcard in SQL LIKE patterns. Finding nobody shows that it is
        // matched as a plain character.
        Assert.Empty((await ann.CallAsync<s2c_rpc_search_name>("rpc_search_name", new c2s_rpc_search_name { keyStr = "%" })).Answer!.retDatas!);

        await ann.OnAsync("rpc_apply_for_friend", ben.Pid);
        await ben.OnAsync("rpc_agree_friend_apply", ann.Pid);
        s2c_friend_item[] recommended = (await ann.CallAsync<s2c_rpc_friend_get_recommends>("rpc_friend_get_recommends")).Answer!.recommendDatas!;
        // Of the three players, Ann is the asker and Ben already a friend, which leaves Anna.
        Assert.Equal([anna.Pid], recommended.Select(r => r.pid));
        await ann.OnAsync("rpc_add_black", anna.Pid);
        // With Anna black-listed nobody is left, and that is answered with -1, not with an empty
        // list.
        Assert.Equal(-1, (await ann.CallAsync<s2c_rpc_friend_get_recommends>("rpc_friend_get_recommends")).Ret);

        // The profile others see: range-checked, and not more often than every few seconds.
        Assert.Equal(-1, await ann.CodeAsync(SocialCommands.PublishProfile, new c2s_rpc_publish_profile { level = 0 }));
        // This is accepted straight after the refused level 0, so a refused profile does not start
        // the waiting time.
        Assert.Equal(1, await ann.CodeAsync(SocialCommands.PublishProfile, new c2s_rpc_publish_profile { level = 17 }));
        Assert.Equal(ChatServerCommands.TooOften, await ann.CodeAsync(SocialCommands.PublishProfile, new c2s_rpc_publish_profile { level = 18 }));
        // Ben sees 17, which shows that the level reaches friends' rows and that the refused 18
        // was not stored.
        Assert.Equal(17, (await ben.CallAsync<s2c_rpc_update_friendList>("rpc_update_friendList")).Answer!.friendList![0].level);
    }

    [Fact]
    public void Banned_words_are_masked_longest_first_and_texts_lose_control_characters()
    {
        string path = Path.Combine(Path.GetTempPath(), "banned-" + Guid.NewGuid().ToString("N") + ".tab");
        // The byte order mark, the # line, the header row and the CRLF endings must all be read
        // past without becoming part of a word.
        File.WriteAllText(path, "\uFEFF# words\r\nid\tkey\r\n1\tab\r\n2\tabc\r\n3\tGM\r\n");
        try
        {
            var words = new BannedWords(path, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
            // In abcd both ab and abc match; taking ab first would give ***cd, while the longest
            // first gives ***d. Every match becomes three stars whatever its length, and gm stays
            // because matching is case-sensitive.
            Assert.Equal(
                ["***d", "x***y***", "gm", "plain"],
                new[] { "abcd", "xabyGM", "gm", "plain" }.Select(words.Filter));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
