using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>The plan record of one room: the template it copies, its role, and its doorways and boxes where it will stand.</summary>
public sealed class ChunkPlacement
{
#pragma warning disable CA1051 // the generator's plan records are plain data
    public int id;
    public string name = string.Empty;
    public ChunkType type;
    public int level;
    public Chunk chunk;
    public Bounds bounds;
    public Bounds placeBounds;
    public Doorway[] doorwayList;
    public int obstacleId;
    public int roomId;
    public int chunkTypeId;
#pragma warning restore CA1051

    private Vector3 position_;

    /// <summary>A record for template <paramref name="typeId"/> (clamped by the allocator, which logs a bad id) at the origin.</summary>
    public ChunkPlacement(int typeId, ChunkType type)
    {
        this.type = type;
        chunk = ChunkAllocator.Peek(typeId);
        var slots = chunk.doorwayList;
        doorwayList = new Doorway[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            Transform t = slots[i].Transform;
            doorwayList[i] = new Doorway(i, t.Forward, t.LocalPositionIn(chunk.Transform));
        }

        bounds = chunk.localBounds;
        placeBounds = ProcedPlacement.GetPlacementBounds(bounds);
    }

    public int typeId => chunk.typeId;

    public int doorwayCount => doorwayList.Length;

    /// <summary>Writing moves the doorways and boxes with the room; the same position changes nothing.</summary>
    public Vector3 position
    {
        get => position_;
        set
        {
            if (Vector3.DistanceSquared(value, position_) < 1e-10f)
            {
                return;
            }

            for (int i = 0; i < doorwayList.Length; i++)
            {
                doorwayList[i].position = doorwayList[i].localPosition + value;
            }

            bounds = ProcedUtility.TransformBounds(chunk.localBounds, value, Quaternion.Identity, Vector3.One);
            placeBounds = ProcedPlacement.GetPlacementBounds(bounds);
            position_ = value;
        }
    }

    /// <summary>None for a negative template id (no candidate); else a record for it.</summary>
    public static ChunkPlacement? New(int _typeId, ChunkType _type) => _typeId < 0 ? null : new ChunkPlacement(_typeId, _type);

    /// <summary>True when some doorway has no corridor planned yet.</summary>
    public bool HasFreeDoorway()
    {
        for (int i = 0; i < doorwayList.Length; i++)
        {
            if (doorwayList[i].linkPassway == null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One door slot of a planned room.</summary>
    public sealed class Doorway
    {
#pragma warning disable CA1051
        public int id;
        public Vector3 forward;
        public Vector3 localPosition;
        public Vector3 position;
        public PasswayPlacement? linkPassway;
#pragma warning restore CA1051

        public Doorway(int id, Vector3 forward, Vector3 localPosition)
        {
            this.id = id;
            this.forward = forward;
            this.localPosition = localPosition;
            position = localPosition;
        }
    }
}
