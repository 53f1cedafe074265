/*
 * Exercises LuaStorage from both ends: Lua chunks run through the harness save blobs by way of
 * LuaCallCSharp, and the assertions read them back through Lua or straight from the C# store and
 * counters. Tests that open an environment serve a one-line game/entry module with content scripts
 * off, so the saves counted are those of the chunk. The counters are static state, and sharing the
 * GameState collection keeps xUnit from running these tests in parallel with others in it.
 */
using Salvo.Game.Networking;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The blobs and save counters the scripts keep through the bridge.</summary>
[Collection("GameState")]
public sealed class LuaStorageTests
{
    /// <summary>
    /// The character set alone does not decide: "." and ".." use only permitted characters and are
    /// still refused, as is the empty key. Letters outside ASCII are refused too.
    /// </summary>
    [Theory]
    [InlineData("lua_user_0123abcdef", true)]
    [InlineData("a.b-c_D9", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("../settings", false)]
    [InlineData("..\\settings", false)]
    [InlineData("a/b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:x", false)]
    [InlineData("a b", false)]
    [InlineData("名字", false)]
    [InlineData("", false)]
    public void Keys_are_letters_digits_underscore_dash_and_dot_only(string key, bool safe)
        => Assert.Equal(safe, LuaStorage.IsSafeKey(key));

    [Theory]
    [InlineData("return LuaCallCSharp.SaveBytes('../escape', 'x')")]
    [InlineData("return LuaCallCSharp.SaveUserData('../../escape', 'x')")]
    [InlineData("return LuaCallCSharp.SaveBytes('sub/escape', 'x')")]
    public void A_script_cannot_write_outside_its_keys(string chunk)
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();
        int before = h.Store.Count;

        // Eval returns results as text, so a Lua false arrives as "false", while nil would arrive
        // as null.
        Assert.Equal("false", h.Eval(chunk));

        Assert.Equal(before, h.Store.Count);
        Assert.Equal(0UL, LuaStorage.UserSaveInc);
        Assert.Equal(1, h.Errors("refused to write the key"));
        Assert.Null(h.Eval("return LuaCallCSharp.GetBytes('../escape')"));
    }

    [Fact]
    public void User_saves_raise_their_counter_and_global_saves_raise_none()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();

        h.Eval("LuaCallCSharp.SaveUserData('dev1', 'a') LuaCallCSharp.SaveUserData('dev1', 'b') LuaCallCSharp.SaveGlobalData('g')");

        Assert.Equal(2UL, LuaStorage.UserSaveInc);
        Assert.Equal(2UL, LuaStorage.Store.ReadCounter(LuaStorage.UserSaveIncKey));
        Assert.Equal("b", h.Eval("return LuaCallCSharp.GetUserData('dev1')"));
        Assert.Equal("g", h.Eval("return LuaCallCSharp.GetGlobalData()"));
    }

    [Fact]
    public void Each_player_has_its_own_counter_which_goes_on_from_the_stored_value()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();
        LuaStorage.Store.WriteCounter(LuaStorage.PlayerSaveIncKey(5), 40);

        // Player 6 is saved once by string and once by number; both must reach the same counter,
        // giving 2, while player 5 goes from 40 to 41.
        h.Eval("LuaCallCSharp.SavePlayerData(5, 'p5') LuaCallCSharp.SavePlayerData('6', 'p6') LuaCallCSharp.SavePlayerData(6, 'p6b')");

        Assert.Equal(41UL, LuaStorage.GetPlayerSaveInc(5));
        Assert.Equal(2UL, LuaStorage.GetPlayerSaveInc(6));
        Assert.Equal("p6b", h.Eval("return LuaCallCSharp.GetPlayerData('6')"));
        Assert.Null(h.Eval("return LuaCallCSharp.GetPlayerData(7)"));
    }

    [Fact]
    public void The_user_counter_goes_on_from_the_stored_value_after_a_restart()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();
        h.Eval("LuaCallCSharp.SaveUserData('dev1', 'a')");

        // Restart writes the settings file and loads it into a new store, so reaching 2 below
        // depends on the first save's count having been persisted.
        h.Restart();
        h.Eval("LuaCallCSharp.SaveUserData('dev1', 'b')");

        Assert.Equal(2UL, LuaStorage.UserSaveInc);
        Assert.Equal("b", h.Eval("return LuaCallCSharp.GetUserData('dev1')"));
    }

    [Fact]
    public void Blobs_keep_every_byte_value()
    {
        using var h = new LuaHarness(useContent: false).Module("game/entry", "x = 1").Open();

        h.Eval("local t = {} for i = 0, 255 do t[#t + 1] = string.char(i) end LuaCallCSharp.SaveBytes('all', table.concat(t))");

        // Read in C# because Eval converts results to text, which would not preserve arbitrary
        // bytes.
        byte[]? stored = LuaStorage.Store.Read("all");
        Assert.NotNull(stored);
        Assert.Equal(Enumerable.Range(0, 256).Select(i => (byte)i), stored);
    }
}
