using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;

namespace Salvo.GameServer.Commands;

/// <summary>
/// The account login, the role list, role creation, choice and deletion, the role's entry, the
/// background role login, the player record and values, renaming, the head picture and the clock.
/// Unknown account names register; a password is checked against its salted digest and never logged;
/// a role command acts only on the session account's own players.
/// </summary>
public sealed class AccountLoginCommands
{
    public const int WrongPassword = -202;
    public const int PasswordNeeded = -203;

    /// <summary>The address has registered as many accounts as it may this minute.</summary>
    public const int TooManySignUps = -204;
    public const int BadName = -1;
    public const int NotYours = -1;
    public const int NameTaken = -1;
    public const int BadNick = -2;
    public const int BadHero = -3;

    /// <summary>The names of the accounts a platform sign-in proves: the prefix and the account's number.</summary>
    public const string PlatformAccountPrefix = "Vorn_";
    public const int TooManyRoles = -4;

    /// <summary>How far from a whole quarter hour a device's zone offset may be.</summary>
    public const long ZoneSlackSeconds = 300;

    public const long MaxZoneOffsetSeconds = 14 * 3600;

    /// <summary>The naming view's own limit: a name it offers (its random button included) is one the server takes.</summary>
    private const int MaxNickChars = Salvo.Game.UI.City.UINameView.MaxLength;
    private const int MaxAccountChars = 128;

    private readonly AccountStore _accounts;
    private readonly SessionStore _sessions;
    private readonly LoginThrottle _throttle;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly HeadTable _heads;
    private readonly HeroTable _heroes;
    private readonly int _iterations;
    private readonly Dictionary<string, string> _testAccounts;
    private readonly AccountTokens _tokens;

    // Sign-ups hash a new password each; only a few at a time, so that a flood of them leaves the cores to the
    // logins of existing accounts.
    private readonly SemaphoreSlim _signUpGate = new(Math.Max(1, Environment.ProcessorCount / 4));

    public AccountLoginCommands(AccountStore accounts, SessionStore sessions, LoginThrottle throttle, HeadTable heads, HeroTable heroes, TimeProvider time,
        ILogger<AccountLoginCommands> log, ServerOptions options, AccountTokens tokens)
    {
        _tokens = tokens;
        _heads = heads;
        _heroes = heroes;
        _testAccounts = options.TestAccounts;
        _accounts = accounts;
        _sessions = sessions;
        _throttle = throttle;
        _time = time;
        _log = log;
        _iterations = options.PasswordIterations;
    }

