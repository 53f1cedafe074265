/*
 * Takes the loadout a player publishes, checks it and keeps it in the published_packs table, then
 * answers other players' lookups from that table. PublishAsync judges the bytes with PackFault and
 * writes one row per player: the pack as base64 text, with the outfit id copied into its own
 * column. GetPackAsync and WearingAsync both read that row through StoredAsync; the first decodes
 * the whole pack, the second needs only the outfit column. The reads decode without checking
 * again, so what PublishAsync lets through is what they rely on.
 */
using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Storage;

namespace Salvo.GameServer.Commands;

/// <summary>
/// The loadouts players publish so that others can view them: each player's last pack, as his own local server
/// answered it, kept per server player. A pack that does not decode, is larger than <see cref="MaxPackBytes"/> or
/// breaks the loadout limits is refused; another player's pack and outfit are answered from it, −1 for a player
/// who published none.
/// </summary>
public static class PackServerCommands
{
    /// <summary>
    /// Inclusive, so exactly 65536 bytes still pass. As base64 that is 87384 characters in the pack
    /// column.
    /// </summary>
    public const int MaxPackBytes = 64 * 1024;
    /// <summary>
    /// Equal in value to NoPack, but a publish answers only this one and the two lookups only the
    /// other.
    /// </summary>
    public const int BadRequest = -1;
    public const int NoPack = -1;

    public static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_publish_pack, s2c_rpc_empty_ret>(ItemCommands.PublishPack, SessionKind.Player, PublishAsync);
        table.Register<c2s_rpc_get_pack_attribute, s2c_rpc_get_pack_attribute>("rpc_get_pack_attribute", SessionKind.Player, GetPackAsync);
        table.Register<c2s_rpc_getWearingClothes, s2c_rpc_getWearingClothes>("rpc_getWearingClothes", SessionKind.Player, WearingAsync);
    }

    /// <summary>What is wrong with a published pack, or null when it may be kept.</summary>
    public static string? PackFault(byte[]? bytes, out s2c_rpc_get_pack_attribute? pack)
    {
        // Set before the early returns. It can also be non-null beside a fault, when the pack
        // decodes but breaks a loadout limit, so callers must go by the returned text.
        pack = null;
        if (bytes == null || bytes.Length == 0)
        {
            return "is empty";
        }

        // Checked before decoding, so an oversized body costs no deserialization.
        if (bytes.Length > MaxPackBytes)
        {
            return "is " + bytes.Length + " bytes (at most " + MaxPackBytes + ")";
        }

        try
        {
            pack = ProtocolCodec.Deserialize<s2c_rpc_get_pack_attribute>(bytes);
        }
        catch (MessagePack.MessagePackSerializationException e)
        {
            return "does not decode: " + e.Message;
        }

        // A MessagePack nil decodes to null without an exception, hence the separate null case.
        return pack == null ? "does not decode" : Battle.BattleQueueCommands.LoadoutFault(pack);
    }

    /// <summary>
    /// NumberStyles.None takes digits only: "42" gives 42, while "-5", " 7" or a missing session
    /// gives 0, which callers treat as no player.
    /// </summary>
    private static long SessionPid(RpcContext context)
        => context.Session != null && long.TryParse(context.Session.Owner, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long pid) ? pid : 0;

    private static async ValueTask<(int, s2c_rpc_empty_ret?)> PublishAsync(RpcContext context, c2s_rpc_publish_pack? request)
    {
        long pid = SessionPid(context);
        // A null request passes null bytes on and is refused as empty. No fault therefore means
        // request and pack are both non-null, which the write below depends on.
        string? fault = pid == 0 ? "has no player" : PackFault(request?.pack, out s2c_rpc_get_pack_attribute? pack);
        if (fault != null)
        {
            context.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(PackServerCommands))
                .LogWarning("the pack published by player {Pid} is refused: it {Fault}", pid, fault);
            return (BadRequest, null);
        }

        long now = context.Services.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeSeconds();
        // The conflict clause replaces all three columns together, so a player's outfit id cannot
        // drift from the pack it was taken from. The bytes are stored as received, not serialized
        // again.
        await context.Services.GetRequiredService<ServerDatabase>().ExecuteWriteAsync(
            "INSERT INTO published_packs (pid, pack, fashion_id, published_at) VALUES (@p, @b, @f, @t) "
                + "ON CONFLICT (pid) DO UPDATE SET pack = excluded.pack, fashion_id = excluded.fashion_id, published_at = excluded.published_at",
            context.Cancel, ("@p", pid), ("@b", Convert.ToBase64String(request!.pack!)), ("@f", FashionOf(request!.pack!)), ("@t", now)).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_empty_ret());
    }

    /// <summary>
    /// Decodes the bytes a second time, so call it only with bytes PackFault has passed. A pack
    /// without an outfit gives 0.
    /// </summary>
    private static int FashionOf(byte[] bytes) => ProtocolCodec.Deserialize<s2c_rpc_get_pack_attribute>(bytes).fashion?.id ?? 0;

    private static async Task<(string Pack, int Fashion)?> StoredAsync(RpcContext context, ulong pid)
    {
        // The wire pid is unsigned but the database parameter is a long: anything above
        // long.MaxValue would turn negative in the cast below. 0 is also what a missing request
        // yields.
        if (pid is 0 or > long.MaxValue)
        {
            return null;
        }

        await using DbConnection db = await context.Services.GetRequiredService<ServerDatabase>().OpenAsync(context.Cancel).ConfigureAwait(false);
        await using DbCommand command = db.CreateCommand();
        command.CommandText = "SELECT pack, fashion_id FROM published_packs WHERE pid = @p";
        DbParameter p = command.CreateParameter();
        p.ParameterName = "@p";
        p.Value = (long)pid;
        command.Parameters.Add(p);
        await using DbDataReader reader = await command.ExecuteReaderAsync(context.Cancel).ConfigureAwait(false);
        // One read is enough, because the upsert on pid keeps a single row per player.
        return await reader.ReadAsync(context.Cancel).ConfigureAwait(false) ? (reader.GetString(0), Convert.ToInt32(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)) : null;
    }

    private static async ValueTask<(int, s2c_rpc_get_pack_attribute?)> GetPackAsync(RpcContext context, c2s_rpc_get_pack_attribute? request)
    {
        (string Pack, int Fashion)? stored = await StoredAsync(context, request?.pid ?? 0).ConfigureAwait(false);
        return stored == null
            ? (NoPack, null)
            : (ResultCodes.Ok, ProtocolCodec.Deserialize<s2c_rpc_get_pack_attribute>(Convert.FromBase64String(stored.Value.Pack)));
    }

    private static async ValueTask<(int, s2c_rpc_getWearingClothes?)> WearingAsync(RpcContext context, c2s_rpc_getWearingClothes? request)
    {
        (string Pack, int Fashion)? stored = await StoredAsync(context, request?.pid ?? 0).ConfigureAwait(false);
        // A published pack without an outfit answers Ok with wearId 0; NoPack is only for a player
        // with no row.
        return stored == null ? (NoPack, null) : (ResultCodes.Ok, new s2c_rpc_getWearingClothes { wearId = stored.Value.Fashion });
    }
}
