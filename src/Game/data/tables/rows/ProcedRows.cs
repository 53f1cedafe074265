using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A kind of room of a generated level ("battle/mission/procedChunk"): its waves, door control, layouts and pass condition.</summary>
public class ProcedChunkDeploy : Conditionable
{
    public const string TablePath = "battle/mission/procedChunk";
    public const int LayoutListCount = 7;

    public int id;
    public int minLevel;
    public int maxLevel;
    public string[] icon = Array.Empty<string>();
    public string[] iconColor = Array.Empty<string>();
    public int showTip;
    public int[][][] spawnMode = Array.Empty<int[][]>();
    public int[] spawnCondition = Array.Empty<int>();

    [JsonObject]
    public DoorwayControl? doorwayControl;
    public string outDoorKey = string.Empty;
    public int keyControl;
    public bool portal;
    public string[] layout0 = Array.Empty<string>();
    public string[] layout1 = Array.Empty<string>();
    public string[] layout2 = Array.Empty<string>();
    public string[] layout3 = Array.Empty<string>();
    public string[] layout4 = Array.Empty<string>();
    public string[] layout5 = Array.Empty<string>();
    public string[] layout6 = Array.Empty<string>();
    public int passCondition;

    /// <summary>The layout names of region <paramref name="region"/>; any region past 6 uses region 0's.</summary>
    public string[]? GetLayoutList(int region) => region switch
    {
        1 => layout1,
        2 => layout2,
        3 => layout3,
        4 => layout4,
        5 => layout5,
        6 => layout6,
        _ => layout0,
    };
}

/// <summary>The stepped doors of a room: the number of steps at which they stand open, and seconds after which they step back.</summary>
public class DoorwayControl
{
    public int totalStep;
    public float autoClose;
}

/// <summary>A room of a hand-made room level ("battle/mission/customChunkConfig").</summary>
public class CustomChunkDeploy : Conditionable
{
    public const string TablePath = "battle/mission/customChunkConfig";

    public int id;
    public int missionId;
    public int roomId;
    public int entranceDoorId;
    public int[] exitDoorIds = Array.Empty<int>();
    public int[] exitRoomIds = Array.Empty<int>();
    public int[] exitPasswayIds = Array.Empty<int>();
    public int chunkId;
    public int obstacleId;
    public int enterDoorLock;
    public int keyId;
    public int secretChunk;
    public int secretChunkKey;
    public int hasPortal;
    public int chunkType;
    public int chunkTypeId;
}

/// <summary>How a spawn group is placed in its room.</summary>
public enum SpawnMode
{
    none = 0,
    random = 1,
    around = 2,
    randomExclusive = 3,
    aroundExclusive = 4,
    aroundPlayer = 5,
    sequential = 6,
}

/// <summary>One group of a spawn-mode row: where it may stand, what it spawns and how it is staggered.</summary>
public class ProcedSpawn
{
    public SpawnMode spawnMode;
    public int[] region = Array.Empty<int>();
    public int[] entity = Array.Empty<int>();
    public float spawnDelay;
    public float aroundDistance;
}

/// <summary>A spawn of a room's wave ("battle/mission/procedSpawnMode"): monster groups, one NPC group, a weight budget.</summary>
public class ProcedSpawnModeDeploy : Conditionable
{
    public const string TablePath = "battle/mission/procedSpawnMode";

    public int id;

    [JsonObject]
    public ProcedSpawn[] monsterSpawn = Array.Empty<ProcedSpawn>();

    [JsonObject]
    public ProcedSpawn? npcSpawn;
    public float weight;
    public bool same;
    public bool forwardSpawn;
}

/// <summary>A set of monsters that a spawn may draw against its budget ("battle/mission/procedMonsterSet").</summary>
public class ProcedMonsterSetDeploy : Conditionable
{
    public const string TablePath = "battle/mission/procedMonsterSet";

    public int id;
    public int type;

    [JsonObject]
    public MonsterSet[] monsterSetList = Array.Empty<MonsterSet>();
    public float weight;
    public int max;
    public bool clearOnChunkPass;
    public bool specialNoKill;

    /// <summary>One monster line of a set, handed to the monster spawn as it stands.</summary>
    public class MonsterSet
    {
        public int id;
        public int type;
        public int count;
        public int hatredGroup;
        public bool fixedLocation;
        public bool initialHatred;
        public bool patrol;
        public float patrolMoveSpeed;
    }
}
