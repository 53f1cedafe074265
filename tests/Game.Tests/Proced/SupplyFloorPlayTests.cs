/*
 * Plays whole supply floors on a booted game, moving the hero by setting his position and stepping
 * frames until the expected state appears. FightToTheBattery carries one floor from the supply
 * room to the goal and returns the battery; the first test runs it on two floors in a row, joined
 * by the exit dialog and the result screen. The second test stays near the supply room and checks
 * the delayed decision that the hero has left it. Both read static game state, so each wait must
 * succeed before the next step uses what it waited for.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The supply floors played headless through the real start-up and the local server, floor to floor and back to the city.</summary>
[Collection("GameState")]
public sealed class SupplyFloorPlayTests
{
    /// <summary>
    /// A missing root gives null, and null == true is false, so buttons that were never created
    /// count as hidden.
    /// </summary>
    private static bool CityButtons => BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.mainCity)?.ActiveSelf == true;

    /// <summary>A living monster of that kind, if any.</summary>
    internal static T? Live<T>()
        where T : Monster
    {
        foreach (Monster m in Monster.entitySet)
        {
            // A monster that is still playing its death is skipped, so a wait on this method
            // cannot end on one that is about to vanish.
            if (m is T t && m.Exists() && !m.inDie)
            {
                return t;
            }
        }

        return null;
    }

    private static void KillAll()
    {
        // The loop runs over a copy, because a death may change entitySet and changing a set
        // during its enumeration throws.
        foreach (Monster m in Monster.entitySet.ToList())
        {
            // Exit devices and portals are monsters in the same set. They are spared, or the
            // battery and wormhole that the tests need would die with the wave.
            if (m.Exists() && !m.inDie && m is not MissionOutDoor and not MissionPortal)
            {
                m.HitMgr.SelfDie(0);
            }
        }
    }

    /// <summary>Out of the supply room, through the main path, into the goal with its battery standing.</summary>
    private static MissionOutDoorBattery FightToTheBattery(RealBoot boot, List<string> events)
    {
        ProcedLevel level = ProcedLevel.current!;
        Character hero = GamePlayer.activeCharacter!;
        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
        // Single also checks the level: it throws unless there is exactly one start room and one
        // goal.
        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);
        Assert.True(MissionSupplyMgr.InSupplyChunk, "the floor did not start in a supply room");
        Assert.True(boot.FramesUntil(() => CityButtons, 5), "the supply room shows no city buttons");
        Assert.False(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.setting)?.ActiveSelf == true);

        var path = new List<Chunk>();
        // The links run backwards from the goal, so each room is put in front and the list ends up
        // in walking order. Start and goal are left out; the code below needs at least one room
        // between them.
        for (Chunk? c = goal.fromChunk; c != null && c != start; c = c.fromChunk)
        {
            path.Insert(0, c);
        }

        hero.Transform.Position = path[0].bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => !MissionSupplyMgr.InSupplyChunk, 3), "walking out did not leave the supply room: " + boot.Warnings());
        // Single fails on a second leave event as well as on none, so the caller must hand over a
        // list without events from an earlier floor.
        Assert.Single(events, e => e == GameEventNames.onLeaveSupplyChunk);
        Assert.False(CityButtons);

        foreach (Chunk room in path)
        {
            hero.Transform.Position = room.bounds.Center with { Y = 0f };
            // The wave has to be seen alive before KillAll runs; killing too early would hit
            // nothing and the room would then never pass.
            Assert.True(boot.FramesUntil(() => GeneratedPlayTests.LiveMonsters() > 0, 10), "no wave in room " + room.id + ": " + boot.Warnings());
            boot.Frames(30);
            KillAll();
            Assert.True(boot.FramesUntil(() => room.pass, 10), "room " + room.id + " did not pass: " + boot.Warnings());
        }

        hero.Transform.Position = goal.bounds.Center with { Y = 0f };
        MissionOutDoorBattery? battery = null;
        Assert.True(boot.FramesUntil(() => (battery = Live<MissionOutDoorBattery>()) != null, 10), "no battery in the goal: " + boot.Warnings());
        // Door 0 is the main exit, so this battery leads to the next main floor and not to a
        // branch.
        Assert.Equal(0, battery!.DoorIndex);
        Assert.True(battery.IfOpen);
        // The battery offers its action only to a hero in touch range, and one unit away is well
        // inside the entry limit of 3.
        hero.Transform.Position = battery.position + new Vector3(1f, 0f, 0f);
        Assert.True(boot.FramesUntil(() => battery.CanUseFingerClick, 2), "the battery offers no action");
        return battery;
    }

    [Fact]
    public void Two_supply_floors_lead_on_by_their_batteries_and_the_last_back_to_the_campaign_character()
    {
        using var boot = new RealBoot();
        var events = new List<string>();
        EventListener onLeave = _ => events.Add(GameEventNames.onLeaveSupplyChunk);
        // The time is stored in the event text at the moment of sending, so the delay measured
        // later does not depend on when the test notices the event.
        EventListener onPass = _ => events.Add(GameEventNames.procedMissionPass + "@" + Time.Now.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        // The event centre is static and outlives the test. The delegates are kept in variables so
        // that the finally block can remove these same listeners.
        GameEventCenter.AddListener(GameEventNames.onLeaveSupplyChunk, onLeave);
        GameEventCenter.AddListener(GameEventNames.procedMissionPass, onPass);
        try
        {
            boot.EnterMission(100002, 12345);
            // The gate wraps the local server and collects command names for the failure message
            // below. It goes in after the mission was entered, so it lists later traffic only.
            var gate = new CommandLogGate(Salvo.Game.Networking.Net.LocalServer!);
            Salvo.Game.Networking.Net.LocalServer = gate;
            MissionOutDoorBattery battery = FightToTheBattery(boot, events);

            // The gunners of the main path earned the battery key, so the branch's wormhole is open with its plate.
            MissionOutDoorWormhole? wormhole = null;
            Assert.True(boot.FramesUntil(() => (wormhole = Live<MissionOutDoorWormhole>()) != null, 2), "no wormhole in the goal: " + boot.Warnings());
            Assert.Equal((1, 100001), (wormhole!.DoorIndex, wormhole.MissionId));
            // DoorKey is read as a bit mask: 1 << 2 is 4, so only bit 2 is tested and other keys
            // may be set too.
            Assert.NotEqual(0, MissionUtils.DoorKey & (1 << 2));
            Assert.True(wormhole.IfOpen);
            Assert.True(wormhole._nameObj?.ActiveSelf == true, "the open wormhole shows no plate: " + string.Join(",", wormhole.Object.GetComponentsInChildren<Transform>(true).Select(t => t.Owner.Name)) + " | " + boot.Warnings());

            battery.OnFingerClick();
            Assert.True(UIDialog.isShow, "no floor dialog");
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(MissionSupplyMgr.NextFloorText), G.R("补给站一层"), G.R("补给站二层")), UIDialog.dialogStr);
            // Read before the confirm action runs, so the measured span covers the whole wait.
            float confirmed = Time.Now;
            UIDialog.sureFunc!.Invoke();
            Assert.True(boot.FramesUntil(() => events.Any(e => e.StartsWith(GameEventNames.procedMissionPass, StringComparison.Ordinal)), 5), "no pass after the dialog");
            float passedAt = float.Parse(events.First(e => e.StartsWith(GameEventNames.procedMissionPass, StringComparison.Ordinal)).Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
            // The main door waits 3 seconds after the confirmation. The margins take up the
            // rounding to two decimals and the length of a frame.
            Assert.InRange(passedAt - confirmed, 2.9f, 3.2f);

            ResultScreenDriver.LeaveWin(boot, continueOn: true);
            // All three conditions are needed: the mission id can change before the hero and the
            // level exist, and FightToTheBattery uses both without a null check.
            Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 100003 && GamePlayer.activeCharacter.Exists() && ProcedLevel.current != null, 20),
                "the second floor did not load: " + string.Join(",", gate.Commands) + " CurProced=" + GamePlayer.CurProced + " active=" + Mission.activeMission?.missionDeploy?.id + " " + string.Join(" | ", boot.Log.Lines.Select(l => l.Text).Where(t => t.Contains("lua", StringComparison.OrdinalIgnoreCase) || t.Contains("rpc_mission_end", StringComparison.Ordinal) || t.Contains("proced", StringComparison.OrdinalIgnoreCase)).TakeLast(25)));

            // Without this the leave event of the first floor would still be in the list and the
            // Single check would find two.
            events.Clear();
            MissionOutDoorBattery last = FightToTheBattery(boot, events);
            last.OnFingerClick();
            // With no floor to follow, the dialog uses its own text and button, and the result
            // screen is then left without continuing, which leads to the city.
            Assert.Equal(G.R(MissionSupplyMgr.LastFloorText), UIDialog.dialogStr);
            Assert.Equal(G.R(MissionSupplyMgr.LastFloorButton), UIDialog.sureStr);
            UIDialog.sureFunc!.Invoke();
            ResultScreenDriver.LeaveWin(boot);
            Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && Mission.activeMission!.initFinish, 20), "the last floor did not return to the city: " + boot.Warnings());
            boot.Frames(60);

            // The hero stands a step in front of the campaign character's region and arrives with the transfer: shown and moving again.
            HelperNPCSpawn campaign = Mission.activeMission!.FindTriggers<HelperNPCSpawn>()!.First(s => s.NpcParams.npcID == MissionSupplyMgr.ProcedEntryNpcId);
            Vector3 centre = Region.FindRegion(campaign.NpcParams.region)!.center;
            Character hero = GamePlayer.activeCharacter!;
            // Both heights are set to 0, so only the distance along the ground is compared with
            // the stand-off.
            float away = Vector3.Distance(hero.position with { Y = 0f }, centre with { Y = 0f });
            Assert.True(Math.Abs(away - MissionSupplyMgr.ReturnStandOff) < 0.5f, "the hero stands at " + hero.position + ", not a step from the campaign character's " + centre);
            Assert.True(boot.FramesUntil(() => !hero.SelfPause && hero.model?.ActiveSelf == true, 5), "the hero never came out of the transfer");
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.onLeaveSupplyChunk, onLeave);
            GameEventCenter.RemoveListener(GameEventNames.procedMissionPass, onPass);
        }
    }

    [Fact]
    public void Stepping_back_into_the_room_keeps_it_and_a_lost_floor_stops_the_check()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100002, 12345);
        Assert.True(boot.FramesUntil(() => GamePlayer.activeCharacter.Exists() && MissionSupplyMgr.SupplyChunk != null, 10));
        boot.Frames(30);
        Character hero = GamePlayer.activeCharacter!;
        Chunk start = MissionSupplyMgr.SupplyChunk!;
        Doorway exit = MissionSupplyMgr.ExitDoorway(start)!;
        Chunk next = exit.linkChunk!;

        hero.Transform.Position = next.bounds.Center with { Y = 0f };
        // Six frames outside are enough to start the leave check but too few for it to finish,
        // which the assertions after the return confirm.
        boot.Frames(6);
        hero.Transform.Position = start.bounds.Center with { Y = 0f };
        boot.Frames(90);
        Assert.True(MissionSupplyMgr.InSupplyChunk, "the hero left while he stood in the room again");
        // Coming back does not cancel the check. It goes on waiting, and the room counts as left
        // only when the hero is found outside it.
        Assert.True(MissionSupplyMgr.LeaveCheckPending);

        // Out again and back into the exit doorway itself: still not left while he stands in it.
        hero.Transform.Position = next.bounds.Center with { Y = 0f };
        boot.Frames(6);
        hero.Transform.Position = exit.bounds.Center with { Y = 0f };
        boot.Frames(90);
        Assert.True(MissionSupplyMgr.InSupplyChunk, "the hero left while he stood in the exit doorway");
        Assert.True(MissionSupplyMgr.LeaveCheckPending);

        // The floor is lost while the check waits: it stops, and the room is left alone.
        Mission.activeMission!.missionFinished = true;
        hero.Transform.Position = next.bounds.Center with { Y = 0f };
        boot.Frames(90);
        // The hero is outside now, which would normally complete the leave. The finished mission
        // ends the check first, so nothing is pending and the supply flag stays set.
        Assert.False(MissionSupplyMgr.LeaveCheckPending);
        Assert.True(MissionSupplyMgr.InSupplyChunk);
    }
}
