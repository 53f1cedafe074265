using MessagePack;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// One monster created through the zone server. Its MessagePack form travels only inside
/// <see cref="MonsterInfoState"/>; the position is three separate floats, not a vector.
/// </summary>
[MessagePackFormatter(typeof(MonsterInfoFormatter))]
public struct MonsterInfo
{
    /// <summary>The id the zone server gave the monster; 0 in a creation request.</summary>
    public ulong UniqueId;

    public float X;

    public float Y;

    public float Z;

    /// <summary>For a monster created without a spawner and above 0, it spawns at this region's centre.</summary>
    public int RegionId;

    /// <summary>The monster row id.</summary>
    public uint MonsterId;

    /// <summary>The monster's strength (Normal 1, WeakElite 2, PowerElite 3, Boss 4, PowerMonster 5).</summary>
    public uint TypeId;

    /// <summary>The creature that called the monster up; 0 for a spawner's monsters.</summary>
    public ulong CreatorUid;

    /// <summary>That creature's CreatureType code; 0 for a spawner's monsters.</summary>
    public uint CreatorType;

    public bool InitialHatred;

    /// <summary>The creation request's number, under which the requester's callbacks wait.</summary>
    public ulong CallBackId;

    /// <summary>Carried by creation requests; false on monsters the notice creates.</summary>
    public bool IsWidget;

    public MonsterInfo(
        ulong uniqueId,
        float x,
        float y,
        float z,
        int regionId,
        uint monsterId,
        uint typeId,
        ulong creatorUid,
        uint creatorType,
        bool initialHatred,
        ulong callBackId,
        bool isWidget)
    {
        UniqueId = uniqueId;
        X = x;
        Y = y;
        Z = z;
        RegionId = regionId;
        MonsterId = monsterId;
        TypeId = typeId;
        CreatorUid = creatorUid;
        CreatorType = creatorType;
        InitialHatred = initialHatred;
        CallBackId = callBackId;
        IsWidget = isWidget;
    }
}
