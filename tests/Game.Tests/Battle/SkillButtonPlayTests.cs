/*
 * Plays the hero skill and dash buttons of a booted story mission through the mouse, and some of
 * their parts by direct calls. Most tests start from Enter, which taps through the opening and
 * waits until both buttons are loaded and visible. Press, MoveTo and Release then set the mouse
 * state and run frames so that the HUD can react. Casts are counted by listening for the
 * skillPress event, and the listener is removed in a finally block because the event centre is
 * static. A skill cast needs energy, so the tests that expect one fill it first.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.Battle;

/// <summary>The hero skill and dash buttons of the booted story mission, pressed, dragged and released with the mouse.</summary>
[Collection("GameState")]
public sealed class SkillButtonPlayTests
{
    /// <summary>
    /// Looked up at each use, so no test holds on to an input system from an earlier boot.
    /// </summary>
    private static InputSystem In => InputSystem.Current;

    /// <summary>
    /// The caller disposes the boot. The steps depend on their order: the opening has to end before
    /// the buttons take touches, and the hero is read after it.
    /// </summary>
    private static (RealBoot Boot, Character Hero) Enter()
    {
        var boot = new RealBoot();
        boot.EnterMission(10101);
        // The opening story holds the sticks' touches and the HUD's timers: it is tapped through first.
        Assert.True(boot.PlayOpening(), "the opening never ended: " + boot.Warnings());
        boot.Frames(120); // the hero turns back from the story's last look
        Character hero = GamePlayer.activeCharacter!;
        // A loaded marker does not mean a visible button, so visibility gets its own wait below;
        // without either, a press could land on nothing.
        Assert.True(boot.FramesUntil(() => GetInstance(eUIType.skill) is RoleSkillBase { SkillJoy.Range.Loaded: true } && GetInstance(eUIType.dash) is BattleDashUI { SkillJoy.Range.Loaded: true }),
            "the skill and dash buttons never loaded their markers: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => GetInstance(eUIType.skill)!.root!.ActiveInHierarchy && GetInstance(eUIType.dash)!.root!.ActiveInHierarchy),
            "the fight buttons never showed: " + boot.Warnings());
        boot.Frames(5);
        return (boot, hero);
    }

    private static Vector2 ButtonCentre(BattleFightButton piece) => PlayDriver.Centre(piece.Comps!.skillBtn!.Object);

    /// <summary>
    /// The pointer is moved one frame before the button goes down, so the touch begins at the given
    /// point and not as a drag from the previous one. The button stays down until Release.
    /// </summary>
    private static void Press(RealBoot boot, Vector2 at)
    {
        In.SetMousePosition(at);
        boot.Frames(1);
        In.SetMouseButton(0, true);
        boot.Frames(3);
    }

    /// <summary>
    /// Leaves the mouse button as it is: after Press this is a drag.
    /// </summary>
    private static void MoveTo(RealBoot boot, Vector2 at, int frames = 3)
    {
        In.SetMousePosition(at);
        boot.Frames(frames);
    }

    /// <summary>
    /// Lets go at the last position set, so where a drag ends is decided by the MoveTo before it.
    /// </summary>
    private static void Release(RealBoot boot)
    {
        In.SetMouseButton(0, false);
        boot.Frames(3);
    }

    /// <summary>
    /// On a new account's first arrival the city's HUD is made after its hero, whose creation has passed by then: the
    /// skill button still takes the hero's skill icon.
    /// </summary>
    [Fact]
    public void The_first_city_shows_the_heros_skill_icon_on_its_skill_button()
    {
        using var boot = new RealBoot(startScreens: true);
        PlaythroughTests.Play(boot, FirstSession.TitleToCity(), realSeconds: 300);
        string? icon = GamePlayer.activeCharacter!.roleDeploy?.SkillIcon;
        // If the hero named no icon, an empty button would be correct and the wait below would
        // have nothing to prove.
        Assert.False(string.IsNullOrEmpty(icon));
        Assert.True(boot.GameTimeUntil(() => GetInstance(eUIType.skill) is RoleSkillBase { Icon.sprite: not null }, 10f),
            "the city's skill button has no icon; the hero's is " + icon + ": " + boot.Warnings());
    }

    [Fact]
    public void The_hero_skill_button_pressed_dragged_and_released_casts_the_way_it_was_dragged()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var skill = (RoleSkillBase)GetInstance(eUIType.skill)!;
            Assert.True(skill.Wired);
            Assert.Equal("icons/skills/crazygun.png", skill.Icon!.sprite?.Name);
            // Without enough energy the release would cast nothing. The two frames let the HUD
            // notice the full bar and light its glow.
            hero.SkillEnergyMgr.RecoverEnergy(hero.SkillEnergyMgr.maxSkillEnergy);
            boot.Frames(2);
            Assert.True(skill.Glow!.ActiveSelf, "full energy lights the glow");
            int casts = 0;
            EventListener heard = _ => casts++;
            GameEventCenter.AddListener(GameEventNames.skillPress, heard);
            try
            {
                Vector2 at = ButtonCentre(skill);
                Press(boot, at);
                Assert.True(skill.SkillJoy!.Shown, "the press shows the stick");
                Assert.True(skill.SkillJoy.RangeShown, "and the marker round the hero");

                // Up and to the left on screen, well past the lock radius.
                MoveTo(boot, at + new Vector2(-50f, 50f));
                Vector3 aimed = skill.SkillJoy.castPostion - hero.position;
                aimed.Y = 0f;
                // Turns the stick direction (-1, 1), up and left, into a direction in the world.
                // Heights are dropped from both vectors, because the aim is compared on the ground
                // plane.
                Vector3 expected = Operator.TransformToward(Vector3.Normalize(new Vector3(-1f, 1f, 0f)));
                expected.Y = 0f;
                // A dot product of unit vectors above 0.99 allows the two directions to differ by
                // about 8 degrees.
                Assert.True(Vector3.Dot(Vector3.Normalize(aimed), Vector3.Normalize(expected)) > 0.99f, "aimed " + aimed + " for a drag toward " + expected);
                Release(boot);

                Assert.Equal(1, casts);
                Assert.False(skill.SkillJoy.Shown);
                Assert.False(skill.SkillJoy.RangeShown);
                Assert.False(hero.SkillEnergyMgr.EnoughSkillEnergy, "the cast spent the energy");
            }
            finally
            {
                GameEventCenter.RemoveListener(GameEventNames.skillPress, heard);
            }
        }
    }

    [Fact]
    public void The_dash_button_held_half_a_second_sprints_and_its_release_stops()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var dash = (BattleDashUI)GetInstance(eUIType.dash)!;
            Assert.True(dash.Wired);
            Press(boot, ButtonCentre(dash));
            // Together with the three frames of Press this makes 33 frames, a little over half a
            // second at 60 frames a second.
            boot.Frames(30);
            Assert.True(hero.FastRunMgr.InFastRun, "a half-second hold sprints: " + boot.Warnings());
            Release(boot);
            Assert.False(hero.FastRunMgr.InFastRun);
            Assert.False(dash.SkillJoy!.Shown);
        }
    }

    /// <summary>
    /// Returns how many times the event was sent while act ran. The release therefore has to be
    /// inside act, as a cast sent after it would be missed. The listener is removed even when an
    /// assertion inside act throws.
    /// </summary>
    private static int Count(string eventName, Action act)
    {
        int n = 0;
        EventListener heard = _ => n++;
        GameEventCenter.AddListener(eventName, heard);
        try
        {
            act();
        }
        finally
        {
            GameEventCenter.RemoveListener(eventName, heard);
        }

        return n;
    }

    [Fact]
    public void A_skill_release_on_the_cancel_zone_a_forced_cancel_a_short_drag_and_the_heros_death_each_cast_what_they_should()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var skill = (RoleSkillBase)GetInstance(eUIType.skill)!;
            SkillJoystick joy = skill.SkillJoy!;
            Vector2 at = ButtonCentre(skill);
            // Refills the bar before a case. A count of zero proves a cancel only when a cast
            // could have been paid for.
            void Full()
            {
                hero.SkillEnergyMgr.RecoverEnergy(hero.SkillEnergyMgr.maxSkillEnergy);
                boot.Frames(2);
            }

            // Released over the cancel zone: nothing cast, stick and marker gone.
            Full();
            int cast = Count(GameEventNames.skillPress, () =>
            {
                Press(boot, at);
                // The stick reads the release as a cancel from where the finger is, so the pointer
                // goes to the centre of the zone while the button is still down.
                MoveTo(boot, PlayDriver.Centre(joy.Stick!.CancelZone!));
                Assert.True(joy.Stick.isReadyCancel);
                Assert.Equal(VirtualSkillJoystick.CancelColor, joy.Stick.KnobTint);
                Assert.True(joy.Stick.CancelPress!.ActiveSelf, "the zone lights under the finger");
                Release(boot);
            });
            Assert.Equal(0, cast);
            Assert.False(joy.Shown);
            Assert.False(joy.RangeShown);

            // A forced cancel with the finger down hides the stick at once; the later release casts nothing.
            cast = Count(GameEventNames.skillPress, () =>
            {
                Press(boot, at);
                MoveTo(boot, at + new Vector2(40f, 40f));
                GameEventCenter.Send(GameEventNames.ForceCancelSkill);
                Assert.False(joy.Shown);
                Assert.False(joy.RangeShown);
                // Drags on after the cancel, so that the release ends a touch that kept moving and
                // not one that stood still.
                MoveTo(boot, at + new Vector2(45f, 40f));
                Release(boot);
            });
            Assert.Equal(0, cast);

            // A drag of 19 units stays inside the lock circle: the cast goes to the point picked at the first touch,
            // ahead of the hero with no target locked.
            Full();
            cast = Count(GameEventNames.skillPress, () =>
            {
                Press(boot, at);
                // Kept as an offset from the hero, since castPostion is a point in the world and
                // would shift if the hero moved.
                Vector3 auto = joy.castPostion - hero.position;
                // The mouse works in pixels and the lock circle in canvas units, so the 19 units
                // are converted first. The offset must then be exactly the one picked at the
                // touch, as a drag this short does not aim.
                MoveTo(boot, at + new Vector2(0f, 19f * CanvasUnit(skill)));
                Assert.Equal(auto, joy.castPostion - hero.position);
                // With a target locked the point lies toward the target, and comparing it with the
                // facing would be wrong.
                if (hero.AutoTargetMgr.LockTarget == null)
                {
                    Vector3 facing = hero.Transform.Forward;
                    facing.Y = 0f;
                    auto.Y = 0f;
                    Assert.True(Vector3.Dot(Vector3.Normalize(auto), Vector3.Normalize(facing)) > 0.99f, "no target: along the facing");
                }

                Release(boot);
            });
            Assert.Equal(1, cast);

            // The hero dies while the button is held: stick and marker hide, nothing is cast.
            Full();
            cast = Count(GameEventNames.skillPress, () =>
            {
                Press(boot, at);
                MoveTo(boot, at + new Vector2(50f, 0f));
                // Dying is not immediate: the wait covers the change to inDie, and the two frames
                // after it give the HUD time to hide the stick. The release comes last, to show
                // that the dead hero's held press casts nothing.
                hero.HitMgr.LogicPlayDie(null, 0, hero.position, Vector3.UnitZ);
                Assert.True(boot.FramesUntil(() => hero.inDie, 5), "the hero did not die");
                boot.Frames(2);
                Assert.False(joy.Shown);
                Assert.False(joy.RangeShown);
                Release(boot);
            });
            Assert.Equal(0, cast);
        }
    }

    /// <summary>Screen pixels per canvas unit of the button's stick panel.</summary>
    private static float CanvasUnit(RoleSkillBase skill)
    {
        RectTransform rect = skill.SkillJoy!.Stick!.Object.GetComponent<RectTransform>()!;
        Vector2 a = Salvo.Game.UI.Framework.XUI_Utility.ScreenPointToLocalPoint(rect, Vector2.Zero);
        Vector2 b = Salvo.Game.UI.Framework.XUI_Utility.ScreenPointToLocalPoint(rect, new Vector2(100f, 0f));
        return 100f / (b.X - a.X);
    }

    [Fact]
    public void The_energy_fill_shades_a_sliver_short_of_full_and_glows_only_when_full()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var skill = (RoleSkillBase)GetInstance(eUIType.skill)!;
            CharacterSkillEnergyMgr energy = hero.SkillEnergyMgr;
            // Spends the energy first, because adding 99.9% to a bar that is already filled would
            // reach full and hide the case under test.
            energy.CostSkillEnergy();
            energy.RecoverEnergy(energy.maxSkillEnergy * 0.999f);
            skill.UpdateSkillEnergy();
            Assert.False(skill.Glow!.ActiveSelf);
            // The shade is the missing share, here about 0.001. The lower bound proves that a
            // sliver this thin is still drawn, and the regained fill is its complement to one.
            Assert.InRange(skill.Shade!.FillAmount, 0.0005f, 0.01f);
            Assert.Equal(1f - skill.Shade.FillAmount, skill.Regained!.FillAmount, 4);
            // Adds a whole bar on top of 99.9%; the shade must stop at exactly 0 in spite of the
            // excess.
            energy.RecoverEnergy(energy.maxSkillEnergy);
            skill.UpdateSkillEnergy();
            Assert.True(skill.Glow.ActiveSelf);
            Assert.Equal(0f, skill.Shade.FillAmount);
        }
    }

    // A buff that switches the hero skill button off, added to the shipped buff table.
    private const int DisableSkillBuff = 128901;

    /// <summary>
    /// Given to RealBoot to replace file contents by path. It answers for the buff table alone and
    /// returns null for other paths.
    /// </summary>
    private static string? WithDisableBuff(string path)
    {
        if (path != "tables/battle/buff/buff.tab")
        {
            return null;
        }

        string text = File.ReadAllText(Path.Combine(Salvo.Game.Tests.UI.ViewRig.ContentFolder(), "tables", "battle", "buff", "buff.tab"));
        // Columns are separated by tabs and empty ones are kept, so a tab added or dropped shifts
        // every column after it. The id comes first and is the one the test adds and removes.
        string row = DisableSkillBuff + "\t1289\t1\tcover\tisDebuff\t0\t3\t\t\tbodyCenter\t\tDisableControlButton\t{\"mode\":\"skill\"}\tnone\t\tnone\t\t1\t\tfalse\t\t20\t0";
        // Trailing line ends are trimmed before the row is added, so no blank line comes between
        // the shipped rows and this one.
        return text.TrimEnd('\r', '\n') + "\r\n" + row + "\r\n";
    }

    [Fact]
    public void A_combat_hook_that_disables_the_skill_swaps_the_button_for_its_disabled_icon_until_it_ends()
    {
        // Enter cannot be used here, as the table has to be replaced when the boot is constructed.
        // The opening is not tapped through either: the test touches nothing and needs just a
        // wired, visible button.
        var boot = new RealBoot(WithDisableBuff);
        using (boot)
        {
            boot.EnterMission(10101);
            Character hero = GamePlayer.activeCharacter!;
            Assert.True(boot.FramesUntil(() => GetInstance(eUIType.skill) is RoleSkillBase { Wired: true } s && s.root!.ActiveInHierarchy), "no skill button: " + boot.Warnings());
            var skill = (RoleSkillBase)GetInstance(eUIType.skill)!;
            boot.Frames(3);
            Assert.True(skill.LiveButton!.ActiveSelf);
            Assert.False(skill.DisableIcon!.ActiveSelf);

            hero.buffMgr.Add(DisableSkillBuff, hero, null);
            // Asks the hero's trigger directly before looking at the HUD, so a row that failed to
            // load is not mistaken for a button that failed to react.
            Assert.True(hero.Trigger.OnCheckControlButtonDisable("skill"), "the buff row did not load: " + boot.Warnings());
            boot.Frames(3);
            Assert.False(skill.LiveButton.ActiveSelf);
            Assert.True(skill.DisableIcon.ActiveSelf);

            hero.buffMgr.RemoveBuffById(DisableSkillBuff);
            boot.Frames(3);
            Assert.True(skill.LiveButton.ActiveSelf);
            Assert.False(skill.DisableIcon.ActiveSelf);
        }
    }

    [Fact]
    public void A_tap_casts_toward_the_locked_target_and_along_the_facing_without_one()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var skill = (RoleSkillBase)GetInstance(eUIType.skill)!;
            SkillJoystick joy = skill.SkillJoy!;
            // A drifter off to the hero's side, so the target's way differs from the facing.
            Vector3 side = Vector3.Cross(Vector3.UnitY, hero.Transform.Forward);
            Salvo.Game.Monsters.Monster? target = null;
            // The monster is handed over through the callback, which may come some frames later,
            // hence the wait.
            Salvo.Game.Monsters.MonsterFactory.CreateMonsterClient(2001, Salvo.Game.Data.Tables.MonsterIntensity.Normal, hero.position + (side * 3f), m => target = m, 0, 0, 0);
            Assert.True(boot.FramesUntil(() => target != null, 10), "no drifter: " + boot.Warnings());

            // Drops the height and scales to length one. A vector with no horizontal part becomes
            // NaN, which fails the comparisons below instead of passing them.
            static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

            // The first touch picks the point; the cast goes from the hero toward it.
            hero.AutoTargetMgr.LockTarget = target;
            joy.AutoSelect(true, true, false);
            Assert.True(Vector3.Dot(Flat(joy.castPostion - hero.position), Flat(target!.position - hero.position)) > 0.99f, "toward the target");

            // The picked offset holds until the cast forgets it.
            joy.OnClickSkill();
            hero.AutoTargetMgr.LockTarget = null;
            joy.AutoSelect(true, true, false);
            Assert.True(Vector3.Dot(Flat(joy.castPostion - hero.position), Flat(hero.Transform.Forward)) > 0.99f, "along the facing");
            // The stored direction is the offset from the hero to the cast point, and null means
            // that nothing is picked.
            Assert.Equal(joy.castPostion - hero.position, joy.AutoCastDirection);
            joy.OnClickSkill();
            Assert.Null(joy.AutoCastDirection);
        }
    }

    [Fact]
    public void The_hero_skill_waits_silently_for_its_buttons_next_cast_time()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var skill = (RoleSkillBase)GetInstance(eUIType.skill)!;
            hero.SkillEnergyMgr.RecoverEnergy(hero.SkillEnergyMgr.maxSkillEnergy);
            int casts = 0;
            EventListener heard = _ => casts++;
            GameEventCenter.AddListener(GameEventNames.skillPress, heard);
            try
            {
                // Puts the next cast one second ahead on the game clock. The skill is then used
                // through AgencyOperator, not the button, so the limit is shown to hold for that
                // way in as well.
                skill.nextCastTime = Time.Now + 1f;
                AgencyOperator.UseRoleSkill(hero, hero.Transform.Forward);
                // Read with no frame in between, as the event is sent during the call itself.
                Assert.Equal(0, casts);
                Assert.True(hero.SkillEnergyMgr.EnoughSkillEnergy, "a held cast spent the energy");

                // Waits on game time with a limit of 2 seconds, which leaves room for the one
                // second set above.
                Assert.True(boot.GameTimeUntil(() => Time.Now > skill.nextCastTime, 2f));
                AgencyOperator.UseRoleSkill(hero, hero.Transform.Forward);
                Assert.Equal(1, casts);
            }
            finally
            {
                GameEventCenter.RemoveListener(GameEventNames.skillPress, heard);
            }
        }
    }
}
