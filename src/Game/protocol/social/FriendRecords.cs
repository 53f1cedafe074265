namespace Salvo.Game.Protocol;

/// <summary>What an online player is doing, as the friend lists show it.</summary>
public enum EPlayingStatus
{
    None = 0,
    Battle = 1,
    Pvp = 2,
    Queue = 3,
    Loading = 4,
    MissionOver = 5,
}

/// <summary>One player as the friend screens show him; the element of every friend list.</summary>
[MessageRecord]
public sealed class s2c_friend_item
{
    public long pid;

    /// <summary>The hero he plays (portrait and class icon); none for a negative id.</summary>
    public int heroId;

    public string? name;

    public int level;

    /// <summary>Last login, server Unix seconds.</summary>
    public int login;

    /// <summary>Last logout, server Unix seconds; an offline player shows how long ago it was.</summary>
    public int logout;

    /// <summary>1 online; anything else offline.</summary>
    public int isOnline;

    /// <summary>An <see cref="EPlayingStatus"/> code.</summary>
    public int isPlay;

    /// <summary>1 when he is in a team.</summary>
    public int isInTeam;
}

/// <summary>Answer of "rpc_friend_detail_get": the whole friend state.</summary>
[MessageRecord]
public sealed class s2c_rpc_friend_detail_get
{
    public s2c_friend_item[]? friendList;

    public s2c_friend_item[]? blackList;

    public s2c_friend_item[]? applyList;

    /// <summary>JSON text of a string-to-integer object, "[]", or empty for none.</summary>
    public string? sendList;

    public int todayGetPower;

    /// <summary>Same form as <see cref="sendList"/>.</summary>
    public string? receiveList;
}

/// <summary>Answer of "rpc_update_friendList": the complete friend list.</summary>
[MessageRecord]
public sealed class s2c_rpc_update_friendList
{
    public s2c_friend_item[]? friendList;
}

/// <summary>Answer of "rpc_update_blackList": the complete black list.</summary>
[MessageRecord]
public sealed class s2c_rpc_update_blackList
{
    public s2c_friend_item[]? blackList;
}

/// <summary>Answer of "rpc_update_applyList": the complete list of pending applications.</summary>
[MessageRecord]
public sealed class s2c_rpc_update_applyList
{
    public s2c_friend_item[]? applyList;
}

/// <summary>Answer of "rpc_friend_get_recommends".</summary>
[MessageRecord]
public sealed class s2c_rpc_friend_get_recommends
{
    public s2c_friend_item[]? recommendDatas;
}

/// <summary>Request of "rpc_search_name": the text typed into the search box.</summary>
[MessageRecord]
public sealed class c2s_rpc_search_name
{
    public string? keyStr;
}

/// <summary>Answer of "rpc_search_name": the players found, empty when nobody matches.</summary>
[MessageRecord]
public sealed class s2c_rpc_search_name
{
    public s2c_friend_item[]? retDatas;
}

/// <summary>Request of the operations on one player (apply, agree, refuse, black-list, remove from the black list).</summary>
[MessageRecord]
public sealed class c2s_operator_friendList
{
    public long pid;
}

/// <summary>Request of "rpc_publish_profile": what other players see of the player beside his name.</summary>
[MessageRecord]
public sealed class c2s_rpc_publish_profile
{
    public int level;

    public int headId;
}
