using System.Net;

namespace Salvo.GameServer;

/// <summary>
/// Everything the server reads from its settings. Bound from the "GameServer" section of the
/// configuration (command line "--GameServer:Port=10001", environment "GameServer__Port", or the
/// short switches of <see cref="Program"/>).
/// </summary>
public sealed class ServerOptions
{
    public const string Section = "GameServer";

    /// <summary>Address both listeners bind to. Loopback unless an operator opens it up.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>Host name or address the HTTP documents publish; the bind address when empty.</summary>
    public string PublicHost { get; set; } = "";

    /// <summary>TCP port of the game protocol; 0 takes a free port (tests).</summary>
    public int Port { get; set; } = 10001;

    /// <summary>Port of the configuration document and the server list; 0 takes a free port.</summary>
    public int HttpPort { get; set; } = 10080;

    /// <summary>Folder of the database and anything else the server keeps.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string StorageProvider { get; set; } = "sqlite";

    /// <summary>
    /// Connection string of the store. Empty with SQLite means "salvo-server.db" in the data folder;
    /// PostgreSQL always needs one.
    /// </summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>
    /// Connections to PostgreSQL at most, unless the connection string sets its own maximum pool size. The
    /// multiplexed statements of hundreds of clients need only a few; a hundred backends competing for the
    /// database's CPU answered far slower and used up its connection limit.
    /// </summary>
    public int PostgresConnections { get; set; } = 8;

    /// <summary>Accounts whose GM commands the server accepts; every other account's are refused and logged.</summary>
    public string[] GmAccounts { get; set; } = [];

