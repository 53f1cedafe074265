using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;

namespace Salvo.Desktop;

/// <summary>
/// Where the autoplay's hero goes on a generated floor when no monster it can reach stands: into the first room, in the
/// floor's own order, that stands open behind a passed room and is not passed yet; with every such room passed and a
/// key held for a lock out of a passed room, out of that room by an open door and in again (a room tries its locks with
/// the keys held as a player comes back into it); then to the goal, the room's host first taking the party by portal to
/// the open portal nearest the goal where its own room has one. Every client walks the same plan on the same floor, so
/// the party meets in each room, which starts only once every hero stands in it. It also keeps the time the hero last
/// fired (a hero that holds its fire with a monster in its scan walks up to the monster) and keeps it standing.
/// </summary>
public sealed class TestFloorWalk
{
    /// <summary>How near a room's middle the hero walks: well inside it, clear of its doorways.</summary>
    public const float RoomStop = 1.5f;

    /// <summary>How near its room's portal the host walks before it picks the portal to take.</summary>
    public const float PortalStop = 1.5f;

    /// <summary>Game seconds back in a lock's room before the lock, still shut, is tried again by another step out.</summary>
    public const float LockRetrySeconds = 5f;

    /// <summary>
    /// Game seconds a hero with a monster in its scan may hold its fire before it walks up to the monster: one standing
    /// in a doorway or round a corner is seen by the scan and never shot at from where the hero stands.
    /// </summary>
    public const float HoldFireSeconds = 4f;

    /// <summary>How near a monster the hero walks that it did not shoot at from farther off.</summary>
    public const float CloseStop = 3f;

    /// <summary>
    /// Game seconds a hero that walked up to a monster may go on holding its fire before it takes the sword to it: a
    /// monster pressed against the same wall as the hero stands in no line of fire the gun accepts, however near.
    /// </summary>
    public const float SwordAfterSeconds = 10f;

    /// <summary>
    /// Game seconds the hero goes for one monster whose life does not fall before it gives that one up: a monster this
    /// client still shows though the room's server let it die stands for ever, and the hero with it.
    /// </summary>
    public const float GiveUpSeconds = 25f;

    // The monsters given up, over the whole process (a monster's id is not made twice).
    private static readonly HashSet<ulong> s_givenUp = new();

    private float _holdingSince;
    private readonly HitWatch _hunted = new();
    private ulong _logged;
    private Passway? _lock;
    private bool _leftLockRoom;
    private float _backInLockRoomAt = -1f;
    private bool _portalTaken;
    private Mission? _mission;
    private Mission? _watched;
    private int _towards = -1;

    /// <summary>
    /// Whether the hero has held its fire for <see cref="HoldFireSeconds"/> with a monster standing in its scan. In every
    /// shared mission, not on a generated floor alone: in the co-op assault a drifter whose hero left or lay down stands
    /// idle where it was, in the scan and out of the line of fire, and the hero would stand with it for good.
    /// </summary>
    public bool HeldFire => Time.Now - _holdingSince > HoldFireSeconds;

    /// <summary>Whether the hero still held its fire <see cref="SwordAfterSeconds"/> after it began to walk up to the monster.</summary>
    public bool HeldFireLong => Time.Now - _holdingSince > HoldFireSeconds + SwordAfterSeconds;

    /// <summary>The scan holds no standing monster: the hold of fire counts from now.</summary>
    public void NothingInSight() => _holdingSince = Time.Now;

    /// <summary>
    /// Each frame of the driven hero: the last time it fired; and in a co-op mission a hero fallen below half its life
    /// is cured to full, as a bottle would, so what the party's play shows never hangs on how a fight went (a hero left
    /// alone while its mate is down would otherwise fall too and lose the mission for both). A battle ground's heroes
    /// fight each other and are never cured.
    /// </summary>
    public void Watch(Character hero, Monster? nearest)
    {
        // A new mission's hold of fire counts from its start, not from the last shot of the one before.
        if (Mission.activeMission != _watched)
        {
            _watched = Mission.activeMission;
            _holdingSince = Time.Now;
        }

        // On a generated floor a shot counts only at a monster standing where the hero can walk: the bot module
        // fires at one it sees through a locked door as readily, and the hero would stand there, firing into the
        // door, until its guns ran dry (while another monster stood where it could walk, and counted for the shots).
        // Nor does a shot that lands nowhere: the gun that fires at a monster for the hold's time without one hit (out of
        // its reach, or into a pillar between) holds its fire as much as one that never fires, and walks up to it.
        bool floor = Mission.activeMission is { isProcedMission: true };
        if (floor)
        {
            Track(hero, nearest);
        }

        if (hero.gunMgr.InFire && (!floor || (nearest != null && AimsAtReachable(hero) && _hunted.LastStood <= HoldFireSeconds)))
        {
            _holdingSince = Time.Now;
        }

        float full = hero.AttrMgr.GetFullHp();
        float life = hero.AttrMgr.GetCurHp();
        if (!GamePlayer.MultiMgr.IsBattleGrounds() && life > 0f && life < full * 0.5f)
        {
            hero.AttrMgr.CureHp(full - life, hero, false);
        }
    }

