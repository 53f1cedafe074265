/*
 * Checks how the skill stick and the grenade button respond to a finger in a booted game. Enter
 * boots, opens the grenade feature, enters the mission and waits for the controls; the feature has
 * to be open before the mission starts, and the caller disposes the boot it gets back. Press and
 * Release then move and click the mouse and let frames pass, so the tests read the button, its
 * stick and the hero's grenade manager between steps. FreeStick builds a separate stick whose
 * methods are called directly. Input and player state are static and carry over from step to step.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.Battle;

/// <summary>The skill stick's drag, cancel zone and fingers, and the grenade button aimed and thrown with it in the booted story mission.</summary>
[Collection("GameState")]
public sealed class GrenadeButtonTests
{
    /// <summary>Opens battle features for the player as the progress would, before a mission starts.</summary>
    internal static void OpenFeatures(params ENewOperation[] features)
    {
        foreach (ENewOperation feature in features)
        {
            // The enum value is only the key of the table row; the bit is derived from the row's
            // own id. A feature without a row stops here with a null reference.
            int id = TableMgr.GetDeploy<OperationDeploy>((int)feature)!.id;
            uint[] words = Salvo.Game.Account.GamePlayer.newOperation ?? [];
            // Ids count from 1, with 32 to a word: id 32 is word 0, bit 31, and id 33 is word 1,
            // bit 0.
            int word = (id - 1) / 32;
            if (words.Length <= word)
            {
                // Resize allocates a longer array and copies the old words, so features opened
                // earlier stay open. The new array reaches the player only through the assignment
                // at the end of the loop.
                Array.Resize(ref words, word + 1);
            }

            words[word] |= 1u << ((id - 1) % 32);
            Salvo.Game.Account.GamePlayer.newOperation = words;
        }
    }

    /// <summary>
    /// Taps through the story mission's opening drawings, which hide the controls, and waits until the controls have
    /// stayed on screen for two seconds.
    /// </summary>
    internal static void PastStory(RealBoot boot, Func<bool> controlsShown)
    {
        using var story = new Salvo.Game.Tests.Desktop.StoryTaps();
        // The first counts settled frames in a row, the second counts frames waited and is passed
        // to the tapper as its step.
        int calm = 0, wait = 0;
        Assert.True(boot.FramesUntil(() =>
        {
            story.Tap(wait++);
            bool inStory = (UIMissionView.ShowState & OperatePanelState.drawStroy) != 0;
            // One frame of drawings or of hidden controls puts the count back to 0, so a short gap
            // between two drawings is not taken for the end of the story.
            calm = !inStory && controlsShown() ? calm + 1 : 0;
            // Settled means 121 frames in a row, just over two seconds at 60 frames a second.
            return calm > 120;
        }, 60), "the controls never settled on screen: " + boot.Warnings());
        // The wait can end while the tapper holds a key down. Space is let go and two frames run
        // so that no press carries over into the test.
        InputSystem.Current.SetKey(Key.Space, false);
        boot.Frames(2);
    }

    /// <summary>
    /// Boots into the mission with the button on screen and its throw range loaded. The caller owns
    /// the boot and has to dispose it.
    /// </summary>
    private static (RealBoot Boot, Character Hero, UIGrenades Button) Enter()
    {
        var boot = new RealBoot();
        OpenFeatures(ENewOperation.OPT_battleGrenades);
        boot.EnterMission(10101);
        Character hero = Salvo.Game.Account.GamePlayer.activeCharacter!;
        // The pattern simply fails while the button, its stick or its range is still null, so the
        // wait goes on instead of throwing.
        PastStory(boot, () => UIGrenades.Active() is { SkillJoy.Range.Loaded: true } g && g.root!.ActiveInHierarchy);
        return (boot, hero, UIGrenades.Active()!);
    }

    /// <summary>A stick panel of its own, built as the templates build theirs.</summary>
    private static VirtualSkillJoystick FreeStick(float lockDist, float maxDist)
    {
        // Children are attached before the component is made, and the two distances are set after
        // Make, so the values of the case are the ones that hold during the drag.
        var panel = new SceneObject("freeJoy");
        panel.AddComponent<RectTransform>();
        foreach (string part in new[] { "joystickBg", "joystick" })
        {
            var o = new SceneObject(part);
            o.AddComponent<Image>();
            o.Transform.SetParent(panel.Transform, false);
        }

        var cancel = new SceneObject("cancelSkill");
        cancel.Transform.SetParent(panel.Transform, false);
        var label = new SceneObject("label");
        label.AddComponent<XUI_Image>();
        label.Transform.SetParent(cancel.Transform, false);
        var press = new SceneObject("press");
        press.AddComponent<Image>();
        press.Transform.SetParent(cancel.Transform, false);
        VirtualSkillJoystick stick = panel.AddComponent<VirtualSkillJoystick>();
        stick.Make();
        stick.lockDist = lockDist;
        stick.maxDist = maxDist;
        return stick;
    }

    /// <summary>
    /// The first half runs single drags against fresh sticks; the second half keeps one stick and
    /// walks it through tints, cancels and competing fingers, so the order of its steps matters.
    /// </summary>
    [Fact]
    public void The_stick_drags_inside_and_beyond_its_lock_circle_tints_over_the_cancel_zone_and_follows_the_newest_right_hand_finger()
    {
        (RealBoot boot, Character _, UIGrenades _) = Enter();
        using (boot)
        {
            // (lock, reach, drag length) -> dragged out, power reported, knob distance from the ring.
            (float Lock, float Max, float A, bool Out, float Power, float Knob)[] cases =
            [
                (20f, 70f, 19f, false, -1f, 19f),
                (20f, 70f, 20f, true, 20f / 70f, 20f),
                (20f, 70f, 100f, true, 1f, 70f),
                (1f, 60f, 1f, true, 1f / 60f, 1f),
            ];
            foreach (var c in cases)
            {
                // A new stick for each case keeps the knob position and drag state of one case out
                // of the next.
                VirtualSkillJoystick stick = FreeStick(c.Lock, c.Max);
                string seen = string.Empty;
                // Minus one is also what DragPower returns inside the lock circle, so the first
                // case expects it whether or not the turn callback runs.
                float power = -1f;
                stick.onDragIn = () => seen += "in ";
                stick.onStayInCircle = () => seen += "stay ";
                stick.onDragOut = () => seen += "out ";
                stick.onTurnDirection = (_, p) => power = p;
                var ring = new Vector3(5f, -3f, 0f);
                stick.Ring!.LocalPosition = ring;
                // The first vector is the drag measured from the ring and the second is the
                // finger's position. The ring sits off the origin so that mixing up the two would
                // show.
                stick.Drag(new Vector3(c.A, 0f, 0f), ring + new Vector3(c.A, 0f, 0f));
                string what = c.Lock + "/" + c.Max + " at " + c.A;
                // The lock distance itself counts as outside: with a lock of 20, a drag of 19
                // gives "in stay " and a drag of 20 gives only "out ".
                Assert.True((c.Out ? "out " : "in stay ") == seen, what + ": " + seen);
                // Power is the drag over the reach, capped at 1: 20 of 70 gives about 0.286, and
                // 100 of 70 gives 1.
                Assert.Equal(c.Power, power, 4);
                // The knob follows the finger up to the reach and stops there, so a drag of 100
                // leaves it 70 from the ring.
                Assert.Equal(c.Knob, stick.Knob!.LocalPosition.X - ring.X, 3);
                Assert.Equal(c.Power, VirtualSkillJoystick.DragPower(c.A, c.Lock, c.Max), 4);
                stick.Release();
                SceneObject.Destroy(stick.Object);
            }

            VirtualSkillJoystick free = FreeStick(20f, 70f);
            // Collects what each release reports: true for a cancel, false for a cast.
            var casts = new List<bool>();
            free.onCastSkill = casts.Add;

            // Over the zone: red knob and ring and the highlight; off it: the normal tint, no highlight.
            free.ReadyCancel();
            Assert.Equal((VirtualSkillJoystick.CancelColor, VirtualSkillJoystick.CancelColor, true), (free.KnobTint, free.RingTint, free.CancelPress!.ActiveSelf));
            free.NotCancel();
            Assert.Equal((VirtualSkillJoystick.NormalColor, VirtualSkillJoystick.NormalColor, false), (free.KnobTint, free.RingTint, free.CancelPress!.ActiveSelf));

            // A release while over the zone reports a cancel.
            float right = Screen.Width * 0.75f;
            // Three quarters across the screen lies in the right half, where the stick accepts a
            // finger.
            free.TouchBegan(3, new Vector3(right, 100f, 0f));
            free.ReadyCancel();
            free.TouchEnd(3, new Vector3(right, 100f, 0f));
            Assert.Equal([true], casts);

            // A tap lifted before any late frame keeps the flag of the last drag step: a forced cancel's shows again.
            casts.Clear();
            // The flag is set by hand with no drag after it. TouchBegan does not clear it, so the
            // lift that follows still reports a cancel.
            free.isReadyCancel = true;
            free.TouchBegan(4, new Vector3(right, 100f, 0f));
            free.TouchEnd(4, new Vector3(right, 100f, 0f));
            // Clearing the flag makes the next tap report a cast, which gives the false in the
            // expected pair.
            free.NotCancel();
            free.TouchBegan(5, new Vector3(right, 100f, 0f));
            free.TouchEnd(5, new Vector3(right, 100f, 0f));
            Assert.Equal([true, false], casts);

            // A newer finger on the right half takes a held stick over; one on the left half does not.
            free.TouchBegan(6, new Vector3(right, 100f, 0f));
            free.TouchBegan(7, new Vector3(right + 20f, 120f, 0f));
            Assert.Equal(7, free.fingerId);
            free.TouchBegan(8, new Vector3(Screen.Width * 0.25f, 100f, 0f));
            Assert.Equal(7, free.fingerId);
            casts.Clear();
            // Finger 6 lost the stick to finger 7, so lifting it must report nothing; only the
            // finger that holds the stick ends the drag.
            free.TouchEnd(6, Vector3.Zero);
            Assert.Empty(casts);
            free.TouchEnd(7, Vector3.Zero);
            Assert.Single(casts);
            free.Release();
            SceneObject.Destroy(free.Object);
        }
    }

    /// <summary>
    /// The fill falls in a straight line over two seconds and stops at zero: 1.9 seconds leaves 0.1
    /// of 2, which is 0.05, and 5 seconds still gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.9f, 0.05f)]
    [InlineData(2f, 0f)]
    [InlineData(5f, 0f)]
    public void The_cooldown_fill_runs_from_full_at_the_throw_to_empty_at_two_seconds(float since, float fill)
        => Assert.Equal(fill, UIGrenades.CdFillAt(since), 4);

    /// <summary>
    /// Moves the pointer a frame before the button goes down, so the press begins on the target. It
    /// takes four frames in all, which the cooldown test counts on.
    /// </summary>
    private static void Press(RealBoot boot, Vector2 at)
    {
        InputSystem input = InputSystem.Current;
        input.SetMousePosition(at);
        boot.Frames(1);
        input.SetMouseButton(0, true);
        boot.Frames(3);
    }

    /// <summary>
    /// Lifts the button wherever the pointer is now, so a drag ends at its last position. The three
    /// frames let the release be handled before the caller looks.
    /// </summary>
    private static void Release(RealBoot boot)
    {
        InputSystem.Current.SetMouseButton(0, false);
        boot.Frames(3);
    }

    /// <summary>
    /// The same throw is made twice: the first measures where the grenade lands, the second has to
    /// hurt a monster placed at that spot.
    /// </summary>
    [Fact]
    public void A_press_aims_a_drag_turns_the_hero_and_the_release_throws_a_grenade_that_hurts_a_drifter_where_it_lands()
    {
        (RealBoot boot, Character hero, UIGrenades button) = Enter();
        using (boot)
        {
            InputSystem input = InputSystem.Current;
            GrenadesMgr grenades = hero.grenadesMgr;
            SkillJoystick joy = button.SkillJoy!;
            Vector2 at = PlayDriver.Centre(button.Comps!.skillBtn!.Object);
            Assert.Equal("3/3", button.CountText);
            // To the right on screen, where the start room is open (a wall stands close on the left).
            var drag = new Vector2(60f, 0f);

            // Presses, drags right, releases and follows the grenade to the ground. Returns the
            // landing point relative to the hero, and needs the cooldown to be over when called.
            Vector3 Throw()
            {
                Press(boot, at);
                Assert.True(joy.RangeShown, "the press shows the throw range");
                Assert.Equal(UIGrenades.RangeOut, joy.Range!.OutCircle!.LocalScale.X, 3);
                Assert.True(grenades.inFire, "the hero takes the aim pose");
                input.SetMousePosition(at + drag);
                boot.Frames(4);
                Assert.True(button.DraggedOut);

                // The hero turns the way the camera's right lies on the ground.
                Vector3 want = Operator.TransformToward(new Vector3(1f, 0f, 0f));
                // Both directions are flattened before they are compared, so the camera's tilt
                // does not count. A dot product above 0.9 allows about 25 degrees of error.
                want.Y = 0f;
                Vector3 facing = hero.Transform.Forward;
                facing.Y = 0f;
                Assert.True(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(want)) > 0.9f, "the hero faces " + facing + " for " + want);
                int before = grenades.GetCurCount();
                BaseGrenadesSkill skill = (BaseGrenadesSkill)grenades.skill!;
                // The newest grenade is taken before the release, while the hero still aims with
                // it, so that its flight can be followed afterwards.
                GrenadesEntity bomb = skill.bombList[^1];
                Release(boot);
                Assert.Equal(before - 1, grenades.GetCurCount());
                Assert.False(joy.Shown, "the release puts the stick away");
                Assert.True(button.InCastCd);
                var path = new List<Vector3>();
                Assert.True(boot.FramesUntil(() => { path.Add(bomb.Object.Transform.Position); return bomb.ThrowOverReported; }, 10), "the grenade never landed: " + boot.Warnings());
                Vector3 landed = bomb.Object.Transform.Position - hero.position;
                // Measured on the ground plane only, since a difference in height would otherwise
                // add to the distance.
                Assert.True(new Vector2(landed.X, landed.Z).Length() > 2f, "the grenade fell at the hero's feet: " + landed);
                Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(landed.X, 0f, landed.Z)), Vector3.Normalize(want)) > 0.9f, "the grenade landed at " + landed + " for " + want);
                return landed;
            }

            // The first throw shows where the drag sends a grenade; a drifter waits there for the second.
            Vector3 offset = Throw();
            Assert.Equal("2/3", button.CountText);
            Monster? drifter = null;
            // The monster arrives through a callback, so the variable stays null until a later
            // frame. The offset is added to where the hero stands now.
            MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero.position + offset, m => drifter = m, 0, 0, 0);
            // Both have to be ready: without the monster there is nothing to hit, and a press
            // during the cooldown would not aim.
            Assert.True(boot.FramesUntil(() => drifter != null && !button.InCastCd, 10), "no drifter or the cooldown never ran: " + boot.Warnings());
            float hp = drifter!.AttrMgr.GetCurHp();
            Throw();
            // A blast that kills may also destroy the monster, so being gone counts as a hit and
            // is checked before its health is read.
            Assert.True(boot.FramesUntil(() => !EngineObject.IsAlive(drifter) || drifter.AttrMgr.GetCurHp() < hp, 10), "the blast missed the drifter: " + boot.Warnings());
        }
    }

    /// <summary>
    /// One count runs through the test: the opening tap takes it from 3 to 2, and each later
    /// release has to leave it at 2.
    /// </summary>
    [Fact]
    public void A_press_in_the_cooldown_tips_a_cancelled_release_throws_nothing_and_a_dying_hero_throws_nothing()
    {
        (RealBoot boot, Character hero, UIGrenades button) = Enter();
        using (boot)
        {
            InputSystem input = InputSystem.Current;
            GrenadesMgr grenades = hero.grenadesMgr;
            SkillJoystick joy = button.SkillJoy!;
            Vector2 at = PlayDriver.Centre(button.Comps!.skillBtn!.Object);
            var tips = new List<(string Text, Vector3 At, float Delay)>();
            // The handler is kept in a variable because the same delegate is needed to unsubscribe
            // it.
            Action<string, Vector3, int, float, UIFightTipView.EStyle> seen = (text, pos, _, delay, _) => tips.Add((text, pos, delay));
            UIFightTipView.Shown += seen;
            try
            {
                // A tap throws straight ahead.
                Press(boot, at);
                Release(boot);
                Assert.Equal(2, grenades.GetCurCount());

                // 1.9 s after the throw the press only tips, in place, waiting a second; at 2 s it shows the range.
                boot.Frames(114 - 7);
                Press(boot, at);
                Assert.Equal([("Grenade cooling down", new Vector3(0f, 150f, 0f), 1f)], tips);
                Assert.False(joy.RangeShown);
                Release(boot);
                Assert.Equal(2, grenades.GetCurCount());
                Assert.True(boot.FramesUntil(() => !button.InCastCd, 5));
                Press(boot, at);
                Assert.True(joy.RangeShown, "out of the cooldown the press aims");

                // Dragged onto the cancel zone and released: nothing thrown, the aim pose gone, no new cooldown.
                Vector2 zone = PlayDriver.Centre(joy.Stick!.CancelZone!);
                // The button is still down from the press above, so moving the pointer drags the
                // stick onto the zone.
                input.SetMousePosition(zone);
                boot.Frames(4);
                Assert.True(joy.Stick.isReadyCancel, "the finger is over the cancel zone");
                Assert.Equal(VirtualSkillJoystick.CancelColor, joy.Stick.KnobTint);
                Release(boot);
                Assert.Equal(2, grenades.GetCurCount());
                Assert.False(button.InCastCd);
                // The pose may take some frames to end after a cancel, so the test waits for it
                // instead of checking at once.
                Assert.True(boot.FramesUntil(() => !grenades.inFire, 5), "the cancelled aim pose stays");

                // The hero dies while aiming: the release throws nothing.
                input.SetMousePosition(at);
                boot.Frames(2);
                Press(boot, at);
                Assert.True(grenades.inFire);
                // The hero dies with the button held, so the release that follows reaches a button
                // whose hero can no longer throw.
                hero.HitMgr.SelfDie(0);
                boot.Frames(5);
                Release(boot);
                boot.Frames(10);
                Assert.Equal(2, grenades.GetCurCount());
                Assert.False(button.InCastCd);
            }
            finally
            {
                // The event is static, so a handler left on it would go on receiving tips from
                // later tests, even after a failed assertion here.
                UIFightTipView.Shown -= seen;
            }
        }
    }

    // A buff that switches the grenade button off, added to the shipped buff table.
    private const int DisableGrenadesBuff = 137901;

    private static string? WithDisableBuff(string path) => WithButtonBuff(path, DisableGrenadesBuff, UIGrenades.DisableMode);

    /// <summary>The shipped buff table with one more row: a buff of that id that switches off the buttons of a mode.</summary>
    internal static string? WithButtonBuff(string path, int id, string mode)
    {
        // Null is returned for other paths, so the buff table is the one file given new text.
        if (path != "tables/battle/buff/buff.tab")
        {
            return null;
        }

        string text = File.ReadAllText(Path.Combine(Salvo.Game.Tests.UI.ViewRig.ContentFolder(), "tables", "battle", "buff", "buff.tab"));
        // Cells are separated by tabs and have to keep the column order of the shipped table,
        // empty cells included. The mode sits inside a small JSON text.
        string row = id + "\t1289\t1\tcover\tisDebuff\t0\t3\t\t\tbodyCenter\t\tDisableControlButton\t{\"mode\":\"" + mode + "\"}\tnone\t\tnone\t\t1\t\tfalse\t\t20\t0";
        // Line ends at the bottom of the table are trimmed first, so the new row follows the last
        // one without an empty line between.
        return text.TrimEnd('\r', '\n') + "\r\n" + row + "\r\n";
    }

    [Fact]
    public void Endless_grenades_show_no_count_and_a_disabling_buff_swaps_the_button_for_its_disabled_icon()
    {
        // The changed table goes in with the boot because the buff row has to be there when the
        // tables are read.
        var boot = new RealBoot(WithDisableBuff);
        using (boot)
        {
            OpenFeatures(ENewOperation.OPT_battleGrenades);
            boot.EnterMission(10101);
            Character hero = Salvo.Game.Account.GamePlayer.activeCharacter!;
            PastStory(boot, () => UIGrenades.Active() is { Wired: true } g && g.root!.ActiveInHierarchy);
            UIGrenades button = UIGrenades.Active()!;
            hero.grenadesMgr.SetInfinite();
            // The event is sent by hand after the switch to endless grenades, so that the button
            // is told to redraw its count.
            GameEventCenter.Send(GameEventNames.GrenadesCountChange, hero);
            boot.Frames(2);
            Assert.Equal(string.Empty, button.CountText);

            SceneObject body = button.Comps!.RootObj!;
            SceneObject disabled = button.Comps.disableIcon!;
            Assert.Equal((true, false), (body.ActiveSelf, disabled.ActiveSelf));
            hero.buffMgr.Add(DisableGrenadesBuff, hero, null);
            // Asks the hero directly before looking at the button, so a row that failed to load is
            // not mistaken for a button that ignored the buff.
            Assert.True(hero.Trigger.OnCheckControlButtonDisable(UIGrenades.DisableMode), "the buff row did not load: " + boot.Warnings());
            boot.Frames(3);
            Assert.True((false, true) == (body.ActiveSelf, disabled.ActiveSelf), "the disabled button still shows");
            hero.buffMgr.RemoveBuffById(DisableGrenadesBuff);
            boot.Frames(3);
            Assert.Equal((true, false), (body.ActiveSelf, disabled.ActiveSelf));
        }
    }
}
