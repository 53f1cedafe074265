/*
 * Tests the mission triggers that work on scene objects: doors, lights, air walls and the door
 * switch. Each test builds its objects in the rig's world, creates a trigger from JSON through the
 * same factory call, fires it and checks the object, the static registries or the log. Two regions
 * are shared by the tests: 40, a turned rectangle, and 41, a single point. The constructor empties
 * and fills the static region list and Dispose empties it again, so no test depends on the regions
 * of another.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Missions.Props;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// regions, walls, team users and the active player are static.
/// </summary>
[Collection("GameState")]
public sealed class SceneTriggerTests : IDisposable
{
    /// <summary>
    /// Two states of one second each and no transitions between them, so an animator leaves "close"
    /// only when code plays another state.
    /// </summary>
    private const string DoorController = "{\"name\":\"door\",\"parameters\":[],\"layers\":[{\"name\":\"base\",\"defaultState\":\"close\",\"states\":[{\"name\":\"close\",\"length\":1},{\"name\":\"open\",\"length\":1}],\"transitions\":[]}]}";

    private readonly ScenePropRig _rig = new();

    public SceneTriggerTests()
    {
        // The action time of 0.8 is the value the door test reads back from the door's sound
        // component.
        _rig.Combat.Tables.Write("battle/sound/scene/scene_door_sound", "doorType\topen\tclose\tactionTime\r\nMETAL_DOOR\t[]\t[7]\t0.8\r\n");
        // Wall row 1 has no effects and zero times, so it changes state at once. Row 2 names
        // fx/none for both directions with half a second each, for the test of an effect that
        // cannot be made.
        _rig.Combat.Tables.Write("battle/mission_wallair/SuperAirWall", "id\topen\tclose\topen2close\tclose2open\topen2closeTime\tclose2openTime\r\n1\t\t\t\t\t0\t0\r\n2\t\t\tfx/none\tfx/none\t0.5\t0.5\r\n");
        MissionTypes.Register();
        Region.Clear();
        // Region 40 is 6 by 2 about (5, 0, 5). Turned by 90 degrees, it covers x from 4 to 6 and z
        // from 2 to 8.
        Region.Insert(new RectRegion(40, new Vector3(5f, 0f, 5f), 6f, 2f, 90f));
        Region.Insert(new PointRegion(41, Vector3.Zero, 0f));
    }

    public void Dispose()
    {
        // The static lists are emptied first, while the rig's world with the objects they refer to
        // still exists.
        SuperAirWall.Clear();
        Region.Clear();
        GamePlayer.MultiMgr.Clear();
        _rig.Dispose();
    }

    /// <summary>
    /// The name is what a trigger's doorName has to match. Passing null as the type gives a door
    /// without the sound component, so without its state and action time.
    /// </summary>
    private SceneObject Door(string name, DoorType? type = DoorType.METAL_DOOR)
    {
        var door = new SceneObject(_rig.World, name);
        door.AddComponent<Animator>().Controller = AnimatorControllerParser.Parse(DoorController, "door");
        var leaf = new SceneObject(_rig.World, "leaf");
        leaf.Transform.SetParent(door.Transform, false);
        leaf.AddComponent<MeshRenderer>();
        if (type != null)
        {
            door.AddComponent<SceneDoorSound>().doorType = type.Value;
        }

        return door;
    }

    /// <summary>
    /// The trigger is looked up by its class name, and the check is for exactly T: a derived or
    /// fallback type would fail here rather than later in the test.
    /// </summary>
    private T Trigger<T>(string json)
        where T : MissionTrigger
        => Assert.IsType<T>(MissionTrigger.CreateForMission(1, typeof(T).Name, json, null, null, _rig.Mission, null));

    [Fact]
    public void A_named_door_opens_over_its_sound_time_tells_of_it_and_the_trigger_fires_again_unless_once()
    {
        SceneObject door = Door("door01");
        var opened = new List<object?>();
        EventListener heard = opened.Add;
        GameEventCenter.AddListener("scenesOpenDoor", heard);
        try
        {
            var again = Trigger<SceneDoorControl>("{\"doorName\":\"door01\",\"isOpen\":1,\"once\":0}");
            again.Trigger(false);
            Assert.True(door.GetComponent<SceneDoorSound>()!.currState);
            Assert.Equal(0.8f, door.GetComponent<SceneDoorSound>()!.GetActionTime());
            Assert.Equal(["door01"], opened);
            // With once at 0 the trigger ends finished and marked for reset, which is what lets it
            // fire again; with once at 1, below, neither flag is set.
            Assert.True(again.Finished && again.NeedReset);

            var once = Trigger<SceneDoorControl>("{\"doorName\":\"door01\",\"isOpen\":1,\"once\":1}");
            once.Trigger(false);
            Assert.False(once.Finished || once.NeedReset);

            // No such door, or a door without a controller: nothing is told.
            Trigger<SceneDoorControl>("{\"doorName\":\"nowhere\",\"isOpen\":1}").Trigger(false);
            new SceneObject(_rig.World, "bare").AddComponent<Animator>();
            Trigger<SceneDoorControl>("{\"doorName\":\"bare\",\"isOpen\":1}").Trigger(false);
            // The two entries come from the two triggers on door01; the missing door and the bare
            // one added none.
            Assert.Equal(2, opened.Count);
        }
        finally
        {
            // Removed even when an assert fails, since the event centre is static and would keep
            // calling this test's list.
            GameEventCenter.RemoveListener("scenesOpenDoor", heard);
        }
    }

    [Fact]
    public void A_one_time_closing_pulls_the_heroes_outside_its_region_near_its_centre_and_leaves_those_inside()
    {
        Door("gate");
        Character outside = _rig.Hero;
        Character inside = _rig.OtherHero(new Vector3(5f, 0f, 5f));
        // Well clear of region 40 on both axes, while the other hero stands exactly on its centre.
        outside.position = new Vector3(-8f, 0f, -8f);
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 1, Chr = outside });
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 2, Chr = inside });
        var close = Trigger<SceneDoorControl>("{\"doorName\":\"gate\",\"isOpen\":0,\"once\":1}");
        var region = MtcEnterRegion.CreatMtcEnterRegion(1, 40);
        // The closing takes its area from its enter-region condition, so the condition for region
        // 40 is attached and initialised before the trigger fires.
        close.SetCondition(region);
        region.Init();

        close.Trigger(false);
        Assert.True(Vector3.Distance(outside.position, new Vector3(5f, 0f, 5f)) < 1f, "pulled to " + outside.position);
        // Compared exactly: a hero already inside must not be moved at all, not even to a nearby
        // spot.
        Assert.Equal(new Vector3(5f, 0f, 5f), inside.position);
    }

    [Theory]
    [InlineData(0f, false, null)]
    [InlineData(0.5f, true, "close")]
    public void A_light_trigger_with_no_time_switches_at_once_and_with_a_time_stays_on_and_fades(float actionTime, bool lit, string? state)
    {
        var lamp = new SceneObject(_rig.World, "light01");
        Light light = lamp.AddComponent<Light>();
        // The light starts off, so finding it lit in the 0.5 row can only be the trigger's doing.
        light.Enabled = false;
        Animator animator = lamp.AddComponent<Animator>();
        animator.Controller = AnimatorControllerParser.Parse(DoorController, "lamp");
        // The invariant culture keeps the decimal point; a culture that writes 0,5 would break the
        // JSON.
        var t = Trigger<SceneLightControl>("{\"lightName\":\"light01\",\"isOpen\":0,\"actionTime\":" + actionTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        t.Trigger(false);
        Assert.True(t.Finished);
        Assert.Equal(lit, light.Enabled);
        _rig.Frame(40);
        if (state != null)
        {
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state));
        }
    }

    [Fact]
    public void The_logic_wall_takes_its_regions_footprint_turn_and_name_and_closing_alone_blocks_at_once()
    {
        var close = Trigger<SuperAirWallTrigger>("{\"strCommand\":\"close\",\"region\":40,\"wallId\":1}");
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 1 });
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 2 });
        close.Trigger(false);
        Assert.True(close.Finished);
        // With two users in the team the trigger finishes but makes no wall. Once the users are
        // cleared, the very same trigger builds it.
        Assert.Empty(SuperAirWall.Walls);

        GamePlayer.MultiMgr.Clear();
        close.Trigger(false);
        // Walls are keyed by the region's id, 40, and not by the wallId, 1.
        SuperAirWall wall = SuperAirWall.Walls[40];
        Assert.True(wall.Blocking);
        Assert.Equal("40", wall.trans.Owner.Name);
        Assert.Equal(SuperAirWall.RootName, wall.trans.Parent!.Owner.Name);
        // Width 6 and depth 2 come from the region; the height of 10 does not.
        Assert.Equal(new Vector3(6f, 10f, 2f), wall.trans.LocalScale);
        Assert.Equal(new Vector3(5f, 0f, 5f), wall.trans.Position);
        // A quarter turn takes the x axis onto the z axis. The absolute value accepts either
        // direction, as the footprint is the same.
        Vector3 turned = Vector3.Transform(Vector3.UnitX, wall.trans.Rotation);
        Assert.Equal(0f, turned.X, 3);
        Assert.Equal(1f, MathF.Abs(turned.Z), 3);
        // The wall is invisible but solid: a collider and a carving obstacle, with no renderer.
        Assert.NotNull(wall.trans.Owner.GetComponent<BoxCollider>());
        Assert.Null(wall.trans.Owner.GetComponent<Renderer>());
        Assert.True(wall.trans.Owner.GetComponent<NavMeshObstacle>()!.Carving);

        // A point region or a region that is not there is skipped; the trigger finishes all the same.
        var point = Trigger<SuperAirWallTrigger>("{\"strCommand\":\"close\",\"region\":41,\"wallId\":1}");
        point.Trigger(false);
        Trigger<SuperAirWallTrigger>("{\"strCommand\":\"close\",\"region\":99,\"wallId\":1}").Trigger(false);
        Assert.True(point.Finished);
        Assert.Single(SuperAirWall.Walls);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "--------id:99"));
    }

    [Fact]
    public void Opening_a_region_without_a_wall_blocks_until_the_opening_ends_and_refreshing_twice_keeps_one_wall()
    {
        SuperAirWall.Close2Open((RectRegion)Region.FindRegion(40)!, 1);
        Assert.False(SuperAirWall.Walls[40].Blocking); // no effect: open at once

        // Starts again without walls, so the refresh has to make the one that the second refresh
        // must reuse.
        SuperAirWall.Clear();
        var refresh = Trigger<SuperAirWallTrigger>("{\"strCommand\":\"refresh_close\",\"region\":40,\"wallId\":1}");
        refresh.Trigger(false);
        SuperAirWall first = SuperAirWall.Walls[40];
        Trigger<SuperAirWallTrigger>("{\"strCommand\":\"refresh_open\",\"region\":40,\"wallId\":1}").Trigger(false);
        Assert.Same(first, SuperAirWall.Walls[40]);
        Assert.False(first.Blocking);
        Assert.Single(SuperAirWall.Walls);
    }

    [Fact]
    public void A_transition_effect_that_cannot_be_made_sends_the_wall_straight_to_its_target_state()
    {
        // The holder is a plain string instead of a template, so creating the effect fails
        // although the name is known.
        EffectFactory.AddHolder("fx/none", "not a template");
        SuperAirWall.Open2Close((RectRegion)Region.FindRegion(40)!, 2);
        SuperAirWall wall = SuperAirWall.Walls[40];
        _rig.Frame(5);
        // Without the effect the wall must still reach its closed state; the opening below is
        // checked with no frame in between.
        Assert.True(wall.Blocking);

        SuperAirWall.Close2Open((RectRegion)Region.FindRegion(40)!, 2);
        Assert.False(wall.Blocking);
        Assert.True(_rig.Log.Count(LogLevel.Error, "fx/none") >= 1);
    }

    [Fact]
    public void A_switch_tapped_twice_within_half_a_second_toggles_once_and_a_bullet_never_toggles_it()
    {
        DoorSwitch button = _rig.Make<DoorSwitch>(6210, Vector3.Zero);
        var told = new List<bool>();
        button.onSwitch = told.Add;
        Assert.False(button.currSwitchState);
        // OpenClose is true from the row's defaultOpen, while the switch's own state still starts
        // as false.
        Assert.True(button.OpenClose);

        button.OnFingerClick();
        button.OnFingerClick();
        // The two taps fall in the same frame, so only the first counts.
        Assert.Equal([true], told);
        Assert.True(button.currSwitchState && button.clickedSwitch);

        Assert.Equal(0f, _rig.Shoot(button, _rig.Hero));
        Assert.Equal(0f, _rig.Shoot(button, _rig.Hero, type: eDamageType.sword));
        // The bullet changed nothing and the sword toggled once, yet both hits return 0: the
        // switch takes no damage either way.
        Assert.Equal([true, false], told);
        button.Hit(_rig.Hero, 0, 0, Vector3.Zero, null, eDamageType.sword);
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void A_switch_spawn_ties_its_switch_to_the_door_and_a_spawn_of_another_monster_only_logs()
    {
        SceneObject door = Door("door03");
        DoorSwitchSpawn spawn = Trigger<DoorSwitchSpawn>("{\"monster\":6210,\"region\":41,\"doorName\":\"door03\",\"defaultState\":1,\"showGuide\":false}");
        spawn.Init();
        try
        {
            DoorSwitch button = _rig.Make<DoorSwitch>(6210, Vector3.Zero);
            spawn.AfterCreateMonster(button);
            // The state comes from defaultState 1 in the trigger; a switch made on its own starts
            // as false.
            Assert.True(button.currSwitchState);

            // The door is shut by someone else: the switch follows; a toggle opens it again through the door opener.
            GameScene.OpenCloseSceneDoor("door03", false, SceneDoorSound.DoorActionTime);
            Assert.False(button.currSwitchState);
            button.OnFingerClick();
            Assert.True(button.currSwitchState);
            Assert.True(door.GetComponent<SceneDoorSound>()!.currState);

            Monster grunt = _rig.Grunt(new Vector3(4f, 0f, 4f));
            spawn.AfterCreateMonster(grunt);
            Assert.Equal(1, _rig.Log.Count(LogLevel.Error, DoorSwitchSpawn.WrongMonsterLog));
            // The grunt is refused with a log entry and the switch tied earlier stays in place.
            Assert.Same(button, spawn.SwitchObj);
        }
        finally
        {
            // Runs even after a failed assert, so that nothing the spawn set up in Init outlives
            // the test.
            spawn.OnDestroy();
        }
    }
}
