namespace Salvo.Game.Account;

/// <summary>One entry of the generated-mission ranking.</summary>
public sealed class ProcedInfo
{
    public uint rankNum;
    public ulong pid;
    public string playerName = string.Empty;
    public int level;
    public uint heroId;
    public int missionId;
}
