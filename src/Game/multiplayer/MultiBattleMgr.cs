using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Monsters;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// Who takes part in the current battle: the players and robots of a multiplayer battle (the user table), the
/// companions of a single-player mission, which client simulates which robot, and the questions every combat part
/// asks of them. One per login (<see cref="GamePlayer.MultiMgr"/>).
/// </summary>
public sealed class MultiBattleMgr
{
    private static bool s_loggedMissingFactors;

    private readonly Dictionary<ulong, UserPlayer> _userTeams = new();
    private readonly Dictionary<ulong, UserPlayer> _aiNpcs = new();
    private readonly List<Character> _characters = new();
    private EMultiBattleFlag _missionType = EMultiBattleFlag.ProcedMission;
    private int _aiNpcIndex;

    /// <summary>Factors of 1 for every attribute: what a battle uses when the factor table has no row 1.</summary>
    public static FightingDeploy NeutralFactors { get; } = new() { id = 1, HP = 1f, ATK = 1f, DEF = 1f, CRT = 1f, DEF_CRT = 1f, BREAK_ARMOUR = 1f };

    /// <summary>The room's open flag, 1 at creation.</summary>
    public int OpenRoomFlag { get; set; } = 1;

    public EMultiBattleFlag MissionType => _missionType;

    /// <summary>What this client reports to the server in a shared battle, made with the manager.</summary>
    public MultiBattleValue BattleValueMgr { get; } = new();

    /// <summary>Once a frame: in a shared battle the value batches go out at their rhythm; otherwise nothing.</summary>
    public void Update()
    {
        if (!IsMultiMission())
        {
            return;
        }

        BattleValueMgr.MultiBattleMgr = this;
        BattleValueMgr.UpdateSendCreatureState();
    }

    /// <summary>A multiplayer battle: the user table holds at least one user.</summary>
    public bool IsMultiMission() => _userTeams.Count >= 1;

    /// <summary>Fewer than two users (a battle whose other players all left is single-playing).</summary>
    public bool CheckSinglePlaying() => _userTeams.Count < 2;

    public bool IsMultiPve() => IsMultiMission() && _missionType == EMultiBattleFlag.ProcedMission;

    public bool IsBattleGrounds() => IsMultiMission() && _missionType == EMultiBattleFlag.BattleGround;

    public bool IsValidUser(ulong pid) => _userTeams.Count >= 1 && _userTeams.ContainsKey(pid);

    /// <summary>Whether the id is the room's host (the matcher's <see cref="MultiLogicMgr.HostPid"/>).</summary>
    public static bool CheckHost(ulong pid) => pid == GamePlayer.MultiLogicMgr.HostPid;

    /// <summary>True when single-playing; otherwise whether the id is the host's.</summary>
    public bool CheckTeamLeader(long pid) => CheckSinglePlaying() || CheckHost(unchecked((ulong)pid));

    /// <summary>The id is one of this player's companions: id / 100 (unsigned) is the local player's id.</summary>
    public static bool CheckAINpc(ulong pid) => pid / 100 == GamePlayer.pid;

    /// <summary>Whether this client controls the participant.</summary>
    public bool IsLocalCharacter(ulong pid)
    {
        if (IsMultiMission())
        {
            if (!_userTeams.TryGetValue(pid, out UserPlayer? user))
            {
                return false;
            }

            ulong spid = unchecked((ulong)GamePlayer.spid);
            return pid == spid || user.ClientMasterPid == spid;
        }

        return pid == GamePlayer.pid || CheckAINpc(pid);
    }

    /// <summary>A robot this client simulates, in a multiplayer battle.</summary>
    public bool CheckIsRobot(ulong pid)
        => IsMultiMission() && _userTeams.TryGetValue(pid, out UserPlayer? u) && u.ClientMasterPid == unchecked((ulong)GamePlayer.spid) && u.RobotId != 0;

    public IReadOnlyDictionary<ulong, UserPlayer> GetUserTeams() => _userTeams;

    /// <summary>
    /// The place of a user among the room's users in id order, the same on every client: where several heroes are put
    /// at one spot, each takes the point of its place. 0 for an id that is no user.
    /// </summary>
    public int UserSlot(ulong pid)
    {
        int below = 0;
        bool found = false;
        foreach (ulong other in _userTeams.Keys)
        {
            found |= other == pid;
            if (other < pid)
            {
                below++;
            }
        }

        return found ? below : 0;
    }

