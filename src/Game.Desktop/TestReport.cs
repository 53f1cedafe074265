using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Desktop;

/// <summary>
/// The program's report entry: one JSON line a second (real time) to the file named on the command line: the wall
/// clock in milliseconds, the own hero (id, position, life, firing), each other hero of the shared battle as this
/// client sees it, the room's host, the mission state, and once the mission has ended its result ("won", "lost", or the battle-ground
/// place and points of the server's end notice), and the camera: whether the team camera is open, its focus, and
/// the point the battle camera looks at and where the own hero stands on the screen. Each line also carries the own hero's track of the last second, a
/// point every 0.1 s, so that what another client saw of this hero can be set against where it really was; another hero
/// counts as firing when it fired at any of those points since the last line, and carries the track of where this client
/// drew it at those points. Each line also names the role's friends and the chat lines the client holds: the world
/// channel's and the log with each friend (sender, text); and the mail it holds (read, with a reward to claim). A line the file refuses is logged once and the game goes on.
/// </summary>
public sealed class TestReport : Component
{
    public const double IntervalSeconds = 1.0;
    public const double TrackStepSeconds = 0.1;
    public const int TrackPoints = 11;

    private readonly long[] _trackTime = new long[TrackPoints];
    private readonly System.Numerics.Vector3[] _trackAt = new System.Numerics.Vector3[TrackPoints];
    private int _trackCount;
    private int _trackNext;
    private double _nextTrack;
    private readonly HashSet<ulong> _othersFired = new();
    private readonly Dictionary<ulong, Sighting> _sightings = new();
    private bool _ownFired;

    /// <summary>Where this client drew another hero at the last track points.</summary>
    private sealed class Sighting
    {
        public readonly long[] Time = new long[TrackPoints];
        public readonly System.Numerics.Vector3[] At = new System.Numerics.Vector3[TrackPoints];
        public int Count;
        public int Next;

        public void Add(long time, System.Numerics.Vector3 at)
        {
            Time[Next] = time;
            At[Next] = at;
            Next = (Next + 1) % TrackPoints;
            Count = Math.Min(Count + 1, TrackPoints);
        }
    }

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly MemoryStream _buffer = new();
    private double _next;
    private bool _failed;

    public string? Path { get; set; }

    protected override void OnFrame()
    {
        if (Path == null || _failed)
        {
            return;
        }

        double now = _clock.Elapsed.TotalSeconds;
        if (now >= _nextTrack)
        {
            _nextTrack = now + TrackStepSeconds;
            Track();
        }

        if (now < _next)
        {
            return;
        }

        _next = _clock.Elapsed.TotalSeconds + IntervalSeconds;
        _buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(_buffer))
        {
            Write(w, this);
        }