    /// <summary>
    /// Platform accounts a login proves with a secret of this setting (test accounts): account id → secret. Such a
    /// name logs in only with its secret, never registers a password of its own, and every device that proves it
    /// shares its roles and cloud archives. A device that only claims the account keeps to its own. Empty: none.
    /// </summary>
    public Dictionary<string, string> TestAccounts { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Requests a connection may make per second on average. The game's client sends a few a second; the
    /// limit only stops a connection that floods, and it also caps what one client machine can ask of the server.
    /// </summary>
    public int RequestsPerSecond { get; set; } = 100;

    /// <summary>Requests a connection may make at once after a quiet spell.</summary>
    public int RequestBurst { get; set; } = 200;

    /// <summary>A connection that sends nothing for this long is closed.</summary>
    public double IdleTimeoutSeconds { get; set; } = 120;

    /// <summary>
    /// A connection that has not sent one complete frame this long after connecting is closed. Longer than the game
    /// client's heartbeat (every 10 s): a client that reconnects with nothing to ask keeps its connection.
    /// </summary>
    public double FirstFrameTimeoutSeconds { get; set; } = 15;

    /// <summary>A frame once begun must be complete this soon, so a byte dripped now and then cannot hold a connection.</summary>
    public double FrameTimeoutSeconds { get; set; } = 10;

    /// <summary>Bytes of answers and pushes a connection may have waiting to be sent; a peer that does not read is closed past it.</summary>
    public int SendQueueBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>HTTP connections held open at once (lowered at start when the open-file limit leaves less room).</summary>
    public int MaxHttpConnections { get; set; } = 2048;

    /// <summary>How long an HTTP client may take to send its request headers.</summary>
    public double HttpHeaderTimeoutSeconds { get; set; } = 10;

    /// <summary>Connections held open at once, in all; a connection over it is closed as it is accepted.</summary>
    public int MaxConnections { get; set; } = 10000;

    /// <summary>Connections held open at once from one address (players behind one router or carrier address share it).</summary>
    public int MaxConnectionsPerAddress { get; set; } = 256;

    /// <summary>Requests of one connection that may be running at the same time.</summary>
    public int MaxRequestsInFlight { get; set; } = 64;

    /// <summary>Oldest request version ("ver" of a request) served; older clients get −20002.</summary>
    public int MinClientVersion { get; set; } = 2;

    /// <summary>PBKDF2 rounds of a new password's digest.</summary>
    public int PasswordIterations { get; set; } = Accounts.PasswordHasher.DefaultIterations;

    /// <summary>Answers kept per session for requests repeated after a reconnect.</summary>
    public int ReplayAnswersPerSession { get; set; } = 128;

    /// <summary>Bytes of kept answers per session; the oldest leave first, and an answer larger than this is not kept.</summary>
    public int ReplayBytesPerSession { get; set; } = 4 * 1024 * 1024;

    /// <summary>Bytes of kept answers of all sessions together; the oldest leave first.</summary>
    public long ReplayBytesTotal { get; set; } = 256L * 1024 * 1024;

    /// <summary>
    /// The key (base64) that signs the tokens of the account sign-in; empty: a key for the run, so that tokens end
    /// with it. Keep it secret: whoever holds it can prove any account.
    /// </summary>
    public string AccountTokenKey { get; set; } = string.Empty;

    /// <summary>Days a sign-in's token proves its account before the player signs in again.</summary>
    public double AccountTokenDays { get; set; } = 30;

    /// <summary>New accounts one address may register per minute.</summary>
    public int SignUpsPerMinutePerAddress { get; set; } = 10;

    /// <summary>How long a kept answer may still be replayed.</summary>
    public double ReplayWindowSeconds { get; set; } = 600;

    /// <summary>Id, name and status of this server in the server list.</summary>
    public int ServerId { get; set; } = 1;

    public string ServerName { get; set; } = "1区-Salvo";

    public int ServerStatus { get; set; } = 1;

    /// <summary>When the first battle-ground season started, Unix seconds.</summary>
    public long SeasonEpoch { get; set; } = 1767225600;

    /// <summary>Length of a battle-ground season, in minutes.</summary>
    public int SeasonMinutes { get; set; } = 30 * 24 * 60;

    /// <summary>The pause between two seasons, in minutes.</summary>
    public int SeasonPauseMinutes { get; set; } = 24 * 60;

    /// <summary>Most friends a player may have; the client's "ui/friend/maxConst" row 1 holds the same.</summary>
    public int MaxFriends { get; set; } = 50;

    /// <summary>Most players on one black list; the client's "ui/friend/maxConst" row 1 holds the same.</summary>
    public int MaxBlackList { get; set; } = 50;

    /// <summary>World lines one player may send within <see cref="WorldChatWindowSeconds"/>.</summary>
    public int WorldChatLines { get; set; } = 5;

    public double WorldChatWindowSeconds { get; set; } = 10;

    /// <summary>Friend lines held for an offline friend, per pair of players; the oldest leave first.</summary>
    public int HeldFriendLines { get; set; } = 20;

    /// <summary>Players of a co-op room; a queue that has waited <see cref="MatchWaitSeconds"/> is filled up with robots.</summary>
    public int CoopRoomSize { get; set; } = 2;

    /// <summary>Players of a battle-ground room.</summary>
    public int BattleGroundRoomSize { get; set; } = 4;

    /// <summary>How long the oldest queued player waits before the room is filled with robots.</summary>
    public double MatchWaitSeconds { get; set; } = 10;

    /// <summary>How long a formed room waits for its players to enter; the missing are taken out.</summary>
    public double EnterWaitSeconds { get; set; } = 15;

    /// <summary>How long a room waits for every player to load (the countdown of the clients' loading screen).</summary>
    public double LoadingTimeoutSeconds { get; set; } = 30;

    /// <summary>How long a member whose connection closed keeps its place in its room.</summary>
    public double RejoinSeconds { get; set; } = 20;

    /// <summary>The mission a co-op room plays.</summary>
    public int CoopMissionId { get; set; } = 400001;

    /// <summary>The generated floor co-op rooms play in turn with <see cref="CoopMissionId"/>; all clients build it from the room's seed.</summary>
    public int CoopFloorMissionId { get; set; } = 400101;

    /// <summary>Every how many co-op rooms one plays <see cref="CoopFloorMissionId"/> (the second, fourth, ...); 1 every room, 0 none.</summary>
    public int CoopFloorEvery { get; set; } = 2;

    /// <summary>The seed every room is given, from which its clients build a generated floor; 0 a fresh random seed per room (tests fix it to play one floor).</summary>
    public int RoomSeed { get; set; }

    /// <summary>The mission a battle-ground room plays.</summary>
    public int BattleGroundMissionId { get; set; } = 500001;

    /// <summary>
    /// Zone messages a room member may send per second on average, apart from the request limit: a host steering a
    /// wave of monsters relays several hundred a second.
    /// </summary>
    public int ZoneMessagesPerSecond { get; set; } = 2000;

    /// <summary>Zone messages a room member may send at once after a quiet spell.</summary>
    public int ZoneBurst { get; set; } = 4000;

    /// <summary>Battle rooms open at once; a queue that would form another waits.</summary>
    public int MaxRooms { get; set; } = 1000;

    /// <summary>
    /// How many times what its hero's rows let it deal a member's hurt on one creature may come to: the rows' sum
    /// leaves out the heroes' own attack above the level row's and the talents and buffs whose figures their skills
    /// hold, which no honest play takes past half as much again.
    /// </summary>
    public double HurtMargin { get; set; } = 1.5;

    /// <summary>
    /// How long a queue request whose loadout its role's cloud save does not hold waits for the role's next upload
    /// (an honest client's comes a second or two after the change) before the loadout is held to the save.
    /// </summary>
    public double SaveCatchUpSeconds { get; set; } = 5;

    /// <summary>The least run of a maze stage whose rows allow less: a win sooner after the last opening opens nothing.</summary>
    public double MinStageSeconds { get; set; } = 20;

    /// <summary>A running room in which no player sent a battle state or value for this long ends.</summary>
    public double IdleRoomSeconds { get; set; } = 60;

    /// <summary>Rooms the players of one address may hold at once; a player of an address at it waits outside the queue.</summary>
    public int MaxRoomsPerAddress { get; set; } = 100;

    /// <summary>Monsters a room holds alive at once; a spawn that would pass it is refused.</summary>
    public int MaxLiveMonsters { get; set; } = 400;

    /// <summary>Hits a second one monster is taken to land at most.</summary>
    public double MonsterHitsPerSecond { get; set; } = 4;

    /// <summary>The window over which a member's hurt on one creature is summed and weighed.</summary>
    public double HurtWindowSeconds { get; set; } = 2;

    /// <summary>
    /// How many times its side's reach on one creature a member may spread over all the monsters of its room in one
    /// window: splash and pellets land on several at once, but never on the whole room at full reach. Heroes and
    /// robots, four at most, are each held to the reach on one.
    /// </summary>
    public double HurtSpreadTargets { get; set; } = 4;

    /// <summary>The least hurt a second any attacker is allowed, should the shipped rows not read.</summary>
    public double HurtFloorPerSecond { get; set; } = 1000;

    /// <summary>How near a helper must stand to a downed team mate to revive it.</summary>
    public double TeamReviveRange { get; set; } = 3.0;

    /// <summary>Team revives a room grants in all.</summary>
    public int MaxRevives { get; set; } = 3;

    /// <summary>How long a battle-ground match runs from its run notice before the living are ranked.</summary>
    public double BattleGroundSeconds { get; set; } = 180;

    /// <summary>Ranking points for places 1, 2, 3...; the last value for any lower place.</summary>
    public int[] BattleGroundPlacePoints { get; set; } = [30, 15, 5, -5];

    /// <summary>Ranking points for each kill of a match.</summary>
    public int KillPoints { get; set; } = 2;

    /// <summary>Badges, power and talent points of places 1, 2, 3...; the last value for any lower place.</summary>
    public int[] BattleGroundBadges { get; set; } = [3, 2, 1, 1];

    public int[] BattleGroundPower { get; set; } = [0, 0, 0, 0];

    public int[] BattleGroundTalentPoints { get; set; } = [3, 2, 1, 0];

    /// <summary>A folder of resource files (with their version file) offered to clients' full update check; empty: none.</summary>
    public string UpdateFolder { get; set; } = "";

    /// <summary>A code patch assembly offered through the update answer; published only with a signing key.</summary>
    public string HotPatchFile { get; set; } = "";

    /// <summary>The PEM file of the ECDSA key the patch is signed with; the clients hold its public half.</summary>
    public string HotPatchSigningKeyFile { get; set; } = "";

    /// <summary>The patch's version, signed with it; a client refuses a version older than the one it loaded.</summary>
    public ulong HotPatchVersion { get; set; } = 1;

    public IPAddress ParsedBindAddress()
    {
        if (!IPAddress.TryParse(BindAddress, out IPAddress? address))
        {
            throw new InvalidOperationException("GameServer:BindAddress \"" + BindAddress + "\" is not an IP address.");
        }

        return address;
    }

    /// <summary>The host the documents publish: the public host, else the bind address (any-address maps to loopback).</summary>
    public string PublishedHost()
    {
        if (!string.IsNullOrWhiteSpace(PublicHost))
        {
            return PublicHost;
        }

        IPAddress bind = ParsedBindAddress();
        if (bind.Equals(IPAddress.Any))
        {
            return "127.0.0.1";
        }

        if (bind.Equals(IPAddress.IPv6Any))
        {
            return "::1";
        }

        return BindAddress;
    }

    public string ResolvedDataFolder()
    {
        if (!string.IsNullOrWhiteSpace(DataFolder))
        {
            return Path.GetFullPath(DataFolder);
        }

        string root = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "salvo-server");
    }