    public UserPlayer? GetUserPlayer(ulong pid) => _userTeams.TryGetValue(pid, out UserPlayer? u) ? u : null;

    /// <summary>Adds a user; an id already present keeps its first entry.</summary>
    public bool AddUser(UserPlayer user) => _userTeams.TryAdd(user.Pid, user);

    public void RemoveUser(ulong pid) => _userTeams.Remove(pid);

    /// <summary>Empties the user table (every scene entry) and the unsent value batches; the companions stay.</summary>
    public void Clear()
    {
        _userTeams.Clear();
        BattleValueMgr.ClearBatches();
    }

    public int GetAINpcIndex() => ++_aiNpcIndex;

    public static long GetAINpcPid(long pid, int robort) => (pid * 100) + robort;

    public void SetCharacter(long pid, uint robotId, Character chr)
    {
        if (_userTeams.TryGetValue(unchecked((ulong)pid), out UserPlayer? user))
        {
            user.Chr = chr;

            // The server may name a robot's master before that robot's hero exists (its run starts at the loading
            // time-out, before a slow client has spawned the heroes): the master's steps run now.
            if (user.ClientMasterPid != 0)
            {
                ApplyRobotMaster(user);
            }
        }
    }

    public void SetAINpc(ulong pid, uint robotId, Character chr)
    {
        if (!_aiNpcs.TryGetValue(pid, out UserPlayer? npc))
        {
            npc = new UserPlayer { Pid = pid };
            _aiNpcs.Add(pid, npc);
        }

        npc.RobotId = robotId;
        npc.Chr = chr;
    }

    /// <summary>
    /// A robot's master client: the master's client drives the robot's AI, every client gives it endless clips and
    /// reports its maximum life. A hero not spawned yet gets these when it registers; an id that is not a user is ignored.
    /// </summary>
    public void AddRobotMaster(ulong robotPid, ulong masterPid)
    {
        if (_userTeams.TryGetValue(robotPid, out UserPlayer? user))
        {
            user.ClientMasterPid = masterPid;
            if (EngineObject.IsAlive(user.Chr))
            {
                ApplyRobotMaster(user);
            }
        }
    }

    private static void ApplyRobotMaster(UserPlayer user)
    {
        Character chr = user.Chr!;
        chr.AiMgr.SetEnable(user.ClientMasterPid == unchecked((ulong)GamePlayer.spid));
        chr.gunMgr.GunClipMgr.SetInfiniteClip();
        chr.AttrMgr.SyncSeverMaxHp();
    }

    /// <summary>
    /// Fills the user table from the match: the local player first, then every other player once, then the robots in
    /// order; an id already taken keeps its first entry. Match data without the local player is logged and leaves the
    /// tables empty.
    /// </summary>
    public void InitBattlePlayers(EMultiBattleFlag battleFlag, IReadOnlyDictionary<ulong, MultiPlayerData> players, IReadOnlyList<MultiPlayerData> robots)
    {
        _missionType = battleFlag;
        _userTeams.Clear();
        _aiNpcs.Clear();
        _aiNpcIndex = 0;
        BattleValueMgr.ClearBatches();
        ulong self = unchecked((ulong)GamePlayer.spid);
        if (!players.TryGetValue(self, out MultiPlayerData? mine))
        {
            Dbg.LogError("InitBattlePlayers: the match holds no record of the local player " + self + "; the battle has no users");
            return;
        }

        _userTeams.Add(self, new UserPlayer { Pid = self, Team = TeamKind.self, NickName = GamePlayer.name ?? string.Empty, NetTeam = mine.Team, Level = mine.Level, HeroId = mine.HeroId, RobotId = mine.RobotId });
        foreach (MultiPlayerData p in players.Values)
        {
            if (p.Pid != self)
            {
                AddFromMatch(p, mine.Team);
            }
        }

        foreach (MultiPlayerData r in robots)
        {
            AddFromMatch(r, mine.Team);
        }
    }

    /// <summary>The hero of a participant, or none.</summary>
    public Character? GetCharacter(ulong pid)
    {
        if (CheckSinglePlaying() && !IsMultiMission())
        {
            if (pid == GamePlayer.pid)
            {
                return GamePlayer.activeCharacter;
            }

            return CheckAINpc(pid) && _aiNpcs.TryGetValue(pid, out UserPlayer? npc) ? npc.Chr : null;
        }

        return _userTeams.TryGetValue(pid, out UserPlayer? u) ? u.Chr : null;
    }