    /// <summary>Whether the gun's target, when it has one, is a monster the hero can walk to; a shot with none counts.</summary>
    private static bool AimsAtReachable(Character hero)
        => hero.AutoTargetMgr.LockTarget is not Monster target || PlaceReachable(target);

    /// <summary>The hero goes for <paramref name="monster"/>: named in the log when it is a new one.</summary>
    public void Hunting(Monster monster)
    {
        if (monster.UniqueId != _logged)
        {
            _logged = monster.UniqueId;
            Dbg.Log("test entry: autoplay goes for monster " + monster.UniqueId + " (" + monster.deploy?.id + ") at " + Place(monster.position));
        }
    }

    /// <summary>Whether the hero has given <paramref name="monster"/> up.</summary>
    public static bool GivenUp(Monster monster) => s_givenUp.Contains(monster.UniqueId);

    /// <summary>The hero gives <paramref name="monster"/> up: its life stood still for <see cref="GiveUpSeconds"/> while the hero fought it.</summary>
    public static void GiveUp(Monster monster, float life, Character hero)
    {
        s_givenUp.Add(monster.UniqueId);
        Dbg.LogWarning("test entry: autoplay gives up monster " + monster.UniqueId + " (" + monster.deploy?.id + ") at " + Place(monster.position)
                       + ", " + Vector3.Distance(monster.position, hero.position).ToString("0.#", CultureInfo.InvariantCulture) + " m from hero " + hero.UniqueId
                       + ": its life stood at " + life + " for " + GiveUpSeconds + " s");
    }

    // A place on the floor as the log names it: x,z to a tenth.
    private static string Place(Vector3 at)
        => at.X.ToString("0.#", CultureInfo.InvariantCulture) + "," + at.Z.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The hero fights <paramref name="monster"/> again though it gave it up: no other one is left to fight.</summary>
    public static void TakeBack(Monster monster)
    {
        if (s_givenUp.Remove(monster.UniqueId))
        {
            Dbg.LogWarning("test entry: autoplay takes monster " + monster.UniqueId + " (" + monster.deploy?.id + ") back: no other one is left to fight");
        }
    }

    /// <summary>
    /// What a hit takes from <paramref name="monster"/>: its hit points and its armour shield, which takes whole hits
    /// before the points do (a shielded boss's points stand while the shield falls).
    /// </summary>
    public static float Standing(Monster monster) => monster.AttrMgr.GetCurHp() + monster.ShieldMgr.curValue;

    // The nearest monster the hero can walk to is the one it fights: given up when its life stands still too long.
    private void Track(Character hero, Monster? monster)
    {
        if (monster == null)
        {
            _hunted.Reset();
            return;
        }

        if (_hunted.Stood(monster))
        {
            GiveUp(monster, Standing(monster), hero);
            _hunted.Reset();
        }
    }

    /// <summary>
    /// Watches the monsters a hero fights: whether no hit has landed on one for <see cref="GiveUpSeconds"/> of the time
    /// it was watched. A fall of its life or shield since it was last watched is a hit that landed (a shield that filled
    /// again after one is no standstill). Each keeps its own count, so a hero drawn to and fro between two, each nearer
    /// in turn, still gives them up; a spell between watches does not count.
    /// </summary>
    public sealed class HitWatch
    {
        // A watch longer ago than this began a new spell: the time between is not counted as standing.
        private const float Gap = 0.5f;
        private const int Kept = 8;

        private readonly List<Watched> _watched = new(Kept);
        private int _last = -1;

        /// <summary>Whether <paramref name="monster"/>, watched frame after frame, has taken no hit for the give-up time.</summary>
        public bool Stood(Monster monster)
        {
            float life = Standing(monster);
            float now = Time.Now;
            int i = IndexOf(monster.UniqueId);
            if (i < 0)
            {
                if (_watched.Count == Kept)
                {
                    _watched.RemoveAt(0);
                }

                _watched.Add(new Watched(monster.UniqueId, life, 0f, now));
                _last = _watched.Count - 1;
                return false;
            }

            Watched w = _watched[i];
            float stood = life < w.Life ? 0f : w.Stood + Math.Min(now - w.At, Gap);
            _watched[i] = new Watched(w.Id, life, stood, now);
            _last = i;
            return stood > GiveUpSeconds;
        }

