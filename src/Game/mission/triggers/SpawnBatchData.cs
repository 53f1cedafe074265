using Salvo.Engine;

namespace Salvo.Game.Missions;

/// <summary>What a spawn point of a hand-made room makes; the values are the designers', stored in room scenes.</summary>
public enum SpawnTriggerEnum
{
    Monster = 0,
    Obstacle = 1,
    Npc = 2,
    TalkDialog = 3,
    UIEffect = 4,
    Infinite = 5,
    InfiniteRegion = 6,
    BattleTips = 7,
    BattleTask = 8,
    Buff = 9,
    EffectGuid = 10,
    LevelGuide = 11,
    ShowMissionBtn = 12,
    MissionPass = 13,
    StoryDialog = 14,
    MissionWelcome = 15,
    CutScenePlay = 16,
    AINpc = 17,
    AINpcDisappear = 18,
    InfiniteTime = 19,
}

/// <summary>One batch of spawn points of a hand-made room, with what it waits for.</summary>
public class SpawnBatchData
{
#pragma warning disable CA1051 // placed by the designers in the room's scene
    public SpawnTriggerData[] spawnTriggerDatas = Array.Empty<SpawnTriggerData>();
    public int batchId;

    /// <summary>A box the hero must step into first, or none.</summary>
    public SceneObject? enterRegion;
    public bool needKillAllLastBatch;
    public float delayTime;
    public SpawnBatchData[] killBatch = Array.Empty<SpawnBatchData>();
    public SpawnBatchData[] finishBatch = Array.Empty<SpawnBatchData>();
    public bool passFromChunk;
    public bool passChunk;
#pragma warning restore CA1051
}