    public static Monster? GetMonster(ulong unqiueId)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.UniqueId == unqiueId && EngineObject.IsAlive(m))
            {
                return m;
            }
        }

        return null;
    }

    public Creature? GetCreature(ulong id, CreatureType classType) => classType switch
    {
        CreatureType.Monster => GetMonster(id),
        CreatureType.Character => GetCharacter(id),
        _ => null,
    };

    /// <summary>The battle's heroes (the living ones when asked). The list is reused: read it before the next call.</summary>
    public List<Character> GetCharacters(bool bAlive)
    {
        _characters.Clear();
        if (IsMultiMission())
        {
            ulong spid = unchecked((ulong)GamePlayer.spid);
            foreach (UserPlayer u in _userTeams.Values)
            {
                if (EngineObject.IsAlive(u.Chr) && (u.Pid == spid || u.IsOnline) && (!bAlive || !u.Chr!.inDie))
                {
                    _characters.Add(u.Chr!);
                }
            }

            return _characters;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero) && (!bAlive || !hero!.inDie))
        {
            _characters.Add(hero!);
        }

        return _characters;
    }

    public List<Character> GetAllAINpc()
    {
        var list = new List<Character>();
        foreach (UserPlayer npc in _aiNpcs.Values)
        {
            if (EngineObject.IsAlive(npc.Chr) && !npc.Chr!.inDie)
            {
                list.Add(npc.Chr);
            }
        }

        return list;
    }

    public void TraversalOnlineCharacters(Action<Character> callBack)
    {
        foreach (UserPlayer u in _userTeams.Values)
        {
            if (u.IsOnline && EngineObject.IsAlive(u.Chr))
            {
                callBack(u.Chr!);
            }
        }
    }

    /// <summary>The monster factors for the number of users; row 1 when that row is missing, and factors of 1 (logged once) when row 1 is missing too.</summary>
    public FightingDeploy GetMultiMissionFac()
    {
        TableT<FightingDeploy>? table = TableDatabase.Load<FightingDeploy>(FightingDeploy.MultiGameTable);
        FightingDeploy? row = (_userTeams.Count > 0 ? table?.GetSection(_userTeams.Count) : null) ?? table?.GetSection(1);
        if (row != null)
        {
            return row;
        }

        if (!s_loggedMissingFactors)
        {
            s_loggedMissingFactors = true;
            Dbg.LogError("table " + FightingDeploy.MultiGameTable + " has no row 1; monsters keep their own attributes");
        }

        return NeutralFactors;
    }

    /// <summary>Back to a fresh process (reset path).</summary>
    public static void ResetStatics()
    {
        s_loggedMissingFactors = false;
    }

    private void AddFromMatch(MultiPlayerData p, int localTeam)
    {
        _userTeams.TryAdd(p.Pid, new UserPlayer
        {
            Pid = p.Pid,
            NickName = p.Name,
            Level = p.Level,
            HeroId = p.HeroId,
            RobotId = p.RobotId,
            NetTeam = p.Team,
            Team = p.Team == localTeam ? TeamKind.self : TeamKind.enemyPlayer,
        });
    }

    /// <summary>The side of a participant relative to the local player (the values of the account's team numbers).</summary>
    public enum TeamKind
    {
        monster = 0,
        other = 1,
        self = 2,
        enemyPlayer = 3,
    }

    /// <summary>One participant of the battle.</summary>
    public sealed class UserPlayer
    {
        public ulong Pid { get; set; }

        public string NickName { get; set; } = string.Empty;

        public int Level { get; set; }

        public int HeroId { get; set; }

        public uint RobotId { get; set; }

        public ulong ClientMasterPid { get; set; }

        public TeamKind Team { get; set; }

        public int NetTeam { get; set; }

        public Character? Chr { get; set; }

        public bool IsOnline { get; set; } = true;

        public bool IsRobot => RobotId != 0;
    }
}

/// <summary>The matcher's record of one matched participant.</summary>
public sealed class MultiPlayerData
{
    public MultiPlayerData(ulong pid, string name, int level, int heroId, int team, uint robotId)
    {
        Pid = pid;
        Name = name;
        Level = level;
        HeroId = heroId;
        Team = team;
        RobotId = robotId;
    }

    public ulong Pid { get; }

    public string Name { get; }

    public int Level { get; }

    public int HeroId { get; }

    public int Team { get; }

    public uint RobotId { get; }
}
