using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// Tracks, from box tests alone, which room, corridor and door slot its character stands in, and tells the rest of
/// the level when that changes. Every frame it looks around its last pieces first and searches the level only when
/// it stands in none.
/// </summary>
public class ProcedAgent : Component
{
    private static readonly List<ProcedAgent> s_activedList = new();

#pragma warning disable CA1051 // the mission flow reads and the spawn sets these
    public Chunk? chunk;
    public Doorway? doorway;
    public Passway? passway;
    public Character? master;
#pragma warning restore CA1051

    public delegate void ChunkDelegate(Chunk chunk);

    public delegate void DoorwayDelegate(Doorway doorway, Character? master);

    public delegate void PasswayDelegate(Passway passway);

    public event ChunkDelegate? onEnterChunk;

    public event ChunkDelegate? onLeaveChunk;

    public event DoorwayDelegate? onEnterDoorway;

    public event DoorwayDelegate? onLeaveDoorway;

    public event PasswayDelegate? onEnterPassway;

    public event PasswayDelegate? onLeavePassway;

    /// <summary><c>MissionSupplyMgr.SetEnterFirstChunk</c>: the supply rooms hear which room a character starts in.</summary>
    public static Action<Chunk, bool>? SetEnterFirstChunk { get; set; }

    /// <summary><c>ProcedMissionDoorMgr.OnEnterDoorway</c>: the door manager's handler on the local hero's agent.</summary>
    public static DoorwayDelegate? DoorMgrOnEnterDoorway { get; set; }

    /// <summary>Every enabled agent, in the order they were enabled.</summary>
    public static IReadOnlyList<ProcedAgent> activedList => s_activedList;

    /// <summary>
    /// The spawn of a character in a generated or maze mission: the local player's own hero gets the main agent (with
    /// the door manager's doorway handler), others a plain agent; it starts in the spawn trigger's room.
    /// </summary>
    public static ProcedAgent Attach(Character character, bool isLocalHero, Chunk? startChunk)
    {
        ProcedAgent agent = isLocalHero ? character.Object.AddComponent<ProcedMainAgent>() : character.Object.AddComponent<ProcedAgent>();
        agent.master = character;
        if (isLocalHero && DoorMgrOnEnterDoorway != null)
        {
            agent.onEnterDoorway += DoorMgrOnEnterDoorway;
        }

        if (startChunk.Exists())
        {
            agent.EnterChunk(startChunk!);

            // Only our own hero's arrival concerns the supply room: a team-mate's would add its listeners again.
            if (isLocalHero)
            {
                SetEnterFirstChunk?.Invoke(startChunk!, true);
            }
        }

        return agent;
    }

    /// <summary>Agents in the room and in no doorway equal the living player characters, at least one.</summary>
    public static bool CheckAllInChunk(Chunk chunk)
    {
        int count = 0;
        for (int i = 0; i < s_activedList.Count; i++)
        {
            ProcedAgent a = s_activedList[i];
            if (a.doorway == null && a.chunk == chunk)
            {
                count++;
            }
        }

        return count >= 1 && count == GamePlayer.MultiMgr.GetCharacters(true).Count;
    }

    /// <summary>Puts the agent into a room from outside the frame test (a rebuilt hero).</summary>
    public void SetEnterChunk(Chunk chunk) => EnterChunk(chunk);

    public virtual void EnterChunk(Chunk chunk)
    {
        this.chunk = chunk;
        GameEventCenter.Send(ProcedEvents.OnChunkEntered, chunk);
        onEnterChunk?.Invoke(chunk);
    }

    public virtual void LeaveChunk(Chunk chunk)
    {
        onLeaveChunk?.Invoke(chunk);
        this.chunk = null;
    }

    public virtual void EnterDoorway(Doorway doorway)
    {
        this.doorway = doorway;
        onEnterDoorway?.Invoke(doorway, master);
    }

    public virtual void LeaveDoorway(Doorway doorway)
    {
        onLeaveDoorway?.Invoke(doorway, master);
        this.doorway = null;
    }