    public static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, SessionKind.None, (c, r) => Of(c).LoginAsync(c, r));
        table.Register<object, s2c_rpc_get_player_list>(LoginCommands.GetPlayerList, SessionKind.Account, (c, _) => Of(c).PlayerListAsync(c));
        table.Register<c2s_rpc_select_player, s2c_rpc_select_player>(LoginCommands.SelectPlayer, SessionKind.Account, (c, r) => Of(c).SelectAsync(c, r));
        table.Register<object, s2c_rpc_empty_ret>(LoginCommands.EnterPlayer, SessionKind.Player,
            static (_, _) => ValueTask.FromResult<(int, s2c_rpc_empty_ret?)>((ResultCodes.Ok, new s2c_rpc_empty_ret())));
        table.Register<c2s_rpc_create_player, s2c_rpc_create_player>(LoginCommands.CreatePlayer, SessionKind.Account, (c, r) => Of(c).CreateAsync(c, r));
        table.Register<c2s_rpc_del_role, s2c_rpc_empty_ret>(LoginCommands.DeleteRole, SessionKind.Account, (c, r) => Of(c).DeleteAsync(c, r));
        table.Register<c2s_rpc_login_player, s2c_rpc_login_player>(LoginCommands.LoginPlayerRemote, SessionKind.Account, (c, r) => Of(c).LoginPlayerAsync(c, r));
        table.Register<object, s2c_rpc_get_player>(LoginCommands.GetPlayer, SessionKind.Player, (c, _) => Of(c).PlayerAsync(c));
        table.Register<object, s2c_rpc_get_playervalues>(LoginCommands.GetPlayerValues, SessionKind.Player, static async (c, _) =>
            (ResultCodes.Ok, new s2c_rpc_get_playervalues { door_key = "{}", maxOpenMaze = await OpenStageAsync(c).ConfigureAwait(false), loginDay = 1 }));
        table.Register<object, s2c_rpc_get_latest_mission_id>(LoginCommands.GetLatestMissionId, SessionKind.Player, static async (c, _) =>
            (ResultCodes.Ok, new s2c_rpc_get_latest_mission_id { maxOpenMaze = await OpenStageAsync(c).ConfigureAwait(false) }));
        table.Register<c2s_rpc_get_player_base_info, s2c_rpc_get_player_base_info>(LoginCommands.GetPlayerBaseInfo, SessionKind.Player, (c, r) => Of(c).BaseInfoAsync(c, r));
        table.Register<c2s_rpc_player_rename, s2c_rpc_player_rename>(LoginCommands.Rename, SessionKind.Player, (c, r) => Of(c).RenameAsync(c, r));
        table.Register<c2s_rpc_modify_headId, s2c_rpc_modify_headId>(LoginCommands.ModifyHeadId, SessionKind.Player, (c, r) => Of(c).HeadAsync(c, r));
        table.Register<object, s2c_rpc_get_server_time>("rpc_get_server_time", SessionKind.None, (c, _) =>
            ValueTask.FromResult<(int, s2c_rpc_get_server_time?)>((ResultCodes.Ok, new s2c_rpc_get_server_time { time = Of(c)._time.GetUtcNow().ToUnixTimeSeconds() })));
        table.Register<c2s_rpc_check_server_time_utc, s2c_rpc_check_server_time_utc>("rpc_check_server_time_utc", SessionKind.None, (c, r) =>
            ValueTask.FromResult<(int, s2c_rpc_check_server_time_utc?)>((ResultCodes.Ok, new s2c_rpc_check_server_time_utc
            {
                res = ClockIsPlausible(Of(c)._time.GetUtcNow().ToUnixTimeSeconds(), r?.time ?? 0) ? 1 : 0,
                str = string.Empty,
            })));
    }

    /// <summary>The device's clock against the server's; a device time so far off that the difference overflows is not plausible.</summary>
    public static bool ClockIsPlausible(long serverNow, long deviceTime)
    {
        long offset;
        try
        {
            offset = checked(serverNow - deviceTime);
        }
        catch (OverflowException)
        {
            return false;
        }

        return ZoneOffsetIsPlausible(offset);
    }

    /// <summary>A device clock that runs a real time zone's offset from the server's: a whole quarter hour (±300 s), at most 14 h.</summary>
    public static bool ZoneOffsetIsPlausible(long offset)
    {
        // Compared on both sides rather than through Math.Abs, which throws for the smallest long.
        if (offset > MaxZoneOffsetSeconds + ZoneSlackSeconds || offset < -(MaxZoneOffsetSeconds + ZoneSlackSeconds))
        {
            return false;
        }

        long quarter = (long)Math.Round(offset / 900.0) * 900;
        return Math.Abs(offset - quarter) <= ZoneSlackSeconds;
    }

    /// <summary>
    /// A name made by a device for itself: 32 or more hexadecimal digits, dashes allowed between them (the
    /// desktop's device id is a GUID in its dashed form).
    /// </summary>
    public static bool IsDeviceName(string name)
    {
        int digits = 0;
        foreach (char c in name)
        {
            if (char.IsAsciiHexDigit(c))
            {
                digits++;
            }
            else if (c != '-')
            {
                return false;
            }
        }

        return digits >= 32;
    }

    public static bool IsGoodNick(string? nick)
    {
        if (string.IsNullOrEmpty(nick))
        {
            return false;
        }

        var info = new StringInfo(nick);
        if (info.LengthInTextElements > MaxNickChars)
        {
            return false;
        }

        return !PlayerText.HasControlOrBidi(nick) && PlayerText.HasVisible(nick);
    }

    /// <summary>The furthest maze stage the session's player has open (the first stage for a new role).</summary>
    private static Task<int> OpenStageAsync(RpcContext context) => MissionServerCommands.OpenStageAsync(context, MissionServerCommands.SessionPid(context));

    private static AccountLoginCommands Of(RpcContext context) => context.Services.GetRequiredService<AccountLoginCommands>();

    /// <summary>The address a request came from, for the login throttle; "local" for a command run outside a connection.</summary>
    private static string AddressOf(RpcContext context)
        => (context.Connection?.Remote as System.Net.IPEndPoint)?.Address.ToString() ?? "local";

    /// <summary>
    /// The login. An unknown name registers (every account, a device's own too, has a password: a device sends
    /// the secret it made for itself at its first start). Wrong passwords lock the address that sent them out
    /// of that account, not the account.
    /// </summary>
    private async ValueTask<(int, s2c_rpc_login?)> LoginAsync(RpcContext context, c2s_rpc_login? request)
    {
        (int code, Credential? credential) = await ProveAsync(request?.name ?? string.Empty, request?.pass ?? string.Empty, AddressOf(context), request?.account_id, context.Cancel)
            .ConfigureAwait(false);
        if (credential == null)
        {
            return (code, null);
        }

        // A platform account's login opens the account whose number it names, under that account's own name.
        string key = await _sessions.OpenAccountSessionAsync(credential.Account, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_login
        {
            name = credential.Account,
            secret_key = key,
            uid = credential.Uid,
            maxbadgecount = 0,
            conversion = !credential.HasArchive,
        });
    }

    /// <summary>
    /// Whether <paramref name="pass"/> opens the account <paramref name="name"/> for a request from <paramref name="address"/>,
    /// registering an unknown name: its credential, or the refusal's code. A platform account ("Vorn_" and a number)
    /// opens only with the token of a sign-in that proved that number, never with a password, and never registers.
    /// </summary>
    public async Task<(int Code, Credential? Credential)> ProveAsync(string name, string pass, string address, string? accountId, CancellationToken cancel)
    {
        if (name.Length == 0 || name.Length > MaxAccountChars || name.Any(char.IsControl))
        {
            return (BadName, null);
        }

        TimeSpan locked = _throttle.LockedFor(name, address);
        if (locked > TimeSpan.Zero)
        {
            _log.LogWarning("login of {Account} from {Address} refused: too many wrong passwords from there, {Seconds} s left",
                LogText.Printable(name), address, (int)Math.Ceiling(locked.TotalSeconds));
            return (WrongPassword, null);
        }

        // No account opens without a password, a device's own neither: a name alone is no secret.
        if (pass.Length == 0)
        {
            return (PasswordNeeded, null);
        }

        Credential? credential;
        if (_testAccounts.TryGetValue(name, out string? testSecret))
        {
            // A test account opens with the secret of the settings only: whatever digest the store holds is not asked.
            if (!SecretMatches(pass, testSecret))
            {
                _throttle.Failed(name, address);
                _log.LogWarning("login of test account {Account} from {Address} refused: wrong secret", LogText.Printable(name), address);
                return (WrongPassword, null);
            }

            credential = await TestAccountAsync(name, accountId, cancel).ConfigureAwait(false);
        }
        else if (name.StartsWith(PlatformAccountPrefix, StringComparison.Ordinal))
        {
            long uid = long.TryParse(name.AsSpan(PlatformAccountPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long named) ? named : 0;
            credential = uid > 0 && _tokens.Verify(pass) == uid ? await _accounts.FindByUidAsync(uid, cancel).ConfigureAwait(false) : null;
            if (credential == null)
            {
                _throttle.Failed(name, address);
                _log.LogWarning("login of platform account {Account} from {Address} refused: no sign-in proves it", LogText.Printable(name), address);
                return (WrongPassword, null);
            }
        }
        else if ((credential = await _accounts.FindAsync(name, cancel).ConfigureAwait(false)) == null)
        {
            if (!_throttle.TrySignUp(address))
            {
                _log.LogWarning("sign-up of {Account} from {Address} refused: the address made its {Limit} accounts this minute",
                    LogText.Printable(name), address, _throttle.SignUpsPerMinute);
                return (TooManySignUps, null);
            }

            await _signUpGate.WaitAsync(cancel).ConfigureAwait(false);
            try
            {
                credential = await _accounts.RegisterAsync(name, pass, _iterations, accountId, cancel).ConfigureAwait(false);
            }
            finally
            {
                _signUpGate.Release();
            }

            if (credential == null)
            {
                // Taken meanwhile by a sign-up of the same name: that one's password decides.
                credential = await _accounts.FindAsync(name, cancel).ConfigureAwait(false);
                if (credential == null || !PasswordHasher.Verify(pass, credential.Salt, credential.Digest, credential.Iterations))
                {
                    return (WrongPassword, null);
                }
            }
            else
            {
                _log.LogInformation("account {Account} registered", LogText.Printable(name));
            }
        }
        else if (!PasswordHasher.Verify(pass, credential.Salt, credential.Digest, credential.Iterations))
        {
            // A device account made before devices had secrets has the empty password: the first login that brings
            // a secret binds it, and from then on only that secret opens it.
            if (pass.Length > 0 && IsDeviceName(name) && PasswordHasher.Verify(string.Empty, credential.Salt, credential.Digest, credential.Iterations))
            {
                await _accounts.SetPasswordAsync(name, pass, _iterations, cancel).ConfigureAwait(false);
                _log.LogInformation("device account {Account} bound to its device's secret", LogText.Printable(name));
            }
            else
            {
                _throttle.Failed(name, address);
                _log.LogWarning("login of {Account} from {Address} refused: wrong password", LogText.Printable(name), address);
                return (WrongPassword, null);
            }
        }
        else
        {
            await _accounts.RecordAccountIdAsync(name, accountId, cancel).ConfigureAwait(false);
        }

        _throttle.Succeeded(name, address);
        return (ResultCodes.Ok, credential);
    }

    /// <summary>Whether <paramref name="pass"/> is <paramref name="secret"/>, compared in a time that tells nothing of either.</summary>
    public static bool SecretMatches(string pass, string secret)
    {
        if (secret.Length == 0)
        {
            return false;
        }

        byte[] a = SHA256.HashData(Encoding.UTF8.GetBytes(pass));
        byte[] b = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    /// <summary>
    /// The credential row of a test account, made at its first login with a random password that nobody knows
    /// (only the setting's secret opens the account).
    /// </summary>
    private async Task<Credential> TestAccountAsync(string name, string? accountId, CancellationToken cancel)
    {
        Credential? credential = await _accounts.FindAsync(name, cancel).ConfigureAwait(false);
        if (credential != null)
        {
            await _accounts.RecordAccountIdAsync(name, accountId, cancel).ConfigureAwait(false);
            return credential;
        }

        credential = await _accounts.RegisterAsync(name, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)), _iterations, accountId, cancel).ConfigureAwait(false)
                     ?? await _accounts.FindAsync(name, cancel).ConfigureAwait(false);
        _log.LogInformation("test account {Account} opened", LogText.Printable(name));
        return credential ?? throw new InvalidOperationException("test account " + LogText.Printable(name) + " could not be made");
    }

    private async ValueTask<(int, s2c_rpc_get_player_list?)> PlayerListAsync(RpcContext context)
    {
        List<PlayerRow> players = await _accounts.PlayersOfAsync(context.Session!.Account, context.Cancel).ConfigureAwait(false);
        var items = new s2c_rpc_get_player_list_item[players.Count];
        for (int i = 0; i < players.Count; i++)
        {
            PlayerRow p = players[i];
            items[i] = new s2c_rpc_get_player_list_item
            {
                level = (uint)p.Level,
                hero_id = (uint)p.HeroId,
                nick = p.Nick,
                pid = (ulong)p.Pid,
                wear_gun = 1,
                gun = new s2c_rpc_get_player_list_gun { tid = 1 },
            };
        }

        return (ResultCodes.Ok, new s2c_rpc_get_player_list { data = items });
    }

    private async ValueTask<(int, s2c_rpc_select_player?)> SelectAsync(RpcContext context, c2s_rpc_select_player? request)
    {
        string account = context.Session!.Account;
        PlayerRow? player = await _accounts.OwnPlayerAsync(account, request?.pid ?? 0, context.Cancel).ConfigureAwait(false);
        if (player == null)
        {
            return (NotYours, null);
        }

        string key = await _sessions.OpenPlayerSessionAsync(account, player.Pid, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_select_player { pid = player.Pid, secret_key = key });
    }

    private async ValueTask<(int, s2c_rpc_create_player?)> CreateAsync(RpcContext context, c2s_rpc_create_player? request)
    {
        if (!IsGoodNick(request?.nick))
        {
            return (BadNick, null);
        }

        if (!_heroes.IsHero(request!.hero_id))
        {
            return (BadHero, null);
        }

        if (await _accounts.RoleCountAsync(context.Session!.Account, context.Cancel).ConfigureAwait(false) >= AccountStore.MaxRolesPerAccount)
        {
            return (TooManyRoles, null);
        }

        PlayerRow? player = await _accounts.CreatePlayerAsync(context.Session!.Account, request.nick!, request.hero_id, context.Cancel).ConfigureAwait(false);
        return player == null ? (NameTaken, null) : (ResultCodes.Ok, new s2c_rpc_create_player { pid = player.Pid });
    }

    private async ValueTask<(int, s2c_rpc_empty_ret?)> DeleteAsync(RpcContext context, c2s_rpc_del_role? request)
    {
        bool deleted = await _accounts.DeletePlayerAsync(context.Session!.Account, request?.pid ?? 0, context.Cancel).ConfigureAwait(false);
        return deleted ? (ResultCodes.Ok, new s2c_rpc_empty_ret()) : (NotYours, null);
    }

    private async ValueTask<(int, s2c_rpc_login_player?)> LoginPlayerAsync(RpcContext context, c2s_rpc_login_player? request)
    {
        long clientPid = request?.id ?? 0;
        if (clientPid <= 0)
        {
            return (NotYours, null);
        }

        string account = context.Session!.Account;
        PlayerRow? player = await _accounts.MapRoleAsync(account, clientPid, context.Cancel).ConfigureAwait(false);
        if (player == null)
        {
            return (TooManyRoles, null);
        }

        string key = await _sessions.OpenPlayerSessionAsync(account, player.Pid, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_login_player { pid = player.Pid, secret_key = key });
    }

    private async ValueTask<(int, s2c_rpc_get_player?)> PlayerAsync(RpcContext context)
    {
        PlayerRow? p = await SessionPlayerAsync(context).ConfigureAwait(false);
        if (p == null)
        {
            return (NotYours, null);
        }

        long uid = await _accounts.UidAsync(p.Account, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_get_player
        {
            serverTime = (uint)_time.GetUtcNow().ToUnixTimeSeconds(),
            pid = (ulong)p.Pid,
            uid = (ulong)uid,
            heroId = p.HeroId,
            name = p.Nick,
            exp = (ulong)p.Exp,
            level = (ushort)p.Level,
            meney = (ulong)p.Money,
            gold = (ulong)p.Gold,
            power = (int)p.Power,
            headId = (ushort)p.HeadId,
            newOperation = "[]",
            shieldPart = "[]",
            grenadesPart = "[]",
            classModPart = "[]",
            gun = "[1]",
            trainning = 1,
        });
    }

    private async ValueTask<(int, s2c_rpc_get_player_base_info?)> BaseInfoAsync(RpcContext context, c2s_rpc_get_player_base_info? request)
    {
        ulong pid = request?.pid ?? 0;
        PlayerRow? p = pid is > 0 and <= long.MaxValue ? await _accounts.PlayerAsync((long)pid, context.Cancel).ConfigureAwait(false) : null;
        return p == null ? (NotYours, null) : (ResultCodes.Ok, new s2c_rpc_get_player_base_info { heroId = p.HeroId, name = PlayerText.Shown(p.Nick, p.Pid), level = p.Level });
    }

    private async ValueTask<(int, s2c_rpc_player_rename?)> RenameAsync(RpcContext context, c2s_rpc_player_rename? request)
    {
        if (!IsGoodNick(request?.nick))
        {
            return (BadNick, null);
        }

        PlayerRow? p = await SessionPlayerAsync(context).ConfigureAwait(false);
        if (p == null)
        {
            return (NotYours, null);
        }

        bool renamed = await _accounts.RenameAsync(p.Pid, request!.nick!, context.Cancel).ConfigureAwait(false);
        return renamed ? (ResultCodes.Ok, new s2c_rpc_player_rename { nick = request.nick }) : (NameTaken, null);
    }

    private async ValueTask<(int, s2c_rpc_modify_headId?)> HeadAsync(RpcContext context, c2s_rpc_modify_headId? request)
    {
        int id = request?.id ?? -1;
        PlayerRow? p = await SessionPlayerAsync(context).ConfigureAwait(false);
        if (p == null || !_heads.IsHead(id))
        {
            return (NotYours, null);
        }

        await _accounts.SetHeadAsync(p.Pid, id, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_modify_headId());
    }

    /// <summary>The player the player session speaks for (its owner is the pid), when it is the session account's.</summary>
    private Task<PlayerRow?> SessionPlayerAsync(RpcContext context)
    {
        Session session = context.Session!;
        return long.TryParse(session.Owner, NumberStyles.None, CultureInfo.InvariantCulture, out long pid)
            ? _accounts.OwnPlayerAsync(session.Account, pid, context.Cancel)
            : Task.FromResult<PlayerRow?>(null);
    }
}
