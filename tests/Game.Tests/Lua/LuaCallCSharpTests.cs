/*
 * Runs short Lua chunks against the LuaCallCSharp and Net tables and compares the text Eval
 * returns, or the raised message, with what is expected. A one-line entry module is enough to
 * reach those functions, while the archive test opens the harness with its default content to get
 * game/db. Uploads end in a LuaBridgeHost that only counts them, and the server time check goes
 * over a connection to a FramePeer that the test answers. LuaCallCSharp, Net and StartupHooks keep
 * static state, hence the shared xUnit collection.
 */
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Networking;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The functions the scripts call, as the scripts see them, and the limits of the environment.</summary>
[Collection("GameState")]
public sealed class LuaCallCSharpTests
{
    /// <summary>
    /// StrToHex writes each byte in lower-case hex without a leading zero: 16 and 1 give 10 and 1,
    /// joined as 101. Xor is signed, so -1 with the bits of 5 cleared is -6. Eval returns booleans
    /// and numbers as text too.
    /// </summary>
    [Theory]
    [InlineData("return LuaCallCSharp.StrToHex('\\0\\1')", "01")]
    [InlineData("return LuaCallCSharp.StrToHex('\\16\\1')", "101")]
    [InlineData("return LuaCallCSharp.StrToHex('\\10\\5\\255')", "a5ff")]
    [InlineData("return LuaCallCSharp.MD5('')", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("return LuaCallCSharp.SHA1('abc')", "A9993E364706816ABA3E25717850C26C9CD0D89D")]
    [InlineData("return LuaCallCSharp.Xor(12, 10)", "6")]
    [InlineData("return LuaCallCSharp.Xor(-1, 5)", "-6")]
    [InlineData("return LuaCallCSharp.GetEncoding(936)", "gb2312")]
    [InlineData("return LuaCallCSharp.GetEncoding(0)", "utf-16")]
    [InlineData("return LuaCallCSharp.GetEncoding(65001)", "utf-8")]
    [InlineData("return LuaCallCSharp.isIOS64bit()", "false")]
    [InlineData("return math.type(LuaCallCSharp.GetTick())", "float")]
    [InlineData("return type(LuaCallCSharp.GetDeviceUniqueId())", "string")]
    [InlineData("return Net.IsConected", "false")]
    [InlineData("Net._pid_offline = 12345 return Net._pid_offline", "12345")]
    [InlineData("Net.IfHeartBeat = false return tostring(Net.IfHeartBeat)", "false")]
    [InlineData("return Net.GetProtocolErrMsg('rpc_x', -3)", "rpc_x, errorCode : -3")]
    public void Functions_answer_as_the_scripts_expect(string chunk, string expected)
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();
        Assert.Equal(expected, h.Eval(chunk));
    }

    [Fact]
    public void Code_page_936_is_GBK_so_Chinese_text_survives_it()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();