        /// <summary>The game seconds the monster watched last has gone without a hit; 0 with none watched.</summary>
        public float LastStood => _last >= 0 && _last < _watched.Count ? _watched[_last].Stood : 0f;

        /// <summary>The monster watched last counts its give-up time from now.</summary>
        public void Restart()
        {
            if (_last >= 0 && _last < _watched.Count)
            {
                Watched w = _watched[_last];
                _watched[_last] = w with { Stood = 0f, At = Time.Now };
            }
        }

        /// <summary>No monster is watched; each starts its watch again.</summary>
        public void Reset()
        {
            _watched.Clear();
            _last = -1;
        }

        private int IndexOf(ulong id)
        {
            for (int i = 0; i < _watched.Count; i++)
            {
                if (_watched[i].Id == id)
                {
                    return i;
                }
            }

            return -1;
        }

        private readonly record struct Watched(ulong Id, float Life, float Stood, float At);
    }

    /// <summary>Where the hero walks next and how near it stops; false off a generated floor or with nowhere to go.</summary>
    public bool Next(Character hero, out Vector3 at, out float stop)
    {
        at = default;
        stop = RoomStop;
        Mission? mission = Mission.activeMission;
        ProcedLevel? level = ProcedLevel.current;
        if (mission == null || level == null || !mission.isProcedMission || mission.missionFinished)
        {
            return false;
        }

        if (mission != _mission)
        {
            _mission = mission;
            _lock = null;
            _leftLockRoom = false;
            _backInLockRoomAt = -1f;
            _portalTaken = false;
            _towards = -1;
        }

        Chunk? here = ProcedMainAgent.current?.chunk;
        foreach (Chunk c in level.chunkList)
        {
            if (c.type != ChunkType.goal && !c.pass && Reachable(level, c))
            {
                Towards(c);
                at = c.bounds.Center with { Y = hero.position.Y };
                return true;
            }
        }

        if (HeldLock(mission, level) is { fromChunk: { } lockRoom } locked)
        {
            return IntoTheLock(locked, lockRoom, here, hero.position.Y, out at);
        }

        Chunk? goal = null;
        foreach (Chunk c in level.chunkList)
        {
            goal = c.type == ChunkType.goal ? c : goal;
        }

        if (goal == null || !Reachable(level, goal))
        {
            return false;
        }

        if (!_portalTaken && here != null && MultiBattleMgr.CheckHost(unchecked((ulong)GamePlayer.spid)) && PortalTowards(mission, level, here, goal, hero, out at))
        {
            stop = PortalStop;
            return true;
        }

        Towards(goal);
        at = goal.bounds.Center with { Y = hero.position.Y };
        return true;
    }

    private void Towards(Chunk room)
    {
        if (room.id != _towards)
        {
            _towards = room.id;
            Dbg.Log("test entry: autoplay walks into room " + room.id + (room.type == ChunkType.goal ? " (the goal)" : string.Empty));
        }
    }

    /// <summary>
    /// Whether a monster stands where the hero can walk to it: in the hero's room, a room it may walk into, or a passway
    /// standing open with both its doors. One behind a shut or locked door would hold the hero against that door.
    /// </summary>
    public static bool CanReach(Monster monster) => !s_givenUp.Contains(monster.UniqueId) && PlaceReachable(monster);

