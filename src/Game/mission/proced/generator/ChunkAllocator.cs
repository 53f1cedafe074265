/*
 * Keeps the level's room templates in a static list and builds placed rooms from them. Init has to
 * run first; Instantiate then obtains a room through Allocate, gives it its place and identity,
 * and lets it pick its layout. ClearupUnused removes leftover templates, and Clearup also forgets
 * the list.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.Proced;

/// <summary>Hands out the room templates of the scene: the template itself the first time, a copy afterwards.</summary>
public static class ChunkAllocator
{
    /// <summary>
    /// Indexed by type id: Init gives template i the type id i, so the order must not change
    /// afterwards.
    /// </summary>
    private static Chunk[] chunkList = Array.Empty<Chunk>();

    public static int count => chunkList.Length;

    /// <summary>Turns every room template's data into a room, inactive, with its data component removed.</summary>
    public static void Init(ProcedLevelData levelData)
    {
        ChunkData[] data = levelData.chunkList;
        chunkList = new Chunk[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            Chunk chunk = data[i].Object.AddComponent<Chunk>();
            chunk.Init(i, data[i]);
            chunk.Object.SetActive(false);
            chunkList[i] = chunk;
            SceneObject.DestroyNow(data[i]);
        }
    }

    /// <summary>The type id held inside the template list; a bad id is logged.</summary>
    public static int CheckTypeId(int typeId)
    {
        int last = chunkList.Length - 1;
        if (typeId >= 0 && typeId <= last)
        {
            return typeId;
        }

        Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "Error Chunk Type Id : {0}, Out Of Range {1} ~ {2}", typeId, 0, last));
        // Falls back to the nearest end: with five templates, -2 becomes 0 and 7 becomes 4.
        return typeId < 0 ? 0 : last;
    }

    public static Chunk Peek(int typeId) => chunkList[CheckTypeId(typeId)];

    public static Chunk Allocate(int typeId)
    {
        Chunk template = Peek(typeId);
        Chunk chunk = template.used ? ProcedUtility.Instantiate(template.Object).GetComponent<Chunk>()! : template;
        // A copy gets an obstacle array of its own, with entries made by CopyFor from the
        // template's transform to the copy's.
        if (chunk != template && template.obstacleList != null)
        {
            chunk.obstacleList = new ObstacleData[template.obstacleList.Length];
            for (int i = 0; i < template.obstacleList.Length; i++)
            {
                chunk.obstacleList[i] = template.obstacleList[i].CopyFor(template.Transform, chunk.Transform);
            }
        }

        // On a template this flag makes the next request copy it and keeps ClearupUnused from
        // destroying it.
        chunk.used = true;
        return chunk;
    }

    public static Chunk Instantiate(int id, Transform procedLevel, ChunkPlacement placement, ProcedChunkDeploy? deploy)
        => Instantiate(id, placement.name, procedLevel, deploy, placement.chunk.typeId, placement.type, placement.level, placement.bounds, placement.position, placement.obstacleId, placement.roomId, string.Empty);

    public static Chunk Instantiate(int id, string name, Transform procedLevel, ProcedChunkDeploy? deploy, int typeId, ChunkType type, int level, Bounds bounds, Vector3 position, int obstacleId, int roomId, string syncLayout)
    {
        Chunk chunk = Allocate(typeId);
        chunk.id = id;
        chunk.level = level;
        chunk.type = type;
        chunk.bounds = bounds;
        chunk.Transform.SetParent(procedLevel, false);
        chunk.Transform.Position = position;
        chunk.Object.Name = name;
        chunk.Object.SetActive(true);
        // Comes after the position is set, so that the doorway bounds are updated with the room in
        // its final place.
        chunk.UpdateDoorwayBounds();
        chunk.syncLayOutUniqueName = syncLayout;
        chunk.SetDeploy(deploy);
        chunk.roomId = roomId;
        // An obstacleId outside the list, such as -1, leaves curObstacle unchanged.
        if (chunk.obstacleList != null && obstacleId >= 0 && obstacleId < chunk.obstacleList.Length)
        {
            chunk.curObstacle = chunk.obstacleList[obstacleId];
        }

        return chunk;
    }

    /// <summary>Destroys the room templates never handed out.</summary>
    public static void ClearupUnused()
    {
        for (int i = 0; i < chunkList.Length; i++)
        {
            if (chunkList[i].Exists() && !chunkList[i].used)
            {
                SceneObject.Destroy(chunkList[i].Object);
            }
        }
    }

    /// <summary>
    /// Templates in use stay in the scene as rooms. With the list dropped, Init has to run again
    /// before the next Allocate.
    /// </summary>
    public static void Clearup()
    {
        ClearupUnused();
        chunkList = Array.Empty<Chunk>();
    }
}
