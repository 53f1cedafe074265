using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Storage;

namespace Salvo.GameServer.Commands;

/// <summary>
/// The maze's stages as the game's mission table ("mission.tab", shipped beside the server) lists them: the normal
/// stages (chapter type Maze), then the hard ones (MazeHard), each a run of ids; and the first generated floor.
/// </summary>
public sealed class MazeStages
{
    public const string FileName = "mission.tab";

    /// <summary>The story missions that are maze stages as well: the first story mission is stage 1-1.</summary>
    private static readonly Dictionary<int, int> StoryStages = new() { [10101] = 300001 };

    public MazeStages(ILogger<MazeStages> log)
        : this(Path.Combine(AppContext.BaseDirectory, FileName), log)
    {
    }

    public MazeStages(string path, ILogger log)
    {
        var normal = new List<int>();
        var hard = new List<int>();
        var proced = new List<int>();
        if (File.Exists(path))
        {
            Read(path, log, normal, hard, proced);
        }
        else
        {
            log.LogError("no mission table at {Path}: the maze has no stages and no role opens one", path);
        }

        (NormalFirst, NormalLast) = Range(normal);
        (HardFirst, HardLast) = Range(hard);
        FirstProced = proced.Count == 0 ? 0 : proced.Min();
        if (normal.Count > 0 && normal.Count != NormalLast - NormalFirst + 1 || hard.Count > 0 && hard.Count != HardLast - HardFirst + 1)
        {
            log.LogError("mission table {Path}: the maze stages are not one run of ids per mode ({Normal} normal, {Hard} hard)", path, normal.Count, hard.Count);
        }
    }

    // When each player last opened a stage: the next opens only after the least run of the stage it won.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, DateTimeOffset> _openedAt = new();

    public int NormalFirst { get; }

    public int NormalLast { get; }

    public int HardFirst { get; }

    public int HardLast { get; }

    /// <summary>The first floor of the generated campaign (the lowest generated mission).</summary>
    public int FirstProced { get; }

    /// <summary>The stage a new role has open: the first normal stage.</summary>
    public int FirstOpen => NormalFirst;

    /// <summary>The maze stage a mission wins: its own id, or the stage a story mission stands for.</summary>
    public static int StageOf(int missionId) => StoryStages.TryGetValue(missionId, out int stage) ? stage : missionId;

    /// <summary>
    /// The stage after <paramref name="stage"/>: the next of its mode, the first hard stage after the last normal one,
    /// none (0) after the last hard stage or for an id outside the two modes.
    /// </summary>
    public int Next(int stage)
    {
        if (stage >= NormalFirst && stage < NormalLast)
        {
            return stage + 1;
        }

        if (stage == NormalLast && NormalLast != 0)
        {
            return HardFirst;
        }

        return stage >= HardFirst && stage < HardLast ? stage + 1 : 0;
    }

    /// <summary>
    /// Whether a win of <paramref name="stage"/> at <paramref name="now"/> may open the next stage: the player's last
    /// opening lies at least the stage's least run back (its pass road's delays from the rows, at least the floor).
    /// The stage's entry is the client's own, so this time is what bounds a run of forged wins.
    /// </summary>
    public bool RanLongEnough(long pid, int stage, DateTimeOffset now, Battle.BattleRows rows, double floor, out double least)
    {
        least = LeastRun(stage, rows, floor);
        return !_openedAt.TryGetValue(pid, out DateTimeOffset last) || (now - last).TotalSeconds >= least;
    }

    /// <summary>The least run of a stage: its pass road's delays from the rows, at least the floor.</summary>
    public static double LeastRun(int stage, Battle.BattleRows rows, double floor)
    {
        double least = floor;
        foreach (Battle.PassNeed need in rows.PassNeeds(stage))
        {
            least = Math.Max(least, need.Seconds);
        }

        return least;
    }

    // The stages in the order they open, each with the least time from a new role's start to its opening.
    private (int Stage, double Seconds)[]? _openings;

    /// <summary>
    /// The furthest of <paramref name="claimed"/> and the stages a role could have open <paramref name="seconds"/>
    /// after it began, winning each stage in its least run: a claim that is not a maze stage gives 0.
    /// </summary>
    public int HeldStage(int claimed, double seconds, Battle.BattleRows rows, double floor)
    {
        (int Stage, double Seconds)[] openings = _openings ??= Openings(rows, floor);
        int at = Array.FindIndex(openings, o => o.Stage == claimed);
        if (at < 0)
        {
            return 0;
        }

        while (at > 0 && openings[at].Seconds > seconds)
        {
            at--;
        }

        return openings[at].Stage;
    }

    private (int, double)[] Openings(Battle.BattleRows rows, double floor)
    {
        var openings = new List<(int, double)>();
        double seconds = 0;
        for (int stage = FirstOpen; stage != 0 && openings.Count < 10_000; stage = Next(stage))
        {
            openings.Add((stage, seconds));
            seconds += LeastRun(stage, rows, floor);
        }

        return [.. openings];
    }

    public void Opened(long pid, DateTimeOffset now) => _openedAt[pid] = now;

    private static (int First, int Last) Range(List<int> ids) => ids.Count == 0 ? (0, 0) : (ids.Min(), ids.Max());

    private static void Read(string path, ILogger log, List<int> normal, List<int> hard, List<int> proced)
    {
        int idColumn = -1;
        int typeColumn = -1;
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.TrimStart('\uFEFF');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] cells = line.Split('\t');
            if (idColumn < 0)
            {
                idColumn = Array.IndexOf(cells, "id");
                typeColumn = Array.IndexOf(cells, "chapterType");
                if (idColumn < 0 || typeColumn < 0)
                {
                    log.LogError("mission table {Path}: the header has no id or chapterType column", path);
                    return;
                }

                continue;
            }

