using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Social;
using Salvo.GameServer.Storage;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer.Archives;

/// <summary>
/// The cloud archives: the local server's user and global blobs per account and its role blobs per role of the
/// account, each kept with its hash and save counter, and the device the account's archives are bound to.
/// Every upload is checked: it must inflate within the size cap, its hash is recomputed and must match, and a
/// role it names must be one of the session account's.
/// </summary>
public sealed class ArchiveServerCommands
{
    public const string User = "user";
    public const string Global = "global";
    public const string Player = "player";

    /// <summary>The user (or role) archive on the server is newer, or the upload needs the whole blob.</summary>
    public const int Second = 2;
    public const int Third = 3;
    public const int Refused = -1;
    public const int HashMismatch = -2;
    public const int ForeignRole = -3;
    public const int TooLarge = -4;

    /// <summary>
    /// The archives with this upload would make a download answer over one frame: the client could never get
    /// them back, so the upload is refused and the player keeps the archive the server has.
    /// </summary>
    public const int DownloadTooLarge = ArchiveCommands.DownloadTooLarge;

    private readonly ServerDatabase _db;
    private readonly TimeProvider _time;
    private readonly ILogger<ArchiveServerCommands> _log;
    private readonly KeyedLocks _accountLocks = new();

    // Those waiting for a role's next upload, by account and role.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string, long), TaskCompletionSource> _roleUploads = new();

    public ArchiveServerCommands(ServerDatabase db, TimeProvider time, ILogger<ArchiveServerCommands> log)
    {
        _db = db;
        _time = time;
        _log = log;
    }

