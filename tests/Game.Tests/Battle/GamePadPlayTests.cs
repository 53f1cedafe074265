/*
 * Plays the story mission by writing axes and buttons straight into game pad 0 and stepping
 * frames, so the game's own operators read them. Enter prepares a mission with the pad connected,
 * and Hold plays one timed press. The long test is a single sequence on one hero, so each step
 * centres the stick and lets frames pass before the next. The pad is reached through the shared
 * InputSystem, so both pad tests disconnect it when they finish.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.Battle;

/// <summary>The story mission played with a game pad fed through its raw state, as a pad library would.</summary>
[Collection("GameState")]
public sealed class GamePadPlayTests
{
    /// <summary>
    /// Power stays between 0.3 and 1: a hold of 0 or 0.2 s gives the same 0.3, and 2 s is capped at
    /// full.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.6f)]
    [InlineData(0.2f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 0.3f)]
    public void A_grenade_held_longer_throws_harder_from_three_tenths_to_full(float held, float power)
        => Assert.Equal(power, PS4Operator.GrenadePower(held), 4);

    /// <summary>
    /// NaN needs a rule of its own, since every ordered comparison with it is false and a plain
    /// limit check could let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(0.5f, 0.5f)]
    public void A_bad_axis_reads_as_centred_or_as_its_limit(float raw, float read)
    {
        using var boot = new RealBoot();
        Gamepad pad = InputSystem.Current.GetGamepad(0);
        pad.SetConnected(true, "test pad");
        pad.SetAxis(GamepadAxis.LeftTrigger, raw);
        boot.Frames(1);
        Assert.Equal(read, pad.GetAxis(GamepadAxis.LeftTrigger), 4);
        pad.SetAxis(GamepadAxis.LeftTrigger, 0f);
        pad.SetConnected(false);
        boot.Frames(1);
    }

    /// <summary>
    /// The pad is connected a frame before the mission starts, and the two features are opened
    /// before it too. The wait ends when the grenade button and an active gun list are there, as
    /// the steps use both. The caller must dispose the boot and disconnect the pad.
    /// </summary>
    private static (RealBoot Boot, Character Hero, Gamepad Pad) Enter()
    {
        var boot = new RealBoot();
        Gamepad pad = InputSystem.Current.GetGamepad(0);
        pad.SetConnected(true, "test pad");
        boot.Frames(1);
        GrenadeButtonTests.OpenFeatures(ENewOperation.OPT_battleSword, ENewOperation.OPT_battleGrenades);
        boot.EnterMission(10101);
        GrenadeButtonTests.PastStory(boot, () => UIGrenades.Active() != null && GetInstance(eUIType.gun) is BattleUiGunList l && l.GetActive());
        return (boot, GamePlayer.activeCharacter!, pad);
    }

    /// <summary>
    /// At 60 frames a second, 4 frames make a tap and 54 a hold of 0.9 s. The two frames after the
    /// release let the game react before anything is asserted.
    /// </summary>
    private static void Hold(RealBoot boot, Gamepad pad, GamepadButton b, int frames)
    {
        pad.SetButton(b, true);
        boot.Frames(frames);
        pad.SetButton(b, false);
        boot.Frames(2);
    }

    [Fact]
    public void The_pad_walks_fires_dashes_runs_throws_and_switches_guns_and_the_keyboard_then_moves_and_fires_nothing()
    {
        (RealBoot boot, Character hero, Gamepad pad) = Enter();
        using (boot)
        {
            try
            {
                Assert.Contains(Operator.OperatorList, o => o is PS4Operator);
                Assert.Contains(Operator.OperatorList, o => o is DesktopOperator);
                InputSystem input = InputSystem.Current;

                // W and the left mouse button do nothing while the pad operator drives.
                Vector3 from = hero.position;
                // Gun and clip count are noted first, so that a single shot during the 40 frames
                // would show.
                Gun gun = hero.gunMgr.MasterGun!;
                int clip = gun.ClipCount;
                input.SetKey(Key.W, true);
                input.SetMousePosition(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
                input.SetMouseButton(0, true);
                boot.Frames(40);
                input.SetKey(Key.W, false);
                input.SetMouseButton(0, false);
                boot.Frames(2);
                Assert.True(Vector3.Distance(from, hero.position) < 0.05f, "W moved the hero by " + Vector3.Distance(from, hero.position));
                Assert.Equal(clip, gun.ClipCount);

                // The left stick walks the hero.
                pad.SetAxis(GamepadAxis.LeftX, 1f);
                boot.Frames(40);
                Assert.True(Vector3.Distance(from, hero.position) > 0.5f, "the stick did not walk the hero");
                // Read while the stick is still pushed, this is the ground direction the dash is
                // compared with.
                Vector3 walking = PS4Operator.GroundToward(new Vector2(1f, 0f));

                // A bumper tap while walking dashes along the walk.
                Hold(boot, pad, GamepadButton.LeftBumper, 4);
                Vector3 asked = hero.DashMgr.AskedDirection;
                // Both vectors are flattened and normalized, so the dot product is the cosine of
                // the angle between them; above 0.9 means within about 26 degrees.
                Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(asked.X, 0f, asked.Z)), Vector3.Normalize(new Vector3(walking.X, 0f, walking.Z))) > 0.9f, "dashed along " + asked + " for " + walking);
                pad.SetAxis(GamepadAxis.LeftX, 0f);
                boot.Frames(60);

                // Standing, a tap dashes the way the hero faces.
                Vector3 facing = hero.Transform.Forward;
                Hold(boot, pad, GamepadButton.LeftBumper, 4);
                asked = hero.DashMgr.AskedDirection;
                Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(asked.X, 0f, asked.Z)), Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z))) > 0.9f, "dashed along " + asked + " facing " + facing);
                boot.Frames(60);

                // Held 0.3 s it runs fast until the release, and the release does not dash.
                pad.SetAxis(GamepadAxis.LeftX, 1f);
                boot.Frames(5);
                pad.SetButton(GamepadButton.LeftBumper, true);
                // The button is set directly and not through Hold, because the test must look at
                // the hero while it is still down.
                Assert.True(boot.FramesUntil(() => hero.FastRunMgr.InFastRun, 3), "no fast run");
                boot.Frames(6);
                // The dash state is taken just before the release and again once the run has
                // ended, so a dash at either point fails the test.
                bool dashedBefore = hero.DashMgr.InDash;
                pad.SetButton(GamepadButton.LeftBumper, false);
                Assert.True(boot.FramesUntil(() => !hero.FastRunMgr.InFastRun, 3), "the fast run did not end");
                Assert.False(hero.DashMgr.InDash || dashedBefore, "the long press dashed");
                pad.SetAxis(GamepadAxis.LeftX, 0f);
                boot.Frames(30);

                // The right trigger fires.
                gun = hero.gunMgr.MasterGun!;
                clip = gun.ClipCount;
                pad.SetAxis(GamepadAxis.RightTrigger, 1f);
                Assert.True(boot.FramesUntil(() => gun.ClipCount < clip, 5), "the trigger fired nothing");
                pad.SetAxis(GamepadAxis.RightTrigger, 0f);
                boot.Frames(30);

                // The right bumper held 0.9 s throws one grenade.
                int grenades = hero.grenadesMgr.GetCurCount();
                // The count must drop by exactly one, so the long hold may neither repeat the
                // throw nor fail to make it.
                Hold(boot, pad, GamepadButton.RightBumper, 54);
                Assert.Equal(grenades - 1, hero.grenadesMgr.GetCurCount());

                // Action 2 picks the third slot, gun or none, and the list keeps it selected.
                var list = (BattleUiGunList)GetInstance(eUIType.gun)!;
                Hold(boot, pad, GamepadButton.East, 2);
                // Slots count from zero, so the third is 2. The static index must follow the
                // list's own selection.
                Assert.Equal(2, list.GetCurSelectIdx());
                Assert.Equal(2, GunMgr.LastMissionSelectGunIdx);
                Hold(boot, pad, GamepadButton.West, 2);
                Assert.Equal(0, list.GetCurSelectIdx());
            }
            finally
            {
                // Runs after a failed assertion too, so no pushed stick or trigger stays on the
                // shared pad. The last frame lets the game see the disconnection before the boot
                // is disposed.
                pad.SetAxis(GamepadAxis.LeftX, 0f);
                pad.SetAxis(GamepadAxis.RightTrigger, 0f);
                pad.SetConnected(false);
                boot.Frames(1);
            }
        }
    }
}
