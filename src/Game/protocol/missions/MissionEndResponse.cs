namespace Salvo.Game.Protocol;

/// <summary>The client's own copy of the first values of a mission-end request; it never travels.</summary>
public sealed class MissionEndResponse
{
    public uint missionId;

    public uint res;

    public ulong time;

    public uint costBulletNum;

    public uint DieCount;

    public uint averFps;

    public uint maxFps;

    public uint minFps;

    public int door;

    public int backCity;

    public int progress;

    public List<int> pickList = new();

    public int bSinglePlaying;

    public int AddDieCount;
}
