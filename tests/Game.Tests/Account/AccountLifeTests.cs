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
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");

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

        GamePlayer.SetLoginTime(60);
        GamePlayer.SetLoginTime(60);
        Assert.Equal(120, GamePlayer.GetLoginTime());
        List<long> stored = LocalStorage.Read<List<long>>("login_time_10001")!;
        Assert.Equal(2, stored.Count);

        // 21:59 UTC is 23:59 at +2; two minutes later it is the next local day.
        _utc = new DateTime(2026, 3, 10, 21, 59, 0, DateTimeKind.Utc);
        Assert.Equal(120, GamePlayer.GetLoginTime());
        _utc = _utc.AddMinutes(2);
        Assert.Equal(0, GamePlayer.GetLoginTime());
        GamePlayer.SetLoginTime(60);
        Assert.Equal(60, GamePlayer.GetLoginTime());
        Assert.Equal(new DateTimeOffset(_utc).ToUnixTimeSeconds(), LocalStorage.Read<List<long>>("login_time_10001")![0]);

        // A short record starts again.
        LocalStorage.Write("login_time_10001", new List<long> { 5 });
        GamePlayer.SetLoginTime(30);
        Assert.Equal(30, GamePlayer.GetLoginTime());
    }

    [Theory]
    [InlineData(1, 1, 3, true)]
    [InlineData(1, 0, 3, false)]
    [InlineData(0, 1, 0, false)]
    public void The_daily_reset_answer_resets_only_on_res_one_and_always_keeps_the_next_reset_time(int code, int res, int expectedMode, bool resets)
    {
        using var lua = new LuaHarness().Open();
        lua.Eval("require('game/server').register({ rpc_try_everydayreset = function() return " + code + ", { res = " + res
                 + ", mode = 3, nextResetTime = -5 } end, rpc_get_playervalues = function() return 1, { maxOpenMaze = 300007 } end }) return 1");
        int events = 0;
        GameEventCenter.AddListener(GameEventNames.resetEveryDayData, _ => events++);

        GamePlayer.TryResetEveryday(null);
        Assert.Equal(0, GamePlayer.EveryDayResetMgr.NextResetTime);

        GamePlayer.selectPlayer = true;
        GamePlayer.TryResetEveryday(null);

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
        Assert.Equal(0, Net.PendingCount);
        Assert.Equal(0, Net.PendingOfflineCount);
    }
}
