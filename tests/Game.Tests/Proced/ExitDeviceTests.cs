/*
 * Makes exit devices from monster rows through MonsterFactory and checks which branch each one
 * claims, when it opens, what it tells the player, what it sends, and how its lights and rides
 * run. The constructor enters a mission with three branches and puts the hero out of reach;
 * listeners then collect tips and procedMissionNext events in lists that the tests read. A device
 * takes in a changed MissionUtils.DoorKey when checkOutDoorOpen is sent, so tests set the key
 * first and send afterwards. Touch is polled, either through Stand and CheckTouch or by running
 * frames. Xunit creates a new instance for each test, so the lists start empty while static state
 * has to be reset by hand.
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
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>Exit devices made from rows in a floor whose branches are {{71, 1}, {72, 2}, {73, 2}}, with a hero to walk up to them.</summary>
[Collection("GameState")]
public sealed class ExitDeviceTests : IDisposable
{
    private readonly ProcedRig _rig = new();
    private readonly List<string> _tips = new();
    /// <summary>
    /// Runs parallel to _tips: OnTip adds to both, so the same index describes the same tip.
    /// </summary>
    private readonly List<(Vector3 At, int Size, float Seconds, UIFightTipView.EStyle Style)> _tipLooks = new();
    /// <summary>
    /// Holds each request for the next floor with its argument, where null means that no door index
    /// was sent.
    /// </summary>
    private readonly List<(string Name, object? Arg)> _sent = new();
    private readonly Character _hero;
    private readonly EventListener _onNext;

    /// <summary>
    /// The order matters: types are registered before the factory needs them, and the mission is
    /// entered before a device is made, because devices take their branches from it.
    /// </summary>
    public ExitDeviceTests()
    {
        MissionTypes.Register();
        MonsterTypes.Register();
        var mission = new SceneObject(_rig.World, "mission").AddComponent<Mission>();
        // Each branch pair is a mission id followed by the key number that opens it; 70 is the
        // main way on.
        mission.sceneDeploy = new MissionDeploy { id = 70, chapterType = ChapterType.Proced, nextMissionMain = 70, nextMissionBranch = [[71, 1], [72, 2], [73, 2]] };
        GameScene.SceneEnter(mission);
        // These statics outlive a test, so keys and the activation delay are put back here.
        // Otherwise a click in one test could swallow the first click of the next.
        MissionUtils.OutDoorMonsterKey.Clear();
        MissionUtils.DoorKey = 0;
        UIDialog.NextFingerClick = double.MinValue;
        _hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        // 100 units is far beyond the 4 at which a prompt hides, so a new device starts untouched.
        _hero.Transform.Position = new Vector3(0f, 0f, 100f);
        GamePlayer.activeCharacter = _hero;
        UIFightTipView.Shown += OnTip;
        // The delegate is kept in a field because Dispose must remove the same instance; a second
        // lambda with the same body would not match.
        _onNext = a => _sent.Add((Mission.procedMissionNext, a));
        GameEventCenter.AddListener(Mission.procedMissionNext, _onNext);
    }

    /// <summary>
    /// Unhooks the static events, which would otherwise keep calling into this finished test, and
    /// clears the hero before the rig that holds its object goes.
    /// </summary>
    public void Dispose()
    {
        UIFightTipView.Shown -= OnTip;
        GameEventCenter.RemoveListener(Mission.procedMissionNext, _onNext);
        GamePlayer.activeCharacter = null;
        _rig.Dispose();
    }

    private void OnTip(string text, Vector3 at, int size, float seconds, UIFightTipView.EStyle style)
    {
        _tips.Add(text);
        _tipLooks.Add((at, size, seconds, style));
    }

    /// <summary>
    /// Static and raised before use, so each device row in the run gets its own id, starting at
    /// 9101.
    /// </summary>
    private static int s_rowId = 9100;

    /// <summary>
    /// Creates a device of class T the way a table row would. A null eventParam leaves that entry
    /// out of the JSON, which differs from "0": the first gives door index -1, the second 0. Each
    /// child path starts with the model's root name, and all paths in one call must share that
    /// root.
    /// </summary>
    private T Device<T>(string? eventParam, params string[] children)
        where T : MissionOutDoor
    {
        string param = eventParam == null ? "{\"eventName\":\"procedMissionNext\"}" : "{\"eventName\":\"procedMissionNext\",\"eventParam\":\"" + eventParam + "\"}";
        var row = new MonsterDeploy { id = ++s_rowId, name = "device", entityClass = typeof(T).Name, extra_param = param };
        // The model copy keeps its template's name; the children's paths start at that copy.
        string model = children.Length == 0 ? "model" : children[0][..children[0].IndexOf('/')].Replace("(Clone)", "");
        var body = new SceneObject(_rig.World, model);
        foreach (string path in children)
        {
            Transform parent = body.Transform;
            // Skip(1) drops the root, which is the body itself. Find reuses a step that exists, so
            // paths with a common beginning grow one branch and not duplicates.
            foreach (string step in path.Split('/').Skip(1))
            {
                parent = parent.Find(step) ?? Child(parent, step);
            }
        }

        Monster? made = MonsterFactory.CreateMonsterImpl(body, row, MonsterIntensity.Normal, Vector3.Zero, 0, 0, 0, false);
        return Assert.IsType<T>(made);
    }

    private Transform Child(Transform parent, string name)
    {
        var c = new SceneObject(_rig.World, name);
        c.Transform.SetParent(parent, false);
        return c.Transform;
    }

    /// <summary>
    /// Places the hero along x and polls the touch at once, so the result does not depend on a
    /// frame having run.
    /// </summary>
    private void Stand(float distance, MissionOutDoor device)
    {
        _hero.position = device.position + new Vector3(distance, 0f, 0f);
        device.CheckTouch();
    }

    /// <summary>
    /// Key 2 belongs to the second and third branch. The first device takes index 2 with mission
    /// 72, the next takes index 3 with mission 73, and the third finds none left and keeps -1.
    /// Indexes count from 1, which leaves 0 for the main exit.
    /// </summary>
    [Fact]
    public void Devices_claim_the_branches_of_their_key_in_turn_and_a_third_is_never_open()
    {
        MissionOutDoorWormhole a = Device<MissionOutDoorWormhole>("2");
        MissionOutDoorWormhole b = Device<MissionOutDoorWormhole>("2");
        MissionOutDoorWormhole c = Device<MissionOutDoorWormhole>("2");
        Assert.Equal((2, 72), (a.DoorIndex, a.MissionId));
        Assert.Equal((3, 73), (b.DoorIndex, b.MissionId));
        Assert.Equal(-1, c.DoorIndex);

        // DoorKey is a bit mask in which key n is bit n, so 1 << 2 holds key 2 alone. It opens
        // both devices that claimed a branch, but not the one with index -1.
        MissionUtils.DoorKey = 1 << 2;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        Assert.True(a.IfOpen && b.IfOpen);
        Assert.False(c.IfOpen);
    }

    [Fact]
    public void A_shut_device_names_its_key_and_opens_when_the_key_arrives()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("2");
        Stand(1f, battery);
        battery.OnFingerClick();
        // Key names are stored from index 0, so key 2 is KeyName[1].
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(MissionOutDoor.NeedKeyTip), MissionOutDoor.KeyName[1]), Assert.Single(_tips));
        Assert.Empty(_sent);

        MissionUtils.DoorKey = 1 << 2;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        // The refused click also started the half-second delay; without this reset the next click
        // would be dropped.
        UIDialog.NextFingerClick = double.MinValue;
        battery.OnFingerClick();
        // The argument arrives as the int 2, not as the text "2" that the row holds.
        Assert.Equal((Mission.procedMissionNext, (object?)2), Assert.Single(_sent));
    }

    [Fact]
    public void The_prompt_shows_below_3_hides_beyond_4_and_two_activations_within_half_a_second_make_one()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("0");
        var seen = new List<bool>();
        // 3.5 and 4 lie in the band where the prompt keeps its last state, so 3.5 gives false at
        // first, true after 2.9 has shown it, and false again after 4.1 has hidden it.
        foreach (float d in new[] { 3.5f, 2.9f, 3.5f, 4f, 4.1f, 3.5f })
        {
            Stand(d, battery);
            seen.Add(battery.CanUseFingerClick);
        }

        Assert.Equal([false, true, true, true, false, false], seen);

        // No time passes between the two calls, so the second falls inside the delay. The prompt
        // is hidden at this point, which shows that OnFingerClick does not depend on it.
        battery.OnFingerClick();
        battery.OnFingerClick();
        Assert.Equal((Mission.procedMissionNext, (object?)0), Assert.Single(_sent));
    }

    [Fact]
    public void A_main_exit_without_a_door_index_sends_no_argument()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>(null);
        // Without an eventParam the device leads to nextMissionMain and is open from the start,
        // needing no key.
        Assert.Equal((-1, 70), (battery.DoorIndex, battery.MissionId));
        Assert.True(battery.IfOpen);
        battery.OnFingerClick();
        Assert.Equal((Mission.procedMissionNext, (object?)null), Assert.Single(_sent));
    }

    [Fact]
    public void A_key_number_that_is_not_a_number_is_logged_and_the_device_stays_shut()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("abc");
        Assert.Equal(-1, battery.DoorIndex);
        Assert.False(battery.IfOpen);
        // -1 sets every bit of the mask, so not even a full set of keys opens this device. The
        // error count of 1 also shows that the recheck does not log again.
        MissionUtils.DoorKey = -1;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        Assert.False(battery.IfOpen);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "\"abc\""));
    }

    [Fact]
    public void A_lift_refused_while_shut_keeps_its_activation_for_when_it_opens()
    {
        MissionOutDoorLift lift = Device<MissionOutDoorLift>("2");
        // While autoFinger is set, CheckTouch activates the lift by itself when the hero is near;
        // no click is needed.
        Assert.True(lift.autoFinger);
        Stand(1f, lift);
        Assert.Empty(_sent);
        Assert.False(lift.inOutDoorSubWayState);
        // The refusal clears autoFinger, which is what keeps the tip from coming back on each poll
        // while the hero stays.
        Assert.False(lift.autoFinger);

        // Standing there the refusal is not repeated every half second.
        UIDialog.NextFingerClick = double.MinValue;
        lift.CheckTouch();
        Assert.Single(_tips);

        MissionUtils.DoorKey = 1 << 2;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        // The click delay was cleared above and nothing has used it since, so this poll can
        // activate the lift as soon as the event has opened it.
        lift.CheckTouch();
        Assert.Equal((Mission.procedMissionNext, (object?)2), Assert.Single(_sent));
        Assert.True(lift.inOutDoorSubWayState);
        // With the delay cleared again, only inOutDoorSubWayState is left to stop a second send.
        UIDialog.NextFingerClick = double.MinValue;
        lift.OnFingerClick();
        Assert.Single(_sent);
    }

    [Fact]
    public void A_team_mate_who_does_not_lead_is_told_to_wait_and_sends_nothing()
    {
        // A "0" device is open, so the refusal below can only come from the player not leading.
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("0");
        GamePlayer.spid = 7;
        GamePlayer.MultiMgr.InitBattlePlayers(Salvo.Game.Protocol.EMultiBattleFlag.ProcedMission, new Dictionary<ulong, Salvo.Game.Multiplayer.MultiPlayerData>
        {
            [7] = new(7, "me", 1, 1, 2, 0),
            [8] = new(8, "leader", 1, 1, 2, 0),
        }, []);
        // The local player is 7 and the host is 8, which makes the local player a follower.
        Salvo.Game.Account.GamePlayer.MultiLogicMgr.HostPid = 8;
        try
        {
            battery.OnFingerClick();
            Assert.Equal(G.R(MissionOutDoor.WaitLeaderTip), Assert.Single(_tips));
            Assert.Empty(_sent);
        }
        finally
        {
            // The battle players are static; left in place they would make later tests run as a
            // team with another leader.
            Salvo.Game.Multiplayer.MultiBattleMgr.ResetStatics();
        }
    }

    // Key numbers against the branches {{71, 1}, {72, 2}, {73, 2}}: 1 and 2 name their key, 3 has no branch and no
    // key name, −1 is no key at all.
    [Theory]
    [InlineData("1", "折跃装置尚未开启，需要{0}！", 0)]
    [InlineData("2", "折跃装置尚未开启，需要{0}！", 1)]
    [InlineData("3", "传送门错误！", -1)]
    [InlineData("-1", "传送门错误！", -1)]
    public void A_shut_device_tells_the_leader_why_in_the_battle_tip_above_the_hero(string key, string tip, int keyName)
    {
        // No key is held, so keys 1 and 2 claim a branch but stay shut, while 3 and -1 match no
        // branch at all.
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>(key);
        Assert.False(battery.IfOpen);
        battery.OnFingerClick();

        string expected = keyName < 0 ? G.R(tip) : string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(tip), MissionOutDoor.KeyName[keyName]);
        Assert.Equal(expected, Assert.Single(_tips));
        // The hero stands at z = 100, yet the tip's position is (0, 150, 0), so it is an offset
        // and not a point in the world.
        Assert.Equal((new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal), Assert.Single(_tipLooks));
        Assert.Empty(_sent);
    }

    [Fact]
    public void The_key_names_and_icons_are_the_two_exit_keys_in_order()
    {
        // Index 0 serves key 1 and index 1 serves key 2, as the tips of shut devices look them up;
        // a changed order would name the wrong key.
        Assert.Equal([G.R("空间装置"), G.R("电池")], MissionOutDoor.KeyName);
        Assert.Equal(["xdt_bg_teleporter03device", "xdt_bg_teleporter04device"], MissionOutDoor.KeyImgPath);
    }

    [Fact]
    public void A_device_in_a_room_not_yet_cleared_offers_nothing_however_near()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("0");
        Chunk room = new SceneObject(_rig.World, "room").AddComponent<Chunk>();
        // The device itself is open; the uncleared room of its spawn alone keeps both the prompt
        // and the touch off.
        battery.Spawn = new MonsterSpawn { Chunk = room };
        Stand(1f, battery);
        Assert.False(battery.CanUseFingerClick);
        Assert.False(battery.IsInTouch);

        room.entered = true;
        room.pass = true;
        // The room is read when the touch is polled, so clearing it shows only after another
        // check.
        Stand(1f, battery);
        Assert.True(battery.CanUseFingerClick);
    }

    // Frames of 1/30 s with the timer list run after each, as the game loop does.
    private void Tick(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Timers run after every single frame, so a delay fires in the frame where it falls
            // due and not in one batch at the end.
            _rig.Frames(1);
            TimerUtility.OnUpdate();
        }
    }

    private sealed class Ride
    {
        public required Chunk Chunk { get; init; }
        public required SceneObject Lift { get; init; }
        public required Animator Animator { get; init; }
    }

    // The chunk the hero stands in, with its ride under "GameObject/dianti" and the given children.
    private Ride RideIn(params string[] children)
    {
        Chunk chunk = new SceneObject(_rig.World, "chunk").AddComponent<Chunk>();
        var holder = new SceneObject(_rig.World, "GameObject");
        holder.Transform.SetParent(chunk.Transform, false);
        var lift = new SceneObject(_rig.World, "dianti");
        lift.Transform.SetParent(holder.Transform, false);
        foreach (string child in children)
        {
            var c = new SceneObject(_rig.World, child);
            c.Transform.SetParent(lift.Transform, false);
            // The children stand away from the hero, so a run to one of them cannot be confused
            // with staying in place.
            c.Transform.Position = new Vector3(5f, 0f, 7f);
        }

        Animator animator = lift.AddComponent<Animator>();
        // The one state has no transition, so nothing uses up the "start" trigger and GetBool can
        // still read it after the ride has begun.
        animator.Controller = AnimatorController.Parse("""
            { "name": "ride", "parameters": [ { "name": "start", "type": "trigger" } ],
              "layers": [ { "name": "base", "states": [ { "name": "idle", "length": 1, "loop": true } ] } ] }
            """, "ride");
        SceneObject camera = Camera.Main!.Object;
        camera.AddComponent<CameraMove>();
        camera.AddComponent<CameraControl>();
        _rig.Frames(1);
        // The chunk is set by hand because no level is built here for the agent to track.
        _hero.Object.AddComponent<ProcedAgent>().chunk = chunk;
        return new Ride { Chunk = chunk, Lift = lift, Animator = animator };
    }

    [Fact]
    public void The_lift_takes_the_device_and_the_hero_into_its_cabin_stops_the_controls_and_starts()
    {
        MissionOutDoorLift device = Device<MissionOutDoorLift>("0");
        PlanarShadow shadow = new SceneObject(_rig.World, "shadow").AddComponent<PlanarShadow>();
        shadow.Transform.SetParent(_hero.Transform, false);
        Ride ride = RideIn(MissionOutDoorLift.CabinName);
        var cancels = 0;
        EventListener onCancel = _ => cancels++;
        GameEventCenter.AddListener(GameEventNames.ForceCancelMove, onCancel);
        // The joystick is switched on first so that the ride's switching it off can be seen.
        MoveJoystick.enable = true;
        Assert.NotNull(CameraControl.CameraMoveInstance);
        try
        {
            // Door 0 is the main exit and matches the device's own index; rides answer only to
            // that door.
            MissionUtils.SelectDoor = 0;
            GameEventCenter.Send(GameEventNames.playLiftMovie);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.ForceCancelMove, onCancel);
        }

        SceneObject cabin = ride.Lift.Transform.Find(MissionOutDoorLift.CabinName)!.Owner;
        Assert.Same(cabin, device._liftObj);
        // Device and hero both become children of the cabin, so they move with it when the
        // animation carries it.
        Assert.Same(cabin.Transform, device.Transform.Parent);
        Assert.Same(cabin.Transform, _hero.Transform.Parent);
        Assert.False(shadow.Enabled);
        Assert.Equal(1, cancels);
        Assert.False(MoveJoystick.enable);
        Assert.False(CameraControl.CameraMoveInstance!.Enabled);
        Assert.True(ride.Animator.GetBool("start"));
    }

    [Fact]
    public void The_train_starts_the_hero_runs_in_a_second_later_and_is_gone_two_and_a_half_after()
    {
        MissionOutDoorSubway device = Device<MissionOutDoorSubway>("0");
        Ride ride = RideIn("runPos", "Cube");
        MoveJoystick.enable = true;
        MissionUtils.SelectDoor = 0;
        TimerUtility.OnUpdate();
        GameEventCenter.Send(GameEventNames.playLiftMovie);

        Assert.True(ride.Animator.GetBool("start"));
        // The train starts, its Cube is hidden and the joystick stops in the same call; the camera
        // goes on moving until the hero runs.
        Assert.False(ride.Lift.Transform.Find("Cube")!.Owner.ActiveSelf);
        Assert.False(MoveJoystick.enable);
        Assert.True(CameraControl.CameraMoveInstance!.Enabled);
        Assert.Same(ride.Lift, device._lift);

        // 33 frames are 1.1 s, just past the one-second delay: now the camera stops and the hero
        // is sent to runPos, still visible.
        Tick(33);
        Assert.False(CameraControl.CameraMoveInstance!.Enabled);
        Vector3 runPos = ride.Lift.Transform.Find("runPos")!.Owner.Transform.Position;
        Assert.Equal(runPos, _hero.MoveMgr.MoveToPos);
        Assert.True(_hero.Object.ActiveSelf);

        // 78 more frames are 2.6 s, just past the two and a half seconds after which the hero is
        // hidden.
        Tick(78);
        Assert.False(_hero.Object.ActiveSelf);
    }

    // Rides play only for the main exit, and a ride missing its objects does nothing.
    [Theory]
    [InlineData("lift", 1, new[] { MissionOutDoorLift.CabinName })]
    [InlineData("lift", 0, new string[0])]
    [InlineData("subway", 2, new[] { "runPos", "Cube" })]
    public void A_ride_by_a_branch_door_or_without_its_cabin_leaves_the_hero_alone(string kind, int door, string[] children)
    {
        // The cases are a complete lift with door 1, a lift for door 0 without its cabin, and a
        // complete train with door 2.
        MissionOutDoor device = kind == "lift" ? Device<MissionOutDoorLift>("0") : Device<MissionOutDoorSubway>("0");
        Ride ride = RideIn(children);
        MoveJoystick.enable = true;
        MissionUtils.SelectDoor = door;
        TimerUtility.OnUpdate();
        GameEventCenter.Send(GameEventNames.playLiftMovie);
        // 120 frames are 4 s, longer than the 3.5 s a full train ride needs, so a late timer would
        // show up in the checks.
        Tick(120);

        Assert.True(MoveJoystick.enable);
        Assert.True(CameraControl.CameraMoveInstance!.Enabled);
        Assert.Null(_hero.Transform.Parent);
        Assert.True(_hero.Object.ActiveSelf);
        Assert.False(ride.Animator.GetBool("start"));
        Assert.Null(device.Transform.Parent);
    }

    [Fact]
    public void An_open_pad_lights_while_the_hero_is_near_and_a_shut_one_stays_dark()
    {
        const string Light = MissionOutDoorBattery.ModelRoot + "/kaiqi";
        MissionOutDoorBattery open = Device<MissionOutDoorBattery>("0", Light);
        MissionOutDoorBattery shut = Device<MissionOutDoorBattery>("2", Light);
        var seen = new List<(bool Open, bool Shut)>();
        // The repeated true shows that the call sets the light from its argument and does not
        // toggle it. The key 2 pad has no key, so it stays dark throughout.
        foreach (bool near in new[] { false, true, true, false })
        {
            open.ContrlInteractiveEffect(near);
            shut.ContrlInteractiveEffect(near);
            seen.Add((open._openEffect!.ActiveSelf, shut._openEffect!.ActiveSelf));
        }

        Assert.Equal([(false, false), (true, false), (true, false), (false, false)], seen);
    }

    [Fact]
    public void A_ring_lights_up_at_once_glows_a_second_later_and_a_hero_gone_before_then_leaves_it_dark()
    {
        // The delayed glow runs as a global coroutine, which needs a bound host to advance with
        // the frames.
        var host = new SceneObject(_rig.World, "routines").AddComponent<Salvo.Game.Tests.Assets.RoutineHost>();
        GlobalCoroutine.Bind(host);
        try
        {
            MissionOutDoorWormhole ring = Device<MissionOutDoorWormhole>("0", MissionOutDoorWormhole.ModelRoot + "/chuansongtai02_kaiqi/bianliang", MissionOutDoorWormhole.ModelRoot + "/chuansongtaieffect_faguang");
            Assert.False(ring._openObj!.ActiveSelf || ring._effectIdel!.ActiveSelf);

            // The hero walks up and away; the ring's frame sees it.
            void Hero(float distance, int frames)
            {
                // CheckTouch is not called here; the ring has to notice the hero in its own frame
                // update.
                _hero.position = ring.position + new Vector3(distance, 0f, 0f);
                _rig.Frames(frames);
            }

            Hero(1f, 1);
            Assert.True(ring.IsInTouch && ring._openObj.ActiveSelf);
            Assert.False(ring._effectIdel!.ActiveSelf);
            // 33 more frames bring the stay to about 1.13 s, past the one-second delay of the
            // glow.
            Hero(1f, 33);
            Assert.True(ring._effectIdel.ActiveSelf);

            Hero(10f, 1);
            Assert.False(ring._openObj.ActiveSelf || ring._effectIdel.ActiveSelf);

            // Three frames are 0.1 s, enough to start the delay but not to finish it. The 40
            // frames away, about 1.33 s, run past the moment when the glow was due, so one that
            // was not cancelled would be lit by now.
            Hero(1f, 3);
            Hero(10f, 40);
            Assert.Equal((false, false), (ring._openObj.ActiveSelf, ring._effectIdel.ActiveSelf));
        }
        finally
        {
            // The binding is static and the host belongs to this test's world, so it is released
            // before the rig is disposed.
            GlobalCoroutine.Bind(null);
        }
    }
}