            if (cells.Length <= Math.Max(idColumn, typeColumn))
            {
                continue;
            }

            if (!int.TryParse(cells[idColumn], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            {
                log.LogWarning("mission table {Path}: row id \"{Id}\" is not a number; left out", path, LogText.Printable(cells[idColumn]));
                continue;
            }

            List<int>? list = cells[typeColumn] switch
            {
                "Maze" => normal,
                "MazeHard" => hard,
                "Proced" => proced,
                _ => null,
            };
            list?.Add(id);
        }
    }
}

/// <summary>
/// A role's maze progress: the furthest stage it has open, the first normal stage for a new role. A passed mission
/// that is the role's furthest open stage (a story mission counting as its stage) opens the stage after it; stages
/// already won, stages beyond the open one and lost missions change nothing.
/// </summary>
public static class MissionServerCommands
{
    public const int NoPlayer = -1;

    /// <summary>A result of a mission other than the one the player's room plays.</summary>
    public const int NotEntered = -2;

    public static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_mission_end, s2c_rpc_mission_end>(Salvo.Game.Missions.MissionPass.EndCommand, SessionKind.Player, EndAsync);
    }

    /// <summary>The player of a player session (its owner is the pid), 0 for none.</summary>
    public static long SessionPid(RpcContext context)
        => context.Session != null && long.TryParse(context.Session.Owner, NumberStyles.None, CultureInfo.InvariantCulture, out long pid) ? pid : 0;

    /// <summary>The furthest maze stage <paramref name="pid"/> has open.</summary>
    public static async Task<int> OpenStageAsync(RpcContext context, long pid)
    {
        int first = context.Services.GetRequiredService<MazeStages>().FirstOpen;
        await using DbConnection db = await context.Services.GetRequiredService<ServerDatabase>().OpenAsync(context.Cancel).ConfigureAwait(false);
        return await ReadAsync(db, null, pid, first, context.Cancel).ConfigureAwait(false);
    }

    private static async Task<int> ReadAsync(DbConnection db, DbTransaction? tx, long pid, int first, CancellationToken cancel)
    {
        await using DbCommand command = db.CreateCommand();
        command.Transaction = tx;
        command.CommandText = "SELECT max_open_maze FROM maze_progress WHERE pid = @p";
        DbParameter p = command.CreateParameter();
        p.ParameterName = "@p";
        p.Value = pid;
        command.Parameters.Add(p);
        object? value = await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        return value == null || value is DBNull ? first : Convert.ToInt32(value, CultureInfo.InvariantCulture);
    }

    private static async ValueTask<(int, s2c_rpc_mission_end?)> EndAsync(RpcContext context, c2s_rpc_mission_end? request)
    {
        long pid = SessionPid(context);
        if (pid == 0 || request == null)
        {
            return (NoPlayer, null);
        }

        // The game server answers no mission entry of its own: the one entry it knows is the mission of the room the
        // player was matched into. While the player is in a room, a result of any other mission is not its to report.
        if (context.Services.GetService<Battle.ZoneDispatcher>()?.RoomOf(pid) is { } room && room.MissionId != request.missionId)
        {
            context.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(MissionServerCommands))
                .LogWarning("player {Pid} ended mission {Mission} while its room {Room} plays {RoomMission}: dropped", pid, request.missionId, room.Id, room.MissionId);
            return (NotEntered, null);
        }

        MazeStages stages = context.Services.GetRequiredService<MazeStages>();
        bool passed = request.res == 0;
        int stage = MazeStages.StageOf(request.missionId);
        DateTimeOffset now = context.Services.GetRequiredService<TimeProvider>().GetUtcNow();
        ServerOptions options = context.Services.GetRequiredService<ServerOptions>();
        bool opens = passed;
        if (passed && !stages.RanLongEnough(pid, stage, now, context.Services.GetRequiredService<Battle.BattleRows>(), options.MinStageSeconds, out double least))
        {
            context.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(MissionServerCommands))
                .LogWarning("player {Pid} won maze stage {Stage} under its least run of {Least} s after the last: nothing opened", pid, stage, least);
            opens = false;
        }

        (int open, bool opened) = await context.Services.GetRequiredService<ServerDatabase>().WriteAsync(async (db, tx, cancel) =>
        {
            int current = await ReadAsync(db, tx, pid, stages.FirstOpen, cancel).ConfigureAwait(false);
            int next = opens && stage == current ? stages.Next(stage) : 0;
            if (next == 0)
            {
                return (current, false);
            }

            await using DbCommand command = db.CreateCommand();
            command.Transaction = tx;
            command.CommandText = "INSERT INTO maze_progress (pid, max_open_maze) VALUES (@p, @m) "
                                  + "ON CONFLICT (pid) DO UPDATE SET max_open_maze = excluded.max_open_maze";
            AddParameter(command, "@p", pid);
            AddParameter(command, "@m", next);
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return (next, true);
        }, context.Cancel).ConfigureAwait(false);
        if (opened)
        {
            stages.Opened(pid, now);
            context.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(MissionServerCommands))
                .LogInformation("player {Pid} won maze stage {Stage}: stage {Next} is open", pid, stage, open);
        }

        // The client stores every progress member as it comes, so each holds the role's own value; chapter type 0
        // leaves its story and easy missions alone.
        return (ResultCodes.Ok, new s2c_rpc_mission_end
        {
            ret = passed ? 0 : 1,
            newMission = opened ? 1 : 0,
            items = [],
            lost = [],
            progress = new s2c_rpc_mission_end_progress
            {
                missionId = request.missionId,
                firstProced = stages.FirstProced,
                maxOpenMaze = open,
            },
        });
    }

    private static void AddParameter(DbCommand command, string name, object value)
    {
        DbParameter p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }
}
