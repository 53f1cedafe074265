/*
 * Exercises the portals of a generated level: which rooms receive one, when a portal opens, when
 * it shows itself and offers its prompt, and where a travelling hero lands. xUnit makes a new
 * instance for each test, so the constructor builds the level and puts the mission, hero and
 * listeners into static game state, and Dispose takes them out again. A test then calls Mgr.Init
 * itself and drives the manager with room events sent through GameEventCenter, or by calling the
 * manager and portal directly. Attach supplies the portal object that the manager links to its
 * record.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The portals of the shipped generated level (seed 12345), with portal objects made from a bare model and a hero to walk up to them.</summary>
[Collection("GameState")]
public sealed class PortalTests : IDisposable
{
    private readonly ProcedRig _rig = new();
    private readonly Mission _mission;
    private readonly ProcedLevel _level;
    private readonly Character _hero;
    /// <summary>
    /// Each shown tip is kept as one joined string, so a single comparison covers its text, place,
    /// size, duration and style.
    /// </summary>
    private readonly List<string> _tips = new();
    private int _teleporterInits;
    /// <summary>
    /// Held in a field because RemoveListener in Dispose has to be given the same delegate that was
    /// added.
    /// </summary>
    private readonly EventListener _onInit;

    public PortalTests()
    {
        // The rig's field initialiser has already run and reset the process state, so these
        // registrations have to come after it and before a mission or monster is made.
        MissionTypes.Register();
        MonsterTypes.Register();
        // No users in the manager means the mission is not a shared one; tests that want sharing
        // add users themselves.
        GamePlayer.MultiMgr.Clear();
        _level = _rig.Build(12345);
        _mission = new SceneObject(_rig.World, "mission").AddComponent<Mission>();
        _mission.sceneDeploy = ProcedRig.Row;
        GameScene.SceneEnter(_mission);
        GlobalCoroutine.BindStart(_mission);
        _hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        _hero.Transform.Position = new Vector3(0f, 0f, 500f);
        GamePlayer.activeCharacter = _hero;
        UIFightTipView.Shown += OnTip;
        ProcedMapView.Reset();
        // Counts from here on, before any test calls Mgr.Init, so the first Init is seen as 1.
        _onInit = _ => _teleporterInits++;
        GameEventCenter.AddListener(GameEventNames.onTeleporterInitFinish, _onInit);
    }

    public void Dispose()
    {
        // These subscriptions and fields are static and outlive the test instance. The rig goes
        // last because the portal manager still tears down objects that live in the rig's world.
        UIFightTipView.Shown -= OnTip;
        GameEventCenter.RemoveListener(GameEventNames.onTeleporterInitFinish, _onInit);
        _mission.PortalMgr.OnDestroy();
        GamePlayer.MultiMgr.Clear();
        GamePlayer.activeCharacter = null;
        ProcedMapView.Reset();
        GlobalCoroutine.BindStart(null);
        _rig.Dispose();
    }

    private void OnTip(string text, Vector3 at, int size, float seconds, UIFightTipView.EStyle style) => _tips.Add(text + "|" + at + "|" + size + "|" + seconds + "|" + style);

    private MissionPortalMgr Mgr => _mission.PortalMgr;

    /// <summary>
    /// Makes a portal from a bare model at the record's position and hands it to the manager as if
    /// it had just been spawned. The class name in the row decides what the factory builds, and
    /// IsType demands exactly a MissionPortal, so a wrong or null result fails here rather than
    /// later in the test.
    /// </summary>
    private MissionPortal Attach(PortalData data)
    {
        var row = new MonsterDeploy { id = 9300, name = "portal", entityClass = nameof(MissionPortal) };
        Monster? made = MonsterFactory.CreateMonsterImpl(new SceneObject(_rig.World, "model"), row, MonsterIntensity.Normal, data.PortalPos, 0, 0, 0, false);
        Mgr.OnPortalCreated(data, made);
        return Assert.IsType<MissionPortal>(made);
    }

    /// <summary>
    /// Index 0 is the start, 1 to ordinary are main-path rooms and ordinary + 1 is the goal, so the
    /// numbers in the cases below are both list indexes and room counts.
    /// </summary>
    private static ChunkType[] Run(int ordinary) => [ChunkType.start, .. Enumerable.Repeat(ChunkType.mainPath, ordinary), ChunkType.goal];

    /// <summary>
    /// With six rooms and nothing listed, 3 and 6 are picked. With 4 listed, 3 is dropped for its
    /// neighbour, and 6 is not reached because 5 and 6 are just two rooms after the listed one.
    /// With seven rooms and 7 listed, 3 stays and 6 is dropped.
    /// </summary>
    [Theory]
    [InlineData(6, new int[0], new[] { 3, 6 })]
    [InlineData(6, new[] { 4 }, new int[0])]
    [InlineData(2, new int[0], new int[0])]
    [InlineData(3, new int[0], new[] { 3 })]
    [InlineData(7, new[] { 7 }, new[] { 3 })]
    public void Every_third_ordinary_room_gets_a_portal_unless_the_next_has_one_or_none_follows(int ordinary, int[] listed, int[] expected)
        => Assert.Equal(expected, MissionPortalMgr.PickEveryThird(Run(ordinary), listed));

    [Fact]
    public void Every_third_room_never_gives_two_neighbours_a_portal_and_a_goal_restarts_the_count()
    {
        // The branch goal at index 3 breaks the run after two ordinary rooms. Counting afresh, 4,
        // 5 and 6 make three, so 6 is picked; 7 is left with a count of one.
        ChunkType[] types = [ChunkType.start, ChunkType.mainPath, ChunkType.mainPath, ChunkType.branchGoal, ChunkType.mainPath, ChunkType.mainPath, ChunkType.mainPath, ChunkType.mainPath, ChunkType.goal];
        List<int> picked = MissionPortalMgr.PickEveryThird(types, Array.Empty<int>());
        Assert.Equal([6], picked);
    }

    [Fact]
    public void The_levels_portals_are_one_inactive_record_per_chosen_room_and_the_event_is_sent_also_without_a_level()
    {
        Mgr.Init(_level);
        IReadOnlyList<PortalData> list = Mgr.GetPortalList();
        Assert.NotEmpty(list);
        // Equal counts before and after Distinct prove that no room has two records, even when
        // several rules choose the same room.
        Assert.Equal(list.Count, list.Select(p => p.ChunkId).Distinct().Count());
        Assert.All(list, p => Assert.False(p.Activate));
        Assert.Equal(0, Mgr.GetActivePortalNum());
        // One Init sends one event, however many portals it lists.
        Assert.Equal(1, _teleporterInits);

        // Every from-room of a key-locked corridor and every room a level rise starts from is listed.
        foreach (Passway p in _level.passwayList.Where(p => p.block == PasswayBlock.keylock && p.fromChunk != null))
        {
            Assert.NotNull(Mgr.GetPortalByChunkId(p.fromChunk!.id));
        }

        foreach (Chunk c in _level.chunkList.Where(c => c.fromChunk != null && c.fromChunk.level < c.level))
        {
            Assert.NotNull(Mgr.GetPortalByChunkId(c.fromChunk!.id));
        }

        // A portal of a room whose layout has a portal point stands there.
        foreach (PortalData p in list)
        {
            Chunk room = _level.chunkList.Single(c => c.id == p.ChunkId);
            ProcedLayout.Entry? entry = room.layout?.GetEntry(ProcedLayoutEntryType.portal);
            // The layout's pose is in the room's own plane, so it goes through the room's
            // transform; a room without a portal point leaves its record at the world origin.
            Vector3 at = entry == null ? Vector3.Zero : room.GetWorldPosition(new Vector2(entry.pose.X, entry.pose.Y));
            Assert.Equal(at, p.PortalPos);
        }

        Mgr.OnDestroy();
        // A null level is accepted: the list stays empty, yet the event is sent again, so a
        // listener waiting for it is not left hanging. The counter goes from 1 to 2.
        Mgr.Init(null);
        Assert.Empty(Mgr.GetPortalList());
        Assert.Equal(2, _teleporterInits);
    }

    [Fact]
    public void A_room_passed_twice_opens_its_portal_once_and_a_shared_mission_opens_each_through_the_room()
    {
        Mgr.Init(_level);
        PortalData data = Mgr.GetPortalList()[0];
        Chunk room = _level.chunkList.Single(c => c.id == data.ChunkId);
        MissionPortal portal = Attach(data);
        GameEventCenter.Send(GameEventNames.onChunkPass, room);
        // The repeat must neither close the portal nor count it twice, hence one active portal
        // after two events.
        GameEventCenter.Send(GameEventNames.onChunkPass, room);
        Assert.True(data.Activate);
        Assert.Equal(1, Mgr.GetActivePortalNum());

        // Alone in a room of one the state comes straight back: every portal room's pass opens its portal once.
        Mgr.OnDestroy();
        // A single user is enough to make the mission shared, so opening now takes the
        // room-message route instead of being done directly.
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 1 });
        Mgr.Init(_level);
        // Rooms without a portal are sent too. The active count must still equal the list's
        // length, which shows that they add nothing and that repeats are absorbed.
        foreach (Chunk c in _level.chunkList)
        {
            GameEventCenter.Send(GameEventNames.onChunkPass, c);
            GameEventCenter.Send(GameEventNames.onChunkPass, c);
        }

        Assert.Equal(Mgr.GetPortalList().Count, Mgr.GetActivePortalNum());
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "BattleRpc"));
    }

    [Fact]
    public void A_portal_made_while_the_hero_is_in_its_room_stays_hidden_until_the_next_entry_and_other_rooms_hide_it()
    {
        Mgr.Init(_level);
        PortalData a = Mgr.GetPortalList()[0];
        Chunk room = _level.chunkList.Single(c => c.id == a.ChunkId);
        Chunk other = _level.chunkList.First(c => c.id != a.ChunkId);
        // The entry event comes before the portal exists, as when a spawn finishes after the hero
        // has walked in.
        GameEventCenter.Send(GameEventNames.OnChunkEntered, room);
        MissionPortal portal = Attach(a);
        Assert.Equal(a.ChunkId, portal.chunkId);
        // The record and the object refer to each other after Attach: the portal knows its room id
        // and the record holds the portal.
        Assert.Same(portal, a.Object);
        Assert.False(portal.Object.ActiveSelf);

        GameEventCenter.Send(GameEventNames.OnChunkEntered, other);
        Assert.False(portal.Object.ActiveSelf);
        // Coming back is what shows the portal. Its visibility follows entry events, not the
        // moment of creation, and it is independent of whether the portal is open.
        GameEventCenter.Send(GameEventNames.OnChunkEntered, room);
        Assert.True(portal.Object.ActiveSelf);
        GameEventCenter.Send(GameEventNames.OnChunkEntered, other);
        Assert.False(portal.Object.ActiveSelf);

        // The tear-down destroys the objects and empties the list; later events no longer reach it.
        Mgr.OnDestroy();
        // Destroyed objects are gone only after the world has stepped, so the liveness check needs
        // this frame.
        _rig.Frames(1);
        Assert.False(EngineObject.IsAlive(portal));
        Assert.Empty(Mgr.GetPortalList());
        // A listener left behind after OnDestroy would act on this event; the active count has to
        // stay at 0.
        GameEventCenter.Send(GameEventNames.onChunkPass, room);
        Assert.Equal(0, Mgr.GetActivePortalNum());
    }

    [Fact]
    public void Landing_points_ring_the_portal_three_away_from_plus_z()
    {
        var p = new Vector3(10f, 1f, -4f);
        Vector3[] points = MissionPortal.LandingPoints(p);
        // Ten points on a circle lie 36 degrees apart, so index 5 is directly opposite index 0.
        Assert.Equal(10, points.Length);
        Assert.True(Vector3.Distance(p + new Vector3(0f, 0f, 3f), points[0]) < 1e-4f);
        Assert.True(Vector3.Distance(p + new Vector3(0f, 0f, -3f), points[5]) < 1e-4f);
        Assert.All(points, q => Assert.InRange(Vector3.Distance(p, q), 2.999f, 3.001f));
        // Index 1 fixes the turning direction: 3 sin 36° is about 1.763 along x and 3 cos 36°
        // about 2.427 along z, so the ring runs from +z towards +x.
        Assert.True(Vector3.Distance(p + new Vector3(3f * MathF.Sin(MathF.PI / 5f), 0f, 3f * MathF.Cos(MathF.PI / 5f)), points[1]) < 1e-4f);
    }

    [Fact]
    public void The_tap_prompt_needs_the_hero_within_five_of_an_open_portal_not_used_in_the_last_three_seconds()
    {
        Mgr.Init(_level);
        PortalData data = Mgr.GetPortalList()[0];
        MissionPortal portal = Attach(data);

        // The game clock starts at 0 like the portal's last transfer: let the first cooldown run out.
        _rig.Frames(100);

        // Puts the hero d units along x from the portal and updates the portal by hand, since the
        // prompt flag is worked out in OnUpdate.
        void Stand(float d)
        {
            _hero.position = portal.position + new Vector3(d, 0f, 0f);
            portal.OnUpdate();
        }

        // Near enough and cooled down, but the record is still shut, so there is no prompt.
        Stand(4.9f);
        Assert.False(portal.CanUseFingerClick);
        data.Activate = true;
        Stand(4.9f);
        Assert.True(portal.CanUseFingerClick);
        // The range excludes its end: 4.9 prompts, exactly 5 does not.
        Stand(5f);
        Assert.False(portal.CanUseFingerClick);

        // Restarts the cooldown. After 60 frames 2 s have passed and the prompt is still withheld;
        // 40 more bring it to about 3.33 s and the prompt returns.
        portal.SetTransferTime();
        _rig.Frames(60);
        Stand(4.9f);
        Assert.False(portal.CanUseFingerClick);
        _rig.Frames(40);
        Stand(4.9f);
        Assert.True(portal.CanUseFingerClick);

        // A tap or a sword stroke opens the map on this portal's room; the portal takes no damage.
        portal.OnFingerClick();
        Assert.Equal(data.ChunkId, ProcedMapView.LastChunkId);
        ProcedMapView.Reset();
        // A hit without damage data returns 0 and leaves the map closed, so the last room id stays
        // at the -1 that Reset gives. The same hit with a DamageParam opens it.
        Assert.Equal(0f, portal.Hit(_hero, 0, 0, Vector3.Zero, null, eDamageType.sword));
        Assert.Equal(-1, ProcedMapView.LastChunkId);
        Assert.Equal(0f, portal.Hit(_hero, 0, 0, Vector3.Zero, new DamageParam(), eDamageType.sword));
        Assert.Equal(data.ChunkId, ProcedMapView.LastChunkId);
    }

    [Fact]
    public void Travel_to_a_missing_or_shut_portal_is_refused_and_in_a_shared_mission_each_hero_lands_on_its_places_point()
    {
        Mgr.Init(_level);
        PortalData data = Mgr.GetPortalList()[0];
        // No room has this id, so the call is answered with a logged error and shows the player
        // nothing.
        Mgr.OnEnterPortal(-7);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "cant found portal chuankId:-7"));

        Mgr.OnEnterPortal(data.ChunkId);
        // The shown text is swapped for English before comparing, so the expected string stays
        // readable; the remaining fields are compared as OnTip joined them.
        Assert.Equal(["This portal is not open yet!|<0, 150, 0>|26|1|Normal"], _tips.Select(t => t.Replace("该传送点还未开放！", "This portal is not open yet!", StringComparison.Ordinal)));

        // The hero of the second of two users (in id order) takes the second landing point.
        data.Activate = true;
        Mgr.Config = new MissionPortalDeploy { id = 1, transfeEffectPaht = string.Empty };
        // The users are added as 30, 20, 10, but places go by ascending id: 10, 20, 30. The local
        // id 20 is therefore at index 1, which is the landing point checked below. By order of
        // adding, 20 would also be at index 1.
        GamePlayer.spid = 20;
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 30 });
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 20 });
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 10 });
        // Arrives as a message from user 30, so the local hero travels although another player
        // made the choice.
        MultiMission.ReceivePortalTransfer(30, new PortalTransferState { MissionId = ProcedRig.Row.id, ChunkId = data.ChunkId }, true);
        _rig.Frames(5);
        Assert.Equal(MissionPortal.LandingPoints(data.PortalPos)[1], _hero.position);
        Assert.False(_hero.SelfPause);

        // A pick of another floor's portal moves nobody.
        Vector3 before = _hero.position;
        // The mission id is one off while the room id is valid, so the mission check alone has to
        // turn it away.
        MultiMission.ReceivePortalTransfer(30, new PortalTransferState { MissionId = ProcedRig.Row.id + 1, ChunkId = data.ChunkId }, true);
        _rig.Frames(5);
        Assert.Equal(before, _hero.position);
        GamePlayer.spid = 0;
    }

    [Fact]
    public void Without_a_transfer_effect_the_hero_is_moved_shown_and_unpaused_at_once_and_the_fault_logged()
    {
        Mgr.Init(_level);
        Mgr.Config = new MissionPortalDeploy { id = 1, transfeEffectPaht = string.Empty };
        PortalData data = Mgr.GetPortalList()[0];
        data.Activate = true;
        _hero.model = new SceneObject(_rig.World, "heroModel");
        // Hidden beforehand, so that an active model afterwards proves the transfer showed it.
        _hero.model.SetActive(false);

        Mgr.OnEnterPortal(data.ChunkId);
        _rig.Frames(2);

        // Alone, the hero takes the first landing point. The failure text adds both positions and
        // the captured log, since the cause usually shows there.
        Assert.True(Vector3.Distance(MissionPortal.LandingPoints(data.PortalPos)[0], _hero.position) < 1e-3f, "hero at " + _hero.position + ", portal at " + data.PortalPos + "; " + string.Join(" | ", _rig.Log.Lines.Select(l => l.Text)));
        Assert.False(_hero.SelfPause);
        Assert.True(_hero.model.ActiveSelf);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "config.transfeEffectPaht is null"));
    }
}
