/*
 * Feeds server mail through the mail converter twice, once with unreadable text and once with
 * valid Base64, and records what reaches the callback that stands in for the local server. Both
 * calls share one list, so the second check also proves that the bad mail left nothing behind.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>Mail fetched from the game server after the background login reaches the local server only when it reads.</summary>
[Collection("GameState")]
public sealed class BackgroundMailTests : IDisposable
{
    public BackgroundMailTests() => StartupState.ResetProcess();

    public void Dispose() => StartupState.ResetProcess();

    [Fact]
    public void Mail_that_is_not_base64_is_logged_and_dropped_and_readable_mail_goes_to_the_local_server_by_pid()
    {
        using var log = new LogCapture();
        var received = new List<(string Pid, int Length)>();
        // The role id is set as a number, and the callback must receive it as the text "10001".
        GamePlayer.pid = 10001;

        GameNetData.ToLuaMail(Startwidget_ServerMail, new s2c_rpc_get_server_mail { data = "not base64!" }, (pid, bytes) => received.Add((pid, bytes.Length)));
        Assert.Empty(received);
        Assert.Contains(log.Lines, l => l.Text.Contains("rpc_get_server_mail: data is not Base64 text", StringComparison.Ordinal));

        // Three bytes are encoded here, so a length of 3 shows the callback gets decoded bytes and
        // not the four-character Base64 text.
        GameNetData.ToLuaMail(Startwidget_ServerMail, new s2c_rpc_get_server_mail { data = Convert.ToBase64String([1, 2, 3]) }, (pid, bytes) => received.Add((pid, bytes.Length)));
        Assert.Equal([("10001", 3)], received);
    }

    private const string Startwidget_ServerMail = Salvo.Game.UI.City.Startwidget.SocialMailServer;
}
