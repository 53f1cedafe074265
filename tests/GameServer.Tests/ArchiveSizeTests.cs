using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Archives;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>A cloud save is only taken when the client can get it back: its download must fit one frame.</summary>
public sealed class ArchiveSizeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public Task The_largest_save_that_fits_goes_up_and_comes_back_and_one_byte_more_is_refused_on_sqlite() => LargestSaveFitsBothWays("sqlite");

    [PostgresFact]
    public Task The_largest_save_that_fits_goes_up_and_comes_back_and_one_byte_more_is_refused_on_postgres() => LargestSaveFitsBothWays("postgres");

    private async Task LargestSaveFitsBothWays(string store)
    {
        await using TestServer server = await TestServer.StartOnAsync(store);
        await using WireClient client = await WireClient.ConnectAsync(server.GamePort);
        (int loginRet, s2c_rpc_login? login) = await client.CallAsync<c2s_rpc_login, s2c_rpc_login>("rpc_login", 1,
            new c2s_rpc_login { name = "saver-" + Guid.NewGuid().ToString("N")[..8], pass = "pw" });
        Assert.True(loginRet == 1, "login: " + loginRet + "\n" + string.Join("\n", server.Log.Lines));

        // Random bytes do not compress: the download carries the save grown by gzip's framing and a third for Base64.
        byte[] save = new byte[(int)(3.4 * 1024 * 1024)];
        new Random(11).NextBytes(save);
        int connectId = 10;
        async Task<int> UploadAsync(int length)
        {
            byte[] blob = save[..length];
            var upload = new c2s_rpc_upload_user_archives { device = "d", data = ArchiveBlobs.Gzip(blob), archives_md5 = ArchiveBlobs.Hash(blob), save_inc = 1 };
            return (await client.CallAsync<c2s_rpc_upload_user_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadUserArchives, connectId++, upload, login!.name!, login!.secret_key!)).Ret;
        }

        // The save of 3.3 MiB that used to be taken and then never came back is refused now, with its own code.
        Assert.Equal(ArchiveServerCommands.DownloadTooLarge, await UploadAsync((int)(3.3 * 1024 * 1024)));
        Assert.True(server.Log.Contains("code " + ArchiveServerCommands.DownloadTooLarge));

        int fits = 2 * 1024 * 1024;
        int refused = (int)(3.3 * 1024 * 1024);
        while (refused - fits > 1)
        {
            int middle = fits + ((refused - fits) / 2);
            if (await UploadAsync(middle) == 1)
            {
                fits = middle;
            }
            else
            {
                refused = middle;
            }
        }

        output.WriteLine("the largest save of incompressible bytes that fits: " + fits + " bytes");
        Assert.InRange(fits, 2 * 1024 * 1024, FrameAssembler.MaxPayloadBytes * 3 / 4);
        Assert.Equal(ArchiveServerCommands.DownloadTooLarge, await UploadAsync(fits + 1));
        Assert.Equal(1, await UploadAsync(fits));

        // The client's own frame reader takes the download of the largest one whole.
        (int ret, s2c_rpc_download_archives? down) = await client.CallAsync<c2s_rpc_download_archives, s2c_rpc_download_archives>(
            ArchiveCommands.DownloadArchives, connectId++, new c2s_rpc_download_archives { device = "d" }, login!.name!, login!.secret_key!);
        Assert.Equal(1, ret);
        Assert.Equal(save[..fits], ArchiveBlobs.Gunzip(Convert.FromBase64String(down!.udata!)));
        Assert.Equal(ArchiveBlobs.Hash(save.AsSpan(0, fits)), down.u_md5);
    }
}
