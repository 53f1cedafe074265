/*
 * Checks the column of pick-up lines in battle and the two tween commands that move and scale an
 * object. The column tests add lines through Pick, which runs enough frames for each to be laid
 * out, and then measure positions and edges from the static Lines list, oldest first. The tween
 * test calls Update by hand between batches of rig frames, at 60 frames a second, so every
 * expected value follows from the number of frames run.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Battle.TweenCommand;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The pick-up column on its shipped template, and the frame-driven tween commands.</summary>
[Collection("GameState")]
public sealed class PickTipTests : IDisposable
{
    private readonly ViewRig _rig;

    public PickTipTests()
    {
        _rig = new ViewRig(BattleHudTests.Shipped("battle/tips/xPickTips.prefab"));
        _rig.Frames(3);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Adds one line and lets it settle for eight frames, so that heights and positions can be read
    /// straight after the call.
    /// </summary>
    private void Pick(string name)
    {
        UIPickTipView.Show("1", "个", name, Color.White, 18);
        _rig.Frames(8);
    }

    [Fact]
    public void Lines_stack_from_the_top_drop_what_no_longer_fits_and_the_column_hides_two_seconds_after_the_last()
    {
        Pick("a");
        UIPicktTipItem first = UIPickTipView.Lines[0];
        float top = first.root!.Transform.LocalPosition.Y;
        float step = first.GetHeight() + UIPickTipView.TIP_SPACE;
        // Guards the checks below: with a step near zero, lines lying on top of each other would
        // pass as stacked.
        Assert.True(step > 2f);
        Pick("b");
        // The newest line takes the top place and pushes the older one down by one step.
        Assert.Equal(top - step, first.root.Transform.LocalPosition.Y, 2);

        // The column holds as many lines as the walk from the newest to the second allows below its height.
        for (int i = 0; i < 10; i++)
        {
            Pick("n" + i);
        }

        UIPickTipView view = Salvo.Game.UI.Framework.XUI_Manager.GetInstance<UIPickTipView>()!;
        float column = view.rectTransform.SizeDelta.Y;
        int kept = UIPickTipView.Lines.Count;
        // The count is the smallest whose steps fill the column. With a step of 40 and a column of
        // 150, four lines stay, since 120 is below 150 and 160 is not.
        Assert.True(step * (kept - 1) < column && step * kept >= column, kept + " lines of " + step + " in " + column);
        Assert.Contains("n9", UIPickTipView.Lines[^1].nameText!.text, StringComparison.Ordinal);

        Assert.True(view.Object.ActiveSelf);
        // 130 frames are about 2.2 seconds, just past the two the column stays up after its last
        // line.
        _rig.Frames(130);
        Assert.False(view.Object.ActiveSelf);
        // Hiding the column does not empty the list.
        Assert.Equal(kept, UIPickTipView.Lines.Count);
    }

    [Fact]
    public void A_line_sits_inside_the_column_on_a_backing_as_wide_as_its_text()
    {
        Pick("Standard Service Rifle");
        Pick("x");
        UIPickTipView view = Salvo.Game.UI.Framework.XUI_Manager.GetInstance<UIPickTipView>()!;
        // Corner 0 supplies the left edge and corner 2 the right edge in the comparisons below.
        Vector3[] column = view.rectTransform.GetWorldCorners();
        foreach (UIPicktTipItem line in UIPickTipView.Lines)
        {
            Vector3[] text = line.nameText!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
            Vector3[] backing = line.bg!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
            string where = line.nameText.text + ": text " + text[0].X + ".." + text[2].X + ", backing " + backing[0].X + ".." + backing[2].X + ", column " + column[0].X + ".." + column[2].X;
            Assert.True(text[0].X >= column[0].X - 0.5f && text[2].X <= column[2].X + 0.5f, where);
            Assert.True(backing[0].X <= text[0].X && backing[2].X >= text[2].X, where);
            // The text box must be as wide as the text wants to be, or the backing could fit a
            // line that is squeezed.
            Assert.True(text[2].X - text[0].X >= line.nameText.PreferredWidth - 0.5f, where);
        }

        // Lines keep to the column's right edge.
        Vector3[] longer = UIPickTipView.Lines[0].bg!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
        Vector3[] shorter = UIPickTipView.Lines[1].bg!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
        Assert.Equal(longer[2].X, shorter[2].X, 1);
        Assert.True(shorter[0].X > longer[0].X);
    }

    [Fact]
    public void The_curved_move_covers_eighty_per_cent_at_half_time_and_the_scale_grows_from_nothing()
    {
        Assert.Equal(0.8075f, MoveBezierTweenCommand.Progress(0.5f, MoveBezierTweenCommand.OutCirc[0], MoveBezierTweenCommand.OutCirc[1]), 4);

        // Update is given no elapsed time; time passes only through the rig's frames, so the rig's
        // world is made the current one.
        World.Current = _rig.World;
        var o = new SceneObject(_rig.World, "number");
        // Starts at 3 to show that the scaling begins at zero and not at the object's present
        // size.
        o.Transform.LocalScale = new Vector3(3f);
        var scale = new ScaleTweenCommand();
        int ended = 0;
        scale.Start(o.Transform, 2f, 0.5f, () => ended++);
        scale.Update();
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);

        var move = new MoveBezierTweenCommand();
        move.Start(o.Transform, new Vector3(100f, 0f, 0f), 1f, MoveBezierTweenCommand.OutCirc, () => ended++);
        move.Update();
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);

        _rig.Frames(15);
        scale.Update();
        // 15 frames are 0.25 of 0.5 seconds, half the way to 2, hence about 1.
        Assert.InRange(o.Transform.LocalScale.X, 0.95f, 1.05f);

        _rig.Frames(15);
        move.Update();
        // After 30 frames half of the second is gone, and 0.8075 of 100 is about 81.
        Assert.InRange(o.Transform.LocalPosition.X, 78f, 83f);

        // The step that reaches the end stops and calls back without touching the object.
        scale.Update();
        Assert.InRange(o.Transform.LocalScale.X, 0.95f, 1.05f);
        // 61 frames in all, one more than the move's second, so rounding cannot leave it
        // unfinished.
        _rig.Frames(31);
        Vector3 at = o.Transform.LocalPosition;
        move.Update();
        Assert.False(scale.GetRuningFlag());
        Assert.False(move.GetRuningFlag());
        // One callback from each command, so neither reported its end twice.
        Assert.Equal(2, ended);
        Assert.Equal(at, o.Transform.LocalPosition);
    }
}
