/*
 * Checks the played-time counter, the daily reset and the way back to the city against a clock the
 * tests move by hand. The constructor resets the process state and points the static TimeManager
 * at `_utc` and a fixed +2 zone, and Dispose puts the real clock and zone back, because both
 * outlive a test. Played time goes through GamePlayer.SetLoginTime into LocalStorage under
 * "login_time_" plus the pid, as a start stamp and a number of seconds. The tests therefore look
 * at both the count the game reports and the record it leaves. The other tests script the server's
 * answers in Lua or run frames in a scene rig.
 */
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.Scenes;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Played time, the daily reset and leaving a battle.</summary>
[Collection("GameState")]
public sealed class AccountLifeTests : IDisposable
{
    /// <summary>
    /// With a fixed offset local midnight falls at 22:00 UTC on any machine, so the day change does
    /// not depend on where the tests run.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");

    /// <summary>
    /// This is 22:00 local time. The clock delegate reads the field at each call, so assigning it
    /// moves the game's time at once.
    /// </summary>
    private DateTime _utc = new(2026, 3, 10, 20, 0, 0, DateTimeKind.Utc);

    public AccountLifeTests()
    {
        StartupState.ResetProcess();
        TimeManager.UtcNow = () => _utc;
        TimeManager.LocalZone = Zone;
    }

    public void Dispose()
    {
        StartupState.ResetProcess();
        TimeManager.UtcNow = static () => DateTime.UtcNow;
        TimeManager.LocalZone = TimeZoneInfo.Local;
    }

    [Fact]
    public void Played_seconds_add_up_within_a_local_day_and_start_again_after_local_midnight()
    {
        using var lua = new LuaHarness();
        GamePlayer.pid = 10001;
        Assert.Equal(0, GamePlayer.GetLoginTime());

        // Despite its name the method adds to the stored seconds, so two calls of 60 give 120.
        GamePlayer.SetLoginTime(60);
        GamePlayer.SetLoginTime(60);
        Assert.Equal(120, GamePlayer.GetLoginTime());
        List<long> stored = LocalStorage.Read<List<long>>("login_time_10001")!;
        Assert.Equal(2, stored.Count);

        // 21:59 UTC is 23:59 at +2; two minutes later it is the next local day.
        _utc = new DateTime(2026, 3, 10, 21, 59, 0, DateTimeKind.Utc);
        Assert.Equal(120, GamePlayer.GetLoginTime());
        // It is now 22:01 UTC, 00:01 local on the 11th. The stored 120 seconds belong to the day
        // before and read as 0 even before anything new is saved.
        _utc = _utc.AddMinutes(2);
        Assert.Equal(0, GamePlayer.GetLoginTime());
        GamePlayer.SetLoginTime(60);
        Assert.Equal(60, GamePlayer.GetLoginTime());
        // The stamp is the moment of the new day's first save, 22:01 UTC, and not local midnight.
        Assert.Equal(new DateTimeOffset(_utc).ToUnixTimeSeconds(), LocalStorage.Read<List<long>>("login_time_10001")![0]);

        // A short record starts again.
        LocalStorage.Write("login_time_10001", new List<long> { 5 });
        // A list with one number lacks the seconds, so its 5 is dropped and the count is 30, not
        // 35.
        GamePlayer.SetLoginTime(30);
        Assert.Equal(30, GamePlayer.GetLoginTime());
    }

    /// <summary>What the storage goes through between two minutes of play, and the count the next minute makes of it.</summary>
    public static TheoryData<string, Action, long> ChangesBetweenMinutes => new()
    {
        { "nothing", () => { }, 180 },
        { "another key saved", () => LocalStorage.Write("login_time_10002", new List<long> { 1, 900 }), 180 },
        { "the record saved anew", () => LocalStorage.Write("login_time_10001", new List<long> { DayStart, 600 }), 660 },
        { "the record removed", () => LocalStorage.Remove("login_time_10001"), 60 },
        { "the player's files cleared", () => LocalStorage.ClearPid("10001"), 60 },
        { "everything cleared", LocalStorage.ClearAll, 60 },
        {
            "a restart finding another file", () =>
            {
                // The reset comes before the file is written, so the next read has to take the
                // 1000 seconds from disk, and 1000 + 60 gives 1060.
                LocalStorage.Reset();
                File.WriteAllBytes(Path.Combine(LocalStorage.Folder, "login_time_10001"), RecordFile(DayStart, 1000));
            },
            1060
        },
    };

