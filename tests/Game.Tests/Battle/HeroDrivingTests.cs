/*
 * Checks how commands to the hero, given through AgencyOperator or by keyboard, mouse and pad,
 * change its movement, aim, dashes, skills and records. The constructor writes small tables,
 * builds a walkable ground and a mission, makes player 7 the local one, and starts collecting tips
 * and event counts. Tests of single commands make a hero and call AgencyOperator directly; tests
 * of input call Desktop first, which adds a camera and the desktop operator, then set keys and
 * step frames. Much of this state is static, so Dispose has to run after each case.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Tests.Combat;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>
/// xUnit makes a new instance for each case, so the constructor and Dispose run around every one,
/// and tests in the same collection do not run side by side.
/// </summary>
[Collection("GameState")]
public sealed class HeroDrivingTests : IDisposable
{
    /// <summary>
    /// A hero with this owner belongs to the local player; another owner, such as 99 below, makes
    /// it a remote one.
    /// </summary>
    private const ulong Pid = 7;

    private readonly CombatRig _rig = new();
    private readonly List<(string Text, Vector3 At, int Size, float Delay, UIFightTipView.EStyle Style)> _tips = new();
    /// <summary>
    /// How often each watched event was sent since the test began.
    /// </summary>
    private readonly Dictionary<string, int> _events = new();

    public HeroDrivingTests()
    {
        // Tables are written before the mission looks up its row 10101 below, which would
        // otherwise not be found.
        _rig.Tables.Write("battle/mission/mission", "id\tname\tchapterType\tdiff\r\n10101\ts\tStory\t1\r\n");

        // The sword's gun row: a hero without a sword never starts a charge.
        _rig.Tables.Write("battle/gun/gunList", "id\tgunType\tname\tpropsClass\r\n10001\tSword\tsword\tSword\r\n");
        _rig.Tables.Write("battle/gun/gunType", "id\tsound_plan_id\r\nSword\t0\r\n");
        // Gives the hero flat ground to walk on; the input tests measure real movement over it.
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(5f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        Mission mission = scene.AddComponent<Mission>();
        mission.sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        // Static, so it is set for the test here and put back in Dispose.
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
        UIFightTipView.Shown += (text, at, size, delay, style) => _tips.Add((text, at, size, delay, style));
        foreach (string name in new[] { GameEventNames.dashPress, GameEventNames.skillPress, GameEventNames.swordPress, GameEventNames.ForceCancelSkill })
        {
            // Starting at zero lets a test read the count of an event that was never sent, and
            // gives the listener an entry to raise. The loop variable is new in each round, so
            // each listener counts its own event.
            _events[name] = 0;
            GameEventCenter.AddListener(name, _ => _events[name]++);
        }
    }

    /// <summary>
    /// Clears the load flag and the tip listeners before the rig goes; left in place, a listener
    /// would keep filling the list of a finished test.
    /// </summary>
    public void Dispose()
    {
        Mission.loadFinish = false;
        UIFightTipView.ClearListeners();
        _rig.Dispose();
    }

    private Character Hero(ulong owner = Pid) => HeroTests.MakeHero(_rig.Entities, owner, stunt: 0);

    // A swap of no guns with no swap times ends at the first advance.
    private static void EndSwap(Character hero)
    {
        hero.gunMgr.GunChangeMgr.Update();
        Assert.False(hero.gunMgr.InChangingGun);
    }

    /// <summary>
    /// Reads the animator's flag, which a move raises even when it gives the hero no target, so
    /// tests check it apart from Heading.
    /// </summary>
    private static bool MoveFlag(Character hero) => hero.model!.GetComponent<Animator>()!.GetBool(AnimatorEnum.paramjoyMove);

    /// <summary>Where the hero's move target lies from it, flat and of length 1; zero without a target.</summary>
    private static Vector3 Heading(Character hero)
    {
        // The zero vector stands for no target, so a target exactly at the world's origin could
        // not be told from none.
        Vector3 to = hero.MoveMgr.MoveToPos;
        if (to == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        Vector3 d = to - hero.position;
        // Height is dropped before normalizing so that only the ground direction is compared. The
        // target must not lie straight above or below the hero, as a zero vector normalizes to
        // NaN.
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    /// <summary>
    /// Compares by distance, since directions that went through rotations or a camera rarely match
    /// to the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + ", got " + actual);

    /// <summary>
    /// One row obeys and the other four each break a single condition, so a failing row names the
    /// check that was lost.
    /// </summary>
    [Theory]
    [InlineData("local", true)]
    [InlineData("none", false)]
    [InlineData("remote", false)]
    [InlineData("dying", false)]
    [InlineData("paused", false)]
    public void Only_a_live_unpaused_hero_of_this_client_takes_commands(string who, bool obeys)
    {
        Character? hero = who == "none" ? null : Hero(who == "remote" ? 99UL : Pid);
        if (who == "dying")
        {
            hero!.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        }
        else if (who == "paused")
        {
            hero!.SelfPause = true;
        }

        Assert.Equal(obeys, AgencyOperator.CanControlCharacter(hero));
        // The commands are sent to a null hero too, which they have to accept without throwing.
        AgencyOperator.StartMove(hero, Vector3.UnitX, 1f);
        AgencyOperator.UsePressSword(hero);
        AgencyOperator.StartShoot(hero);
        if (hero != null)
        {
            Assert.Equal(obeys, MoveFlag(hero));
            Assert.Equal(obeys, hero.SwordMgr.inChargeState);
            Assert.Equal(obeys, hero.ShootMgr.InShoot);
        }

        // Checked outside the null test above, so a missing hero must not raise the press event
        // either.
        Assert.Equal(obeys ? 1 : 0, _events[GameEventNames.swordPress]);
    }

    /// <summary>
    /// The steps share one hero: a zero direction, a valid direction in a finished mission, then
    /// mirrored commands.
    /// </summary>
    [Fact]
    public void A_zero_or_refused_move_only_raises_the_flag_and_a_mirrored_hero_walks_and_dashes_backwards()
    {
        Character hero = Hero();
        AgencyOperator.StartMove(hero, Vector3.Zero, 0.5f);
        Assert.True(MoveFlag(hero));
        Assert.Equal(Vector3.Zero, Heading(hero));
        // The call asked for half speed, but a zero direction leaves the scale at 1.
        Assert.Equal(1f, hero.SpeedScaleMgr.GetScale(SpeedScaleEnum.Operator));

        // With the mission finished, a valid direction is refused: the flag goes up but no target
        // is set. It is switched back before the mirrored moves.
        Mission.activeMission!.missionFinished = true;
        AgencyOperator.StopMove(hero);
        AgencyOperator.StartMove(hero, Vector3.UnitX, 0.5f);
        Assert.True(MoveFlag(hero));
        Assert.Equal(Vector3.Zero, Heading(hero));
        Mission.activeMission.missionFinished = false;

        // A factor of -1 turns the asked direction round: a move along +X heads for -X, while the
        // speed of 0.5 is taken as given.
        hero.BehaviourBase.Get<MAI_ChrDirctionParam>(ETargetBehaviour.Behaviour_CharacterDirection)!.MoveDirection = -1;
        AgencyOperator.StartMove(hero, Vector3.UnitX, 0.5f);
        Near(-Vector3.UnitX, Heading(hero));
        Assert.Equal(0.5f, hero.SpeedScaleMgr.GetScale(SpeedScaleEnum.Operator));
        // Height is dropped and the rest mirrored: (0, 3, 1) becomes (0, 0, 1) and then (0, 0,
        // -1).
        AgencyOperator.DoNormalDash(hero, new Vector3(0f, 3f, 1f));
        Assert.Equal(new Vector3(0f, 0f, -1f), hero.DashMgr.AskedDirection);

        // Aim follows its own factor, not the move's.
        AgencyOperator.SemiAttackTurn(hero, Vector3.UnitZ);
        Assert.Equal(Vector3.UnitZ, hero.ShootMgr.AttackToward);
        // Only now is the aim mirrored, so the same call that gave +Z above gives -Z.
        hero.BehaviourBase.Get<MAI_ChrDirctionParam>(ETargetBehaviour.Behaviour_CharacterDirection)!.AttackDirection = -1;
        AgencyOperator.SemiAttackTurn(hero, Vector3.UnitZ);
        Assert.Equal(-Vector3.UnitZ, hero.ShootMgr.AttackToward);
    }

    [Fact]
    public void A_dash_a_throw_and_a_gun_switch_leave_their_records_on_the_heros_blackboard()
    {
        Character hero = Hero();
        TargetBehaviourBase board = hero.BehaviourBase;
        var directions = board.Get<MAI_ChrDirctionParam>(ETargetBehaviour.Behaviour_CharacterDirection)!;
        // Mirrors both moving and aiming, so that each record shows whether it was taken before or
        // after the mirror.
        directions.Set(-1, -1);
        _rig.Entities.Frame(60);

        // The dash record keeps the flattened direction asked for, not the mirrored one the hero takes.
        AgencyOperator.DoNormalDash(hero, new Vector3(1f, 2f, 0f));
        // The asked (1, 2, 0) is kept as (1, 0, 0): flattened, but not turned to -X.
        Assert.Equal(Vector3.UnitX, board.Get<MAI_DashParam>(ETargetBehaviour.Behaviour_Dash)!.direction);
        Assert.True(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_Dash));

        // The throw's record keeps the direction thrown, mirror included; none is written without a grenade.
        Assert.False(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_Grenade));
        // The hero has no grenade yet, so this throw must leave no record; the same call is
        // repeated once one is added.
        AgencyOperator.UseGrenades(hero, Vector3.UnitZ, 1f);
        Assert.False(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_Grenade));
        hero.grenadesMgr.SetMaxCount(3);
        hero.grenadesMgr.AddCount(1);
        AgencyOperator.UseGrenades(hero, Vector3.UnitZ, 1f);
        Assert.Equal(-Vector3.UnitZ, board.Get<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Grenade)!.direction);
        Assert.True(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_Grenade));

        Assert.False(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_ChangGun));
        AgencyOperator.SwitchGun(hero, 0);
        Assert.True(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_ChangGun));
        // The record holds the very gun object of the slot, not just an equal one.
        Assert.Same(hero.gunMgr.GetGunByIndex(0), board.Get<MAI_ChangGunParam>(ETargetBehaviour.Behaviour_ChangGun)!.gun);

        // Half a second on, none of the three counts as just done.
        _rig.Entities.Frame(31);
        Assert.False(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_Dash));
        Assert.False(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_Grenade));
        Assert.False(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_ChangGun));
    }

    /// <summary>
    /// Each dash starts from the same facing, so the asked direction depends only on the move
    /// direction set before it.
    /// </summary>
    [Fact]
    public void A_short_dash_hops_back_standing_follows_the_facing_when_nearly_along_it_and_the_move_otherwise()
    {
        Character hero = Hero();
        hero.Transform.Rotation = Quaternion.Identity;
        Vector3 facing = hero.Transform.Forward;

        // No move direction has been set, so the hero counts as standing and hops away from where
        // it faces.
        AgencyOperator.DoShortDash(hero);
        Near(-facing, hero.DashMgr.AskedDirection);

        // The dash turns the hero along it: face forward again, out of the dash, before the next one.
        hero.DashMgr.Reset();
        hero.TransformMgr!.Rotation = Quaternion.Identity;

        // About six degrees off the facing. The dash has to follow the facing exactly: the
        // sideways part, near 0.1, is far above the tolerance of 0.001.
        Vector3 slightly = Vector3.Normalize(new Vector3(0.1f, 0f, 1f));
        hero.MoveMgr.MoveForward = slightly;
        AgencyOperator.DoShortDash(hero);
        Near(facing, hero.DashMgr.AskedDirection);

        hero.DashMgr.Reset();
        hero.TransformMgr!.Rotation = Quaternion.Identity;
        // At a right angle to the facing the move direction wins.
        hero.MoveMgr.MoveForward = Vector3.UnitX;
        AgencyOperator.DoShortDash(hero);
        Near(Vector3.UnitX, hero.DashMgr.AskedDirection);
        Assert.Equal(3, _events[GameEventNames.dashPress]);

        // A swap is opened and nothing advances it, so the next dash is refused and the press
        // count stays at 3.
        hero.gunMgr.GunChangeMgr.SwitchGun(null, null, null);
        AgencyOperator.DoShortDash(hero);
        Assert.Equal(3, _events[GameEventNames.dashPress]);
    }

    /// <summary>
    /// Energy and gun swap are two separate conditions, and the steps show their order: low energy
    /// is reported first, even during a swap.
    /// </summary>
    [Fact]
    public void The_hand_skill_tips_when_short_of_energy_even_mid_swap_and_waits_silently_for_the_swap()
    {
        Character hero = Hero();
        // Spends the energy so that the next use falls short; the assertion makes sure there was
        // some to spend.
        Assert.True(hero.SkillEnergyMgr.CostSkillEnergy());
        hero.gunMgr.GunChangeMgr.SwitchGun(null, null, null);
        AgencyOperator.UseRoleSkill(hero, Vector3.UnitX);
        var tip = Assert.Single(_tips);
        Assert.Equal(("战术装备能量不足！", Vector3.Zero, 26, 0.3f, UIFightTipView.EStyle.Normal), tip);

        // With the energy back, only the open swap stands in the way, and that refusal sends
        // neither a press nor a tip.
        hero.SkillEnergyMgr.ResetAllSkillEnergy();
        AgencyOperator.UseRoleSkill(hero, Vector3.UnitX);
        Assert.Equal(0, _events[GameEventNames.skillPress]);
        EndSwap(hero);
        AgencyOperator.UseRoleSkill(hero, Vector3.UnitX);
        Assert.Equal(1, _events[GameEventNames.skillPress]);
        Assert.Single(_tips);

        // The extensive skill presses before it looks at the gas.
        AgencyOperator.UseRoleExtensiveSkill(hero, Vector3.UnitX);
        Assert.Equal(2, _events[GameEventNames.skillPress]);
        // The press is counted and yet a second tip appears, so the same call both presses and
        // then reports what is lacking.
        Assert.Equal(2, _tips.Count);
    }

    [Fact]
    public void Cancelling_the_operator_stops_the_fire_and_the_turn_even_with_no_stick_to_release()
    {
        Character hero = Hero();
        // No character is active yet, so the cancel has to pass quietly without sending the event.
        AgencyOperator.CancelOperator();
        Assert.Equal(0, _events[GameEventNames.ForceCancelSkill]);

        // The cancel takes no hero argument and works on the active character, so the hero has to
        // be made active first.
        GamePlayer.activeCharacter = hero;
        AgencyOperator.SemiAttackTurn(hero, Vector3.UnitX);
        AgencyOperator.StartShoot(hero);
        AgencyOperator.CancelOperator();
        Assert.False(hero.ShootMgr.InShoot);
        Assert.False(hero.ShootMgr.InAttackTurn);
        Assert.Equal(1, _events[GameEventNames.ForceCancelSkill]);
    }

    [Fact]
    public void Operators_register_in_order_and_all_go_at_mission_leave()
    {
        var host = new SceneObject(_rig.Entities.World, "mission");
        // The runtime target is static and read when the operators are created, so it is set
        // before each call.
        Salvo.Game.Sdk.ApplicationUtility.runtimeTarget = Salvo.Game.Sdk.RuntimeTarget.android;
        Operator.CreateForMission(host);
        Assert.Collection(Operator.OperatorList, o => Assert.IsType<MoveJoystick>(o), o => Assert.IsType<AttackJoystick>(o));
        // The list is static as well; it is emptied here so that the desktop half starts without
        // the two sticks.
        Operator.Destroy();
        Assert.Empty(Operator.OperatorList);

        Salvo.Game.Sdk.ApplicationUtility.runtimeTarget = Salvo.Game.Sdk.RuntimeTarget.windows;
        Operator.CreateForMission(host);
        Assert.IsType<DesktopOperator>(Assert.Single(Operator.OperatorList));
    }

    /// <summary>
    /// Makes the hero active and sets up a camera that looks at the world's origin from the given
    /// place, then creates the desktop operator. The camera's place decides which way the keys
    /// walk.
    /// </summary>
    private (Character Hero, DesktopOperator Op) Desktop(Vector3 cameraAt)
    {
        Character hero = Hero();
        GamePlayer.activeCharacter = hero;
        var cam = new SceneObject(_rig.Entities.World, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = cameraAt;
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<CameraControl>();
        var host = new SceneObject(_rig.Entities.World, "mission");
        Salvo.Game.Sdk.ApplicationUtility.runtimeTarget = Salvo.Game.Sdk.RuntimeTarget.windows;
        Operator.CreateForMission(host);
        return (hero, (DesktopOperator)Operator.OperatorList[0]);
    }

    [Fact]
    public void W_walks_away_from_the_camera_every_held_frame_and_stops_once()
    {
        // The camera looks down from the south-west: its heading is 45 degrees.
        (Character hero, _) = Desktop(new Vector3(-7f, 10f, -7f));
        // From (-7, 10, -7) to the origin the view runs along (7, -10, 7); flattened and
        // normalized that is the diagonal between +X and +Z.
        var along = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        _rig.Entities.Input.SetKey(Key.W, true);
        int moves = 0;
        for (int i = 0; i < 10; i++)
        {
            _rig.Entities.Frame();
            // Checked in each frame, since the target has to be set anew ahead of the hero as it
            // walks.
            Near(along, Heading(hero));
            moves += MoveFlag(hero) ? 1 : 0;
        }

        Assert.Equal(10, moves);
        Vector3 walked = hero.position;
        Assert.True(Vector3.Dot(walked, along) > 0.5f, "walked " + walked);
        // Compares the path with a straight line of the same length, so sideways drift of 0.05 or
        // more fails.
        Near(along * walked.Length(), walked, 0.05f);

        _rig.Entities.Input.SetKey(Key.W, false);
        _rig.Entities.Frame();
        Assert.False(MoveFlag(hero));
        Assert.Equal(Vector3.Zero, Heading(hero));

        // Released and idle: no stop is sent again, so a flag raised by anyone else stays.
        hero.AnimatorMgr.SetBool(AnimatorEnum.paramjoyMove, true);
        _rig.Entities.Frame(5);
        Assert.True(MoveFlag(hero));
    }

    [Theory]
    [InlineData(Key.RightShift)]
    [InlineData(Key.LeftShift)]
    public void S_with_either_shift_held_only_walks_the_hero_backwards(Key shift)
    {
        // A player walking backwards may hold a Shift key: no table reload or debug screen may come of it.
        (Character hero, _) = Desktop(new Vector3(0f, 10f, -10f));
        _rig.Entities.Input.SetKey(shift, true);
        _rig.Entities.Input.SetKey(Key.S, true);
        for (int i = 0; i < 10; i++)
        {
            _rig.Entities.Frame();
            Near(-Vector3.UnitZ, Heading(hero));
        }

        // These three checks cover what the Shift keys must not set off: the two log lines stay
        // away and no debug view is open.
        Assert.Equal(0, _rig.Entities.Log.Count(LogLevel.Info, "OnTableUpdate"));
        Assert.Equal(0, _rig.Entities.Log.Count(LogLevel.Info, Salvo.Game.Gm.GmTools.OffText));
        Assert.Null(Salvo.Game.UI.Framework.XUI_Manager.GetInstance<Salvo.Game.Gm.UIDebugServerView>());
    }

    [Fact]
    public void A_hidden_move_stick_ends_the_walk_and_a_pad_inside_its_dead_zone_does_not_move()
    {
        (Character hero, _) = Desktop(new Vector3(0f, 10f, -10f));
        Gamepad pad = _rig.Entities.Input.GetGamepad(0);
        pad.SetConnected(true, "pad");
        // A small tilt that has to be ignored; the 0.6 further down is past the dead zone and
        // moves the hero.
        pad.SetAxis(GamepadAxis.LeftX, 0.15f);
        _rig.Entities.Frame(3);
        Assert.False(MoveFlag(hero));

        pad.SetAxis(GamepadAxis.LeftX, 0.6f);
        _rig.Entities.Frame();
        // The view heads along +Z, so pushing the pad right walks along +X.
        Near(Vector3.UnitX, Heading(hero));

        // The pad is still tilted when the stick is switched off, so the walk ends because of the
        // switch and not for lack of input.
        MoveJoystick.enable = false;
        _rig.Entities.Frame();
        Assert.False(MoveFlag(hero));
        Assert.Equal(Vector3.Zero, Heading(hero));
    }

    [Fact]
    public void The_mouse_aims_along_the_ground_and_the_button_fires_until_released_but_not_over_a_tappable_entity()
    {
        (Character hero, DesktopOperator op) = Desktop(new Vector3(0f, 10f, -10f));
        InputSystem input = _rig.Entities.Input;
        // The pointer goes to the screen position of a ground point at +X from the hero, so the
        // aim has to come out as +X.
        input.SetMousePosition(EntityRig.ScreenOf(new Vector3(5f, 0f, 0f)));
        _rig.Entities.Frame();
        Near(Vector3.UnitX, op.Aim, 0.01f);

        input.SetMouseButton(0, true);
        _rig.Entities.Frame(3);
        Assert.True(hero.ShootMgr.InShoot);
        Assert.True(hero.ShootMgr.InAttackTurn);
        Near(Vector3.UnitX, hero.ShootMgr.AttackToward, 0.01f);

        input.SetMouseButton(0, false);
        _rig.Entities.Frame();
        Assert.False(hero.ShootMgr.InShoot);
        Assert.False(hero.ShootMgr.InAttackTurn);

        // A hidden attack stick lets no fire through.
        AttackJoystick.enable = false;
        // The switch is off before the button goes down, so the press never starts a shot.
        input.SetMouseButton(0, true);
        _rig.Entities.Frame(2);
        Assert.False(hero.ShootMgr.InShoot);
        input.SetMouseButton(0, false);
        _rig.Entities.Frame();
        // Switched on again, so that in the last part only the tappable block can hold back the
        // fire.
        AttackJoystick.enable = true;

        // The block stands at the point the mouse already rests on, and one frame passes before
        // the press so that it is in place first.
        CameraRig.Block block = CameraRig.Tappable(_rig.Entities.World, new Vector3(5f, 0f, 0f), canTap: true);
        _rig.Entities.Frame();
        input.SetMouseButton(0, true);
        _rig.Entities.Frame(4);
        Assert.NotNull(block);
        Assert.False(hero.ShootMgr.InShoot);
    }

    /// <summary>A character that counts the taps of its action.</summary>
    private sealed class Talker : Creature
    {
        public int Taps { get; private set; }

        public override void OnFingerClick() => Taps++;
    }

    /// <summary>
    /// Two characters in reach: E talks to the one that offered last; once it stops offering, to the other, which still
    /// does; once neither offers, to nobody.
    /// </summary>
    [Fact]
    public void E_talks_to_the_latest_character_still_offering_its_action()
    {
        Desktop(new Vector3(0f, 10f, -10f));
        Talker first = new SceneObject(_rig.Entities.World, "quartermaster").AddComponent<Talker>();
        Talker second = new SceneObject(_rig.Entities.World, "merchant").AddComponent<Talker>();
        InputSystem input = _rig.Entities.Input;
        // One full press: down for a frame, then up for a frame. Without the second frame the next
        // call would look like a key still held.
        void PressE()
        {
            input.SetKey(Key.E, true);
            _rig.Entities.Frame();
            input.SetKey(Key.E, false);
            _rig.Entities.Frame();
        }

        GameEventCenter.Send(GameEventNames.mainCity_action_show, first);
        GameEventCenter.Send(GameEventNames.mainCity_action_show, second);
        PressE();
        // Both characters offer, and the later one takes the tap.
        Assert.Equal((0, 1), (first.Taps, second.Taps));

        // Withdrawing the later offer must bring back the earlier one, which was never sent again.
        GameEventCenter.Send(GameEventNames.mainCity_action_hide, second);
        PressE();
        Assert.Equal((1, 1), (first.Taps, second.Taps));

        GameEventCenter.Send(GameEventNames.mainCity_action_hide, first);
        PressE();
        // With no offer left, the key does nothing and both counts stay as they were.
        Assert.Equal((1, 1), (first.Taps, second.Taps));
    }
}