    /// <summary>Whether the monster stands where the hero can walk to it, given up or not (see <see cref="CanReach"/>).</summary>
    public static bool PlaceReachable(Monster monster)
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null || Mission.activeMission is not { isProcedMission: true })
        {
            return true;
        }

        // A room started and not passed holds the party in behind its shut doors: only its own monsters can be reached.
        Vector3 at = monster.position;
        Chunk? here = ProcedMainAgent.current?.chunk;
        Chunk? room = level.FindInnerChunk(at, true);
        if (here is { entered: true, pass: false })
        {
            return room == here;
        }

        if (room != null)
        {
            return room == here || Reachable(level, room);
        }

        foreach (Passway p in level.passwayList)
        {
            if (ProcedUtility.BoxContains(p.bounds, at, true))
            {
                return ProcedMainAgent.current?.passway == p || (!p.blocked && Array.TrueForAll(p.linkDoorwayList, static d => d != null && d.isOpen));
            }
        }

        return true;
    }

    /// <summary>Out of the lock's room by an open door into the room behind it, then back to the room's middle.</summary>
    private bool IntoTheLock(Passway locked, Chunk lockRoom, Chunk? here, float y, out Vector3 at)
    {
        if (locked != _lock)
        {
            _lock = locked;
            _leftLockRoom = false;
            _backInLockRoomAt = -1f;
        }

        if (here == lockRoom && _leftLockRoom)
        {
            if (_backInLockRoomAt < 0f)
            {
                _backInLockRoomAt = Time.Now;
                Dbg.Log("test entry: autoplay comes back into room " + lockRoom.id + " with the key of passway " + locked.id);
            }
            else if (Time.Now - _backInLockRoomAt > LockRetrySeconds)
            {
                _leftLockRoom = false;
                _backInLockRoomAt = -1f;
            }
        }
        else if (here != null && here != lockRoom)
        {
            _leftLockRoom = true;
        }

        if (_leftLockRoom)
        {
            at = lockRoom.bounds.Center with { Y = y };
            return true;
        }

        foreach (Doorway d in lockRoom.doorwayList)
        {
            if (d.isOpen && d.linkChunk is { } behind && d.linkPassway is { block: PasswayBlock.unblock })
            {
                at = behind.bounds.Center with { Y = y };
                return true;
            }
        }

        at = lockRoom.bounds.Center with { Y = y };
        return true;
    }

    /// <summary>The room's open portal and an open one in a room fewer rooms from the goal: walked to, then taken for the party.</summary>
    private bool PortalTowards(Mission mission, ProcedLevel level, Chunk here, Chunk goal, Character hero, out Vector3 at)
    {
        at = default;
        PortalData? own = null, far = null;
        int farSteps = Steps(level, here, goal);
        foreach (PortalData p in mission.PortalMgr.GetPortalList())
        {
            if (!p.Activate || p.Object == null || !p.Object.Exists())
            {
                continue;
            }

            if (p.ChunkId == here.id)
            {
                own = p;
                continue;
            }

            Chunk? room = FindChunk(level, p.ChunkId);
            int steps = room == null ? -1 : Steps(level, room, goal);
            if (steps >= 0 && steps < farSteps)
            {
                far = p;
                farSteps = steps;
            }
        }

        if (own == null || far == null)
        {
            return false;
        }

        Vector3 gate = own.Object!.position;
        if (Vector2.Distance(new Vector2(gate.X, gate.Z), new Vector2(hero.position.X, hero.position.Z)) > PortalStop + 0.5f)
        {
            at = gate;
            return true;
        }

        // As the leader's pick on the portal's map: the party goes to that portal.
        _portalTaken = true;
        Dbg.Log("test entry: autoplay takes the party from the portal of room " + here.id + " to the portal of room " + far.ChunkId);
        mission.PortalMgr.OnEnterPortal(far.ChunkId);
        return false;
    }

    /// <summary>Whether a room may be walked into: the start, or behind an open way out of a passed room.</summary>
    public static bool Reachable(ProcedLevel level, Chunk room)
    {
        if (room.type == ChunkType.start)
        {
            return true;
        }

        foreach (Passway p in level.passwayList)
        {
            if (p.toChunk == room && p.fromChunk is { pass: true } && p.block == PasswayBlock.unblock)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A locked way out of a passed room whose key the party holds.</summary>
    private static Passway? HeldLock(Mission mission, ProcedLevel level)
    {
        foreach (Passway p in level.passwayList)
        {
            if (p.block == PasswayBlock.keylock && p.fromChunk is { pass: true } && mission.ProcedKeyMgr.GetProcedKeyCount(p.blockid) > 0)
            {
                return p;
            }
        }

        return null;
    }

    private static Chunk? FindChunk(ProcedLevel level, int id)
    {
        foreach (Chunk c in level.chunkList)
        {
            if (c.id == id)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Rooms from <paramref name="from"/> to <paramref name="to"/> through open ways; -1 with no way.</summary>
    private static int Steps(ProcedLevel level, Chunk from, Chunk to)
    {
        var depth = new Dictionary<Chunk, int> { [from] = 0 };
        var queue = new Queue<Chunk>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            Chunk at = queue.Dequeue();
            if (at == to)
            {
                return depth[at];
            }

            foreach (Passway p in level.passwayList)
            {
                Chunk? next = p.block != PasswayBlock.unblock ? null : p.fromChunk == at ? p.toChunk : p.toChunk == at ? p.fromChunk : null;
                if (next != null && depth.TryAdd(next, depth[at] + 1))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return -1;
    }
}