    /// <summary>
    /// Must equal the start value of `_utc`, since the first minute saved in the theory is stamped
    /// with that time.
    /// </summary>
    private static long DayStart => new DateTimeOffset(new DateTime(2026, 3, 10, 20, 0, 0, DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>The stored form of [day start, seconds]: the count of numbers, then each in 8 bytes, little-endian.</summary>
    private static byte[] RecordFile(long day, long seconds)
    {
        // 4 bytes for the count plus 2 times 8 for the numbers makes 20, with the day at offset 4
        // and the seconds at 12.
        byte[] bytes = new byte[20];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes, 2);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(4), day);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(12), seconds);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(ChangesBetweenMinutes))]
    public void Each_minute_is_saved_in_the_record_file_and_the_next_counts_on_what_the_storage_holds_then(string between, Action change, long expected)
    {
        using var lua = new LuaHarness();
        GamePlayer.pid = 10001;
        // Saves may now wait in memory, so the file is compared only after a Flush.
        LocalStorage.WriteBehind = true;
        string file = Path.Combine(LocalStorage.Folder, "login_time_10001");

        GamePlayer.SetLoginTime(60);
        LocalStorage.Flush();
        Assert.Equal(RecordFile(DayStart, 60), File.ReadAllBytes(file));
        GamePlayer.SetLoginTime(60);
        LocalStorage.Flush();
        Assert.Equal(RecordFile(DayStart, 120), File.ReadAllBytes(file));

        // The count stands at 120 here. Left alone it becomes 180, a record rewritten to 600 gives
        // 660, and a removed one starts again at 60.
        change();
        GamePlayer.SetLoginTime(60);
        Assert.True(expected == GamePlayer.GetLoginTime(), between + ": " + GamePlayer.GetLoginTime() + " s, not " + expected);
        LocalStorage.Flush();
        Assert.Equal(RecordFile(DayStart, expected), File.ReadAllBytes(file));

        // After a restart the count goes on from the file.
        LocalStorage.Reset();
        // No Flush follows this call, so after the reset the save must reach the file by itself.
        GamePlayer.SetLoginTime(60);
        Assert.Equal(expected + 60, GamePlayer.GetLoginTime());
        Assert.Equal(RecordFile(DayStart, expected + 60), File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData(1, 1, 3, true)]
    [InlineData(1, 0, 3, false)]
    [InlineData(0, 1, 0, false)]
    public void The_daily_reset_answer_resets_only_on_res_one_and_always_keeps_the_next_reset_time(int code, int res, int expectedMode, bool resets)
    {
        using var lua = new LuaHarness().Open();
        // Each handler returns a code and then a table. The second one supplies maxOpenMaze, which
        // shows whether a reset fetched the player's values again.
        lua.Eval("require('game/server').register({ rpc_try_everydayreset = function() return " + code + ", { res = " + res
                 + ", mode = 3, nextResetTime = -5 } end, rpc_get_playervalues = function() return 1, { maxOpenMaze = 300007 } end }) return 1");
        int events = 0;
        GameEventCenter.AddListener(GameEventNames.resetEveryDayData, _ => events++);

        // With no player selected the call leaves NextResetTime at 0, although the scripted answer
        // carries -5.
        GamePlayer.TryResetEveryday(null);
        Assert.Equal(0, GamePlayer.EveryDayResetMgr.NextResetTime);

        GamePlayer.selectPlayer = true;
        GamePlayer.TryResetEveryday(null);

        // Code 1 with res 1 sends the event and reads 300007. Code 1 with res 0 takes only the
        // mode, and code 0 leaves the mode at 0, yet all three store -5.
        Assert.Equal(resets ? 1 : 0, events);
        Assert.Equal(resets ? 300007 : 0, GamePlayer.maxOpenMaze);
        Assert.Equal(expectedMode, GamePlayer.battleSeasonMgr.GameModeType);
        Assert.Equal(-5, GamePlayer.EveryDayResetMgr.NextResetTime);
    }

    [Fact]
    public void Back_to_the_main_city_outside_multiplayer_sends_nothing_and_loads_the_city()
    {
        using var rig = new SceneRig();
        Loader.LoadingMissionId = 10101;

        GamePlayer.BackToMainCity();

        Assert.True(rig.FramesUntil(() => GameScene.activeScene?.sceneDeploy?.id == SceneRig.City), "the city did not load");
        // Checked after the city has loaded, so a request left waiting by any step of the return
        // would show up here.
        Assert.Equal(0, Net.PendingCount);
        Assert.Equal(0, Net.PendingOfflineCount);
    }
}