        _buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(_buffer.GetBuffer(), 0, (int)_buffer.Length);
        }
        catch (IOException e)
        {
            _failed = true;
            Dbg.LogError("test report: cannot write " + Path + ": " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            _failed = true;
            Dbg.LogError("test report: cannot write " + Path + ": " + e.Message);
        }
    }

    private void Track()
    {
        Character? own = GamePlayer.activeCharacter;
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            foreach (MultiBattleMgr.UserPlayer user in GamePlayer.MultiMgr.GetUserTeams().Values)
            {
                Character? chr = user.Chr;
                if (chr == own || !EngineObject.IsAlive(chr) || chr!.inDie)
                {
                    continue;
                }

                if (chr.gunMgr.InFire)
                {
                    _othersFired.Add(chr.UniqueId);
                }

                if (!_sightings.TryGetValue(chr.UniqueId, out Sighting? sighting))
                {
                    sighting = new Sighting();
                    _sightings[chr.UniqueId] = sighting;
                }

                sighting.Add(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), chr.position);
            }
        }

        if (!EngineObject.IsAlive(own))
        {
            _trackCount = 0;
            return;
        }

        _ownFired |= own!.gunMgr.InFire;
        _trackTime[_trackNext] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        _trackAt[_trackNext] = own.position;
        _trackNext = (_trackNext + 1) % TrackPoints;
        _trackCount = Math.Min(_trackCount + 1, TrackPoints);
    }

    private void WriteTrack(Utf8JsonWriter w)
    {
        w.WriteStartArray("track");
        for (int i = 0; i < _trackCount; i++)
        {
            int at = (_trackNext - _trackCount + i + TrackPoints) % TrackPoints;
            w.WriteStartArray();
            w.WriteNumberValue(_trackTime[at]);
            w.WriteNumberValue(Math.Round(_trackAt[at].X, 3));
            w.WriteNumberValue(Math.Round(_trackAt[at].Z, 3));
            w.WriteEndArray();
        }

        w.WriteEndArray();
    }

    private static void Write(Utf8JsonWriter w, TestReport report)
    {
        w.WriteStartObject();
        w.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        w.WriteNumber("clock", Math.Round(Time.Clock.Now, 3));
        w.WriteNumber("player", GamePlayer.spid);
        w.WriteNumber("role", GamePlayer.pid);
        w.WriteNumber("gold", GamePlayer.gold);
        w.WriteNumber("level", GamePlayer.level);
        w.WriteNumber("exp", GamePlayer.exp);
        Mission? mission = Mission.activeMission;
        w.WriteNumber("mission", mission?.missionDeploy?.id ?? 0);
        w.WriteString("state", State(mission));
        w.WriteNumber("host", GamePlayer.MultiLogicMgr.HostPid);
        Character? own = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(own))
        {
            w.WritePropertyName("hero");
            WriteHero(w, own!, false, own!.gunMgr.InFire || report._ownFired, null);
            report.WriteTrack(w);
        }

        w.WriteStartArray("others");
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            foreach (MultiBattleMgr.UserPlayer user in GamePlayer.MultiMgr.GetUserTeams().Values)
            {
                Character? chr = user.Chr;
                if (chr != own && EngineObject.IsAlive(chr))
                {
                    report._sightings.TryGetValue(chr!.UniqueId, out Sighting? sighting);
                    WriteHero(w, chr, user.IsRobot, chr.gunMgr.InFire || report._othersFired.Contains(chr.UniqueId), sighting);
                }
            }
        }

        w.WriteEndArray();
        report._othersFired.Clear();
        report._ownFired = false;
        foreach (Sighting sighting in report._sightings.Values)
        {
            sighting.Count = 0;
        }

        WriteCamera(w);
        WriteFloor(w);
        WriteSocial(w);
        w.WriteNumber("monsters", LiveMonsters(own));
        WriteFoes(w, own);
        WriteRanking(w);
        if (MissionEndTrigger.LastResult != 0)
        {
            w.WriteString("result", MissionEndTrigger.LastResult > 0 ? "won" : "lost");
        }

        if (BattleGroundDataMgr.LastEndNotice is { } end)
        {
            w.WriteString("result", "place");
            w.WriteNumber("place", end.rank);
            w.WriteNumber("points", end.interg);
            w.WriteNumber("kills", end.killCount);
        }

        w.WriteEndObject();
    }

    private static void WriteHero(Utf8JsonWriter w, Character hero, bool robot, bool firing, Sighting? sighting)
    {
        w.WriteStartObject();
        w.WriteNumber("id", hero.UniqueId);
        w.WriteNumber("x", Math.Round(hero.position.X, 3));
        w.WriteNumber("y", Math.Round(hero.position.Y, 3));
        w.WriteNumber("z", Math.Round(hero.position.Z, 3));
        w.WriteNumber("life", Math.Round(hero.AttrMgr.GetCurHp(), 2));
        w.WriteNumber("maxLife", Math.Round(hero.AttrMgr.GetFullHp(), 2));
        w.WriteBoolean("firing", firing);
        w.WriteBoolean("down", hero.inDie);
        w.WriteNumber("downs", hero.TeamHelperMgr.Downs);
        w.WriteNumber("bottles", hero.Hud?.headBottle?.curCount ?? 0);
        if (sighting != null)
        {
            w.WriteStartArray("track");
            for (int i = 0; i < sighting.Count; i++)
            {
                int at = (sighting.Next - sighting.Count + i + TrackPoints) % TrackPoints;
                w.WriteStartArray();
                w.WriteNumberValue(sighting.Time[at]);
                w.WriteNumberValue(Math.Round(sighting.At[at].X, 3));
                w.WriteNumberValue(Math.Round(sighting.At[at].Z, 3));
                w.WriteEndArray();
            }

            w.WriteEndArray();
        }

        if (robot)
        {
            w.WriteBoolean("robot", true);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// On a generated floor: the keys held per colour, the locked passways left, the open portals' rooms, the own hero's
    /// room, the key guardians standing, the rooms passed and the passways open with both their doors.
    /// </summary>
    private static void WriteFloor(Utf8JsonWriter w)
    {
        Mission? mission = Mission.activeMission;
        ProcedLevel? level = ProcedLevel.current;
        if (mission == null || level == null || !mission.isProcedMission)
        {
            return;
        }

        w.WriteStartObject("floor");
        w.WriteStartArray("keys");
        for (int i = 0; i < ProcedKeyMgr.ColourCount; i++)
        {
            w.WriteNumberValue(mission.ProcedKeyMgr.GetProcedKeyCount(i));
        }

        w.WriteEndArray();
        int locks = 0;
        foreach (Passway p in level.passwayList)
        {
            locks += p.block == PasswayBlock.keylock ? 1 : 0;
        }

        w.WriteNumber("locks", locks);
        w.WriteStartArray("portals");
        foreach (PortalData data in mission.PortalMgr.GetPortalList())
        {
            if (data.Activate)
            {
                w.WriteNumberValue(data.ChunkId);
            }
        }

        w.WriteEndArray();
        w.WriteNumber("room", ProcedMainAgent.current?.chunk?.id ?? -1);
        w.WriteStartArray("guardians");
        foreach (Salvo.Game.Missions.World.MonsterKeyControl guard in mission.FindTriggers<Salvo.Game.Missions.World.MonsterKeyControl>() ?? [])
        {
            // A guardian's corpse goes back to the pool, where it stands again as no monster: only a shown one counts.
            if (guard._monster is { } m && EngineObject.IsAlive(m) && !m.inDie && m.Object.ActiveInHierarchy)
            {
                w.WriteNumberValue(m.UniqueId);
            }
        }

        w.WriteEndArray();
        w.WriteStartArray("passed");
        foreach (Chunk c in level.chunkList)
        {
            if (c.pass)
            {
                w.WriteNumberValue(c.id);
            }
        }

        w.WriteEndArray();
        w.WriteStartArray("open");
        foreach (Passway p in level.passwayList)
        {
            if (!p.blocked && Array.TrueForAll(p.linkDoorwayList, static d => d != null && d.isOpen))
            {
                w.WriteNumberValue(p.id);
            }
        }

        w.WriteEndArray();
        w.WriteString("shape", Shape(level));
        w.WriteEndObject();
    }

    /// <summary>What the floor was built as: each room's kind and place, and each passway's rooms, so two clients' floors compare.</summary>
    private static string Shape(ProcedLevel level)
    {
        var sb = new StringBuilder();
        foreach (Chunk c in level.chunkList)
        {
            sb.Append(c.id).Append(':').Append(c.deploy?.id ?? 0).Append('@')
                .Append(c.Transform.Position.X.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)).Append(',')
                .Append(c.Transform.Position.Z.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
        }

        foreach (Passway p in level.passwayList)
        {
            sb.Append(p.fromChunk?.id ?? -1).Append('>').Append(p.toChunk?.id ?? -1).Append(' ');
        }

        return sb.ToString();
    }

    /// <summary>The battle-ground ranking panel while it stands open: the player's own place (0 not ranked) and points in it.</summary>
    private static void WriteRanking(Utf8JsonWriter w)
    {
        if (UIBattleGroundRankView.LastShown is not { Self: { } self } panel || !panel.Object.Exists() || !panel.Object.ActiveInHierarchy)
        {
            return;
        }

        w.WriteStartObject("ranking");
        w.WriteNumber("rank", self.rank);
        w.WriteNumber("points", self.BattleGroundIntegration);
        w.WriteEndObject();
    }

    /// <summary>
    /// Whether the team camera frames the team; while it does, its focus, the point the focus glides to and the frame's
    /// game seconds (the heroes may have walked that long since the goal was set); and the point the camera looks at.
    /// </summary>
    private static void WriteCamera(Utf8JsonWriter w)
    {
        TeamCameraModule team = TeamCameraModule.GetInstance();
        SceneObject? focus = team.GetFocusTransform();
        SceneObject? look = CameraControl.CameraMoveInstance is { } move && EngineObject.IsAlive(move) ? move.LookTarget : null;
        w.WriteStartObject("camera");
        w.WriteBoolean("team", team.IsOpen);
        if (team.IsOpen && focus != null)
        {
            w.WriteNumber("fx", Math.Round(focus.Transform.Position.X, 3));
            w.WriteNumber("fz", Math.Round(focus.Transform.Position.Z, 3));
            w.WriteNumber("gx", Math.Round(team.FocusGoal.X, 3));
            w.WriteNumber("gz", Math.Round(team.FocusGoal.Z, 3));
            w.WriteNumber("dt", Math.Round(Time.Delta, 4));
        }

        if (look != null)
        {
            w.WriteNumber("lx", Math.Round(look.Transform.Position.X, 3));
            w.WriteNumber("lz", Math.Round(look.Transform.Position.Z, 3));
        }

        // Where the own hero stands on the screen, as shares of its width and height from the bottom left.
        Character? hero = GamePlayer.activeCharacter;
        if (Camera.Main is { } camera && EngineObject.IsAlive(hero) && camera.PixelRect is { Width: > 0f, Height: > 0f } screen)
        {
            System.Numerics.Vector3 at = camera.WorldToScreenPoint(hero!.position);
            w.WriteNumber("sx", Math.Round((at.X - screen.X) / screen.Width, 3));
            w.WriteNumber("sy", Math.Round((at.Y - screen.Y) / screen.Height, 3));
        }

        w.WriteEndObject();
    }

    /// <summary>The friends' ids and the chat lines held: the world channel's, then the log with each friend.</summary>
    private static void WriteSocial(Utf8JsonWriter w)
    {
        List<FriendData> friends = GamePlayer.friendDataMgr.friendDataList;
        w.WriteStartArray("friends");
        foreach (FriendData friend in friends)
        {
            w.WriteNumberValue(friend.pid);
        }

        w.WriteEndArray();
        w.WriteStartArray("chat");
        foreach ((ulong friend, ChatMsgResponse line) in HeldChat())
        {
            WriteChatLine(w, friend, line);
        }

        w.WriteEndArray();

        // The mail the role holds: a claimed mail leaves the list, so a mail seen read and then gone was opened and claimed.
        w.WriteStartArray("mail");
        foreach (MailDatabase mail in GamePlayer.mailDataManagerX.GetMailList())
        {
            w.WriteStartObject();
            w.WriteNumber("id", mail.Id);
            w.WriteBoolean("read", mail.IsMailRead);
            w.WriteBoolean("reward", mail.HaveReward);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>The chat lines the client holds: the world channel's (friend 0), then the log with each friend.</summary>
    internal static IEnumerable<(ulong Friend, ChatMsgResponse Line)> HeldChat()
    {
        ChatDataMgr chat = GamePlayer.ChatDataMgr;
        foreach (ChatMsgResponse line in chat.GetWorldChatMessage())
        {
            yield return (0, line);
        }

        foreach (FriendData friend in GamePlayer.friendDataMgr.friendDataList)
        {
            // The stored log is read as it stands: the model's reader would clear the friend's unread count.
            foreach (ChatMsgResponse line in LocalStorage.Read<List<ChatMsgResponse>>(chat.GetFriendMessageKey(friend.pid)) ?? [])
            {
                yield return (friend.pid, line);
            }
        }
    }

    /// <param name="friend">The friend whose log holds the line; 0 for the world channel.</param>
    private static void WriteChatLine(Utf8JsonWriter w, ulong friend, ChatMsgResponse line)
    {
        w.WriteStartObject();
        w.WriteString("on", friend == 0 ? "world" : "friend");
        if (friend != 0)
        {
            w.WriteNumber("with", friend);
        }

        w.WriteNumber("from", line.Pid);
        w.WriteString("text", line.Content);
        w.WriteEndObject();
    }

    /// <summary>The first live foes as this client holds them: id, row, place, life and maximum, whether it is still being born and whether it is shown.</summary>
    private static void WriteFoes(Utf8JsonWriter w, Character? own)
    {
        const int Most = 16;
        int n = 0;
        w.WriteStartArray("foes");
        foreach (Monster m in Monster.entitySet)
        {
            if (n == Most || !IsFoe(m, own))
            {
                continue;
            }

            n++;
            w.WriteStartObject();
            w.WriteNumber("id", m.UniqueId);
            w.WriteNumber("row", m.deploy?.id ?? 0);
            w.WriteNumber("x", Math.Round(m.position.X, 2));
            w.WriteNumber("z", Math.Round(m.position.Z, 2));
            w.WriteNumber("life", Math.Round(m.AttrMgr.GetCurHp(), 1));
            w.WriteNumber("maxLife", Math.Round(m.AttrMgr.GetFullHp(), 1));
            w.WriteBoolean("inBorn", m.InBorn);
            w.WriteBoolean("shown", m.Object.ActiveInHierarchy);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    private static int LiveMonsters(Character? own)
    {
        int n = 0;
        foreach (Monster m in Monster.entitySet)
        {
            if (IsFoe(m, own))
            {
                n++;
            }
        }

        return n;
    }

    // A live monster of the other side (not a breakable piece).
    private static bool IsFoe(Monster m, Character? own)
        => EngineObject.IsAlive(m) && !m.inDie && m is not EasyMonster && (own == null || m.team != own.team);

    private static string State(Mission? mission)
    {
        if (mission == null || !mission.initFinish)
        {
            return "loading";
        }

        if (mission.isMainCity)
        {
            return "city";
        }

        return mission.missionFinished ? "ended" : "battle";
    }
}
