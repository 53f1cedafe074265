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

    /// <summary>The same batch with its objects (and its points' objects) passed through <paramref name="map"/>.</summary>
    public SpawnBatchData CopyWith(Func<SceneObject?, SceneObject?> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var copy = (SpawnBatchData)MemberwiseClone();
        copy.enterRegion = map(enterRegion);
        copy.spawnTriggerDatas = new SpawnTriggerData[spawnTriggerDatas.Length];
        for (int i = 0; i < spawnTriggerDatas.Length; i++)
        {
            copy.spawnTriggerDatas[i] = spawnTriggerDatas[i].CopyWith(map);
        }

        return copy;
    }

    /// <summary>The batches of <paramref name="list"/> as their copies (one not copied stays itself).</summary>
    public static SpawnBatchData[] Redirect(SpawnBatchData[] list, Dictionary<SpawnBatchData, SpawnBatchData> copies)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(copies);
        var result = new SpawnBatchData[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            result[i] = copies.TryGetValue(list[i], out SpawnBatchData? c) ? c : list[i];
        }

        return result;
    }
}
