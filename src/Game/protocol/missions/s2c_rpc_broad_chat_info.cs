namespace Salvo.Game.Protocol;

/// <summary>Pushes "rpc_broad_world_chat" and "rpc_broad_friend_chat": one chat message.</summary>
[MessageRecord]
public sealed class s2c_rpc_broad_chat_info
{
    public int SayFlag;

    public long Pid;

    public string? Name;

    public int Level;

    public int HeroId;

    public long Time;

    public string? Msg;

    /// <summary>The message's action; world chat shows only messages without one (0).</summary>
    public int Aid;

    public string? Aparam;

    public int MissionId;

    public int ChannelType;
}
