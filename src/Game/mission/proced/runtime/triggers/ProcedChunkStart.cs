using Salvo.Engine;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Sdk;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>When every living player first stands in a room: its doors close, it counts as entered and it is announced.</summary>
public class ProcedChunkStart : MissionTrigger
{
    public const int CollectDropsRow = 115;

    /// <summary><c>DropOutManager.PickItemAll</c>, then <c>BattleGold.ResetGold</c> once the picks are confirmed.</summary>
    public static Action? CollectDrops { get; set; }

    /// <summary><c>UIBossTip.Show</c>: the boss warning banner.</summary>
    public static Action? ShowBossTip { get; set; }

    public static ProcedChunkStart CreateForMission(int id, Mission? mission, MtcBase? condition, ChunkPiece? chunk)
    {
        var trigger = new ProcedChunkStart { Id = id, Params = new Param(), Chunk = chunk, CurMission = mission };
        if (condition != null)
        {
            trigger.SetCondition(condition);
        }

        trigger.Init();
        return trigger;
    }

    public override void Trigger(bool isInsert)
    {
        if (Chunk is ChunkPiece chunk)
        {
            Start(chunk);
        }

        Finished = true;
    }

    /// <summary>The live monsters a finished room still counts whose spawn clears when the next room starts: each dies by itself.</summary>
    public static void ClearStragglers(ChunkPiece previous)
    {
        var doomed = new List<Monster>();
        foreach (Monster m in Monster.entitySet)
        {
            if (m.Exists() && !m.inDie && m.Spawn is { ClearOnChunkPass: true } spawn && spawn.Chunk == previous)
            {
                doomed.Add(m);
            }
        }

        foreach (Monster m in doomed)
        {
            m.HitMgr.SelfDie(0);
        }
    }

    /// <summary>
    /// The room's own monsters that walked out through its open door or stand in it (spawned as the room before passed,
    /// they come to meet the hero) stand back at their spawn once the doors shut behind the hero: left outside, or
    /// pushed out by the shut door, they could never be reached, and the room would never pass.
    /// </summary>
    public static void CallInStrays(ChunkPiece chunk)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.Exists() && !m.inDie && m.Spawn is { Chunk: ChunkPiece own } spawn && own == chunk
                && (!chunk.Contains(m.position, true) || InADoorway(chunk, m.position)) && spawn.SpawnRegion is { } region)
            {
                m.position = Assets.GameScene.GetLandablePosition(region.center, 2f);
            }
        }
    }

    /// <summary>How far beside a shut door its way block reaches: a body's width, whichever side it stands.</summary>
    private const float DoorBlockMargin = 2f;

    private static bool InADoorway(ChunkPiece chunk, System.Numerics.Vector3 position)
    {
        for (int i = 0; i < chunk.doorwayList.Length; i++)
        {
            Bounds near = chunk.doorwayList[i].bounds;
            near.Expand(DoorBlockMargin);
            if (ProcedUtility.BoxContains(near, position, true))
            {
                return true;
            }
        }

        return false;
    }

    private static void Start(ChunkPiece chunk)
    {
        if (chunk.type != ChunkType.goal)
        {
            for (int i = 0; i < chunk.doorwayList.Length; i++)
            {
                chunk.doorwayList[i].linkPassway?.CloseLinkDoorway();
            }

            CallInStrays(chunk);
        }

        ChunkPiece? previous = chunk.fromChunk;
        if (previous != null && previous.finished && previous.aliveMonsterCount >= 1)
        {
            ClearStragglers(previous);
        }

        chunk.entered = true;
        GunMgr.LastFireForCheck = Time.Now;
        GameEventCenter.Send(ProcedEvents.OnChunkFirstEntered, chunk);
        if (chunk.deploy != null)
        {
            if (chunk.deploy.id == CollectDropsRow)
            {
                CollectDrops?.Invoke();
            }

            if (chunk.deploy.showTip == 1)
            {
                ShowBossTip?.Invoke();
            }
        }

        string action = chunk.type == ChunkType.start ? "action=0" : chunk.type == ChunkType.goal ? "action=2" : "action=1";
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_chapter_room, action);
    }
}
