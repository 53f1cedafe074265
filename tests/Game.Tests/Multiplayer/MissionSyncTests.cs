/*
 * Runs a mission inside a two-user battle and checks both directions of its traffic: the commands
 * and states it sends, and what the server's broadcasts do to it. The zone rig plays the server,
 * and the trigger rig builds the mission in that rig's world. Tests write message bodies by hand
 * and read sent buffers field by field, so the order of the writes and reads is the wire order.
 * Creation broadcasts wait in the mission's queue until UpdateMultiList runs, and several tests
 * swap the static monster creator to see where a creation is routed, restoring it in a finally
 * block.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Missions;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>A mission of a shared battle against a zone peer on loopback: trigger order, monster creation and the server's notices.</summary>
[Collection("GameState")]
public sealed class MissionSyncTests : IDisposable
{
    private readonly ZoneRig _zone = new(users: 2);
    private readonly TriggerRig _mission;
    private readonly List<string> _tips = new();

    public MissionSyncTests()
    {
        // The mission rig needs the zone rig's world. The zone is a field initializer, so it
        // exists before this body runs.
        _mission = new TriggerRig(_zone.World);
        // Each tip is kept as one string with all its arguments, so a single comparison covers
        // text, place, size, delay and style.
        UIFightTipView.Shown += (text, pos, size, delay, style) => _tips.Add(text + "@" + pos + "/" + size + "/" + delay + "/" + style);
    }

    public void Dispose()
    {
        // Taken down in the reverse of the order they were built, since the mission lives in the
        // zone's world.
        _mission.Dispose();
        _zone.Dispose();
    }

    [Fact]
    public void One_trigger_broadcast_fires_the_trigger_once_and_asks_for_its_reset_once()
    {
        _mission.WriteSet(900, TriggerRig.Row(1, "RearmTrigger", "", "Alway"));
        MissionTriggerTable table = _mission.Load(900);

        _zone.Broadcast(MissionTriggerUtl.BroadTriggerCmd, ZoneRig.Body(b => b.WriteInt(1)));

        // One entry means one firing, and false is the flag that the broadcast passes to the
        // trigger.
        Assert.Equal(new[] { (1, false) }, ProbeTrigger.Fired);
        Assert.Equal(TriggerStatusType.Done, table[0].Status);
        // Assert.Single with a condition fails on none as well as on two, so this catches both a
        // missing reset request and a repeated one.
        Assert.Single(_zone.DrainCmds(300), c => c == MissionTriggerUtl.ResetTriggerCmd);
    }

    [Fact]
    public void A_creation_broadcast_is_queued_whole_and_trigger_0_goes_to_the_static_creator_even_with_a_trigger_0()
    {
        // Row 0 exists on purpose. A plain lookup by id would find it, so the null spawn expected
        // for trigger 0 shows that this id goes to the static creator whatever the table holds.
        _mission.WriteSet(900, TriggerRig.Row(0, "MonsterSpawn"), TriggerRig.Row(1, "MonsterSpawn"));
        _mission.Load(900);
        var routed = new List<(int Trigger, bool ToSpawn)>();
        // The creator is static, so the one in place is kept and put back in the finally block,
        // even when an assertion throws.
        Action<MonsterSpawn?, MonsterInfoState>? creater = MissionMonsterCreateQueue.MonsterCreater;
        MissionMonsterCreateQueue.MonsterCreater = (spawn, state) => routed.Add((state.TriggerId, spawn != null));
        try
        {
            _zone.Broadcast(MultiMission.NpcCreateCmd, Creation(0, 2, hatred: 1));
            _zone.Broadcast(MultiMission.NpcCreateCmd, Creation(1, 1, hatred: 2));
            MissionMonsterCreateQueue queue = _mission.Mission.MonsterCreateQueue;
            // The queue counts broadcasts, not monsters: the first holds two monsters and the
            // second one, and the count is 2. Nothing is routed until UpdateMultiList.
            Assert.Equal(2, queue.MultiCount);
            queue.UpdateMultiList();
        }
        finally
        {
            MissionMonsterCreateQueue.MonsterCreater = creater;
        }

        Assert.Equal(new[] { (0, false), (1, true) }, routed);
    }

    [Fact]
    public void A_creation_broadcast_reads_every_field_in_the_servers_order()
    {
        MonsterInfoState? got = null;
        Action<MonsterSpawn?, MonsterInfoState>? creater = MissionMonsterCreateQueue.MonsterCreater;
        MissionMonsterCreateQueue.MonsterCreater = (_, state) => got = state;
        try
        {
            _zone.Broadcast(MultiMission.NpcCreateCmd, Creation(0, 1, hatred: 1));
            _mission.Mission.MonsterCreateQueue.UpdateMultiList();
        }
        finally
        {
            MissionMonsterCreateQueue.MonsterCreater = creater;
        }

        MonsterInfo m = Assert.Single(got!.MonsterInfo!);
        // These values are the ones Entry writes, all different where a swap could hide, so two
        // fields read in the wrong order would fail here.
        Assert.Equal((8000ul, 7u, 3u, new Vector3(1.5f, 0f, -2f), 12), (m.UniqueId, m.MonsterId, m.TypeId, new Vector3(m.X, m.Y, m.Z), m.RegionId));
        // The hatred arrives as the int 1 and becomes true. Entry writes no widget field, so
        // IsWidget is false.
        Assert.Equal((ZoneRig.Other, (uint)CreatureType.Character, true, 44ul, false), (m.CreatorUid, m.CreatorType, m.InitialHatred, m.CallBackId, m.IsWidget));
    }

    [Theory]
    [InlineData(101, 0.0, "101 monsters")]
    [InlineData(-1, 0.0, "-1 monsters")]
    [InlineData(1, double.NaN, "not finite")]
    public void A_creation_broadcast_with_a_count_no_batch_has_or_a_point_not_finite_is_dropped_with_its_trigger(int count, double x, string why)
    {
        // Counted before the broadcast, so the last assertion can tell that the state used for the
        // dropped message was given back to the pool.
        int pooled = Pool.Count(typeof(MonsterInfoState));

        _zone.Broadcast(MultiMission.NpcCreateCmd, ZoneRig.Body(b =>
        {
            // The body holds one entry whatever count it claims. The third case claims a correct
            // count of 1, so only its NaN coordinate can be the reason for the drop.
            b.WriteInt(9);
            b.WriteInt(count);
            Entry(b, x, 1);
        }));

        Assert.Equal(0, _mission.Mission.MonsterCreateQueue.MultiCount);
        Assert.Equal(1, _zone.Net.Logged(LogLevel.Warning, MultiMission.NpcCreateCmd + " of trigger 9 dropped"));
        Assert.Equal(1, _zone.Net.Logged(LogLevel.Warning, why));
        Assert.Equal(pooled + 1, Pool.Count(typeof(MonsterInfoState)));
    }

    /// <summary>
    /// A key guardian is asked of the server under its key control's id, and the server's creation goes to that control
    /// (not to the static creator) on every client; a guardian that cannot be made hands out the room's key all the same.
    /// </summary>
    [Fact]
    public void A_key_guardian_is_asked_of_the_server_under_its_control_and_made_from_the_answer_by_that_control()
    {
        var room = new SceneObject(_zone.World, "room").AddComponent<Chunk>();
        // The room's key id is 1, and the same 1 must come out as KeyType in the state sent at the
        // end.
        room.dropKeyid = 1;
        var control = Assert.IsType<Salvo.Game.Missions.World.MonsterKeyControl>(
            MissionTrigger.CreateForMission(77, nameof(Salvo.Game.Missions.World.MonsterKeyControl), "{\"monsterId\":99999}", null, null, _mission.Mission, room));
        // The control is added under its id 77, so a creation broadcast for trigger 77 can find
        // it.
        _mission.Mission.triggerDict ??= new MissionTriggerTable();
        _mission.Mission.triggerDict.Add(control.Id, control);
        control.Init();
        control.Trigger(false);

        CBuffer sent = _zone.NextZone(MultiMission.CreateMonsterCmd);
        Assert.Equal((1, 77), (sent.ReadInt(), sent.ReadInt()));
        // The three numbers are the point. They are not checked, but must be read to bring the
        // buffer to the region, row and rank.
        sent.ReadNumber();
        sent.ReadNumber();
        sent.ReadNumber();
        Assert.Equal((0, 99999, (int)Salvo.Game.Data.Tables.MonsterIntensity.Normal), (sent.ReadInt(), sent.ReadInt(), sent.ReadInt()));
        // Asking is not enough to finish: the control waits for the server's creation, which is
        // broadcast below.
        Assert.False(control.Finished, "the key went before the guardian came");

        var routed = new List<int>();
        Action<MonsterSpawn?, MonsterInfoState>? creater = MissionMonsterCreateQueue.MonsterCreater;
        // Catches creations that fall through to the static creator. The list has to stay empty,
        // because trigger 77 belongs to the control.
        MissionMonsterCreateQueue.MonsterCreater = (_, state) => routed.Add(state.TriggerId);
        try
        {
            // Creation writes monster row 7, not the 99999 that was asked for. The trigger id is
            // what leads the answer to the control.
            _zone.Broadcast(MultiMission.NpcCreateCmd, Creation(77, 1, hatred: 0));
            _mission.Mission.MonsterCreateQueue.UpdateMultiList();
        }
        finally
        {
            MissionMonsterCreateQueue.MonsterCreater = creater;
        }

        Assert.Empty(routed);
        Assert.True(control.Finished, "the guardian's control did not take the server's creation");
        // The room's key id goes from 1 to -1 once the key is handed out, so the room has none
        // left to give.
        Assert.Equal(-1, room.dropKeyid);
        Assert.Contains(_zone.DrainStates(), s => s is AddProcedKeyState { TriggerId: 77, KeyType: 1 });
    }

    [Fact]
    public void A_fixed_location_spawn_asks_for_every_monster_at_the_regions_centre()
    {
        Region.Insert(new PointRegion(38, new Vector3(2f, 0f, 3f), 90f));
        var spawn = new MonsterSpawn
        {
            Id = 50,
            Params = new MonsterSpawn.Param { region = 38, monster = 7, type = 2, count = 3, fixedLocation = true, initialHatred = true },
            CurMission = _mission.Mission,
        };

        MultiMission.RpcSpawnMonsterByTrigger(spawn);

        CBuffer sent = _zone.NextZone(MultiMission.CreateMonsterCmd);
        // Count and trigger id are written once, at the head of the message; everything read in
        // the loop repeats for each monster.
        Assert.Equal((3, 50), (sent.ReadInt(), sent.ReadInt()));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal((2.0, 0.0, 3.0), (sent.ReadNumber(), sent.ReadNumber(), sent.ReadNumber()));
            Assert.Equal((38, 7, 2), (sent.ReadInt(), sent.ReadInt(), sent.ReadInt()));
            // No creator and no callback, so the creator, its kind and the ask's number are 0. The
            // 1 is the hatred flag set in the parameters.
            Assert.Equal((0L, 0, 1, 0L, 0), (sent.ReadLong(), sent.ReadInt(), sent.ReadInt(), sent.ReadLong(), sent.ReadInt()));
        }
    }

    [Fact]
    public void Five_monsters_on_two_landable_points_are_asked_for_at_the_points_in_turn()
    {
        // A 10 x 10 walkable patch at the origin; of the ten samples the region offers only the first two lie over it,
        // the rest are far beyond the land search, so the region has exactly two landable points.
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.Identity, PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        Vector3 a = new(-3f, 0f, 2f);
        Vector3 b = new(3f, 0f, -2f);
        var far = new Vector3(500f, 0f, 500f);
        // Ten samples, of which only the first two can land. The far ones make sure that points
        // which cannot land are left out of the turn.
        Region.Insert(new SampledRegion(39, new[] { a, b, far, far, far, far, far, far, far, far }));
        var spawn = new MonsterSpawn
        {
            Id = 51,
            Params = new MonsterSpawn.Param { region = 39, monster = 7, type = 2, count = 5 },
            CurMission = _mission.Mission,
        };

        MultiMission.RpcSpawnMonsterByTrigger(spawn);

        CBuffer sent = _zone.NextZone(MultiMission.CreateMonsterCmd);
        Assert.Equal((5, 51), (sent.ReadInt(), sent.ReadInt()));
        var points = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            points.Add(new Vector3((float)sent.ReadNumber(), (float)sent.ReadNumber(), (float)sent.ReadNumber()));
            Assert.Equal((39, 7, 2), (sent.ReadInt(), sent.ReadInt(), sent.ReadInt()));
            // The hatred is 0 here, since these parameters do not set initialHatred as the
            // fixed-location test does.
            Assert.Equal((0L, 0, 0, 0L, 0), (sent.ReadLong(), sent.ReadInt(), sent.ReadInt(), sent.ReadLong(), sent.ReadInt()));
        }

        // The point comes from a search on the mesh, so it may lie slightly off the sample; half a
        // unit is allowed.
        Assert.True(Vector3.Distance(points[0], a) < 0.5f, "p0 " + points[0]);
        Assert.True(Vector3.Distance(points[1], b) < 0.5f, "p1 " + points[1]);
        // Monster i stands on point i % 2, so five monsters give 0, 1, 0, 1, 0. The repeats are
        // exact copies, hence the strict comparison.
        Assert.Equal(new[] { points[0], points[1], points[0], points[1], points[0] }, points);
    }

    [Fact]
    public void A_summon_is_asked_of_the_server_only_by_its_creators_owner()
    {
        Character theirs = _zone.Hero(ZoneRig.Other, Vector3.Zero);
        Character mine = _zone.Hero(ZoneRig.Self, Vector3.Zero);

        MonsterFactory.CreateMonster(7, Data.Tables.MonsterIntensity.Normal, new Vector3(1f, 0f, 1f), theirs, null, true, false);
        // The other player's client is the one to ask for this summon. Draining also empties the
        // list, so the next command read belongs to the second call.
        Assert.DoesNotContain(MultiMission.CreateMonsterCmd, _zone.DrainCmds());

        MonsterFactory.CreateMonster(7, Data.Tables.MonsterIntensity.Normal, new Vector3(1f, 0f, 2f), mine, null, true, true);
        CBuffer sent = _zone.NextZone(MultiMission.CreateMonsterCmd);
        Assert.Equal((1, 0), (sent.ReadInt(), sent.ReadInt()));
        Assert.Equal((1.0, 0.0, 2.0), (sent.ReadNumber(), sent.ReadNumber(), sent.ReadNumber()));
        Assert.Equal((0, 7, (int)Data.Tables.MonsterIntensity.Normal), (sent.ReadInt(), sent.ReadInt(), sent.ReadInt()));
        Assert.Equal((ZoneRig.Spid, (int)CreatureType.Character, 1), (sent.ReadLong(), sent.ReadInt(), sent.ReadInt()));
        // The ask carries a number above zero even though no callback was passed.
        Assert.True(sent.ReadLong() > 0);
        Assert.Equal(1, sent.ReadInt());
    }

    /// <summary>
    /// Every client sets a carrier's parts up and files a callback for each; only the host asks, and the records come
    /// back to all. A client that asked for something else first (its own hero's summon) must still hand each record
    /// to the callback it filed for that carrier's part, not to one of its own asks that happens to share a count.
    /// </summary>
    [Fact]
    public void A_carriers_parts_the_host_asks_for_reach_the_carrier_on_a_client_that_asked_for_other_things_first()
    {
        const int Part = 11;
        Character mine = _zone.Hero(ZoneRig.Self, Vector3.Zero);
        Monster carrier = _zone.Monster(5000, new Vector3(3f, 0f, 3f));
        Monster alike = _zone.Monster(5001, new Vector3(6f, 0f, 3f));
        var got = new List<string>();
        // Another player is the host for now, so this client may file callbacks for the carrier's
        // parts but must not ask for them.
        GamePlayer.MultiLogicMgr.HostPid = ZoneRig.Other;

        // This summon uses up an ask before the carrier does. If numbers came from one count for
        // the whole client, the carrier's parts would be numbered differently here than on the
        // host.
        MonsterFactory.CreateMonster(7, Data.Tables.MonsterIntensity.Normal, Vector3.One, mine, m => got.Add("summon " + m?.UniqueId), false, false);
        Assert.Contains(MultiMission.CreateMonsterCmd, _zone.DrainCmds());

        // The carrier hates this client's hero most, so its other messages are this client's to send; its parts are not.
        carrier.HatredMgr.ServerNotice(mine, true);
        // The callback is filed although nothing is sent, as the check after the second call
        // shows.
        MonsterFactory.CreateMonster(Part, Data.Tables.MonsterIntensity.Normal, carrier.position, carrier, m => got.Add("left " + m?.UniqueId), false, true);
        MonsterFactory.CreateMonster(Part, Data.Tables.MonsterIntensity.Normal, carrier.position, carrier, m => got.Add("right " + m?.UniqueId), false, true);
        Assert.DoesNotContain(MultiMission.CreateMonsterCmd, _zone.DrainCmds());

        // As the host this client numbers a carrier's asks as the host does: read off the asks for a carrier alike.
        GamePlayer.MultiLogicMgr.HostPid = ZoneRig.Self;
        MonsterFactory.CreateMonster(Part, Data.Tables.MonsterIntensity.Normal, alike.position, alike, m => got.Add("alike " + m?.UniqueId), false, true);
        MonsterFactory.CreateMonster(Part, Data.Tables.MonsterIntensity.Normal, alike.position, alike, m => got.Add("alike " + m?.UniqueId), false, true);
        // The numbers are read from another carrier's asks and used below for the first one. That
        // works because the numbering starts afresh for each creator, so equal positions get equal
        // numbers.
        ulong first = AskNumber(_zone.NextZone(MultiMission.CreateMonsterCmd));
        ulong second = AskNumber(_zone.NextZone(MultiMission.CreateMonsterCmd));

        // The record is matched by its creator and ask number: the first number reaches the left
        // part and the second the right part.
        Assert.True(MonsterFactory.TryCallBack(Made(8001, Part, carrier, first), Standing(8001)));
        Assert.True(MonsterFactory.TryCallBack(Made(8002, Part, carrier, second), Standing(8002)));
        // A callback is used up by its first answer, so a second record with the same number finds
        // none and gets false.
        Assert.False(MonsterFactory.TryCallBack(Made(8003, Part, carrier, second), Standing(8003)));
        // Neither the summon's callback nor those of the other carrier ran, although they were
        // filed on the same client.
        Assert.Equal(new[] { "left 8001", "right 8002" }, got);
    }

    private Monster Standing(ulong id) => _zone.Monster(id, Vector3.Zero);

    /// <summary>
    /// Builds the record a client would get back from the server, with the creator and ask number
    /// that lead it to a filed callback.
    /// </summary>
    private static MonsterInfo Made(ulong id, int row, Creature creator, ulong ask)
        => new(id, 0f, 0f, 0f, 0, (uint)row, (uint)Data.Tables.MonsterIntensity.Normal, creator.UniqueId, (uint)creator.CreatureType, false, ask, false);

    // An ask's body up to its number: count, trigger, point, region, row, rank, creator and its kind, hatred.
    private static ulong AskNumber(CBuffer sent)
    {
        // Reading moves the buffer forward, so this needs an untouched buffer and gives the number
        // of the first monster only.
        sent.ReadInt();
        sent.ReadInt();
        sent.ReadNumber();
        sent.ReadNumber();
        sent.ReadNumber();
        sent.ReadInt();
        sent.ReadInt();
        sent.ReadInt();
        sent.ReadLong();
        sent.ReadInt();
        sent.ReadInt();
        return unchecked((ulong)sent.ReadLong());
    }

    [Fact]
    public void The_air_drop_tip_shows_with_no_drop_listed_and_with_no_mission()
    {
        // A count of 0 means that no drop follows, and the tip must show all the same.
        _zone.Broadcast(MultiMission.AirDropWarningCmd, ZoneRig.Body(b => b.WriteInt(0)));
        // Destroying the mission's object clears the active mission, so the second broadcast
        // arrives with none and must still show the tip.
        SceneObject.DestroyNow(_mission.Mission.Object);
        Assert.Null(Mission.activeMission);
        _zone.Broadcast(MultiMission.AirDropWarningCmd, ZoneRig.Body(b =>
        {
            b.WriteInt(1);
            b.WriteInt(5);
            b.WriteNumber(3);
        }));

        // Built in the format of the handler in the constructor. The two equal entries are one tip
        // for each broadcast.
        string tip = "空投物资即将到来@" + new Vector3(0f, 150f, 0f) + "/26/1/Normal";
        Assert.Equal(new[] { tip, tip }, _tips);
    }

    [Fact]
    public void The_time_left_reaches_the_battle_timer_and_its_event()
    {
        var heard = new List<object?>();
        GameEventCenter.AddListener(GameEventNames.OnRecvMissionLeftTime, a => heard.Add(a));

        _zone.Broadcast(MultiMission.MissionTimeOutCmd, ZoneRig.Body(b => b.WriteInt(95)));

        Assert.Equal(95, BattleLeftTime.LeftTime);
        // The event passes the same seconds as a boxed int, and one entry shows that it was raised
        // once.
        Assert.Equal(new object?[] { 95 }, heard);
    }

    [Fact]
    public void The_battle_ground_end_finishes_the_mission_once_and_a_second_notice_changes_nothing()
    {
        _mission.Mission.sceneDeploy = new Data.Tables.MissionDeploy { id = 610 };
        int hidden = 0;
        GameEventCenter.AddListener(GameEventNames.missionEndHideView, _ => hidden++);
        var notice = new s2c_notify_battleGround_notice_end { rank = 1, badge = 3 };
        // The same bytes are dispatched twice, so the second notice differs from the first only in
        // arriving after the mission has finished.
        byte[] bytes = MessagePack.MessagePackSerializer.Serialize(notice.GetType(), notice, ProtocolCodec.Options);

        NetEventCenter.Dispatch(MultiMission.BattleGroundEndCmd, bytes);
        Assert.True(_mission.Mission.missionFinished);
        NetEventCenter.Dispatch(MultiMission.BattleGroundEndCmd, bytes);

        // The event was raised by the first notice alone; a second run of the ending would make
        // this 2.
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_restart_and_an_all_down_leave_go_out_as_mission_states()
    {
        MultiMission.SendMissionReStart();
        MultiMission.SendDieLeaveMissionState();

        List<EState> sent = _zone.DrainRelays();
        // The list is in sending order, so the restart must come out first.
        Assert.Equal(new[] { EState.RebornResetMission, EState.DieLeaveMission }, sent);
        Assert.Equal(0, _zone.Net.Logged(LogLevel.Error, "no handler for state"));
    }

    [Fact]
    public void The_zone_battle_reset_names_the_mission_row_and_the_rooms_open_flag()
    {
        _mission.Mission.sceneDeploy = new Data.Tables.MissionDeploy { id = 612 };

        MultiMission.RpcSendMissionReset();

        CBuffer sent = _zone.NextZone(MultiMission.ResetZoneBattleCmd);
        Assert.Equal((612, GamePlayer.MultiMgr.OpenRoomFlag), (sent.ReadInt(), sent.ReadInt()));
    }

    [Fact]
    public void A_revive_in_a_shared_battle_asks_the_zone_server_and_its_grant_stands_the_hero_up_where_the_server_says()
    {
        Character mine = _zone.Hero(ZoneRig.Self, new Vector3(2f, 0f, 2f));

        _mission.Mission.ResurgenceMgr.SendResurgence(mine, null);
        CBuffer asked = _zone.NextZone(MultiCharacter.ResurgeceCmd);
        Assert.Equal((ZoneRig.Spid, 0), (asked.ReadLong(), asked.ReadInt()));
        // With two users in the room the revive goes through the zone server only, and the command
        // of the other revive path must not go out as well.
        Assert.DoesNotContain(Salvo.Game.Missions.ResurgenceLogicMgr.ReviveCommand, _zone.DrainCmds());

        // The grant lists one player: a count of 1, the player's id, then the point. The hero fell
        // at (2, 0, 2), so standing at (6, 0, -1) shows that the server's point is used.
        _zone.Broadcast(MultiCharacter.PlayerRebornCmd, ZoneRig.Body(b =>
        {
            b.WriteInt(1);
            b.WriteLong(ZoneRig.Spid);
            b.WriteNumber(6);
            b.WriteNumber(0);
            b.WriteNumber(-1);
        }));
        Assert.Equal(new Vector3(6f, 0f, -1f), mine.position);
    }

    /// <summary>A region whose random samples are a fixed list, so which of them are landable is known.</summary>
    private sealed class SampledRegion(int id, Vector3[] samples) : Region(id, samples[0])
    {
        /// <summary>
        /// Cut to the length of the list, so asking for more samples than there are gives a shorter
        /// array instead of an exception. The list must not be empty, because its first point is
        /// passed to the base region.
        /// </summary>
        public override Vector3[] RandomPosition(int count) => samples[..Math.Min(count, samples.Length)];
    }

    /// <summary>
    /// The generated level's shared states leave for the room stamped with the floor they are of; a room's door state
    /// goes only in a shared battle, and a key already spent on a passway is not spent again.
    /// </summary>
    [Fact]
    public void Doors_keys_and_portals_go_round_the_room_stamped_with_the_floor()
    {
        // The row's id is the stamp that each state below has to carry, so it is set before
        // anything is sent.
        _mission.Mission.sceneDeploy = new Salvo.Game.Data.Tables.MissionDeploy { id = 100004 };
        Salvo.Game.Assets.GameScene.SceneEnter(_mission.Mission);
        ProcedKeyMgr keys = _mission.Mission.ProcedKeyMgr;
        keys.AddProcedKey(2, 300);
        keys.AddProcedKey(2, 301);
        Assert.True(keys.UseProcedKey(2, 17));
        // The second use for passway 17 also returns true but spends nothing and sends nothing:
        // two keys added, one spent, one left.
        Assert.True(keys.UseProcedKey(2, 17));
        MultiMission.RpcSendOpenBlockDoor(17);
        MultiMission.RpcSendActivatePortal(3);
        MultiMission.RpcSendPortalTransfer(3);
        MultiMission.SendChunkDoorwayControl(4, 1);

        var sent = _zone.DrainStates().ConvertAll(Describe);
        Assert.Equal(["key 100004/2/300", "key 100004/2/301", "spend 100004/2/17", "door 100004/17", "portal 100004/3", "travel 100004/3", "room 100004/4/1"], sent);
        Assert.Equal(1, keys.GetProcedKeyCount(2));
        Assert.Equal(0, _zone.Net.Logged(LogLevel.Error, "BattleRpc"));

        // With no users it is no longer a shared battle, so the same door call that was sent above
        // must now send nothing.
        _zone.Users(0);
        MultiMission.SendChunkDoorwayControl(4, 1);
        Assert.Empty(_zone.DrainRelays());
    }

    /// <summary>
    /// Turns each state into a short text so that one list comparison checks kinds, fields and
    /// order. An unexpected kind shows up under its type name in the failure.
    /// </summary>
    private static string Describe(BaseState state) => state switch
    {
        AddProcedKeyState s => "key " + s.MissionId + "/" + s.KeyType + "/" + s.TriggerId,
        UseProcedKeyState s => "spend " + s.MissionId + "/" + s.KeyType + "/" + s.PasswayId,
        OpenBlockDoorState s => "door " + s.MissionId + "/" + s.PasswayId,
        PortalActivateState s => "portal " + s.MissionId + "/" + s.ChunkId,
        PortalTransferState s => "travel " + s.MissionId + "/" + s.ChunkId,
        ChunkDoorwayState s => "room " + s.MissionId + "/" + s.ChunkId + "/" + s.DoorStep,
        _ => state.GetType().Name,
    };

    /// <summary>
    /// The count written always matches the entries that follow, which are identical and share one
    /// monster id.
    /// </summary>
    private static byte[] Creation(int trigger, int count, int hatred) => ZoneRig.Body(b =>
    {
        b.WriteInt(trigger);
        b.WriteInt(count);
        for (int i = 0; i < count; i++)
        {
            Entry(b, 1.5, hatred);
        }
    });

    /// <summary>
    /// Writes one monster in the order the client reads it. The fields have no names on the wire,
    /// so a write added, removed or moved here shifts all that follow. The test that reads every
    /// field checks these same constants.
    /// </summary>
    private static void Entry(CBuffer b, double x, int hatred)
    {
        b.WriteLong(8000);
        b.WriteInt(7);
        b.WriteInt(3);
        b.WriteNumber(x);
        b.WriteNumber(0);
        b.WriteNumber(-2);
        b.WriteInt(12);
        b.WriteLong((long)ZoneRig.Other);
        b.WriteInt((int)CreatureType.Character);
        b.WriteInt(hatred);
        b.WriteLong(44);
    }
}
