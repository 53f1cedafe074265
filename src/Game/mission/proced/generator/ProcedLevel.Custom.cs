/*
 * Builds a level from the mission's room rows instead of random picks. BuildImplX places room 1 at
 * the origin, and DoBuildImpl then walks the exits recursively, with GenChunkX fitting each room
 * to its parent. That walk only fills the shared ProcedPlacement lists; afterwards the placements
 * are turned into chunks, then into linked passways, and finally GenPasswayBlockX sets locks and
 * keys and the bake runs. The order matters, because the lock step looks rooms and corridors up
 * among those already built. A bad exit is logged and dropped with everything behind it, while the
 * rest of the level still builds.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// Hand-made room levels: the rooms and corridors of a generated level joined in the order the mission's room rows
/// give, from room 1 along each room's exits. Shape, room types, locks and keys come from the rows; nothing of them is
/// drawn at random.
/// </summary>
public partial class ProcedLevel
{
    /// <summary>The chunk row every room without a type of its own (and always the start) is made from.</summary>
    public const int DefaultCustomChunkType = 20000;

    /// <summary>
    /// Logged for an exit whose target has no row and also for one that leads back to an ancestor;
    /// {0} is the room holding the exit, not the target.
    /// </summary>
    public const string MissingRoomError = "请检查roomId:{0}的exitRoomIds项";
    public const string NoFromDoorError = "roomId:{0} 没有{1}号门";
    /// <summary>
    /// Here {0} is the target's chunkId, the template number, whereas the message above takes a
    /// roomId.
    /// </summary>
    public const string NoToDoorError = "chunkId:{0} 没有{1}号门";
    public const string NoFitError = "无法组成房间.从 {0} 房间的 {1} 出口无法连接到 {2} 房间的 {3} 入口.";
    public const string BadExitError = "roomId:{0}: exit {1} has a negative corridor or doorway ({2}, {3}); the exit is skipped";

    private const int StartRoomId = 1;

    /// <summary>The chunk row of a hand-made room: its own, or the default below 1.</summary>
    public static int CustomChunkTypeOf(int chunkTypeId) => chunkTypeId < 1 ? DefaultCustomChunkType : chunkTypeId;

    /// <summary>The role of a hand-made room: the row's, or a main-path room for 0.</summary>
    public static ChunkType CustomRoleOf(int chunkType) => chunkType == 0 ? ChunkType.mainPath : (ChunkType)chunkType;

    /// <summary>One try of a hand-made level.</summary>
    public bool BuildImplX(MissionDeploy deploy)
    {
        Dictionary<int, CustomChunkDeploy> rooms = MissionTriggerUtl.GetCustomChunkDeploys(deploy.id);
        if (!rooms.TryGetValue(StartRoomId, out CustomChunkDeploy? first))
        {
            return false;
        }

        // Only a missing room 1 or a start that cannot be created makes the try fail; skipped
        // exits and corridors do not.
        ChunkPlacement? start = ChunkPlacement.New(first.chunkId, ChunkType.start);
        if (start == null)
        {
            return false;
        }

        // The start does not pass through GenChunkX or DoBuildImpl, so its obstacle and room id
        // are copied by hand.
        start.obstacleId = first.obstacleId;
        start.roomId = first.roomId;
        ProcedPlacement.AddChunkPlacement(start, Vector3.Zero, 0);
        // Seeding the path with the start makes an exit back to room 1 count as a loop.
        var path = new List<int> { first.roomId };
        DoBuildImpl(rooms, first, start, path);

        List<ChunkPlacement> placements = ProcedPlacement.GetChunkPlacementList();
        for (int i = 0; i < placements.Count; i++)
        {
            // Index 0 is the start, whose own type in the row is ignored; for other rooms 0
            // becomes 20000 and 20005 stays as it is.
            int type = i == 0 ? DefaultCustomChunkType : CustomChunkTypeOf(placements[i].chunkTypeId);
            ProcedChunkDeploy? row = TableMgr.GetDeploy<ProcedChunkDeploy>(type);
            Chunk chunk = ChunkAllocator.Instantiate(i, Transform, placements[i], row);
            SwitchObstacles(chunk);
            chunkList.Add(chunk);
        }

        // A second pass, so that every room is already in chunkList when the first one generates
        // its objects.
        for (int i = 0; i < chunkList.Count; i++)
        {
            chunkList[i].GenerateObjec();
        }

        for (int i = 0; i < ProcedPlacement.passwayCount; i++)
        {
            PasswayPlacement placement = ProcedPlacement.GetPasswayPlacement(i);
            Passway? passway = PasswayAllocator.Instantiate(i, Transform, placement, ePasswayType.Custom);
            if (passway == null)
            {
                Dbg.LogError("no custom passway template at " + placement.listIndex.ToString(CultureInfo.InvariantCulture) + " for " + placement.name);
                // The placement is dropped but the loop goes on, so passwayList can be shorter
                // than passwayCount and its indices need not match the placements.
                continue;
            }

            Link(passway, placement);
            passwayList.Add(passway);
        }

        // Needs both lists filled, since locks go on corridors and keys into rooms found by room
        // id.
        GenPasswayBlockX(rooms);
        BakeUntilAccepted(deploy);
        return true;
    }

    /// <summary>
    /// Shows the regions and portal of the chosen obstacle set and hides those of the others; if
    /// curObstacle matches no set, all of them are hidden.
    /// </summary>
    private static void SwitchObstacles(Chunk chunk)
    {
        if (chunk.obstacleList == null)
        {
            return;
        }

        for (int i = 0; i < chunk.obstacleList.Length; i++)
        {
            ObstacleData o = chunk.obstacleList[i];
            bool on = o == chunk.curObstacle;
            for (int r = 0; r < o.regions.Length; r++)
            {
                if (o.regions[r].Exists())
                {
                    o.regions[r].SetActive(on);
                }
            }

            if (o.portalObj.Exists())
            {
                o.portalObj!.SetActive(on);
            }
        }
    }

    /// <summary>
    /// The rooms behind one room's exits, depth first. A room already on the way from room 1 ends that branch: rows
    /// that lead back to an ancestor would otherwise recurse without end.
    /// </summary>
    public static void DoBuildImpl(Dictionary<int, CustomChunkDeploy> customChunkDic, CustomChunkDeploy? customChunkFrom, ChunkPlacement fromChunk, List<int> path)
    {
        if (customChunkFrom == null || customChunkFrom.exitRoomIds.Length == 0)
        {
            return;
        }

        for (int i = 0; i < customChunkFrom.exitRoomIds.Length; i++)
        {
            int targetId = customChunkFrom.exitRoomIds[i];
            if (!customChunkDic.TryGetValue(targetId, out CustomChunkDeploy? target) || path.Contains(targetId))
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, MissingRoomError, customChunkFrom.roomId));
                continue;
            }

            // The exit arrays run in parallel but may be shorter than exitRoomIds. With exits [2,
            // 3], doors [1] and no corridors, exit 0 uses door 1 and corridor 0, while exit 1 gets
            // door -1 and is rejected below.
            int fromDoor = i < customChunkFrom.exitDoorIds.Length ? customChunkFrom.exitDoorIds[i] : -1;
            int corridor = i < customChunkFrom.exitPasswayIds.Length ? customChunkFrom.exitPasswayIds[i] : 0;
            if (corridor < 0 || fromDoor < 0 || target.entranceDoorId < 0)
            {
                // The last value is the leaving door if that is negative, otherwise the target's
                // entrance door.
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, BadExitError, customChunkFrom.roomId, i, corridor, fromDoor < 0 ? fromDoor : target.entranceDoorId));
                continue;
            }

            // A room that does not fit is never descended into, so the rooms behind it are left
            // out too.
            if (!GenChunkX(out ChunkPlacement? chunk, out ChunkPlacement.Doorway? doorway, out ChunkPlacement.Doorway? fromDoorway, out PasswayPlacement? passway, ChunkType.mainPath, fromChunk, target.chunkId, target.entranceDoorId, fromDoor, corridor, target.obstacleId))
            {
                continue;
            }

            // The room is recorded before its own exits are followed: with exits 1 to [2, 3] and 2
            // to [4], the order is 1, 2, 4, 3.
            ProcedPlacement.AddLinkPlacement(chunk!, doorway!, fromChunk, fromDoorway!, passway!, null, target.roomId);
            chunk!.roomId = target.roomId;
            // Replaces the mainPath role passed to GenChunkX; a row value of 16 gives branchGoal,
            // 0 stays mainPath.
            chunk.type = CustomRoleOf(target.chunkType);
            chunk.chunkTypeId = target.chunkTypeId;
            path.Add(targetId);
            DoBuildImpl(customChunkDic, target, chunk, path);
            // Takes the room off again, so path holds only ancestors and a sibling branch may lead
            // to the same room.
            path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>Places one room at the doorways and with the corridor the rows name.</summary>
    public static bool GenChunkX(out ChunkPlacement? chunk, out ChunkPlacement.Doorway? doorway, out ChunkPlacement.Doorway? fromDoorway, out PasswayPlacement? passway, ChunkType type, ChunkPlacement fromChunk, int chunkNo, int toDoorwayId, int fromDoorwayId, int passwayId, int obstacleId)
    {
        // The out values are usable only when the result is true; a failure can leave some of them
        // set.
        doorway = null;
        fromDoorway = null;
        passway = null;
        chunk = ChunkPlacement.New(chunkNo, type);
        if (chunk == null)
        {
            return false;
        }

        // Door ids count from 0, so a room with three doorways accepts 0 to 2.
        if (fromDoorwayId < 0 || fromDoorwayId >= fromChunk.doorwayCount)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, NoFromDoorError, fromChunk.roomId, fromDoorwayId));
            return false;
        }

        if (toDoorwayId < 0 || toDoorwayId >= chunk.doorwayCount)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, NoToDoorError, chunkNo, toDoorwayId));
            return false;
        }

        fromDoorway = fromChunk.doorwayList[fromDoorwayId];
        doorway = chunk.doorwayList[toDoorwayId];
        passway = PasswayPlacement.New(passwayId, ePasswayType.Custom);
        // A missing corridor template and a room that cannot be placed end in the same message
        // below.
        if (passway != null && TryPlace(fromChunk, fromDoorway, chunk, doorway, passway))
        {
            chunk.type = type;
            chunk.obstacleId = obstacleId;
            return true;
        }

        Dbg.LogError(string.Format(CultureInfo.InvariantCulture, NoFitError, fromChunk.name, fromDoorwayId, chunk.name, toDoorwayId));
        return false;
    }

    /// <summary>Locks and keys from the rows, in table order; missing rooms or corridors are skipped.</summary>
    public void GenPasswayBlockX(Dictionary<int, CustomChunkDeploy> customChunkDic)
    {
        foreach (CustomChunkDeploy row in customChunkDic.Values)
        {
            int r = row.roomId;
            if (row.enterDoorLock > 0)
            {
                // Rows count locks and keys from 1, with 0 for none, while block ids count from 0:
                // enterDoorLock 3 becomes id 2, the secret key's colour. The lock sits on the
                // corridor leading into the room.
                GetPasswayByToChunkRoomId(r)?.Block(PasswayBlock.keylock, row.enterDoorLock - 1);
            }

            Chunk? room = GetChunkByRoomId(r);
            if (row.keyId > 0 && room != null)
            {
                room.dropKeyid = row.keyId - 1;
            }

            if (row.secretChunk > 0 && room != null)
            {
                room.isSecretChunk = true;
                GetPasswayByToChunkRoomId(r)?.Block(PasswayBlock.keylock, 2);
            }

            if (row.secretChunkKey > 0 && room != null)
            {
                // Runs after keyId, so a row with both ends up dropping key 2, as a room holds a
                // single key id.
                room.dropKeyid = 2;
            }
        }
    }
}