    /// <summary>Refuses settings the server cannot run with, naming the setting.</summary>
    public void Validate()
    {
        _ = ParsedBindAddress();
        Require(Port is >= 0 and <= 65535, nameof(Port), "must be 0 to 65535");
        Require(HttpPort is >= 0 and <= 65535, nameof(HttpPort), "must be 0 to 65535");
        Require(RequestsPerSecond > 0, nameof(RequestsPerSecond), "must be above 0");
        Require(RequestBurst >= 1, nameof(RequestBurst), "must be at least 1");
        Require(IdleTimeoutSeconds > 0, nameof(IdleTimeoutSeconds), "must be above 0");
        Require(MaxRequestsInFlight >= 1, nameof(MaxRequestsInFlight), "must be at least 1");
        Require(FirstFrameTimeoutSeconds > 0, nameof(FirstFrameTimeoutSeconds), "must be above 0");
        Require(MaxConnections >= 1, nameof(MaxConnections), "must be at least 1");
        Require(MaxConnectionsPerAddress >= 1, nameof(MaxConnectionsPerAddress), "must be at least 1");
        Require(ReplayAnswersPerSession >= 1, nameof(ReplayAnswersPerSession), "must be at least 1");
        Require(FrameTimeoutSeconds > 0, nameof(FrameTimeoutSeconds), "must be above 0");
        Require(SendQueueBytes >= 64 * 1024, nameof(SendQueueBytes), "must be at least 65536");
        Require(MaxHttpConnections >= 1, nameof(MaxHttpConnections), "must be at least 1");
        Require(HttpHeaderTimeoutSeconds > 0, nameof(HttpHeaderTimeoutSeconds), "must be above 0");
        Require(ReplayBytesPerSession >= 1, nameof(ReplayBytesPerSession), "must be at least 1");
        Require(ReplayBytesTotal >= ReplayBytesPerSession, nameof(ReplayBytesTotal), "must be at least ReplayBytesPerSession");
        Require(SignUpsPerMinutePerAddress >= 1, nameof(SignUpsPerMinutePerAddress), "must be at least 1");
        Require(ReplayWindowSeconds > 0, nameof(ReplayWindowSeconds), "must be above 0");
        Require(SeasonMinutes >= 1, nameof(SeasonMinutes), "must be at least 1");
        Require(SeasonPauseMinutes >= 0, nameof(SeasonPauseMinutes), "must be 0 or more");
        Require(MaxFriends >= 1, nameof(MaxFriends), "must be at least 1");
        Require(MaxBlackList >= 1, nameof(MaxBlackList), "must be at least 1");
        Require(WorldChatLines >= 1, nameof(WorldChatLines), "must be at least 1");
        Require(WorldChatWindowSeconds > 0, nameof(WorldChatWindowSeconds), "must be above 0");
        Require(HeldFriendLines >= 1, nameof(HeldFriendLines), "must be at least 1");
        Require(CoopRoomSize >= 1, nameof(CoopRoomSize), "must be at least 1");
        Require(BattleGroundRoomSize >= 2, nameof(BattleGroundRoomSize), "must be at least 2");
        Require(MatchWaitSeconds >= 0, nameof(MatchWaitSeconds), "must be 0 or more");
        Require(EnterWaitSeconds > 0, nameof(EnterWaitSeconds), "must be above 0");
        Require(LoadingTimeoutSeconds > 0, nameof(LoadingTimeoutSeconds), "must be above 0");
        Require(RejoinSeconds >= 0, nameof(RejoinSeconds), "must be 0 or more");
        Require(ZoneMessagesPerSecond > 0, nameof(ZoneMessagesPerSecond), "must be above 0");
        Require(ZoneBurst >= 1, nameof(ZoneBurst), "must be at least 1");
        Require(MaxRooms >= 1, nameof(MaxRooms), "must be at least 1");
        Require(HurtMargin >= 1 && MonsterHitsPerSecond > 0 && HurtFloorPerSecond > 0, nameof(HurtMargin), "and the other hurt rates must be above 0");
        Require(MinStageSeconds >= 0, nameof(MinStageSeconds), "must be 0 or more");
        Require(SaveCatchUpSeconds >= 0, nameof(SaveCatchUpSeconds), "must be 0 or more");
        Require(IdleRoomSeconds > 0, nameof(IdleRoomSeconds), "must be above 0");
        Require(MaxRoomsPerAddress >= 1, nameof(MaxRoomsPerAddress), "must be at least 1");
        Require(MaxLiveMonsters >= 1, nameof(MaxLiveMonsters), "must be at least 1");
        Require(HurtWindowSeconds > 0, nameof(HurtWindowSeconds), "must be above 0");
        Require(HurtSpreadTargets >= 1, nameof(HurtSpreadTargets), "must be at least 1");
        Require(BattleGroundSeconds > 0, nameof(BattleGroundSeconds), "must be above 0");
        Require(BattleGroundPlacePoints.Length > 0 && BattleGroundBadges.Length > 0 && BattleGroundPower.Length > 0 && BattleGroundTalentPoints.Length > 0,
            nameof(BattleGroundPlacePoints), "and the other place tables need at least one value");
        Require(StorageProvider is "sqlite" or "postgres", nameof(StorageProvider), "must be \"sqlite\" or \"postgres\"");
        Require(PostgresConnections >= 1, nameof(PostgresConnections), "must be at least 1");
        Require(StorageProvider != "postgres" || !string.IsNullOrWhiteSpace(ConnectionString),
            nameof(ConnectionString), "is needed with the postgres store");
    }

    private static void Require(bool ok, string setting, string rule)
    {
        if (!ok)
        {
            throw new InvalidOperationException("GameServer:" + setting + " " + rule + ".");
        }
    }
}
