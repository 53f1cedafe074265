using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>The abstract plan of a level while it is generated: rooms and corridors in placement order, and the overlap test.</summary>
public static class ProcedPlacement
{
    public const float PlacementShrink = 0.95f;

    private static readonly List<ChunkPlacement> chunkList = new();
    private static readonly List<PasswayPlacement> passwayList = new();

    public static int chunkCount => chunkList.Count;

    public static int passwayCount => passwayList.Count;

    public static void Init(ProcedLevelData? levelData) => Clearup();

    public static void Clearup()
    {
        chunkList.Clear();
        passwayList.Clear();
    }

    /// <summary>Places a free-standing room (the start room, at the origin).</summary>
    public static void AddChunkPlacement(ChunkPlacement chunk, Vector3 position, int depth)
    {
        chunk.position = position;
        chunk.id = chunkList.Count;
        chunk.name = "Chunk_" + depth.ToString(CultureInfo.InvariantCulture);
        chunkList.Add(chunk);
    }

    /// <summary>Adds a room joined to an earlier room by a corridor, numbering, naming and wiring both records.</summary>
    public static void AddLinkPlacement(ChunkPlacement chunk, ChunkPlacement.Doorway doorway, ChunkPlacement fromChunk, ChunkPlacement.Doorway fromDoorway, PasswayPlacement passway, ChunkPlacement? parentChunk, int depth)
    {
        chunk.id = chunkList.Count;
        passway.id = passwayList.Count;
        string d = depth.ToString(CultureInfo.InvariantCulture);
        chunk.name = parentChunk != null ? parentChunk.name + "_" + d : "Chunk_" + d;
        chunk.level = parentChunk != null ? parentChunk.level + 1 : 0;
        passway.name = "Passway_" + LessPrefix(fromChunk.name) + "_To_" + LessPrefix(chunk.name);
        chunkList.Add(chunk);
        passwayList.Add(passway);
        doorway.linkPassway = passway;
        fromDoorway.linkPassway = passway;
        passway.portList[1].linkChunk = chunk.id;
        passway.portList[1].linkDoorway = doorway.id;
        passway.portList[0].linkChunk = fromChunk.id;
        passway.portList[0].linkDoorway = fromDoorway.id;
    }

    public static List<ChunkPlacement> GetChunkPlacementList() => chunkList;

    public static ChunkPlacement GetChunkPlacement(int index) => chunkList[index];

    public static PasswayPlacement GetPasswayPlacement(int index) => passwayList[index];

    /// <summary>May the new room and its corridor stand here: no placed room but the one grown from, and no corridor, overlaps them.</summary>
    public static bool CanPlace(ChunkPlacement? fromChunk, ChunkPlacement chunk, PasswayPlacement passway)
    {
        Bounds a = chunk.placeBounds;
        Bounds b = passway.placeBounds;
        for (int i = 0; i < chunkList.Count; i++)
        {
            ChunkPlacement r = chunkList[i];
            if (r == fromChunk)
            {
                continue;
            }

            if (r.placeBounds.Intersects(a) || r.placeBounds.Intersects(b))
            {
                return false;
            }
        }

        for (int i = 0; i < passwayList.Count; i++)
        {
            Bounds c = passwayList[i].placeBounds;
            if (c.Intersects(a) || c.Intersects(b))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The same centre with every side at 0.95, so pieces that share a wall do not count as overlapping.</summary>
    public static Bounds GetPlacementBounds(Bounds bounds) => new(bounds.Center, bounds.Size * PlacementShrink);

    private static string LessPrefix(string name) => name.Length > 6 ? name.Substring(6) : string.Empty;
}
