using MessagePack;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Archives;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Social;

namespace Salvo.GameServer.Battle;

/// <summary>
/// The team queues' two requests. The participant is the session's player as the server knows it; its loadout is
/// taken as the client sent it within bounds, and no further than the role's cloud save holds where the server has it.
/// </summary>
public static class BattleQueueCommands
{
    public const string EnterQueue = "rpc_enter_multi_queue_x";
    public const string LeaveQueue = "rpc_leave_multi_queue_x";

    public const int MaxLoadoutBytes = 32 * 1024;
    public const int MaxLoadoutEntries = 64;

    public static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_enter_multi_queue_x, s2c_rpc_enter_multi_queue_x>(EnterQueue, SessionKind.Player, EnterAsync, replay: false);
        table.Register<c2s_rpc_leave_multi_queue_x, s2c_rpc_leave_multi_queue_x>(LeaveQueue, SessionKind.Player, (c, _) =>
        {
            long pid = SocialServerCommands.SessionPid(c);
            c.Services.GetRequiredService<ZoneDispatcher>().Leave(pid);
            return ValueTask.FromResult<(int, s2c_rpc_leave_multi_queue_x?)>((ResultCodes.Ok, new s2c_rpc_leave_multi_queue_x()));
        }, replay: false);
    }

    private static async ValueTask<(int, s2c_rpc_enter_multi_queue_x?)> EnterAsync(RpcContext context, c2s_rpc_enter_multi_queue_x? request)
    {
        ILogger log = context.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(BattleQueueCommands));
        long pid = SocialServerCommands.SessionPid(context);
        s2c_notify_rpc_bc_x_multi_game_robot_player? info = request?.info;
        if (pid == 0 || request == null || info == null)
        {
            return (-2, null);
        }

        if (!context.Services.GetRequiredService<HeroTable>().IsHero(info.heroId))
        {
            log.LogWarning("queue request of player {Pid} refused: hero {Hero} is not a hero the server knows", pid, info.heroId);
            return (-2, null);
        }

        if (LoadoutFault(info.attri) is { } fault)
        {
            log.LogWarning("queue request of player {Pid} refused: its loadout {Fault}", pid, fault);
            return (-2, null);
        }

        AccountStore accounts = context.Services.GetRequiredService<AccountStore>();
        PlayerRow? player = await accounts.OwnPlayerAsync(context.Session!.Account, pid, context.Cancel).ConfigureAwait(false);
        if (player == null)
        {
            return (-2, null);
        }

        // A role made by the background login is stored with the first hero: the hero it queues with is the one its
        // player plays, and the one its card shows to others.
        if (player.HeroId != (int)info.heroId)
        {
            await accounts.SetHeroAsync(pid, (int)info.heroId, context.Cancel).ConfigureAwait(false);
        }

        (s2c_rpc_get_pack_attribute? attri, uint level) = await HeldToSaveAsync(context, log, pid, info.attri, Math.Clamp(info.level, 1u, 100u)).ConfigureAwait(false);
        var record = new s2c_notify_rpc_bc_x_multi_game_robot_player
        {
            pid = (ulong)pid,
            name = PlayerText.Shown(player.Nick, player.Pid),
            level = level,
            heroId = info.heroId,
            team = 0,
            attri = attri,
        };
        SocialServerCommands social = context.Services.GetRequiredService<SocialServerCommands>();
        bool open = social.Seasons.SecondsLeft(context.Services.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeSeconds()) > 0;
        int ret = context.Services.GetRequiredService<ZoneDispatcher>().Enter(pid, request.queueId, record, open);
        return (ret, ret > 0 ? new s2c_rpc_enter_multi_queue_x() : null);
    }

    /// <summary>
    /// The loadout and level held to the role's cloud save where the server holds one; where it holds none, the rows
    /// alone bound them. An honest client uploads its role a second or two after it changes, so a loadout its save does
    /// not hold yet waits that long for the upload before it is held, and the one line naming what was held is written
    /// only then.
    /// </summary>
    private static async Task<(s2c_rpc_get_pack_attribute?, uint)> HeldToSaveAsync(RpcContext context, ILogger log, long pid, s2c_rpc_get_pack_attribute? attri, uint level)
    {
        ArchiveServerCommands archives = context.Services.GetRequiredService<ArchiveServerCommands>();
        double catchUp = context.Services.GetRequiredService<ServerOptions>().SaveCatchUpSeconds;
        Task upload = await archives.NextRoleUploadAsync(context).ConfigureAwait(false);
        var faults = new List<string>();
        (s2c_rpc_get_pack_attribute?, uint) held = await HoldAsync(archives, context, attri, level, faults).ConfigureAwait(false);
        if (faults.Count > 0 && catchUp > 0)
        {
            log.LogInformation("queue request of player {Pid} waits up to {Seconds} s for its role's next upload", pid, catchUp);
            await Task.WhenAny(upload, Task.Delay(TimeSpan.FromSeconds(catchUp), context.Services.GetRequiredService<TimeProvider>(), context.Cancel)).ConfigureAwait(false);
            context.Cancel.ThrowIfCancellationRequested();
            faults.Clear();
            held = await HoldAsync(archives, context, attri, level, faults).ConfigureAwait(false);
        }

        if (faults.Count > 0)
        {
            log.LogWarning("queue request of player {Pid}: its loadout is held to its cloud save: {Faults}", pid, string.Join("; ", faults));
        }

        return held;
    }

    private static async Task<(s2c_rpc_get_pack_attribute?, uint)> HoldAsync(ArchiveServerCommands archives, RpcContext context, s2c_rpc_get_pack_attribute? attri, uint level,
        List<string> faults)
    {
        byte[]? save = await archives.RoleSaveAsync(context).ConfigureAwait(false);
        return save != null && SavedLoadout.Read(save) is { } saved ? saved.Hold(attri, level, faults) : (attri, level);
    }

    /// <summary>What is wrong with a loadout as the matches would pass it on, or null: its size, a long list, a number that is not finite.</summary>
    public static string? LoadoutFault(s2c_rpc_get_pack_attribute? attri)
    {
        if (attri == null)
        {
            return null;
        }

        byte[] bytes = ProtocolCodec.Serialize(attri);
        if (bytes.Length > MaxLoadoutBytes)
        {
            return "is " + bytes.Length + " bytes (at most " + MaxLoadoutBytes + ")";
        }

        var reader = new MessagePackReader(bytes);
        return Walk(ref reader, 0);
    }

    private static string? Walk(ref MessagePackReader reader, int depth)
    {
        if (depth > 16)
        {
            return "is nested too deep";
        }

        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Array:
            {
                int n = reader.ReadArrayHeader();
                if (n > MaxLoadoutEntries)
                {
                    return "holds a list of " + n + " entries (at most " + MaxLoadoutEntries + ")";
                }

                for (int i = 0; i < n; i++)
                {
                    if (Walk(ref reader, depth + 1) is { } fault)
                    {
                        return fault;
                    }
                }

                return null;
            }

            case MessagePackType.Map:
            {
                int n = reader.ReadMapHeader();
                if (n > MaxLoadoutEntries)
                {
                    return "holds a map of " + n + " entries (at most " + MaxLoadoutEntries + ")";
                }

                for (int i = 0; i < n * 2; i++)
                {
                    if (Walk(ref reader, depth + 1) is { } fault)
                    {
                        return fault;
                    }
                }

                return null;
            }

            case MessagePackType.Float:
                return double.IsFinite(reader.ReadDouble()) ? null : "holds a number that is not finite";
            default:
                reader.Skip();
                return null;
        }
    }
}
