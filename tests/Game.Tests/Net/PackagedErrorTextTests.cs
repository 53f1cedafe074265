/*
 * Checks which message a failed command's error code yields when the texts come from the content
 * folder beside the test binaries, read through GameNetHost. The constructor clears the static
 * state and points folders, table reader and host at that content before a test loads the
 * configuration, and Dispose undoes this. Being process-wide, that state needs the GameState
 * collection, whose tests xunit runs one after another.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>The error texts as the running game has them: the game's own network host reading the packaged content.</summary>
[Collection("GameState")]
public sealed class PackagedErrorTextTests : IDisposable
{
    private readonly string _oldContent = Folders.Content;

    public PackagedErrorTextTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        Folders.Content = Path.Combine(AppContext.BaseDirectory, "content");
        PathUtility.ResetFolders();
        TableDatabase.Reset();
        TableTextSource.Reader = ResourcesDatabase.ReadTableText;
        Net.Host = new GameNetHost();
    }

    public void Dispose()
    {
        Net.ResetAll();
        Net.Host = new NetHost();
        TableTextSource.Reset();
        TableDatabase.Reset();
        Folders.Content = _oldContent;
        PathUtility.ResetFolders();
        StartupState.ResetProcess();
    }

    /// <summary>
    /// Code -9 has no text of its own, so the lookup falls back to the command name and code.
    /// </summary>
    [Theory]
    [InlineData("rpc_login", -1, "账号或密码错误")]
    [InlineData("rpc_login", -2, "服务器维护中，请稍后再试")]
    [InlineData("rpc_create_player", -1, "角色名已存在")]
    [InlineData("rpc_login", -9, "rpc_login, errorCode : -9")]
    public void A_failed_command_shows_the_packaged_error_text_of_its_code(string command, int code, string text)
    {
        Net.LoadConfig();

        Assert.Equal(text, Net.GetProtocolErrMsg(command, code));
    }
}
