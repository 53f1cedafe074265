/*
 * Covers two separate server paths, each with its own prepared state. ArchivePatchBench builds a
 * stored MessagePack map and a compressed diff once, and Patch runs both through ArchiveBlobs on
 * each call. RankListBench fills a database in a temporary folder, queries it through
 * SocialServerCommands under a fixed clock, and removes the folder at the end. Random data comes
 * from fixed seeds, so the bytes and points repeat from run to run.
 */
using System.Buffers;
using System.Data.Common;
using BenchmarkDotNet.Attributes;
using MessagePack;
using Microsoft.Extensions.Logging.Abstractions;
using Salvo.Game.Protocol;
using Salvo.GameServer;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Archives;
using Salvo.GameServer.Social;
using Salvo.GameServer.Storage;

namespace Salvo.Bench.Server;

/// <summary>The server's side of an incremental archive upload of a 1 MiB blob: inflate the diff, patch, hash.</summary>
[MemoryDiagnoser]
public class ArchivePatchBench
{
    private byte[] _stored = null!;
    private byte[] _diffGz = null!;

    [GlobalSetup]
    public void Setup()
    {
        // 2,000 top-level entries of about 500 bytes: a save of about 1 MiB.
        var rng = new Random(5);
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        // The header count must match the pairs written below. A pair takes 7 bytes for the key
        // and 503 for the payload, so the blob is 3 + 2000 * 510 = 1,020,003 bytes.
        writer.WriteMapHeader(2000);
        for (int i = 0; i < 2000; i++)
        {
            writer.Write("k" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture));
            byte[] payload = new byte[500];
            rng.NextBytes(payload);
            writer.Write(payload);
        }

        // The writer holds bytes back until Flush; reading WrittenSpan before it could miss the
        // tail.
        writer.Flush();
        _stored = buffer.WrittenSpan.ToArray();

        var diff = new ArrayBufferWriter<byte>();
        var d = new MessagePackWriter(diff);
        d.WriteMapHeader(2);
        d.Write("del");
        d.WriteArrayHeader(1);
        d.Write("k00001");
        d.Write("set");
        d.WriteMapHeader(20);
        for (int i = 0; i < 20; i++)
        {
            // Sets k00000, k00090 and so on up to k01710. These keys all exist in the stored map,
            // so each one replaces a 500-byte payload with a small integer, and none is the
            // deleted k00001.
            d.Write("k" + (i * 90).ToString("D5", System.Globalization.CultureInfo.InvariantCulture));
            d.Write(i);
        }

        d.Flush();
        _diffGz = ArchiveBlobs.Gzip(diff.WrittenSpan);
    }

    [Benchmark(Description = "1 MiB blob: inflate a diff, patch and hash")]
    public string Patch()
    {
        byte[] diff = ArchiveBlobs.Gunzip(_diffGz)!;
        byte[] patched = ArchiveBlobs.ApplyDiff(_stored, diff)!;
        return ArchiveBlobs.Hash(patched);
    }
}

/// <summary>The top-100 list of a season with 100,000 ranked players, on the default SQLite store.</summary>
[MemoryDiagnoser]
public class RankListBench
{
    private string _folder = null!;
    private ServerDatabase _db = null!;
    private SocialServerCommands _social = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each run its own folder, so Cleanup can delete it whole without touching
        // another run's data.
        _folder = Path.Combine(Path.GetTempPath(), "salvo-rank-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var options = new ServerOptions { DataFolder = _folder };
        _db = new ServerDatabase(options, NullLogger<ServerDatabase>.Instance);
        _db.InitializeAsync().GetAwaiter().GetResult();
        // One transaction spans all the inserts, since SQLite would otherwise commit each of the
        // 100,000 rows separately.
        using (DbConnection c = _db.OpenAsync().GetAwaiter().GetResult())
        using (DbTransaction tx = c.BeginTransaction())
        {
            var rng = new Random(3);
            for (int i = 0; i < 100_000; i++)
            {
                // Round points fall in 0 to 4999, so about 20 players share each value and the
                // ranking has many ties to order.
                ServerDatabase.ExecuteAsync(c, tx,
                    "INSERT INTO battle_points (pid, season, round_points, history_points, name, head_id, area, hero_id, level) VALUES (@p, 0, @r, @h, 'p', 0, '', 1, 1)",
                    CancellationToken.None, ("@p", 100_000L + i), ("@r", rng.Next(0, 5000)), ("@h", rng.Next(0, 50000))).GetAwaiter().GetResult();
            }

            tx.Commit();
        }

        // The rows carry season 0, and the clock stands still 60 seconds after the season epoch,
        // so the season cannot roll over during a long run.
        var time = new FixedTime(options.SeasonEpoch + 60);
        _social = new SocialServerCommands(_db, new AccountStore(_db, time), new HeadTable(NullLogger<HeadTable>.Instance), options, time, NullLogger<SocialServerCommands>.Instance,
            new Salvo.GameServer.Battle.OnlinePlayers(NullLogger<Salvo.GameServer.Battle.OnlinePlayers>.Instance),
            new Salvo.GameServer.Commands.MazeStages(NullLogger<Salvo.GameServer.Commands.MazeStages>.Instance),
            new Salvo.GameServer.Battle.BattleRows(options, NullLogger<Salvo.GameServer.Battle.BattleRows>.Instance));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The database closes first, because files still open can block the folder's deletion.
        _db.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, true);
    }

    [Benchmark(Description = "top 100 of 100,000 this season")]
    public int Top() => _social.TopAsync(RankType.Round, CancellationToken.None).GetAwaiter().GetResult().Count;

    private sealed class FixedTime(long unix) : TimeProvider
    {
        /// <summary>
        /// Only the wall clock is fixed; timestamps and timers still come from the base
        /// TimeProvider.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(unix);
    }
}
