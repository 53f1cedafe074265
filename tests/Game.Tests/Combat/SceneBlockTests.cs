/*
 * Checks SceneBlock in two roles: a body the player can tap, and a decoy that draws monsters. The
 * tap tests drive a simulated mouse or touch through whole frames and read the count kept by the
 * nested Tapped block. The attraction tests call AttractMonster directly, then move or destroy the
 * decoy and look at its list and at the monsters' hatred and force target. Frames have to run
 * between the steps, since taps, following and timed releases take effect on a later frame or
 * timer tick.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Combat;

[Collection("GameState")]
public sealed class SceneBlockTests : IDisposable
{
    private readonly EntityRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string, bool, int, bool> Taps => new()
    {
        // case, over a UI element, frames between the camera noticing the touch and the touch, a tap completes
        { "plain tap", false, 0, true },
        { "four frames late", false, 4, true },
        { "five frames late", false, 5, false },
        { "over the UI", true, 0, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_counts_when_it_begins_on_the_body_and_completes_when_no_finger_is_left(string name, bool overUi, int late, bool completes)
    {
        Assert.NotNull(name);
        _rig.MainCamera();
        Tapped block = _rig.Make<Tapped>("block", Vector3.Zero, layer: 19);
        block.CanUseFingerClick = true;
        if (overUi)
        {
            Canvas canvas = new SceneObject(_rig.World, "ui").AddComponent<Canvas>();
            canvas.Object.AddComponent<GraphicRaycaster>();
            var cover = new SceneObject(_rig.World, "cover");
            cover.Transform.SetParent(canvas.Transform, false);
            RectTransform rect = cover.AddComponent<RectTransform>();
            // Anchors from (0, 0) to (1, 1) stretch the image over the whole canvas, so the point
            // that is tapped lies under it.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            cover.AddComponent<Image>();
        }

        _rig.Frame();

        // The camera noticed a touch `late` frames before this one began.
        CameraControl.BStartClick = true;
        // The press is seen in the next frame, Time.Frame + 1. With late = 4 the camera's note is
        // four frames older than the touch and the tap still counts; with 5 it is refused.
        CameraControl.StartClickFrame = Time.Frame + 1 - late;
        _rig.Input.SetMousePosition(EntityRig.ScreenOf(Vector3.Zero));
        _rig.Input.SetMouseButton(0, true);
        _rig.Frame();
        _rig.Frame();
        Assert.Equal(0, block.Clicks);

        // The frame of the release still lists the ended touch; the tap completes on the first frame with none.
        _rig.Input.SetMouseButton(0, false);
        _rig.Frame(2);
        Assert.Equal(completes ? 1 : 0, block.Clicks);
    }

    [Fact]
    public void A_tap_ends_only_when_the_last_of_two_fingers_lifts()
    {
        ApplicationUtility.runtimeTarget = RuntimeTarget.android;
        _rig.MainCamera();
        Tapped block = _rig.Make<Tapped>("block", Vector3.Zero, layer: 19);
        block.CanUseFingerClick = true;
        _rig.Frame();
        _rig.Input.BeginTouch(1, EntityRig.ScreenOf(Vector3.Zero));
        _rig.Frame();
        _rig.Input.BeginTouch(2, new Vector2(300, 100));
        _rig.Frame();
        Assert.True(block.IsPressDown);

        // Finger 1, which began on the block, lifts first, but finger 2 is still down at (300,
        // 100), so the tap stays open. It completes when finger 2 lifts and no touch is left.
        _rig.Input.EndTouch(1);
        _rig.Frame(2);
        Assert.Equal(0, block.Clicks);

        _rig.Input.EndTouch(2);
        _rig.Frame(2);
        Assert.Equal(1, block.Clicks);
    }

    [Fact]
    public void Attraction_with_no_monster_in_range_changes_nothing()
    {
        SceneBlock decoy = _rig.Make<Tapped>("decoy", Vector3.Zero);
        _rig.Make<Monster>("far", new Vector3(20, 0, 0), layer: 15);
        _rig.Frame();

        // At 20 units the monster is well outside the radius of 5, so the call must leave the
        // decoy's flag and list untouched.
        decoy.AttractMonster(5f, null, 0f, true);

        Assert.False(decoy.needForceTarget);
        Assert.Empty(decoy.AlreadyAttractList);
    }

    [Fact]
    public void Attracted_monsters_get_hatred_and_a_target_once_follow_the_decoy_and_are_released()
    {
        Character hero = _rig.Make<Character>("hero", new Vector3(0, 0, -30), layer: 13);
        SceneBlock decoy = _rig.Make<Tapped>("decoy", Vector3.Zero);
        Monster near = _rig.Make<Monster>("near", new Vector3(2, 0, 0), layer: 15);
        Monster immune = _rig.Make<Monster>("immune", new Vector3(-2, 0, 0), layer: 15);
        immune.immuneForceMove = true;
        near.team = 1;
        immune.team = 1;
        hero.AutoSetRuntimeId();
        near.AutoSetRuntimeId();
        immune.AutoSetRuntimeId();
        _rig.Frame();

        decoy.AttractMonster(5f, hero, 0f, true);
        // The second call finds both monsters already listed: the list stays at two entries and
        // each hatred at the 2 of a single grant.
        decoy.AttractMonster(5f, hero, 0f, true);

        // A first, ungrouped threat of 1 counts twice.
        Assert.Equal(2, decoy.AlreadyAttractList.Count);
        Assert.Equal(2f, near.HatredMgr.GetHatred(hero));
        Assert.Equal(2f, immune.HatredMgr.GetHatred(hero));
        Assert.Equal(Vector3.Zero, near.forceTarget);
        Assert.Equal(Vector3.Zero, immune.forceTarget);

        // The decoy moves: within 0.1 s of real time the attracted monster follows it.
        decoy.TransformMgr!.Postion = new Vector3(0, 0, 3);
        _rig.Frame(12);
        Assert.True(_rig.World.Clock.RealNow > 0.1);
        Assert.Equal(new Vector3(0, 0, 3), near.forceTarget);
        // immuneForceMove keeps a monster neither out of the list nor free of hatred. It shows in
        // the target, which reads zero both before and after the decoy moves.
        Assert.Equal(Vector3.Zero, immune.forceTarget);

        // Time 0 keeps them until the decoy goes.
        _rig.Frame(60);
        Assert.Equal(2, decoy.AlreadyAttractList.Count);
        // Destroying the decoy is what releases the monsters here, because the hold time was 0.
        // The list empties, and the near monster gets LookAtMaxHatred set and its target put back
        // from (0, 0, 3) to zero.
        GameEntity.Destroy(decoy);
        Assert.Empty(decoy.AlreadyAttractList);
        Assert.True(near.LookAtMaxHatred);
        Assert.Equal(Vector3.Zero, near.forceTarget);
    }

    [Fact]
    public void A_release_timer_that_fires_after_the_decoy_is_gone_finds_nothing()
    {
        SceneBlock decoy = _rig.Make<Tapped>("decoy", Vector3.Zero);
        Monster near = _rig.Make<Monster>("near", new Vector3(2, 0, 0), layer: 15);
        _rig.Frame();
        // Runs off the timers that are already due, so that the count is a steady base and the one
        // timer added by the 0.01 s hold stands out.
        TimerUtility.OnUpdate();
        int pending = TimerUtility.PendingCount;
        decoy.AttractMonster(5f, null, 0.01f, false);
        Assert.Equal(pending + 1, TimerUtility.PendingCount);
        // Destroyed at once, while the release timer is still pending, so that the callback later
        // runs for a decoy that is gone.
        SceneObject.DestroyNow(decoy.Object);

        // A frame is longer than the hold: the release is due at the next tick.
        _rig.Frame();
        TimerUtility.OnUpdate();
        Assert.Equal(pending, TimerUtility.PendingCount);

        // The pending count fell back, so the timer did run. It must leave the list empty, log no
        // error and leave the monster's LookAtMaxHatred false.
        Assert.Empty(decoy.AlreadyAttractList);
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "ResumeAttractMonster"));
        Assert.False(near.LookAtMaxHatred);
    }

    /// <summary>
    /// The override puts a counter in place of the block's click action, so a test can tell a
    /// completed tap from one that merely began.
    /// </summary>
    public sealed class Tapped : SceneBlock
    {
        public int Clicks { get; private set; }

        public override void OnFingerClick() => Clicks++;
    }
}
