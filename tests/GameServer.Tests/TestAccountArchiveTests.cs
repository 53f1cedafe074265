using Salvo.Game.Protocol;
using Salvo.GameServer.Archives;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>
/// A platform account the server verifies: the test account of the settings, proven by its secret. Two devices that
/// prove it reach one set of cloud archives; a device that only names the account reaches nothing of it.
/// </summary>
public sealed class TestAccountArchiveTests
{
    private const string Secret = "test-secret-4711";

    [Fact]
    public Task Devices_proving_the_test_account_share_its_archives_and_a_mere_claim_reaches_none_on_sqlite() => ShareAndRefuse("sqlite");

    [PostgresFact]
    public Task Devices_proving_the_test_account_share_its_archives_and_a_mere_claim_reaches_none_on_postgres() => ShareAndRefuse("postgres");

    private static async Task ShareAndRefuse(string store)
    {
        string account = "Vorn_" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
        await using TestServer server = await TestServer.StartOnAsync(store, o => o.TestAccounts[account] = Secret);
        await using WireClient a = await WireClient.ConnectAsync(server.GamePort);
        await using WireClient b = await WireClient.ConnectAsync(server.GamePort);
        // C stands on another machine, so its guesses lock out only its own address.
        await using WireClient c = await WireClient.ConnectAsync(server.GamePort, System.Net.IPAddress.Parse("127.0.0.2"));

        // Device A proves the account: it has no archives yet ("conversion"), and its user archive goes up.
        (int ret, s2c_rpc_login? loginA) = await LoginAsync(a, account, Secret, account);
        Assert.True(ret == 1, "login: " + ret + "\n" + string.Join("\n", server.Log.Lines));
        Assert.True(loginA!.conversion);
        byte[] blob = "{gold=1234,level=7}"u8.ToArray();
        var upload = new c2s_rpc_upload_user_archives { device = "device-a", data = ArchiveBlobs.Gzip(blob), archives_md5 = ArchiveBlobs.Hash(blob), save_inc = 3 };
        Assert.Equal(1, (await a.CallAsync<c2s_rpc_upload_user_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadUserArchives, 2, upload, loginA.name!, loginA.secret_key!)).Ret);

        // Device C names the account but cannot prove it: it logs in as itself and finds no archives.
        string deviceC = Guid.NewGuid().ToString();
        (ret, s2c_rpc_login? loginC) = await LoginAsync(c, deviceC, "device-c-secret", account);
        Assert.Equal(1, ret);
        Assert.Equal(deviceC, loginC!.name);
        Assert.True(loginC.conversion);
        Assert.Equal(1, (await c.CallAsync<c2s_rpc_check_user_archives, s2c_rpc_empty_ret>(ArchiveCommands.CheckUserArchives, 2,
            new c2s_rpc_check_user_archives { device = "device-c" }, loginC.name!, loginC.secret_key!)).Ret);
        Assert.Equal(ArchiveServerCommands.Second, (await c.CallAsync<c2s_rpc_download_archives, s2c_rpc_download_archives>(ArchiveCommands.DownloadArchives, 3,
            new c2s_rpc_download_archives { device = "device-c" }, loginC.name!, loginC.secret_key!)).Ret);

        // Logging in under the account's name opens it with the secret only: not with a password of one's own, and
        // a refused guess registers nothing that a later guess could reuse.
        foreach (string guess in new[] { "pw", "pw", Secret + " ", Secret.ToUpperInvariant() })
        {
            Assert.Equal(AccountLoginCommands.WrongPassword, (await LoginAsync(c, account, guess, account)).Ret);
        }

        // Device B proves the account: the cloud has its archives, the check asks about them, and the download is A's.
        (ret, s2c_rpc_login? loginB) = await LoginAsync(b, account, Secret, account);
        Assert.Equal(1, ret);
        Assert.False(loginB!.conversion);
        Assert.Equal(ArchiveServerCommands.Second, (await b.CallAsync<c2s_rpc_check_user_archives, s2c_rpc_empty_ret>(ArchiveCommands.CheckUserArchives, 2,
            new c2s_rpc_check_user_archives { device = "device-b" }, loginB.name!, loginB.secret_key!)).Ret);
        (ret, s2c_rpc_download_archives? down) = await b.CallAsync<c2s_rpc_download_archives, s2c_rpc_download_archives>(ArchiveCommands.DownloadArchives, 3,
            new c2s_rpc_download_archives { device = "device-b" }, loginB.name!, loginB.secret_key!);
        Assert.Equal(1, ret);
        Assert.Equal(blob, ArchiveBlobs.Gunzip(Convert.FromBase64String(down!.udata!)));
        Assert.Equal(3ul, down.save_inc);

        // The archives stay bound to A, so B's own upload asks first (2) and leaves A's archive as it was.
        byte[] other = "{gold=1,level=1}"u8.ToArray();
        var mine = new c2s_rpc_upload_user_archives { device = "device-b", data = ArchiveBlobs.Gzip(other), archives_md5 = ArchiveBlobs.Hash(other), save_inc = 1 };
        Assert.Equal(ArchiveServerCommands.Second, (await b.CallAsync<c2s_rpc_upload_user_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadUserArchives, 4, mine, loginB.name!, loginB.secret_key!)).Ret);

        // The secret is never written to the log; the refusals are.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(Secret, StringComparison.Ordinal));
        Assert.True(server.Log.Contains("wrong secret"), string.Join("\n", server.Log.Lines));
    }

    [Theory]
    [InlineData("s3cret", "s3cret", true)]
    [InlineData("s3cret", "s3cre", false)]
    [InlineData("s3cret", "S3CRET", false)]
    [InlineData("", "", false)]
    [InlineData("anything", "", false)]
    public void Only_the_very_secret_of_the_settings_matches_and_an_empty_one_never(string pass, string secret, bool matches)
        => Assert.Equal(matches, AccountLoginCommands.SecretMatches(pass, secret));

    private static Task<(int Ret, s2c_rpc_login? Answer)> LoginAsync(WireClient client, string name, string pass, string accountId)
        => client.CallAsync<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, 1, new c2s_rpc_login { name = name, pass = pass, account_id = accountId });
}
