/*
 * Drives city characters through their own methods on an entity rig and records the events they
 * send. The constructor subscribes to npc_a and npc_b, and each event lands in _sent with its
 * argument, so both order and sender can be checked. Taps are gated by time, so tests run frames
 * before the first tap, and the gate in UIDialog.NextFingerClick is static and shared between
 * characters. The final theory stands apart and checks the rotation that keeps a head name facing
 * along the camera's yaw.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The city's characters: the talk square, the tap gates, the once-only event and the dialog before the event.</summary>
[Collection("GameState")]
public sealed class StoryNpcTests : IDisposable
{
    private readonly RowTables _tables = new();
    private readonly EntityRig _rig = new();
    private readonly List<(string Event, object? Npc)> _sent = new();
    /// <summary>
    /// Held in fields so that Dispose can unsubscribe with the same delegates that were subscribed;
    /// a lambda written again there would be a different delegate.
    /// </summary>
    private readonly EventListener _onA;
    private readonly EventListener _onB;

    public StoryNpcTests()
    {
        _onA = arg => _sent.Add(("npc_a", arg));
        _onB = arg => _sent.Add(("npc_b", arg));
        GameEventCenter.AddListener("npc_a", _onA);
        GameEventCenter.AddListener("npc_b", _onB);
        // The smallest double puts the shared gate in the past, so a tap made by an earlier test
        // cannot block the first one here.
        UIDialog.NextFingerClick = double.MinValue;
    }

    public void Dispose()
    {
        GameEventCenter.RemoveListener("npc_a", _onA);
        GameEventCenter.RemoveListener("npc_b", _onB);
        _rig.Dispose();
        _tables.Dispose();
    }

    /// <summary>
    /// With the defaults there is neither a once-only limit nor a dialog, so an accepted tap sends
    /// the event at once.
    /// </summary>
    private CharacterNPC Npc(string dispatchEvent, int eventOnce = 0, int dialogStyle = 0, string dialogs = "")
        => _rig.Make<CharacterNPC>("npc " + dispatchEvent, Vector3.Zero, row: new RoleDeploy
        {
            id = 3999, name = string.Empty, dispatch_event = dispatchEvent, event_once = eventOnce, dialog_style = dialogStyle, randomDialogTab = dialogs,
        });

    // A new tap is let through: the shared half-second gate and the NPC's own second have passed.
    private void NextTap()
    {
        UIDialog.NextFingerClick = double.MinValue;
        _rig.Frame(130);
    }

    /// <summary>
    /// The square reaches 2.5 units each way on X and Z. An offset of -2.5 is inside and 2.5 is
    /// outside, so two squares side by side would not both claim their common edge. The row with 30
    /// in Y shows that height is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(-2.5f, 0f, -2.5f, true)]
    [InlineData(2.5f, 0f, 0f, false)]
    [InlineData(0f, 0f, 2.5f, false)]
    [InlineData(2.49f, 0f, 2.49f, true)]
    [InlineData(-2.51f, 0f, 0f, false)]
    [InlineData(1f, 30f, -1f, true)]
    public void The_talk_square_takes_its_lower_edges_and_leaves_its_upper_ones_whatever_the_height(float dx, float dy, float dz, bool inside)
    {
        // Standing away from the origin exposes a check that forgets to subtract the character's
        // position. Adding 2.5 to 10 or -4 is exact in a float, so the edge rows test the edge and
        // not rounding.
        var npc = new Vector3(10f, 2f, -4f);
        Assert.Equal(inside, CharacterNPC.InTalkSquare(npc, npc + new Vector3(dx, dy, dz)));
    }

    [Fact]
    public void A_second_tap_within_half_a_second_is_ignored_even_on_another_character()
    {
        CharacterNPC a = Npc("npc_a");
        CharacterNPC b = Npc("npc_b");
        _rig.Frame(130);

        a.OnFingerClick();
        // No frame runs between the two taps, so b is stopped by the shared gate that a's tap
        // moved, not by a wait of its own.
        b.OnFingerClick();
        Assert.Equal(["npc_a"], _sent.Select(s => s.Event));
        Assert.Same(a, _sent[0].Npc);

        // Reopening only the shared gate is enough for b, because its own one-second wait was
        // never started.
        UIDialog.NextFingerClick = double.MinValue;
        b.OnFingerClick();
        Assert.Equal(["npc_a", "npc_b"], _sent.Select(s => s.Event));
    }

    [Fact]
    public void A_once_only_character_sends_its_event_once_and_then_cannot_be_tapped_though_its_button_still_shows()
    {
        CharacterNPC npc = Npc("npc_a", eventOnce: 1);
        var shown = new List<object?>();
        EventListener onShow = shown.Add;
        GameEventCenter.AddListener(GameEventNames.mainCity_action_show, onShow);
        try
        {
            _rig.Frame(130);
            npc.ContrlInteractiveButton(true);
            Assert.True(npc.CanUseFingerClick);
            npc.OnFingerClick();
            // Both time gates are opened again, so only the once-only rule can stop the second
            // tap.
            NextTap();
            npc.OnFingerClick();

            Assert.Single(_sent);
            // The character is already in range, so this call announces nothing and shown keeps
            // its single entry.
            npc.ContrlInteractiveButton(true);
            Assert.False(npc.CanUseFingerClick);
            Assert.Equal([npc], shown);
        }
        finally
        {
            // The event centre is static; a listener left behind after a failed assertion would go
            // on receiving events in later tests.
            GameEventCenter.RemoveListener(GameEventNames.mainCity_action_show, onShow);
        }
    }

    [Fact]
    public void The_button_is_announced_only_when_the_range_changes()
    {
        CharacterNPC npc = Npc("npc_a");
        var seen = new List<string>();
        EventListener onShow = _ => seen.Add("show");
        EventListener onHide = _ => seen.Add("hide");
        GameEventCenter.AddListener(GameEventNames.mainCity_action_show, onShow);
        GameEventCenter.AddListener(GameEventNames.mainCity_action_hide, onHide);
        try
        {
            npc.ContrlInteractiveButton(true);
            npc.ContrlInteractiveButton(true);
            npc.ContrlInteractiveButton(false);
            npc.ContrlInteractiveButton(false);
            // Four calls give two events, because a call that repeats the current state sends
            // nothing.
            Assert.Equal(["show", "hide"], seen);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.mainCity_action_show, onShow);
            GameEventCenter.RemoveListener(GameEventNames.mainCity_action_hide, onHide);
        }
    }

    [Fact]
    public void With_a_dialog_the_event_waits_for_the_story_to_end()
    {
        _tables.Write("test/npc_story", "id\tdialogId\troleId\tinfo", "1\t4\t0\thello", "2\t4\t0\tagain");
        CharacterNPC npc = Npc("npc_a", dialogs: "test/npc_story");
        npc.InitCharacter();
        _rig.Frame(130);

        npc.OnFingerClick();
        Assert.Empty(_sent);
        // IsTouch stays set while the dialog is pending, and the event is held back with it.
        Assert.True(npc.IsTouch);

        // The test sends the end of the story itself instead of playing the lines; the character
        // reacts to this event, not to the dialog panel.
        GameEventCenter.Send(GameEventNames.storyOver);
        Assert.Equal(["npc_a"], _sent.Select(s => s.Event));
        Assert.False(npc.IsTouch);
    }

    [Fact]
    public void A_character_takes_no_damage()
    {
        CharacterNPC npc = Npc("npc_a");
        Assert.Equal(0f, npc.Hit(null, 0, 0, Vector3.Zero, null, eDamageType.normal));
    }

    [Theory]
    [InlineData(42f, 30f, 0f)]
    [InlineData(60f, -135f, 0f)]
    [InlineData(89f, 200f, 0f)]
    public void A_head_name_turns_with_the_camera_yaw_only_and_stays_a_unit_rotation(float pitch, float yaw, float roll)
    {
        Quaternion camera = MathEx.FromEulerDegrees(pitch, yaw, roll);
        Quaternion turn = UIHeadName.YawOf(camera);

        // Keeping only part of a quaternion's components without normalising would shorten it and
        // scale the name, so the length is checked apart from the direction.
        Assert.Equal(1f, turn.Length(), 4);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn);
        Assert.Equal(0f, forward.Y, 4);
        Vector3 seen = Vector3.Transform(Vector3.UnitZ, camera);
        var flat = Vector3.Normalize(new Vector3(seen.X, 0f, seen.Z));
        // At pitch 89 the view direction's horizontal part is only about 0.017 long, and
        // normalising it magnifies rounding; three decimals leave room for that.
        Assert.Equal(flat.X, forward.X, 3);
        Assert.Equal(flat.Z, forward.Z, 3);
    }
}
