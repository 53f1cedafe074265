namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_playervalues": mission progress, the door key, the day's advert counters and the sign-in state.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_playervalues
{
    /// <summary>The current procedural campaign mission.</summary>
    public int mission_proced;

    /// <summary>JSON object of name to int; the value under "key" is the door key.</summary>
    public string? door_key;

    public int mazeMission;

    public int maxOpenMaze;

    public int adPower;

    public int adReborn;

    public int adShop;

    public int adDoubleGold;

    /// <summary>Login days of the sign-in calendar.</summary>
    public int loginDay;

    /// <summary>Claimed sign-in days, bit d for day d.</summary>
    public int loginReward;
}
