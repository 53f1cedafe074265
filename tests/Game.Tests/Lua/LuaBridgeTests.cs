/*
 * Sends offline requests from C# through Net and the local Lua server into a small entry script,
 * and checks the answers, logs and leftover state. Each test opens a LuaHarness with an entry
 * module, then calls Net or CSharpCallLua; the script answers through Net.OnRecvLuaRpc with the
 * connect_id it was given, which runs the C# callback. Net, CSharpCallLua, LuaCallCSharp and
 * LuaLocalServer.Instance hold static state, so the tests sit in one xUnit collection and run one
 * after another.
 */
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The road of an offline request through the bridge, with small scripts of the test's own.</summary>
[Collection("GameState")]
public sealed class LuaBridgeTests
{
    // Echoes every request body back as the answer, and keeps the last body it saw.
    private const string EchoEntry = """
        function f_onRecvGateRpc(session, ip, cmd, name, key, ver, body, connect_id)
            last_body, last_cmd, last_ver, last_session, last_ip = body, cmd, ver, session, ip
            if cmd == "boom" then error("the script broke on " .. cmd) end
            if cmd == "late" then pending = connect_id; return end
            if cmd == "answer_then_boom" then
                Net.OnRecvLuaRpc(1, body, "\x80", connect_id)
                error("after answering")
            end
            Net.OnRecvLuaRpc(1, body, "\x80", connect_id)
        end
        function f_getTableTostringHash(data) return LuaCallCSharp.MD5(data) end
        function f_getTableDiff(a, b) if a == b then return "" end return b .. a end
        function f_getLocalPlayers(data) return { 7, "8", math.maxinteger } end
        ticks, frames = 0, 0
        function f_ontimecheck() ticks = ticks + 1 end
        function f_ontimecheckms(ms) frames = frames + 1; last_ms = ms end
        """;

    [Fact]
    public void A_request_reaches_the_script_and_comes_back_with_the_exact_bytes()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();
        // The values sit at the edges of their types: the largest ulong, all 32 bits set,
        // int.MinValue in a list, and a pid of 2^63, which no signed 64-bit integer can hold.
        var request = new c2s_rpc_mission_end
        {
            missionId = -7,
            res = 1,
            duration = ulong.MaxValue,
            averfps = 0xFFFFFFFF,
            pickList = [0, 255, -1, int.MinValue],
            AssaultRifle = 0x00FF00FF,
            badgeconditiondata = new c2s_rpc_mission_badgecount { pid = 1UL << 63, preciseDiePresent = 0.5f },
        };
        byte[] sent = ProtocolCodec.Serialize(request);

        (int ret, c2s_rpc_mission_end? back) = h.Call<c2s_rpc_mission_end, c2s_rpc_mission_end>("rpc_echo", request);

