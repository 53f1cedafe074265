using System.Net.Http.Json;
using System.Text.Json;
using Salvo.Game.Protocol;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Http;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>
/// The desktop's platform sign-in against the game server: a name and a password give the account's number and a
/// token; the token, and nothing less, proves the account to "/login" and to the game login as "Vorn_" and the number.
/// </summary>
public sealed class AccountSignInTests
{
    private const string Password = "correct horse 7";

    private sealed record Answer(long id, string status, string token, string message);

    [Fact]
    public async Task A_sign_in_token_proves_its_account_to_the_login_request_and_the_game_login_and_nothing_else_does()
    {
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000);
        using var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + server.Host.HttpPort) };

        // The first sign-in of a new name signs it up; the second, with the same password, answers the same number.
        Answer up = await SignInAsync(http, "alice", Password);
        Assert.Equal(AccountService.Ok, up.status);
        Assert.True(up.id > 0 && up.token.Length > 0);
        Answer again = await SignInAsync(http, "alice", Password);
        Assert.Equal(up.id, again.id);
        Answer bob = await SignInAsync(http, "bob", "bobs own pw");

        // Wrong passwords, an empty one, and a name that only a token may open give no token.
        foreach ((string name, string pass) in new[] { ("alice", "wrong"), ("alice", ""), ("Vorn_" + up.id, "anything") })
        {
            Answer refused = await SignInAsync(http, name, pass);
            Assert.Equal(AccountService.Refused, refused.status);
            Assert.Equal(string.Empty, refused.token);
            Assert.NotEmpty(refused.message);
        }

        // "/login" answers a social id only to its own account's token: not without one, not to another's, not to a spoilt one.
        Assert.Equal((up.id, AccountService.Ok), await LoginAsync(http, "alice", again.token));
        foreach (string? token in new[] { null, bob.token, again.token[..^2] + "xx", up.id + ".99999999999.forged" })
        {
            Assert.Equal((0L, AccountService.Refused), await LoginAsync(http, "alice", token));
        }

        // The game login as the platform account: opened by the token, under the account's own name, with the archives of
        // the account the password opens; refused to a password, to another account's token and to a spoilt one.
        await using WireClient client = await WireClient.ConnectAsync(server.GamePort);
        (int ret, s2c_rpc_login? direct) = await GameLoginAsync(client, "alice", Password);
        Assert.Equal(1, ret);
        (ret, s2c_rpc_login? platform) = await GameLoginAsync(client, "Vorn_" + up.id, up.token);
        Assert.Equal(1, ret);
        Assert.Equal("alice", platform!.name);
        Assert.Equal(direct!.uid, platform.uid);
        foreach (string pass in new[] { Password, bob.token, up.token[..^1] })
        {
            Assert.Equal(AccountLoginCommands.WrongPassword, (await GameLoginAsync(client, "Vorn_" + up.id, pass)).Ret);
        }

        // A platform account's name never registers: the number of no account stays closed to any token.
        Assert.Equal(AccountLoginCommands.WrongPassword, (await GameLoginAsync(client, "Vorn_999", up.token)).Ret);

        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(Password, StringComparison.Ordinal) || l.Contains(up.token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_cloud_saves_of_a_signed_in_account_follow_it_to_a_second_device()
    {
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000);
        using var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + server.Host.HttpPort) };
        await using WireClient a = await WireClient.ConnectAsync(server.GamePort);
        await using WireClient b = await WireClient.ConnectAsync(server.GamePort);

        // Device A signs up and uploads its saves under the platform account.
        Answer signA = await SignInAsync(http, "carol", Password);
        string account = "Vorn_" + signA.id;
        (int ret, s2c_rpc_login? loginA) = await GameLoginAsync(a, account, signA.token);
        Assert.Equal(1, ret);
        Assert.True(loginA!.conversion);
        byte[] blob = "{gold=4321,level=9}"u8.ToArray();
        var upload = new c2s_rpc_upload_user_archives { device = "device-a", data = Archives.ArchiveBlobs.Gzip(blob), archives_md5 = Archives.ArchiveBlobs.Hash(blob), save_inc = 5 };
        Assert.Equal(1, (await a.CallAsync<c2s_rpc_upload_user_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadUserArchives, 2, upload, loginA.name!, loginA.secret_key!)).Ret);

        // Device B signs in with the same name and password: its own token opens the same account, which has saves, and they are A's.
        Answer signB = await SignInAsync(http, "carol", Password);
        Assert.NotEqual(string.Empty, signB.token);
        (ret, s2c_rpc_login? loginB) = await GameLoginAsync(b, account, signB.token);
        Assert.Equal(1, ret);
        Assert.False(loginB!.conversion);
        (ret, s2c_rpc_download_archives? down) = await b.CallAsync<c2s_rpc_download_archives, s2c_rpc_download_archives>(ArchiveCommands.DownloadArchives, 3,
            new c2s_rpc_download_archives { device = "device-b" }, loginB.name!, loginB.secret_key!);
        Assert.Equal(1, ret);
        Assert.Equal(blob, Archives.ArchiveBlobs.Gunzip(Convert.FromBase64String(down!.udata!)));
    }

    private static async Task<Answer> SignInAsync(HttpClient http, string name, string password)
    {
        using HttpResponseMessage response = await http.PostAsJsonAsync(AccountService.SignInPath, new { name, password });
        return JsonSerializer.Deserialize<Answer>(await response.Content.ReadAsStringAsync())!;
    }

    private static async Task<(long, string)> LoginAsync(HttpClient http, string social, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, AccountService.LoginPath);
        request.Headers.Add("social", social);
        request.Headers.Add("platform", "11");
        request.Headers.Add("gameid", "65982");
        if (token != null)
        {
            request.Headers.Add("token", token);
        }

        using HttpResponseMessage response = await http.SendAsync(request);
        Answer answer = JsonSerializer.Deserialize<Answer>(await response.Content.ReadAsStringAsync())!;
        return (answer.id, answer.status);
    }

    private static Task<(int Ret, s2c_rpc_login? Answer)> GameLoginAsync(WireClient client, string name, string pass)
        => client.CallAsync<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, 1, new c2s_rpc_login { name = name, pass = pass });
}
