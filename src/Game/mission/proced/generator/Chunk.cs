/*
 * Carries one room from template to play. Init turns the template's data into doorways and layout
 * fields; ChunkAllocator then places the room and calls SetDeploy, whose layout GenerateObjec
 * fills with scenery. InitForMission stores the starting key, task count and monster count, and
 * Reset puts them back for a restart. During play the room opens and closes its doorways and
 * corridors and converts layout points to world positions, while CollectNavSource supplies its
 * geometry for the navigation mesh.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// A room of a generated level. Its state lives in plain fields, so that a copy made from the template by the scene
/// graph carries it over and names its own doorways.
/// </summary>
public class Chunk : Component
{
    public const string LiftPath = "GameObject/dianti";

#pragma warning disable CA1051 // the level's pieces are read and written by the generator, triggers and doors
    public int id;
    public int typeId;
    public bool used;
    public int level;
    public ChunkType type;
    public Bounds bounds;
    public Bounds localBounds;
    public Doorway[] doorwayList = Array.Empty<Doorway>();
    public SceneObject? dianti;
    public Transform? layoutTransform;
    public ProcedChunkDeploy? deploy;
    public ProcedLayout? layout;
    public string syncLayOutUniqueName = string.Empty;
    public string layoutRegion = string.Empty;
    /// <summary>
    /// The colour id of the key the room still holds, or -1 for none.
    /// </summary>
    public int dropKeyid = -1;
    public int dropKeyidBackup = -1;
    public int taskTick;
    public int taskTickBackup;
    public bool pass;
    public float passTime = -1f;
    public bool entered;
    public int aliveMonsterCount;
    public int aliveMonsterCountBackup;
    public ObstacleData[]? obstacleList;
    public ObstacleData? curObstacle;
    public int roomId;
    public bool isSecretChunk;
    public bool AutoOpenDoor;
#pragma warning restore CA1051

    /// <summary>
    /// Shared by the rooms to spare a new list per call, so CollectNavSource must not run on two
    /// threads at once.
    /// </summary>
    private static readonly List<BoxBounds> boxScratch = new();

    /// <summary>
    /// Both flags are needed: a goal room has pass set from the start, so it is not finished until
    /// it is entered.
    /// </summary>
    public bool finished => entered && pass;

    /// <summary>The parent room: the from side of the first linked corridor whose to side is this room.</summary>
    public Chunk? fromChunk
    {
        get
        {
            for (int i = 0; i < doorwayList.Length; i++)
            {
                Passway? p = doorwayList[i].linkPassway;
                // Corridors that lead out of this room have another toChunk and are skipped; a
                // room that no linked corridor leads into gives null.
                if (p.Exists() && p!.toChunk == this)
                {
                    return p.fromChunk;
                }
            }

            return null;
        }
    }

    public override string ToString() => Object != null ? Object.Name : base.ToString();

    /// <summary>Sets the room up from its template data; the doorway data become doorways.</summary>
    public virtual void Init(int _typeId, ChunkData chunkData)
    {
        typeId = _typeId;
        used = false;
        localBounds = chunkData.bounds;
        Transform.LocalRotation = Quaternion.Identity;
        DoorwayData[] data = chunkData.doorwayList;
        doorwayList = new Doorway[data.Length];
        if (chunkData.layoutRegion.Exists())
        {
            layoutRegion = chunkData.layoutRegion!.uniqueName ?? string.Empty;
            layoutTransform = chunkData.layoutRegion.Transform;
        }
        else
        {
            layoutRegion = string.Empty;
            layoutTransform = null;
        }

        for (int i = 0; i < data.Length; i++)
        {
            // The doorway is added to the object that holds its data and is given that data in
            // Init, so the data component can be destroyed only afterwards.
            Doorway doorway = data[i].Object.AddComponent<Doorway>();
            doorway.Init(this, data[i]);
            doorwayList[i] = doorway;
            SceneObject.DestroyNow(data[i]);
        }

        dianti = Transform.Find(LiftPath)?.Owner;
        dropKeyid = -1;
        taskTick = 0;
        obstacleList = chunkData.obstacleList;
        passTime = -1f;
    }

    /// <summary>Takes the row of the room's kind and the layout it picks for this room.</summary>
    public void SetDeploy(ProcedChunkDeploy? chunkDeploy)
    {
        deploy = chunkDeploy;
        // The picker receives the room itself, so the fields it may read, such as type and level,
        // have to be set before this call.
        layout = ProcedPicker.PickLayout(this, chunkDeploy);
    }

    /// <summary>Places the layout's scenery objects, each on the ground under its spot.</summary>
    public void GenerateObjec()
    {
        if (layout == null || layout.entryList == null || layoutTransform == null)
        {
            return;
        }

        List<ProcedLayout.Entry> entries = layout.entryList;
        for (int i = 0; i < entries.Count; i++)
        {
            ProcedLayout.Entry entry = entries[i];
            if (entry.type != -1)
            {
                continue;
            }

            SceneObject? item = ObjectAllocator.RandomAllocate(entry.size);
            if (item == null)
            {
                continue;
            }

            // Read before SetParent, which can change the local angles when the world pose is
            // kept. The entry's Z is added as yaw: an object turned by 90 with an entry of 45 ends
            // at 135.
            Vector3 e = item.Transform.LocalEulerAngles;
            item.Transform.SetParent(layoutTransform, true);
            item.Transform.LocalPosition = new Vector3(entry.pose.X, 0f, entry.pose.Y);
            item.Transform.LocalEulerAngles = new Vector3(e.X, e.Y + entry.pose.Z, e.Z);
            // The ray starts one unit above the spot, so ground slightly higher than the layout
            // plane is still hit. On a miss the object stays at height 0 of the layout frame.
            Vector3 from = item.Transform.Position + Vector3.UnitY;
            if (Salvo.Engine.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit))
            {
                item.Transform.Position = hit.Point;
            }
        }
    }

    /// <summary>
    /// Takes the snapshot that Reset restores, so it has to run after the key, the task count and
    /// the monster count are filled in. A goal room starts as passed.
    /// </summary>
    public void InitForMission()
    {
        pass = type == ChunkType.goal;
        entered = false;
        AutoOpenDoor = true;
        taskTickBackup = taskTick;
        dropKeyidBackup = dropKeyid;
        aliveMonsterCountBackup = aliveMonsterCount;
    }

    /// <summary>
    /// Depends on InitForMission: without its snapshot the key would come back as -1 and both
    /// counts as 0.
    /// </summary>
    public void Reset()
    {
        pass = type == ChunkType.goal;
        entered = false;
        AutoOpenDoor = false;
        taskTick = taskTickBackup;
        dropKeyid = dropKeyidBackup;
        aliveMonsterCount = aliveMonsterCountBackup;
    }

    /// <summary>The layout point (x, y) as (x, 0, y) of the layout frame, in world space.</summary>
    public Vector3 GetWorldPosition(Vector2 layoutPosition)
    {
        var local = new Vector3(layoutPosition.X, 0f, layoutPosition.Y);
        // Without a live layout transform the point comes back unconverted, still in layout
        // coordinates.
        return layoutTransform != null && !layoutTransform.Owner.IsDestroyed ? layoutTransform.TransformPoint(local) : local;
    }

    /// <summary>As <see cref="GetWorldPosition"/>, moved onto the navigation mesh within 10 when there is one.</summary>
    public Vector3 GetWorldLandPosition(Vector2 layoutPosition)
    {
        Vector3 p = GetWorldPosition(layoutPosition);
        return NavMesh.SamplePosition(p, out NavMeshHit hit, 10f) ? hit.Position : p;
    }

    public void OpenAllDoorway()
    {
        for (int i = 0; i < doorwayList.Length; i++)
        {
            // A doorway with no corridor behind it is left as it is.
            if (doorwayList[i].linkPassway.Exists())
            {
                doorwayList[i].Open();
            }
        }
    }

    public void CloseAllDoorway()
    {
        for (int i = 0; i < doorwayList.Length; i++)
        {
            if (doorwayList[i].linkPassway.Exists())
            {
                doorwayList[i].Close();
            }
        }
    }

    public void OpenAllLinkPassway()
    {
        for (int i = 0; i < doorwayList.Length; i++)
        {
            Passway? p = doorwayList[i].linkPassway;
            if (p.Exists())
            {
                p!.OpenLinkDoorway();
            }
        }
    }

    public void CloseAllLinkPassway()
    {
        for (int i = 0; i < doorwayList.Length; i++)
        {
            Passway? p = doorwayList[i].linkPassway;
            if (p.Exists())
            {
                p!.CloseLinkDoorway();
            }
        }
    }

    public void UpdateDoorwayBounds()
    {
        for (int i = 0; i < doorwayList.Length; i++)
        {
            doorwayList[i].UpdateBounds();
        }
    }

    public bool Contains(Vector3 position, bool ignoreY) => ProcedUtility.BoxContains(bounds, position, ignoreY);

    /// <summary>Hands the room's key out once: the colour id, then -1.</summary>
    public int AcquireKey()
    {
        int key = dropKeyid;
        // dropKeyidBackup stays untouched, so a Reset makes the key available again.
        dropKeyid = -1;
        return key;
    }

    /// <summary>The "Nav" child's meshes, and every active layout box wider than 0.1 in x and z as a box that cannot be walked.</summary>
    public void CollectNavSource(List<NavMeshBuildSource> sourceList)
    {
        Transform? nav = ProcedUtility.DirectChild(Transform, ProcedUtility.NavChildName);
        if (nav != null)
        {
            ProcedUtility.CollectNavSource(sourceList, nav.Owner);
        }

        if (layoutTransform == null || layoutTransform.Owner.IsDestroyed)
        {
            return;
        }

        boxScratch.Clear();
        layoutTransform.Owner.GetComponentsInChildren(boxScratch);
        for (int i = 0; i < boxScratch.Count; i++)
        {
            BoxBounds box = boxScratch[i];
            if (!box.IsActiveAndEnabled)
            {
                continue;
            }

            Vector3 s = box.localBounds.Size;
            // Both sides must pass: a box of 2 by 0.05 is left out, as 0.05 - 0.1 is below zero.
            if (s.X - 0.1f > 0f && s.Z - 0.1f > 0f)
            {
                // With row vectors the left matrix applies first: the box is moved to its local
                // centre, then taken to world space with its object. Swapped, the centre offset
                // would be applied along world axes.
                Matrix4x4 m = Matrix4x4.CreateTranslation(box.localBounds.Center) * NavMeshBuilder.WorldMatrix(box.Transform);
                sourceList.Add(NavMeshBuildSource.Box(m, s, NavMeshAreas.NotWalkable));
            }
        }

        // Emptied again so that the static list does not keep the components of a destroyed room
        // alive.
        boxScratch.Clear();
    }

    public void CollectStaticBatchSource(List<SceneObject> sourceList) => ProcedUtility.CollectStaticBatchSource(sourceList, Object);
}
