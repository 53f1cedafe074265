using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Missions.Props;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.Missions.Workshop;

/// <summary>
/// The workshop depths, a floor of hand-made rooms, through the real start-up: every spawn point of its rooms makes
/// its trigger, the pedal holds its axe, the fire burns, the chest pays, the goal holds every exit and its half-minute,
/// and the exit takes the hero out with the floor passed; the lift carries him off in its cabin; the chest holds the
/// wormhole's key and the wormhole leads into the supply depot.
/// </summary>
[Collection("GameState")]
public sealed class WorkshopFloorPlayTests
{
    public const int Depths = 100190;

    private static readonly int[] Exits = [5111, 5112, 5113, 5114, 5115];

    internal static void KillAllBut(Func<Monster, bool> keep)
    {
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (m.Exists() && !m.inDie && !keep(m))
            {
                m.HitMgr.SelfDie(0);
            }
        }
    }

    /// <summary>Enters the depths with a hero the rooms' fighters cannot wear down while the test walks him about.</summary>
    private static (Mission Mission, ProcedLevel Level, Character Hero) EnterUnhurt(RealBoot boot)
    {
        Mission mission = boot.EnterMission(Depths);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e6f);
        hero.AttrMgr.SetHp(1e6f);
        return (mission, ProcedLevel.current!, hero);
    }

    /// <summary>
    /// Past the start room's lesson, as a player closes it, straight to the goal room, where every exit stands, and up to
    /// the lift, which then offers itself.
    /// </summary>
    internal static MissionOutDoorLift WalkUpToTheLift(RealBoot boot, ProcedLevel level, Character hero)
    {
        Assert.True(boot.FramesUntil(() => UITeachingView.Instance is { canClose: true }, 10), "the lesson never offered its close: " + boot.Warnings());
        UITeachingView.Instance!.OnClickClose();
        hero.Transform.Position = level.GetChunkByRoomId(4)!.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => Array.TrueForAll(Exits, id => DoorAnnexPlayTests.One<Monster>(id) != null), 10), "the goal's exits did not come: " + boot.Warnings());
        MissionOutDoorLift lift = DoorAnnexPlayTests.One<MissionOutDoorLift>(5114)!;
        hero.position = lift.position + new System.Numerics.Vector3(1f, 0f, 0f);
        return lift;
    }

    // The room's fighters: the objects of the level are not what its pass waits for.
    internal static bool IsObject(Monster m) => m is EasyMonster && m.deploy?.id is >= 5000 and < 7000 && m.deploy.id != 5301;

    [Fact]
    public void Every_spawn_point_makes_its_trigger_the_traps_hurt_and_hold_the_chest_pays_and_the_exit_passes_the_floor_before_the_half_minute()
    {
        using var boot = new RealBoot();
        (Mission mission, ProcedLevel level, Character hero) = EnterUnhurt(boot);
        Assert.Equal([1, 2, 3, 4], level.chunkList.Select(c => c.roomId));

        // Each point of each room's setup made the trigger of its kind.
        var kinds = new SortedSet<SpawnTriggerEnum>();
        foreach (Chunk chunk in level.chunkList)
        {
            foreach (SpawnBatchData batch in chunk.curObstacle!.spawnBatchs)
            {
                foreach (SpawnTriggerData point in batch.spawnTriggerDatas)
                {
                    Assert.True(point.RunTimeTrigger != null, "room " + chunk.roomId + ": point " + point.gameObject?.Name + " of kind " + point.type + " made nothing");
                    kinds.Add(point.type);
                }
            }
        }

        Assert.Equal(Enum.GetValues<SpawnTriggerEnum>(), kinds);

        // The start room: the buff point gave the hero the damage buff; the dash lesson holds the creatures until it
        // has counted down and is closed, as a player closes it.
        Chunk start = level.GetChunkByRoomId(1)!;
        Assert.True(boot.FramesUntil(() => start.pass && hero.buffMgr.HasBuffId(1251), 10), "the start room did not pass with its buff: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => UITeachingView.Instance is { canClose: true }, 10), "the lesson never offered its close: " + boot.Warnings());
        Assert.True(GamePause.creaturePause);
        UITeachingView.Instance!.OnClickClose();
        Assert.False(GamePause.creaturePause, "the creatures stayed held after the lesson");

        // The trap room: the fire burns, the pedal holds its axe.
        Chunk traps = level.GetChunkByRoomId(2)!;
        hero.Transform.Position = traps.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => DoorAnnexPlayTests.One<MonsterSwitch_Pedal>(6012) != null && DoorAnnexPlayTests.One<Doodad>(6292) != null, 10), "the trap room's traps did not come: " + boot.Warnings());
        Doodad fire = DoorAnnexPlayTests.One<Doodad>(6292)!;
        hero.position = fire.position + new System.Numerics.Vector3(0.5f, 0f, 0f);
        float before = hero.AttrMgr.GetCurHp();
        Assert.True(boot.FramesUntil(() =>
        {
            hero.ShieldMgr.CurValue = 0f;
            return hero.AttrMgr.GetCurHp() < before;
        }, 3), "the fire never burnt the hero");
        var pedal = DoorAnnexPlayTests.One<MonsterSwitch_Pedal>(6012)!;
        var axe = (RotationAxeDoodad)((MonsterDoodad)DoorAnnexPlayTests.One<Monster>(6023)!).CarriedDoodad!;
        Assert.True(axe.IsOn);
        hero.position = pedal.position;
        Assert.True(boot.FramesUntil(() => !axe.IsOn, 2), "the pedal did not hold the axe");
        Assert.True(boot.FramesUntil(() =>
        {
            KillAllBut(IsObject);
            return traps.pass;
        }, 20), "the trap room did not pass: " + boot.Warnings());

        // The box room: a shot opens the chest, and its orbs come.
        Chunk boxes = level.GetChunkByRoomId(3)!;
        hero.Transform.Position = boxes.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => DoorAnnexPlayTests.One<MonsterRewardBox>(5201) != null, 10), "the box room's chest did not come: " + boot.Warnings());
        var chest = DoorAnnexPlayTests.One<MonsterRewardBox>(5201)!;
        int balls = MonsterSoulManager.Balls.Count;
        chest.Hit(hero, 0, 0, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1000f, 0f, 0f), hero), eDamageType.bullet);
        Assert.True(boot.FramesUntil(() => MonsterSoulManager.Balls.Count > balls, 3), "no orb left the chest: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() =>
        {
            KillAllBut(IsObject);
            return boxes.pass;
        }, 20), "the box room did not pass: " + boot.Warnings());

        // The goal: every exit stands and the half-minute of drifters counts down, its end the floor's pass; the
        // hero need not wait: beside the plain exit its tap is offered, and the action key takes him out, the floor passed.
        Chunk goal = level.GetChunkByRoomId(4)!;
        hero.Transform.Position = goal.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => Array.TrueForAll(Exits, id => DoorAnnexPlayTests.One<Monster>(id) != null), 10),
            "missing exits: " + string.Join(", ", Array.FindAll(Exits, id => DoorAnnexPlayTests.One<Monster>(id) == null)) + " | " + boot.Warnings());
        MonsterInfiniteTimeSpawn clock = Assert.Single(mission.FindTriggers<MonsterInfiniteTimeSpawn>()!);
        Assert.True(boot.FramesUntil(() => clock.isBegin && Salvo.Game.UI.Battle.BattleInfiniteTimer.Shown, 3), "the goal's half-minute did not start");
        ForceMissionPass timedPass = Assert.Single(mission.FindTriggers<ForceMissionPass>()!);
        Assert.Contains(timedPass.ConditionList!, c => c is MtcTriggerFinish f && ((MtcTriggerFinish.Param)f.Params).trigger.Contains(clock.Id));

        var exit = DoorAnnexPlayTests.One<MissionOutDoor>(5113)!;
        hero.position = exit.position + new System.Numerics.Vector3(-1.5f, 0f, 0f);
        Assert.True(boot.FramesUntil(() => exit.CanUseFingerClick, 3), "the exit never offered its tap");
        boot.Frames(2);
        Salvo.Game.Tests.MapMaze.CityNpcPlayTests.Press(boot, Key.E);
        Assert.True(boot.FramesUntil(() =>
        {
            KillAllBut(IsObject);
            return mission.missionFinished;
        }, 10), "the exit did not pass the floor: " + boot.Warnings());
        Assert.False(clock.Finished, "the floor waited for the half-minute instead of the exit");
    }

    /// <summary>
    /// The box room's chest holds the wormhole's key: once it is opened, the goal's wormhole stands open on the floor's
    /// branch and takes the hero into the supply depot it names.
    /// </summary>
    [Fact]
    public void The_box_rooms_chest_holds_the_wormholes_key_and_the_wormhole_leads_into_the_supply_depot()
    {
        using var boot = new RealBoot();
        (Mission mission, ProcedLevel level, Character hero) = EnterUnhurt(boot);
        Assert.Equal(0, MissionUtils.DoorKey & (1 << 2));
        Assert.True(boot.FramesUntil(() => UITeachingView.Instance is { canClose: true }, 10), "the lesson never offered its close: " + boot.Warnings());
        UITeachingView.Instance!.OnClickClose();

        hero.Transform.Position = level.GetChunkByRoomId(3)!.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => DoorAnnexPlayTests.One<MonsterRewardBox>(5201) != null, 10), "the box room's chest did not come: " + boot.Warnings());
        var chest = DoorAnnexPlayTests.One<MonsterRewardBox>(5201)!;
        chest.Hit(hero, 0, 0, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1000f, 0f, 0f), hero), eDamageType.bullet);
        Assert.True(boot.FramesUntil(() => (MissionUtils.DoorKey & (1 << 2)) != 0, 5), "the chest handed out no key: " + boot.Warnings());

        hero.Transform.Position = level.GetChunkByRoomId(4)!.bounds.Center with { Y = 0f };
        MissionOutDoorWormhole? wormhole = null;
        Assert.True(boot.FramesUntil(() => (wormhole = DoorAnnexPlayTests.One<MissionOutDoorWormhole>(5112)) != null, 10), "no wormhole in the goal: " + boot.Warnings());
        Assert.Equal((1, 100002), (wormhole!.DoorIndex, wormhole.MissionId));
        Assert.True(wormhole.IfOpen, "the wormhole stayed shut with its key held");

        wormhole.OnFingerClick();
        if (Salvo.Game.UI.Framework.UIDialog.isShow)
        {
            Salvo.Game.UI.Framework.UIDialog.sureFunc!.Invoke();
        }

        Assert.True(boot.FramesUntil(() =>
        {
            KillAllBut(IsObject);
            return mission.missionFinished;
        }, 10), "the wormhole did not pass the floor: " + boot.Warnings());
        ResultScreenDriver.LeaveWin(boot, continueOn: true);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 100002 && GamePlayer.activeCharacter.Exists() && ProcedLevel.current != null, 20),
            "the wormhole did not lead into the supply depot: active " + Mission.activeMission?.missionDeploy?.id + " " + boot.Warnings());
    }

    /// <summary>
    /// The goal's lift offers itself to a hero who walks up to it: the cabin takes him, rises out of the room with him,
    /// the train's gate opens beside it, and the floor passes once the ride is under way.
    /// </summary>
    [Fact]
    public void The_lift_takes_the_hero_into_its_cabin_and_rises_with_him_before_the_floor_passes()
    {
        using var boot = new RealBoot();
        (Mission mission, ProcedLevel level, Character hero) = EnterUnhurt(boot);
        SceneObject? rig = level.GetChunkByRoomId(4)!.dianti;
        Assert.True(rig.Exists(), "the goal room has no ride");
        SceneObject gate = rig!.Transform.Find("Cube")!.Owner;
        Assert.True(gate.ActiveSelf);
        MissionOutDoorLift lift = WalkUpToTheLift(boot, level, hero);
        var train = DoorAnnexPlayTests.One<MissionOutDoorSubway>(5115)!;

        float floor = hero.Transform.Position.Y;
        float highest = floor;
        bool carried = false;
        bool gateOpened = false;
        Assert.True(boot.FramesUntil(() =>
        {
            KillAllBut(IsObject);
            if (lift._liftObj != null && hero.Transform.Parent == lift._liftObj.Transform)
            {
                carried = true;
                highest = Math.Max(highest, hero.Transform.Position.Y);
            }

            gateOpened |= !gate.ActiveSelf;
            return mission.missionFinished;
        }, 20), "the lift did not take the hero off the floor: " + boot.Warnings());
        Assert.True(lift.inOutDoorSubWayState);
        Assert.True(carried, "the hero never stood in the cabin");
        Assert.True(highest > floor + 1f, "the cabin did not rise: " + floor + " to " + highest);
        Assert.True(gateOpened, "the train's gate stayed shut");
        Assert.Same(rig, train._lift);
    }
}
