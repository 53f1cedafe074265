using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Missions.Proced;

/// <summary>A corridor of a generated level: it joins a doorway of its from-room to one of its to-room and carries the block that may close it.</summary>
public class Passway : Component
{
#pragma warning disable CA1051
    public int id;
    public int typeId;
    public bool used;
    public Bounds bounds;
    public Bounds localBounds;
    public SceneObject[] portList = Array.Empty<SceneObject>();
    public Doorway?[] linkDoorwayList = Array.Empty<Doorway?>();
    public PasswayBlock block;
    public int blockid;
    public PasswayBlock blockBackup;
    public int blockidBackup;
#pragma warning restore CA1051

    /// <summary>
    /// <c>MultiMission.RpcSendOpenBlockDoor</c>: hands the passway id to the mission's multiplayer manager. Until
    /// that lands a lone player's mission opens the passway at once.
    /// </summary>
    public static Action<int>? SendOpenBlockDoor { get; set; }

    public bool blocked => block != PasswayBlock.unblock;

    public Chunk? fromChunk => linkDoorwayList.Length > 0 ? linkDoorwayList[0]?.chunk : null;

    public Chunk? toChunk => linkDoorwayList.Length > 1 ? linkDoorwayList[1]?.chunk : null;

    public int fromLevel => fromChunk!.level;

    public int toLevel => toChunk!.level;

    public ChunkType fromType => fromChunk!.type;

    public ChunkType toType => toChunk!.type;

    public override string ToString() => Object != null ? Object.Name : base.ToString();

    public virtual void Init(int _typeId, PasswayData passwayData)
    {
        typeId = _typeId;
        used = false;
        localBounds = passwayData.bounds;
        Transform.LocalRotation = Quaternion.Identity;
        portList = passwayData.portList;
        linkDoorwayList = new Doorway?[portList.Length];
        block = PasswayBlock.unblock;
    }

    public void OpenLinkDoorway()
    {
        for (int i = 0; i < linkDoorwayList.Length; i++)
        {
            linkDoorwayList[i]?.Open();
        }

        GameEventCenter.Send(ProcedEvents.onOpenPassway);
    }

    public void CloseLinkDoorway()
    {
        for (int i = 0; i < linkDoorwayList.Length; i++)
        {
            linkDoorwayList[i]?.Close();
        }

        GameEventCenter.Send(ProcedEvents.onClosePassway);
    }

    public void SetLinkDoorwayOpenState(int curr, int total)
    {
        for (int i = 0; i < linkDoorwayList.Length; i++)
        {
            linkDoorwayList[i]?.SetOpenState(curr, total);
        }

        GameEventCenter.Send(curr < total ? ProcedEvents.onClosePassway : ProcedEvents.onOpenPassway);
    }

    public void InitForMission()
    {
        blockBackup = block;
        blockidBackup = blockid;
    }

    public void Reset()
    {
        block = blockBackup;
        blockid = blockidBackup;
        CloseLinkDoorway();
    }

    public bool Contains(Vector3 position, bool ignoreY) => ProcedUtility.BoxContains(bounds, position, ignoreY);

    /// <summary>Sets the block; nothing moves and no event is sent.</summary>
    public void Block(PasswayBlock _block, int _blockid)
    {
        block = _block;
        blockid = _blockid;
    }

    /// <summary>Opens to pass; the key colour is kept and the doors stay as they are.</summary>
    public void UnBlock() => block = PasswayBlock.unblock;

    public void UnBlockAndOpenLinkDoorway()
    {
        if (Mission.activeMission == null)
        {
            return;
        }

        if (SendOpenBlockDoor != null)
        {
            SendOpenBlockDoor(id);
        }
        else
        {
            LogicUnBlockAndOpenLinkDoorway();
        }
    }

    public void LogicUnBlockAndOpenLinkDoorway()
    {
        block = PasswayBlock.unblock;
        OpenLinkDoorway();
        GameEventCenter.Send(ProcedEvents.onOpenLockedPassway, this);
    }

    /// <summary>The room at the other end from <paramref name="chunk"/>.</summary>
    public Chunk? GetLinkChunk(Chunk chunk) => chunk == fromChunk ? toChunk : fromChunk;

    public void CollectNavSource(List<NavMeshBuildSource> sourceList)
    {
        Transform? nav = ProcedUtility.DirectChild(Transform, ProcedUtility.NavChildName);
        if (nav != null)
        {
            ProcedUtility.CollectNavSource(sourceList, nav.Owner);
        }
    }

    public void CollectStaticBatchSource(List<SceneObject> sourceList) => ProcedUtility.CollectStaticBatchSource(sourceList, Object);
}
