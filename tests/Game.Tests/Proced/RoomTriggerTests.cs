using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Battle;
using Xunit;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Tests.Proced;

/// <summary>The room triggers a generated level assembles, and the conditions of its rooms, played on the shipped level.</summary>
[Collection("GameState")]
public sealed class RoomTriggerTests
{
    [Fact]
    public void Every_room_gets_its_start_pass_and_door_triggers_and_the_goal_its_opening()
    {
        using var play = new Play();
        var kinds = new List<string>();
        for (int i = 0; i < play.Table.Count; i++)
        {
            MissionTrigger t = play.Table[i];
            kinds.Add(t.Id + ":" + t.GetType().Name + ":" + (t.Chunk as ChunkPiece)?.Object.Name);
        }

        Assert.Equal(
            [
                "0:ProcedChunkStart:Chunk_0", "1:ProcedChunkPass:Chunk_0", "2:ProcedChunkDoorwayControl:Chunk_0",
                "3:ProcedChunkStart:Chunk_1", "4:ProcedChunkPass:Chunk_1", "5:ProcedChunkDoorwayControl:Chunk_1",
                "6:ProcedChunkStart:Chunk_2", "7:ProcedChunkPass:Chunk_2", "8:ProcedChunkDoorwayControl:Chunk_2",
                "9:ProcedChunkStart:Chunk_3", "10:ProcedChunkPass:Chunk_3", "11:ProcedChunkDoorwayControl:Chunk_3",
                "12:ProcedChunkStart:Chunk_5", "13:ProcedGoalOpen:Chunk_5",
                "14:ProcedChunkStart:Chunk_2_0", "15:ProcedChunkPass:Chunk_2_0", "16:ProcedChunkDoorwayControl:Chunk_2_0",
            ],
            kinds);

        // The start and pass triggers of a room share its entry condition; conditions are numbered from 100.
        Assert.Same(play.Table[0].ConditionList![0], play.Table[1].ConditionList![0]);
        Assert.Equal(100, play.Table[0].ConditionList![0]!.UniqueId);
        Assert.IsType<MtcKillChunkMonster>(play.Table[4].ConditionList![1]);
        Assert.Equal(2f, play.Table[4].ConditionList![1]!.Params.delay);
        Assert.Equal(1, play.Table[1].ConditionList![1]!.Id);
        Assert.Equal(0, play.Log.Count(LogLevel.Error, "can not gen chunk pass condition"));
        Assert.IsType<MtcAlway>(play.Table[13].ConditionList![0]);
    }

    [Fact]
    public void A_room_closes_its_doors_on_entry_passes_when_cleared_and_opens_the_way_on_with_a_tip()
    {
        using var play = new Play();
        ChunkPiece start = play.Level.chunkList[0];
        ChunkPiece mid = play.Level.chunkList[1];
        Passway into = play.Level.passwayList[0];

        play.Stand(start);
        play.Run(1);
        Assert.True(start.entered);
        play.Run(100);
        Assert.True(start.pass);
        Assert.True(into.linkDoorwayList[0]!.isOpen);
        Assert.Empty(play.Tips);

        play.Stand(mid);
        play.Run(2);
        Assert.True(mid.entered);
        Assert.False(into.linkDoorwayList[1]!.isOpen);
        play.Run(75);
        Assert.True(mid.pass);
        Assert.Equal(["<color=#00FF00FF>通往下一个房间的通道已经开启</color>"], play.Tips);
        Assert.True(play.Level.passwayList[1].linkDoorwayList[0]!.isOpen);
    }

    [Fact]
    public void The_goal_is_held_shut_until_the_room_before_it_opens_its_doors()
    {
        using var play = new Play();
        ChunkPiece goal = play.Level.chunkList.Find(c => c.type == ChunkType.goal)!;
        Passway toGoal = play.Level.passwayList.Find(p => p.toChunk == goal)!;
        ChunkPiece before = toGoal.fromChunk!;
        var goalOpened = new List<string>();
        GameEventCenter.AddListener(ProcedEvents.goalOpen, _ => goalOpened.Add("goalOpen"));

        play.Run(1);
        Assert.Equal(PasswayBlock.unblock, toGoal.block);
        Assert.False(toGoal.linkDoorwayList[1]!.isOpen);

        play.Stand(before);
        play.Run(80);
        Assert.True(toGoal.linkDoorwayList[0]!.isOpen);
        Assert.Contains("<color=#00FF00FF>通往终点房间的通道已经开启</color>", play.Tips);
        Assert.Equal(["goalOpen"], goalOpened);
    }

    [Fact]
    public void A_room_is_not_started_while_a_hero_stands_in_its_doorway_or_once_entered()
    {
        using var play = new Play();
        ChunkPiece start = play.Level.chunkList[0];
        var condition = MtcEnterActivedChunk.Create(start, 0f);
        condition.Init();
        play.Stand(start);
        play.Frames(1);
        play.Agent.doorway = start.doorwayList[0];
        Assert.False(condition.CheckReadied());
        play.Agent.doorway = null;
        Assert.True(condition.CheckReadied());
        start.entered = true;
        Assert.False(condition.CheckReadied());
    }

