namespace Salvo.Game.Protocol;

/// <summary>The chat channels; the screens label and colour a line by it.</summary>
public enum ChatChannel
{
    NotChannel = 0,
    World = 1,
    Friend = 2,
    Team = 3,
    Systeam = 4,

    /// <summary>The all-channels view of the chat screen.</summary>
    All = 5,
}

/// <summary>A chat card of a recent partner.</summary>
[MessageRecord]
public sealed class s2c_chat_player_info
{
    public long Pid;

    public string? Name;

    public int HeroId;

    public int Level;

    /// <summary>1 online; the client does not read it.</summary>
    public int IsOnline;
}

/// <summary>Request of "rpc_chat_player_info": the player whose card is asked for.</summary>
[MessageRecord]
public sealed class c2s_rpc_chat_player_info
{
    public long Pid;
}

/// <summary>Answer of "rpc_chat_player_info".</summary>
[MessageRecord]
public sealed class s2c_rpc_chat_player_info
{
    public s2c_chat_player_info? PlayerInfo;
}

/// <summary>Request of "rpc_get_chat_list": the stored recent partners that are still friends, in stored order (never nil).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_chat_list
{
    public long[] Pids = [];
}

/// <summary>Answer of "rpc_get_chat_list".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_chat_list
{
    public s2c_chat_player_info[]? ChatPlayers;
}

/// <summary>Answer of "rpc_last_friend_chat": the latest friend messages the server holds for the player.</summary>
[MessageRecord]
public sealed class s2c_rpc_last_friend_chat
{
    public s2c_rpc_broad_chat_info[]? FriendChats;
}

/// <summary>Request of "rpc_world_chat".</summary>
[MessageRecord]
public sealed class c2s_rpc_world_chat
{
    /// <summary>Always 0.</summary>
    public int SayFlag;

    public string? Msg;
}

/// <summary>Request of "rpc_friend_chat": a message for one friend, at most <see cref="MaxLength"/> UTF-16 units.</summary>
[MessageRecord]
public sealed class c2s_rpc_friend_chat
{
    public const int MaxLength = 400;

    /// <summary>Always 0.</summary>
    public int SayFlag;

    public string? Msg;

    public long Pid;

    /// <summary>
    /// The text as it may be sent: whole up to <see cref="MaxLength"/> units, else its first units, one fewer when the
    /// cut would fall between the two halves of a character outside the basic plane (which would send a broken text).
    /// </summary>
    public static string Cut(string? text)
    {
        if (text == null || text.Length <= MaxLength)
        {
            return text ?? string.Empty;
        }

        int n = char.IsHighSurrogate(text[MaxLength - 1]) && char.IsLowSurrogate(text[MaxLength]) ? MaxLength - 1 : MaxLength;
        return text[..n];
    }
}

/// <summary>
/// The client's own chat line, made from a broadcast, a held friend message or by the chat model itself. Never sent;
/// stored per friend through local storage in the binary record form, so the order and types of these members are a
/// storage layout the stored chat logs depend on.
/// </summary>
public sealed class ChatMsgResponse
{
#pragma warning disable CA1051 // a stored record: plain fields in their stored order
    public byte SayFlag;
    public ulong Pid;
    public string Name = string.Empty;
    public int Level;
    public int HeroId;
    public uint Time;
    public string Content = string.Empty;
    public int ActionId;
    public string ActionParam = string.Empty;
    public int MissionId;
    public int Channel;
#pragma warning restore CA1051

    /// <summary>Copies every member of the broadcast; the flag keeps its low 8 bits. A missing text is stored as empty: the stored form has no null text.</summary>
    public void SetData(s2c_rpc_broad_chat_info data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SayFlag = unchecked((byte)data.SayFlag);
        Pid = unchecked((ulong)data.Pid);
        Name = data.Name ?? string.Empty;
        Level = data.Level;
        HeroId = data.HeroId;
        Time = unchecked((uint)data.Time);
        Content = data.Msg ?? string.Empty;
        ActionId = data.Aid;
        ActionParam = data.Aparam ?? string.Empty;
        MissionId = data.MissionId;
        Channel = data.ChannelType;
    }
}