    public static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_check_user_archives, s2c_rpc_empty_ret>(ArchiveCommands.CheckUserArchives, SessionKind.Account, (c, r) => Of(c).CheckUserAsync(c));
        table.Register<c2s_rpc_download_check, s2c_rpc_empty_ret>(ArchiveCommands.DownloadCheck, SessionKind.Account, (c, r) => Of(c).DownloadCheckAsync(c, r));
        table.Register<c2s_rpc_download_archives, s2c_rpc_download_archives>(ArchiveCommands.DownloadArchives, SessionKind.Account, (c, r) => Of(c).DownloadAsync(c));
        table.MarkLarge(ArchiveCommands.DownloadArchives);
        table.Register<c2s_rpc_upload, s2c_rpc_empty_ret>(ArchiveCommands.UploadArchives, SessionKind.Account, (c, r) => Of(c).UploadAllAsync(c, r));
        table.Register<c2s_rpc_upload_user_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadUserArchives, SessionKind.Account, (c, r) => Of(c).UploadUserAsync(c, r));
        table.Register<c2s_rpc_upload_player_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadPlayerArchives, SessionKind.Player, (c, r) => Of(c).UploadPlayerAsync(c, r));
        table.Register<c2s_rpc_upload_global, s2c_rpc_upload_global>(ArchiveCommands.UploadGlobalArchives, SessionKind.Account, (c, r) => Of(c).UploadGlobalAsync(c, r));
        table.Register<c2s_rpc_confirm_archives, s2c_rpc_empty_ret>(ArchiveCommands.ConfirmUserArchives, SessionKind.Account, (c, r) => Of(c).ConfirmAsync(c, r, User));
        table.Register<c2s_rpc_confirm_archives, s2c_rpc_empty_ret>(ArchiveCommands.ConfirmPlayerArchives, SessionKind.Player, (c, r) => Of(c).ConfirmAsync(c, r, Player));
        table.Register<c2s_rpc_confirm_global, s2c_rpc_empty_ret>(ArchiveCommands.ConfirmGlobalArchives, SessionKind.Account, (c, r) => Of(c).ConfirmGlobalAsync(c, r));
        table.Register<c2s_rpc_bind_upload_device, s2c_rpc_empty_ret>(ArchiveCommands.BindUploadDevice, SessionKind.Account, (c, r) => Of(c).BindAsync(c, r?.device));
    }

    private static ArchiveServerCommands Of(RpcContext context) => context.Services.GetRequiredService<ArchiveServerCommands>();

    private static readonly s2c_rpc_empty_ret Empty = new();

    private long Now => _time.GetUtcNow().ToUnixTimeSeconds();

    private sealed record Stored(string Kind, long Pid, byte[] Blob, string Hash, ulong SaveInc, long UploadTime);

    // ---------------------------------------------------------------- checks and downloads

    private async ValueTask<(int, s2c_rpc_empty_ret?)> CheckUserAsync(RpcContext context)
    {
        Stored? user = await FindAsync(context.Session!.Account, User, 0, context.Cancel, withBlob: false).ConfigureAwait(false);
        return (user == null ? ResultCodes.Ok : Second, Empty);
    }

    private async ValueTask<(int, s2c_rpc_empty_ret?)> DownloadCheckAsync(RpcContext context, c2s_rpc_download_check? request)
    {
        string account = context.Session!.Account;
        string? bound = await BoundDeviceAsync(account, context.Cancel).ConfigureAwait(false);
        if (bound != null && !string.Equals(bound, request?.device, StringComparison.Ordinal))
        {
            return (Third, Empty);
        }

        Stored? user = await FindAsync(account, User, 0, context.Cancel, withBlob: false).ConfigureAwait(false);
        return (user == null || (request?.uSave_inc ?? 0) >= user.SaveInc ? ResultCodes.Ok : Second, Empty);
    }

    private async ValueTask<(int, s2c_rpc_download_archives?)> DownloadAsync(RpcContext context)
    {
        List<Stored> all = await AllAsync(context.Session!.Account, context.Cancel).ConfigureAwait(false);
        s2c_rpc_download_archives? answer = DownloadAnswer(all);
        return answer == null ? (Second, new s2c_rpc_download_archives()) : (ResultCodes.Ok, answer);
    }

    /// <summary>The download of these archives; null when there is no user archive among them.</summary>
    private static s2c_rpc_download_archives? DownloadAnswer(List<Stored> all)
    {
        Stored? user = all.Find(a => a.Kind == User);
        if (user == null)
        {
            return null;
        }

        Stored? global = all.Find(a => a.Kind == Global);
        var roles = new List<s2c_player_archives>();
        foreach (Stored role in all)
        {
            if (role.Kind == Player)
            {
                roles.Add(new s2c_player_archives { pid = role.Pid, data = Down(role.Blob), p_md5 = role.Hash, save_inc = role.SaveInc });
            }
        }

        return new s2c_rpc_download_archives
        {
            udata = Down(user.Blob),
            upload_time = user.UploadTime,
            save_inc = user.SaveInc,
            u_md5 = user.Hash,
            global = global == null ? string.Empty : Down(global.Blob),
            global_hash = global?.Hash ?? string.Empty,
            pdata = [.. roles],
        };
    }

    /// <summary>
    /// Whether the account's download, once <paramref name="writes"/> replace what they replace, still fits one
    /// frame of the client. Worked out exactly only when a bound on its size does not already settle it.
    /// </summary>
    private async Task<bool> DownloadFitsAsync(string account, IReadOnlyList<Stored> writes, CancellationToken cancel)
    {
        // The fast deflate codes incompressible bytes in up to 9 bits each (it does not fall back to stored
        // blocks); Base64 adds a third. The stored blobs are only measured (their Base64 text's length) for this.
        static long Bound(long blobBytes) => ((blobBytes + (blobBytes / 8) + 1024 + 2) / 3 * 4) + 128;
        long bound = 1024;
        foreach (Stored w in writes)
        {
            bound += Bound(w.Blob.LongLength);
        }

        await using (DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false))
        await using (DbCommand command = ServerDatabase.Command(db, null, "SELECT kind, pid, LENGTH(blob) FROM archives WHERE account = @a", ("@a", account)))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                string kind = reader.GetString(0);
                long pid = reader.GetInt64(1);
                if (!writes.Any(w => w.Kind == kind && w.Pid == pid))
                {
                    bound += Bound(Convert.ToInt64(reader.GetValue(2), CultureInfo.InvariantCulture) * 3 / 4);
                }
            }
        }

        if (bound <= FrameAssembler.MaxPayloadBytes)
        {
            return true;
        }

        List<Stored> all = await AllAsync(account, cancel).ConfigureAwait(false);
        all.RemoveAll(a => writes.Any(w => w.Kind == a.Kind && w.Pid == a.Pid));
        all.AddRange(writes);
        s2c_rpc_download_archives? answer = DownloadAnswer(all);
        if (answer == null)
        {
            return true;
        }

        RpcAnswer frame = new(ResultCodes.Ok, CommandTable.AnswerBytes(answer), RpcContext.EmptyNotifyBytes);
        return WireCodec.AnswerFrame(frame, int.MaxValue).Length - CBuffer.FrameHeaderSize <= FrameAssembler.MaxPayloadBytes;
    }

    private static string Down(byte[] blob) => Convert.ToBase64String(ArchiveBlobs.Gzip(blob));

    // ---------------------------------------------------------------- uploads

    /// <summary>A whole blob as uploaded: inflated within the cap and matching its hash, or the refusal code.</summary>
    private static (byte[]? Blob, int Code) Whole(byte[]? gz, string? hash)
    {
        byte[]? blob = ArchiveBlobs.Gunzip(gz);
        if (blob == null)
        {
            return (null, TooLarge);
        }

        return string.Equals(ArchiveBlobs.Hash(blob), hash, StringComparison.OrdinalIgnoreCase) ? (blob, ResultCodes.Ok) : (null, HashMismatch);
    }

    private async ValueTask<(int, s2c_rpc_empty_ret?)> UploadAllAsync(RpcContext context, c2s_rpc_upload? request)
    {
        if (request == null)
        {
            return (Refused, Empty);
        }

        string account = context.Session!.Account;
        var writes = new List<Stored>();
        long now = Now;
        if (request.data != null)
        {
            (byte[]? blob, int code) = Whole(request.data, request.archives_md5);
            if (blob == null)
            {
                return Refuse(account, "user", code);
            }

            writes.Add(new Stored(User, 0, blob, ArchiveBlobs.Hash(blob), request.save_inc, now));
        }

        if (request.global != null)
        {
            (byte[]? blob, int code) = Whole(request.global, request.global_hash);
            if (blob == null)
            {
                return Refuse(account, "global", code);
            }

            writes.Add(new Stored(Global, 0, blob, ArchiveBlobs.Hash(blob), 0, now));
        }

        foreach (c2s_rpc_upload_player role in request.pdata ?? [])
        {
            if (role == null || !await IsAccountRoleAsync(account, role.pid, context.Cancel).ConfigureAwait(false))
            {
                return Refuse(account, "role " + (role?.pid ?? 0), ForeignRole);
            }

            (byte[]? blob, int code) = Whole(role.data, role.archives_md5);
            if (blob == null)
            {
                return Refuse(account, "role " + role.pid, code);
            }

            writes.Add(new Stored(Player, role.pid, blob, ArchiveBlobs.Hash(blob), role.save_inc, now));
        }

        if (!await SaveAsync(account, writes, request.device, context.Cancel).ConfigureAwait(false))
        {
            return Refuse(account, "all", DownloadTooLarge);
        }

        return (ResultCodes.Ok, Empty);
    }

    private ValueTask<(int, s2c_rpc_upload_archives?)> UploadUserAsync(RpcContext context, c2s_rpc_upload_user_archives? request)
        => UploadOneAsync(context, User, 0, request?.device, request?.data, request?.archives_md5, request?.last_archives_md5, request?.incremental ?? false, request?.save_inc ?? 0);

    private async ValueTask<(int, s2c_rpc_upload_archives?)> UploadPlayerAsync(RpcContext context, c2s_rpc_upload_player_archives? request)
    {
        long pid = await SessionRoleAsync(context).ConfigureAwait(false);
        return await UploadOneAsync(context, Player, pid, request?.device, request?.data, request?.archives_md5, request?.last_archives_md5, request?.incremental ?? false, request?.save_inc ?? 0).ConfigureAwait(false);
    }

    private async ValueTask<(int, s2c_rpc_upload_global?)> UploadGlobalAsync(RpcContext context, c2s_rpc_upload_global? request)
    {
        (int code, s2c_rpc_upload_archives? answer) = await UploadOneAsync(context, Global, 0, request?.device, request?.data, request?.data_hash, request?.last_hash, request?.incremental ?? false, 0).ConfigureAwait(false);
        return (code, answer == null ? null : new s2c_rpc_upload_global { upload_time = answer.upload_time, global_hash = answer.archives_md5 });
    }

    /// <summary>
    /// One kind's single upload. 2 when the account is bound to another device; a diff applies only onto the stored
    /// blob whose hash is the one it was taken against, else 3 asks for the whole blob through the confirmation.
    /// </summary>
    private async ValueTask<(int, s2c_rpc_upload_archives?)> UploadOneAsync(RpcContext context, string kind, long pid, string? device,
        byte[]? data, string? hash, string? lastHash, bool incremental, ulong saveInc)
    {
        string account = context.Session!.Account;

        // Only a diff needs the stored blob itself; a whole upload needs its hash and time.
        Stored? stored = await FindAsync(account, kind, pid, context.Cancel, withBlob: incremental).ConfigureAwait(false);
        var answer = new s2c_rpc_upload_archives { upload_time = stored?.UploadTime ?? 0, archives_md5 = stored?.Hash ?? string.Empty };
        string? bound = await BoundDeviceAsync(account, context.Cancel).ConfigureAwait(false);
        if (bound != null && !string.Equals(bound, device, StringComparison.Ordinal))
        {
            return (Second, answer);
        }

        byte[]? inflated = ArchiveBlobs.Gunzip(data);
        if (inflated == null)
        {
            return Refuse(account, kind, TooLarge, answer);
        }

        byte[]? blob = inflated;
        if (incremental)
        {
            if (stored == null || !string.Equals(stored.Hash, lastHash, StringComparison.OrdinalIgnoreCase))
            {
                return (Third, answer);
            }

            blob = ArchiveBlobs.ApplyDiff(stored.Blob, inflated);
            if (blob == null || blob.Length > ArchiveBlobs.MaxBlobBytes || !string.Equals(ArchiveBlobs.Hash(blob), hash, StringComparison.OrdinalIgnoreCase))
            {
                return (Third, answer);
            }
        }
        else if (!string.Equals(ArchiveBlobs.Hash(blob), hash, StringComparison.OrdinalIgnoreCase))
        {
            return Refuse(account, kind, HashMismatch, answer);
        }

        var write = new Stored(kind, pid, blob, ArchiveBlobs.Hash(blob), saveInc, Now);
        if (!await SaveAsync(account, [write], device, context.Cancel).ConfigureAwait(false))
        {
            return Refuse(account, kind, DownloadTooLarge, answer);
        }

        return (ResultCodes.Ok, new s2c_rpc_upload_archives { upload_time = write.UploadTime, archives_md5 = write.Hash });
    }

    private async ValueTask<(int, s2c_rpc_empty_ret?)> ConfirmAsync(RpcContext context, c2s_rpc_confirm_archives? request, string kind)
    {
        if (request == null)
        {
            return (Refused, Empty);
        }

        string account = context.Session!.Account;
        long pid = kind == Player ? await SessionRoleAsync(context).ConfigureAwait(false) : 0;
        return await ReplaceAsync(account, kind, pid, request.archives_md5, request.data, request.upload_md5, request.save_inc, request.device, context.Cancel).ConfigureAwait(false);
    }

    private async ValueTask<(int, s2c_rpc_empty_ret?)> ConfirmGlobalAsync(RpcContext context, c2s_rpc_confirm_global? request)
    {
        if (request == null)
        {
            return (Refused, Empty);
        }

        return await ReplaceAsync(context.Session!.Account, Global, 0, request.global_hash, request.global, request.upload_hash, 0, null, context.Cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// The confirmation: the server's archive is replaced only when it is still the one the upload answer named
    /// (2 otherwise: another device replaced it meanwhile); the account's archives are then bound to this device.
    /// </summary>
    private async Task<(int, s2c_rpc_empty_ret?)> ReplaceAsync(string account, string kind, long pid, string? serverHash, byte[]? data, string? hash,
        ulong saveInc, string? device, CancellationToken cancel)
    {
        Stored? stored = await FindAsync(account, kind, pid, cancel, withBlob: false).ConfigureAwait(false);
        if (!string.Equals(stored?.Hash ?? string.Empty, serverHash ?? string.Empty, StringComparison.OrdinalIgnoreCase))
        {
            return (Second, Empty);
        }

        (byte[]? blob, int code) = Whole(data, hash);
        if (blob == null)
        {
            return Refuse(account, kind, code);
        }

        var write = new Stored(kind, pid, blob, ArchiveBlobs.Hash(blob), saveInc, Now);
        if (!await SaveAsync(account, [write], device, cancel).ConfigureAwait(false))
        {
            return Refuse(account, kind, DownloadTooLarge);
        }

        return (ResultCodes.Ok, Empty);
    }

    private async ValueTask<(int, s2c_rpc_empty_ret?)> BindAsync(RpcContext context, string? device)
    {
        if (string.IsNullOrEmpty(device) || device.Length > 128)
        {
            return (Refused, Empty);
        }

        await SaveAsync(context.Session!.Account, [], device, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, Empty);
    }

    private (int, s2c_rpc_empty_ret?) Refuse(string account, string what, int code) => Refuse(account, what, code, Empty);

    private (int, T?) Refuse<T>(string account, string what, int code, T answer)
        where T : class
    {
        _log.LogWarning("archive upload of {Account} refused ({What}): code {Code}", LogText.Printable(account), what, code);
        return (code, answer);
    }

    // ---------------------------------------------------------------- the save the server holds

    /// <summary>The blob of the player session's role as its last upload left it; null when none was uploaded.</summary>
    public async Task<byte[]?> RoleSaveAsync(RpcContext context)
    {
        long pid = await SessionRoleAsync(context).ConfigureAwait(false);
        return (await FindAsync(context.Session!.Account, Player, pid, context.Cancel).ConfigureAwait(false))?.Blob;
    }

    /// <summary>
    /// A task that completes when the next upload of the player session's role is stored. Taken before the save is
    /// read, so an upload landing between the two is not missed.
    /// </summary>
    public async Task<Task> NextRoleUploadAsync(RpcContext context)
    {
        long pid = await SessionRoleAsync(context).ConfigureAwait(false);
        return _roleUploads.GetOrAdd((context.Session!.Account, pid), _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
    }

    private void RoleUploaded(string account, IReadOnlyList<Stored> writes)
    {
        foreach (Stored w in writes)
        {
            if (w.Kind == Player && _roleUploads.TryRemove((account, w.Pid), out TaskCompletionSource? waiting))
            {
                waiting.SetResult();
            }
        }
    }

    // ---------------------------------------------------------------- store

    /// <summary>The local role id the player session's server player stands for (the device's own id when it was mapped).</summary>
    private async Task<long> SessionRoleAsync(RpcContext context)
    {
        long pid = SocialServerCommands.SessionPid(context);
        await using DbConnection db = await _db.OpenAsync(context.Cancel).ConfigureAwait(false);
        object? client = await ServerDatabase.ScalarAsync(db, null, "SELECT client_pid FROM role_map WHERE account = @a AND pid = @p", context.Cancel,
            ("@a", context.Session!.Account), ("@p", pid)).ConfigureAwait(false);
        return client == null ? pid : Convert.ToInt64(client, CultureInfo.InvariantCulture);
    }

    /// <summary>A role id of an upload belongs to the account: one of its players, or a device role mapped to one.</summary>
    private async Task<bool> IsAccountRoleAsync(string account, long pid, CancellationToken cancel)
    {
        await using DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false);
        object? hit = await ServerDatabase.ScalarAsync(db, null,
            "SELECT 1 FROM players WHERE pid = @p AND account = @a UNION SELECT 1 FROM role_map WHERE account = @a AND client_pid = @p",
            cancel, ("@p", pid), ("@a", account)).ConfigureAwait(false);
        return hit != null;
    }

    private async Task<string?> BoundDeviceAsync(string account, CancellationToken cancel)
    {
        await using DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false);
        return await ServerDatabase.ScalarAsync(db, null, "SELECT device FROM archive_devices WHERE account = @a", cancel, ("@a", account)).ConfigureAwait(false) as string;
    }

    /// <summary>One archive; without <paramref name="withBlob"/> its blob is left empty (and not read).</summary>
    private async Task<Stored?> FindAsync(string account, string kind, long pid, CancellationToken cancel, bool withBlob = true)
    {
        List<Stored> found = await QueryAsync(account, kind, pid, withBlob, cancel).ConfigureAwait(false);
        return found.Count > 0 ? found[0] : null;
    }

    private Task<List<Stored>> AllAsync(string account, CancellationToken cancel) => QueryAsync(account, null, 0, true, cancel);

    private async Task<List<Stored>> QueryAsync(string account, string? kind, long pid, bool withBlob, CancellationToken cancel)
    {
        var list = new List<Stored>();
        await using DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false);
        string sql = "SELECT kind, pid, " + (withBlob ? "blob" : "''") + ", hash, save_inc, upload_time FROM archives WHERE account = @a"
                     + (kind == null ? " ORDER BY kind, pid" : " AND kind = @k AND pid = @p");
        await using DbCommand command = ServerDatabase.Command(db, null, sql, ("@a", account), ("@k", kind), ("@p", pid));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            list.Add(new Stored(reader.GetString(0), reader.GetInt64(1), Convert.FromBase64String(reader.GetString(2)), reader.GetString(3),
                unchecked((ulong)reader.GetInt64(4)), reader.GetInt64(5)));
        }

        return list;
    }

    /// <summary>
    /// Writes the archives and binds the account to the device (when one is given) in one transaction; false,
    /// writing nothing, when the account's download would then no longer fit one frame.
    /// </summary>
    private async Task<bool> SaveAsync(string account, IReadOnlyList<Stored> writes, string? device, CancellationToken cancel)
    {
        using (await _accountLocks.TakeAsync(account, cancel).ConfigureAwait(false))
        {
            if (writes.Count > 0 && !await DownloadFitsAsync(account, writes, cancel).ConfigureAwait(false))
            {
                return false;
            }

            // Plain statements with no reads between them: on PostgreSQL one round trip in place of a transaction's
            // three, for which many uploads at once would otherwise queue at the transactions' pool.
            var statements = new List<(string, (string, object?)[])>(writes.Count + 1);
            foreach (Stored w in writes)
            {
                statements.Add(("INSERT INTO archives (account, kind, pid, blob, hash, save_inc, upload_time) VALUES (@a, @k, @p, @b, @h, @s, @t) "
                    + "ON CONFLICT (account, kind, pid) DO UPDATE SET blob = excluded.blob, hash = excluded.hash, save_inc = excluded.save_inc, upload_time = excluded.upload_time",
                    [("@a", account), ("@k", w.Kind), ("@p", w.Pid), ("@b", Convert.ToBase64String(w.Blob)), ("@h", w.Hash),
                        ("@s", unchecked((long)w.SaveInc)), ("@t", w.UploadTime)]));
            }

            if (!string.IsNullOrEmpty(device) && device.Length <= 128)
            {
                statements.Add(("INSERT INTO archive_devices (account, device) VALUES (@a, @d) ON CONFLICT (account) DO UPDATE SET device = excluded.device",
                    [("@a", account), ("@d", device)]));
            }

            await _db.WriteAllAsync(statements, cancel).ConfigureAwait(false);
            RoleUploaded(account, writes);
            return true;
        }
    }
}