    public virtual void EnterPassway(Passway passway)
    {
        this.passway = passway;
        GameEventCenter.Send(ProcedEvents.onEnterPassway, passway);
        onEnterPassway?.Invoke(passway);
    }

    public virtual void LeavePassway(Passway passway)
    {
        onLeavePassway?.Invoke(passway);
        GameEventCenter.Send(ProcedEvents.onLeavePassway, passway);
        this.passway = null;
    }

    /// <summary>Clears the list of enabled agents (reset path).</summary>
    public static void ClearStatic() => s_activedList.Clear();

    protected override void OnEnabled()
    {
        if (!s_activedList.Contains(this))
        {
            s_activedList.Add(this);
        }
    }

    protected override void OnDisabled() => s_activedList.Remove(this);

    protected override void OnFrame() => Track(Transform.Position);

    /// <summary>One frame's test at <paramref name="p"/>: leave, cross through the old pieces, search, then the doorway.</summary>
    public void Track(Vector3 p)
    {
        Chunk? oldChunk = chunk;
        Doorway? oldDoorway = doorway;
        Passway? oldPassway = passway;

        if (chunk != null && !chunk.Contains(p, false))
        {
            LeaveChunk(chunk);
        }
        else if (passway != null && !passway.Contains(p, false))
        {
            LeavePassway(passway);
        }

        if (doorway != null && !doorway.Contains(p, false))
        {
            LeaveDoorway(doorway);
        }

        if (chunk == null && passway == null)
        {
            Cross(p, oldChunk, oldDoorway, oldPassway);
        }

        if (chunk == null && passway == null)
        {
            Search(p);
        }

        if (doorway == null)
        {
            FindDoorway(p);
        }
    }

    private void Cross(Vector3 p, Chunk? oldChunk, Doorway? oldDoorway, Passway? oldPassway)
    {
        if (oldChunk != null)
        {
            Doorway[] doors = oldChunk.doorwayList;
            for (int i = 0; i < doors.Length; i++)
            {
                Passway? link = doors[i].linkPassway;
                if (link != null && link.Contains(p, false))
                {
                    EnterPassway(link);
                    return;
                }
            }
        }
        else if (oldPassway != null)
        {
            Doorway?[] doors = oldPassway.linkDoorwayList;
            for (int i = 0; i < doors.Length; i++)
            {
                Chunk? c = doors[i]?.chunk;
                if (c != null && c.Contains(p, false))
                {
                    EnterChunk(c);
                    return;
                }
            }
        }
        else if (oldDoorway != null && doorway == null)
        {
            if (oldDoorway.chunk != null && oldDoorway.chunk.Contains(p, false))
            {
                EnterChunk(oldDoorway.chunk);
            }
            else if (oldDoorway.linkPassway != null && oldDoorway.linkPassway.Contains(p, false))
            {
                EnterPassway(oldDoorway.linkPassway);
            }
        }
    }

    private void Search(Vector3 p)
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        List<Chunk> chunks = level.chunkList;
        for (int i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].Contains(p, false))
            {
                EnterChunk(chunks[i]);
                return;
            }
        }

        List<Passway> passways = level.passwayList;
        for (int i = 0; i < passways.Count; i++)
        {
            if (passways[i].Contains(p, false))
            {
                EnterPassway(passways[i]);
                return;
            }
        }
    }

    private void FindDoorway(Vector3 p)
    {
        if (chunk != null)
        {
            Doorway[] doors = chunk.doorwayList;
            for (int i = 0; i < doors.Length; i++)
            {
                if (doors[i].linkPassway != null && doors[i].Contains(p, false))
                {
                    EnterDoorway(doors[i]);
                    return;
                }
            }
        }
        else if (passway != null)
        {
            Doorway?[] doors = passway.linkDoorwayList;
            for (int i = 0; i < doors.Length; i++)
            {
                Doorway? d = doors[i];
                if (d != null && d.Contains(p, false))
                {
                    EnterDoorway(d);
                    return;
                }
            }
        }
    }
}
