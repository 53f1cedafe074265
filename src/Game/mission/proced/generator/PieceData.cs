using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>The authored data of a room template: its box in its own frame, its door slots, its layout region.</summary>
public class ChunkData : Component
{
#pragma warning disable CA1051 // authored in the scene by field name
    public Bounds bounds;
    public DoorwayData[] doorwayList = Array.Empty<DoorwayData>();
    public LayoutRegion? layoutRegion;
    public ObstacleData[]? obstacleList;
#pragma warning restore CA1051
}

/// <summary>The authored data of a corridor template: its box and its two ends.</summary>
public class PasswayData : Component
{
#pragma warning disable CA1051
    public Bounds bounds;
    public SceneObject[] portList = Array.Empty<SceneObject>();
#pragma warning restore CA1051
}

/// <summary>The authored data of a door slot: the door shown when a corridor joins here, the wall otherwise.</summary>
public class DoorwayData : Component
{
#pragma warning disable CA1051
    public SceneObject? door;
    public SceneObject? wall;
    public SceneObject[]? doorLight;
    public Bounds bounds;
    public NavMeshObstacle? obstacle;
#pragma warning restore CA1051
}

/// <summary>A box in the object's own frame: marks layout scenery and the boxes that cut the walkable floor.</summary>
public class BoxBounds : Component
{
#pragma warning disable CA1051
    public Bounds localBounds;
#pragma warning restore CA1051

    /// <summary>The local box scaled by the world scale, then turned and moved as the object stands.</summary>
    public Bounds worldBounds => ProcedUtility.TransformBounds(localBounds, Transform.Position, Transform.Rotation, Transform.LossyScale);
}

/// <summary>Marks the frame of a room's layout: "region" and a digit names which layout list of the row applies.</summary>
public class LayoutRegion : Component
{
#pragma warning disable CA1051
    public string uniqueName = string.Empty;
    public SceneObject? region;
    public bool display;
#pragma warning restore CA1051
}

/// <summary>One alternative arrangement of a room (hand-made room levels and start rooms read its spawn batches).</summary>
public class ObstacleData
{
#pragma warning disable CA1051
    public string name = string.Empty;
    public SceneObject[] regions = Array.Empty<SceneObject>();
    public SceneObject? portalObj;
    public bool isStartChunk;

    /// <summary>The batches of spawn points a hand-made room holds, in order.</summary>
    public SpawnBatchData[] spawnBatchs = Array.Empty<SpawnBatchData>();
    public bool isEndChunk;
#pragma warning restore CA1051

    /// <summary>
    /// This arrangement for a copy of its room: the same values, with every object it names (taken from the template)
    /// looked up by its path under <paramref name="copyRoot"/>. A copy of a room shares the template's arrangement
    /// records, whose objects are the template's own, hidden away from the level: spawns would come up there.
    /// </summary>
    public ObstacleData CopyFor(Transform templateRoot, Transform copyRoot)
    {
        ArgumentNullException.ThrowIfNull(templateRoot);
        ArgumentNullException.ThrowIfNull(copyRoot);
        SceneObject? Map(SceneObject? o)
        {
            if (o == null)
            {
                return null;
            }

            var names = new List<string>();
            for (Transform? t = o.Transform; t != null; t = t.Parent)
            {
                if (t == templateRoot)
                {
                    names.Reverse();
                    return names.Count == 0 ? copyRoot.Owner : copyRoot.Find(string.Join('/', names))?.Owner ?? o;
                }

                names.Add(t.Owner.Name);
            }

            return o;
        }

        var copy = (ObstacleData)MemberwiseClone();
        copy.portalObj = Map(portalObj);
        copy.regions = new SceneObject[regions.Length];
        for (int i = 0; i < regions.Length; i++)
        {
            copy.regions[i] = Map(regions[i])!;
        }

        var batches = new Dictionary<SpawnBatchData, SpawnBatchData>(ReferenceEqualityComparer.Instance);
        copy.spawnBatchs = new SpawnBatchData[spawnBatchs.Length];
        for (int i = 0; i < spawnBatchs.Length; i++)
        {
            copy.spawnBatchs[i] = spawnBatchs[i].CopyWith(Map);
            batches[spawnBatchs[i]] = copy.spawnBatchs[i];
        }

        for (int i = 0; i < copy.spawnBatchs.Length; i++)
        {
            copy.spawnBatchs[i].killBatch = SpawnBatchData.Redirect(copy.spawnBatchs[i].killBatch, batches);
            copy.spawnBatchs[i].finishBatch = SpawnBatchData.Redirect(copy.spawnBatchs[i].finishBatch, batches);
        }

        return copy;
    }
}