        Assert.Equal(1, ret);
        Assert.Equal(sent, ProtocolCodec.Serialize(back));
        // gsub returns the new string and a match count; the outer parentheses keep only the
        // string. Two upper-case digits per byte match the form of Convert.ToHexString.
        Assert.Equal(Convert.ToHexString(sent), h.Eval("return (last_body:gsub('.', function(c) return string.format('%02X', c:byte()) end))"));
        Assert.Equal("rpc_echo 2 1 123", h.Eval("return last_cmd .. ' ' .. last_ver .. ' ' .. last_session .. ' ' .. last_ip"));
        Assert.Equal(0, Net.PendingOfflineCount);
    }

    [Fact]
    public void A_seeded_run_draws_the_same_numbers_in_the_scripts_every_time()
    {
        // Returns eight draws from a fresh environment as one line of text. The seed is set before
        // Open and cleared in finally, because FixedSeed is static and would otherwise carry over
        // into later tests.
        string Draws(int? seed)
        {
            Salvo.Game.Core.GameRandom.FixedSeed = seed;
            try
            {
                using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();
                return h.Eval("local t = {} for i = 1, 8 do t[i] = math.random(1, 1000000) end return table.concat(t, ' ')");
            }
            finally
            {
                Salvo.Game.Core.GameRandom.FixedSeed = null;
            }
        }

        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    [Fact]
    public void Every_byte_value_crosses_both_ways_unchanged()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();
        byte[] all = new byte[512];
        for (int i = 0; i < all.Length; i++)
        {
            // 7 is odd, so i * 7 modulo 256 visits each byte value once in 256 steps, twice in the
            // 512; i = 37 gives 259, stored as 3.
            all[i] = (byte)(i * 7);
        }

        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.MD5.HashData(all)), CSharpCallLua.GetTableTostringHash(all));
        byte[]? diff = CSharpCallLua.GetTableDiff(all, [0xC0, 0xFF]);
        // f_getTableDiff joins b before a, so the two short bytes lead. 0xC0 and 0xFF never occur
        // in valid UTF-8, so a detour through such text would damage them.
        Assert.Equal([0xC0, 0xFF, .. all], diff);
        // The script's list mixes an integer, a numeric string and the largest 64-bit integer: "8"
        // arrives as 8, and long.MaxValue would be rounded if it passed through a double.
        Assert.Equal([7L, 8L, long.MaxValue], CSharpCallLua.GetLocalPlayers([])!);
    }

    [Fact]
    public void A_script_error_is_logged_with_its_traceback_and_the_request_gets_an_error_code()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();

        (int ret, s2c_rpc_empty_ret? answer) = h.Call<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("boom", new s2c_rpc_empty_ret());

        // The script raises before it calls OnRecvLuaRpc, so this code comes from the C# side,
        // which must also drop the pending entry.
        Assert.Equal(RpcCodes.Unpack, ret);
        Assert.Null(answer);
        Assert.Equal(0, Net.PendingOfflineCount);
        Assert.Contains(h.Log.Lines, l => l.Text.Contains("the script broke on boom", StringComparison.Ordinal)
            && l.Text.Contains("stack traceback", StringComparison.Ordinal)
            && l.Text.Contains("f_onRecvGateRpc", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_that_fails_after_answering_is_not_answered_twice()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();
        // A list rather than a single variable, so a second callback would show up as a second
        // element.
        var codes = new List<int>();

        Net.RpcPlayer<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("answer_then_boom", new s2c_rpc_empty_ret(), (ret, _) => codes.Add(ret));

        Assert.Equal([1], codes);
        Assert.Equal(1, h.Errors("after answering"));
        Assert.Equal(0, h.Errors("key is not exists"));
    }

    [Fact]
    public void A_script_may_answer_later()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();
        int? code = null;
        // The script only stores connect_id in its global pending and returns; a normal return
        // without an answer keeps the request open instead of failing it.
        Net.RpcPlayer<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("late", new s2c_rpc_empty_ret(), (ret, _) => code = ret);
        Assert.Null(code);
        Assert.Equal(1, Net.PendingOfflineCount);

        // The doubled backslashes leave the escapes for Lua to read, so each body argument is a
        // single byte. The id in pending ties this answer to the waiting callback, which runs
        // before Eval returns.
        h.Eval("Net.OnRecvLuaRpc(3, '\\x90', '\\x80', pending)");

        Assert.Equal(3, code);
        Assert.Equal(0, Net.PendingOfflineCount);
    }

    [Fact]
    public void A_request_made_from_inside_an_answer_goes_through_the_script_again()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();
        var order = new List<string>();
        Net.RpcPlayer<s2c_rpc_try_everydayreset, s2c_rpc_try_everydayreset>("outer", new s2c_rpc_try_everydayreset { res = 1 }, (ret, outer) =>
        {
            order.Add("outer " + outer?.res);
            Net.RpcPlayer<s2c_rpc_try_everydayreset, s2c_rpc_try_everydayreset>("inner", new s2c_rpc_try_everydayreset { res = 2 }, (r, inner) =>
            {
                order.Add("inner " + inner?.res);
                Net.RpcPlayer<s2c_rpc_try_everydayreset, s2c_rpc_try_everydayreset>("boom", new s2c_rpc_try_everydayreset(), (code, _) => order.Add("boom " + code));
            });
            order.Add("outer done");
        });

        // Each callback runs inside the Lua call that answered it, so inner and boom finish before
        // the outer callback resumes. The innermost script error becomes -500 for its own request
        // and does not unwind the calls around it.
        Assert.Equal(["outer 1", "inner 2", "boom -500", "outer done"], order);
        Assert.Equal(0, LuaCallCSharp.g_lua.State.GetTop());
        Assert.Equal(0, Net.PendingOfflineCount);
    }

    [Fact]
    public void Without_a_bound_request_function_a_request_is_answered_minus_500()
    {
        // This entry loads without error but defines none of the f_ functions, so the server is
        // installed while the bound functions stay null.
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();
        Assert.Null(CSharpCallLua.LuaRecvGateRpc);
        Assert.Same(LuaLocalServer.Instance, Net.LocalServer);

        (int ret, s2c_rpc_empty_ret? answer) = h.Call<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("rpc_anything", new s2c_rpc_empty_ret());

        Assert.Equal(RpcCodes.Unpack, ret);
        Assert.Null(answer);
        Assert.Null(CSharpCallLua.GetTableTostringHash([1]));
        Assert.Equal(1, h.Errors("f_getTableTostringHash is not bound"));
    }

    [Fact]
    public void An_entry_that_fails_leaves_no_server_and_no_bound_function()
    {
        // The function is defined before the error, so it already exists in Lua when the entry
        // fails, and still must not end up bound.
        using var h = new LuaHarness(useContent: false).Module("game/entry", "function f_onRecvGateRpc() end\nerror('entry broke')");

        var e = Assert.Throws<LuaBridgeException>(() => h.Open());

        Assert.Contains("entry broke", e.Message, StringComparison.Ordinal);
        Assert.Contains("stack traceback", e.Message, StringComparison.Ordinal);
        Assert.Null(CSharpCallLua.LuaRecvGateRpc);
        Assert.Null(Net.LocalServer);
        Assert.False(LuaLocalServer.Instance.IsOpen);
    }

    [Fact]
    public void The_time_checks_run_once_a_second_and_once_a_frame()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();
        var now = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Local);
        LuaCallCSharp.Now = () => now;
        try
        {
            for (int frame = 0; frame < 250; frame++)
            {
                LuaLocalServer.Instance.Update();
                now = now.AddMilliseconds(10);
            }
        }
        finally
        {
            LuaCallCSharp.Now = static () => DateTime.Now;
        }

        // 2.5 s of frames: due at 0 s, just after 1 s and just after 2 s.
        Assert.Equal("3 250", h.Eval("return ticks .. ' ' .. frames"));
        // now has moved one step past the last Update, hence the 10 ms taken off. A tick is 100
        // ns, so 10000 make a millisecond, and %.17g prints enough digits to read the same double
        // back.
        double expected = now.AddMilliseconds(-10).Ticks / 10000.0;
        Assert.Equal(expected, double.Parse(h.Eval("return string.format('%.17g', last_ms)")!, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Closing_unbinds_everything_and_disposes_of_the_environment()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", EchoEntry).Open();
        Assert.NotNull(CSharpCallLua.LuaTimeCheck);

        LuaLocalServer.Instance.Close();

        Assert.Null(CSharpCallLua.LuaRecvGateRpc);
        Assert.Null(CSharpCallLua.LuaTimeCheck);
        Assert.Null(Net.LocalServer);
        Assert.False(LuaCallCSharp.HasEnvironment);
        int? code = null;
        // With no local server left the callback still runs, before RpcPlayer returns, so the
        // caller is not left waiting.
        Net.RpcPlayer<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("rpc_x", new s2c_rpc_empty_ret(), (ret, _) => code = ret);
        Assert.Equal(RpcCodes.Unpack, code);
    }
}
