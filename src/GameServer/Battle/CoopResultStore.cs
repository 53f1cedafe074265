/*
 * Stores finished co-op rooms and reads them back through the server's shared database wrapper. A
 * record is split over two tables: coop_results holds the room's totals, and coop_result_members
 * points back to it through result_id. WriteAsync fills both inside the transaction it is handed,
 * so a failure on any member undoes the room's row too. OfPlayerAsync goes the other way, finding
 * rooms through the member table and then loading each room's members. The class keeps no state
 * beyond the database handle.
 */
using System.Data.Common;
using System.Globalization;
using Salvo.GameServer.Storage;

namespace Salvo.GameServer.Battle;

/// <summary>The co-op rooms' records in the server's database (SQLite or PostgreSQL): one row a room, one a member.</summary>
public sealed class CoopResultStore(ServerDatabase db)
{
    /// <summary>Writes a room's record and its members in one transaction.</summary>
    public Task WriteAsync(CoopResult result, CancellationToken cancel) => db.WriteAsync(async (c, tx, ct) =>
    {
        // The room's row goes in before its members because they refer to its id. Times are stored
        // as Unix milliseconds, so an offset other than UTC and anything finer than a millisecond
        // are not kept.
        await ServerDatabase.ExecuteAsync(c, tx,
            "INSERT INTO coop_results (id, room, mission_id, outcome, started_at, ended_at, hero_deaths, monster_deaths, revives) "
            + "VALUES (@id, @room, @mission, @outcome, @started, @ended, @heroes, @monsters, @revives)",
            ct, ("@id", result.Id), ("@room", result.Room), ("@mission", result.MissionId), ("@outcome", result.Outcome),
            ("@started", result.StartedAt.ToUnixTimeMilliseconds()), ("@ended", result.EndedAt.ToUnixTimeMilliseconds()),
            ("@heroes", result.HeroDeaths), ("@monsters", result.MonsterDeaths), ("@revives", result.Revives)).ConfigureAwait(false);
        // A room without members still gets its row: LastRoomAsync counts it, but OfPlayerAsync
        // cannot find it, as its join needs a member row.
        foreach (CoopMemberResult m in result.Members)
        {
            await ServerDatabase.ExecuteAsync(c, tx, "INSERT INTO coop_result_members (result_id, pid, reported) VALUES (@id, @pid, @reported)",
                ct, ("@id", result.Id), ("@pid", m.Pid), ("@reported", m.Reported)).ConfigureAwait(false);
        }
    }, cancel);

    /// <summary>The largest room number a record names (0 for none): a restarted server numbers its rooms on from it.</summary>
    public async Task<int> LastRoomAsync(CancellationToken cancel)
    {
        await using DbConnection c = await db.OpenAsync(cancel).ConfigureAwait(false);
        // MAX over an empty table still returns one row, holding NULL, which arrives as DBNull.
        object? last = await ServerDatabase.ScalarAsync(c, null, "SELECT MAX(room) FROM coop_results", cancel).ConfigureAwait(false);
        // The two databases may hand back integers of different widths, so the value is converted
        // rather than cast.
        return last is null or DBNull ? 0 : Convert.ToInt32(last, CultureInfo.InvariantCulture);
    }

    /// <summary>The records of the rooms <paramref name="pid"/> played in, the latest first.</summary>
    public async Task<List<CoopResult>> OfPlayerAsync(long pid, CancellationToken cancel)
    {
        var rows = new List<CoopResult>();
        await using DbConnection c = await db.OpenAsync(cancel).ConfigureAwait(false);
        // The id breaks ties between rooms that ended in the same millisecond, which keeps the
        // order stable.
        await using (DbCommand command = ServerDatabase.Command(c, null,
            "SELECT r.id, r.room, r.mission_id, r.outcome, r.started_at, r.ended_at, r.hero_deaths, r.monster_deaths, r.revives "
            + "FROM coop_results r JOIN coop_result_members m ON m.result_id = r.id WHERE m.pid = @p ORDER BY r.ended_at DESC, r.id", ("@p", pid)))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                // Columns are read by position and must follow the SELECT's order. Members stay
                // empty until the second pass.
                rows.Add(new CoopResult(reader.GetString(0), Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture), Convert.ToInt32(reader.GetValue(2), CultureInfo.InvariantCulture), reader.GetString(3),
                    DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader.GetValue(4), CultureInfo.InvariantCulture)), DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader.GetValue(5), CultureInfo.InvariantCulture)),
                    Convert.ToInt32(reader.GetValue(6), CultureInfo.InvariantCulture), Convert.ToInt32(reader.GetValue(7), CultureInfo.InvariantCulture), Convert.ToInt32(reader.GetValue(8), CultureInfo.InvariantCulture), []));
            }
        }

        // Runs only after the first reader is disposed, since a connection may refuse a second
        // command while a reader is open. It costs one query per room.
        for (int i = 0; i < rows.Count; i++)
        {
            var members = new List<CoopMemberResult>();
            await using (DbCommand command = ServerDatabase.Command(c, null, "SELECT pid, reported FROM coop_result_members WHERE result_id = @id ORDER BY pid", ("@id", rows[i].Id)))
            await using (DbDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
            {
                while (await reader.ReadAsync(cancel).ConfigureAwait(false))
                {
                    members.Add(new CoopMemberResult(Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture), Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture)));
                }
            }

            // Replaces the entry by index with a copy that carries the members, so the list keeps
            // its order.
            rows[i] = rows[i] with { Members = members };
        }

        return rows;
    }
}
