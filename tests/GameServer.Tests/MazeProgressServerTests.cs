/*
 * Follows a role's furthest open stage as wins are reported through the game client's mission-end
 * command. LogIn runs the whole login chain, End reports one result and LatestOpen asks the server
 * where the role stands; OpenOfRole changes account and role on the same connection. The server
 * runs on a manual clock, because a win opens the next stage only if enough time has passed for it
 * to have been played. Identity lives in the static Net, so calls go out for whichever role was
 * selected last. The last test checks the stage arithmetic without a server.
 */
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>A role's maze progress on the server, through the game's own client: where a new role starts and what a mission end opens.</summary>
[Collection(GameClientCollection.Name)]
public sealed class MazeProgressServerTests
{
    private static (int Ret, R? Answer) Call<R>(GameClient client, Action<RpcCallback<R>> send) => LoginCommandTests.Call(client, send);

    /// <summary>
    /// Returns a connected client whose role is already entered; the caller disposes it. The
    /// password is made from the account name, so OpenOfRole can log in to the same account again
    /// later.
    /// </summary>
    private static GameClient LogIn(TestServer server, string account)
    {
        StartupState.ResetProcess();
        var client = new GameClient();
        client.Connect(server.GamePort);
        bool finished = false;
        Startwidget.SetFinishNotify(() => finished = true);
        Startwidget.LoginGame(account, "pw-" + account);
        Assert.True(client.Until(() => finished), "the login chain of " + account + " did not finish");
        return client;
    }

    // The server's clock: each win comes a stage's least run after the last, as played.
    private static readonly ManualTime Clock = new();

    /// <summary>
    /// Reports one mission result, sent as res 0 for a win and 1 for a loss. With advance false the
    /// caller decides how much time has passed.
    /// </summary>
    private static s2c_rpc_mission_end End(GameClient client, int missionId, bool passed, bool advance = true)
    {
        if (advance)
        {
            // Five minutes is meant to be longer than any least run used here. It moves only the
            // shared Clock and has no effect on a server that was started with another one.
            Clock.Advance(TimeSpan.FromMinutes(5));
        }

        (int ret, s2c_rpc_mission_end? answer) = Call<s2c_rpc_mission_end>(client, cb => Net.RpcPlayer(MissionPass.EndCommand,
            new c2s_rpc_mission_end { missionId = missionId, res = passed ? 0 : 1 }, cb));
        // The command itself succeeds for a lost mission or one beyond the open stage too; what it
        // changed is read from the answer.
        Assert.Equal(1, ret);
        return answer!;
    }

    /// <summary>The open stage of the first role of <paramref name="account"/> (made if it has none), in a session of its own.</summary>
    private static int OpenOfRole(GameClient client, string account)
    {
        // The order matters: the login's name and key go into Net before the account calls, and
        // the selected role's pid and key go in before the role call at the end.
        s2c_rpc_login login = Call<s2c_rpc_login>(client, cb => Net.RpcAny(LoginCommands.Login, new c2s_rpc_login { name = account, pass = "pw-" + account }, cb)).Answer!;
        (Net._name, Net._secretKey) = (login.name!, login.secret_key!);
        s2c_rpc_get_player_list_item[] roles = Call<s2c_rpc_get_player_list>(client, cb => Net.RpcUser(LoginCommands.GetPlayerList, new s2c_rpc_empty_ret(), cb)).Answer!.data!;
        // The first listed role is used again, so a second visit finds the progress of the first;
        // one is made only for an account that has none.
        long pid = roles.Length > 0
            ? (long)roles[0].pid
            : Call<s2c_rpc_create_player>(client, cb => Net.RpcUser(LoginCommands.CreatePlayer, new c2s_rpc_create_player { nick = account, hero_id = 1 }, cb)).Answer!.pid;
        s2c_rpc_select_player chosen = Call<s2c_rpc_select_player>(client, cb => Net.RpcUser(LoginCommands.SelectPlayer, new c2s_rpc_select_player { pid = pid }, cb)).Answer!;
        (Net._pid, Net._playerSecretKey) = (chosen.pid.ToString(System.Globalization.CultureInfo.InvariantCulture), chosen.secret_key!);
        return LatestOpen(client);
    }

    /// <summary>
    /// Asks for the role whose pid and player key are in Net at this moment.
    /// </summary>
    private static int LatestOpen(GameClient client)
        => Call<s2c_rpc_get_latest_mission_id>(client, cb => Net.RpcPlayer(LoginCommands.GetLatestMissionId, new c2s_rpc_get_latest_mission_id(), cb)).Answer!.maxOpenMaze;

    [Fact]
    public async Task A_new_role_starts_at_the_first_stage_and_only_a_won_furthest_stage_opens_the_next_through_both_modes()
    {
        // The server must run on the same Clock that End moves, or the wins below would all seem
        // to come at once.
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000, time: Clock);
        GameClient client = LogIn(server, "ann");
        Assert.Equal(300001, GamePlayer.maxOpenMaze);