    [Fact]
    public void Room_conditions_read_the_level()
    {
        using var play = new Play();
        ChunkPiece start = play.Level.chunkList[0];
        ChunkPiece goal = play.Level.chunkList.Find(c => c.type == ChunkType.goal)!;

        var stayNowhere = MtcStayChunk.Create(null, 0f);
        stayNowhere.Init();
        Assert.True(stayNowhere.CheckReadied());
        var stayGoal = MtcStayGoalChunk.Create(0f);
        stayGoal.Init();
        Assert.Same(goal, stayGoal.Chunk);
        Assert.False(stayGoal.CheckReadied());

        var first = new MtcFirstEnterChunk { Params = new MtcFirstEnterChunk.Param { chunkType = ChunkType.start_Main } };
        Assert.False(first.CheckReadied());
        start.entered = true;
        Assert.True(first.CheckReadied());

        var none = MtcKillProcedMonster.Create(ChunkType.lastbutone, 0f);
        Assert.True(none.CheckReadied());
        var main = MtcKillProcedMonster.Create(ChunkType.mainPath, 0f);
        Assert.False(main.CheckReadied());

        var special = new MtcEnterSpecialChunk { Params = new MtcEnterSpecialChunk.Param { ChunkId = 1002 } };
        special.Init();
        Assert.Same(play.Level.chunkList.FindLast(c => c.deploy?.id == 1002), special.Chunk);

        var waiting = MtcWaitChunkEvent.Create(goal, ProcedEvents.onChunkPass, 0f);
        waiting.Init();
        GameEventCenter.Send(ProcedEvents.onChunkPass, start);
        Assert.False(waiting.CheckReadied());
        GameEventCenter.Send(ProcedEvents.onChunkPass, goal);
        Assert.True(waiting.CheckReadied());
        waiting.Reset();
        Assert.False(waiting.CheckReadied());
    }

    [Fact]
    public void Progress_needs_a_share_of_the_rooms_and_tasks_count_their_events()
    {
        using var play = new Play();
        var progress = new MtcProcedMissionProgress { Params = new MtcProcedMissionProgress.Param { progress = 0.5f } };
        play.Table[0].SetConditionList(new MtcBase?[] { progress });
        progress.Init();
        Assert.Equal(4, progress.QueryState().total);
        Assert.False(progress.CheckReadied());
        for (int i = 1; i <= 2; i++)
        {
            play.Level.chunkList[i].entered = true;
            play.Level.chunkList[i].pass = true;
        }

        Assert.True(progress.CheckReadied());
        Assert.Equal(2, progress.QueryState().current);

        play.Mission.missionDeploy!.taskNpcCount = 2;
        play.Mission.missionDeploy.taskMonsterCount = 3;
        var task = MtcProcedTaskFinish.Create(0f);
        task.Init();
        for (int i = 0; i < 4; i++)
        {
            GameEventCenter.Send(MtcProcedTaskFinish.procedMissionTask);
        }

        Assert.False(task.CheckReadied());
        GameEventCenter.Send(MtcProcedTaskFinish.procedMissionTask);
        Assert.True(task.CheckReadied());
        Assert.Equal(new TriggerConditionState(TriggerConditionState.Type.rate, 5, 5), task.QueryState());
    }

    [Fact]
    public void A_stuck_room_opens_only_20_seconds_after_the_last_gun_fire()
    {
        using var play = new Play();
        ChunkPiece mid = play.Level.chunkList[1];
        mid.aliveMonsterCount = 2;
        mid.AutoOpenDoor = true;
        play.Stand(mid);
        play.Frames(1);
        var kill = MtcKillChunkMonster.Create(mid, [1, 2], 0f);
        Salvo.Game.Combat.Weapons.GunMgr.LastFireForCheck = Salvo.Engine.Time.Now;
        Assert.False(kill.CheckReadied());
        play.Frames(21 * 30);
        Assert.True(kill.CheckReadied());
        Assert.Equal(1, play.Log.Count(LogLevel.Error, "怪物没有全部死亡，开启了房间门， 剩余怪物：0"));
        mid.AutoOpenDoor = false;
        Assert.False(MtcKillChunkMonster.Create(mid, 0f).CheckReadied());
    }

    /// <summary>The shipped level with its assembled triggers in a mission, and the local hero with its agent.</summary>
    private sealed class Play : IDisposable
    {
        private readonly ProcedRig _rig;

        public Play()
        {
            _rig = new ProcedRig();
            MissionTypes.Register();
            var holder = new SceneObject(_rig.World, "mission");
            Mission = holder.AddComponent<Mission>();
            Mission.sceneDeploy = ProcedRig.Row;
            MissionUtils.MissionLv = 1;
            ProcedRandomizer.Init(12345);
            Mission.InitProced();
            Level = Mission.procedLevel!;
            Mission.triggerDict = new MissionTriggerTable();
            MissionTriggerUtl.LoadProcedMissionTrigger(Mission, Mission.missionDeploy!, Mission.triggerDict);
            Level.InitForMission();
            _rig.Frames(1);
            Hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
            Hero.Transform.Position = new Vector3(0f, -20f, 0f);
            GamePlayer.activeCharacter = Hero;
            Agent = ProcedAgent.Attach(Hero, true, null);
            UIFightTipView.Shown += (text, _, _, _, _) => Tips.Add(text);
        }

        public Mission Mission { get; }

        public ProcedLevel Level { get; }

        public MissionTriggerTable Table => Mission.triggerDict!;

        public Character Hero { get; }

        public ProcedAgent Agent { get; }

        public LogCapture Log => _rig.Log;

        public List<string> Tips { get; } = new();

        public void Stand(ChunkPiece room) => Hero.Transform.Position = room.bounds.Center with { Y = 0.5f };

        /// <summary>Frames of a thirtieth of a second without the triggers.</summary>
        public void Frames(int frames) => _rig.Frames(frames);

        /// <summary>Frames of a thirtieth of a second, the triggers run after each as the mission does.</summary>
        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _rig.Frames(1);
                MissionTriggerUtl.UpdateTriggers(Table);
            }
        }

        public void Dispose() => _rig.Dispose();
    }
}
