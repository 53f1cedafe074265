/*
 * Checks the rules behind the battle sticks, first as plain functions and then in play. The
 * theories cover drag power, the tap limit and the wheel's sectors without a boot. Wheel builds a
 * gun wheel of any size from bare scene objects, and Marks turns its marks into a short string to
 * compare. The dash and gun swap tests use the HUD of the booted story mission from Enter, set the
 * mouse state, and run frames for the HUD to follow. Their frame counts stand for time at 60
 * frames a second, so changing one can move a press across a limit.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.Battle;

/// <summary>The drag stick's power, the dash button's tap rule, the gun wheel's sectors, and the dash in the booted story mission.</summary>
[Collection("GameState")]
public sealed class SkillStickTests
{
    /// <summary>
    /// Inside the lock circle the result is -1, which sets it apart from a small real power. From
    /// the edge on it is distance over reach, so it starts at 20 / 70, about 0.29, and not at 0;
    /// 100 / 70 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(19f, 20f, 70f, -1f)]
    [InlineData(20f, 20f, 70f, 20f / 70f)]
    [InlineData(100f, 20f, 70f, 1f)]
    [InlineData(1f, 1f, 60f, 1f / 60f)]
    public void The_stick_has_no_power_inside_its_lock_circle_and_full_power_at_its_reach(float a, float lockDist, float maxDist, float power)
        => Assert.Equal(power, VirtualSkillJoystick.DragPower(a, lockDist, maxDist), 5);

    /// <summary>
    /// The limit itself is excluded: 0.19 s is a tap and 0.2 s is not. A press dragged out is no
    /// tap, however short.
    /// </summary>
    [Theory]
    [InlineData(0.19f, false, true)]
    [InlineData(0.2f, false, false)]
    [InlineData(0.1f, true, false)]
    public void A_dash_press_is_a_tap_only_when_short_and_not_dragged_out(float held, bool dragged, bool tap)
        => Assert.Equal(tap, BattleDashUI.IsTap(held, dragged));

    /// <summary>
    /// The first two numbers are the sine and cosine of the clockwise angle from up, so (1, 0) is
    /// 90°, straight right. Edges may be negative or lie past 180°, so the angle has to be matched
    /// on the right turn: the last case is 315°, which is also -45°.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -45f, 45f, true)]
    [InlineData(1f, 0f, 45f, 135f, true)]
    [InlineData(1f, 0f, -45f, 45f, false)]
    [InlineData(0f, -1f, 135f, 225f, true)]
    [InlineData(1f, 0f, 60f, 180f, true)] // wider than a right angle: a box between the edges would miss it
    [InlineData(-1f, 0f, 225f, 315f, true)]
    [InlineData(-0.70710677f, 0.70710677f, 225f, 315f, false)] // the upper edge belongs to the next sector
    public void A_direction_lies_in_the_sector_that_holds_its_clockwise_angle_from_up(float s, float c, float lo, float hi, bool inside)
        => Assert.Equal(inside, BattleFastSwitchGun.InAngle(s, c, lo, hi));

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_direction_falls_in_exactly_one_sector(int n)
    {
        // Entry i is centred on i times the width. With four entries the width is 90°: entry 0
        // spans -45° to 45° and entry 3 spans 225° to 315°.
        float w = 360f / n;
        // Steps of 7° also hit shared edges, such as 315° between entries 3 and 0 of four, where a
        // direction could be counted twice or not at all.
        for (int deg = 0; deg < 360; deg += 7)
        {
            float r = deg * MathF.PI / 180f;
            int count = 0;
            for (int i = 0; i < n; i++)
            {
                count += BattleFastSwitchGun.InAngle(MathF.Sin(r), MathF.Cos(r), (w * i) - (w / 2f), (w * i) + (w / 2f)) ? 1 : 0;
            }

            Assert.True(count == 1, deg + "° lies in " + count + " of " + n + " sectors");
        }
    }

    /// <summary>
    /// The caller disposes the boot. The story is passed until the dash button's marker is loaded,
    /// the button is visible and the gun list is showing, which the tests below need before they
    /// touch either.
    /// </summary>
    private static (RealBoot Boot, Character Hero) Enter()
    {
        var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        GrenadeButtonTests.PastStory(boot, () => GetInstance(eUIType.dash) is BattleDashUI { SkillJoy.Range.Loaded: true } d && d.root!.ActiveInHierarchy
            && GetInstance(eUIType.gun) is BattleUiGunList l && l.GetActive());
        return (boot, hero);
    }

    /// <summary>A wheel of <paramref name="n"/> entries beside the real one, each with its mark.</summary>
    private static BattleFastSwitchGun Wheel(int n)
    {
        var anchor = new SceneObject("wheelAnchor");
        var list = new SceneObject("gunBagList");
        list.Transform.SetParent(anchor.Transform, false);
        for (int i = 0; i < n; i++)
        {
            var entry = new SceneObject("entry" + i);
            entry.Transform.SetParent(list.Transform, false);
            var toggle = new SceneObject("toggle");
            toggle.AddComponent<XUI_Image>();
            toggle.Transform.SetParent(entry.Transform, false);
        }

        var wheel = new BattleFastSwitchGun();
        wheel.Init(anchor);
        return wheel;
    }

    /// <summary>
    /// Gives one character per entry, its index where the mark is lit and a dash where it is not:
    /// "-1--" is four entries with the second marked. An entry without a toggle reads as unmarked.
    /// </summary>
    private static string Marks(BattleFastSwitchGun wheel)
        => string.Concat(wheel.Items.Select((item, i) => item.Toggle?.Object.ActiveSelf == true ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-"));

    [Fact]
    public void The_wheel_marks_the_entry_the_drag_points_at_and_drops_the_mark_over_the_cancel_zone()
    {
        (RealBoot boot, Character _) = Enter();
        using (boot)
        {
            BattleFastSwitchGun four = Wheel(4);
            // Straight right is 90°, inside entry 1's 45° to 135°; straight down below is 180°,
            // inside entry 2's 135° to 225°.
            four.TrySelect(new Vector2(30f, 0f));
            Assert.Equal("-1--", Marks(four));
            four.TrySelect(new Vector2(0f, -30f));
            Assert.Equal("--2-", Marks(four));
            Assert.Same(four.Items[2], four.Selected);

            // Over the cancel zone the mark goes and drags pick nothing.
            four.OnReadyCancel();
            // Straight left would pick entry 3 on a wheel that still took drags, so the empty
            // result comes from the cancel state.
            four.TrySelect(new Vector2(-30f, 0f));
            Assert.Equal("----", Marks(four));
            Assert.Null(four.Selected);

            // Three entries: straight right lies in entry 1's 60°–180° sector.
            BattleFastSwitchGun three = Wheel(3);
            // A drag of length 1 is enough, as the wheel goes by direction and not by distance.
            three.TrySelect(new Vector2(1f, 0f));
            Assert.Equal("-1-", Marks(three));
            four.OnDestroy();
            three.OnDestroy();
        }
    }

    [Fact]
    public void A_dash_tap_dashes_a_hold_sprints_a_drag_aims_and_a_forced_cancel_ends_it_as_a_release()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var dash = (BattleDashUI)GetInstance(eUIType.dash)!;
            SkillJoystick joy = dash.SkillJoy!;
            Vector2 at = PlayDriver.Centre(dash.Comps!.skillBtn!.Object);
            InputSystem input = InputSystem.Current;
            int presses = 0;
            EventListener heard = _ => presses++;
            GameEventCenter.AddListener(GameEventNames.dashPress, heard);
            try
            {
                // A tap of a few frames: one short dash, no sprint.
                input.SetMousePosition(at);
                boot.Frames(1);
                input.SetMouseButton(0, true);
                // Four frames are about 0.07 s, well under the 0.2 s limit for a tap.
                boot.Frames(4);
                input.SetMouseButton(0, false);
                boot.Frames(2);
                Assert.Equal(1, presses);
                Assert.False(hero.FastRunMgr.InFastRun);
                Assert.False(joy.Shown);
                // One second for the dash to run out, so that its movement is not measured in the
                // next case.
                boot.Frames(60);

                // A drag 50 units out shows the marker at 8 and the release dashes toward it, with no short dash.
                presses = 0;
                input.SetMouseButton(0, true);
                boot.Frames(2);
                input.SetMousePosition(at + new Vector2(60f, 0f));
                boot.Frames(3);
                Assert.True(dash.DraggedOut);
                Assert.True(joy.RangeShown, "aiming shows the dash marker");
                Assert.Equal(BattleDashUI.AimSize, joy.Range!.OutCircle!.LocalScale.X, 3);
                // Taken before the release, so both the way moved and the way aimed are measured
                // from where the dash starts.
                Vector3 from = hero.position;
                input.SetMouseButton(0, false);
                boot.Frames(20);
                Assert.False(joy.RangeShown);
                Vector3 moved = hero.position - from;
                Vector3 toward = joy.castPostion - from;
                moved.Y = 0f;
                toward.Y = 0f;
                // The hero must really have moved, by more than half a unit, and within about 26°
                // of the aim (a dot product above 0.9).
                Assert.True(moved.Length() > 0.5f && Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(toward)) > 0.9f, "the aimed dash went " + moved + " for " + toward);
                boot.Frames(60);

                // Out past 40 units and back to about 30 within 0.2 s: the marker hides, the release is a tap.
                input.SetMousePosition(at);
                boot.Frames(1);
                presses = 0;
                input.SetMouseButton(0, true);
                boot.Frames(2);
                input.SetMousePosition(at + new Vector2(60f, 0f));
                // The whole press lasts 2 + 2 + 2 frames, about 0.1 s. A few more frames in any
                // step would carry it past the tap limit, and the release would no longer count as
                // a tap.
                boot.Frames(2);
                Assert.True(joy.RangeShown);
                input.SetMousePosition(at + new Vector2(30f, 0f));
                boot.Frames(2);
                Assert.False(joy.RangeShown, "back inside hides the marker");
                Assert.False(dash.DraggedOut);
                input.SetMouseButton(0, false);
                boot.Frames(2);
                Assert.Equal(1, presses);
                Assert.False(hero.FastRunMgr.InFastRun);
                boot.Frames(60);

                // "ForceCancelSkill" 0.1 s after a press: the pending tap still dashes, then the stick hides as cancelled.
                input.SetMousePosition(at);
                boot.Frames(1);
                presses = 0;
                input.SetMouseButton(0, true);
                boot.Frames(6);
                // The press is counted straight after the event with no frame between, so the dash
                // comes from handling the cancel and not from a later update.
                GameEventCenter.Send(GameEventNames.ForceCancelSkill);
                Assert.Equal(1, presses);
                Assert.False(joy.Shown);
                // The button is still down and now past the 0.2 s limit, so a press that had
                // survived the cancel would show as a sprint. The real release afterwards must not
                // add a second dash.
                boot.Frames(20);
                Assert.False(hero.FastRunMgr.InFastRun, "no sprint after the cancel");
                input.SetMouseButton(0, false);
                boot.Frames(2);
                Assert.Equal(1, presses);
            }
            finally
            {
                GameEventCenter.RemoveListener(GameEventNames.dashPress, heard);
            }
        }
    }

    [Fact]
    public void A_gun_picked_up_in_the_fight_fills_the_wheel_and_a_long_press_and_drag_swaps_it_into_the_slot()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var list = (BattleUiGunList)GetInstance(eUIType.gun)!;
            Salvo.Game.Combat.Weapons.Gun? picked = null;
            // Keeps the gun carried by the event. An argument of another type becomes null, and
            // the wait below goes on.
            EventListener added = arg => picked = arg as Salvo.Game.Combat.Weapons.Gun;
            GameEventCenter.AddListener(GameEventNames.AddGunInFight, added);
            try
            {
                // The drop has to be in the table before PickItem, which is given nothing but the
                // id; the key and dropId have to agree.
                Salvo.Game.Missions.DropOutManager.allDropData[9001] = new Salvo.Game.Missions.World.PickedItemInfo
                {
                    dropId = 9001,
                    itemType = (int)Salvo.Game.Protocol.EItemID.gun,
                    item = new Salvo.Game.Protocol.GunResponse { id = 1, tid = 1, level = 2, rarity = 3, ATK = 40, fireRate = 8, clipCount = 30 },
                };
                Salvo.Game.Missions.DropOutManager.PickItem(9001);
                Assert.True(boot.FramesUntil(() => picked != null, 10), "no gun was picked up: " + boot.Warnings());
            }
            finally
            {
                GameEventCenter.RemoveListener(GameEventNames.AddGunInFight, added);
            }

            BattleFastSwitchGun wheel = list.FastSwitch!;
            // The wheel holds the same data object as the picked gun, so the swap can be followed
            // by reference.
            Assert.Same(picked!.GunData, wheel.Items[0].GetData());
            // What slot 2 holds before the swap. It may be null for an empty slot, and the last
            // check then expects the wheel's entry to be empty as well.
            var held2 = hero.gunMgr.GetGunByIndex(2)?.GunData;

            // The third slot lies on the right half of the screen, where the sticks take fingers.
            BattleUiGunItem slot = list.GunItems[2];
            Vector2 at = PlayDriver.Centre(slot.UiBind!.Btn!.Object);
            InputSystem input = InputSystem.Current;
            input.SetMousePosition(at);
            boot.Frames(1);
            input.SetMouseButton(0, true);
            // Seventy frames are about 1.17 s, just over the second that the wheel needs to open.
            boot.Frames(70);
            Assert.True(wheel.Shown, "a hold past a second opens the wheel");
            Assert.True(slot.SkillJoy!.Shown);

            // Straight up is entry 0's sector.
            input.SetMousePosition(at + new Vector2(0f, 50f));
            boot.Frames(3);
            Assert.Same(wheel.Items[0], wheel.Selected);
            input.SetMouseButton(0, false);
            boot.Frames(3);

            Assert.False(wheel.Shown);
            // The gun changes hands some frames after the release, hence the wait. The data that
            // was in the slot must end up in the entry the picked gun left, which makes it a swap
            // and not a copy.
            Assert.True(boot.FramesUntil(() => hero.gunMgr.GetGunByIndex(2)?.GunData == picked.GunData, 5), "the picked gun did not go into slot 2: " + boot.Warnings());
            Assert.Same(held2, wheel.Items[0].GetData());
        }
    }
}