        // (mission, won, the open stage after it, a stage opened)
        (int Mission, bool Won, int Open, bool Opened)[] road =
        [
            (300002, true, 300001, false),  // beyond the open stage
            (10101, false, 300001, false),  // lost
            (10101, true, 300002, true),    // the first story mission is stage 1-1
            (300001, true, 300002, false),  // won before
            (300002, true, 300003, true),
        ];
        foreach ((int mission, bool won, int open, bool opened) in road)
        {
            s2c_rpc_mission_end answer = End(client, mission, won);
            // newMission is 1 only when this win opened a stage, and ret repeats the result that
            // was sent. Winning 300001 again after 10101 leaves 300002 open, since both stand for
            // the first stage.
            Assert.Equal((open, opened ? 1 : 0, won ? 0 : 1), (answer.progress!.maxOpenMaze, answer.newMission, answer.ret));
            Assert.Equal(100001, answer.progress.firstProced);
        }

        // The road above ended with 300003 open, so eight wins finish the normal stages, and the
        // win at 300010 opens the first hard one, 310001.
        for (int stage = 300003; stage <= 300010; stage++)
        {
            End(client, stage, true);
        }

        Assert.Equal(310001, LatestOpen(client));
        for (int stage = 310001; stage <= 310010; stage++)
        {
            End(client, stage, true);
        }

        // The last hard stage has none after it.
        Assert.Equal(310010, LatestOpen(client));
        // Winning the last stage again leaves the progress where it is and does not step to a
        // number that has no stage.
        Assert.Equal(310010, End(client, 310010, true).progress!.maxOpenMaze);

        // Another role of another account has its own progress; ann's is kept for her next login.
        using (client)
        {
            // The same connection logs in as another account whose role is new, and then goes back
            // to ann.
            Assert.Equal(300001, OpenOfRole(client, "bea"));
            Assert.Equal(310010, OpenOfRole(client, "ann"));
        }
    }

    [Fact]
    public async Task Forged_wins_in_a_row_open_one_stage_a_least_run()
    {
        // A clock of its own, so that only this test decides how much time passes between wins.
        var clock = new ManualTime();
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000, time: clock);
        using GameClient client = LogIn(server, "cid");

        // The first win opens the next stage; nineteen more at once open nothing.
        Assert.Equal(1, End(client, 10101, true).newMission);
        // One second is less than the stage's least run, so the next win comes too soon.
        clock.Advance(TimeSpan.FromSeconds(1));
        // 300002 is open but won too early, and the stages after it are not open yet, so none of
        // these wins may open anything.
        for (int stage = 300002; stage <= 300010; stage++)
        {
            Assert.Equal(0, End(client, stage, true, advance: false).newMission);
        }

        Assert.Equal(300002, LatestOpen(client));
        Assert.True(server.Log.Contains("under its least run"));

        // Once the stage could have been played, its win opens the next.
        double least = Math.Max(server.Host.Services.GetRequiredService<ServerOptions>().MinStageSeconds,
            server.Host.Services.GetRequiredService<Salvo.GameServer.Battle.BattleRows>().PassNeeds(300002).Select(n => n.Seconds).DefaultIfEmpty(0).Max());
        // least is the larger of the server's general minimum and the longest time the stage's own
        // pass needs ask for, or 0 if it has none.
        clock.Advance(TimeSpan.FromSeconds(least));
        Assert.Equal(1, End(client, 300002, true, advance: false).newMission);
        Assert.Equal(300003, LatestOpen(client));
    }
    [Fact]
    public void A_claimed_stage_is_held_to_the_furthest_a_role_could_have_opened_since_it_began()
    {
        var stages = new Commands.MazeStages(Microsoft.Extensions.Logging.Abstractions.NullLogger<Commands.MazeStages>.Instance);
        var rows = new Salvo.GameServer.Battle.BattleRows(new ServerOptions(), Microsoft.Extensions.Logging.Abstractions.NullLogger<Salvo.GameServer.Battle.BattleRows>.Instance);
        // The last argument is the general minimum in seconds for a stage, which is why first
        // cannot be below 20.
        double first = Commands.MazeStages.LeastRun(300001, rows, 20);
        // Times add up: reaching 300003 takes a least run of 300001 and then one of 300002.
        double second = first + Commands.MazeStages.LeastRun(300002, rows, 20);
        Assert.True(first >= 20);
        // A claim of 300003 is held to 300001 at the start, to 300002 once first has passed, and
        // is granted at exactly second but not half a second sooner. More time does not lift it
        // above the claim. A claim of the last hard stage after one run is also cut to 300002.
        // Numbers that are not maze stages, such as the story mission 10101, give 0.
        foreach ((int claimed, double seconds, int held) in new[]
        {
            (300003, 0.0, 300001), (300003, first, 300002), (300003, second - 0.5, 300002), (300003, second, 300003), (300003, 1e9, 300003),
            (stages.HardFirst, 1e9, stages.HardFirst), (stages.HardLast, first, 300002), (999_999, 1e9, 0), (10101, 1e9, 0),
        })
        {
            Assert.Equal(held, stages.HeldStage(claimed, seconds, rows, 20));
        }
    }
}