        Assert.Equal("金币", h.Eval("return LuaCallCSharp.StrConv('金币', 936, 936)"));
        // The round trip above would pass with any encoding that holds both characters; the four
        // bytes, two for each, pin it to GBK.
        Assert.Equal([0xBD, 0xF0, 0xB1, 0xD2], LuaCallCSharp.GetEncoding(936).GetBytes("金币"));
    }

    /// <summary>
    /// The rows hold the same two characters: after the UTF-8 mark EF BB BF, after the
    /// little-endian UTF-16 mark FF FE, and as bare GBK bytes. The mark itself must not reach the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0xE9, 0x87, 0x91, 0xE5, 0xB8, 0x81 })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0xD1, 0x91, 0x01, 0x5E })]
    [InlineData(new byte[] { 0xBD, 0xF0, 0xB1, 0xD2 })]
    public void LoadFile_decodes_a_text_by_its_byte_order_mark_and_GBK_without_one(byte[] bytes)
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();
        // Serves one path only; null for any other makes LoadFile return an empty string rather
        // than raise an error. The hook is static, so finally clears it.
        StartupHooks.ReadPackagedBytes = path => path == "tables/coins.txt" ? bytes : null;
        try
        {
            Assert.Equal("金币", h.Eval("return LuaCallCSharp.LoadFile('tables/coins.txt')"));
            Assert.Equal(string.Empty, h.Eval("return LuaCallCSharp.LoadFile('tables/none.txt')"));
        }
        finally
        {
            StartupHooks.ReadPackagedBytes = null;
        }
    }

    /// <summary>
    /// Lua's own string functions accept 42 as text, but MD5 here does not. 2^40 is a whole number,
    /// yet it does not fit in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("return LuaCallCSharp.MD5(42)", "bad argument #1 to 'MD5' (string expected, got number)")]
    [InlineData("return LuaCallCSharp.SavePlayerData('x', 'data')", "bad argument #1 to 'SavePlayerData'")]
    [InlineData("return LuaCallCSharp.Xor(2^40, 1)", "bad argument #1 to 'Xor'")]
    [InlineData("return Net.NoSuchField", "Net has no member 'NoSuchField'")]
    [InlineData("Net.IfHeartBeat = 'yes'", "expects a boolean")]
    [InlineData("return Net.OnRecvLuaRpc('x', '', '', 1)", "bad argument #1 to 'OnRecvLuaRpc'")]
    public void A_bad_call_raises_a_Lua_error_with_the_reason(string chunk, string reason)
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();

        // pcall turns the raised error into a returned value. A chunk that raises nothing gives
        // 'no error', which matches none of the reasons and fails the test.
        string? error = h.Eval("local ok, e = pcall(function() " + chunk + " end) return ok and 'no error' or e");

        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// load refuses compiled code even when mode 'b' asks for it, while source text still loads,
    /// with its own globals if a table is given. A module name such as game/missing is looked up as
    /// xlua/game/missing.lua, and Dofile registers its result in package.loaded under the name
    /// without .lua.
    /// </summary>
    [Theory]
    [InlineData("return tostring(dofile) .. tostring(loadfile) .. tostring(package.loadlib) .. tostring(luanet)", "nilnilnilnil")]
    [InlineData("return select(2, load(string.dump(function() end)))", "attempt to load a binary chunk")]
    [InlineData("return select(2, load(string.dump(function() end), 'x', 'b'))", "attempt to load a binary chunk")]
    [InlineData("return select(2, pcall(require, 'game/missing'))", "no packaged script xlua/game/missing.lua")]
    [InlineData("return select(2, pcall(require, '../../secret'))", "no packaged script")]
    [InlineData("return load('return 1 + 1')()", "2")]
    [InlineData("local env = { y = 5 } return load('return y', 'c', 't', env)()", "5")]
    [InlineData("return require('game/helper').value", "helped")]
    [InlineData("LuaCallCSharp.Dofile('game/helper.lua') return package.loaded['game/helper'].value", "helped")]
    public void Chunks_load_as_text_from_the_module_loader_only(string chunk, string expected)
    {
        using var h = new LuaHarness(useContent: false)
            .Module("game/entry", "x = 1")
            .Module("game/helper", "return { value = 'helped' }")
            .Open();

        Assert.Contains(expected, h.Eval(chunk), StringComparison.Ordinal);
    }

    [Fact]
    public void A_module_with_a_syntax_error_names_its_resource()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Module("game/bad", "local = 1").Open();

        string? error = h.Eval("return select(2, pcall(require, 'game/bad'))");

        Assert.Contains("xlua/game/bad.lua", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Uploading_a_player_blob_happens_only_for_the_current_player()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();
        var host = new CountingHost();
        LuaCallCSharp.Host = host;

        // The host's pid starts at 42, so the call for 41 is dropped, while 42 is accepted both as
        // a string and as a number: two uploads from three calls.
        h.Eval("LuaCallCSharp.UploadPlayerData('41') LuaCallCSharp.UploadPlayerData('42') LuaCallCSharp.UploadPlayerData(42)");

        Assert.Equal(2, host.PlayerUploads);
    }

    [Fact]
    public void The_server_time_check_without_a_connection_calls_back_at_once_with_false()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();

        // r is read right after the call, so the callback must have run before CheckTimeIntarval
        // returned. s has to be a string, since joining nil would raise an error.
        Assert.Equal("false|", h.Eval("local r LuaCallCSharp.CheckTimeIntarval(function(ok, s) r = tostring(ok) .. '|' .. s end) return r"));
        Assert.Equal(0, Net.PendingCount);
    }

    /// <summary>
    /// Only return code 1 together with res 1 passes. With res 0 the server's text still reaches
    /// the script; with code -3 it is empty, although the peer sends ok in the body.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "true|ok")]
    [InlineData(1, 0, "false|ok")]
    [InlineData(-3, 1, "false|")]
    public void The_server_time_check_goes_to_the_game_server_and_passes_only_when_it_says_so(int ret, int res, string expected)
    {
        using var net = new NetHarness();
        using var peer = new FramePeer();
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();
        Net.Host = net.Host;
        // Offline mode is on, yet the request must arrive at the connected peer and not at the
        // local Lua server.
        net.Host.Offline = true;
        net.Connect(peer);

        // r is global so that later Eval calls can see it, and starts as nil so the wait below can
        // tell when the callback has run.
        h.Eval("r = nil LuaCallCSharp.CheckTimeIntarval(function(ok, s) r = tostring(ok) .. '|' .. s end)");
        var request = peer.Next().Request();
        Assert.Equal("rpc_check_server_time_utc", request.Cmd);
        peer.Answer(request.ConnectId, ret, ProtocolCodec.Serialize(new s2c_rpc_check_server_time_utc { res = res, str = "ok" }), Bodies.NoNotify);

        Assert.True(net.Until(() => h.Eval("return r") != null));
        Assert.Equal(expected, h.Eval("return r"));
    }

    [Fact]
    public void A_blob_saved_because_it_changed_goes_to_the_next_upload_pass_and_a_forced_save_hands_nothing_on()
    {
        using var h = new LuaHarness().Open();
        var host = new CountingHost();
        LuaCallCSharp.Host = host;
        h.Eval("db = require('game/db') db.load() pid = db.create_player(1, 'Amy').pid");
        // Player uploads go only for the current pid, so the host must take on the new player's id
        // before the first save.
        host.Current = ulong.Parse(h.Eval("return tostring(pid)")!, System.Globalization.CultureInfo.InvariantCulture);
        h.Eval("db.save()");
        Assert.Equal((1, 1, 0), (host.UserUploads, host.PlayerUploads, host.GlobalUploads));

        // Nothing changed, or only the upload pass's own forced save: nothing more goes.
        h.Eval("db.save() db.save(pid)");
        Assert.Equal((1, 1, 0), (host.UserUploads, host.PlayerUploads, host.GlobalUploads));

        // Marking makes all three blobs count as changed, so each counter rises by one: 1 to 2, 1
        // to 2 and 0 to 1. The save names only a pid, yet the user and global blobs go too.
        h.Eval("db.mark_global() db.mark_user() db.mark_player(db.player(pid)) db.save(pid)");
        Assert.Equal((2, 2, 1), (host.UserUploads, host.PlayerUploads, host.GlobalUploads));
    }

    /// <summary>
    /// The overrides count and do not call the base methods, so the totals show how many uploads
    /// the scripts asked for.
    /// </summary>
    private sealed class CountingHost : LuaBridgeHost
    {
        public int PlayerUploads { get; private set; }

        public int UserUploads { get; private set; }

        public int GlobalUploads { get; private set; }

        public ulong Current { get; set; } = 42;

        public override ulong CurrentPid => Current;

        public override void UploadPlayerArchives() => PlayerUploads++;

        public override void UploadUserArchives() => UserUploads++;

        public override void UploadGlobalArchives() => GlobalUploads++;
    }
}
