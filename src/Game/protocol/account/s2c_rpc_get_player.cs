namespace Salvo.Game.Protocol;

/// <summary>
/// Answer of "rpc_get_player": the role's whole record. Fields marked as carried are not read by the
/// client. <c>ad</c> comes last: older servers that do not send it leave it 0.
/// </summary>
[MessageRecord]
public sealed class s2c_rpc_get_player
{
    /// <summary>The shop's last refresh, Unix seconds.</summary>
    public long shopLastRefreshTime;

    /// <summary>The shop's next refresh, Unix seconds.</summary>
    public long shopNextRefreshTime;

    /// <summary>The server's current time, Unix seconds.</summary>
    public uint serverTime;

    /// <summary>1 for a role that was just created.</summary>
    public byte isNewPlayer;

    /// <summary>Carried; not read.</summary>
    public byte openClientLog;

    /// <summary>Story scenes may be skipped when 1.</summary>
    public byte skipStory;

    /// <summary>The worn fashion clothes.</summary>
    public uint fashionId;

    /// <summary>The role's player id.</summary>
    public ulong pid;

    /// <summary>The account's user id.</summary>
    public ulong uid;

    /// <summary>The role's hero.</summary>
    public int heroId;

    /// <summary>Carried; not read.</summary>
    public int IsVip;

    /// <summary>The role's name.</summary>
    public string? name;

    /// <summary>Carried; not read.</summary>
    public ulong exp;

    /// <summary>Carried; not read.</summary>
    public ushort level;

    /// <summary>Diamonds (the key is spelled so on the wire).</summary>
    public ulong meney;

    /// <summary>Carried; not read.</summary>
    public ulong gold;

    /// <summary>Carried; not read.</summary>
    public string? friend;

    /// <summary>The world-chat say count.</summary>
    public uint worldchat;

    /// <summary>The setting-bit word.</summary>
    public int settings;

    /// <summary>JSON array of uint: the opened features.</summary>
    public string? newOperation;

    /// <summary>JSON array of ulong: the equipped shields.</summary>
    public string? shieldPart;

    /// <summary>JSON array of ulong: the equipped grenades.</summary>
    public string? grenadesPart;

    /// <summary>JSON array of ulong: the equipped class mods.</summary>
    public string? classModPart;

    /// <summary>JSON array of ulong: the equipped guns, one per slot.</summary>
    public string? gun;

    /// <summary>The size of the mission drop bag.</summary>
    public uint tempBagItemNum;

    /// <summary>Carried; not read.</summary>
    public string? geniusBuildData;

    /// <summary>Carried; not read.</summary>
    public int geniusPoint;

    /// <summary>Carried; not read.</summary>
    public int mailCount;

    /// <summary>Carried; not read.</summary>
    public int server_mail_version;

    /// <summary>Carried; not read.</summary>
    public byte markDel;

    /// <summary>Carried; not read.</summary>
    public int login;

    /// <summary>Carried; not read.</summary>
    public int logout;

    /// <summary>Carried; not read.</summary>
    public int lastpower;

    /// <summary>Stamina.</summary>
    public int power;

    /// <summary>The badge count.</summary>
    public int badge;

    /// <summary>The best battle-ground points ever reached.</summary>
    public int historyTopInterg;

    /// <summary>The head picture.</summary>
    public ushort headId;

    /// <summary>Extra levels on top of the level.</summary>
    public int levelEx;

    /// <summary>Carried; not read.</summary>
    public int fix_version;

    /// <summary>Carried; not read.</summary>
    public string? area;

    /// <summary>JSON array of int: the unlocked battle-note techs.</summary>
    public string? techUnlock;

    /// <summary>JSON array of int: the unlocked battle-note events.</summary>
    public string? eventUnlock;

    /// <summary>Whether the training mission is passed.</summary>
    public int trainning;

    /// <summary>The ad rewards left today.</summary>
    public int adMoneyCount;

    /// <summary>The next daily reset.</summary>
    public int nextResetTime;

    /// <summary>Adverts are removed for this role when 1.</summary>
    public byte ad;
}
