/*
 * Checks the dash and the energy-fed sprint of a hero on a small walkable floor. The constructor
 * writes the table rows first, then builds the navigation mesh, the mission and the local player
 * id; Hero then makes a character that reads those rows and belongs to that player. Tests start a
 * dash directly, through a relayed network state or through a gamepad, let time pass with Run or
 * Frame, and compare position, immunity flags, buffs and energy. The mission flags and the player
 * id are static, so Dispose resets the flags, and the class shares the "GameState" collection.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Combat;

[Collection("GameState")]
public sealed class DashTests : IDisposable
{
    private const ulong Pid = 7;
    private readonly CombatRig _rig = new();

    public DashTests()
    {
        // Row 1 is the plan the hero's stuntPlanId points at: 100 energy with none regained per
        // second, a dash cost of 20, a sprint cost of 10, and buffs 501 for the dash and 502 for
        // the sprint. With no regain, spent energy stays spent for the whole test.
        _rig.Tables.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\tfastRunCostEnergy\tdashBuffId\tfastRunBuffId\r\n1\t100\t0\t1\t20\t10\t501\t502\r\n");
        // The 0.5 is the fraction of full energy below which the sprint voice plays, which makes
        // 50 of the 100 above.
        _rig.Tables.Write("system/paramcfg", "id\tkeyName\tparamValue\r\n1\tpercent\t0.5\r\n");
        BuffFixtures.WritePlain(_rig.Tables, 501, 502);
        GlobleDefine.Reset();
        // A floor 10 wide around the origin: its walkable edge is near x = 4.5.
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.Identity, PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        new SceneObject(_rig.Entities.World, "gameScene").AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = 10101 };
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
    }

    public void Dispose()
    {
        // Both flags are static and would outlive this instance, so they are lowered before the
        // rig goes.
        Mission.loadFinish = false;
        Mission.InFighting = false;
        _rig.Dispose();
    }

    private Character Hero(Vector3 at)
    {
        Character hero = _rig.Entities.Make<Character>("hero", at, layer: 13, row: new RoleDeploy { id = 1, speed = 6f, stuntPlanId = 1, radius = 0.5f });
        // The owner matches GamePlayer.pid, and the relayed dash test uses the same id to reach
        // this hero.
        hero.belongPid = Pid;
        hero.InitCreature(false);
        hero.InitCharacter();
        _rig.Entities.Frame();
        return hero;
    }

    private void Run(float seconds)
    {
        // Adding 0.05 repeatedly is inexact, so rounding can add one more step than the division
        // suggests. Callers therefore pass a time with some slack beyond the moment they wait for.
        for (float t = 0f; t < seconds; t += 0.05f)
        {
            _rig.Entities.World.RunFrame(0.05f);
        }
    }

    [Fact]
    public void A_dash_covers_four_units_at_a_fifth_of_a_second_each_immune_all_the_way()
    {
        // A length of 2 taking 0.4 s means 0.2 s per unit, so the four units dashed below take 0.8
        // s and Run(0.9f) sees the end of it.
        Assert.Equal(0.4f, CharacterDashMgr.GetDashDuration(2f), 5);
        Character hero = Hero(new Vector3(-3, 0, 0));
        hero.DashMgr.Dash(new Vector3(1, 0, 0));
        Assert.True(hero.DashMgr.InDash);
        Assert.True(hero.immuneHit && hero.immuneForceMove && hero.immuneControl);
        Assert.True(hero.buffMgr.HasBuffId(501));
        Run(0.9f);
        // Start -3 plus 4 units gives 1, compared to one decimal.
        Assert.Equal(1f, hero.Transform.Position.X, 1);
        Assert.False(hero.DashMgr.InDash);
        Assert.False(hero.immuneHit);
        Assert.False(hero.buffMgr.HasBuffId(501));
    }

    [Fact]
    public void A_dash_toward_the_edge_stops_there_sooner_and_a_zero_dash_ends_at_once()
    {
        Character hero = Hero(new Vector3(3, 0, 0));
        hero.DashMgr.Dash(new Vector3(1, 0, 0));
        Run(0.9f);
        float x = hero.Transform.Position.X;
        // An unhindered dash from x = 3 would end at 7. The range accepts a stop near the walkable
        // edge while still demanding at least half a unit of movement.
        Assert.InRange(x, 3.5f, 5.01f);

        Character still = Hero(new Vector3(0, 0, -2));
        still.DashMgr.Dash(Vector3.Zero);
        // No frame has run since the call, so the dash must have ended, and the immunity must be
        // gone, inside Dash itself.
        Assert.False(still.DashMgr.InDash);
        Assert.False(still.immuneHit);
    }

    [Fact]
    public void A_dragged_hero_dashing_away_moves_one_unit_and_sideways_the_full_distance()
    {
        Character hero = Hero(new Vector3(-3, 0, 0));
        Creature trap = _rig.Entities.Make<Creature>("trap", new Vector3(-4, 0, 0));
        // The trap stands at x = -4 and the hero at -3, so a dash along +x leads straight away
        // from it. That one is cut to a single unit, from -3 to -2.
        hero.DashMgr.DragCreature = trap;
        hero.DashMgr.Dash(new Vector3(1, 0, 0));
        Run(0.9f);
        Assert.Equal(-2f, hero.Transform.Position.X, 1);

        // The trap still drags the hero, but this direction is at right angles to the line between
        // them, so the full four units apply and Z goes from 0 to 4.
        hero.DashMgr.Dash(new Vector3(0, 0, 1));
        Run(0.9f);
        Assert.Equal(4f, hero.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(0.5f, 0f, -1f)]
    [InlineData(1.25f, 0f, 2f)]
    [InlineData(float.NaN, 0f, -3f)]
    [InlineData(1f, float.PositiveInfinity, -3f)]
    public void A_relayed_dash_goes_its_direction_s_length_times_four_and_a_direction_not_finite_is_refused(float x, float z, float endX)
    {
        // Four units per unit of length: the relayed direction is not normalised, nor capped.
        Character hero = Hero(new Vector3(-3, 0, 0));
        // Expected ends follow from start -3: a length of 0.5 goes 2 units to -1, and 1.25 goes 5
        // units to 2. The NaN and infinite directions leave the hero at -3.
        var state = new Salvo.Game.Protocol.NetBattleState.DashState { Pid = Pid, Toward = new Vector3(x, 0, z) };
        Salvo.Game.Multiplayer.MultiCharacter.ReceiveDash(Pid, state, true);
        bool refused = !float.IsFinite(x) || !float.IsFinite(z);
        Assert.Equal(!refused, hero.DashMgr.InDash);
        // The longest case covers 5 units at 0.2 s each, so 1 s is needed and 1.2 s leaves slack.
        Run(1.2f);
        Assert.Equal(endX, hero.Transform.Position.X, 1);
        // A refusal must leave exactly one warning, and an accepted dash must leave none.
        Assert.Equal(refused ? 1 : 0, _rig.Entities.Log.Count(LogLevel.Warning, "not finite refused"));
    }

    [Fact]
    public void A_second_dash_does_not_leave_the_hero_immune_and_a_dead_hero_takes_no_dash()
    {
        Character hero = Hero(new Vector3(-3, 0, 0));
        var state = new Salvo.Game.Protocol.NetBattleState.DashState { Toward = new Vector3(1, 0, 0) };
        hero.DashMgr.LogicDash(state);
        // This call arrives while the first dash still holds the flags up. Were the second dash to
        // remember those raised values and restore them, the hero would stay immune for good.
        hero.DashMgr.LogicDash(state);
        Run(0.9f);
        Assert.False(hero.immuneHit || hero.immuneForceMove || hero.immuneControl);

        // Raised by hand so that interference shows: a dash that was started, or ended, on the
        // dead hero could lower it.
        hero.immuneHit = true;
        hero.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        hero.DashMgr.LogicDash(state);
        Assert.True(hero.immuneHit);
        Assert.False(hero.DashMgr.InDash);
    }

    [Fact]
    public void A_pad_bumper_held_with_the_energy_spent_tips_once_a_press_and_its_release_does_not_dash()
    {
        Mission.InFighting = true;
        Character hero = Hero(Vector3.Zero);
        GamePlayer.activeCharacter = hero;
        var cam = new SceneObject(_rig.Entities.World, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        cam.Transform.LookAt(Vector3.Zero);
        Gamepad pad = _rig.Entities.Input.GetGamepad(0);
        pad.SetConnected(true, "pad");
        _rig.Entities.Frame();
        Salvo.Game.UI.Battle.Operator.CreateForMission(new SceneObject(_rig.Entities.World, "mission"));
        Assert.Contains(Salvo.Game.UI.Battle.Operator.OperatorList, o => o is Salvo.Game.UI.Battle.PS4Operator);
        // All the energy is drained up front, so neither a sprint nor a dash can be paid for in
        // the presses that follow.
        Assert.True(hero.CommonEnergyMgr.DoReduceEnergy(hero.CommonEnergyMgr.CurrEnergy));
        var tips = new List<string>();
        // The event is static, so the listener has to be removed in the finally block even when an
        // assertion fails; otherwise it would stay attached for later tests.
        Salvo.Game.UI.Battle.UIFightTipView.Shown += (text, _, _, _, _) => tips.Add(text);
        try
        {
            // Walking with the bumper held: the sprint is asked for, runs dry at its first step and is not asked again.
            pad.SetAxis(GamepadAxis.LeftX, 1f);
            for (int press = 1; press <= 2; press++)
            {
                pad.SetButton(GamepadButton.LeftBumper, true);
                // Sixty frames of holding may add only one tip. The count is compared with the
                // press number, so a tip repeated per frame would fail on the first pass.
                _rig.Entities.Frame(60);
                pad.SetButton(GamepadButton.LeftBumper, false);
                // Two frames let the release be processed, since a release wrongly read as a tap
                // would start a dash here.
                _rig.Entities.Frame(2);
                Assert.Equal(press, tips.Count);
                Assert.False(hero.FastRunMgr.InFastRun || hero.DashMgr.InDash);
            }
        }
        finally
        {
            Salvo.Game.UI.Battle.UIFightTipView.ClearListeners();
        }
    }

    [Fact]
    public void The_sprint_drains_while_moving_voices_once_below_the_fraction_and_ends_when_dry()
    {
        Mission.InFighting = true;
        Character hero = Hero(Vector3.Zero);
        hero.FastRunMgr.EnterFastRun();
        Assert.True(hero.FastRunMgr.InFastRun);
        Assert.True(hero.buffMgr.HasBuffId(502));

        // Standing still costs nothing.
        _rig.Entities.Frame(30);
        Assert.Equal(100f, hero.CommonEnergyMgr.CurrEnergy);

        // The loop leaves as soon as the sprint ends. The 720 frames are only a cap, so a sprint
        // that never runs dry fails the assertion after the loop instead of hanging.
        for (int i = 0; i < 720 && hero.FastRunMgr.InFastRun; i++)
        {
            // The direction turns every 60 frames: frames 0 to 59 go along +x, 60 to 119 along -x.
            // The hero thus keeps moving about the small floor, which matters because only
            // movement drains energy.
            hero.Move(new Vector3(i / 60 % 2 == 0 ? 1 : -1, 0, 0), MoveSpeedEnum.Move);
            _rig.Entities.Frame();
            // The voice threshold is 50, and checking from 49 leaves room for the frame in which
            // the voice begins.
            if (hero.FastRunMgr.InFastRun && hero.CommonEnergyMgr.CurrEnergy < 49f)
            {
                Assert.True(hero.FastRunMgr.PlayingFastRunVoice);
            }
        }

        Assert.False(hero.FastRunMgr.InFastRun);
        Assert.False(hero.buffMgr.HasBuffId(502));
        Assert.False(hero.FastRunMgr.PlayingFastRunVoice);
    }
}
